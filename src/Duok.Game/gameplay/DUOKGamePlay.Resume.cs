using System.Collections;
using System.Globalization;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>Whether a level left in progress comes back on its next start; off for runs that ask for a fixed deal (a seed).</summary>
        public static bool ResumeSavedLevel { get; set; } = true;

        // The save this level came back from (null for a new deal).
        private DUOKLevelSaveState? _resumedFrom;
        // The shuffle routine whose new board is already dealt (its entries may still run).
        private RoutineHandle? _shuffleDealtBy;
        private DUOKLevelSaver? _levelSaver;

        /// <summary>The level came back from the level save instead of a new deal.</summary>
        public bool IsResumed => _resumedFrom != null;

        private DUOKLevelSaver? LevelSaver => _levelSaver ??= GetComponent<DUOKLevelSaver>();

        // The scene start's board: the saved one of this very level when there is one that fits, else a new deal.
        private void DealOrResume()
        {
            PrepareUndo();
            if (!TryResumeBoard())
                CreateAllMonterObjectMap();
        }

        private bool TryResumeBoard()
        {
            if (_rule == null || _isGameplayTutorials)
                return false;
            DUOKGameData data = DUOKGameData.Instance;
            DUOKLevelSave save = data.LevelSave;
            if (!ResumeSavedLevel)
            {
                if (save.Exists)
                    DUOKLog.Info("level save: kept, not resumed: this run asks for a fixed deal");
                return false;
            }
            DUOKLevelSaveState? saved = save.Load();
            if (saved == null)
                return false;
            if (save.WrittenThisRun)
            {
                // Levels are left through a win, a loss, a replay or Home, which all discard; a level started again
                // in the same run without them (a scene reload) deals anew.
                save.Discard("the level was started again in the same run");
                return false;
            }
            if (saved.Mode != data.ModeGamePlay || saved.Level != _currenLevel)
            {
                save.Discard(string.Create(CultureInfo.InvariantCulture, $"{data.ModeGamePlay} level {_currenLevel} was started instead of {saved.Mode} level {saved.Level}"));
                return false;
            }
            // Timed and relaxed runs keep their scores apart: a board goes on only under the clock setting it was played with.
            if (saved.Relaxed != data.IsRelaxedPlay)
            {
                save.Discard(saved.Relaxed ? "it was played relaxed and the clock is back on" : "it was played against the clock and relaxed play is on now");
                return false;
            }
            if (_rule.CheckRestorable(saved.Types) is { } reason)
            {
                save.MoveAside(string.Create(CultureInfo.InvariantCulture, $"it does not fit {saved.Mode} level {saved.Level}: {reason}"));
                return false;
            }
            _isFlagChangerDirection = saved.Turned;
            data.TimeDelay = 0f;
            _rule.RestoreBoard(saved.Types, saved.Order, _isFlagChangerDirection);
            SweepCellsWithoutTile();
            _resumedFrom = saved;
            return true;
        }

        // The end of the scene start: what the header and the store show comes from the save.
        private void ApplyResumedState()
        {
            if (_resumedFrom is not { } s || _rule == null)
                return;
            DUOKGameData data = DUOKGameData.Instance;
            data.FixUpdateTime(s.TimeLeft - data.TimeGamePlay);
            _timeBar?.SetTime(data.TimeGamePlay);
            _currenScore = s.Score;
            _levelMatchPoints = s.MatchPoints;
            Prefs.SetInt(CurrenScoreKey, s.Score);
            ContinueLevelTime(s.PlaySeconds);
            SetText(_scoreText, ScoreText(s.Score));
            data.HintCount = s.Hints;
            data.ShuffleCount = s.Shuffles;
            data.AutoCompleteCount = s.AutoPlays;
            UpdateHintText();
            UpdateShulffeText();
            UpdateAutoText();
            _rule.RestoreSelectCounts(s.SingleSelections, s.PairSelections);
            if (s.ShufflePending)
            {
                // Paid for already: the shuffle comes without the blocked-board check charging another.
                _isDealChecked = true;
                _isAutoState = s.AutoPlay;
                TurnOffFeatureButton();
                _shuffleRoutine = StartRoutine(ResumedShuffle());
            }
            else if (s.AutoPlay)
            {
                _isAutoState = true;
                TurnOffFeatureButton();
                _autoRoutineList.Add(StartRoutine(ResumedAutoPlay()));
            }
            DUOKLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"game play: resumed {s.Mode} level {s.Level} from the level save: {_rule.Count()} tiles, {s.TimeLeft:F1} s left, score {s.Score}"));
            StartRoutine(SayWhenResumedBoardIsReady());
        }

        // One line once the tiles have come in (tools driving the window look at the board after it).
        private IEnumerator SayWhenResumedBoardIsReady()
        {
            while (_dicMoveRoutine.Count > 0)
                yield return null;
            DUOKLog.Info(string.Create(CultureInfo.InvariantCulture, $"game play: resumed board ready at {Runtime.Time.UnscaledTime:F2} s"));
        }

        private IEnumerator ResumedShuffle()
        {
            while (_dicMoveRoutine.Count > 0)
                yield return null;
            bool blocked = !_rule!.IsContainMonterConnect();
            IEnumerator shuffle = ShuffleRoutine(blocked ? DUOKDefine.TIME.SHUFFLE : 0f, blocked);
            while (shuffle.MoveNext())
                yield return shuffle.Current;
        }

        private IEnumerator ResumedAutoPlay()
        {
            while (_dicMoveRoutine.Count > 0)
                yield return null;
            IEnumerator step = AutoRoutine();
            while (step.MoveNext())
                yield return step.Current;
        }

        // Called at the start of the player's match: the undo entry, and a save a moment later.
        private void BeforePlayerMatch(DUOKMonter first, DUOKMonter second)
        {
            RememberForUndo(first, second);
            LevelSaver?.RequestSave();
        }

        // Called when a shuffle has dealt its new board.
        private void AfterShuffleDealt()
        {
            _shuffleDealtBy = _shuffleRoutine;
            ForgetUndo();
            LevelSaver?.RequestSave();
        }

        // Called when the level is over or left: the saved board must never come back.
        private void DiscardLevelSave(string why)
        {
            LevelSaver?.CancelPending();
            if (!_isGameplayTutorials)
                DUOKGameData.Instance.LevelSave.Discard(why);
        }

        /// <summary>
        /// Takes the level as it stands into <paramref name="into"/> (its buffers reused, so nothing is allocated once they have
        /// their size); false when there is nothing to keep (tutorial, level over, no time left).
        /// </summary>
        internal bool CaptureLevelSave(DUOKLevelSnapshot into)
        {
            DUOKGameData data = DUOKGameData.Instance;
            if (_rule == null || _isGameplayTutorials || _isLevelEnded || _pendingDeal != null || _rule.Count() == 0 || !(data.TimeGamePlay > 0f)
                || data.ModeGamePlay is not (DUOKGameMode.Easy or DUOKGameMode.Normal or DUOKGameMode.Hard or DUOKGameMode.Challenge))
                return false;
            int[,] map = _rule.GetMonterTypeMap();
            into.Fit(map.GetLength(0), map.GetLength(1));
            Array.Copy(map, into.Types, map.Length);
            _rule.CopyOrder(into.OrderCells, into.GroupSizes, out into.GroupCount);
            into.Mode = data.ModeGamePlay;
            into.Level = _currenLevel;
            into.Score = Math.Max(0, _currenScore);
            into.MatchPoints = Math.Max(0, _levelMatchPoints);
            into.TimeLeft = data.TimeGamePlay;
            into.Relaxed = _isRelaxed;
            into.PlaySeconds = LevelPlaySeconds;
            into.Hints = data.HintCount;
            into.Shuffles = data.ShuffleCount;
            into.AutoPlays = data.AutoCompleteCount;
            into.Turned = _isFlagChangerDirection;
            into.AutoPlay = _isAutoState;
            into.ShufflePending = _shuffleRoutine is { IsRunning: true } && !ReferenceEquals(_shuffleDealtBy, _shuffleRoutine);
            into.SingleSelections = _rule.TimesSelectOneItem;
            into.PairSelections = _rule.TimesSelectDoubleItem;
            return true;
        }
    }
}
