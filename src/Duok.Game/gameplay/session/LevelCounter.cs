namespace VANTIR.DUOK
{
    /// <summary>The counters of the level's feature buttons.</summary>
    public enum LevelCounter
    {
        /// <summary>Hints left.</summary>
        Hints,
        /// <summary>Shuffles left.</summary>
        Shuffles,
        /// <summary>Automatic plays left.</summary>
        Autos,
    }
}
