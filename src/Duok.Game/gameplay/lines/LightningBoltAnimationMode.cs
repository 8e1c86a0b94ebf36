namespace VANTIR.DUOK
{
    /// <summary>How a lightning bolt picks the cell of its texture sheet for each new shape.</summary>
    public enum LightningBoltAnimationMode
    {
        /// <summary>Always the first cell.</summary>
        None = 0,
        /// <summary>A random cell per shape.</summary>
        Random = 1,
        /// <summary>Cells in order, wrapping to the first.</summary>
        Loop = 2,
        /// <summary>Cells forwards then backwards: 0, 1, 2, 3, 2, 1, 0, 1, ...</summary>
        PingPong = 3,
    }
}
