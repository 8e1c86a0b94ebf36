using System.Collections;
using System.Globalization;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>Whether a level left in progress comes back on its next start; off for runs that ask for a fixed deal (a seed).</summary>
        public static bool ResumeSavedLevel { get => Wide.ResumeSavedLevel; set => Wide.ResumeSavedLevel = value; }

        private DUOKLevelSaver? _levelSaver;

        /// <summary>The level came back from the level save instead of a new deal.</summary>
        public bool IsResumed => _session?.IsResumed ?? false;

        private DUOKLevelSaver? LevelSaver => _levelSaver ??= GetComponent<DUOKLevelSaver>();

        // The scene start's level: the saved one of this very level when there is one that fits, else a new deal.
        private void DealOrResume()
        {
            if (TryResumeBoard())
                return;
            NewSession();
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
                    DUOKLog.Info(DUOKLogChannel.LevelSave, "kept, not resumed: this run asks for a fixed deal");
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
            if (TryReplaySaved(saved))
                return true;
            // The board alone: the undo history and the record do not come back with it.
            NewSession().RestoreSaved(saved, DUOKGamePlayUtils.SeedRandom);
            return true;
        }

        // A save with the level's record plays it again, quietly, to the very board saved (undo history included), and the
        // record goes on from there; then the board is built on screen as after a deal.
        private bool TryReplaySaved(DUOKLevelSaveState saved)
        {
            if (saved.Record is not { } bytes)
                return false;
            LevelRecord record;
            try
            {
                record = LevelRecord.Decode(bytes);
            }
            catch (InvalidDataException e)
            {
                DUOKLog.Info(DUOKLogChannel.LevelSave, "its record cannot be read (" + e.Message + "); the board alone comes back");
                return false;
            }
            LevelSession session = NewSession();
            if (session.CheckRecordFits(record) is { } misfit)
            {
                session.Detach();
                DUOKLog.Info(DUOKLogChannel.LevelSave, "its record is not this level's (" + misfit + "); the board alone comes back");
                return false;
            }
            if (session.ResumeByReplay(record, saved, out string? why))
            {
                session.AnnounceBoard();
                return true;
            }
            DUOKLog.Info(DUOKLogChannel.LevelSave, "its record did not play back to the saved board (" + why + "); the board alone comes back");
            // The replay has used the rule's board: the board alone goes on a fresh rule.
            session.Detach();
            DUOKGameData data = DUOKGameData.Instance;
            _rule = DUOKGamePlayUtils.CreateRule(_currenLevel, data.MaxRow, data.MaxColumn);
            return false;
        }

        // The end of the scene start: what the header shows comes from the level as resumed, and play goes on unpaused.
        private void AfterResume()
        {
            if (_session is not { IsResumed: true } s || _rule == null)
                return;
            DUOKGameData data = DUOKGameData.Instance;
            _timeBar?.SetTime(data.TimeGamePlay);
            if (s.IsPaused)
                s.Resume();
            if (s.AreFeaturesLocked)
                TurnOffFeatureButton();
            string undo = s.IsReplayable ? string.Create(CultureInfo.InvariantCulture, $", {s.UndoCount} matches to take back") : "";
            DUOKLog.Info(DUOKLogChannel.GamePlay, string.Create(CultureInfo.InvariantCulture,
                $"resumed {s.Mode} level {s.Level} from the level save: {_rule.Count()} tiles, {data.TimeGamePlay:F1} s left, score {s.Score}{undo}"));
            StartRoutine(SayWhenResumedBoardIsReady());
        }

        // One line once the tiles have come in (tools driving the window look at the board after it).
        private IEnumerator SayWhenResumedBoardIsReady()
        {
            while (_dicMoveRoutine.Count > 0)
                yield return null;
            DUOKLog.Info(DUOKLogChannel.GamePlay, string.Create(CultureInfo.InvariantCulture, $"resumed board ready at {Runtime.Time.UnscaledTime:F2} s"));
        }

        /// <summary>
        /// Takes the level as it stands into <paramref name="into"/> (its buffers reused, so nothing is allocated once they have
        /// their size); false when there is nothing to keep (tutorial, level over, no time left).
        /// </summary>
        internal bool CaptureLevelSave(DUOKLevelSnapshot into) => _session?.CaptureSave(into) ?? false;
    }
}
