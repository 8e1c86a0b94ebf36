namespace VANTIR.DUOK
{
    /// <summary>How a new tile enters its cell.</summary>
    public enum DUOKDrawType
    {
        /// <summary>Shown directly in its cell.</summary>
        Normal = 0,
        /// <summary>Slides in from one cell above.</summary>
        InsTOP = 1,
        /// <summary>Slides in from one cell below.</summary>
        InsBOT = 2,
        /// <summary>Slides in from one cell to the left.</summary>
        InsLeft = 3,
        /// <summary>Slides in from one cell to the right.</summary>
        InsRight = 4,
    }
}
