/*
 * Checks how command-line options and saved data decide what the game opens with. Parsing is
 * tested alone through TryParse, then Start is run on a headless host to see which scene comes up
 * or which exception stops it. Installing game data replaces the instance the boot code works
 * with, so a test that calls Start itself installs a fresh in-memory store first if it gets as far
 * as loading a scene.
 */
using Duok.Engine.Hosting;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>The game's start entry: the developer start option and the first run's choice of scene.</summary>
public class GameBootTests
{
    /// <summary>
    /// The rows also show that mode names ignore case, other options are passed over, the level
    /// defaults to 1, and the tutorial is level 0 whatever level is given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--mode", "Hard", "--level", "22" }, DUOKGameMode.Hard, 22)]
    [InlineData(new[] { "--screenshot", "x.png", "--mode", "challenge", "--level", "50" }, DUOKGameMode.Challenge, 50)]
    [InlineData(new[] { "--mode", "Easy" }, DUOKGameMode.Easy, 1)]
    [InlineData(new[] { "--mode", "Tutorial", "--level", "3" }, DUOKGameMode.Tutorial, 0)]
    public void Start_options_name_a_mode_and_a_level(string[] args, DUOKGameMode mode, int level)
    {
        Assert.True(DUOKGameBoot.TryParse(args, out var options, out string? error), error);
        Assert.Equal(mode, options.Mode);
        Assert.Equal(level, options.Level);
    }

    /// <summary>
    /// A mode must be given by name, so "2" is refused even though enum parsing in .NET accepts
    /// numbers. "-3" fails as a number, before the range check.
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
        var host = new HeadlessHost();
        // Start must refuse the same arguments with the same reason, as an exception.
        var e = Assert.Throws<ArgumentException>(() => DUOKGameBoot.Start(host.Runtime, args));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Without_options_the_first_run_plays_the_tutorial_and_later_runs_open_the_menu()
    {
        // An empty store has no record of an earlier run, so this counts as the first one.
        DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
        var host = new HeadlessHost();
        host.Platform.StreamingAssetsPath = GamePlayHarness.BundleFolder;
        Assert.True(data.IsOpenForTheFirstTime);
        Assert.Equal(DUOKLevelLoader.GAMEPLAY, DUOKGameBoot.Start(host.Runtime, []));
        // Start returns the scene's name; the frames let the scene come up before its objects are
        // looked for.
        host.RunFrames(2);
        Assert.Equal(DUOKGameMode.Tutorial, data.ModeGamePlay);
        Assert.IsType<DUOKRulesTutoral>(host.Runtime.FindObjectOfType<DUOKGamePlay>()!.Rule);

        data.SetOpenForTheFirstTime(false);
        // A second host with the same data stands for the next launch of the game.
        var next = new HeadlessHost();
        next.Platform.StreamingAssetsPath = GamePlayHarness.BundleFolder;
        Assert.Equal(DUOKLevelLoader.MENU, DUOKGameBoot.Start(next.Runtime, []));
        next.RunFrames(2);
        Assert.Equal(DUOKLevelLoader.MENU, next.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_chosen_level_is_set_up_as_the_menu_would_and_leaves_the_first_run_tutorial_behind()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Normal, 12);
        Assert.Equal(DUOKGameMode.Normal, h.Data.ModeGamePlay);
        Assert.Equal((8, 16), (h.Data.MaxRow, h.Data.MaxColumn));
        Assert.Equal(28, h.Data.VlueLevelMax);
        Assert.Equal(12, h.Data.CurrentLevel);
        // Choosing a level clears the first-run flag, so a later start without options opens the
        // menu.
        Assert.False(h.Data.IsOpenForTheFirstTime);
        Assert.Equal(12, h.Rule.Level);
        Assert.Equal(300f, h.Data.GetMaxTime());

        var c = GamePlayHarness.Start(DUOKGameMode.Challenge, 41);
        // The level limit depends on the mode: 50 for Challenge against 28 for Normal above.
        Assert.Equal(50, c.Data.VlueLevelMax);
        Assert.Equal((8, 17), (c.Data.MaxRow, c.Data.MaxColumn));
        Assert.Equal(4f * 36, c.Data.GetMaxTime());
    }

    [Fact]
    public void A_missing_bundle_stops_the_start_naming_the_file()
    {
        DUOKGameData.Install(new InMemoryPreferencesStore());
        var host = new HeadlessHost();
        // The random name makes sure the folder does not exist.
        host.Platform.StreamingAssetsPath = Path.Combine(Path.GetTempPath(), "duok-no-bundles-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<DUOKBundleLoadException>(() => DUOKGameBoot.Start(host.Runtime, ["--mode", "Easy"]));
        // The message must name the bundle file that was not found, recognised by its extension.
        Assert.Contains(".up", e.Message);
    }
}
