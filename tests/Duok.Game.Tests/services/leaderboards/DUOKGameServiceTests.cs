/*
 * Drives DUOKGameService against a double that records calls, and compares the exact ordered list
 * of what was sent. Won sets the mode, level and score in the shared data, then calls the two
 * submit handlers just as a finished level would. The sign-in tests call the button and start-up
 * handlers instead, which read the level differently: there it is the next one to play. The test
 * framework builds a new instance for each test, so data and recorded calls start fresh.
 */
namespace VANTIR.DUOK.Tests.services.leaderboards;

/// <summary>A service that records what the game sends.</summary>
internal sealed class RecordingLeaderboardService : ILeaderboardService
{
    /// <summary>
    /// Settable, so a test can sign the player out in mid-run; a successful SignIn also turns it
    /// on.
    /// </summary>
    public bool SignedIn;
    public bool SignInSucceeds = true;
    public readonly List<string> Calls = new();

    public bool IsSignedIn => SignedIn;
    /// <summary>
    /// Completes before returning, and sets the state before the callback, so whatever the game
    /// does in that callback already sees the new sign-in state.
    /// </summary>
    public void SignIn(Action<bool> completed) { Calls.Add("sign-in"); SignedIn = SignInSucceeds; completed(SignInSucceeds); }
    /// <summary>
    /// Records board and value as one string, so level 5 in Normal mode reads "LevelNormal=5". The
    /// completion callback is not invoked.
    /// </summary>
    public void SubmitScore(int score, LeaderboardNames leaderboard, Action<bool, string>? completed) => Calls.Add($"{leaderboard}={score}");
    public void SubmitAchievement(AchievementNames achievement, Action<bool, string>? completed) => Calls.Add("achievement " + achievement);
    public void ShowLeaderboards() => Calls.Add("show leaderboards");
    public void ShowAchievements() => Calls.Add("show achievements");
    /// <summary>
    /// Debug messages share the list with the submissions, so an expected sequence must include
    /// them in their place.
    /// </summary>
    public void DebugText(string text) => Calls.Add("debug " + text);
}

public sealed class DUOKGameServiceTests
{
    private readonly DUOKGameData _data = DUOKGameData.Install(new InMemoryPreferencesStore());
    private readonly RecordingLeaderboardService _service = new() { SignedIn = true };
    private readonly DUOKGameService _game;

    public DUOKGameServiceTests()
    {
        _data.SetOpenForTheFirstTime(false);
        _game = new DUOKGameService { Service = _service, Data = _data };
        _game.Initialize();
    }

    /// <summary>
    /// The mode goes first because score and level are kept per mode: set the other way round, they
    /// would land under the previous mode.
    /// </summary>
    private void Won(DUOKGameMode mode, int level, int score = 0)
    {
        _data.ModeGamePlay = mode;
        _data.CurrentLevel = level;
        _data.CurrentScore = score;
        _game.OnSubmitLeaderboads();
        _game.OnSubmitAchievement();
    }

    /// <summary>
    /// Level 25 in Easy has no achievement, so only two calls are expected. Challenge has no high
    /// score board: a debug line takes the place of the score, yet the level is still submitted.
    /// </summary>
    [Theory]
    [InlineData(DUOKGameMode.Normal, 5, new[] { "Normal=840", "LevelNormal=5", "achievement NormalLv5" })]
    [InlineData(DUOKGameMode.Easy, 23, new[] { "Easy=840", "LevelEasy=23", "achievement EasyLv23" })]
    [InlineData(DUOKGameMode.Hard, 1, new[] { "Hard=840", "LevelHard=1", "achievement HardLv1" })]
    [InlineData(DUOKGameMode.Easy, 25, new[] { "Easy=840", "LevelEasy=25" })]
    [InlineData(DUOKGameMode.Challenge, 7, new[] { "debug [LEADERBOADS] => [SUBMIT]  [HIGHT_SCORE] => NonContainsKey: Challenge", "LevelChallenge=7" })]
    public void A_won_level_submits_the_high_score_the_level_and_its_achievement(DUOKGameMode mode, int level, string[] expected)
    {
        Won(mode, level, 840);
        Assert.Equal(expected, _service.Calls);
    }

    [Theory]
    [InlineData(DUOKGameMode.Tutorial)]
    [InlineData(DUOKGameMode.Challenge)]
    public void The_achievements_are_mapped_whatever_mode_is_set_when_the_maps_are_first_filled(DUOKGameMode first)
    {
        // A level opened straight from the command line fills the maps at its first win, with that mode's level count.
        _data.ModeGamePlay = first;
        _data.VlueLevelMax = DUOKGameBoot.LevelMax(first);
        // A new service is needed because the constructor has already initialised _game, before
        // this mode and level count were set.
        var game = new DUOKGameService { Service = _service, Data = _data };
        game.Initialize();
        _data.VlueLevelMax = DUOKGameBoot.LevelMax(DUOKGameMode.Easy);
        _data.ModeGamePlay = DUOKGameMode.Easy;
        _data.CurrentLevel = 5;
        // Only the achievement handler runs, so one entry is the whole expected list.
        game.OnSubmitAchievement();
        Assert.Equal(["achievement EasyLv5"], _service.Calls);
    }

    [Fact]
    public void Signed_out_nothing_is_sent_and_a_second_initialisation_adds_nothing()
    {
        _game.Initialize();
        Won(DUOKGameMode.Normal, 5, 100);
        // The three are the score, the level and the achievement; a repeated submission after the
        // second Initialize would raise the count.
        Assert.Equal(3, _service.Calls.Count);

        _service.SignedIn = false;
        _service.Calls.Clear();
        Won(DUOKGameMode.Normal, 6, 100);
        Assert.Empty(_service.Calls);
    }

    [Fact]
    public void The_leaderboard_button_signs_in_first_and_submits_before_showing_the_screen()
    {
        _service.SignedIn = false;
        _data.ModeGamePlay = DUOKGameMode.Hard;
        _data.CurrentLevel = 4;
        _data.CurrentScore = 300;

        // The double signs in synchronously, so the whole chain of sign-in, submissions and screen
        // has run when this returns.
        _game.OnLeaderboadsLogIn();
        // Level 4 is to be played next: three were won.
        Assert.Equal(new[] { "sign-in", "Hard=300", "LevelHard=3", "achievement HardLv1", "achievement HardLv2", "achievement HardLv3", "show leaderboards" }, _service.Calls);

        // The player is now signed in, so the achievements button opens its screen with no further
        // sign-in or submission.
        _service.Calls.Clear();
        _game.OnAchievementsLogIn();
        Assert.Equal(new[] { "show achievements" }, _service.Calls);
    }

    // Wins from before the service was signed in count once it is: what the store says was won, and nothing more (a
    // challenge opened but not won, a level to be played next, relaxed runs).
    [Fact]
    public void Signing_in_at_the_start_credits_every_win_made_before()
    {
        // Each line fills one mode's own score and level. Easy at level 2 means one win and Normal
        // at level 25 means 24; Hard is left untouched and must not appear.
        _data.ModeGamePlay = DUOKGameMode.Easy; _data.CurrentScore = 600; _data.CurrentLevel = 2;
        _data.ModeGamePlay = DUOKGameMode.Normal; _data.CurrentScore = 1500; _data.CurrentLevel = 25;
        _data.ModeGamePlay = DUOKGameMode.Challenge; _data.CurrentLevel = 1;
        _data.Relaxed.IsOn = true;
        _service.SignedIn = false;

        _game.SignInAtStart();
        var expected = new List<string> { "sign-in", "Easy=600", "LevelEasy=1", "achievement EasyLv1", "Normal=1500", "LevelNormal=24" };
        // Normal has 24 wins, but its achievements end at level 23, so the loop stops there while
        // LevelNormal still says 24.
        for (int n = 1; n <= 23; n++)
            expected.Add("achievement NormalLv" + n);
        Assert.Equal(expected, _service.Calls);

        // Challenge 3 won with two stars: the level reached is 3.
        _data.CurrentLevelChallenges = 3;
        _data.PushupBestLevelChallenges(3);
        _data.PushupMapChallenges(3, 2);
        _service.Calls.Clear();
        _game.SignInAtStart();
        // Reads the last recorded call, so the Challenge level must come after whatever else this
        // second start submits.
        Assert.Equal("LevelChallenge=3", _service.Calls[^1]);
        Assert.DoesNotContain("sign-in", _service.Calls);
    }

    [Fact]
    public void A_failed_sign_in_does_nothing_and_a_failing_service_never_reaches_the_game()
    {
        _service.SignedIn = false;
        _service.SignInSucceeds = false;
        _game.OnLeaderboadsLogIn();
        _game.OnAchievementsLogIn();
        _game.SignInAtStart();
        // Each of the three entry points tries once. Nothing else in the list shows that a refused
        // sign-in leads to neither a submission nor a screen.
        Assert.Equal(new[] { "sign-in", "sign-in", "sign-in" }, _service.Calls);

        var broken = new DUOKGameService { Service = new ThrowingService(), Data = _data };
        // There is no assertion here: an exception that escaped any of these calls would fail the
        // test.
        broken.OnSubmitLeaderboads();
        broken.OnSubmitAchievement();
        broken.OnLeaderboadsLogIn();
    }

    /// <summary>
    /// Even IsSignedIn throws, so the game's first look at the service is covered as well as the
    /// calls that follow it.
    /// </summary>
    private sealed class ThrowingService : ILeaderboardService
    {
        public bool IsSignedIn => throw new InvalidOperationException("offline");
        public void SignIn(Action<bool> completed) => throw new InvalidOperationException("offline");
        public void SubmitScore(int score, LeaderboardNames leaderboard, Action<bool, string>? completed) => throw new InvalidOperationException();
        public void SubmitAchievement(AchievementNames achievement, Action<bool, string>? completed) => throw new InvalidOperationException();
        public void ShowLeaderboards() => throw new InvalidOperationException();
        public void ShowAchievements() => throw new InvalidOperationException();
        public void DebugText(string text) => throw new InvalidOperationException();
    }
}
