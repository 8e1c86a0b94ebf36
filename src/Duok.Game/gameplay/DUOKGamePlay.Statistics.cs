namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>Seconds of game time this level has been played so far (the clock of the level's statistics).</summary>
        public float LevelPlaySeconds => _session?.LevelPlaySeconds ?? 0f;

        /// <summary>
        /// A level brought back where it was left (resumed after a restart) goes on counting from <paramref name="seconds"/>
        /// already played and already counted, so its time is neither lost nor counted twice.
        /// </summary>
        public void ContinueLevelTime(float seconds) => _session?.ContinueLevelTime(seconds);
    }
}
