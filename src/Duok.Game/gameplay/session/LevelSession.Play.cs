namespace VANTIR.DUOK
{
    public sealed partial class LevelSession
    {
        // The selection: the first tile of a pair once chosen, and the tile of the tap that completes it.
        private bool _flagFirstClick;
        private DUOKMonter? _oldMonterSelected;
        private DUOKMonter? _newMonterSelected;

        private int _score;
        private int _matchPoints;
        private int _timeBonus;
        private bool _isLastLevel;
        private bool _lossReported;

        // The path of the pair matched last: up to four corners.
        private readonly int[] _pathRows = new int[4];
        private readonly int[] _pathColumns = new int[4];
        private int _pathLength;

        // The tutorial's script: the tile of every step, taken from the board as dealt.
        private readonly DUOKMonter?[] _tutorialSteps = new DUOKMonter?[LevelTutorialScript.STEP_COUNT + 1];
        private int _curentTurn = 1;
        private int _tutorialPairs;

        /// <summary>A first tile is chosen and the next tap completes or replaces the pair.</summary>
        public bool FlagFirstClick => _flagFirstClick;

        /// <summary>The chosen first tile, or null.</summary>
        public DUOKMonter? OldMonterSelected => _oldMonterSelected;

        /// <summary>The tile of the tap that completed (or tried to complete) the pair, or null.</summary>
        public DUOKMonter? NewMonterSelected => _newMonterSelected;

        /// <summary>The running score.</summary>
        public int Score => _score;

        /// <summary>Points the pairs matched in this level earned.</summary>
        public int LevelMatchPoints => _matchPoints;

        /// <summary>The time bonus the win of this level earned (0 before a win).</summary>
        public int LevelTimeBonus => _timeBonus;

        /// <summary>The won level was the mode's last: the win scene follows instead of the congratulations.</summary>
        public bool IsLastLevel => _isLastLevel;

        /// <summary>The tutorial's current step (1-24; 25 once the last tile was tapped).</summary>
        public int CurentTurn => _curentTurn;

        /// <summary>Pairs taken so far in the tutorial.</summary>
        public int TutorialPairs => _tutorialPairs;

        /// <summary>Rows of the path of the pair matched last (<see cref="LastPathLength"/> corners).</summary>
        public ReadOnlySpan<int> LastPathRows => _pathRows.AsSpan(0, _pathLength);

        /// <summary>Columns of the path of the pair matched last.</summary>
        public ReadOnlySpan<int> LastPathColumns => _pathColumns.AsSpan(0, _pathLength);

        /// <summary>Corners of the path of the pair matched last.</summary>
        public int LastPathLength => _pathLength;

        // ---- Start --------------------------------------------------------------------------------------------------

        /// <summary>Deals a new board from <paramref name="seed"/> (the tutorial's is its fixed layout) and starts the level.</summary>
        public void Deal(int seed)
        {
            BeginStart(seed);
            List<int> list = _isTutorial
                ? new List<int>()
                : DUOKGamePlayUtils.GetRandomMonterList(_rule.MaxCount(), DUOKDefine.AMOUNT.TOTAL_MONTER, _data.MaxMonterOfSameType, _random, tutorial: false);
            _data.TimeDelay = 0f;
            CreateAllMonterObjectMap(list, false);
            FinishStart(resumed: false);
        }

        private DUOKBackgroundDeal? _pendingDeal;

        /// <summary>True while a deal is being proven on a worker (the level has not started; it takes no input and no time).</summary>
        public bool IsDealPending => _pendingDeal != null;

        /// <summary>
        /// Starts a deal from <paramref name="seed"/> proven clearable on a worker, on a second rule of the level made by
        /// <paramref name="makeRule"/>; <see cref="TryFinishDeal"/> starts the level once it is done. The board is the one
        /// <see cref="Deal"/> gives the same seed. False, having dealt nothing, when no worker could take it (then deal here).
        /// </summary>
        public bool BeginDeal(int seed, Func<DUOKRuleBase?> makeRule)
        {
            if (_isTutorial || _pendingDeal != null)
                return false;
            if (_started)
                throw new InvalidOperationException("the level has already started");
            // The picture list is drawn here: the worker goes on with the same sequence, as the frame thread would.
            _random.InitState(seed);
            List<int> list = DUOKGamePlayUtils.GetRandomMonterList(_rule.MaxCount(), DUOKDefine.AMOUNT.TOTAL_MONTER, _data.MaxMonterOfSameType, _random, tutorial: false);
            if (_rule.monterTypeListHelper.Count > 0)
                _rule.ClearMonterTypeList();
            _data.TimeDelay = 0f;
            _pendingDeal = DUOKBackgroundDeal.Start(_rule, makeRule, list, _isFlagChangerDirection);
            if (_pendingDeal == null)
                return false;
            _record.Seed = seed;
            return true;
        }

        /// <summary>True once the level has its board: at once without a pending deal, else when the worker is done.</summary>
        public bool TryFinishDeal()
        {
            if (_pendingDeal == null)
                return true;
            if (!_pendingDeal.IsDone)
                return false;
            DUOKBackgroundDeal deal = _pendingDeal;
            _pendingDeal = null;
            deal.Take(_rule, _isFlagChangerDirection);
            SweepCellsWithoutTile();
            FinishStart(resumed: false);
            return true;
        }

        /// <summary>Waits for a pending deal's worker to end (the level is left before its board came).</summary>
        public void WaitForPendingDeal()
        {
            _pendingDeal?.Wait();
            _pendingDeal = null;
        }

        private void BeginStart(int seed)
        {
            if (_started)
                throw new InvalidOperationException("the level has already started");
            _random.InitState(seed);
            _record.Seed = seed;
        }

        private void FinishStart(bool resumed)
        {
            if (_isTutorial)
                TakeTutorialScript();
            _started = true;
            _isResumed = resumed;
            WriteTime();
            StartStatistics();
        }

        /// <summary>Builds the tiles from a list of types: a new deal, or a refill of the present pictures when useCurrentData.</summary>
        public void CreateAllMonterObjectMap(List<int> listMonter, bool useCurrentData)
        {
            if (_rule.monterTypeListHelper.Count > 0)
                _rule.ClearMonterTypeList();
            _rule.CreateAllMonterObjectMap(listMonter, useCurrentData, _isFlagChangerDirection);
            SweepCellsWithoutTile();
        }

        // A deal can come out without any joinable pair: once its tiles are in, it is treated as a blocked board.
        private void CheckDeal()
        {
            _dealChecked = true;
            if (_rule.Count() > 0 && !_rule.IsContainMonterConnect() && OnBoardBlocked())
                Report(static r => r.OnLogAutoShuffle());
        }

        // ---- Taps ---------------------------------------------------------------------------------------------------

        /// <summary>A pointer tap on cell (row, column); cells outside the board are ignored.</summary>
        public void Tap(int row, int column) => TapCell(LevelInputKind.Tap, row, column);

        /// <summary>The keyboard cursor picked cell (row, column), taken as a tap there.</summary>
        public void Pick(int row, int column) => TapCell(LevelInputKind.Pick, row, column);

        /// <summary>The board takes a tap now: play is on and automatic play is off.</summary>
        public bool TakesTaps => _started && !_paused && _end == LevelEnd.None && !_isAutoState;

        private void TapCell(LevelInputKind kind, int row, int column)
        {
            SyncExternalTime();
            if (!_started || !_rule.IsInMonterMap(row, column))
                return;
            Note(kind, row, column);
            if (!TakesTaps)
                return;
            DUOKMonter? monter = _rule.GetMonter(row, column);
            OnTap(monter == null || monter.Type == DUOKMonter.EmptyType ? null : monter);
        }

        /// <summary>True for a tile that cannot be chosen: empty, void or wall.</summary>
        public static bool InvokeMonterSelected(DUOKMonter monter) =>
            monter.Type == DUOKMonter.EmptyType || monter.Type == DUOKMonter.VoidType || monter.Type == DUOKMonter.WallType;

        private void OnTap(DUOKMonter? tapped)
        {
            if (!_flagFirstClick)
            {
                if (tapped == null || InvokeMonterSelected(tapped))
                    return;
                if (_isTutorial)
                {
                    if (!IsTutorialStep(_curentTurn, tapped))
                    {
                        Raise(TutorialWrongTile);
                        return;
                    }
                    StepTutorial();
                }
                _flagFirstClick = true;
                _oldMonterSelected = tapped;
                Raise(SelectionCleared);
                Raise(TileSelected, tapped);
                _rule.UpdateTimesSelectOneItem();
                Raise(Picked, tapped);
                _hintOutstanding = false;
                _hintDue = Never;
                return;
            }

            _newMonterSelected = tapped;
            if (tapped == null || InvokeMonterSelected(tapped))
                return;
            if (_isTutorial)
            {
                if (!IsTutorialStep(_curentTurn, tapped))
                {
                    _newMonterSelected = null;
                    Raise(TutorialWrongTile);
                    return;
                }
                StepTutorial();
            }

            DUOKMonter first = _oldMonterSelected!;
            DUOKMonter second = tapped;
            Point p1 = _rule.GetMonterMapPoint(first);
            Point p2 = _rule.GetMonterMapPoint(second);
            _rule.UpdateTimesSelectOneItem();
            if (p1.x == p2.x && p1.y == p2.y)
                return;
            if (first.Type != second.Type)
            {
                Raise(Picked, second);
                MakeSecondTheFirst(second);
                return;
            }
            if (!_rule.IsMonterConnect(p1, p2))
            {
                Raise(Refused, first, second);
                if (_isTutorial)
                    Raise(TutorialRefused);
                MakeSecondTheFirst(second);
                return;
            }
            MatchPair(first, second, p1, p2);
        }

        private void MakeSecondTheFirst(DUOKMonter second)
        {
            _oldMonterSelected = second;
            _newMonterSelected = null;
            Raise(SelectionCleared);
            Raise(TileSelected, second);
            _rule.UpdateTimesSelectOneItem();
        }

        private void ForgetSelection()
        {
            _flagFirstClick = false;
            _oldMonterSelected = null;
        }

        // The player's match: 20 points, both tiles out, the rule's slides, then the board check.
        private void MatchPair(DUOKMonter first, DUOKMonter second, Point p1, Point p2)
        {
            RememberForUndo(first, second);
            RequestSave();
            Raise(SelectionCleared);
            Raise(TileSelected, second);
            _rule.UpdateTimesSelectDoubleItem();
            AddScore(MATCH_POINTS);
            TakePair(first, second, p1, p2, auto: false);
            if (_isTutorial)
                Raise(TutorialPairTaken, ++_tutorialPairs);

            bool contains = _rule.IsContainMonterConnect();
            int count = _rule.Count();
            ForgetSelection();
            if (count < 1 || contains)
            {
                CheckWin();
                return;
            }
            if (OnBoardBlocked())
                Report(static r => r.OnLogAutoShuffle());
            CheckWin();
        }

        // The pair goes: its path is taken, both tiles become empty, and the rule slides the others.
        private void TakePair(DUOKMonter first, DUOKMonter second, Point p1, Point p2, bool auto)
        {
            _pathLength = _rule.GetConnectedPoints(p1, p2, _pathRows, _pathColumns);
            if (!_muted)
                Matching?.Invoke(first, second, auto);
            EmptyMatched(first);
            EmptyMatched(second);
            Raise(SelectionCleared);
            _rule.Move(first, second);
        }

        // A matched tile leaves its type's set and becomes empty where it stands.
        private void EmptyMatched(DUOKMonter monter)
        {
            Point p = _rule.GetMonterMapPoint(monter);
            _rule.RemoveMonterFromTypeList(monter);
            monter.MakeEmptyType();
            if (ReferenceEquals(p, Point.Invalid))
                return;
            _rule.SetMonterTypeAt(p.x, p.y, DUOKMonter.EmptyType);
            if (!_muted)
                TileEmptied?.Invoke(monter, p.x, p.y);
        }

        // ---- Score --------------------------------------------------------------------------------------------------

        /// <summary>Preference key of the running score of the level being played.</summary>
        public const string KEY_CURREN_SCORE = "CurrenScore";

        /// <summary>Preference key set to 0 when a level is lost.</summary>
        public const string KEY_SCORE = "score";

        // The running score has a key of its own in relaxed play, so the timed runs never see a relaxed score.
        private string CurrenScoreKey => _isRelaxed ? DUOKRelaxedMode.KEY_CURREN_SCORE_RELAXED : KEY_CURREN_SCORE;

        private string ScoreKey => _isRelaxed ? DUOKRelaxedMode.KEY_SCORE_RELAXED : KEY_SCORE;

        private IPreferencesStore Prefs => _data.Preferences;

        /// <summary>Adds points to the running score and stores it under the level's score key.</summary>
        public void AddScore(int points)
        {
            _score += points;
            _matchPoints += points;
            Prefs.SetInt(CurrenScoreKey, _score);
            Raise(ScoreChanged, Prefs.GetInt(CurrenScoreKey));
        }

        /// <summary>The bonus of a won level: 100 times the units digit of the whole seconds left.</summary>
        public static int TimeBonus(float timeLeft) => (int)Math.Truncate(timeLeft % 10f) * 100;

        /// <summary>Adds the time bonus of a win (none in relaxed play) and records the mode's score (which may raise its high score).</summary>
        public void AddScoreUplevel()
        {
            int bonus = _isRelaxed ? 0 : TimeBonus(_data.TimeGamePlay);
            _timeBonus = bonus;
            int score = Prefs.GetInt(CurrenScoreKey) + bonus;
            _score = score;
            Prefs.SetInt(CurrenScoreKey, score);
            Raise(ScoreChanged, score);
            _data.CurrentScore = Prefs.GetInt(CurrenScoreKey);
        }

        // ---- The board check and the level's end --------------------------------------------------------------------

        /// <summary>True when tiles remain but no two picture cells can be joined by any path, whatever their pictures.</summary>
        public bool IsBoardDead()
        {
            if (_rule.Count() == 0)
                return false;
            var cells = new List<Point>();
            for (int i = 1; i < _rule.MaxRow - 1; i++)
                for (int j = 1; j < _rule.MaxColumn - 1; j++)
                    if (_rule.GetMonterTypeAt(i, j) >= 0)
                        cells.Add(new Point(i, j));
            for (int a = 0; a < cells.Count; a++)
                for (int b = a + 1; b < cells.Count; b++)
                    if (_rule.IsMonterConnect(cells[a], cells[b]))
                        return false;
            return true;
        }

        // A board left without a joinable pair: a dead board loses the level; in Challenge a shuffle is charged (none left
        // loses the level); otherwise the shuffle starts after 2.5 s with the alert. True when the shuffle was started.
        private bool OnBoardBlocked()
        {
            if (IsBoardDead())
            {
                LoseDeadBoard();
                return false;
            }
            if (_mode == DUOKGameMode.Challenge)
            {
                if (_data.ShuffleCount <= 0)
                {
                    Log("YOU_LOSE!");
                    Log("[SHUFFLE] =>[COUNT] =>: " + _data.ShuffleCount);
                    StopAuto();
                    Lose(LevelEnd.NoShuffleLeft);
                    return false;
                }
                _data.ShuffleCount -= 1;
                Raise(CounterChanged, LevelCounter.Shuffles);
                Log("[SHUFFLE] =>[COUNT] =>: " + _data.ShuffleCount);
            }
            ScheduleShuffle(DUOKDefine.TIME.SHUFFLE, alert: true);
            return true;
        }

        // A board no shuffle can mend is a lost level; no shuffle is charged for it.
        private void LoseDeadBoard()
        {
            Log("[SHUFFLE] =>[DEAD_BOARD] => no two tiles can be joined; the level is lost");
            StopAuto();
            Lose(LevelEnd.DeadBoard);
        }

        /// <summary>
        /// The level-complete check: false while tiles remain; on an empty board the win is recorded and flushed (score,
        /// high score, best challenge level, stars), and <see cref="Won"/> says whether the win scene or the congratulations follow.
        /// </summary>
        public bool CheckWin()
        {
            if (_rule.Count() != 0)
                return false;
            if (_end != LevelEnd.None)
                return true;
            _end = LevelEnd.Won;
            DiscardSave("won");
            AddScoreUplevel();
            Report(static r => r.OnLogEventWinGame());
            CountLevelEnd(won: true);
            if (Reporting)
            {
                DUOKGameService.Instance.OnSubmitLeaderboads();
                DUOKGameService.Instance.OnSubmitAchievement();
                bool rankedDaily = _daily is not null && _data.Daily.Finish(won: true);
                DUOKGameService.Instance.OnLevelFinished(this, won: true, rankedDaily);
            }
            if (Reporting)
                _rule.OnLogTimeLine(_data.GetTimerOnelvl());
            if (_mode == DUOKGameMode.Challenge)
                _data.PushupBestLevelChallenges(_data.CurrentLevelChallenges);
            else if (_daily is not null)
            {
                // The daily deal is no step of a run: no milestone of the mode is reported for it.
            }
            else if (_level == 20 && Reporting)
                _rule.OnLogTimeLine(ACTION.COMPLETE_20_LEVEL, _data.GetTimerAlllvl());
            else if (_level == 28 && Reporting)
                _rule.OnLogTimeLine(ACTION.COMPLETE_ALL_LEVEL, _data.GetTimerAlllvl());

            // A win must outlive a crash or a kill: score, high score, best challenge level and stars reach the disk now.
            if (Reporting)
                _data.Flush();
            _isLastLevel = _data.CurrentLevel + 1 > _data.VlueLevelMax && !_isTutorial && _daily is null;
            StopAuto();
            Raise(Won, _isLastLevel);
            return true;
        }

        /// <summary>Ends the level as lost, once: the clock, taps, a waiting shuffle and automatic play stop for good.</summary>
        public void Lose(LevelEnd reason)
        {
            if (_end != LevelEnd.None)
                return;
            _end = reason is LevelEnd.None or LevelEnd.Won ? LevelEnd.Lost : reason;
            // The game-over scene says why.
            _data.LastLossReason = _end == LevelEnd.TimeUp ? DUOKLossReason.TimeUp : DUOKLossReason.NoMoveLeft;
            DiscardSave(_end == LevelEnd.TimeUp ? "lost, the time ran out" : "lost");
            StopAuto();
            _shuffleDue = Never;
            _shuffleStage = ShuffleStage.None;
            Raise(Lost, _end);
        }

        /// <summary>True once the level was lost because its time ran out.</summary>
        public bool IsTimeUp => _end == LevelEnd.TimeUp;

        // ---- Tutorial -----------------------------------------------------------------------------------------------

        private void TakeTutorialScript()
        {
            for (int k = 0; k < LevelTutorialScript.STEP_COUNT; k++)
            {
                (int row, int column) = LevelTutorialScript.STEP_CELLS[k];
                _tutorialSteps[k + 1] = _rule.GetMonter(row, column);
            }
        }

        /// <summary>True when the script has step <paramref name="turn"/> and its tile is this very tile.</summary>
        public bool IsTutorialStep(int turn, DUOKMonter? monter) =>
            monter != null && turn >= 1 && turn < _tutorialSteps.Length && ReferenceEquals(_tutorialSteps[turn], monter);

        /// <summary>The tile of tutorial step <paramref name="turn"/>, or null.</summary>
        public DUOKMonter? TutorialStepTile(int turn) => turn >= 1 && turn < _tutorialSteps.Length ? _tutorialSteps[turn] : null;

        private void StepTutorial()
        {
            int before = _curentTurn;
            _curentTurn++;
            Raise(TutorialStepped, before, _curentTurn);
        }

        // ---- Reports ------------------------------------------------------------------------------------------------

        // The rule's own analytics, only while the session reports.
        private void Report(Action<DUOKRuleBase> report)
        {
            if (Reporting)
                report(_rule);
        }
    }
}
