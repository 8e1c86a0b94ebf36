namespace VANTIR.DUOK
{
    public sealed partial class LevelSession
    {
        // Game time this level has been played (not while paused or after its end), and how much of it the statistics
        // have already been told about.
        private long _playTicks;
        private long _countedPlayTicks;
        private DUOKStatisticsTrack? _statisticsTrack;
        private bool _statisticsEnded;
        private bool _isResumed;

        /// <summary>Seconds of game time this level has been played so far (the clock of the level's statistics).</summary>
        public float LevelPlaySeconds => Seconds(_playTicks);

        /// <summary>The level came back where it was left instead of being dealt.</summary>
        public bool IsResumed => _isResumed;

        /// <summary>
        /// A level brought back where it was left goes on counting from <paramref name="seconds"/> already played and
        /// already counted, so its time is neither lost nor counted twice.
        /// </summary>
        public void ContinueLevelTime(float seconds)
        {
            if (seconds > 0f && float.IsFinite(seconds))
                _playTicks = _countedPlayTicks = ToTicks(seconds);
        }

        // At the moment the level starts (its begin report went out with the rule).
        private void StartStatistics()
        {
            // The daily deal counts in its own days and streak, not in the mode's statistics.
            _statisticsTrack = _isTutorial || _daily is not null ? null : DUOKStatistics.TrackOf(_mode, _isRelaxed);
            // A level brought back from the level save was started before the game was closed.
            if (Reporting && _statisticsTrack is { } track && !_isResumed)
                DUOKStatistics.Instance.LevelStarted(track);
        }

        private double NewPlaySeconds()
        {
            double seconds = (double)(_playTicks - _countedPlayTicks) / TICKS_PER_SECOND;
            _countedPlayTicks = _playTicks;
            return seconds;
        }

        // With the win or lose report of the level.
        private void CountLevelEnd(bool won)
        {
            if (!Reporting || _statisticsTrack is not { } track || _statisticsEnded)
                return;
            _statisticsEnded = true;
            if (won)
                DUOKStatistics.Instance.LevelWon(track, LevelPlaySeconds, NewPlaySeconds());
            else
                DUOKStatistics.Instance.LevelLost(track, NewPlaySeconds());
        }

        // ---- After the end: what the buttons write ------------------------------------------------------------------

        /// <summary>
        /// The loss's reports, once, a moment after the level was lost: the lose report, the statistics, the score key set
        /// to 0 and the mode's score taken from the running score (which the level's matches keep).
        /// </summary>
        public void FinishLoss()
        {
            if (_end is LevelEnd.None or LevelEnd.Won || _lossReported)
                return;
            _lossReported = true;
            Report(static r => r.OnLogEventLoseGame());
            CountLevelEnd(won: false);
            Prefs.SetInt(ScoreKey, 0);
            if (Reporting)
                _rule.OnLogTimeLine(_data.GetTimerOnelvl());
            _data.CurrentScore = Prefs.GetInt(CurrenScoreKey);
            if (Reporting)
            {
                bool rankedDaily = _daily is not null && _data.Daily.Finish(won: false);
                DUOKGameService.Instance.OnLevelFinished(this, won: false, rankedDaily);
            }
        }

        /// <summary>Once the congratulations have shown the won level: the next level is where play resumes after a restart.</summary>
        public void CommitNextLevel()
        {
            if (_end != LevelEnd.Won || _isTutorial)
                return;
            _data.CurrentLevel = _level + 1;
            if (Reporting)
                _data.Flush();
        }

        /// <summary>
        /// The congratulations' next button: the score goes on (a challenge starts again from 0 with 3 shuffles), one more
        /// shuffle (classic), hints back to 3, the following level.
        /// </summary>
        public void PrepareNextLevel()
        {
            if (_mode == DUOKGameMode.Challenge)
            {
                Log("[SHUFFLE] =>[NEXT_LEVEL] =>: " + _data.ShuffleCount);
                _data.CurrentScore = 0;
                _data.ShuffleCount = 3;
            }
            else
            {
                _data.CurrentScore = Prefs.GetInt(CurrenScoreKey);
                _data.ShuffleCount += 1;
            }
            Raise(CounterChanged, LevelCounter.Hints);
            Raise(CounterChanged, LevelCounter.Shuffles);
            _data.CurrentLevel = _level + 1;
            _data.HintCount = 3;
        }

        /// <summary>The replay button was pressed: the replay report, and the level save goes.</summary>
        public void ChooseReplay()
        {
            Report(static r => r.OnLogReplay());
            DiscardSave("replayed");
        }

        /// <summary>The same level again (a challenge from score 0 with 3 shuffles; the daily deal from 0 with its starting counters).</summary>
        public void PrepareReplay()
        {
            if (_daily is { } deal)
            {
                _data.Daily.Begin(deal);
                return;
            }
            if (_mode == DUOKGameMode.Challenge)
            {
                Log("[SHUFFLE] =>[NEXT_LEVEL] =>: " + _data.ShuffleCount);
                _data.CurrentScore = 0;
                _data.ShuffleCount = 3;
            }
            _data.CurrentLevel = _level;
        }

        /// <summary>The player leaves for the menu: an unfinished level counts as left, and its save goes.</summary>
        public void LeaveForMenu()
        {
            if (Reporting && _statisticsTrack is { } track && !_statisticsEnded && _end == LevelEnd.None)
            {
                _statisticsEnded = true;
                DUOKStatistics.Instance.LevelLeft(track, NewPlaySeconds());
            }
            _data.IsGameRuned = true;
            DiscardSave("left for the menu");
        }

        /// <summary>The game quits in the middle of the level: the exit report, and its time so far counts (the level is neither won nor lost).</summary>
        public void QuitDuringPlay()
        {
            Report(static r => r.OnLogApplicationExit());
            if (Reporting && _statisticsTrack is { } track && !_statisticsEnded)
                DUOKStatistics.Instance.AddPlayTime(track, NewPlaySeconds());
        }

        // ---- The level save -----------------------------------------------------------------------------------------

        private void RequestSave()
        {
            if (Reporting)
                Raise(SaveRequested);
        }

        // The level is over or left: the saved board must never come back.
        private void DiscardSave(string why)
        {
            if (!Reporting)
                return;
            Raise(SaveDiscarded);
            if (!_isTutorial)
                _data.LevelSave.Discard(why);
        }
    }
}
