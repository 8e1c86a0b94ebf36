/*
 * Checks the start of the game on a headless host: the parsing of the command-line start options,
 * then the loading scene from its first drawn frame to the first scene change or the failure
 * panel. The option tests call the boot class directly. The scene tests go through Boot, which
 * hands back a game still standing in the loading scene, so that the test itself steps the frames.
 * Outcomes are read from the active scene, the game data, the recorded analytics events and the
 * platform's log. Frame counts and elapsed time matter, because the loader spreads its work over
 * several frames.
 */
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.UI;
using VANTIR.DUOK.Tests.gameplay;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>The game's start: the developer start option, then the real loading scene with its bundles, report and first scene change.</summary>
public class LoadingSceneTests
{
    /// <summary>
    /// The rows also fix the less obvious rules: the mode's name is matched whatever its case, a
    /// pair the parser does not own such as --screenshot x.png is passed over, a mode without a
    /// level means level 1, and Tutorial turns a given level 3 into 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--mode", "Hard", "--level", "22" }, DUOKGameMode.Hard, 22)]
    [InlineData(new[] { "--screenshot", "x.png", "--mode", "challenge", "--level", "50" }, DUOKGameMode.Challenge, 50)]
    [InlineData(new[] { "--mode", "Easy" }, DUOKGameMode.Easy, 1)]
    [InlineData(new[] { "--mode", "Tutorial", "--level", "3" }, DUOKGameMode.Tutorial, 0)]
    public void Start_options_name_a_mode_and_a_level(string[] args, DUOKGameMode mode, int level)
    {
        // The parser's own message is handed to the assertion, so a row refused by mistake fails
        // with the reason.
        Assert.True(DUOKGameBoot.TryParse(args, out var options, out string? error), error);
        Assert.Equal(mode, options.Mode);
        Assert.Equal(level, options.Level);
    }

    /// <summary>
    /// A number for the mode is refused although .NET's enum parsing would take "2". A negative
    /// level counts as not a number, so it is the 0 row that tests the lower bound, and 29 is one
    /// past Easy's 28 levels.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--mode", "Expert" }, "unknown mode")]
    [InlineData(new[] { "--mode", "2" }, "unknown mode")]
    [InlineData(new[] { "--mode", "Easy", "--level", "29" }, "outside 1..28")]
    [InlineData(new[] { "--mode", "Challenge", "--level", "0" }, "outside 1..50")]
    [InlineData(new[] { "--mode", "Normal", "--level", "-3" }, "not a number")]
    [InlineData(new[] { "--level", "4" }, "needs --mode")]
    [InlineData(new[] { "--mode" }, "needs a value")]
    public void Bad_start_options_are_refused_with_a_reason(string[] args, string reason)
    {
        Assert.False(DUOKGameBoot.TryParse(args, out _, out string? error));
        Assert.Contains(reason, error);
        // The same arguments go through the real start as well, which must throw with the parser's
        // reason instead of starting on some default.
        var host = new HeadlessHost();
        var e = Assert.Throws<ArgumentException>(() => DUOKGameBoot.Start(host.Runtime, args));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Boots to the loading scene and leaves the frames after that to the caller. A first run keeps
    /// the data as it is; a later run clears the first-time flag before the boot, because the
    /// loader chooses between tutorial and menu by it.
    /// </summary>
    private static (HeadlessHost Host, DUOKGameData Data, RecordingAnalytics Analytics) Boot(string[] args, bool firstRun, string? bundles = null)
    {
        var analytics = new RecordingAnalytics();
        HeadlessGame game = HeadlessGame.Boot(args, new GameStart
        {
            Bundles = bundles, Analytics = analytics, BeforeBoot = firstRun ? null : d => d.SetOpenForTheFirstTime(false),
        });
        Assert.Equal(DUOKLevelLoader.LOADING, game.Scene);
        return (game.Host, game.Data, analytics);
    }

    [Fact]
    public void The_first_run_opens_the_tutorial_at_once_without_the_menu()
    {
        var (host, data, analytics) = Boot([], firstRun: true);
        var scenes = new List<string>();
        host.Runtime.Scenes.SceneLoaded += s => scenes.Add(s.Name);

        // The loading screen is drawn first; the second frame starts the services, the third loads the bundles and
        // changes the scene at its end.
        host.RunFrames(1);
        Assert.Empty(host.Runtime.Assets.Bundles);
        Assert.Equal("", data.Preferences.GetString(DUOKDefine.KEY_SAVE.KEY_SAVE_TIMER, ""));
        host.RunFrames(3);

        // Comparing the whole list of loaded scenes proves that the menu was not loaded in
        // passing, which a look at the active scene alone would miss.
        Assert.Equal([DUOKLevelLoader.GAMEPLAY], scenes);
        Assert.Equal(DUOKGameMode.Tutorial, data.ModeGamePlay);
        Assert.IsType<DUOKRulesTutoral>(host.Runtime.FindObjectOfType<DUOKGamePlay>()!.Rule);
        Assert.Equal("SCENE_LOADING:OPEN=1", analytics.Events[0]);
        Assert.False(host.Runtime.Input.MultiTouchEnabled);
        Assert.NotEqual("", data.Preferences.GetString(DUOKDefine.KEY_SAVE.KEY_SAVE_TIMER, ""));
    }

    [Fact]
    public void A_later_run_builds_the_menu_while_the_loading_screen_shows_for_a_second_and_opens_it_right_after()
    {
        var (host, data, _) = Boot([], firstRun: false);
        // Taken before the loop, because the last value is read in the frame in which the menu has
        // already replaced the loading scene.
        var bar = host.Runtime.FindObject("Canvas/Progress/Bar")!.GetComponent<Slider>()!;
        var values = new List<float>();
        bool InMenu() => host.Runtime.Scenes.ActiveScene.Name == DUOKLevelLoader.MENU;
        var loader = host.Runtime.FindObjectOfType<DUOKLevelLoader>()!;

        // The limit of three seconds ends the loop when the menu does not open, so the test fails
        // at the assertion below instead of hanging.
        while (!InMenu() && host.Runtime.Time.TimeSinceStart < 3f)
        {
            host.RunFrame();
            values.Add(bar.Value);
            // Never before the second is over, whatever the building's progress.
            if (host.Runtime.Time.TimeSinceStart < 0.99f)
                Assert.Equal(DUOKLevelLoader.LOADING, host.Runtime.Scenes.ActiveScene.Name);
        }

        Assert.True(InMenu(), "the menu never opened");
        // The second counts from the loading screen's start, not from the bundles; the menu was built during it and opens
        // within a frame or two of its end.
        Assert.InRange(host.Runtime.Time.TimeSinceStart, 1.0f, 1.05f);
        Assert.True(loader.Loading!.IsDone);
        // Built, the menu's parsed document (megabytes) is let go: it is read again from its bundle file when needed.
        Assert.False(host.Runtime.Assets.IsSceneParsed(DUOKLevelLoader.MENU));
        // Dropping the parsed document must not drop the scene itself: the menu has to stay
        // loadable for the way back from a game.
        Assert.True(host.Runtime.Assets.HasScene(DUOKLevelLoader.MENU));
        // The bar filled while the screen was up, never going back.
        Assert.Contains(values, v => v > 0f && v < 1f);
        for (int i = 1; i < values.Count; i++)
            Assert.True(values[i] >= values[i - 1], $"the bar went back from {values[i - 1]} to {values[i]}");
        Assert.Equal(1f, values[^1]);
        Assert.Equal(DUOKGameMode.Easy, data.ModeGamePlay);
    }

    [Fact]
    public void A_developer_level_starts_straight_after_the_bundles()
    {
        var (host, data, _) = Boot(["--mode", "Normal", "--level", "12"], firstRun: true);
        host.RunFrames(2);

        Assert.Equal(DUOKLevelLoader.GAMEPLAY, host.Runtime.Scenes.ActiveScene.Name);
        // The options win over the first run: instead of the tutorial, Normal opens at level 12 of
        // 28, and the first-time flag is cleared with it.
        Assert.Equal((DUOKGameMode.Normal, 12, 28), (data.ModeGamePlay, data.CurrentLevel, data.VlueLevelMax));
        Assert.Equal((8, 16), (data.MaxRow, data.MaxColumn));
        Assert.False(data.IsOpenForTheFirstTime);
        Assert.Equal(12, host.Runtime.FindObjectOfType<DUOKGamePlay>()!.Rule!.Level);
    }

    [Fact]
    public void A_missing_bundle_is_named_on_the_screen_and_in_the_log_and_the_window_closes_on_escape()
    {
        // The fresh Guid names a folder that is not created here, so no leftover bundles from
        // another run can be found in it.
        string empty = Path.Combine(Path.GetTempPath(), "duok-no-bundles-" + Guid.NewGuid().ToString("N"));
        var (host, _, analytics) = Boot(["--mode", "Easy"], firstRun: true, bundles: empty);
        host.RunFrames(2);

        Assert.Equal(DUOKLevelLoader.LOADING, host.Runtime.Scenes.ActiveScene.Name);
        DUOKBundleLoadException failure = DUOKLevelLoader.StartFailure!;
        Assert.NotNull(failure);
        string file = Path.GetFileName(failure.FilePath);
        Assert.EndsWith(".up", file);
        Assert.True(host.Runtime.FindObject("Canvas/StartError")!.ActiveInHierarchy);
        Assert.False(host.Runtime.FindObject("Canvas/Progress")!.ActiveInHierarchy);
        string text = host.Runtime.FindObject("Canvas/StartError/Panel/Message")!.GetComponent<Label>()!.Text;
        Assert.Contains(file, text);
        Assert.Contains("missing", text);
        Assert.Contains("Reinstall", text);
        // Stack trace lines in .NET contain " at ", so this keeps the trace out of the text the
        // player reads.
        Assert.DoesNotContain(" at ", text);
        Assert.Contains(host.Platform.MemoryLog.Lines, l => l.Contains(file) && l.Contains("reinstall"));
        // The opening event that a good start reports first must not be sent when the start
        // failed.
        Assert.Empty(analytics.Events);

        host.PressKey(Key.Escape);
        host.RunFrames(2);
        Assert.True(host.Platform.QuitCalled);
    }
}
