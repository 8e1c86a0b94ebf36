using System.Globalization;

namespace VANTIR.DUOK
{
    public sealed partial class LevelSession
    {
        /// <summary>Points an undo takes back: what the player's match earned.</summary>
        public const int UNDO_COST = MATCH_POINTS;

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

        /// <summary>Matches that can be taken back now, newest last.</summary>
        public int UndoCount => _undoSteps.Count;

        /// <summary>The level offers undo at all: a classic difficulty (not a challenge level, not the tutorial).</summary>
        public bool IsUndoOffered => !_isTutorial && _mode is DUOKGameMode.Easy or DUOKGameMode.Normal or DUOKGameMode.Hard;

        /// <summary>An undo would be taken now: a match to take back, play running, and no shuffle or automatic play under way.</summary>
        public bool CanUndo => _undoSteps.Count > 0 && IsUndoOffered && !_paused && !IsFeatureRefused;

        // At the start of the player's match, before anything changes.
        private void RememberForUndo(DUOKMonter first, DUOKMonter second)
        {
            if (_isAutoState || !IsUndoOffered)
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
        /// Undo: takes the last match back as if it had not been made — both tiles return, every tile the rule slid goes back
        /// to its cell, the direction of levels 20 to 28 is as it was, and the match's 20 points are taken off. Refused
        /// (nothing happens) when <see cref="CanUndo"/> is false.
        /// </summary>
        public void Undo()
        {
            SyncExternalTime();
            if (!_started)
                return;
            Note(LevelInputKind.Undo);
            if (!CanUndo)
                return;
            int last = _undoSteps.Count - 1;
            UndoStep step = _undoSteps[last];
            _undoSteps.RemoveAt(last);

            Raise(SelectionCleared);
            ForgetSelection();
            _hintOutstanding = false;
            _hintDue = Never;

            // Swaps undone newest first: each one is its own inverse.
            for (int k = _undoSwaps.Count - 1; k >= step.SwapStart; k--)
                _rule.SwapMonter(_undoSwaps[k].Moved, _undoSwaps[k].Empty);
            for (int k = _undoSwaps.Count - 1; k >= step.SwapStart; k--)
                Raise(TilePlacedBack, _undoSwaps[k].Moved);
            _undoSwaps.RemoveRange(step.SwapStart, _undoSwaps.Count - step.SwapStart);

            Restore(step.Second, step.Type);
            _rule.InsertIntoTypeList(step.Second, step.TypeIndex, step.SecondIndex);
            Restore(step.First, step.Type);
            _rule.InsertIntoTypeList(step.First, step.TypeIndex, step.FirstIndex);

            _isFlagChangerDirection = step.Turned;
            AddScore(-step.Points);
            Raise(FeatureUsed, LevelInputKind.Undo);
            RequestSave();
            Log(DUOKLogChannel.Undo, string.Create(CultureInfo.InvariantCulture, $"took back a match of picture {step.Type}; {_undoSteps.Count} more can be taken back"));
            Raise(Undone);
        }

        // A matched tile gets its picture back, in its cell.
        private void Restore(DUOKMonter monter, int type)
        {
            monter.ResetType(type);
            Point p = _rule.GetMonterMapPoint(monter);
            if (ReferenceEquals(p, Point.Invalid))
                return;
            _rule.SetMonterTypeAt(p.x, p.y, type);
            Raise(TileRestored, monter);
        }
    }
}
