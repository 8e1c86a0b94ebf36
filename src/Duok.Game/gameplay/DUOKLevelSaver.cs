using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Keeps the level being played in the level save, so that closing the game does not lose the board: when the window
    /// closes or the process is asked to stop (saved and on disk before the process ends), when the window loses the focus,
    /// and at most every <see cref="SAVE_INTERVAL"/> seconds after a change of the board (written in the background; the
    /// frame only copies the board into reused buffers). Lives beside the game play controller, which tells it of changes
    /// and discards the save when the level ends.
    /// Lifecycle: Start (finds the controller), Update (a save that has come due), OnApplicationFocus (a lost focus saves),
    /// OnApplicationQuit (saves and waits for the disk).
    /// </summary>
    public class DUOKLevelSaver : Component
    {
        /// <summary>Shortest time between two saves after board changes, seconds of real time.</summary>
        public const float SAVE_INTERVAL = 3f;

        private readonly DUOKLevelSnapshot _snapshot = new();
        private DUOKGamePlay? _gamePlay;
        private bool _requested;
        private long _requestFrame;
        private double _lastSave = double.NegativeInfinity;

        /// <summary>Saves written so far by this level (tests and diagnostics).</summary>
        public int SaveCount { get; private set; }

        /// <summary>Finds the controller on the same object.</summary>
        protected override void Start() => _gamePlay = GetComponent<DUOKGamePlay>();

        /// <summary>The board changed: it is saved on a later frame, no sooner than <see cref="SAVE_INTERVAL"/> after the last save.</summary>
        public void RequestSave()
        {
            if (_requested)
                return;
            _requested = true;
            _requestFrame = Runtime.Time.FrameCount;
        }

        /// <summary>Drops a save that was asked for and not written yet (the level is over).</summary>
        public void CancelPending() => _requested = false;

        /// <summary>Writes a requested save once it is due.</summary>
        protected override void Update()
        {
            if (_requested && Runtime.Time.FrameCount > _requestFrame && Runtime.Time.UnscaledTimePrecise >= _lastSave + SAVE_INTERVAL)
            {
                _requested = false;
                SaveNow(wait: false);
            }
        }

        /// <summary>Saves the level now, in the background or waiting for the disk; false when there was nothing to keep or it could not be written.</summary>
        public bool SaveNow(bool wait)
        {
            _gamePlay ??= GetComponent<DUOKGamePlay>();
            if (_gamePlay == null || !_gamePlay.CaptureLevelSave(_snapshot))
                return false;
            _lastSave = Runtime.Time.UnscaledTimePrecise;
            SaveCount++;
            DUOKLevelSave save = DUOKGameData.Instance.LevelSave;
            if (!wait)
            {
                save.SaveInBackground(_snapshot);
                return true;
            }
            return save.Save(_snapshot.ToState());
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
                DUOKLog.Info(DUOKLogChannel.LevelSave, "the level in progress was saved on quitting");
        }
    }
}
