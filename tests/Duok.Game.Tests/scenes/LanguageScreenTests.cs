/*
 * Walks through the game's screens once per language row and lets a single ScreenTextCheck judge
 * the texts at each stop. Each theory builds the check for its language, boots one or more
 * GameFlow runs with the arguments that check supplies, switches every run to window measuring,
 * and calls Look with a name for each stop. AssertNone at the end gives the verdict on the whole
 * walk. The steps depend on one another: a popup has to be open before it is looked at and closed
 * before the next button is clicked, because each click starts from the screen the step before
 * left behind.
 */
using Duok.Engine.Input;
using Duok.Engine.UI;
using Duok.TestKit;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>
/// Every screen and popup of the game in every language, and in the pseudo-language (every text 40 % longer and
/// accented), at 800x600, 1280x720 and 900x900, measured as the window draws: no text leaves its box, lies on another or
/// is drawn under 11 px at 800x600, and outside English none is left untranslated. With larger text on, the layout still
/// holds. The walk goes as a player does: clicks and keys.
/// </summary>
public sealed class LanguageScreenTests
{
    /// <summary>
    /// Rows are a language code and whether larger text is on. Every code runs at normal size, then
    /// the pseudo-language does, and only the source language and German run again with larger
    /// text, so N codes give N + 3 rows per theory.
    /// </summary>
    public static TheoryData<string, bool> Languages()
    {
        var data = new TheoryData<string, bool>();
        foreach (string code in DUOKLanguages.Codes)
            data.Add(code, false);
        data.Add(DUOKLanguages.PSEUDO, false);
        data.Add(DUOKLanguages.SOURCE, true);
        data.Add("de", true);
        return data;
    }

    /// <summary>
    /// The check adds its own arguments to those of the test, so every boot has to go through here.
    /// With larger text, "--mode", "Easy" is handed on as "--mode", "Easy", "--larger-text".
    /// </summary>
    private static string[] Args(ScreenTextCheck check, bool larger, params string[] more) =>
        larger ? check.Args([.. more, "--larger-text"]) : check.Args(more);

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_menu_and_its_popups_fit_and_speak_the_language(string language, bool larger)
    {
        var check = new ScreenTextCheck(language);
        // Easy at level 5, so the classic list asks whether to go on.
        var f = GameFlow.Boot(d => { d.SetOpenForTheFirstTime(false); d.ModeGamePlay = DUOKGameMode.Easy; d.CurrentLevel = 5; },
            Args(check, larger), width: 1280, height: 720);
        // Applies to one flow only, so each boot in this class calls it again before its first
        // Look.
        ScreenTextCheck.MeasureAsTheWindow(f);
        // The loading scene moves on to the menu by itself, so the look has to be taken while the
        // loader's words are active. The pattern is also false while there is no loader yet.
        Assert.True(f.Host.RunUntil(() => f.Runtime.FindObjectOfType<DUOKLevelLoader>() is { _words.ActiveInHierarchy: true }, 5f));
        check.Look(f, "loading");
        f.RunUntilScene(GameFlow.Menu);
        f.Host.RunFor(1f);
        check.Look(f, "menu");

        f.Click("Canvas/BtnSetting");
        f.Host.RunFor(0.8f);
        check.Look(f, "settings");
        // A first press of "Forget me" only asks for a second one.
        f.Click("Canvas/DropDownHolder/DropDown/ForgetMeButton");
        f.Host.RunFrames(2);
        // This holds in every language because a label keeps its source text in Text; the
        // translation is in ShownText.
        Assert.Equal(DUOKForgetMeButton.CONFIRM_TEXT, f.Get<Label>("Canvas/DropDownHolder/DropDown/ForgetMeButton/Text").Text);
        check.Look(f, "forget me, asking again");
        f.Click("Canvas/DropDownHolder/DropDown/" + "LanguageButton");
        f.WaitOpen("Canvas/POPUP_LANGUAGE");
        check.Look(f, "language choice");
        f.Key(Key.Escape);
        f.WaitClosed("Canvas/POPUP_LANGUAGE");
        // The second Escape closes the drop-down that lay beneath the language popup, so it may
        // only come once that popup is closed.
        f.Key(Key.Escape);
        f.Host.RunFor(0.8f);

        // Each of these popups opens from the menu itself, so one is closed with Escape before the
        // next button is clicked.
        foreach (var (button, popup) in new[]
        {
            ("Canvas/BtnInformation", "POPUP_INFORMATION"), ("Canvas/BtnRate", "POPUP_RATE"), ("Canvas/BtnMoreGame", "POPUP_MORE_GAME"),
            ("Canvas/BtnStatistics", "POPUP_STATISTICS"),
        })
        {
            f.Click(button);
            f.WaitOpen("Canvas/" + popup);
            check.Look(f, popup);
            f.Key(Key.Escape);
            f.WaitClosed("Canvas/" + popup);
        }

        f.Click("Canvas/BtnClassic/Button");
        f.WaitOpen("Canvas/POPUP_CHOOSE_MODE_CLASSIC");
        check.Look(f, "classic");
        f.Click("Canvas/POPUP_CHOOSE_MODE_CLASSIC/Panel/BtnEasy");
        f.WaitOpen("Canvas/POPUP_NEW_GAMEPLAY");
        check.Look(f, "new game");
        // The question lies over the classic list: the first Escape closes only the question and
        // the second the list.
        f.Key(Key.Escape);
        f.WaitClosed("Canvas/POPUP_NEW_GAMEPLAY");
        f.Key(Key.Escape);
        f.WaitClosed("Canvas/POPUP_CHOOSE_MODE_CLASSIC");

        f.Click("Canvas/BtnChallenges/Button");
        f.WaitOpen("Canvas/POPUP_CHOOSE_LEVEL_CHALLENGE");
        check.Look(f, "challenges");
        // No challenge is won in this save, so this click starts no level and the popup stays open
        // for the look and the Escape below.
        f.Click(f.Get<DUOKMenuScenesController>("MenuScenesController")._btnChallengesLvs[2].SceneObject.Path);
        f.Host.RunFor(0.5f);
        check.Look(f, "a locked challenge");
        f.Key(Key.Escape);
        f.WaitClosed("Canvas/POPUP_CHOOSE_LEVEL_CHALLENGE");

        foreach (var (button, page) in new[] { ("Canvas/BtnLeaderboard", DUOKGameServiceScreens.Page.Leaderboards), ("Canvas/BtnAchievement", DUOKGameServiceScreens.Page.Achievements) })
        {
            f.Click(button);
            // The page appears only after the service has done its work, so the wait is on the
            // page shown and not on a fixed time.
            Assert.True(f.Host.RunUntilWorkDone(() => f.Runtime.FindObjectOfType<DUOKGameServiceScreens>(true)?.Shown == page));
            f.Host.RunFrames(2);
            check.Look(f, page.ToString());
            f.Key(Key.Escape);
            f.Host.RunFrames(2);
        }

        // Escape asks the quit question only when nothing else is open, so every popup and page
        // above must be closed by now.
        f.Key(Key.Escape);
        f.WaitOpen("Canvas/" + "POPUP_EXIT_GAME");
        check.Look(f, "quit question");
        f.Key(Key.Escape);
        f.WaitClosed("Canvas/POPUP_EXIT_GAME");

        // A link no browser took: the strip at the top gives it to the player.
        f.Host.Platform.BrowserAvailable = false;
        f.Click("Canvas/BtnRate");
        f.WaitOpen("Canvas/POPUP_RATE");
        f.Click("Canvas/POPUP_RATE/Panel/BtnRate");
        // The strip comes after the attempt to open the link has failed. Waiting for a text that
        // isn't empty also covers the time in which the banner is missing or still blank.
        Assert.True(f.Host.RunUntilWorkDone(() => f.Runtime.FindObjectOfType<DUOKSaveProblemBanner>() is { Text.Length: > 0 }));
        f.Host.RunFor(1f);
        check.Look(f, "no browser strip");
        check.AssertNone();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_level_its_header_and_its_popups_fit_and_speak_the_language(string language, bool larger)
    {
        var check = new ScreenTextCheck(language);
        // The arguments lead straight into the level; the first-start flag has to be off, or the
        // game would begin with the tutorial.
        var f = GameFlow.Boot(d => d.SetOpenForTheFirstTime(false), Args(check, larger, "--mode", "Hard", "--level", "22"), width: 1280, height: 720);
        ScreenTextCheck.MeasureAsTheWindow(f);
        f.RunUntilScene(GameFlow.Play);
        f.WaitBoardReady();
        check.Look(f, "hard level");

        // A header button's tooltip, under the pointer.
        f.Host.MovePointer(f.CentreOf("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnUndo"));
        f.Host.RunFrames(3);
        check.Look(f, "undo tooltip");
        f.Host.MovePointer(f.CentreOf("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnHint"));
        f.Host.RunFrames(3);
        check.Look(f, "hint tooltip");
        // Parks the pointer near a left corner of the 1280x720 window, away from the header
        // buttons, so that no tooltip lies over the screens looked at next.
        f.Host.MovePointer(new System.Numerics.Vector2(5, 700));

        f.Click("Canvas/GamePlayUI/MarginTop/BtnSettings");
        f.Host.RunFor(0.8f);
        check.Look(f, "sound menu");
        f.Key(Key.Escape);
        f.Host.RunFor(0.8f);

        // With the sound menu closed, Escape means pause. Pressed too early it would still belong
        // to that menu, hence the wait before it.
        f.Key(Key.Escape);
        f.WaitOpen("Canvas/POPUP_PAUSE_GAME");
        check.Look(f, "pause");
        f.Key(Key.Escape);
        f.WaitClosed("Canvas/POPUP_PAUSE_GAME");

        // The alert of a blocked board and the time-up banner, shown as the level shows them.
        foreach (var (root, part) in new[] { ("Canvas/AlertBox", "Canvas/AlertBox/Message"), ("Canvas/TimesUp", "Canvas/TimesUp/Banner") })
        {
            // Root and part have their own active flags and both must be on for the part to be
            // drawn. Switching off the root afterwards is enough to hide both before the next
            // look.
            f.Find(root).SetActive(true);
            f.Find(part).SetActive(true);
            f.Host.RunFor(0.5f);
            check.Look(f, root);
            f.Find(root).SetActive(false);
        }
        check.AssertNone();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_level_end_the_tutorial_and_the_end_scenes_fit_and_speak_the_language(string language, bool larger)
    {
        // One check serves all eight boots below, so the single AssertNone at the end covers every
        // one of them.
        var check = new ScreenTextCheck(language);

        // A classic level won: its congratulations with the score's rows.
        var level = GameFlow.Boot(d => d.SetOpenForTheFirstTime(false), Args(check, larger, "--mode", "Easy", "--level", "1"), width: 1280, height: 720);
        ScreenTextCheck.MeasureAsTheWindow(level);
        level.RunUntilScene(GameFlow.Play);
        level.WaitBoardReady();
        level.PlayByTaps();
        level.WaitOpen("Canvas/CongratsPopup", 5f);
        level.Host.RunFor(2f);
        check.Look(level, "level complete");

        // A challenge won: the stars.
        var challenge = GameFlow.Boot(d => d.SetOpenForTheFirstTime(false), Args(check, larger, "--mode", "Challenge", "--level", "3"), width: 1280, height: 720);
        ScreenTextCheck.MeasureAsTheWindow(challenge);
        challenge.RunUntilScene(GameFlow.Play);
        challenge.WaitBoardReady();
        challenge.PlayByTaps();
        challenge.WaitOpen("Canvas/CongratsPopup", 5f);
        challenge.Host.RunFor(2f);
        check.Look(challenge, "challenge complete");

        // The first run: the tutorial's caption, then its congratulations.
        var tutorial = GameFlow.Boot(null, Args(check, larger), width: 1280, height: 720);
        ScreenTextCheck.MeasureAsTheWindow(tutorial);
        tutorial.RunUntilScene(GameFlow.Play);
        tutorial.WaitBoardReady();
        tutorial.Host.RunFor(1f);
        check.Look(tutorial, "tutorial");
        tutorial.PlayTutorial();
        tutorial.WaitOpen("Canvas/CongratsTutorialPopup", 5f);
        tutorial.Host.RunFor(2f);
        check.Look(tutorial, "tutorial complete");

        // Two won and two lost endings, entered directly through --scene. For example ("Hard",
        // "5", "OverGame") waits for GameFlow.Over and is looked at as "OverGame after Hard 5".
        foreach (var (mode, lvl, scene) in new[] { ("Hard", "28", "WinGame"), ("Challenge", "50", "WinGame"), ("Hard", "5", "OverGame"), ("Challenge", "7", "OverGame") })
        {
            var end = GameFlow.Boot(d => d.SetOpenForTheFirstTime(false), Args(check, larger, "--mode", mode, "--level", lvl, "--scene", scene), width: 1280, height: 720);
            ScreenTextCheck.MeasureAsTheWindow(end);
            end.RunUntilScene(scene == "WinGame" ? GameFlow.Win : GameFlow.Over);
            end.Host.RunFor(1.6f);
            string name = $"{scene} after {mode} {lvl}";
            check.Look(end, name);
            // The rating may lie over the end scene, so the scene is looked at with it, without it
            // and after the back key. A manager that has no popup is passed over.
            foreach (var rate in end.Runtime.FindObjectsOfType<DUOKRateManager>())
                rate._pupupUI?.Close();
            end.Host.RunFor(1f);
            check.Look(end, name + ", without the rating");
            end.Key(Key.Escape);
            end.Host.RunFor(1f);
            check.Look(end, name + ", back key");
        }

        // Progress that cannot be saved: the strip over the menu says where.
        string blocker = Path.Combine(VANTIR.DUOK.Tests.data.TestDataFolder.NewFolder("language-strip"), "a-file");
        File.WriteAllText(blocker, "x");
        // The path runs through "a-file", which is a file and not a folder, so the preferences
        // can't be written there. Flushing on exit is off so that the ending test process doesn't
        // try again.
        var store = new FilePreferencesStore(Path.Combine(blocker, "Duok", "prefs.json"), flushOnProcessExit: false);
        var strip = GameFlow.Boot(d => d.SetOpenForTheFirstTime(false), Args(check, larger), width: 1280, height: 720, store: store);
        ScreenTextCheck.MeasureAsTheWindow(strip);
        strip.RunUntilScene(GameFlow.Menu);
        strip.Host.RunFor(1f);
        // Makes sure the strip is really there; otherwise the look would measure a plain menu and
        // pass.
        Assert.True(strip.IsActive(DUOKSaveProblemBanner.ObjectName + "/Strip"));
        check.Look(strip, "save problem strip");
        check.AssertNone();
    }
}
