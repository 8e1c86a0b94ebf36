/*
 * Plays the game in a headless host through GameFlow and checks saved data, popups and reported
 * analytics along the way. A test boots a game, on a fresh store or with progress written
 * beforehand, runs until the expected scene is active, then clicks buttons and tiles. Popups and
 * scene changes take frames, so clicks follow a wait for the popup, button or scene concerned.
 * Boot resets static game state, so a test that boots twice is done with the first game before it
 * starts the second.
 */
using Duok.Engine.Input;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>The game from its loading scene, played through the real scenes frame by frame with clicks on buttons and tiles.</summary>
public sealed class GameFlowTests
{
    private const string Classic = "Canvas/" + "POPUP_CHOOSE_MODE_CLASSIC";
    private const string NewGame = "Canvas/POPUP_NEW_GAMEPLAY";
    private const string Pause = "Canvas/POPUP_PAUSE_GAME";

    /// <summary>
    /// One long session on purpose: the analytics list at the end is compared whole and in order,
    /// so an added, missing or moved report anywhere in the loop fails the test.
    /// </summary>
    [Fact]
    public void First_run_tutorial_then_easy_level_one_won_left_and_started_again_from_the_new_game_confirmation()
    {
        // Nothing is set up, so the first-run flag has its initial value and the loading scene
        // leads to the tutorial instead of the menu.
        var f = GameFlow.Boot();
        f.RunUntilScene(GameFlow.Play);
        Assert.Equal(DUOKGameMode.Tutorial, f.Data.ModeGamePlay);

        f.PlayTutorial();
        f.WaitInteractable("Canvas/CongratsTutorialPopup/Panel/BtnNext");
        f.Click("Canvas/CongratsTutorialPopup/Panel/BtnNext");
        f.RunUntilScene(GameFlow.Menu);
        Assert.False(f.Data.IsOpenForTheFirstTime);
        // After the tutorial the menu opens with the classic list hidden, unlike the return from a
        // classic level further down.
        Assert.False(f.IsActive(Classic));

        f.Click("Canvas/BtnClassic/Button");
        f.WaitOpen(Classic);
        f.Click(Classic + "/Panel/BtnEasy");
        f.RunUntilScene(GameFlow.Play);
        Assert.Equal((DUOKGameMode.Easy, 1, 0), (f.Data.ModeGamePlay, f.Data.CurrentLevel, f.Data.CurrentScore));
        Assert.Equal((6, 12, 300f), (f.Data.MaxRow, f.Data.MaxColumn, f.Data.GetMaxTime()));

        // The 40 tiles go in 20 pairs of two taps each, which the analytics list below expects as
        // the counts 40 and 20.
        f.PlayByTaps();
        f.WaitInteractable("Canvas/CongratsPopup/Panel/BtnNext");
        // Kept now because level 2 and the restart change the current score; it is compared with
        // the high score at the end.
        int won = f.Data.CurrentScoreEasy;
        Assert.True(won > 0, "winning level 1 scored nothing");
        f.Click("Canvas/CongratsPopup/Panel/BtnNext");
        // Levels 1 and 2 share one scene name, so waiting for the scene alone would succeed at
        // once. The rule's level shows that the new board's controller has taken over.
        Assert.True(f.Host.RunUntil(() => f.Scene == DUOKLevelLoader.GAMEPLAY && f.Data.CurrentLevel == 2 && f.Runtime.FindObjectOfType<DUOKGamePlay>()?.Rule?.Level == 2, 5f));
        f.WaitBoardReady();
        // A hint used in level 2 is what "start over" gives back.
        f.Click("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnHint");
        // One of the three hints is spent, so the later count of 3 proves a reset.
        Assert.Equal(2, f.Data.HintCount);

        f.Key(Key.Escape);
        f.WaitOpen(Pause);
        f.Click(Pause + "/Panel/BtnYes");
        f.RunUntilScene(GameFlow.Menu);
        Assert.True(f.Data.IsGameRuned);
        // The list the player came from opens again.
        f.WaitOpen(Classic);

        // Easy now has a level 2 in progress, so the button opens the confirmation instead of
        // loading the game, and the scene stays the menu.
        f.Click(Classic + "/Panel/BtnEasy");
        f.WaitOpen(NewGame);
        Assert.Equal(DUOKLevelLoader.MENU, f.Scene);
        Assert.Contains("level 2", f.Get<Label>(NewGame + "/Panel/Text").Text);
        // No discards the run and starts at level 1; Yes goes on from the saved level, as the hard
        // test below does.
        f.Click(NewGame + "/Panel/BtnNo");
        f.RunUntilScene(GameFlow.Play);
        Assert.Equal((DUOKGameMode.Easy, 1, 0), (f.Data.ModeGamePlay, f.Data.CurrentLevel, f.Data.CurrentScore));
        Assert.Equal((3, 3, 1), (f.Data.HintCount, f.Data.ShuffleCount, f.Data.AutoCompleteCount));
        // The high score outlives the restart. It still equals the level 1 score because nothing
        // was matched in level 2.
        Assert.Equal(won, f.Data.HighScoreEasy);
        Assert.Equal(1, f.GamePlay.Rule!.Level);

        // Every report of the loop, in order: scenes, popups, presses, and the rules' level events.
        Assert.Equal(new[]
        {
            "SCENE_LOADING:OPEN=1",
            "CLASSIC_TUTORIAL:success=1", "CLASSIC_TUTORIAL_LEVEL_0:success=1", "SCENE_GAMEPLAY:OPEN=1",
            // Won: total win, 28 taps, 10 matches (two of the twelve scripted pairs are refused), the win, its time.
            "CLASSIC_TUTORIAL:success=1", "CLASSIC_TUTORIAL_LEVEL_0:success=28", "CLASSIC_TUTORIAL_LEVEL_0:success=10",
            "CLASSIC_TUTORIAL_LEVEL_0:success=1", "TIME_CLASSIC_TUTORIAL_LEVEL_0:success=0",
            "SCENE_GAMEPLAY_CONGRATSTUTORIALPOPUP:OPEN=1",
            "SCENE_MENU:OPEN=1", "SCENE_MENU_POPUP_MAIN_MENU_BTN_CLASSIC:PRESS=1", "SCENE_MENU_POPUP_CHOOSE_MODE_CLASSIC:OPEN=1",
            "SCENE_MENU_POPUP_CHOOSE_MODE_CLASSIC_BTN_EASY:PRESS=1",
            "CLASSIC_EASY:success=1", "CLASSIC_EASY_LEVEL_1:success=1", "SCENE_GAMEPLAY:OPEN=1",
            "CLASSIC_EASY:success=1", "CLASSIC_EASY_LEVEL_1:success=40", "CLASSIC_EASY_LEVEL_1:success=20",
            "CLASSIC_EASY_LEVEL_1:success=1", "TIME_CLASSIC_EASY_LEVEL_1:success=0",
            "SCENE_GAMEPLAY_CONGRATSPOPUP:OPEN=1",
            "CLASSIC_EASY:success=1", "CLASSIC_EASY_LEVEL_2:success=1", "SCENE_GAMEPLAY:OPEN=1",
            "CLASSIC_EASY_LEVEL_2:success=1",   // the hint
            "SCENE_GAMEPLAY_POPUP_PAUSE_GAME:OPEN=1",
            // Back in the menu the classic list reopens through its own handler, which reports the press.
            "SCENE_MENU:OPEN=1", "SCENE_MENU_POPUP_MAIN_MENU_BTN_CLASSIC:PRESS=1", "SCENE_MENU_POPUP_CHOOSE_MODE_CLASSIC:OPEN=1",
            "SCENE_MENU_POPUP_CHOOSE_MODE_CLASSIC_BTN_EASY:PRESS=1", "SCENE_MENU_POPUP_NEW_GAMEPLAY:OPEN=1",
            "CLASSIC_EASY:success=1", "CLASSIC_EASY_LEVEL_1:success=1", "SCENE_GAMEPLAY:OPEN=1",
        }, f.Analytics.Events);
    }

    /// <summary>
    /// Both exits, home through the pause popup and closing the window, must end the first run, in
    /// memory and on disk.
    /// </summary>
    [Theory]
    [InlineData("home")]
    [InlineData("close")]
    public void Leaving_the_tutorial_ends_the_first_run_so_easy_deals_its_own_board_and_the_next_start_opens_the_menu(string how)
    {
        // A file is needed because the last part of the test opens a second store on what the
        // first one left behind.
        string file = Path.Combine(VANTIR.DUOK.Tests.data.TestDataFolder.NewFolder("tutorial-exit"), "prefs.json");
        using (var store = new FilePreferencesStore(file, flushOnProcessExit: false))
        {
            var f = GameFlow.Boot(store: store);
            f.RunUntilScene(GameFlow.Play);
            Assert.Equal(DUOKGameMode.Tutorial, f.Data.ModeGamePlay);
            f.WaitBoardReady();
            // One tap puts the tutorial under way without finishing it.
            f.TapCell(2, 2);
            if (how == "close")
            {
                // No scene change follows here, so the flag has to be cleared by the closing
                // itself.
                f.Host.Close();
            }
            else
            {
                f.Click("Canvas/GamePlayUI/MarginTop/BtnPause");
                f.WaitOpen(Pause);
                f.Click(Pause + "/Panel/BtnYes");
                f.RunUntilScene(GameFlow.Menu);
                f.Click("Canvas/BtnClassic/Button");
                f.WaitOpen(Classic);
                f.Click(Classic + "/Panel/BtnEasy");
                f.RunUntilScene(GameFlow.Play);
                f.WaitBoardReady();
                // Easy 1's own 6 x 12 board (ring included) of 40 tiles, not the tutorial's 20.
                Assert.IsType<DUOKRuleL1>(f.Rule);
                // Without the ring the 6 x 12 board has 4 x 10 = 40 cells, each holding a tile.
                Assert.Equal((6, 12, 40), (f.Rule.MaxRow, f.Rule.MaxColumn, f.Rule.Count()));
            }
            Assert.False(f.Data.IsOpenForTheFirstTime);
        }
        // On disk, read as the next start reads it.
        using var again = new FilePreferencesStore(file, flushOnProcessExit: false);
        // The fallback text tells a key that was never written from one stored as FALSE.
        Assert.Equal("FALSE", again.GetString(DUOKDefine.KEY_SAVE.KEY_SAVE_OPEN_FOR_THE_FIRST_TIME, "missing"));
        var next = GameFlow.Boot(store: again);
        // If the tutorial opened again, the menu would never become active and this wait would
        // fail.
        next.RunUntilScene(GameFlow.Menu);
    }

    /// <summary>
    /// The flag alone means a first run. Each other case adds a single trace of progress, from a
    /// different part of the saved data, and that one trace must outweigh the flag.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("easy-started", false)]
    [InlineData("normal-level", false)]
    [InlineData("challenge-won", false)]
    public void A_first_run_flag_left_beside_progress_is_read_as_a_returning_player(string? progress, bool tutorial)
    {
        var store = new InMemoryPreferencesStore();
        store.SetString(DUOKDefine.KEY_SAVE.KEY_SAVE_OPEN_FOR_THE_FIRST_TIME, "TRUE");
        // The null case matches no branch and leaves only the flag in the store.
        switch (progress)
        {
            case "easy-started": store.SetString(DUOKDefine.KEY_SAVE.KEY_SAVE_START_GAME_FOR_THE_FIRST_TIME, "TRUE"); break;
            case "normal-level": store.SetInt(DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_LEVEL_NORMAL, 4); break;
            case "challenge-won": store.SetInt(DUOKDefine.KEY_SAVE.KEY_SAVE_BEST_LEVEL_CHALLENGES, 3); break;
        }
        var f = GameFlow.Boot(store: store);
        f.RunUntilScene(tutorial ? GameFlow.Play : GameFlow.Menu);
        // The flag itself must read as corrected, not just the choice of scene.
        Assert.Equal(tutorial, f.Data.IsOpenForTheFirstTime);
    }

    private const string Challenges = "Canvas/POPUP_CHOOSE_LEVEL_CHALLENGE";

    /// <summary>
    /// Ten levels to a page, with pages counted from 0: level 10 gives (10 - 1) / 10 = 0 and level
    /// 11 gives 1.
    /// </summary>
    private static string LevelButton(int level) => $"{Challenges}/Panel/Pages/Content/Page{(level - 1) / 10}/Level{level}";

    /// <summary>
    /// Looked up anew on each call, so after a return to the menu it is the object of the scene now
    /// loaded.
    /// </summary>
    private static DUOKScrollSnapRect Pages(GameFlow f) => f.Get<DUOKScrollSnapRect>(Challenges + "/Panel/Pages");

    /// <summary>
    /// Counts the active stars among the three that carry the given sprite. Earned and empty stars
    /// are the same objects with different sprites, and an inactive one counts as neither.
    /// </summary>
    private static int StarsShown(GameFlow f, int level, string sprite) =>
        Enumerable.Range(0, 3).Count(s => f.Find($"{LevelButton(level)}/Stars/Star{s}") is { ActiveSelf: true } o && o.GetComponent<Image>()!.Sprite?.Name == sprite);

    [Fact]
    public void A_fresh_install_opens_levels_one_and_two_on_page_zero_and_winning_level_ten_opens_the_grid_on_page_one_with_its_stars()
    {
        var fresh = GameFlow.AtMenu();
        fresh.Click("Canvas/BtnChallenges/Button");
        fresh.WaitOpen(Challenges);
        Assert.Equal((0, 0), (Pages(fresh).CurrentPage, Pages(fresh).LitPage));
        Assert.Equal([true, true, false, false], new[] { 1, 2, 3, 10 }.Select(l => fresh.Get<Button>(LevelButton(l)).Interactable));
        // A level not yet won shows no stars at all, not three empty slots.
        Assert.Equal(0, StarsShown(fresh, 1, "star") + StarsShown(fresh, 1, "star_slot"));
        Assert.False(fresh.IsActive(LevelButton(2) + "/Padlock"));
        Assert.True(fresh.IsActive(LevelButton(3) + "/Padlock"));

        // A second game, with levels 1 to 9 recorded as done, so that level 10, the last on page
        // 0, is next.
        var f = GameFlow.AtMenu(d =>
        {
            for (int level = 1; level <= 9; level++)
            {
                d.CurrentLevelChallenges = level;
                d.PushupBestLevelChallenges(level);
            }
        });
        f.Click("Canvas/BtnChallenges/Button");
        f.WaitOpen(Challenges);
        Assert.Equal(0, Pages(f).CurrentPage);
        f.Click(LevelButton(10));
        f.RunUntilScene(GameFlow.Play);
        Assert.Equal((DUOKGameMode.Challenge, 10, 0), (f.Data.ModeGamePlay, f.Data.CurrentLevel, f.Data.CurrentScore));
        f.PlayByTaps();
        // The board can be empty before the win is stored, so the game runs on until the best
        // level changes.
        Assert.True(f.Host.RunUntil(() => f.Data.BestLevelChallenges == 10, 3f), "the win was not recorded");
        // How many stars are earned depends on how the play went, so the test accepts 1 to 3 and
        // later compares the grid with this stored number.
        int stars = f.Data.MapChallenge["KEY_MAP_CHALLENGE_10"];
        Assert.InRange(stars, 1, 3);
        // The player leaves from the congratulations, once its stars are drawn.
        f.WaitInteractable("Canvas/CongratsPopup/Panel/BtnNext");
        f.Key(Key.Escape);
        f.WaitOpen(Pause);
        f.Click(Pause + "/Panel/BtnYes");
        f.RunUntilScene(GameFlow.Menu);
        f.WaitOpen(Challenges);
        // Level 11 is next, so the grid opens on its page, (11 - 1) / 10 = 1, and not on the page
        // of the level just won.
        Assert.Equal((1, 1), (Pages(f).CurrentPage, Pages(f).LitPage));
        Assert.Equal(stars, StarsShown(f, 10, "star"));
        // Earned and empty stars add up to three: 2 stars leave 1 slot.
        Assert.Equal(3 - stars, StarsShown(f, 10, "star_slot"));
        Assert.True(f.Get<Button>(LevelButton(11)).Interactable);
        Assert.False(f.Get<Button>(LevelButton(12)).Interactable);
    }

    [Fact]
    public void Losing_a_challenge_by_time_shows_the_level_not_completed_and_home_starts_every_classic_difficulty_over()
    {
        var f = GameFlow.AtMenu(d =>
        {
            for (int level = 1; level <= 11; level++)
            {
                d.CurrentLevelChallenges = level;
                d.PushupBestLevelChallenges(level);
            }
            // The mode comes first because score and level are stored for the mode selected at
            // that moment. Setting a score also raises that mode's high score, which the asserts
            // at the end read back.
            d.ModeGamePlay = DUOKGameMode.Easy; d.CurrentScore = 900; d.CurrentLevel = 5;
            d.ModeGamePlay = DUOKGameMode.Normal; d.CurrentScore = 1500; d.CurrentLevel = 9;
            d.ModeGamePlay = DUOKGameMode.Hard; d.CurrentScore = 200; d.CurrentLevel = 3;
            // Below the starting count of 3, so the reset by the home button shows.
            d.HintCount = 1;
        });
        // A copy, so that later changes to the live map cannot also change what it is compared
        // with.
        var stars = new Dictionary<string, int>(f.Data.MapChallenge);
        f.Click("Canvas/BtnChallenges/Button");
        f.WaitOpen(Challenges);
        Assert.Equal(1, Pages(f).CurrentPage);
        f.Click(LevelButton(12));
        f.RunUntilScene(GameFlow.Play);
        f.WaitBoardReady();
        // Moves the clock by the difference that leaves 0.05 seconds: with 200 left, by -199.95.
        // The game then runs out of time by itself and takes its normal losing path.
        f.Data.FixUpdateTime(0.05f - f.Data.TimeGamePlay);
        f.RunUntilScene(GameFlow.Over);

        // The text is compared exactly, leading space included.
        Assert.Equal(" You didn't complete level 12 !", f.Get<Label>("Canvas/POPUP_OVER_GAME/Panel/Condolence").Text);
        Assert.Equal(DUOKGameOverController.TITLE_TIME_UP, f.LabelText("Canvas/POPUP_OVER_GAME/Panel/Title/Text"));
        Assert.True(f.IsActive("Canvas/POPUP_OVER_GAME/Panel/Condolence"));
        Assert.False(f.IsActive("Canvas/POPUP_OVER_GAME/Panel/ScoreCaption"));
        Assert.Contains("SCENE_OVERGAME:OPEN=1", f.Analytics.Events);
        f.WaitOpen("Canvas/POPUP_OVER_GAME");

        f.Click("Canvas/POPUP_OVER_GAME/Panel/BtnHome");
        f.RunUntilScene(GameFlow.Menu);
        // Home returns levels 5, 9 and 3 to 1 and clears the scores, although the lost game was a
        // challenge; high scores and challenge progress stay.
        Assert.Equal((1, 1, 1), (f.Data.CurrentLevelEasy, f.Data.CurrentLevelNormal, f.Data.CurrentLevelHard));
        Assert.Equal((0, 0, 0), (f.Data.CurrentScoreEasy, f.Data.CurrentScoreNormal, f.Data.CurrentScoreHard));
        Assert.Equal((900, 1500, 200), (f.Data.HighScoreEasy, f.Data.HighScoreNormal, f.Data.HighScoreHard));
        Assert.Equal((3, 3, 1), (f.Data.HintCount, f.Data.ShuffleCount, f.Data.AutoCompleteCount));
        Assert.Equal(11, f.Data.BestLevelChallenges);
        // Walks the copy taken before the loss, so a level missing from the live map fails as well
        // as a changed star count.
        foreach (var (key, count) in stars)
            Assert.Equal(count, f.Data.MapChallenge[key]);
    }

    [Fact]
    public void Winning_the_last_hard_level_opens_the_win_scene_with_the_hard_score_behind_the_rating_prompt()
    {
        var f = GameFlow.AtMenu(d =>
        {
            d.ModeGamePlay = DUOKGameMode.Hard;
            d.CurrentLevel = 28;
            d.CurrentScore = 7000;
        });
        f.Click("Canvas/BtnClassic/Button");
        f.WaitOpen(Classic);
        f.Click(Classic + "/Panel/BtnHard");
        f.WaitOpen(NewGame);
        // Yes keeps the saved run, so the game opens at level 28 and not at level 1.
        f.Click(NewGame + "/Panel/BtnYes");
        f.RunUntilScene(GameFlow.Play);
        Assert.Equal((DUOKGameMode.Hard, 28), (f.Data.ModeGamePlay, f.Data.CurrentLevel));
        f.PlayByTaps();
        // The last hard level leads to the win scene, where earlier levels show the
        // congratulations popup.
        f.RunUntilScene(GameFlow.Win, 5f);

        const string win = "Canvas/POPUP_WIN_GAME";
        // The run began with 7000, so a higher score shows that this level's points were added and
        // that the win did not clear them.
        Assert.True(f.Data.CurrentScoreHard > 7000);
        // The invariant culture keeps the expected text the same whatever the machine's regional
        // settings.
        Assert.Equal(f.Data.CurrentScoreHard.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Get<Label>(win + "/Panel/ScoreCaption/ScoreText").Text);
        f.WaitOpen("Canvas/POPUP_RATE");
        // The win popup already counts as active although its children are hidden, so IsActive
        // alone does not show that the player sees it.
        Assert.True(f.Get<DUOKPopupBase>(win).IsActive);
        // While the rating prompt is up, the win popup shows nothing.
        Assert.All(f.Find(win).Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Contains("SCENE_WINGAME:OPEN=1", f.Analytics.Events);

        f.Click("Canvas/POPUP_RATE/Panel/BtnLater");
        f.WaitClosed("Canvas/POPUP_RATE");
        // Gives the win popup frames in which to show its children again once the prompt is gone.
        f.Host.RunFrames(2);
        Assert.All(f.Find(win).Transform.Children, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.True(f.IsActive(win + "/Panel/Stars"));
        Assert.True(f.IsActive(win + "/Panel/ScoreCaption"));
        // A classic win shows stars and score in place of the congratulations text.
        Assert.False(f.IsActive(win + "/Panel/Congratulations"));
    }
}
