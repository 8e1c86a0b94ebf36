/*
 * Runs the real local service behind DUOKGameService and checks its stored values, its file and
 * its screens. Open wires both to the same data and returns the pair: tests act through the game
 * and inspect the local service. Sign-in completes only while the headless host runs, so tests
 * either call SignedIn first or pump the host until the expected screen appears. Saving also
 * finishes later, so a test waits for it before opening a second service on the same folder.
 */
using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.UI;
using VANTIR.DUOK.Tests.data;

namespace VANTIR.DUOK.Tests.services.leaderboards;

/// <summary>The shipped local service behind the game's wrapper: what a won level stores, sign-in, the screens.</summary>
public sealed class DUOKLocalGameServiceTests
{
    /// <summary>
    /// A fixed instant lets the stored unlock time and the date on the achievements screen be
    /// compared exactly.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 3, 4, 10, 0, 0, TimeSpan.Zero);

    private sealed class FixedTime : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => Now;
    }

    private readonly string _folder = TestDataFolder.NewFolder("boards");
    private readonly DUOKGameData _data = DUOKGameData.Install(new InMemoryPreferencesStore());

    /// <summary>
    /// The service comes back signed out on a new folder; a test that needs stored results must
    /// sign in before it calls Won.
    /// </summary>
    private (DUOKGameService Game, DUOKLocalGameService Local) Open()
    {
        var local = new DUOKLocalGameService(_folder, new FixedTime());
        var game = new DUOKGameService { Service = local, Data = _data };
        game.Initialize();
        return (game, local);
    }

    /// <summary>
    /// Shared by SignedIn and the screen tests, since both need frames to run before a result can
    /// be seen.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Pumps the host until the callback has run, then hands back the same instance. The callback
    /// asserts success itself, and the count turns a callback that never comes into a failure with
    /// a message.
    /// </summary>
    private DUOKLocalGameService SignedIn(DUOKLocalGameService local)
    {
        int outcomes = 0;
        local.SignIn(ok => { Assert.True(ok); outcomes++; });
        Assert.True(_host.RunUntilWorkDone(() => outcomes == 1), "sign-in never completed");
        Assert.True(local.IsSignedIn);
        return local;
    }

    /// <summary>
    /// Goes through the game rather than the local service, so the choice of board and achievement
    /// is tested too. The mode is set before level and score, which are stored under it.
    /// </summary>
    private void Won(DUOKGameService game, DUOKGameMode mode, int level, int score)
    {
        _data.SetOpenForTheFirstTime(false);
        _data.ModeGamePlay = mode;
        _data.CurrentLevel = level;
        _data.CurrentScore = score;
        game.OnSubmitLeaderboads();
        game.OnSubmitAchievement();
    }

    [Fact]
    public void Won_levels_store_the_high_score_the_level_and_the_achievement_and_the_next_run_reads_them()
    {
        var (game, local) = Open();
        SignedIn(local);

        Won(game, DUOKGameMode.Normal, 5, 840);
        Assert.Equal(840, local.Best[LeaderboardNames.Normal]);
        Assert.Equal(5, local.Best[LeaderboardNames.LevelNormal]);
        // Comparing the whole key list also shows that no achievement for a level below 5 was
        // unlocked.
        Assert.Equal([AchievementNames.NormalLv5], local.Unlocked.Keys);
        Assert.Equal(Now, local.Unlocked[AchievementNames.NormalLv5]);

        Won(game, DUOKGameMode.Easy, 25, 300);
        Assert.Equal(300, local.Best[LeaderboardNames.Easy]);
        Assert.Equal(25, local.Best[LeaderboardNames.LevelEasy]);
        // Level 25 has no achievement, so the single entry is still the one from Normal level 5.
        Assert.Single(local.Unlocked);

        Won(game, DUOKGameMode.Challenge, 7, 999);
        Assert.Equal(7, local.Best[LeaderboardNames.LevelChallenge]);
        // A board without a result has no entry at all, rather than a zero; the 999 scored in
        // Challenge went to no score board.
        Assert.False(local.Best.ContainsKey(LeaderboardNames.Hard));
        Assert.Single(local.Unlocked);
        Assert.EndsWith("NonContainsKey: Challenge", local.LastDebugText);

        // A lower result never lowers a best value; the high score of the store stays the mode's highest.
        Won(game, DUOKGameMode.Normal, 3, 100);
        // The second win brought 100 and level 3, both below the stored 840 and 5, so both values
        // stay.
        Assert.Equal(840, local.Best[LeaderboardNames.Normal]);
        Assert.Equal(5, local.Best[LeaderboardNames.LevelNormal]);

        // Saves finish in the background; without this wait the next service could read the folder
        // before the last result is written.
        Assert.True(local.WaitForSaves(TimeSpan.FromSeconds(10)));
        var next = new DUOKLocalGameService(_folder);
        // The signed-in state is stored along with the results, so the next run needs no new
        // sign-in.
        Assert.True(next.IsSignedIn);
        Assert.Equal(local.Best, next.Best);
        Assert.Equal(local.Unlocked, next.Unlocked);
    }

    [Fact]
    public void Signed_out_nothing_is_stored_and_a_damaged_file_is_moved_aside()
    {
        var (game, local) = Open();
        Won(game, DUOKGameMode.Normal, 5, 840);
        Assert.Empty(local.Best);
        Assert.Empty(local.Unlocked);
        // Nothing was sent while signed out, so no file exists yet and the path is free for the
        // damaged one written next.
        Assert.False(File.Exists(local.FilePath));

        // The JSON breaks off after a key, as a half-written file would.
        File.WriteAllText(local.FilePath, "{ \"format\": \"duok-leaderboards\", \"best\": ");
        var reopened = new DUOKLocalGameService(_folder);
        Assert.False(reopened.IsSignedIn);
        Assert.Empty(reopened.Best);
        // Exactly one renamed copy must remain, so the damaged content is kept rather than
        // deleted.
        Assert.Single(Directory.GetFiles(_folder, DUOKLocalGameService.FileName + ".bad-*"));
    }

    [Fact]
    public void The_leaderboard_button_signed_out_signs_in_first_then_submits_and_opens_the_screen()
    {
        HeadlessHost host = _host;
        var (game, local) = Open();
        _data.SetOpenForTheFirstTime(false);
        _data.ModeGamePlay = DUOKGameMode.Hard;
        _data.CurrentLevel = 9;
        _data.CurrentScore = 1234;

        game.OnLeaderboadsLogIn();
        Assert.False(local.IsSignedIn); // the sign-in step is asynchronous
        // Screens may still be null in the first frames, hence the null-conditional access. The
        // game submits before it shows the screen, so once the page is up the values below are
        // already stored.
        Assert.True(host.RunUntilWorkDone(() => local.Screens?.Shown == DUOKGameServiceScreens.Page.Leaderboards));
        Assert.True(local.IsSignedIn);
        Assert.Equal(1234, local.Best[LeaderboardNames.Hard]);
        // Level 9 is to be played next: eight were won.
        Assert.Equal(8, local.Best[LeaderboardNames.LevelHard]);
        // Lets the new page run a few frames before its labels are read.
        host.RunFrames(2);
        // Scores are shown with a thousands separator, levels with a prefix, and a board without
        // an entry gets a text instead of a zero.
        Assert.Equal("1,234", Label(local, "Leaderboards/Panel/RowHard/Value"));
        Assert.Equal("Level 8", Label(local, "Leaderboards/Panel/RowLevelHard/Value"));
        Assert.Equal("not played yet", Label(local, "Leaderboards/Panel/RowEasy/Value"));
        Assert.True(DUOKGameServiceScreens.IsOpen);

        // Escape closes it; the achievements button signed in opens its screen at once.
        host.PressKey(Key.Escape);
        host.RunFrames(3);
        Assert.Equal(DUOKGameServiceScreens.Page.None, local.Screens!.Shown);
        Assert.False(DUOKGameServiceScreens.IsOpen);
        // No frames are run between this call and the check: when signed in, the page is set
        // before the handler returns.
        game.OnAchievementsLogIn();
        Assert.Equal(DUOKGameServiceScreens.Page.Achievements, local.Screens.Shown);
    }

    [Fact]
    public void The_achievements_screen_lists_all_69_with_readable_titles_locked_ones_quieter_and_closes_by_its_button()
    {
        HeadlessHost host = _host;
        var (game, local) = Open();
        SignedIn(local);
        // These two wins unlock one achievement each, which gives the "2 of 69" checked below; 69
        // is 23 levels in each of three modes.
        Won(game, DUOKGameMode.Easy, 5, 10);
        Won(game, DUOKGameMode.Hard, 23, 10);
        local.ShowAchievements();
        host.RunFrames(2);

        var page = local.Screens!.PageObject!;
        // Takes only titles whose parent row is named after a level, which leaves out any other
        // label called Title.
        var titles = page.GetComponentsInChildren<Label>().Where(l => l.SceneObject.Name == "Title" && l.SceneObject.Transform.Parent!.SceneObject.Name.Contains("Lv")).ToList();
        Assert.Equal(69, titles.Count);
        Assert.Contains(titles, l => l.Text == "Easy level 5");
        Assert.Contains(titles, l => l.Text == "Normal level 1");
        Assert.Contains(titles, l => l.Text == "Hard level 23");
        Label easy5 = titles.Single(l => l.Text == "Easy level 5");
        Label easy6 = titles.Single(l => l.Text == "Easy level 6");
        // Locked ones are told apart by a quieter ink (still legible, so opaque) and no bold.
        Assert.True(easy5.Color.A > 0.9f && easy6.Color.A > 0.9f, "an achievement's title is see-through");
        // Quieter means a higher luminance here, and the margin of 0.03 keeps a barely visible
        // difference from passing.
        Assert.True(Duok.TestKit.TextContrast.Luminance((easy6.Color.R, easy6.Color.G, easy6.Color.B)) > Duok.TestKit.TextContrast.Luminance((easy5.Color.R, easy5.Color.G, easy5.Color.B)) + 0.03,
            "locked achievements are not quieter than unlocked ones");
        Assert.NotEqual(easy5.Font, easy6.Font);
        Assert.Equal("2026-03-04", Label(local, "Achievements/Panel/EasyLv5/Date"));
        Assert.Equal("locked", Label(local, "Achievements/Panel/EasyLv6/Date"));
        Assert.Equal("Local player  ·  2 of 69 unlocked", Label(local, "Achievements/Panel/Player"));

        RectTransform close = page.Find("Panel/BtnClose")!.GetComponent<RectTransform>()!;
        var r = close.ScreenRect;
        // Clicks the middle of the button: with X 100 and width 40, that is 120.
        host.Click(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        host.RunFrames(3);
        Assert.Equal(DUOKGameServiceScreens.Page.None, local.Screens.Shown);
    }

    [Fact]
    public void The_debug_text_line_shows_on_screen_when_asked_for_and_goes_after_a_while()
    {
        HeadlessHost host = _host;
        var (game, local) = Open();
        SignedIn(local);
        // Must be set before the win, because the debug line is sent during the submission.
        local.DebugTextOnScreen = true;
        Won(game, DUOKGameMode.Challenge, 7, 10);
        host.RunFrames(2);
        Label line = local.Screens!.DebugLabel!;
        Assert.Equal("[LEADERBOADS] => [SUBMIT]  [HIGHT_SCORE] => NonContainsKey: Challenge", line.Text);
        Assert.True(line.SceneObject.ActiveInHierarchy);
        // Half a second beyond the display time, so the check does not fall on the boundary.
        host.RunFor(DUOKGameServiceScreens.DEBUG_TEXT_SECONDS + 0.5f);
        Assert.False(line.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// A missing object or label gives a text that names the path, so a failed comparison shows
    /// what was not found.
    /// </summary>
    private static string Label(DUOKLocalGameService local, string path)
        => local.Screens!.SceneObject.Find(path)?.GetComponent<Label>()?.Text ?? "(no label " + path + ")";
}
