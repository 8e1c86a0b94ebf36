/*
 * Checks how the game's language is picked, changed and used for numbers. The first theory asks
 * DUOKLanguages.Match alone; the other tests boot a GameFlow to the menu and read labels, where
 * Text is the source form and ShownText is what the player sees. A preferences store handed to two
 * boots in turn stands for the same player starting the game again. The two helpers at the end
 * read the service screens and gather log lines for a failure message.
 */
using Duok.Engine.Input;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>The language: the system's on a first start, the player's choice from the settings at once and on every later start.</summary>
public sealed class LanguageSettingTests
{
    /// <summary>
    /// Ends in a slash because child names are appended directly; Choice has none, as it is also
    /// used as the popup's own path.
    /// </summary>
    private const string Drop = "Canvas/DropDownHolder/DropDown/";
    private const string Choice = "Canvas/POPUP_LANGUAGE";

    /// <summary>
    /// The list is searched in order and the first language the game has wins: "ja-JP" and "zh" are
    /// passed over and "fr-CA" gives "fr", while "en-GB" before "ru" gives "en". Region, encoding
    /// and modifier don't prevent a match, so "pt_PT.UTF-8" ends at "pt-BR". An entry such as "C",
    /// or a list with no match at all, gives "en".
    /// </summary>
    [Theory]
    [InlineData(new string[0], "en")]
    [InlineData(new[] { "de-AT" }, "de")]
    [InlineData(new[] { "pt_PT.UTF-8" }, "pt-BR")]
    [InlineData(new[] { "pt-br" }, "pt-BR")]
    [InlineData(new[] { "C" }, "en")]
    [InlineData(new[] { "ja-JP", "zh", "fr-CA" }, "fr")]
    [InlineData(new[] { "tr_TR@euro", "de" }, "tr")]
    [InlineData(new[] { "en-GB", "ru" }, "en")]
    [InlineData(new[] { "sr-Cyrl-RS" }, "en")]
    public void The_system_s_first_language_the_game_has_is_the_one_it_follows(string[] system, string expected) =>
        Assert.Equal(expected, DUOKLanguages.Match(system));

    [Fact]
    public void A_first_start_follows_the_system_and_a_choice_in_the_settings_shows_in_the_same_frame_and_stays()
    {
        var store = new InMemoryPreferencesStore();
        var f = GameFlow.Boot(d => d.SetOpenForTheFirstTime(false), store: store, systemLanguages: ["ru_RU.UTF-8", "en_US"]);
        f.RunUntilScene(GameFlow.Menu);
        f.Host.RunFor(1f);
        Assert.Equal("ru", f.Runtime.Strings.Table.Language);
        Assert.Equal("КЛАССИКА", f.Get<Label>("Canvas/BtnClassic/Button/Text").ShownText);
        // Following the system stores nothing. The key appears only with a choice, which is how a
        // later start can tell the two apart.
        Assert.False(store.HasKey(DUOKPlayerSettings.KEY_SAVE_LANGUAGE));

        f.Click("Canvas/BtnSetting");
        f.Host.RunFor(0.8f);
        Assert.Equal("Язык: Русский", f.Get<Label>(Drop + "LanguageButton/Text").ShownText);
        f.Click(Drop + "LanguageButton");
        f.WaitOpen(Choice);

        // The release of the click on "Deutsch" and the frame drawn with it: every text on screen is German at once.
        Duok.Engine.UI.Button deutsch = f.Get<Duok.Engine.UI.Button>(Choice + "/Panel/Btn_de");
        System.Numerics.Vector2 at = f.CentreOf(Choice + "/Panel/Btn_de");
        f.Host.Press(at);
        f.Host.RunFrame();
        // The press alone changes nothing; the choice is made on release. This pins the change to
        // the one frame run after it.
        Assert.Equal("ru", f.Runtime.Strings.Table.Language);
        long presented = f.Host.FramesPresented;
        f.Host.Release(at);
        f.Host.RunFrame();
        Assert.Equal("de", f.Runtime.Strings.Table.Language);
        // Without a newly presented frame, the label checks below would say nothing about what the
        // player saw.
        Assert.True(f.Host.FramesPresented > presented, "the frame with the new language was not drawn");
        long frame = f.Runtime.Time.FrameCount;
        // Keeps the labels drawn in this very frame that are meant to be translated and contain
        // words. The count is checked first because Assert.All passes on an empty list.
        var shown = f.Runtime.FindObjectsOfType<Label>().Where(l => l.DrawnFrame == frame && l.Localize && ScreenTextCheck.HasWords(l.ShownText)).ToList();
        Assert.True(shown.Count > 12, $"only {shown.Count} texts drawn");
        Assert.All(shown, l => Assert.True(l.ShownTranslated, $"{l.SceneObject.Path} still shows \"{l.ShownText}\""));
        Assert.Contains(shown, l => l.ShownText == "SPRACHE");
        Assert.Contains(shown, l => l.ShownText == "Sprache: Deutsch");
        Assert.Contains(shown, l => l.ShownText == "KLASSISCH");
        // The choice is marked and stored.
        Assert.Equal(deutsch.GetComponent<Image>()!.Sprite, f.Runtime.Assets.GetSprite("btn_plain_green"));
        Assert.Equal("de", store.GetString(DUOKPlayerSettings.KEY_SAVE_LANGUAGE));

        // The next start speaks German, whatever the system says.
        var again = GameFlow.Boot(null, store: store, systemLanguages: ["ru"]);
        again.RunUntilScene(GameFlow.Menu);
        again.Host.RunFor(1f);
        Assert.Equal("KLASSISCH", again.Get<Label>("Canvas/BtnClassic/Button/Text").ShownText);
    }

    [Fact]
    public void The_back_key_closes_the_language_choice_before_the_drop_down_beneath_it()
    {
        var f = GameFlow.AtMenu();
        f.Click("Canvas/BtnSetting");
        f.Host.RunFor(0.8f);
        f.Click(Drop + "LanguageButton");
        f.WaitOpen(Choice);
        f.Key(Key.Escape);
        f.WaitClosed(Choice);
        // One Escape may close only the topmost layer: the drop-down is still open and the quit
        // question hasn't been asked.
        Assert.True(f.IsActive("Canvas/DropDownHolder/DropDown"));
        Assert.False(f.IsActive("Canvas/POPUP_EXIT_GAME"));
    }

    [Theory]
    [InlineData("de", "12.345", "67\u00A0%", "1234 Std.", "Schwer, Level 5")]
    [InlineData("fr", "12\u00A0345", "67\u00A0%", "1234\u00A0h", "Difficile, niveau 5")]
    [InlineData("ru", "12\u00A0345", "67\u00A0%", "1234\u00A0ч", "Сложный, уровень 5")]
    [InlineData("tr", "12.345", "%67", "1.234 sa", "Zor, seviye 5")]
    [InlineData("en", "12,345", "67%", "1,234 h", "Hard level 5")]
    public void Scores_and_shares_on_the_screens_are_written_as_the_language_writes_them(string language, string score, string share, string hours, string trophy)
    {
        var store = new InMemoryPreferencesStore();
        store.SetInt(DUOKDefine.KEY_SAVE.KEY_SAVE_HIGH_SCORE_HARD, 12345);
        // A current level of 6 means that Hard level 5 has been passed, which the trophy read at
        // the end needs.
        store.SetInt(DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_LEVEL_HARD, 6);
        var stats = DUOKStatistics.InMemory();
        // Two wins and one loss in three Easy levels: 2 / 3 is 66.7 %, written as 67.
        for (int i = 0; i < 3; i++)
        {
            stats.LevelStarted(DUOKStatisticsTrack.Easy);
            if (i < 2) stats.LevelWon(DUOKStatisticsTrack.Easy, 60, 60);
            else stats.LevelLost(DUOKStatisticsTrack.Easy, 60);
        }
        // A thousand hours and more are written as whole hours, in the language's unit.
        stats.LevelStarted(DUOKStatisticsTrack.Normal);
        // 1234 hours and 59 seconds; the odd seconds must not show in the whole hours. The time
        // goes to Normal so that this loss leaves the Easy share alone.
        stats.LevelLost(DUOKStatisticsTrack.Normal, 1234 * 3600.0 + 59);
        // The statistics are installed in the setup action, before the menu can read them. English
        // passes no argument and so covers the default.
        var f = GameFlow.Boot(d => { d.SetOpenForTheFirstTime(false); DUOKStatistics.Install(stats); }, language == "en" ? [] : ["--language", language], store: store);
        f.RunUntilScene(GameFlow.Menu);

        f.Click("Canvas/BtnStatistics");
        f.WaitOpen("Canvas/POPUP_STATISTICS");
        Assert.Equal(share, f.Get<Label>("Canvas/POPUP_STATISTICS/Panel/Table/Easy/WinRate").ShownText);
        // What the label holds, and any file or log, keeps the culture-free form.
        Assert.Equal("67%", f.Get<Label>("Canvas/POPUP_STATISTICS/Panel/Table/Easy/WinRate").Text);
        Assert.Equal(hours, f.Get<Label>("Canvas/POPUP_STATISTICS/Panel/Table/Normal/Played").ShownText);
        f.Key(Key.Escape);
        f.WaitClosed("Canvas/POPUP_STATISTICS");

        var screens = f.Runtime.FindObjectOfType<DUOKGameServiceScreens>(true);
        f.Click("Canvas/BtnLeaderboard");
        // Arguments are evaluated from left to right, so ServiceLines reads the log after the wait
        // has ended and includes what was logged during it.
        Assert.True(f.Host.RunUntilWorkDone(() => f.Runtime.FindObjectOfType<DUOKGameServiceScreens>(true)?.Shown == DUOKGameServiceScreens.Page.Leaderboards),
            "the scores screen did not open:\n" + ServiceLines(f));
        f.Host.RunFrames(2);
        Assert.Equal(score, ServiceLabel(f, "Leaderboards/Panel/RowHard/Value"));
        f.Key(Key.Escape);
        f.Host.RunFrames(2);
        f.Click("Canvas/BtnAchievement");
        Assert.True(f.Host.RunUntilWorkDone(() => f.Runtime.FindObjectOfType<DUOKGameServiceScreens>(true)?.Shown == DUOKGameServiceScreens.Page.Achievements),
            "the trophies screen did not open:\n" + ServiceLines(f));
        f.Host.RunFrames(2);
        Assert.Equal(trophy, ServiceLabel(f, "Achievements/Panel/HardLv5/Title"));
    }

    // What the service and the game said, for a screen that did not open.
    private static string ServiceLines(GameFlow f)
    {
        // Copies the lines first, then keeps those that mention leaderboards in any casing and all
        // warnings and errors.
        string[] lines = [.. f.Host.Platform.MemoryLog.Lines];
        return string.Join('\n', lines.Where(l => l.Contains("leaderboards", StringComparison.OrdinalIgnoreCase)
            || l.StartsWith("[warn]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The path is relative to the service screens' object, which must exist. A missing label gives
    /// a text with its path, so the failed comparison names it instead of showing null.
    /// </summary>
    private static string ServiceLabel(GameFlow f, string path) =>
        f.Runtime.FindObjectOfType<DUOKGameServiceScreens>(true)!.SceneObject.Find(path)?.GetComponent<Label>()?.ShownText ?? "(no label " + path + ")";
}
