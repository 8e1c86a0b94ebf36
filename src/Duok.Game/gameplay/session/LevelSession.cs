using System.Numerics;

namespace VANTIR.DUOK
{
    /// <summary>
    /// One level as a model: the board's rule, the selection and matching, the score, the clock and its bonus, the hint,
    /// shuffle and automatic-play counters, the reshuffle of a blocked board, the level's end and what the buttons after it
    /// write, undo, the resume snapshot, relaxed play and the statistics. It is given the rule, the data store and a random
    /// sequence; its owner hands it inputs and advances its game time; it raises events for whoever draws the level, and
    /// knows nothing of scenes, runtimes or drawing. Every input is recorded with its time in <see cref="Record"/>, and a
    /// fresh session given that record (<see cref="LevelReplay"/>) plays the same level to the same end.
    /// Lifecycle: construct; <see cref="Deal"/>, <see cref="ResumeByReplay"/> or <see cref="RestoreSaved"/> once; then
    /// inputs and <see cref="Advance"/> in any order until <see cref="End"/> is set; then the after-the-end writes.
    /// </summary>
    public sealed partial class LevelSession
    {
        /// <summary>Version of the level rules: a record plays back only under the rules version it was made with.</summary>
        public const int RULES_VERSION = 1;

        /// <summary>Units of the session's game time per second (microseconds).</summary>
        public const long TICKS_PER_SECOND = 1_000_000;

        /// <summary>Points a player's match earns.</summary>
        public const int MATCH_POINTS = 20;

        /// <summary>Seconds the time reward of an emoji face adds to the clock.</summary>
        public const float REWARD_SECONDS = 10f;

        private const long Never = long.MaxValue;

        private readonly DUOKRuleBase _rule;
        private readonly DUOKGameData _data;
        private readonly DUOKRandomSource _random;
        private readonly LevelRecord _record;
        private readonly DUOKGameMode _mode;
        private readonly int _level;
        private readonly bool _isTutorial;
        private readonly bool _isRelaxed;
        private readonly DUOKDailyDeal? _daily;

        private bool _started;
        private bool _replayable = true;
        private bool _muted;
        private long _now;
        private long _timeLeft;
        private float _timeWritten;
        private bool _paused;
        private LevelEnd _end;
        private bool _isFlagChangerDirection;

        // What entries of tiles last until: the deal's check and a shuffle's end wait for it.
        private long _busyUntil;
        private bool _dealChecked;

        /// <summary>
        /// A session of the level the data store names (mode, level, board size, relaxed setting) on <paramref name="rule"/>,
        /// drawing from <paramref name="random"/>. Off <paramref name="reporting"/>, it sends no analytics, statistics,
        /// leaderboard or level-save traffic and writes no log (replays).
        /// </summary>
        public LevelSession(DUOKRuleBase rule, DUOKGameData data, DUOKRandomSource random, bool reporting = true)
        {
            _rule = rule ?? throw new ArgumentNullException(nameof(rule));
            _data = data ?? throw new ArgumentNullException(nameof(data));
            _random = random ?? throw new ArgumentNullException(nameof(random));
            Reporting = reporting;
            _mode = data.ModeGamePlay;
            _level = data.CurrentLevel;
            _isTutorial = _mode == DUOKGameMode.Tutorial;
            _isRelaxed = !_isTutorial && data.IsRelaxedPlay;
            _daily = data.IsDailyPlay ? data.Daily.Deal : null;
            _score = data.CurrentScore;
            _rule.Random = random;
            _rule.OnDelegateCreateMonterUI += OnCreateTile;
            _rule.OnDelegateSwapMonterAnimation += OnSwap;
            _rule.OnDelegateMakeArcheryChangeDirection += OnDirectionChanged;
            _record = new LevelRecord
            {
                Mode = _mode,
                Level = _level,
                Rows = rule.MaxRow,
                Columns = rule.MaxColumn,
                Relaxed = _isRelaxed,
                ProvenDeals = rule.Solver != null,
                Hints = data.HintCount,
                Shuffles = data.ShuffleCount,
                Autos = data.AutoCompleteCount,
                Score = _score,
                MaxTime = data.GetMaxTime(),
                TimeLeft = data.TimeGamePlay,
                SameTypeCap = data.MaxMonterOfSameType,
            };
            _record.Reserve(rule.MaxCount() * 2 + 16);
            // The record keeps what every proof of this level's boards came to, so a replay need not prove them again.
            _rule.ProofLog = _record.Proofs;
            _timeLeft = ToTicks(data.TimeGamePlay);
            _timeWritten = data.TimeGamePlay;
            _undoSteps.Capacity = rule.MaxCount() / 2 + 1;
            _undoSwaps.Capacity = rule.MaxCount() * 8;
            // The running score has its own key: it starts from this run's score, never from what another mode left there.
            data.Preferences.SetInt(CurrenScoreKey, _score);
        }

        /// <summary>Lets go of the rule: its slots no longer reach this session (a session given up before play).</summary>
        public void Detach()
        {
            _rule.OnDelegateCreateMonterUI -= OnCreateTile;
            _rule.OnDelegateSwapMonterAnimation -= OnSwap;
            _rule.OnDelegateMakeArcheryChangeDirection -= OnDirectionChanged;
        }

        // ---- What the session is ----------------------------------------------------------------------------------

        /// <summary>The level's rule (which owns the board).</summary>
        public DUOKRuleBase Rule => _rule;

        /// <summary>The data store the session reads and writes.</summary>
        public DUOKGameData Data => _data;

        /// <summary>The mode played.</summary>
        public DUOKGameMode Mode => _mode;

        /// <summary>The level played.</summary>
        public int Level => _level;

        /// <summary>This is the first-run tutorial (no clock, a script of taps).</summary>
        public bool IsTutorial => _isTutorial;

        /// <summary>Played relaxed: no clock, no time-out, no time bonus, scores kept apart.</summary>
        public bool IsRelaxed => _isRelaxed;

        /// <summary>The daily deal this session plays, or null for a level of a mode.</summary>
        public DUOKDailyDeal? Daily => _daily;

        /// <summary>Whether analytics, statistics, leaderboards, the level save and the log hear of this session.</summary>
        public bool Reporting { get; set; }

        /// <summary>Every input so far, with the level and its seed.</summary>
        public LevelRecord Record => _record;

        /// <summary>The record's bytes reaching this very moment (a level just ended: up to its end).</summary>
        public byte[] FinishedRecord()
        {
            _record.EndTime = Math.Max(_record.EndTime, _now);
            return _record.Encode();
        }

        /// <summary>True when <see cref="Record"/> plays the level from its seed (false for a board put back from an old save).</summary>
        public bool IsReplayable => _replayable;

        /// <summary>The session's game time, microseconds since the level started.</summary>
        public long Now => _now;

        /// <summary>Seconds left on the clock.</summary>
        public float TimeLeft => Seconds(_timeLeft);

        /// <summary>The clock in microseconds.</summary>
        public long TimeLeftTicks => _timeLeft;

        /// <summary>Play is stopped behind a popup.</summary>
        public bool IsPaused => _paused;

        /// <summary>How the level ended (<see cref="LevelEnd.None"/> while it is played).</summary>
        public LevelEnd End => _end;

        /// <summary>The level is over: won or lost.</summary>
        public bool IsEnded => _end != LevelEnd.None;

        /// <summary>The level's movement has turned (levels 20 to 28 past half the tiles): new tiles enter from the other sides.</summary>
        public bool IsDirectionTurned => _isFlagChangerDirection;

        /// <summary>True while tiles are still entering the board by the level's own timing.</summary>
        public bool IsBoardEntering => _now < _busyUntil;

        // ---- Events for whoever draws the level ---------------------------------------------------------------------

        /// <summary>A tile was made for a cell (tile, the tile it replaces or null, row, column, entry delay in seconds).</summary>
        public event Action<DUOKMonter, DUOKMonter?, int, int, float>? TileCreated;

        /// <summary>The rule slid a tile (the tile, the empty tile it changed places with); both are in their new cells.</summary>
        public event Action<DUOKMonter, DUOKMonter>? TileMoved;

        /// <summary>The level's movement turned: (0, 0, angle in degrees).</summary>
        public event Action<Vector3>? DirectionChanged;

        /// <summary>Every tile shown as selected is no longer.</summary>
        public event Action? SelectionCleared;

        /// <summary>A tile is shown as selected.</summary>
        public event Action<DUOKMonter>? TileSelected;

        /// <summary>A tap chose a tile as the first of a pair.</summary>
        public event Action<DUOKMonter>? Picked;

        /// <summary>Two tiles of one picture that no path joins were chosen.</summary>
        public event Action<DUOKMonter, DUOKMonter>? Refused;

        /// <summary>A pair is about to go (first, second, by automatic play): <see cref="LastPath"/> holds its path.</summary>
        public event Action<DUOKMonter, DUOKMonter, bool>? Matching;

        /// <summary>A matched tile became empty in its cell (tile, row, column).</summary>
        public event Action<DUOKMonter, int, int>? TileEmptied;

        /// <summary>The running score changed (the new score).</summary>
        public event Action<int>? ScoreChanged;

        /// <summary>A counter changed.</summary>
        public event Action<LevelCounter>? CounterChanged;

        /// <summary>The feature buttons cannot be used now (a shuffle or automatic play took over).</summary>
        public event Action? FeaturesLocked;

        /// <summary>The feature buttons can be used again (each while its counter is above 0).</summary>
        public event Action? FeaturesUnlocked;

        /// <summary>A feature button's press was taken (hint, shuffle, automatic play or undo).</summary>
        public event Action<LevelInputKind>? FeatureUsed;

        /// <summary>A hint shows a joinable pair.</summary>
        public event Action<DUOKMonter, DUOKMonter>? HintShown;

        /// <summary>A shuffle is on its way (true: a blocked board, shown with the alert).</summary>
        public event Action<bool>? ShuffleScheduled;

        /// <summary>The shuffle dealt its board.</summary>
        public event Action<DUOKRefillResult>? Shuffled;

        /// <summary>The level was won (true when it was the mode's last level).</summary>
        public event Action<bool>? Won;

        /// <summary>The level was lost, and why.</summary>
        public event Action<LevelEnd>? Lost;

        /// <summary>A taken-back tile is on its cell again with its picture.</summary>
        public event Action<DUOKMonter>? TileRestored;

        /// <summary>A tile a taken-back match had slid is back in its cell.</summary>
        public event Action<DUOKMonter>? TilePlacedBack;

        /// <summary>An undo took the last match back.</summary>
        public event Action? Undone;

        /// <summary>The board changed in a way worth keeping in the level save.</summary>
        public event Action? SaveRequested;

        /// <summary>The level save must never come back (the level is over or left).</summary>
        public event Action? SaveDiscarded;

        /// <summary>The tutorial moved on a step (the step before, the step now).</summary>
        public event Action<int, int>? TutorialStepped;

        /// <summary>The tutorial's pair was chosen but cannot be joined.</summary>
        public event Action? TutorialRefused;

        /// <summary>A tile the tutorial's script does not ask for now was tapped (the tap does nothing else).</summary>
        public event Action? TutorialWrongTile;

        /// <summary>The tutorial's pairs taken so far changed (the count).</summary>
        public event Action<int>? TutorialPairTaken;

        // ---- Time ---------------------------------------------------------------------------------------------------

        /// <summary>Seconds as the session's time units.</summary>
        public static long ToTicks(float seconds) => (long)Math.Round((double)seconds * TICKS_PER_SECOND);

        /// <summary>The session's time units as seconds.</summary>
        public static float Seconds(long ticks) => (float)((double)ticks / TICKS_PER_SECOND);

        /// <summary>Moves the game time on by <paramref name="seconds"/> (a frame), running what falls due on the way.</summary>
        public void Advance(float seconds)
        {
            if (seconds > 0f && float.IsFinite(seconds))
                AdvanceTo(_now + ToTicks(seconds));
        }

        /// <summary>
        /// Moves the game time on to <paramref name="time"/> microseconds: the clock, the play time and every timed step
        /// (the deal's check, a waiting shuffle, a hint, automatic play, the time-out) at the very time it falls due, so the
        /// level comes out the same however its time is cut into steps. Nothing happens for a time not after now.
        /// </summary>
        public void AdvanceTo(long time)
        {
            SyncExternalTime();
            if (time <= _now)
                return;
            while (_end == LevelEnd.None)
            {
                long due = NextDue();
                if (due > time)
                    break;
                Elapse(due - _now);
                FireDue();
            }
            if (time > _now)
                Elapse(time - _now);
            WriteTime();
            // The record reaches as far as the level was played, so a replay runs its timed steps too.
            if (_started)
                _record.EndTime = _now;
        }

        // The clock runs while play is on, outside the tutorial and relaxed play, and not during automatic play.
        private bool IsClockChecked => !_paused && _end == LevelEnd.None && !_isTutorial && !_isRelaxed;
        private bool IsClockRunning => IsClockChecked && !_autoRunning;

        private long NextDue()
        {
            long due = Never;
            if (IsClockChecked && (_timeLeft <= 0 || !_autoRunning))
                due = _timeLeft <= 0 ? _now : _now + _timeLeft;
            if (WaitsForEntries)
                due = Math.Min(due, Math.Max(_busyUntil, _now));
            due = Math.Min(due, _shuffleDue);
            due = Math.Min(due, _hintDue);
            if (_autoRunning && !_paused)
                due = Math.Min(due, _autoDue);
            return due;
        }

        private bool WaitsForEntries => !_dealChecked || _shuffleStage == ShuffleStage.Entering || _afterEntries != AfterEntries.None;

        private void Elapse(long ticks)
        {
            if (ticks <= 0)
                return;
            if (IsClockRunning)
                _timeLeft = Math.Max(0, _timeLeft - ticks);
            if (!_paused && _end == LevelEnd.None)
                _playTicks += ticks;
            _now += ticks;
        }

        // One step that is due now, in a fixed order: the time-out, the entries' end, a shuffle, a hint, automatic play.
        private void FireDue()
        {
            // Whatever a step reads of the clock (the time bonus, a challenge's stars) is the clock of this very moment.
            WriteTime();
            if (IsClockChecked && _timeLeft <= 0)
            {
                Lose(LevelEnd.TimeUp);
                return;
            }
            if (WaitsForEntries && _now >= _busyUntil)
            {
                if (!_dealChecked)
                    CheckDeal();
                else if (_shuffleStage == ShuffleStage.Entering)
                    EndShuffle();
                else
                    RunAfterEntries();
                return;
            }
            if (_shuffleDue <= _now)
            {
                _shuffleDue = Never;
                DealShuffle();
                return;
            }
            if (_hintDue <= _now)
            {
                _hintDue = Never;
                if (MakeHintIfExist() && _firstMonter != null && _secondMonter != null && !_muted)
                    HintShown?.Invoke(_firstMonter, _secondMonter);
                return;
            }
            if (_autoRunning && !_paused && _autoDue <= _now)
                AutoStep();
        }

        // Someone else (a tool, a test) set the data store's clock: that is an input too, so a replay has it.
        private void SyncExternalTime()
        {
            float stored = _data.TimeGamePlay;
            if (_started && BitConverter.SingleToInt32Bits(stored) != BitConverter.SingleToInt32Bits(_timeWritten))
                SetTimeLeft(stored);
        }

        private void WriteTime()
        {
            float seconds = Seconds(_timeLeft);
            _data.SetTimeGamePlay(seconds);
            _timeWritten = _data.TimeGamePlay;
        }

        /// <summary>Sets the seconds left on the clock (a developer's moment, a test); recorded like any input.</summary>
        public void SetTimeLeft(float seconds)
        {
            if (!float.IsFinite(seconds))
                return;
            Note(LevelInputKind.SetTime, BitConverter.SingleToInt32Bits(seconds));
            _timeLeft = Math.Max(0, ToTicks(seconds));
            WriteTime();
        }

        // ---- Inputs -------------------------------------------------------------------------------------------------

        private void Note(LevelInputKind kind, int a = 0, int b = 0)
        {
            if (_started)
                _record.Add(new LevelInput(_now, kind, a, b));
        }

        /// <summary>Play stops behind a popup: the clock stands and automatic play waits.</summary>
        public void Pause()
        {
            SyncExternalTime();
            if (_paused || _end != LevelEnd.None)
                return;
            Note(LevelInputKind.Pause);
            _paused = true;
        }

        /// <summary>Play goes on; an automatic step that came due meanwhile is taken at the next time step.</summary>
        public void Resume()
        {
            SyncExternalTime();
            if (!_paused || _end != LevelEnd.None)
                return;
            Note(LevelInputKind.Resume);
            _paused = false;
            if (_autoRunning && _autoDue < _now)
                _autoDue = _now;
        }

        /// <summary>A pressed emoji face's reward.</summary>
        public void Reward(LevelReward reward)
        {
            SyncExternalTime();
            Note(LevelInputKind.Reward, (int)reward);
            switch (reward)
            {
                case LevelReward.Hint:
                    _data.HintCount += 1;
                    Raise(CounterChanged, LevelCounter.Hints);
                    Debug("[DUOK_HintCount]" + _data.HintCount);
                    break;
                case LevelReward.Time:
                    _timeLeft += ToTicks(REWARD_SECONDS);
                    WriteTime();
                    Debug("[DUOK_TimeGamePlay]" + _data.TimeGamePlay);
                    break;
                case LevelReward.Shuffle:
                    _data.ShuffleCount += 1;
                    Raise(CounterChanged, LevelCounter.Shuffles);
                    Debug("[DUOK_ShuffleCount]" + _data.ShuffleCount);
                    break;
            }
        }

        // ---- Rule slots ---------------------------------------------------------------------------------------------

        // The rule's create slot: ring and empty cells get no tile; every other cell a new tile of its type, which then
        // enters the board (a picture's entry is its delay and its slide or settle).
        private void OnCreateTile(Point point, float delay)
        {
            int x = point.x, y = point.y;
            if (x == 0 || y == 0 || x == _rule.MaxRow - 1 || y == _rule.MaxColumn - 1)
                return;
            int type = _rule.GetMonterTypeAt(x, y);
            if (type == DUOKMonter.EmptyType)
                return;
            DUOKMonter? old = _rule.GetMonter(x, y);
            var tile = new DUOKMonter(type, false);
            _rule.SetMonter(x, y, tile);
            NoteEntry(type, _rule.GetDrawTypeAt(x, y, _isFlagChangerDirection), delay);
            if (!_muted)
                TileCreated?.Invoke(tile, old, x, y, delay);
        }

        private void NoteEntry(int type, DUOKDrawType drawType, float delay)
        {
            if (DUOKGamePlayUtils.IsEnvironment(type))
                return;
            float entry = drawType != DUOKDrawType.Normal ? DUOKDefine.TIME.MOVE : DUOKDefine.TIME.ANIMATION;
            _busyUntil = Math.Max(_busyUntil, _now + ToTicks(delay + entry));
        }

        // The rule's swap slot: every slide of a match goes into its undo entry.
        private void OnSwap(DUOKMonter lhs, DUOKMonter rhs)
        {
            if (!_rule.SwapMonter(lhs, rhs))
                return;
            NoteSwapForUndo(lhs, rhs);
            if (!_muted)
                TileMoved?.Invoke(lhs, rhs);
        }

        private void OnDirectionChanged(Vector3 direction)
        {
            _isFlagChangerDirection = true;
            if (!_muted)
                DirectionChanged?.Invoke(direction);
        }

        // A cell with a type but no tile object is emptied, so the type map never claims a tile that is not there.
        private void SweepCellsWithoutTile()
        {
            for (int i = 0; i < _rule.MaxRow; i++)
                for (int j = 0; j < _rule.MaxColumn; j++)
                    if (_rule.GetMonterTypeAt(i, j) != DUOKMonter.EmptyType && _rule.GetMonter(i, j) == null)
                        _rule.SetMonterTypeAt(i, j, DUOKMonter.EmptyType);
        }

        // ---- Small helpers ------------------------------------------------------------------------------------------

        private void Raise(Action? e)
        {
            if (!_muted)
                e?.Invoke();
        }

        private void Raise<T>(Action<T>? e, T value)
        {
            if (!_muted)
                e?.Invoke(value);
        }

        private void Raise<T1, T2>(Action<T1, T2>? e, T1 a, T2 b)
        {
            if (!_muted)
                e?.Invoke(a, b);
        }

        private void Log(string line)
        {
            if (Reporting)
                DUOKLog.Info(line);
        }

        // A developer's line (every reward and the like), kept out of a player's log.
        private void Debug(string line)
        {
            if (Reporting)
                DUOKLog.Debug(line);
        }

        private void Log(Duok.Engine.Hosting.LogChannel channel, string line)
        {
            if (Reporting)
                DUOKLog.Info(channel, line);
        }
    }
}
