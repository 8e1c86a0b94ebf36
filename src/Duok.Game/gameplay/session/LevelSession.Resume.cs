using System.Globalization;

namespace VANTIR.DUOK
{
    public sealed partial class LevelSession
    {
        // What a board put back from an old save still owes once its tiles are in.
        private enum AfterEntries
        {
            None,
            Shuffle,
            Auto,
        }

        private AfterEntries _afterEntries;
        private byte[] _recordBuffer = [];

        // ---- Taking the level for the level save --------------------------------------------------------------------

        /// <summary>
        /// Takes the level as it stands into <paramref name="into"/> (its buffers reused, so nothing is allocated once they have
        /// their size); false when there is nothing to keep (tutorial, level over, no time left).
        /// </summary>
        internal bool CaptureSave(DUOKLevelSnapshot into)
        {
            // The daily deal is not saved: a play left unfinished is simply not a finished one.
            if (!_started || _isTutorial || _daily is not null || _end != LevelEnd.None || _rule.Count() == 0 || !(_data.TimeGamePlay > 0f)
                || _mode is not (DUOKGameMode.Easy or DUOKGameMode.Normal or DUOKGameMode.Hard or DUOKGameMode.Challenge))
                return false;
            int[,] map = _rule.GetMonterTypeMap();
            into.Fit(map.GetLength(0), map.GetLength(1));
            Array.Copy(map, into.Types, map.Length);
            _rule.CopyOrder(into.OrderCells, into.GroupSizes, out into.GroupCount);
            into.Mode = _mode;
            into.Level = _level;
            into.Score = Math.Max(0, _score);
            into.MatchPoints = Math.Max(0, _matchPoints);
            into.TimeLeft = _data.TimeGamePlay;
            into.Relaxed = _isRelaxed;
            into.PlaySeconds = LevelPlaySeconds;
            into.Hints = _data.HintCount;
            into.Shuffles = _data.ShuffleCount;
            into.AutoPlays = _data.AutoCompleteCount;
            into.Turned = _isFlagChangerDirection;
            into.AutoPlay = _isAutoState;
            into.ShufflePending = _shuffleStage == ShuffleStage.Waiting || _afterEntries == AfterEntries.Shuffle;
            into.SingleSelections = _rule.TimesSelectOneItem;
            into.PairSelections = _rule.TimesSelectDoubleItem;
            into.RecordLength = 0;
            if (_replayable)
            {
                // The record reaches this very moment, so a resume plays it to the board saved here.
                _record.EndTime = Math.Max(_record.EndTime, _now);
                into.RecordLength = _record.EncodeInto(ref _recordBuffer);
                into.FitRecord(into.RecordLength);
                Array.Copy(_recordBuffer, into.Record, into.RecordLength);
            }
            return true;
        }

        // ---- Putting a saved level back -----------------------------------------------------------------------------

        /// <summary>
        /// Why <paramref name="record"/> cannot be played into this session (another level, board, setting or rules
        /// version), or null when it can.
        /// </summary>
        public string? CheckRecordFits(LevelRecord record)
        {
            ArgumentNullException.ThrowIfNull(record);
            CultureInfo inv = CultureInfo.InvariantCulture;
            if (record.RulesVersion != RULES_VERSION)
                return string.Create(inv, $"it was played under rules version {record.RulesVersion}, these are {RULES_VERSION}");
            if (record.Mode != _mode || record.Level != _level)
                return string.Create(inv, $"it is {record.Mode} level {record.Level}, this is {_mode} level {_level}");
            if (record.Rows != _rule.MaxRow || record.Columns != _rule.MaxColumn)
                return string.Create(inv, $"its board is {record.Rows} x {record.Columns}, this one {_rule.MaxRow} x {_rule.MaxColumn}");
            if (record.Relaxed != _isRelaxed)
                return record.Relaxed ? "it was played relaxed" : "it was played against the clock";
            if (record.ProvenDeals != (_rule.Solver != null))
                return record.ProvenDeals ? "its boards were proven, these are kept as drawn" : "its boards were kept as drawn, these are proven";
            if (record.SameTypeCap != _data.MaxMonterOfSameType)
                return string.Create(inv, $"its deal allowed {record.SameTypeCap} tiles of a picture, this one {_data.MaxMonterOfSameType}");
            if (BitConverter.SingleToInt32Bits(record.MaxTime) != BitConverter.SingleToInt32Bits(_data.GetMaxTime()))
                return string.Create(inv, $"its level lasted {record.MaxTime} s, this one {_data.GetMaxTime()} s");
            return null;
        }

        /// <summary>
        /// Plays a recorded level into this fresh session up to the record's end, quietly (no events, no reports), so the
        /// board, the counters, the clock and the undo history are as they were; the record then goes on. False, with the
        /// reason, when the record does not fit or did not come out at <paramref name="saved"/>'s board and counters — the
        /// session is then spent and the level must be started on a new one.
        /// </summary>
        public bool ResumeByReplay(LevelRecord record, DUOKLevelSaveState saved, out string? why)
        {
            ArgumentNullException.ThrowIfNull(saved);
            why = CheckRecordFits(record);
            if (why != null)
                return false;
            bool reporting = Reporting;
            Reporting = false;
            _muted = true;
            try
            {
                _data.HintCount = record.Hints;
                _data.ShuffleCount = record.Shuffles;
                _data.AutoCompleteCount = record.Autos;
                _score = record.Score;
                Prefs.SetInt(CurrenScoreKey, _score);
                _timeLeft = ToTicks(record.TimeLeft);
                CopyHeader(record);
                Deal(record.Seed);
                foreach (LevelInput input in record.Inputs)
                    Apply(input);
                AdvanceTo(record.EndTime);
            }
            finally
            {
                _muted = false;
                Reporting = reporting;
            }
            why = DiffersFrom(saved);
            if (why != null)
                return false;
            _isResumed = true;
            _countedPlayTicks = _playTicks;
            return true;
        }

        private void CopyHeader(LevelRecord from)
        {
            _record.Hints = from.Hints;
            _record.Shuffles = from.Shuffles;
            _record.Autos = from.Autos;
            _record.Score = from.Score;
            _record.TimeLeft = from.TimeLeft;
        }

        // Why the level as replayed is not the one saved, or null.
        private string? DiffersFrom(DUOKLevelSaveState saved)
        {
            int[,] map = _rule.GetMonterTypeMap();
            if (saved.Rows != map.GetLength(0) || saved.Columns != map.GetLength(1))
                return "the board has another size";
            for (int i = 0; i < saved.Rows; i++)
                for (int j = 0; j < saved.Columns; j++)
                    if (saved.Types[i, j] != map[i, j])
                        return string.Create(CultureInfo.InvariantCulture, $"cell ({i}, {j}) came out {map[i, j]}, the save has {saved.Types[i, j]}");
            if (_end != LevelEnd.None)
                return "the level ended";
            if (saved.Score != _score || saved.Hints != _data.HintCount || saved.Shuffles != _data.ShuffleCount || saved.AutoPlays != _data.AutoCompleteCount)
                return "the score or the counters came out otherwise";
            if (BitConverter.SingleToInt32Bits(saved.TimeLeft) != BitConverter.SingleToInt32Bits(_data.TimeGamePlay))
                return "the clock came out otherwise";
            return null;
        }

        /// <summary>
        /// Lays an old save's board (one <see cref="DUOKRuleBase.CheckRestorable"/> accepted) on the fresh board and takes its
        /// score, clock and counters; a shuffle it had paid for and its automatic play go on once the tiles are in. Such a
        /// session cannot be replayed from its seed.
        /// </summary>
        public void RestoreSaved(DUOKLevelSaveState saved, int seed)
        {
            ArgumentNullException.ThrowIfNull(saved);
            BeginStart(seed);
            _replayable = false;
            _isFlagChangerDirection = saved.Turned;
            _data.TimeDelay = 0f;
            _rule.RestoreBoard(saved.Types, saved.Order, _isFlagChangerDirection);
            SweepCellsWithoutTile();
            _timeLeft = ToTicks(saved.TimeLeft);
            _score = saved.Score;
            _matchPoints = saved.MatchPoints;
            Prefs.SetInt(CurrenScoreKey, saved.Score);
            ContinueLevelTime(saved.PlaySeconds);
            _data.HintCount = saved.Hints;
            _data.ShuffleCount = saved.Shuffles;
            _data.AutoCompleteCount = saved.AutoPlays;
            _rule.RestoreSelectCounts(saved.SingleSelections, saved.PairSelections);
            _isAutoState = saved.AutoPlay;
            if (saved.ShufflePending)
            {
                // Paid for already: the shuffle comes without the deal's check charging another.
                _dealChecked = true;
                _afterEntries = AfterEntries.Shuffle;
            }
            else if (saved.AutoPlay)
            {
                _afterEntries = AfterEntries.Auto;
            }
            FinishStart(resumed: true);
            if (_afterEntries != AfterEntries.None)
                Raise(FeaturesLocked);
        }

        // The old save's owed shuffle or automatic play, once the tiles are in.
        private void RunAfterEntries()
        {
            AfterEntries next = _afterEntries;
            _afterEntries = AfterEntries.None;
            if (next == AfterEntries.Shuffle)
            {
                bool blocked = !_rule.IsContainMonterConnect();
                ScheduleShuffle(blocked ? DUOKDefine.TIME.SHUFFLE : 0f, blocked);
            }
            else if (next == AfterEntries.Auto)
            {
                StartAuto();
            }
        }

        /// <summary>
        /// Every tile on the board is announced as made, with the entry delays of a new deal (whoever draws the level builds
        /// it after a quiet replay); the chosen tile shows as chosen.
        /// </summary>
        public void AnnounceBoard()
        {
            _data.TimeDelay = 0f;
            List<KeyValuePair<Point, float>> cells = _rule.CreateCurrentAppearDelayTime(_isFlagChangerDirection);
            for (int k = 0; k < cells.Count; k++)
            {
                int x = cells[k].Key.x, y = cells[k].Key.y;
                if (x == 0 || y == 0 || x == _rule.MaxRow - 1 || y == _rule.MaxColumn - 1)
                    continue;
                DUOKMonter? tile = _rule.GetMonter(x, y);
                if (tile == null || tile.Type == DUOKMonter.EmptyType)
                    continue;
                NoteEntry(tile.Type, _rule.GetDrawTypeAt(x, y, _isFlagChangerDirection), cells[k].Value);
                TileCreated?.Invoke(tile, null, x, y, cells[k].Value);
            }
            if (_flagFirstClick && _oldMonterSelected != null)
                TileSelected?.Invoke(_oldMonterSelected);
        }

        // ---- Playing a record ---------------------------------------------------------------------------------------

        /// <summary>Gives the session one recorded input at its time (the time runs up to it first).</summary>
        public void Apply(LevelInput input)
        {
            AdvanceTo(input.Time);
            switch (input.Kind)
            {
                case LevelInputKind.Tap: Tap(input.A, input.B); break;
                case LevelInputKind.Pick: Pick(input.A, input.B); break;
                case LevelInputKind.Hint: Hint(); break;
                case LevelInputKind.Shuffle: Shuffle(); break;
                case LevelInputKind.Auto: Auto(); break;
                case LevelInputKind.Undo: Undo(); break;
                case LevelInputKind.Pause: Pause(); break;
                case LevelInputKind.Resume: Resume(); break;
                case LevelInputKind.Reward: Reward((LevelReward)input.A); break;
                case LevelInputKind.SetTime: SetTimeLeft(BitConverter.Int32BitsToSingle(input.A)); break;
                case LevelInputKind.ForceShuffle: ShuffleNow(); break;
                case LevelInputKind.StopAuto: StopAutoPlay(); break;
            }
        }
    }
}
