namespace VANTIR.DUOK
{
    /// <summary>The word that starts every timeline event name.</summary>
    public static class TIMELINE
    {
        public const string TIME = "TIME";
    }
}
