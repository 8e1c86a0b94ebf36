/*
 * Plays through the real menu scene as a player would, with clicks and keys on a headless host.
 * GameFlow.AtMenu boots the game to the menu, after an optional callback has prepared the stored
 * data; a test then clicks objects by their scene path, waits for a dialog to open or close, and
 * checks the scene, the data, the analytics events and the sounds. Dialogs slide, so a click on
 * one has to follow its WaitOpen, and a check that nothing happens needs frames run before it. The
 * pause flag of the menu controller is watched in many tests, since a flag left set would hold the
 * menu back after a dialog has gone.
 */
using System.Numerics;
using Duok.Engine.Input;
using Duok.Engine.UI;
using VANTIR.DUOK.Tests.services.leaderboards;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>The real menu scene after the loading screen: mode choice, confirmations, back key, settings, instructions, services.</summary>
public sealed class MenuSceneTests
{
    /// <summary>
    /// Paths from the scene's root. The tests add "/Panel/..." to reach a dialog's buttons, so
    /// renaming an object in the scene breaks them here.
    /// </summary>
    private const string Classic = "Canvas/POPUP_CHOOSE_MODE_CLASSIC", Challenges = "Canvas/POPUP_CHOOSE_LEVEL_CHALLENGE";
    private const string NewGame = "Canvas/POPUP_NEW_GAMEPLAY", Exit = "Canvas/POPUP_EXIT_GAME", Info = "Canvas/POPUP_INFORMATION";
    private const string Rate = "Canvas/POPUP_RATE", More = "Canvas/POPUP_MORE_GAME", Drop = "Canvas/DropDownHolder/DropDown";

    /// <summary>
    /// Looked up anew on each call, so that a test which loads the menu again gets the controller
    /// of the current scene.
    /// </summary>
    private static DUOKMenuScenesController Scenes(GameFlow f) => f.Runtime.FindObjectOfType<DUOKMenuScenesController>()!;

    /// <summary>
    /// Counts the click sounds since the game was booted, so a test takes the count before and
    /// after a step and compares the difference.
    /// </summary>
    private static int Clicks(GameFlow f) => f.Played.Count(p => p == "button");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Easy_at_a_later_level_asks_first_yes_plays_on_and_no_starts_again(bool yes)
    {
        var f = GameFlow.AtMenu(d =>
        {
            // The mode is set before the level, because the level is kept per mode: with Hard
            // chosen, CurrentLevel = 4 reads back as CurrentLevelHard.
            d.ModeGamePlay = DUOKGameMode.Easy;
            d.CurrentLevel = 7;
            d.CurrentScore = 500;
            d.HintCount = 1;
            d.ShuffleCount = 0;
        });
        f.Click("Canvas/BtnClassic/Button");
        f.WaitOpen(Classic);
        f.Click(Classic + "/Panel/BtnEasy");
        f.WaitOpen(NewGame);
        // The open question sets the pause flag, and the direct call to NewGamePlay below has to
        // be ignored while it is up.
        Assert.True(Scenes(f).IsGamePause);
        Assert.Contains("level 7", f.Get<Label>(NewGame + "/Panel/Text").Text);
        // Nothing starts while the question is open.
        Scenes(f).NewGamePlay();
        f.Host.RunFrames(2);
        Assert.Equal(GameFlow.Menu, f.Scene);

        f.Click(NewGame + "/Panel/" + (yes ? "BtnYes" : "BtnNo"));
        f.RunUntilScene(GameFlow.Play);
        // Yes keeps the stored level 7, score 500, one hint and no shuffles. No starts over at
        // level 1 with score 0 and three of each.
        Assert.Equal(yes ? (7, 500, 1, 0) : (1, 0, 3, 3), (f.Data.CurrentLevel, f.Data.CurrentScore, f.Data.HintCount, f.Data.ShuffleCount));
        Assert.Equal(yes ? 7 : 1, f.GamePlay.Rule!.Level);
        Assert.Equal((6, 12), (f.Data.MaxRow, f.Data.MaxColumn));
    }

    [Theory]
    [InlineData(false, false, true, false)]   // instructions never opened: only their hand
    [InlineData(true, false, false, true)]    // read them, never started Easy: the classic and Easy hands
    [InlineData(true, true, false, false)]    // started Easy once: no hands for good
    public void The_hands_show_a_new_player_the_way(bool seen, bool startedEasy, bool infoHand, bool playHands)
    {
        var f = GameFlow.AtMenu(d => { d.SetSeeInstructions(seen); d.SetStartGameForFirstTime(startedEasy); });
        // The object's own flag is read and not its visibility, because the hand at Easy lies
        // inside the list, which is still closed here.
        Assert.Equal(infoHand, f.Find("Canvas/HandOfBtnInformation").ActiveSelf);
        Assert.Equal(playHands, f.Find("Canvas/HandOfBtnClassic").ActiveSelf);
        Assert.Equal(playHands, f.Find(Classic + "/Panel/HandOfBtnEasy").ActiveSelf);
        // They keep pulsing between 1 and 1.25.
        var scales = new List<float>();
        // Sampled whether or not the hand is shown: in the first and third rows it is inactive,
        // and its scale must move all the same.
        for (int i = 0; i < 70; i++) { f.Host.RunFrame(); scales.Add(f.Find("Canvas/HandOfBtnClassic").Transform.LocalScale.X); }
        // Both ends are checked, since a hand standing still at 1 would pass the lower range but
        // not reach 1.2.
        Assert.InRange(scales.Max(), 1.2f, 1.25f);
        Assert.InRange(scales.Min(), 1f, 1.05f);
    }

    [Fact]
    public void Reading_the_instructions_moves_the_hand_to_classic_and_only_choosing_easy_ends_the_hands()
    {
        var f = GameFlow.AtMenu();
        f.Click("Canvas/BtnInformation");
        f.WaitOpen(Info);
        Assert.False(f.IsActive("Canvas/HandOfBtnInformation"));
        Assert.True(f.Data.IsSeeInstructions);
        f.Click(Info + "/Panel/BtnOK");
        Assert.True(f.IsActive("Canvas/HandOfBtnClassic"));
        f.WaitClosed(Info);

        f.Click("Canvas/BtnClassic/Button");
        f.WaitOpen(Classic);
        // One hand at a time: the list's own points at Easy, the one at classic went with the mode buttons.
        Assert.Equal(["HandOfBtnEasy"], f.Runtime.FindObjectsOfType<Image>().Where(i => i.Sprite?.Name == "hand" && i.SceneObject.ActiveInHierarchy).Select(i => i.SceneObject.Name));
        f.Click(Classic + "/Panel/BtnBack");
        f.WaitClosed(Classic);
        Assert.True(f.IsActive("Canvas/HandOfBtnClassic"));
        f.Click("Canvas/BtnClassic/Button");
        f.WaitOpen(Classic);
        f.Click(Classic + "/Panel/BtnNormal");
        f.RunUntilScene(GameFlow.Play);
        // A game of Normal does not count as the first start, so the classic hand must be back
        // when the menu loads again.
        Assert.False(f.Data.IsStartGameForFirstTime);
        f.Data.ModeGamePlay = DUOKGameMode.Easy;
        f.Runtime.Scenes.LoadScene(GameFlow.Menu);
        f.RunUntilScene(GameFlow.Menu);
        Assert.True(f.IsActive("Canvas/HandOfBtnClassic"));
        f.Click("Canvas/BtnClassic/Button");
        f.WaitOpen(Classic);
        // Easy goes straight to the game here, with no question between, unlike the test that
        // stores level 7.
        f.Click(Classic + "/Panel/BtnEasy");
        f.RunUntilScene(GameFlow.Play);
        Assert.True(f.Data.IsStartGameForFirstTime);
    }

    [Fact]
    public void Holding_the_back_key_over_the_list_closes_only_the_list_and_held_on_the_menu_keeps_the_exit_question_up()
    {
        var f = GameFlow.AtMenu();
        f.Click("Canvas/BtnClassic/Button");
        f.WaitOpen(Classic);
        int before = Clicks(f);

        f.Host.KeyDown(Key.Escape);
        // Long enough for the held key to repeat. The repeats must not reach the exit question
        // once the list has closed.
        f.Host.RunFor(1.2f);
        Assert.False(f.IsActive(Classic));
        Assert.False(f.IsActive(Exit));
        Assert.True(f.IsActive("Canvas/BtnClassic/Button"));
        // The list's close and the mode buttons coming back: two clicks.
        Assert.Equal(2, Clicks(f) - before);
        // Letting go makes the next hold a new press, which is then meant for the bare menu.
        f.Host.KeyUp(Key.Escape);
        f.Host.RunFor(0.3f);

        // Openings so far are subtracted later, so only those caused by the second hold are
        // counted.
        int opened = f.Analytics.Events.Count(e => e == "SCENE_MENU_POPUP_EXIT_GAME:OPEN=1");
        before = Clicks(f);
        f.Host.KeyDown(Key.Escape);
        f.Host.RunFor(1.2f);
        Assert.True(f.IsActive(Exit));
        // Held, the question pops up again and again, with one click for the press.
        Assert.True(f.Analytics.Events.Count(e => e == "SCENE_MENU_POPUP_EXIT_GAME:OPEN=1") - opened >= 3);
        Assert.Equal(1, Clicks(f) - before);

        f.Host.KeyUp(Key.Escape);
        f.Host.RunFor(0.5f);
        f.Key(Key.Escape);
        f.WaitClosed(Exit);
        Assert.False(Scenes(f).IsGamePause);
    }

    // Every dialog of the menu, opened as a player opens it: one Escape closes it and nothing else happens after.
    [Theory]
    [InlineData("Canvas/BtnInformation", Info)]
    [InlineData("Canvas/BtnRate", Rate)]
    [InlineData("Canvas/BtnMoreGame", More)]
    [InlineData("Canvas/BtnStatistics", "Canvas/POPUP_STATISTICS")]
    [InlineData("Canvas/BtnClassic/Button", Classic)]
    [InlineData("Canvas/BtnChallenges/Button", Challenges)]
    [InlineData("Canvas/BtnSetting", Drop)]
    [InlineData("key", Exit)]
    public void One_escape_closes_exactly_the_open_dialog(string opener, string dialog)
    {
        // "key" is not a scene path: the exit question is opened by pressing Escape on the bare
        // menu.
        var f = GameFlow.AtMenu();
        if (opener == "key")
            f.Key(Key.Escape);
        else
            f.Click(opener);
        // The drop-down's object is active from the first moment of its slide, so its being active
        // says nothing about being ready; the controller's flag turns true only when the slide has
        // ended.
        if (dialog == Drop)
            Assert.True(f.Host.RunUntil(() => Scenes(f).IsDropdownActiver, 2f));
        else
            f.WaitOpen(dialog);
        f.Host.RunFor(0.3f);

        f.Key(Key.Escape);
        f.WaitClosed(dialog);
        // Time for a late effect to show itself, such as the same key press opening the exit
        // question after the dialog has gone.
        f.Host.RunFor(1.5f);
        // Names are collected instead of a count, so a failure tells which dialog stayed open.
        string[] open = f.Runtime.FindObjectsOfType<DUOKPopupBase>().Where(p => p.IsActive).Select(p => p.SceneObject.Name).ToArray();
        Assert.Empty(open);
        Assert.False(f.IsActive(Drop));
        Assert.False(Scenes(f).IsGamePause);
        Assert.True(f.IsActive("Canvas/BtnClassic/Button") && f.IsActive("Canvas/BtnChallenges/Button"));
        Assert.Equal(GameFlow.Menu, f.Scene);
    }

    [Theory]
    [InlineData("Canvas/BtnLeaderboard")]
    [InlineData("Canvas/BtnAchievement")]
    public void Escape_over_a_service_screen_closes_only_that_screen(string button)
    {
        var f = GameFlow.AtMenu();
        f.Click(button);
        // Signing in writes a file on the thread pool: the wait is the machine's, not a number of frames.
        Assert.True(f.Host.RunUntilWorkDone(() => DUOKGameServiceScreens.IsOpen));
        f.Key(Key.Escape);
        f.Host.RunFor(0.5f);
        // If the menu saw the same key press, the exit question would now be open or the menu
        // paused.
        Assert.False(DUOKGameServiceScreens.IsOpen);
        Assert.False(f.IsActive(Exit));
        Assert.False(Scenes(f).IsGamePause);
        // The next Escape is the menu's again.
        f.Key(Key.Escape);
        f.WaitOpen(Exit);
    }

    // The player pressed "Scores": the screen says Scores, not another word for it.
    [Theory]
    [InlineData("Canvas/BtnLeaderboard", "Canvas/CaptionScores", "Leaderboards")]
    [InlineData("Canvas/BtnAchievement", "Canvas/CaptionTrophies", "Achievements")]
    public void A_service_screen_is_titled_with_the_word_of_its_button(string button, string caption, string page)
    {
        var f = GameFlow.AtMenu();
        f.Click(button);
        Assert.True(f.Host.RunUntil(() => DUOKGameServiceScreens.IsOpen, 5f));
        // The service screen writes its titles in capitals, so the button's caption is raised to
        // capitals before the two are compared.
        Assert.Equal(f.LabelText(caption).ToUpperInvariant(), f.LabelText($"{DUOKGameServiceScreens.OBJECT_NAME}/{page}/Panel/Title/Text"));
    }

    [Fact]
    public void Escape_on_the_new_game_question_starts_nothing_and_resets_nothing()
    {
        var f = GameFlow.AtMenu(d => { d.ModeGamePlay = DUOKGameMode.Hard; d.CurrentLevel = 4; });
        f.Click("Canvas/BtnClassic/Button");
        f.WaitOpen(Classic);
        f.Click(Classic + "/Panel/BtnHard");
        f.WaitOpen(NewGame);
        f.Key(Key.Escape);
        f.WaitClosed(NewGame);
        Assert.Equal(GameFlow.Menu, f.Scene);
        // Answering No would have put Hard back to level 1; leaving with Escape must count as
        // neither answer.
        Assert.Equal(4, f.Data.CurrentLevelHard);
        Assert.False(Scenes(f).IsGamePause);
        // Only the top layer closes: the question goes, and the list it was asked from is still
        // there.
        Assert.True(f.IsActive(Classic));
    }

    [Fact]
    public void Quitting_from_the_exit_question_reports_the_visit_and_quits()
    {
        var f = GameFlow.AtMenu();
        f.Click("Canvas/BtnExit");
        f.WaitOpen(Exit);
        f.Click(Exit + "/Panel/BtnYes");
        Assert.True(f.Host.Platform.QuitCalled);
        // Only the beginning is compared, so the test does not depend on the time that was
        // measured.
        Assert.Contains(f.Analytics.Events, e => e.StartsWith("TIME:time_open_app=", StringComparison.Ordinal));
    }

    [Fact]
    public void The_drop_down_slides_open_under_the_settings_button_and_closes_on_a_click_beside_it()
    {
        var f = GameFlow.AtMenu();
        var rect = f.Get<RectTransform>(Drop);
        // The height gives both resting places: closed at +h, open at -h/2. A panel 300 high would
        // stand at 300 and then at -150.
        float h = rect.Size.Y;
        Assert.False(f.IsActive(Drop));

        f.Click("Canvas/BtnSetting");
        Assert.True(f.IsActive(Drop));
        // Straight after the click the panel is visible but still sliding, so it does not yet
        // count as open.
        Assert.False(Scenes(f).IsDropdownActiver);
        f.Host.RunFor(0.3f);
        Assert.True(Scenes(f).IsDropdownActiver);
        Assert.Equal(new Vector2(0, -h / 2), rect.AnchoredPosition);
        // Every row is shown whole under the button, inside the window.
        foreach (string row in new[] { "SoundOffButton", "MusicOffButton", "FullscreenOnButton" })
        {
            var r = f.Get<RectTransform>(Drop + "/" + row).ScreenRect;
            Assert.True(r.Y > f.Get<RectTransform>("Canvas/BtnSetting").ScreenRect.YMax && r.XMax <= 1920 && r.YMax <= 1080, row + " at " + r);
        }

        // A point away from the panel and its button; a click there has to close the drop-down.
        f.Host.Click(new Vector2(400, 700));
        f.Host.RunFor(0.3f);
        Assert.False(Scenes(f).IsDropdownActiver);
        Assert.False(f.IsActive(Drop));
        Assert.Equal(new Vector2(0, h), rect.AnchoredPosition);
    }

    [Fact]
    public void The_toggles_switch_and_keep_sound_music_and_fullscreen()
    {
        var f = GameFlow.AtMenu();
        f.Click("Canvas/BtnSetting");
        f.Host.RunFor(0.3f);

        f.Click(Drop + "/SoundOffButton");
        // The default of 1 is the opposite of the expected 0, so a key that was not written fails
        // the test. The music checks below choose their defaults the same way.
        Assert.Equal(0, f.Data.Preferences.GetInt(DUOKAudioManager.KEY_SOUND_STATE, 1));
        Assert.True(f.IsActive(Drop + "/SoundOnButton"));
        Assert.False(f.IsActive(Drop + "/SoundOffButton"));
        f.Click(Drop + "/MusicOffButton");
        Assert.Equal(0, f.Data.Preferences.GetInt(DUOKAudioManager.KEY_MUSIC_STATE, 1));
        Assert.Contains("main_bg", f.Audio.Paused);
        f.Click(Drop + "/MusicOnButton");
        Assert.Equal(1, f.Data.Preferences.GetInt(DUOKAudioManager.KEY_MUSIC_STATE, 0));
        // The filter leaves only the sound and music buttons, and the exact list shows one event
        // for each press, in order.
        Assert.Equal(new[] { "SCENE_MENU_POPUP_MAIN_MENU_BTN_SOUND_OFF:PRESS=1", "SCENE_MENU_POPUP_MAIN_MENU_BTN_MUSIC_OFF:PRESS=1", "SCENE_MENU_POPUP_MAIN_MENU_BTN_MUSIC_ON:PRESS=1" },
            f.Analytics.Events.Where(e => e.Contains("_BTN_SOUND_") || e.Contains("_BTN_MUSIC_")));

        f.Click(Drop + "/FullscreenOnButton");
        Assert.True(f.Host.Platform.Fullscreen);
        Assert.True(f.IsActive(Drop + "/FullscreenOffButton"));
        // F11 changes the window behind the toggle's back: the toggle follows.
        f.Host.Platform.Fullscreen = false;
        f.Host.RunFrames(2);
        Assert.True(f.IsActive(Drop + "/FullscreenOnButton"));

        // A new menu shows the stored states.
        f.Runtime.Scenes.LoadScene(GameFlow.Menu);
        f.RunUntilScene(GameFlow.Menu);
        // The drop-down is closed in the new menu, so the buttons' own flags are read. A button is
        // named for what it does: sound was left off and offers On, music was left on and offers
        // Off.
        Assert.True(f.Find(Drop + "/SoundOnButton").ActiveSelf);
        Assert.True(f.Find(Drop + "/MusicOffButton").ActiveSelf);
    }

    [Fact]
    public void The_instructions_scroll_with_wheel_and_keys_and_open_at_the_top_again()
    {
        var f = GameFlow.AtMenu();
        const string content = Info + "/Panel/Scroll/Content";
        f.Click("Canvas/BtnInformation");
        f.WaitOpen(Info);
        float top = f.Get<RectTransform>(content).AnchoredPosition.Y;

        // A negative wheel step scrolls down, which moves the content up and makes its anchored Y
        // grow.
        f.Host.Wheel(f.CentreOf(Info + "/Panel/Scroll"), -3);
        f.Host.RunFrames(2);
        float wheel = f.Get<RectTransform>(content).AnchoredPosition.Y;
        Assert.True(wheel > top, "the wheel did not scroll the text");
        f.Key(Key.PageDown);
        Assert.True(f.Get<RectTransform>(content).AnchoredPosition.Y > wheel);
        f.Key(Key.End);
        // The way from top to end must equal the content's height less the view's: a text 1400
        // high in a view of 600 scrolls by 800, compared to one decimal.
        float end = f.Get<RectTransform>(content).AnchoredPosition.Y;
        // The end of the text stops at the bottom of the view.
        Assert.Equal(f.Get<RectTransform>(content).Size.Y - f.Get<RectTransform>(Info + "/Panel/Scroll").Size.Y, end - top, 1);

        f.Click(Info + "/Panel/BtnOK");
        f.WaitClosed(Info);
        f.Click("Canvas/BtnInformation");
        f.WaitOpen(Info);
        // The dialog was closed while scrolled to the end, so an equal position proves that
        // opening it sets the scroll back.
        Assert.Equal(top, f.Get<RectTransform>(content).AnchoredPosition.Y);
    }

    // The window's typeface wraps the instructions into more or fewer lines than the headless measurer does. Whatever
    // the measurer, scrolled to the end the last line stands just above the view's bottom edge: neither cut off nor
    // followed by a blank stretch.
    [Theory]
    [InlineData(0.40f)]
    [InlineData(0.5f)]
    [InlineData(0.62f)]
    public void The_instructions_scroll_to_their_last_line_whatever_the_typeface_measures(float advance)
    {
        var f = GameFlow.AtMenu();
        // Exchanged before the instructions are opened, so that their lines are wrapped and drawn
        // with these widths.
        f.Host.Platform.Text = new FixedAdvance(advance);
        const string content = Info + "/Panel/Scroll/Content";
        f.Click("Canvas/BtnInformation");
        f.WaitOpen(Info);
        f.Key(Key.End);
        f.Host.RunFor(1.5f);

        string all = f.Get<Label>(content + "/Text").Text;
        // Each wrapped line is drawn as a command of its own. Keeping only pieces found in the
        // instructions' full text leaves out other labels whose object is also called "Text".
        var lines = f.Host.LastDrawList.Commands
            .Where(c => c.Kind == Duok.Engine.Rendering.DrawCommandKind.Text && c.Source == "Text" && !string.IsNullOrEmpty(c.Text) && all.Contains(c.Text!, StringComparison.Ordinal))
            .ToList();
        // Screen Y grows downwards, so the greatest Y is the lowest line drawn.
        var last = lines.MaxBy(c => c.Position.Y);
        // Guards the measurement below: if the text's real last line was not drawn, the gap would
        // be taken from some earlier line.
        Assert.EndsWith("page.", last.Text);
        float bottom = last.Position.Y + f.Host.Platform.Text.Measure(last.Font!, last.Text!, last.Size).Y;
        float view = f.Get<RectTransform>(Info + "/Panel/Scroll").ScreenRect.YMax;
        // A negative gap means the last line is cut off at the bottom; more than 40 pixels means
        // empty space after it.
        Assert.InRange(view - bottom, 0f, 40f);
    }

    private sealed class FixedAdvance(float advance) : Duok.Engine.Rendering.ITextMeasurer
    {
        /// <summary>
        /// Each character gets the same width: ten characters at advance 0.5 and size 30 measure
        /// 150 by 30. Empty text has no width but keeps its line height.
        /// </summary>
        public Vector2 Measure(Duok.Engine.Rendering.Font font, string text, float sizePx) =>
            new(string.IsNullOrEmpty(text) ? 0f : text.Length * advance * sizePx, sizePx);
    }

    // Without a browser the player is given the link to type in, on the window's strip, for the rating and each game.
    [Theory]
    [InlineData("rate")]
    [InlineData("more")]
    public void A_link_no_browser_takes_is_shown_to_the_player(string which)
    {
        var f = GameFlow.AtMenu();
        f.Host.Platform.BrowserAvailable = false;
        if (which == "rate")
        {
            f.Click("Canvas/BtnRate");
            f.WaitOpen(Rate);
            f.Click(Rate + "/Panel/BtnRate");
        }
        else
        {
            f.Click("Canvas/BtnMoreGame");
            f.WaitOpen(More);
            f.Click($"{More}/Panel/Slot1/Icon");
        }
        f.Host.RunFrames(2);
        // The platform records the address even when no browser takes it, and Single also proves
        // that it was tried just once.
        string link = Assert.Single(f.Host.Platform.OpenedUrls);
        var strip = f.Runtime.FindObjectOfType<DUOKSaveProblemBanner>()!;
        Assert.True(f.IsActive(DUOKSaveProblemBanner.ObjectName + "/Strip"));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, DUOKSaveProblemBanner.NO_BROWSER, link), strip.Text);
        // The strip is shared with the warnings about saving, and showing a link must not be
        // recorded as such a problem.
        Assert.Null(strip.ShownProblem);
        // OK puts it away for good.
        f.Click(DUOKSaveProblemBanner.ObjectName + "/Strip/Dismiss");
        // Time for the strip to come back if dismissing it had only hidden it for the moment.
        f.Host.RunFor(0.5f);
        Assert.False(f.IsActive(DUOKSaveProblemBanner.ObjectName + "/Strip"));
    }

    [Fact]
    public void The_rate_button_opens_the_prompt_and_rate_now_opens_the_store_page()
    {
        var f = GameFlow.AtMenu();
        f.Click("Canvas/BtnRate");
        f.WaitOpen(Rate);
        Assert.Contains("SCENE_MENU_POPUP_MAIN_MENU_BTN_RATE:PRESS=1", f.Analytics.Events);
        Assert.Contains("SCENE_MENU_POPUP_RATE:OPEN=1", f.Analytics.Events);
        f.Click(Rate + "/Panel/BtnRate");
        f.WaitClosed(Rate);
        Assert.Equal([DUOKRateController.RATING_URI], f.Host.Platform.OpenedUrls);
        Assert.StartsWith("https://", DUOKRateController.RATING_URI);
        // A browser took it: nothing to tell.
        f.Host.RunFrames(2);
        Assert.False(f.IsActive(DUOKSaveProblemBanner.ObjectName + "/Strip"));
    }

    [Fact]
    public void More_games_slots_change_together_every_five_seconds_and_open_the_game_they_show()
    {
        var f = GameFlow.AtMenu();
        var more = f.Runtime.FindObjectOfType<DUOKMoreGame>()!;
        string Title(int slot) => f.Get<Label>($"{More}/Panel/Slot{slot}/Title").Text;
        Assert.Equal([0, 1, 2], Enumerable.Range(0, 3).Select(more.ShownGame));

        // They change while the panel is closed, too.
        f.Host.RunFor(5.05f);
        // Each slot moves on by three games, so the three slots together show the next three. The
        // run is slightly longer than five seconds to be past the change.
        Assert.Equal([3, 4, 5], Enumerable.Range(0, 3).Select(more.ShownGame));
        f.Click("Canvas/BtnMoreGame");
        f.WaitOpen(More);
        Assert.Equal(DUOKDefine.MORE_GAME.KEY_NAME_MORE_GAME[4], Title(1));
        Assert.All(Enumerable.Range(0, 3), k => Assert.StartsWith("Vantir ", Title(k)));
        f.Click($"{More}/Panel/Slot0/Icon");
        f.Host.RunFor(5f);
        // Slot 0 has gone from game 0 to 3 and back to 0, so the list wraps round.
        Assert.Equal(DUOKDefine.MORE_GAME.KEY_NAME_MORE_GAME[0], Title(0));
        f.Click($"{More}/Panel/Slot0/Icon");
        // The two clicks on the same slot came five seconds apart and must open the game shown at
        // that moment: first 3, then 0.
        Assert.Equal([DUOKDefine.KEY_URL_DOWNLOAD_MORE_GAME[3], DUOKDefine.KEY_URL_DOWNLOAD_MORE_GAME[0]], f.Host.Platform.OpenedUrls);

        f.Click($"{More}/Panel/BtnClose");
        f.WaitClosed(More);
    }

    [Theory]
    [InlineData("Canvas/BtnLeaderboard", "show leaderboards")]
    [InlineData("Canvas/BtnAchievement", "show achievements")]
    public void The_service_buttons_sign_in_when_needed_and_open_the_service_screens(string button, string screen)
    {
        var f = GameFlow.AtMenu();
        var service = new RecordingLeaderboardService();
        // The service hangs on a shared instance that outlives this test, so the finally block
        // replaces the recorder even when an assertion fails.
        DUOKGameService.Instance.Service = service;
        try
        {
            f.Click(button);
            // Only the first and the last call are fixed: signing in comes before anything else,
            // and the screen opens once the rest is done.
            Assert.Equal("sign-in", service.Calls[0]);
            Assert.Equal(screen, service.Calls[^1]);
            service.Calls.Clear();
            f.Click(button);
            // The second click finds the player signed in, so it shows the screen once, without
            // signing in again; other calls between are allowed.
            Assert.Equal([screen], service.Calls.Where(c => c.StartsWith("show", StringComparison.Ordinal)));
            Assert.DoesNotContain("sign-in", service.Calls);
        }
        finally
        {
            DUOKGameService.Instance.Service = new NullLeaderboardService();
        }
    }

    [Fact]
    public void A_stored_level_no_rule_exists_for_sends_the_player_back_to_the_menu()
    {
        var f = GameFlow.AtMenu(d => { d.ModeGamePlay = DUOKGameMode.Easy; d.CurrentLevel = 29; });
        // The play scene is loaded directly, past the menu's choice that would set the board, so
        // Easy's 6 rows and 12 columns are set by hand.
        f.Data.MaxRow = 6;
        f.Data.MaxColumn = 12;
        f.Runtime.Scenes.LoadScene(GameFlow.Play);
        // The game still stands in the menu when the load is asked for, so waiting for the menu at
        // once could succeed before the play scene has opened.
        f.Host.RunFrames(3);
        f.RunUntilScene(GameFlow.Menu);
        // Exactly one line: the problem is logged once and not again in each frame until the scene
        // changes.
        Assert.Equal(1, f.Host.Platform.MemoryLog.Count("no rule for mode Easy level 29"));
    }

    [Fact]
    public void The_keyboard_reaches_every_button_of_the_menu_and_then_of_the_list_it_opens()
    {
        var f = GameFlow.AtMenu();
        var nav = FocusNavigator.For(f.Runtime);
        var seen = new List<string>();
        // There are eleven buttons, so the twelfth Tab shows the way round to the first. The three
        // modes all give the name "Button", which is why the steps below look at the parent's
        // name.
        for (int i = 0; i < 12; i++)
        {
            f.Key(Key.Tab);
            seen.Add(nav.Focused!.Name);
        }
        // Reading order: the corner buttons along the top, the three modes, the service row; then round again.
        Assert.Equal(["BtnExit", "BtnInformation", "BtnSetting", "Button", "Button", "Button", "BtnLeaderboard", "BtnAchievement", "BtnStatistics", "BtnRate", "BtnMoreGame", "BtnExit"], seen);

        // Focus stands on BtnExit after the round; three Tabs pass the instructions and the
        // settings and reach the first mode.
        f.Key(Key.Tab);
        f.Key(Key.Tab);
        f.Key(Key.Tab);
        Assert.Equal("BtnClassic", nav.Focused!.Transform.Parent!.SceneObject.Name);
        f.Key(Key.Down);
        Assert.Equal("BtnChallenges", nav.Focused!.Transform.Parent!.SceneObject.Name);
        f.Key(Key.Down);
        Assert.Equal("BtnDaily", nav.Focused!.Transform.Parent!.SceneObject.Name);
        f.Key(Key.Up);
        f.Key(Key.Up);
        Assert.Equal("BtnClassic", nav.Focused!.Transform.Parent!.SceneObject.Name);
        f.Key(Key.Enter);
        f.WaitOpen(Classic);
        // Focus moves into the list once it has slid in; the buttons behind its dim are out of reach.
        Assert.True(f.Host.RunUntil(() => nav.Focused != null, 1f));
        // Checks what could be focused, not just what is, so that no number of further Tabs can
        // lead to a button behind the list.
        Assert.All(nav.Candidates(), b => Assert.StartsWith(Classic, b.SceneObject.Path));
        f.Key(Key.Down);
        Assert.Equal("BtnEasy", nav.Focused!.Name);
        // Space presses the focused button just as Enter did above, so the way from menu to game
        // needs no mouse.
        f.Key(Key.Space);
        f.RunUntilScene(GameFlow.Play);
        Assert.Equal(DUOKGameMode.Easy, f.Data.ModeGamePlay);
    }
}
