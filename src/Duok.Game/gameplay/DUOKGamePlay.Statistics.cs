namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        // Seconds of game time this level has been played (not while paused or after its end), and how many of them the
        // statistics have already been told about.
        private float _levelPlaySeconds;
        private float _countedPlaySeconds;
        private DUOKStatisticsTrack? _statisticsTrack;
        private bool _statisticsEnded;

        /// <summary>Seconds of game time this level has been played so far (the clock of the level's statistics).</summary>
        public float LevelPlaySeconds => _levelPlaySeconds;

        /// <summary>
        /// A level brought back where it was left (resumed after a restart) goes on counting from <paramref name="seconds"/>
        /// already played and already counted, so its time is neither lost nor counted twice.
        /// </summary>
        public void ContinueLevelTime(float seconds)
        {
            if (seconds > 0f && float.IsFinite(seconds))
                _levelPlaySeconds = _countedPlaySeconds = seconds;
        }

        // Called at the end of Start, at the moment the level's begin report went out (the rule was just made).
        private void StartStatistics()
        {
            _statisticsTrack = _isGameplayTutorials ? null : DUOKStatistics.TrackOf(DUOKGameData.Instance.ModeGamePlay, _isRelaxed);
            // A level brought back from the level save was started before the game was closed.
            if (_statisticsTrack is { } track && !IsResumed)
                DUOKStatistics.Instance.LevelStarted(track);
        }

        private double NewPlaySeconds()
        {
            double seconds = _levelPlaySeconds - _countedPlaySeconds;
            _countedPlaySeconds = _levelPlaySeconds;
            return seconds;
        }

        // With the win or lose report of the level.
        private void CountLevelEnd(bool won)
        {
            if (_statisticsTrack is not { } track || _statisticsEnded)
                return;
            _statisticsEnded = true;
            if (won)
                DUOKStatistics.Instance.LevelWon(track, _levelPlaySeconds, NewPlaySeconds());
            else
                DUOKStatistics.Instance.LevelLost(track, NewPlaySeconds());
        }

        // The player leaves an unfinished level for the menu.
        private void CountLevelLeft()
        {
            if (_statisticsTrack is not { } track || _statisticsEnded || _isLevelEnded)
                return;
            _statisticsEnded = true;
            DUOKStatistics.Instance.LevelLeft(track, NewPlaySeconds());
        }

        // The game quits in the middle of a level: its time so far counts; the level itself is neither won nor lost.
        private void CountPlayTimeAtQuit()
        {
            if (_statisticsTrack is { } track && !_statisticsEnded)
                DUOKStatistics.Instance.AddPlayTime(track, NewPlaySeconds());
        }
    }
}
