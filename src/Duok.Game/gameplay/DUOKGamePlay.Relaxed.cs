namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        // This level is a classic one played without the clock (the player's "Relaxed (no timer)" setting).
        private bool _isRelaxed;

        /// <summary>True when this level is played relaxed: no time bar, no time-out, no time bonus, scores kept apart.</summary>
        public bool IsRelaxed => _isRelaxed;

        // The running score has a key of its own in relaxed play, so the timed runs never see a relaxed score.
        private string CurrenScoreKey => _isRelaxed ? DUOKRelaxedMode.KEY_CURREN_SCORE_RELAXED : KEY_CURREN_SCORE;

        private string ScoreKey => _isRelaxed ? DUOKRelaxedMode.KEY_SCORE_RELAXED : KEY_SCORE;

        // Called at the end of Start. The running score starts from this run's own score, never from a key another mode
        // left behind: a level lost before its first match stores what is under the key.
        private void StartRelaxed()
        {
            _isRelaxed = !_isGameplayTutorials && DUOKGameData.Instance.IsRelaxedPlay;
            Prefs.SetInt(CurrenScoreKey, _currenScore);
            if (_isRelaxed)
                _timeBar?.ShowRelaxed();
        }
    }
}
