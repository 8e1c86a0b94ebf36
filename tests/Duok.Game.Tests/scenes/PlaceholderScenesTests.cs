/*
 * Loads the menu, game-over and win scenes from the streaming assets on a headless host and checks
 * their titles, their analytics events and where their buttons lead. Start builds the host and the
 * game data and loads the scene; Click then presses a button through its screen position, and the
 * tests read the active scene and the data left behind. The game data, the analytics client and
 * the current runtime are reached through static members, so Start replaces them before the scene
 * loads.
 */
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.UI;
using VANTIR.DUOK.Tests.gameplay;

namespace VANTIR.DUOK.Tests.scenes;

public sealed class PlaceholderScenesTests
{
    /// <summary>
    /// The scene name comes as a function so that it is read after LoadBundles has run, not while
    /// the arguments are being evaluated.
    /// </summary>
    private static (HeadlessHost Host, DUOKGameData Data, RecordingAnalytics Analytics) Start(Func<string> scene, DUOKGameMode mode, int level)
    {
        DUOKGamePlay.ResetStatics();
        var data = DUOKGameData.Install(new InMemoryPreferencesStore());
        var analytics = new RecordingAnalytics();
        DUOKAnalyticsManager.Instance.Client = analytics;
        var host = new HeadlessHost();
        GameRuntime.Current = host.Runtime;
        // Component types have to be registered before a scene loads, because scene documents
        // refer to them by name.
        host.Runtime.ComponentTypes.RegisterAssembly(typeof(DUOKPlaceholderScene).Assembly);
        host.Platform.StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        DUOKLevelLoader.LoadBundles(host.Platform, host.Runtime.Assets);
        data.SetOpenForTheFirstTime(false);
        // Mode and level are set ahead of the load so that the scene starts up with them already
        // in place.
        data.ModeGamePlay = mode;
        data.CurrentLevel = level;
        host.Runtime.Scenes.LoadSceneImmediate(scene());
        host.RunFrames(2);
        return (host, data, analytics);
    }

    /// <summary>
    /// Clicks the centre of the button's screen rectangle, so the press goes through pointer input
    /// instead of calling a handler. The three frames after it let the resulting scene change
    /// finish.
    /// </summary>
    private static void Click(HeadlessHost host, string button = "Canvas/Button")
    {
        var rect = host.Runtime.FindObject(button)!.GetComponent<RectTransform>()!;
        host.Click(rect.ScreenRect.Center);
        host.RunFrames(3);
    }

    [Fact]
    public void The_menu_says_where_you_are_and_its_button_starts_easy_level_one()
    {
        // Starting from Hard level 9 makes the move to Easy level 1 visible in the data.
        var (host, data, analytics) = Start(() => DUOKLevelLoader.MENU, DUOKGameMode.Hard, 9);
        Assert.Equal("Menu", host.Runtime.FindObject("Canvas/Title")!.GetComponent<Label>()!.Text);
        Assert.Contains("SCENE_MENU:OPEN=1", analytics.Events);

        Click(host);

        Assert.Equal(DUOKLevelLoader.GAMEPLAY, host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(DUOKGameMode.Easy, data.ModeGamePlay);
        Assert.Equal(1, data.CurrentLevel);
        Assert.Equal((6, 12), (data.MaxRow, data.MaxColumn));
        var play = host.Runtime.FindObjectOfType<DUOKGamePlay>()!;
        // Of the 72 cells, 24 in the top and bottom rows and 8 more at the sides stay empty, which
        // leaves 4 × 10 = 40 tiles.
        Assert.Equal(12 * 6 - 2 * 12 - 2 * 4, play.Rule!.Count());
    }

    [Theory]
    [InlineData("over", "Game over", "SCENE_OVERGAME")]
    [InlineData("win", "You won every level!", "SCENE_WINGAME")]
    public void The_end_scenes_say_where_you_are_and_lead_on(string which, string title, string sceneEvent)
    {
        var (host, data, analytics) = Start(() => which == "over" ? DUOKLevelLoader.OVERGAME : DUOKLevelLoader.WINGAME, DUOKGameMode.Normal, 7);
        Assert.Equal(title, host.Runtime.FindObject("Canvas/Title")!.GetComponent<Label>()!.Text);
        Assert.Contains(sceneEvent + ":OPEN=1", analytics.Events);

        Click(host);

        // Game over replays the same level; the win scene goes back to the menu.
        Assert.Equal(which == "over" ? DUOKLevelLoader.GAMEPLAY : DUOKLevelLoader.MENU, host.Runtime.Scenes.ActiveScene.Name);
        // Neither way out may alter the mode or level; the replay depends on both still being
        // Normal and 7.
        Assert.Equal(DUOKGameMode.Normal, data.ModeGamePlay);
        Assert.Equal(7, data.CurrentLevel);
    }

    [Fact]
    public void Game_over_also_leads_back_to_the_menu()
    {
        // Level 4 has to survive the trip to the menu, unlike the menu's own button, which resets
        // the level to 1.
        var (host, data, _) = Start(() => DUOKLevelLoader.OVERGAME, DUOKGameMode.Hard, 4);

        Click(host, "Canvas/MenuButton");

        Assert.Equal(DUOKLevelLoader.MENU, host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(4, data.CurrentLevel);
    }
}
