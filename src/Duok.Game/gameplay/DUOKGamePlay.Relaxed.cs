namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>True when this level is played relaxed: no time bar, no time-out, no time bonus, scores kept apart.</summary>
        public bool IsRelaxed => _session?.IsRelaxed ?? false;

        // Called at the end of Start: a relaxed level shows no clock.
        private void StartRelaxed()
        {
            if (IsRelaxed)
                _timeBar?.ShowRelaxed();
        }
    }
}
