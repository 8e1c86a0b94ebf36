using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>Points an undo takes back: what the player's match earned.</summary>
        public const int UNDO_COST = 20;

        // One entry per player's match since the deal or the last shuffle. A match changes the board only by emptying its two
        // tiles and by the rule's swaps, so an entry keeps the two tiles, their places in the per-type sets and the run of
        // swaps it started in one shared log; both lists are reused, so a match allocates nothing once they have grown.
        private struct UndoStep
        {
            public DUOKMonter First;
            public DUOKMonter Second;
            public int Type;
            public int TypeIndex;
            public int FirstIndex;
            public int SecondIndex;
            public int SwapStart;
            public bool Turned;
            public int Points;
        }

        private readonly List<UndoStep> _undoSteps = new();
        private readonly List<(DUOKMonter Moved, DUOKMonter Empty)> _undoSwaps = new();

        /// <summary>The level's movement has turned (levels 20 to 28 past half the tiles): new tiles enter from the other sides.</summary>
        public bool IsDirectionTurned => _isFlagChangerDirection;

        /// <summary>Matches that can be taken back now, newest last.</summary>
        public int UndoCount => _undoSteps.Count;

        /// <summary>The level offers undo at all: a classic difficulty (not a challenge level, not the tutorial).</summary>
        public bool IsUndoOffered
        {
            get
            {
                DUOKGameMode mode = DUOKGameData.Instance.ModeGamePlay;
                return !_isGameplayTutorials && mode is DUOKGameMode.Easy or DUOKGameMode.Normal or DUOKGameMode.Hard;
            }
        }

        /// <summary>An undo would be taken now: a match to take back, play running, and no entry, shuffle or automatic play under way.</summary>
        public bool CanUndo => _undoSteps.Count > 0 && IsUndoOffered && !_isGamePause && !IsFeatureRefused();

        // Room for every match of the level and its slides, so that recording a match allocates nothing.
        private void PrepareUndo()
        {
            int tiles = _rule?.MaxCount() ?? 0;
            _undoSteps.Capacity = Math.Max(_undoSteps.Capacity, tiles / 2 + 1);
            _undoSwaps.Capacity = Math.Max(_undoSwaps.Capacity, tiles * 8);
        }

        // At the start of the player's match, before anything changes.
        private void RememberForUndo(DUOKMonter first, DUOKMonter second)
        {
            if (_rule == null || _isAutoState || !IsUndoOffered)
                return;
            (int typeIndex, int firstIndex) = _rule.TypeListPlace(first);
            int secondIndex = _rule.TypeListPlace(second).Index;
            // The second is put back first, into the set as it is once the first has gone.
            if (firstIndex >= 0 && firstIndex < secondIndex)
                secondIndex--;
            _undoSteps.Add(new UndoStep
            {
                First = first,
                Second = second,
                Type = first.Type,
                TypeIndex = typeIndex,
                FirstIndex = firstIndex,
                SecondIndex = secondIndex,
                SwapStart = _undoSwaps.Count,
                Turned = _isFlagChangerDirection,
                Points = UNDO_COST,
            });
        }

        // Every swap the rule makes after a match belongs to that match (automatic play and shuffles keep no history).
        private void NoteSwapForUndo(DUOKMonter moved, DUOKMonter empty)
        {
            if (_undoSteps.Count > 0 && !_isAutoState)
                _undoSwaps.Add((moved, empty));
        }

        // A shuffle makes every tile anew: the matches before it cannot be taken back.
        private void ForgetUndo()
        {
            _undoSteps.Clear();
            _undoSwaps.Clear();
        }

        /// <summary>
        /// Undo button and Ctrl+Z: takes the last match back as if it had not been made — both tiles return, every tile the rule
        /// slid goes back to its cell, the direction of levels 20 to 28 is as it was, and the match's 20 points are taken off.
        /// Refused (nothing happens) when <see cref="CanUndo"/> is false.
        /// </summary>
        public void OnBtnUndo()
        {
            PlaySound("button");
            if (!CanUndo || _rule == null)
                return;
            DUOKRuleBase rule = _rule;
            int last = _undoSteps.Count - 1;
            UndoStep step = _undoSteps[last];
            _undoSteps.RemoveAt(last);

            UnSelectAllMonter();
            ForgetSelection();
            if (_hintRoutine != null)
            {
                StopRoutine(_hintRoutine);
                _hintRoutine = null;
            }

            // Swaps undone newest first: each one is its own inverse.
            for (int k = _undoSwaps.Count - 1; k >= step.SwapStart; k--)
                rule.SwapMonter(_undoSwaps[k].Moved, _undoSwaps[k].Empty);
            for (int k = _undoSwaps.Count - 1; k >= step.SwapStart; k--)
                PlaceBack(_undoSwaps[k].Moved);
            _undoSwaps.RemoveRange(step.SwapStart, _undoSwaps.Count - step.SwapStart);

            Restore(step.Second, step.Type);
            rule.InsertIntoTypeList(step.Second, step.TypeIndex, step.SecondIndex);
            Restore(step.First, step.Type);
            rule.InsertIntoTypeList(step.First, step.TypeIndex, step.FirstIndex);

            _isFlagChangerDirection = step.Turned;
            FixUpdateScore(-step.Points);
            _tutorialManager?.HiddenTutorial();
            LevelSaver?.RequestSave();
            DUOKLog.Info($"undo: took back a match of picture {step.Type}; {_undoSteps.Count} more can be taken back");
        }

        // A matched tile gets its picture back, in its cell, at full size in front of the board.
        private void Restore(DUOKMonter monter, int type)
        {
            DUOKRuleBase rule = _rule!;
            monter.ResetType(type);
            Point p = rule.GetMonterMapPoint(monter);
            if (ReferenceEquals(p, Point.Invalid))
                return;
            rule.SetMonterTypeAt(p.x, p.y, type);
            if (monter.gameOBJ is not SceneObject obj || !obj.IsAlive)
                return;
            obj.Name = monter.BuildName(p);
            obj.Transform.Position = GetMonterPos(p.x, p.y);
            if (PictureOf(obj) is { } picture)
                picture.OrderInLayer = 0;
            obj.SetActive(true);
            // Replaces the shrink, whose end (hide, burst) then never comes.
            Tweens.Scale(obj, new Vector3(_ratioScaleWidth, _ratioScaleHight, 1f), DUOKDefine.TIME.ANIMATION);
        }

        // A tile the rule slid goes back to its cell the way it came.
        private void PlaceBack(DUOKMonter monter)
        {
            if (monter.gameOBJ is not SceneObject obj || !obj.IsAlive || _rule == null)
                return;
            Point p = _rule.GetMonterMapPoint(monter);
            if (ReferenceEquals(p, Point.Invalid))
                return;
            obj.Name = monter.BuildName(p);
            Tweens.Move(obj, GetMonterPos(p.x, p.y), DUOKDefine.TIME.ANIMATION);
        }
    }
}
