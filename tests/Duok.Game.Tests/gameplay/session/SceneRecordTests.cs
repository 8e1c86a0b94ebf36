using Duok.Engine.Input;

namespace VANTIR.DUOK.Tests.gameplay.session;

/// <summary>
/// The real game play scene hands its level every input it takes — pointer taps, keyboard picks, the feature buttons,
/// Ctrl+Z, the pause popup — so the record it leaves plays back headless to the level the window played, its first board
/// dealt on the frame thread or proven on a worker.
/// </summary>
public class SceneRecordTests
{
    private const string Features = "Canvas/GamePlayUI/MarginTop/FeatureButtons/";

    private static void Key(GamePlayHarness h, Key key)
    {
        h.Host.PressKey(key);
        h.Host.RunFrames(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_played_in_the_scene_by_pointer_keyboard_buttons_and_pause_replays_to_its_score_time_and_end(bool dealOnWorker)
    {
        // A deal proven on a worker (as the window deals) is the board its seed deals here: the record cannot tell.
        var h = GamePlayHarness.Start(DUOKGameMode.Hard, 21, seed: 4242, setUp: _ => DUOKBackgroundDeal.Enabled = dealOnWorker);
        Assert.True(h.Host.RunUntilWorkDone(() => !h.GamePlay.IsDealPending));
        h.WaitBoardReady();

        // A hint and its pair by pointer.
        h.ClickUI(Features + "BtnHint");
        h.Host.RunFor(0.6f);
        Assert.True(h.TapNextPair());
        h.WaitBoardReady();
        // A pair by the keyboard cursor.
        Assert.True(h.Rule.IsContainMonterConnect(out Point p, out Point q));
        Point a = p.Clone(), b = q.Clone();
        Key(h, Duok.Engine.Input.Key.Right);
        foreach (Point target in new[] { a, b })
        {
            for (int guard = 0; guard < 64 && h.GamePlay.CursorCell != (target.x, target.y); guard++)
            {
                var (r, c) = h.GamePlay.CursorCell;
                Key(h, r < target.x ? Duok.Engine.Input.Key.Down : r > target.x ? Duok.Engine.Input.Key.Up : c < target.y ? Duok.Engine.Input.Key.Right : Duok.Engine.Input.Key.Left);
            }
            Key(h, Duok.Engine.Input.Key.Enter);
        }
        h.WaitBoardReady();
        // One match taken back with Ctrl+Z, a pause and a resume by Escape, a shuffle by its button.
        Assert.True(h.TapNextPair());
        h.WaitBoardReady();
        h.Host.KeyDown(Duok.Engine.Input.Key.Control);
        h.Host.PressKey(Duok.Engine.Input.Key.Z);
        h.Host.RunFrames(1);
        h.Host.KeyUp(Duok.Engine.Input.Key.Control);
        h.WaitBoardReady();
        h.PressBack();
        h.Host.RunFor(1.5f);
        h.PressBack();
        h.Host.RunFor(1f);
        h.ClickUI(Features + "BtnShuffle");
        h.Host.RunFor(0.2f);
        h.WaitBoardReady();
        h.PlayByTaps();
        Assert.True(h.Host.RunUntil(() => h.GamePlay.IsLevelEnded, 10f));

        LevelSession session = h.GamePlay.Session!;
        LevelRecord record = session.Record;
        foreach (LevelInputKind kind in new[] { LevelInputKind.Tap, LevelInputKind.Pick, LevelInputKind.Hint, LevelInputKind.Undo,
                     LevelInputKind.Pause, LevelInputKind.Resume, LevelInputKind.Shuffle })
            Assert.Contains(record.Inputs, i => i.Kind == kind);

        LevelReplayResult replay = LevelReplay.Run(LevelRecord.Decode(record.Encode()));
        Assert.Equal(LevelEnd.Won, session.End);
        Assert.Equal(session.End, replay.End);
        Assert.Equal(session.Score, replay.Score);
        Assert.Equal(h.GamePlay.CurrenScore, replay.Score);
        Assert.Equal(session.TimeLeftTicks, replay.TimeLeftTicks);
        Assert.Equal(h.Data.TimeGamePlay, LevelSession.Seconds(replay.TimeLeftTicks));
    }
}
