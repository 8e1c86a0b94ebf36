using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using VANTIR.DUOK.Tests.scenes;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>The real game play scene, loaded from its document and played frame by frame in a headless host.</summary>
internal sealed class GamePlaySceneKit
{
    public readonly HeadlessHost Host;
    public readonly RecordingAudioDevice Audio = new();
    public readonly DUOKGameData Data;
    public readonly RecordingAnalytics Analytics = new();

    public GamePlaySceneKit(DUOKGameMode mode, int level = 1, int width = 1920, int height = 1080)
    {
        // A new process's statics and a host on the five bundles the build ships; the scene opens without the loading scene.
        HeadlessGame game = HeadlessGame.Prepare(new GameStart { Width = width, Height = height, Audio = Audio, Analytics = Analytics });
        Host = game.Host;
        Data = game.Data;
        // Component types and bundles have to be in place before the scene loads, since the scene
        // is built from its document out of them.
        Host.Runtime.ComponentTypes.RegisterAssembly(typeof(DUOKGamePlay).Assembly);
        DUOKLevelLoader.LoadBundles(Host.Platform, Host.Runtime.Assets);

        // A fresh store is a first run, which always plays the tutorial board; other modes come after it.
        Data.SetOpenForTheFirstTime(mode == DUOKGameMode.Tutorial);
        // Mode, level limit, board size and level are all set before the load, so that the scene
        // starts with them.
        Data.ModeGamePlay = mode;
        Data.VlueLevelMax = mode == DUOKGameMode.Tutorial ? 1 : 28;
        // Only Easy gets its board size here, 6 rows by 12 columns; for another mode the size is
        // whatever Data already holds.
        if (mode is DUOKGameMode.Easy) { Data.MaxRow = 6; Data.MaxColumn = 12; }
        if (mode != DUOKGameMode.Tutorial) Data.CurrentLevel = level;
        Host.Runtime.Scenes.LoadSceneImmediate(DUOKLevelLoader.GAMEPLAY);
        // Two frames let the new scene's objects start before Settle asks them whether the board
        // is busy.
        Host.RunFrames(2);
        Settle();
    }

    /// <summary>
    /// Looked up anew on each access, so after a replay the kit gives the new scene's object and,
    /// through Rule, the new board. Keep a reference only to compare the old one with it.
    /// </summary>
    public DUOKGamePlay GamePlay => Host.Runtime.FindObjectOfType<DUOKGamePlay>()!;
    public DUOKRuleBase Rule => GamePlay.Rule!;
    public Camera Camera => Host.Runtime.Camera!;

    /// <summary>Runs until tile entries and slides are over (and a few frames more for the tweens that follow).</summary>
    public void Settle()
    {
        // The limit is 10 simulated seconds; a board that never comes to rest fails here instead
        // of hanging the test.
        Assert.True(Host.RunUntil(() => !GamePlay.IsBoardBusy, 10f), "the board stayed busy");
        Host.RunFor(0.6f);
    }

    public Vector2 CellOnScreen(int row, int column) => Camera.WorldToScreen(GamePlay.GetMonterPos(row, column));

    /// <summary>A mouse click at the centre of a cell, then the board settles.</summary>
    public void Tap(int row, int column)
    {
        Host.Click(CellOnScreen(row, column));
        Host.RunFrames(2);
        Settle();
    }

    /// <summary>
    /// The mark after the call only quiets the compiler: a path that does not exist still gives
    /// null, and the check for Check10 counts on that.
    /// </summary>
    public SceneObject Find(string path) => Host.Runtime.FindObject(path)!;
}

public sealed class TutorialSceneTests
{
    private static readonly Color White = DUOKEditorColor.ToColor("#FFFFFF");
    private static readonly Color Shadow = DUOKEditorColor.ToColor("#413F3E");

    /// <summary>
    /// The tint is on the sprite of the tile's first child, not on the tile object itself.
    /// </summary>
    private static Color PictureTint(DUOKMonter tile)
        => ((SceneObject)tile.gameOBJ!).Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!.Color;

    // Check marks, one per pair of the board.
    private static int ChecksShown(GamePlaySceneKit kit)
        => Enumerable.Range(0, 10).Count(i => kit.Find("Canvas/UITutorial/Check" + i).ActiveSelf);

    private static string Caption(GamePlaySceneKit kit) => kit.Find("Canvas/UITutorial/Caption/Text").GetComponent<Label>()!.Text;

    /// <summary>
    /// Lists the cells of the script's tiles that are shown in full white, as text such as "(2,2)
    /// (2,3)".
    /// </summary>
    private static string Bright(GamePlaySceneKit kit)
    {
        // Removed or hidden tiles drop out before their tint is read. Several steps can name the
        // same tile, hence Distinct, and sorting makes the text independent of the dictionary's
        // order.
        var t = kit.GamePlay.GameplayTutorial!;
        var cells = t.GetTutorialsMonterDic
            .Where(kv => kv.Value.gameOBJ is SceneObject o && o.IsAlive && o.ActiveSelf && PictureTint(kv.Value) == White)
            .Select(kv => kit.Rule.GetMonterMapPoint(kv.Value))
            .Select(p => $"({p.x},{p.y})")
            .Distinct()
            .OrderBy(s => s);
        return string.Join(" ", cells);
    }

    [Fact]
    public void The_tutorial_starts_with_one_bright_pair_the_hand_on_its_first_tile_and_no_check_marks()
    {
        var kit = new GamePlaySceneKit(DUOKGameMode.Tutorial);
        DUOKGameplayTutorial script = kit.GamePlay.GameplayTutorial!;

        // The dictionary is keyed by step, not by tile: 24 steps share 20 tiles, because the tiles
        // of refused pairs come up again in the steps that remove them.
        Assert.Equal(24, script.GetTutorialsMonterDic.Count);
        Assert.Equal("(2,2) (2,3)", Bright(kit));
        DUOKMonter dim = kit.Rule.GetMonter(3, 3)!;
        Assert.Equal(Shadow, PictureTint(dim));
        Assert.Equal(0, ChecksShown(kit));

        SceneObject hand = kit.Find("TutorialHand");
        Assert.True(hand.ActiveInHierarchy);
        Vector3 target = kit.GamePlay.GetMonterPos(2, 2);
        Assert.Equal(target.X, hand.Transform.Position.X, 3);
        Assert.Equal(target.Y, hand.Transform.Position.Y, 3);

        // The caption has slid in and the hand keeps pulsing between 0.25 and 0.3.
        kit.Host.RunFor(1.5f);
        Assert.Equal(DUOKGamePlay.TUTORIAL_CAPTION_HEIGHT, kit.Find("Canvas/UITutorial/Caption").GetComponent<RectTransform>()!.AnchoredPosition.Y, 2);
        var scales = new List<float>();
        // Sixty frames are one second, enough for the pulse to pass both of its ends.
        for (int i = 0; i < 60; i++) { kit.Host.RunFrame(); scales.Add(hand.Transform.GetChild(0).LocalScale.X); }
        Assert.InRange(scales.Min(), 0.249f, 0.26f);
        Assert.InRange(scales.Max(), 0.29f, 0.301f);

        // Feature buttons that would skip or break the script are hidden.
        Assert.False(kit.Find("Canvas/GamePlayUI/MarginTop/FeatureButtons").ActiveInHierarchy);
    }

    [Fact]
    public void Taps_off_the_script_are_refused_and_the_first_pair_brightens_the_next()
    {
        var kit = new GamePlaySceneKit(DUOKGameMode.Tutorial);
        DUOKMonter first = kit.Rule.GetMonter(2, 2)!;

        string guide = Caption(kit);
        SceneObject picture = kit.Find("TutorialHand").Transform.GetChild(0).SceneObject;
        // Step 2's tile before step 1: refused, and the caption and a bigger beat of the hand say where to click instead.
        kit.Host.Click(kit.CellOnScreen(2, 3));
        float biggest = 0f;
        for (int i = 0; i < 30; i++) { kit.Host.RunFrame(); biggest = MathF.Max(biggest, picture.Transform.LocalScale.X); }
        Assert.InRange(biggest, 0.4f, DUOKGamePlay.HAND_NUDGE_SCALE + 0.001f);
        Assert.Equal(DUOKGamePlay.TUTORIAL_WRONG_TILE_TEXT, Caption(kit));
        kit.Settle();
        kit.Tap(4, 4); // not the current pair at all
        Assert.Equal(1, kit.GamePlay.CurentTurn);
        Assert.False(first.CheckSelectState);
        Assert.DoesNotContain("selectFirst", kit.Audio.Played);
        // After the beat the steady pulse goes on.
        var scales = new List<float>();
        for (int i = 0; i < 90; i++) { kit.Host.RunFrame(); scales.Add(picture.Transform.LocalScale.X); }
        Assert.InRange(scales.Max(), 0.29f, 0.301f);

        kit.Tap(2, 2);
        Assert.Equal(2, kit.GamePlay.CurentTurn);
        Assert.True(first.CheckSelectState);
        Assert.Equal(guide, Caption(kit));
        kit.Tap(3, 3); // a tile of a later step while the second of the pair is due: the first stays chosen
        Assert.Equal(2, kit.GamePlay.CurentTurn);
        Assert.True(first.CheckSelectState);

        kit.Tap(2, 3);
        Assert.Equal(DUOKMonter.EmptyType, kit.Rule.GetMonterTypeAt(2, 2));
        Assert.Equal(DUOKMonter.EmptyType, kit.Rule.GetMonterTypeAt(2, 3));
        Assert.Equal(1, ChecksShown(kit));
        Assert.Equal("(3,3) (4,3)", Bright(kit));
        SceneObject hand = kit.Find("TutorialHand");
        Assert.Equal(kit.GamePlay.GetMonterPos(3, 3).X, hand.Transform.Position.X, 3);
    }

    [Fact]
    public void The_whole_tutorial_plays_its_24_steps_to_the_congratulations_and_the_menu()
    {
        var kit = new GamePlaySceneKit(DUOKGameMode.Tutorial);
        Assert.True(kit.Data.IsOpenForTheFirstTime);
        float timeLeft = kit.Data.TimeGamePlay;
        string caption = Caption(kit);
        Assert.StartsWith("Click ", caption);
        Assert.Null(kit.Find("Canvas/UITutorial/Check10"));
        int pairs = 0;
        // Pairs 6 and 7 (steps 11-14) cannot be joined yet, pair 8 stands in their way, pairs 9 and 10 take them again.
        string PairText(int pair) => pair switch
        {
            6 or 7 => DUOKGamePlay.TUTORIAL_LESSON_TEXT,
            8 => DUOKGamePlay.TUTORIAL_CLEAR_TEXT,
            9 or 10 => DUOKGamePlay.TUTORIAL_OPEN_TEXT,
            _ => caption,
        };

        for (int step = 1; step <= 24; step++)
        {
            var (r, c) = DUOKGameplayTutorial.STEP_CELLS[step - 1];
            int played = kit.Audio.Played.Count;
            kit.Tap(r, c);
            Assert.Equal(step + 1, kit.GamePlay.CurentTurn);
            int turn = step + 1;
            if (turn < 24)
            {
                // Only the pair of the step now due is bright (the later steps' tiles stay dimmed).
                int partner = turn % 2 == 1 ? turn + 1 : turn - 1;
                var steps = kit.GamePlay.GameplayTutorial!.GetTutorialsMonterDic;
                var due = new[] { steps[turn], steps[partner] }
                    .Select(m => kit.Rule.GetMonterMapPoint(m))
                    .Select(p => $"({p.x},{p.y})").Distinct().OrderBy(x => x);
                Assert.Equal(string.Join(" ", due), Bright(kit));
            }
            if (step % 2 == 0)
            {
                // One mark per pair removed; a refused pair earns none and the caption says why.
                bool refused = step is 12 or 14;
                if (!refused)
                    pairs++;
                Assert.Equal(pairs, ChecksShown(kit));
                string sound = kit.Audio.Played[^1];
                Assert.Equal(refused ? "can_not_eat" : "correct", sound);
                Assert.Equal(refused, kit.Rule.GetMonterTypeAt(r, c) != DUOKMonter.EmptyType);
                // A refusal explains itself; otherwise the caption already tells what the pair now lit is for.
                Assert.Equal(refused ? DUOKGamePlay.TUTORIAL_REFUSED_TEXT : PairText(step / 2 + 1), Caption(kit));
            }
            else
            {
                Assert.True(kit.Audio.Played.Count > played, "step " + step + " made no sound");
                // The first tile of a pair: what was said about the last one gives way to this pair's own words.
                Assert.Equal(PairText((step + 1) / 2), Caption(kit));
            }
        }
        Assert.Equal(10, ChecksShown(kit));

        Assert.Equal(0, kit.Rule.Count());
        Assert.Equal(timeLeft, kit.Data.TimeGamePlay);

        var popup = kit.Find("Canvas/CongratsTutorialPopup").GetComponent<DUOKPopupCongratsTutorial>()!;
        Assert.True(kit.Host.RunUntil(() => popup.IsActive, 2f));
        Button next = kit.Find("Canvas/CongratsTutorialPopup/Panel/BtnNext").GetComponent<Button>()!;
        Assert.False(next.Interactable);
        kit.Host.RunFor(2.5f);
        Assert.True(next.Interactable);
        Assert.Equal(6, Enumerable.Range(0, 3).Sum(i =>
            (kit.Find("Canvas/CongratsTutorialPopup/Panel/StarSlot" + i).ActiveSelf ? 1 : 0) +
            (kit.Find("Canvas/CongratsTutorialPopup/Panel/Star" + i).ActiveSelf ? 1 : 0)));
        Assert.Contains(kit.Analytics.Events, e => e == "SCENE_GAMEPLAY_CONGRATSTUTORIALPOPUP:OPEN=1");

        next.Press();
        kit.Host.RunFrames(2);
        Assert.False(kit.Data.IsOpenForTheFirstTime);
        Assert.Equal(DUOKLevelLoader.MENU, kit.Host.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Replay_from_the_tutorial_congratulations_plays_the_tutorial_again()
    {
        var kit = new GamePlaySceneKit(DUOKGameMode.Tutorial);
        foreach (var (r, c) in DUOKGameplayTutorial.STEP_CELLS)
            kit.Tap(r, c);
        // Kept from before the press, to prove that replay builds a new scene and does not reset
        // the old one.
        DUOKGamePlay first = kit.GamePlay;
        kit.Host.RunFor(3f);

        kit.Find("Canvas/CongratsTutorialPopup/Panel/BtnReplay").GetComponent<Button>()!.Press();
        kit.Host.RunFrames(2);
        kit.Settle();

        Assert.NotSame(first, kit.GamePlay);
        Assert.Equal(DUOKGameMode.Tutorial, kit.Data.ModeGamePlay);
        Assert.True(kit.Data.IsOpenForTheFirstTime);
        Assert.Equal(1, kit.GamePlay.CurentTurn);
        // The full board is back: the finished run had left 0 tiles.
        Assert.Equal(20, kit.Rule.Count());
        Assert.Equal("(2,2) (2,3)", Bright(kit));
    }

    // A player's log keeps what happened, not every press: clicks on tiles, right or wrong, write nothing there.
    [Fact]
    public void Clicks_on_tiles_write_no_line_to_the_log()
    {
        var kit = new GamePlaySceneKit(DUOKGameMode.Tutorial);
        var lines = new List<string>();
        DUOKLog.LineWritten += lines.Add;
        kit.Tap(2, 3);
        kit.Tap(2, 2);
        kit.Tap(2, 3);
        kit.Tap(3, 3);
        Assert.Equal(1, kit.GamePlay.TutorialPairs);
        Assert.Empty(lines);
    }

    [Fact]
    public void The_back_key_does_nothing_during_the_tutorial()
    {
        var kit = new GamePlaySceneKit(DUOKGameMode.Tutorial);
        kit.Host.PressKey(Key.Escape);
        kit.Host.RunFor(1f);
        // Both the pause state and the popup are checked, since either could change without the
        // other.
        Assert.False(kit.GamePlay.IsGamePause);
        Assert.False(kit.Find("Canvas/POPUP_PAUSE_GAME").ActiveSelf);
    }
}
