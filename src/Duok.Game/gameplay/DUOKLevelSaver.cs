using System.Collections;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Keeps the level being played in the level save, so that closing the game does not lose the board: when the window
    /// closes or the process is asked to stop (saved and on disk before the process ends), when the window loses the focus,
    /// and at most every <see cref="SAVE_INTERVAL"/> seconds after a change of the board (written in the background).
    /// Lives beside the game play controller, which tells it of changes and discards the save when the level ends.
    /// Lifecycle: Start (finds the controller), OnApplicationFocus (a lost focus saves), OnApplicationQuit (saves, waits for the disk).
    /// </summary>
    public class DUOKLevelSaver : Component
    {
        /// <summary>Shortest time between two saves after board changes, seconds of real time.</summary>
        public const float SAVE_INTERVAL = 3f;

        private DUOKGamePlay? _gamePlay;
        private RoutineHandle? _pending;
        private double _lastSave = double.NegativeInfinity;

        /// <summary>Saves written so far by this level (tests and diagnostics).</summary>
        public int SaveCount { get; private set; }

        /// <summary>Finds the controller on the same object.</summary>
        protected override void Start() => _gamePlay = GetComponent<DUOKGamePlay>();

        /// <summary>The board changed: it is saved on a later frame, no sooner than <see cref="SAVE_INTERVAL"/> after the last save.</summary>
        public void RequestSave()
        {
            if (_pending is { IsRunning: true } || !IsActiveAndEnabled)
                return;
            _pending = StartRoutine(SaveLater());
        }

        /// <summary>Drops a save that was asked for and not written yet (the level is over).</summary>
        public void CancelPending()
        {
            StopRoutine(_pending);
            _pending = null;
        }

        /// <summary>Saves the level now, in the background or waiting for the disk; false when there was nothing to keep or it could not be written.</summary>
        public bool SaveNow(bool wait)
        {
            _gamePlay ??= GetComponent<DUOKGamePlay>();
            if (_gamePlay?.CaptureLevelSave() is not { } state)
                return false;
            _lastSave = Runtime.Time.UnscaledTimePrecise;
            SaveCount++;
            DUOKLevelSave save = DUOKGameData.Instance.LevelSave;
            if (!wait)
            {
                save.SaveInBackground(state);
                return true;
            }
            return save.Save(state);
        }

        private IEnumerator SaveLater()
        {
            // Never in the frame of the change itself: the match is not over until its slides are.
            yield return null;
            double due = _lastSave + SAVE_INTERVAL;
            while (Runtime.Time.UnscaledTimePrecise < due)
                yield return null;
            _pending = null;
            SaveNow(wait: false);
        }

        /// <summary>A lost focus saves at once: the player may not come back.</summary>
        protected override void OnApplicationFocus(bool hasFocus)
        {
            if (!hasFocus)
                SaveNow(wait: false);
        }

        /// <summary>The window closes or the process stops: the level is saved and on disk before this returns.</summary>
        protected override void OnApplicationQuit()
        {
            CancelPending();
            if (SaveNow(wait: true))
                DUOKLog.Info("level save: the level in progress was saved on quitting");
        }
    }
}
