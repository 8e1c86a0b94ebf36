using System.Collections;
using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        // ---- Labels and buttons ------------------------------------------------------------------------------

        /// <summary>Shows the hint count as "x3"; the hint button is usable exactly when the count is above 0.</summary>
        public void UpdateHintText()
        {
            int count = DUOKGameData.Instance.HintCount;
            SetText(_hintText, "x" + count);
            if (_btnHint != null)
                _btnHint.Interactable = count > 0;
        }

        /// <summary>Shows the shuffle count as "x3"; the shuffle button is usable exactly when the count is above 0.</summary>
        public void UpdateShulffeText()
        {
            int count = DUOKGameData.Instance.ShuffleCount;
            SetText(_shuffleText, "x" + count);
            if (_btnShuffle != null)
                _btnShuffle.Interactable = count > 0;
        }

        /// <summary>Shows the automatic-play count; its button is usable when the count is above 0 and shown outside Challenge.</summary>
        public void UpdateAutoText()
        {
            int count = DUOKGameData.Instance.AutoCompleteCount;
            SetText(_autoText, "x" + count);
            if (_btnAuto != null)
            {
                _btnAuto.Interactable = count > 0;
                _btnAuto.SceneObject.SetActive(DUOKGameData.Instance.ModeGamePlay != DUOKGameMode.Challenge);
            }
        }

        /// <summary>Makes the three feature buttons unusable (while the board is rebuilt or automatic play runs).</summary>
        public void TurnOffFeatureButton()
        {
            if (_btnHint != null) _btnHint.Interactable = false;
            if (_btnShuffle != null) _btnShuffle.Interactable = false;
            if (_btnAuto != null) _btnAuto.Interactable = false;
        }

        /// <summary>Makes the feature buttons usable again, each only while its count is above 0.</summary>
        public void TurnOnFeatureButton()
        {
            if (_btnHint != null) _btnHint.Interactable = true;
            if (_btnShuffle != null) _btnShuffle.Interactable = true;
            if (_btnAuto != null) _btnAuto.Interactable = true;
            UpdateHintText();
            UpdateShulffeText();
            UpdateAutoText();
        }

        // A feature press is refused while tiles enter, while a shuffle is under way (its wait included), during
        // automatic play and once the level is over. An emoji reward re-enables a counter's button at any time, and a
        // shuffle pressed during automatic play would start a second chain of automatic steps when it ends.
        [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(false, nameof(_rule))]
        private bool IsFeatureRefused() =>
            _rule == null || _isLevelEnded || _isAutoState || _dicMoveRoutine.Count > 0 || _shuffleRoutine is { IsRunning: true };

        private void ForgetSelection()
        {
            _flagFirstClick = false;
            _oldMonterSelected = null;
        }

        // ---- Hint --------------------------------------------------------------------------------------------

        /// <summary>Hint button: uses one hint and marks a joinable pair 0.5 s later; refused while busy (entries, a shuffle, automatic play), without hints, or with a hint pending.</summary>
        public void OnBtnHint()
        {
            PlaySound("button");
            DUOKGameData data = DUOKGameData.Instance;
            if (IsFeatureRefused() || data.HintCount <= 0 || _hintRoutine != null)
                return;
            data.HintCount -= 1;
            UpdateHintText();
            _tutorialManager?.HiddenTutorial();
            ForgetSelection();
            _hintRoutine = StartRoutine(HintRoutine(DUOKDefine.TIME.HINT));
            _rule.OnLogUserHint();
        }

        /// <summary>Waits timeHint seconds, then shows a joinable pair.</summary>
        public IEnumerator HintRoutine(float timeHint)
        {
            yield return new WaitSeconds(timeHint);
            MakeHintIfExist();
        }

        /// <summary>Finds a joinable pair and shows both tiles selected; shows nothing on a board without one.</summary>
        public void MakeHintIfExist()
        {
            if (_rule == null)
                return;
            if (_rule.IsContainMonterConnect(out Point lhs, out Point rhs))
            {
                _firstMonter = _rule.GetMonter(lhs.x, lhs.y);
                _secondMonter = _rule.GetMonter(rhs.x, rhs.y);
                SelectedMonter(_firstMonter, _secondMonter);
            }
        }

        // ---- Shuffle -----------------------------------------------------------------------------------------

        /// <summary>Shuffle button: uses one shuffle and rebuilds the board; refused while busy (entries, a shuffle, automatic play) or without shuffles. A dead board loses the level instead, at no cost.</summary>
        public void OnBtnShuffle()
        {
            PlaySound("button");
            DUOKGameData data = DUOKGameData.Instance;
            if (IsFeatureRefused() || data.ShuffleCount <= 0)
                return;
            if (IsBoardDead())
            {
                LoseDeadBoard();
                return;
            }
            data.ShuffleCount -= 1;
            UpdateShulffeText();
            _tutorialManager?.HiddenTutorial();
            ForgetSelection();
            _shuffleRoutine = StartRoutine(ShuffleRoutine(0f, false));
            _rule.OnLogUserShuffle();
        }

        /// <summary>
        /// The shuffle: feature buttons off at once (and the alert box when showAlerBox), wait timeWait seconds (0 = next frame),
        /// rebuild the board, wait for every tile's entry, then resume automatic play or turn the buttons back on.
        /// </summary>
        public IEnumerator ShuffleRoutine(float timeWait, bool showAlerBox)
        {
            TurnOffFeatureButton();
            if (showAlerBox)
                _alerBoxManager?.OnShow();
            return ShuffleSteps(timeWait);
        }

        private IEnumerator ShuffleSteps(float timeWait)
        {
            if (timeWait > 0f)
                yield return new WaitSeconds(timeWait);
            else
                yield return null;
            if (_isLevelEnded)
                yield break;
            if (Shuffle() == DUOKRefillResult.Dead)
            {
                LoseDeadBoard();
                yield break;
            }
            yield return new WaitUntil(() => _dicMoveRoutine.Count == 0);
            if (_isLevelEnded)
                yield break;
            if (_isAutoState)
                _autoRoutineList.Add(StartRoutine(AutoRoutine()));
            else
                TurnOnFeatureButton();
        }

        /// <summary>
        /// Rearranges the remaining pictures on the type map with the rule's capped refill (falling back to a placed joinable
        /// pair), then builds every visual once. Returns how it went; a dead board is left as it was.
        /// </summary>
        public DUOKRefillResult Shuffle()
        {
            UnSelectAllMonter();
            // Every tile is made anew: a tile chosen before (during an automatic shuffle's wait) is no longer on the board.
            ForgetSelection();
            if (_rule == null || _rule.GetMonterList().Count == 0)
                return DUOKRefillResult.Refilled;
            DUOKGameData.Instance.TimeDelay = DUOKDefine.TIME.DELAY;
            DUOKRefillResult result = _rule.ShuffleMonters(_isFlagChangerDirection);
            if (result != DUOKRefillResult.Dead)
            {
                SweepCellsWithoutTile();
                AfterShuffleDealt();
            }
            return result;
        }

        /// <summary>True when tiles remain but no two picture cells can be joined by any path, whatever their pictures.</summary>
        public bool IsBoardDead()
        {
            if (_rule == null || _rule.Count() == 0)
                return false;
            var cells = new List<Point>();
            for (int i = 1; i < MaxRow - 1; i++)
                for (int j = 1; j < MaxColumn - 1; j++)
                    if (_rule.GetMonterTypeAt(i, j) >= 0)
                        cells.Add(new Point(i, j));
            for (int a = 0; a < cells.Count; a++)
                for (int b = a + 1; b < cells.Count; b++)
                    if (_rule.IsMonterConnect(cells[a], cells[b]))
                        return false;
            return true;
        }

        // A board no shuffle can mend is a lost level; no shuffle is charged for it.
        private void LoseDeadBoard()
        {
            DUOKLog.Info("[SHUFFLE] =>[DEAD_BOARD] => no two tiles can be joined; the level is lost");
            StopAndClearAllAutoRoutines();
            StartGameOver();
        }

        /// <summary>
        /// A match left tiles but no joinable pair: a dead board loses the level; in Challenge a shuffle is charged (none left
        /// loses the level); otherwise the shuffle starts after 2.5 s with the alert box. True when the shuffle was started.
        /// </summary>
        private bool OnBoardBlocked()
        {
            DUOKGameData data = DUOKGameData.Instance;
            if (IsBoardDead())
            {
                LoseDeadBoard();
                return false;
            }
            if (data.ModeGamePlay == DUOKGameMode.Challenge)
            {
                if (data.ShuffleCount <= 0)
                {
                    DUOKLog.Info("YOU_LOSE!");
                    DUOKLog.Info("[SHUFFLE] =>[COUNT] =>: " + data.ShuffleCount);
                    StopAllRoutines();
                    _autoRoutineList.Clear();
                    StartGameOver();
                    return false;
                }
                data.ShuffleCount -= 1;
                UpdateShulffeText();
                DUOKLog.Info("[SHUFFLE] =>[COUNT] =>: " + data.ShuffleCount);
            }
            _shuffleRoutine = StartRoutine(ShuffleRoutine(DUOKDefine.TIME.SHUFFLE, true));
            return true;
        }

        // ---- Automatic play ----------------------------------------------------------------------------------

        /// <summary>Automatic-play button: from now on the game matches one pair every 0.5 s until the level ends.</summary>
        public void OnBtnAuto()
        {
            PlaySound("button");
            DUOKGameData data = DUOKGameData.Instance;
            if (IsFeatureRefused() || data.AutoCompleteCount <= 0)
                return;
            _tutorialManager?.HiddenTutorial();
            ForgetSelection();
            _isAutoState = true;
            _autoRoutineList.Add(StartRoutine(AutoRoutine()));
            data.AutoCompleteCount -= 1;
            UpdateAutoText();
            TurnOffFeatureButton();
            _rule.OnLogUserAuto();
        }

        /// <summary>
        /// Automatic steps, one every 0.5 s: wait 0.5 s (and while paused), match the pair a hint finds, then go on to the next
        /// step, or end (the level is won, no pair is left, or a shuffle takes over).
        /// </summary>
        public IEnumerator AutoRoutine()
        {
            while (true)
            {
                yield return AutoWait;
                // Behind the leave-level popup the game does not play on by itself.
                while (_isGamePause && !_isLevelEnded)
                    yield return null;
                bool next;
                try
                {
                    next = AutoStep();
                }
                catch (Exception e)
                {
                    DUOKLog.Error("[WaitAndAuto]" + e.Message);
                    next = false;
                }
                // A step's wait begins on the frame after it, as if each step were a routine of its own.
                yield return null;
                if (!next)
                    yield break;
            }
        }

        private static readonly WaitSeconds AutoWait = new(0.5f);

        // One step; true when the next step is to follow.
        private bool AutoStep()
        {
            if (_rule == null || _isLevelEnded)
                return false;
            MakeHintIfExist();
            _oldMonterSelected = _firstMonter;
            _newMonterSelected = _secondMonter;
            if (_autoRoutineList.Count == 0 || _oldMonterSelected == null || _newMonterSelected == null || _newMonterSelected.IsEmpty)
                return false;

            Point p1 = _rule.GetMonterMapPoint(_oldMonterSelected);
            Point p2 = _rule.GetMonterMapPoint(_newMonterSelected);
            if (_rule.IsMonterConnect(p1, p2))
            {
                Span<int> rows = stackalloc int[4];
                Span<int> columns = stackalloc int[4];
                int n = _rule.GetConnectedPoints(p1, p2, rows, columns);
                for (int k = 0; k + 1 < n; k++)
                {
                    DrawLines(rows[k], columns[k], rows[k + 1], columns[k + 1]);
                    _tutorialManager?.HiddenTutorial();
                }
                PlaySound("correct");
                FixUpdateScore(0);
                AnimationMatchMonter(_oldMonterSelected);
                AnimationMatchMonter(_newMonterSelected);
                HandleMove();
                // As after a player's match: a crash during automatic play resumes from the board it reached.
                LevelSaver?.RequestSave();
                if (_rule.Count() > 0 && !_rule.IsContainMonterConnect())
                {
                    OnBoardBlocked();
                    StopAndClearAllAutoRoutines();
                    return false;
                }
            }
            return !LoadNewLevel();
        }

        /// <summary>Stops every automatic-play step and forgets them (the clock runs again).</summary>
        public void StopAndClearAllAutoRoutines()
        {
            if (_autoRoutineList.Count == 0)
                return;
            foreach (RoutineHandle handle in _autoRoutineList.ToArray())
                StopRoutine(handle);
            _autoRoutineList.Clear();
        }
    }
}
