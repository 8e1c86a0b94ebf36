namespace VANTIR.DUOK
{
    public sealed partial class LevelSession
    {
        /// <summary>Seconds between two automatic steps.</summary>
        public const float AUTO_STEP_SECONDS = 0.5f;

        private enum ShuffleStage
        {
            None,
            // Paid for (or forced by a blocked board), not dealt yet.
            Waiting,
            // Dealt; its tiles are still coming in.
            Entering,
        }

        // A hint asked for: shown when due, and no other hint until the player chooses a tile.
        private bool _hintOutstanding;
        private long _hintDue = Never;
        private DUOKMonter? _firstMonter;
        private DUOKMonter? _secondMonter;

        private ShuffleStage _shuffleStage;
        private long _shuffleDue = Never;

        // Automatic play was switched on for the level; its steps run (and the clock stands) while _autoRunning.
        private bool _isAutoState;
        private bool _autoRunning;
        private long _autoDue = Never;

        /// <summary>Automatic play has been switched on for this level.</summary>
        public bool IsAutoState => _isAutoState;

        /// <summary>Automatic steps are running now (the clock stands meanwhile).</summary>
        public bool IsAutoRunning => _autoRunning;

        /// <summary>A hint was asked for and no tile has been chosen since (no other hint is given until one is).</summary>
        public bool IsHintOutstanding => _hintOutstanding;

        /// <summary>A shuffle is under way: paid for and not dealt, or dealt with its tiles still coming in.</summary>
        public bool IsShuffling => _shuffleStage != ShuffleStage.None;

        /// <summary>The feature buttons stay off: automatic play, or a shuffle under way or owed.</summary>
        public bool AreFeaturesLocked => _isAutoState || _shuffleStage != ShuffleStage.None || _afterEntries != AfterEntries.None;

        /// <summary>A shuffle was paid for (or forced by a blocked board) and has not been dealt yet.</summary>
        public bool IsShufflePending => _shuffleStage == ShuffleStage.Waiting;

        /// <summary>The first tile of the pair the last hint or automatic step found.</summary>
        public DUOKMonter? FirstMonter => _firstMonter;

        /// <summary>The second tile of the pair the last hint or automatic step found.</summary>
        public DUOKMonter? SecondMonter => _secondMonter;

        /// <summary>
        /// A feature press is refused once the level is over, during automatic play and while a shuffle is under way (its
        /// wait included): a shuffle pressed during automatic play would start a second chain of automatic steps when it ends.
        /// </summary>
        public bool IsFeatureRefused => !_started || _end != LevelEnd.None || _isAutoState || _shuffleStage != ShuffleStage.None;

        // ---- Hint ---------------------------------------------------------------------------------------------------

        /// <summary>The hint button: uses one hint and shows a joinable pair 0.5 s later; refused while busy, without hints, or with a hint outstanding.</summary>
        public void Hint()
        {
            SyncExternalTime();
            if (!_started)
                return;
            Note(LevelInputKind.Hint);
            if (IsFeatureRefused || _data.HintCount <= 0 || _hintOutstanding)
                return;
            _data.HintCount -= 1;
            Raise(CounterChanged, LevelCounter.Hints);
            Raise(FeatureUsed, LevelInputKind.Hint);
            ForgetSelection();
            _hintOutstanding = true;
            _hintDue = _now + ToTicks(DUOKDefine.TIME.HINT);
            Report(static r => r.OnLogUserHint());
        }

        /// <summary>Finds a joinable pair and shows both tiles selected; false, showing nothing, on a board without one.</summary>
        public bool MakeHintIfExist()
        {
            if (!_rule.IsContainMonterConnect(out Point lhs, out Point rhs))
                return false;
            _firstMonter = _rule.GetMonter(lhs.x, lhs.y);
            _secondMonter = _rule.GetMonter(rhs.x, rhs.y);
            Raise(SelectionCleared);
            if (_firstMonter != null)
                Raise(TileSelected, _firstMonter);
            if (_secondMonter != null)
                Raise(TileSelected, _secondMonter);
            return true;
        }

        // ---- Shuffle ------------------------------------------------------------------------------------------------

        /// <summary>The shuffle button: uses one shuffle and rebuilds the board; refused while busy or without shuffles. A dead board loses the level instead, at no cost.</summary>
        public void Shuffle()
        {
            SyncExternalTime();
            if (!_started)
                return;
            Note(LevelInputKind.Shuffle);
            if (IsFeatureRefused || _data.ShuffleCount <= 0)
                return;
            if (IsBoardDead())
            {
                LoseDeadBoard();
                return;
            }
            _data.ShuffleCount -= 1;
            Raise(CounterChanged, LevelCounter.Shuffles);
            Raise(FeatureUsed, LevelInputKind.Shuffle);
            ForgetSelection();
            ScheduleShuffle(0f, alert: false);
            Report(static r => r.OnLogUserShuffle());
        }

        // The buttons go at once (and the alert shows for a blocked board); the board is dealt after the wait.
        private void ScheduleShuffle(float seconds, bool alert)
        {
            _shuffleStage = ShuffleStage.Waiting;
            _shuffleDue = _now + ToTicks(seconds);
            Raise(FeaturesLocked);
            Raise(ShuffleScheduled, alert);
        }

        private void DealShuffle()
        {
            if (_end != LevelEnd.None)
                return;
            if (DoShuffle() == DUOKRefillResult.Dead)
            {
                LoseDeadBoard();
                return;
            }
            _shuffleStage = ShuffleStage.Entering;
        }

        /// <summary>
        /// Rearranges the remaining pictures at once with the rule's capped refill (falling back to a placed joinable pair) and
        /// makes every tile anew, at no cost (the scene's own call, recorded). Returns how it went; a dead board is left as it was.
        /// </summary>
        public DUOKRefillResult ShuffleNow()
        {
            SyncExternalTime();
            Note(LevelInputKind.ForceShuffle);
            return _started ? DoShuffle() : DUOKRefillResult.Refilled;
        }

        private DUOKRefillResult DoShuffle()
        {
            Raise(SelectionCleared);
            // Every tile is made anew: a tile chosen before (during a blocked board's wait) is no longer on the board.
            ForgetSelection();
            if (_rule.GetMonterList().Count == 0)
                return DUOKRefillResult.Refilled;
            _data.TimeDelay = DUOKDefine.TIME.DELAY;
            DUOKRefillResult result = _rule.ShuffleMonters(_isFlagChangerDirection);
            if (result != DUOKRefillResult.Dead)
            {
                SweepCellsWithoutTile();
                ForgetUndo();
                RequestSave();
                Raise(Shuffled, result);
            }
            return result;
        }

        // The new board's tiles are in: automatic play goes on, or the buttons come back.
        private void EndShuffle()
        {
            _shuffleStage = ShuffleStage.None;
            if (_end != LevelEnd.None)
                return;
            if (_isAutoState)
                StartAuto();
            else
                Raise(FeaturesUnlocked);
        }

        // ---- Automatic play -----------------------------------------------------------------------------------------

        /// <summary>The automatic-play button: from now on the game matches one pair every 0.5 s until the level ends.</summary>
        public void Auto()
        {
            SyncExternalTime();
            if (!_started)
                return;
            Note(LevelInputKind.Auto);
            if (IsFeatureRefused || _data.AutoCompleteCount <= 0)
                return;
            Raise(FeatureUsed, LevelInputKind.Auto);
            ForgetSelection();
            _isAutoState = true;
            StartAuto();
            _data.AutoCompleteCount -= 1;
            Raise(CounterChanged, LevelCounter.Autos);
            Raise(FeaturesLocked);
            Report(static r => r.OnLogUserAuto());
        }

        private void StartAuto()
        {
            _autoRunning = true;
            _autoDue = _now + ToTicks(AUTO_STEP_SECONDS);
        }

        /// <summary>Automatic steps rest at once (the scene's own call, recorded); a shuffle's end starts them again.</summary>
        public void StopAutoPlay()
        {
            SyncExternalTime();
            if (!_autoRunning)
                return;
            Note(LevelInputKind.StopAuto);
            StopAuto();
        }

        private void StopAuto()
        {
            _autoRunning = false;
            _autoDue = Never;
        }

        // One automatic step: the pair a hint finds goes, then the next step is timed, or automatic play rests (the board
        // is blocked and a shuffle comes) or ends with the level.
        private void AutoStep()
        {
            MakeHintIfExist();
            DUOKMonter? first = _firstMonter, second = _secondMonter;
            if (first == null || second == null || first.IsEmpty || second.IsEmpty)
            {
                // No pair on a board with tiles: treated as the blocked board it is, so play does not stand still for good.
                StopAuto();
                if (_rule.Count() > 0)
                    OnBoardBlocked();
                return;
            }
            Point p1 = _rule.GetMonterMapPoint(first);
            Point p2 = _rule.GetMonterMapPoint(second);
            if (_rule.IsMonterConnect(p1, p2))
            {
                AddScore(0);
                TakePair(first, second, p1, p2, auto: true);
                // As after a player's match: a crash during automatic play resumes from the board it reached.
                RequestSave();
                if (_rule.Count() > 0 && !_rule.IsContainMonterConnect())
                {
                    OnBoardBlocked();
                    StopAuto();
                    return;
                }
            }
            if (!CheckWin() && _autoRunning)
                _autoDue = _now + ToTicks(AUTO_STEP_SECONDS);
        }
    }
}
