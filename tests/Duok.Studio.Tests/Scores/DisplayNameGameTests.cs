/*
 * Types names into the popup on the leaderboards page of a headless game and compares three places
 * afterwards: the label on the screen, the preferences and the server's players table.
 * OnlineGame.Use sets the data folder, the studio address and the opt-in before a game is booted,
 * and the online service is fetched from DUOKGameService.Instance after the boot. Server calls
 * take real time, so the tests run OnlineGame.Pump until a result shows, or for a fixed second to
 * prove silence. The private helpers turn scene paths into keystrokes, label texts and screen
 * rectangles. Environment variables and the service instance belong to the process, hence the
 * shared xUnit collection, whose tests don't run side by side.
 */
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using Duok.TestKit;
using Duok.TestKit.gameplay;
using VANTIR.DUOK;
using VANTIR.DUOK.Tests.gameplay;

namespace Duok.Studio.Tests.Scores;

/// <summary>
/// The player's display name, chosen in the headless game's name popup by typed characters and sent to the real score
/// service on 127.0.0.1: refused names stay in the popup with the reason and send nothing; names of any script are
/// renamed on the server and shown with their tag; offline or opted out the name is kept and goes out with the first
/// registration, again after "Forget me", and as a rename on a later start; the popup fits the window at every shape.
/// </summary>
[Collection(ScoreCollection.Name)]
public sealed class DisplayNameGameTests(ScoreDatabases databases)
{
    private const string Page = DUOKGameServiceScreens.OBJECT_NAME + "/Leaderboards";
    private const string Popup = Page + "/NamePopup";

    /// <summary>
    /// Starts from a player already registered under the default name by a won level, so a name
    /// accepted later has to arrive as a rename of that one row.
    /// </summary>
    [Fact]
    public async Task A_typed_name_is_checked_renamed_on_the_server_and_shown_with_its_tag_on_the_boards()
    {
        await using var server = ScoreServer.Start(databases.Settings("sqlite"), ScoreServer.Verifying.Replays);
        string folder = TestFolders.New("online-name");
        FilePreferencesStore prefs = OnlineGame.Use(folder, server.BaseAddress, optedIn: true);
        GamePlayHarness game = OnlineGame.WinEasy(prefs);
        DUOKOnlineGameService online = DUOKGameService.Instance.Online!;
        // Both conditions are needed: the empty queue says the win has left the game, the
        // non-empty Display that the server has answered with a name and tag.
        Assert.True(OnlineGame.Pump(game, () => online.Queue.Entries.Count == 0 && online.Display.Length > 0), "the win was never sent");
        Assert.StartsWith(DUOKOnlineGameService.DEFAULT_NAME + " #", online.Display, StringComparison.Ordinal);
        DUOKGameService.Instance.OnLeaderboadsLogIn();
        DUOKGameServiceScreens screens = online.Local.Screens!;
        screens.ShowTab(0);
        // TopName gives an empty string until the row is there, so the pump simply goes on while
        // the board loads. Display carries the tag, so equality checks the tag in the row too.
        Assert.True(OnlineGame.Pump(game, () => TopName(game) == online.Display), $"the top row reads '{TopName(game)}'");

        game.Click(Page + "/Panel/BtnName");
        Assert.True(screens.IsNamePopupOpen);
        Assert.Equal("On the boards now: " + online.Display, screens.NameNote!.Text);
        // The count before the refused names; it is compared again after they have been tried,
        // since the registration above may already have used this path.
        int asked = server.Requests("/api/v1/player");
        // Too short, markup, one letter too many, no letter at all: the reason, the popup stays, nothing goes out.
        foreach (string refused in new[] { "ab", "<b>x</b>", "abcdefghijklmnopq", "___" })
        {
            // "ab" has 2 characters and "abcdefghijklmnopq" has 17, one on either side of the
            // accepted lengths. The field is emptied at the end of a round, so the next name is
            // judged by itself.
            Type(game, refused);
            game.Click(Popup + "/Panel/BtnOk");
            Assert.True(screens.IsNamePopupOpen, $"'{refused}' closed the popup");
            Assert.Equal(DUOKPlayerName.RULES_TEXT, screens.NameNote!.Text);
            Clear(game, screens.NameField!);
            Assert.NotEqual(DUOKPlayerName.RULES_TEXT, screens.NameNote!.Text); // a new try clears the reason
        }
        // The condition never holds, so this runs frames for a full second and its false result is
        // ignored. A request sent by mistake gets time to arrive before the count is compared.
        OnlineGame.Pump(game, () => false, seconds: 1);
        Assert.Equal(asked, server.Requests("/api/v1/player"));
        Assert.False(prefs.HasKey(DUOKOnlineGameService.KEY_PLAYER_NAME));

        // Enter confirms; the name, trimmed, is the player's on the server, in the status line and in the top list.
        Type(game, "  Ada  Lovelace ");
        // The input has spaces at both ends and two in the middle; the name expected below, "Ada
        // Lovelace", has lost the outer ones and keeps one inner space.
        game.Key(Key.Enter);
        Assert.False(screens.IsNamePopupOpen);
        // The rename and the reload of the board are separate steps, so the wait covers both:
        // Display changes first or last, and the top row must agree with it.
        Assert.True(OnlineGame.Pump(game, () => online.Display.StartsWith("Ada Lovelace #", StringComparison.Ordinal) && TopName(game) == online.Display),
            $"after the rename the game shows '{online.Display}' and the top row '{TopName(game)}'");
        Assert.Equal("Online as " + online.Display + ".", screens.OnlineStatus!.Text);
        // The query needs no WHERE because this test registers a single player on its own server.
        Assert.Equal("Ada Lovelace", await ScoreRows.ScalarAsync(server, "SELECT name FROM players"));
        // A second store opened on the same file reads what is on disk, which the values held by
        // prefs could not prove.
        Assert.Equal("Ada Lovelace", new FilePreferencesStore(Path.Combine(folder, DUOKPaths.PreferencesFileName)).GetString(DUOKOnlineGameService.KEY_PLAYER_NAME));

        // Other scripts; a decomposed umlaut arrives composed. The popup opens on the name in use.
        foreach (var (typed, stored) in new[] { ("Дарья", "Дарья"), ("Ju\u0308rgen", "J\u00FCrgen") })
        {
            // The popup opens filled with the name in use, so the field has to be emptied before
            // the next name is typed.
            game.Click(Page + "/Panel/BtnName");
            Assert.Equal(online.ChosenName, screens.NameField!.Text);
            Clear(game, screens.NameField);
            Type(game, typed);
            game.Click(Popup + "/Panel/BtnOk");
            // For the second pair the typed text has 7 characters, with u and a combining
            // diaeresis apart, while the stored one has 6 with a single ü. The ordinal comparison
            // tells the two forms apart.
            Assert.True(OnlineGame.Pump(game, () => online.Display.StartsWith(stored + " #", StringComparison.Ordinal) && TopName(game) == online.Display),
                $"'{typed}' came to '{online.Display}', the top row '{TopName(game)}'");
            Assert.Equal(stored, await ScoreRows.ScalarAsync(server, "SELECT name FROM players"));
        }

        // Escape closes the popup alone and keeps the name; the next Escape closes the page.
        game.Click(Page + "/Panel/BtnName");
        Type(game, "Zed");
        game.Key(Key.Escape);
        Assert.False(screens.IsNamePopupOpen);
        Assert.Equal(DUOKGameServiceScreens.Page.Leaderboards, screens.Shown);
        // The open flag is checked right after the key, the scene object a few frames later, when
        // its removal has been carried out.
        game.Host.RunFrames(3);
        Assert.Null(game.Runtime.FindObject(Popup));
        Assert.Equal("J\u00FCrgen", online.ChosenName);
        game.Key(Key.Escape);
        Assert.Equal(DUOKGameServiceScreens.Page.None, screens.Shown);
        Assert.Equal("J\u00FCrgen", await ScoreRows.ScalarAsync(server, "SELECT name FROM players"));
    }

    /// <summary>
    /// No level is played here, so the registration has to come from opting in alone and can't ride
    /// on a result being sent.
    /// </summary>
    [Fact]
    public async Task Opted_out_the_name_is_kept_and_goes_out_with_the_first_registration_and_again_after_forget_me()
    {
        await using var server = ScoreServer.Start(databases.Settings("sqlite"), ScoreServer.Verifying.Replays);
        string folder = TestFolders.New("online-name-later");
        HeadlessGame game = HeadlessGame.Boot([DUOKOnlineServices.ScreenOption, "leaderboards"],
            new GameStart { Store = OnlineGame.Use(folder, server.BaseAddress, optedIn: false) });
        DUOKOnlineGameService online = DUOKGameService.Instance.Online!;
        Assert.True(game.Host.RunUntil(() => game.Runtime.FindObject(Page + "/Panel/BtnName") is not null, 10f));
        game.Host.RunFrames(2);
        DUOKGameServiceScreens screens = online.Local.Screens!;
        game.Click(Page + "/Panel/BtnName");
        Assert.Equal(DUOKGameServiceScreens.NAME_OPTED_OUT_TEXT, screens.NameNote!.Text);
        Assert.Equal(DUOKGameServiceScreens.NAME_PLACEHOLDER_TEXT, screens.NameField!.Placeholder);
        Type(game, "Nora");
        game.Click(Popup + "/Panel/BtnOk");
        Assert.False(screens.IsNamePopupOpen);
        Assert.Equal("Nora", online.ChosenName);
        OnlineGame.Pump(game, () => false, seconds: 1);
        // A prefix test on the path instead of a count: no call to the API, whichever it is, may
        // have been made while opted out.
        Assert.DoesNotContain(server.Requests(), r => r.StartsWith("/api/", StringComparison.Ordinal));

        // Switching the option on in the running game is enough to register, with no restart and
        // no new entry of the name.
        online.OptedIn = true;
        Assert.True(OnlineGame.Pump(game, () => online.Display.StartsWith("Nora #", StringComparison.Ordinal)), $"registered as '{online.Display}'");
        Assert.Equal("Nora", await ScoreRows.ScalarAsync(server, "SELECT name FROM players"));

        online.ForgetMe();
        // ForgetPending stays true until the service has dealt with the request, so the players
        // table is counted after this wait and not straight after ForgetMe.
        Assert.True(OnlineGame.Pump(game, () => !online.Queue.ForgetPending), "forget me never reached the service");
        Assert.Equal(0, await ScoreRows.CountAsync(server, "players"));
        online.OptedIn = true;
        // The table was just seen empty, so the row read next must come from a new registration,
        // made with the name kept on this machine.
        Assert.True(OnlineGame.Pump(game, () => online.Display.StartsWith("Nora #", StringComparison.Ordinal)), $"registered again as '{online.Display}'");
        Assert.Equal("Nora", await ScoreRows.ScalarAsync(server, "SELECT name FROM players"));

        // A later start, opted out again: a name chosen then renames the registered player once online scores are back on.
        game = HeadlessGame.Boot([], new GameStart { Store = OnlineGame.Use(folder, server.BaseAddress, optedIn: false) });
        // The new boot has its own online service; the variable is set again so that the calls
        // below don't reach the one of the earlier game.
        online = DUOKGameService.Instance.Online!;
        Assert.True(online.ChooseName("Nora Two"));
        // Two characters are too few, as with "ab" in the popup. The refused call leaves the
        // earlier choice in place, which the "Nora Two" expected below confirms.
        Assert.False(online.ChooseName("No"));
        online.OptedIn = true;
        Assert.True(OnlineGame.Pump(game, () => online.Display.StartsWith("Nora Two #", StringComparison.Ordinal)), $"signed in as '{online.Display}'");
        Assert.Equal("Nora Two", await ScoreRows.ScalarAsync(server, "SELECT name FROM players"));
        // One row, not two: the later start recognised its registration in the data folder and
        // renamed it.
        Assert.Equal(1, await ScoreRows.CountAsync(server, "players"));
    }

    /// <summary>
    /// The shapes are 4:3, 16:9, square and upright 9:16, so both a short and a narrow window are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(900, 900)]
    [InlineData(1080, 1920)]
    public void The_name_popup_lies_whole_in_the_window_with_its_parts_apart(int width, int height)
    {
        // Nothing listens at the studio's address: the popup is the same offline.
        string folder = TestFolders.New("online-name-fit");
        HeadlessGame game = HeadlessGame.Boot([DUOKOnlineServices.ScreenOption, "leaderboards"], new GameStart
        {
            Store = OnlineGame.Use(folder, $"http://127.0.0.1:{ScoreServer.FreePort()}/", optedIn: true), Width = width, Height = height,
        });
        Assert.True(game.Host.RunUntil(() => game.Runtime.FindObject(Page + "/Panel/BtnName") is not null, 10f));
        game.Host.RunFrames(2);
        var window = new RectF(0, 0, width, height);
        Assert.True(Inside(Rect(game, Page + "/Panel/BtnName"), Rect(game, Page + "/Panel")), "the change-name button leaves the scores panel");
        game.Click(Page + "/Panel/BtnName");
        // With 17 characters this is as long as the name refused above for its length. It is typed
        // but not confirmed, to give the box a long text to draw.
        Type(game, "Marguerite-Ann 42");
        game.Host.RunFrames(2);

        // The arguments are the other way round from the checks below: here the window must lie
        // inside the dim.
        Assert.True(Inside(window, Rect(game, Popup + "/Dim")), "the dim leaves part of the window bright");
        RectF panel = Rect(game, Popup + "/Panel");
        RectF title = Rect(game, Popup + "/Panel/Title");
        // The title is held to the window and not to the panel, so it may stand out over the
        // panel's edge. That is why it is missing from the parts below.
        Assert.True(Inside(panel, window) && Inside(title, window), $"panel {panel} / title {title} leave the {width}x{height} window");
        string[] parts = ["Prompt", "Box", "Note", "BtnCancel", "BtnOk"];
        var rects = parts.Select(p => (Name: p, Rect: Rect(game, Popup + "/Panel/" + p))).ToList();
        foreach (var (name, r) in rects)
            Assert.True(Inside(r, panel), $"{name} at {r} leaves the panel {panel}");
        // Starting j at i + 1 compares a pair once and no part with itself: 5 parts give 10 pairs,
        // plus 5 comparisons with the title.
        for (int i = 0; i < rects.Count; i++)
        {
            Assert.False(rects[i].Rect.Overlaps(title), $"{rects[i].Name} covers the title");
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Rect.Overlaps(rects[j].Rect), $"{rects[i].Name} {rects[i].Rect} overlaps {rects[j].Name} {rects[j].Rect}");
        }
        // The typed name is drawn whole inside its box, at a size that reads.
        var list = new DrawList();
        game.Runtime.BuildDrawList(list);
        // Single fails when the name is missing, shortened, split over several commands or drawn
        // twice, so finding it already proves that the whole text is drawn.
        DrawCommand text = list.Commands.Single(c => c.Kind == DrawCommandKind.Text && c.Source == "Text" && c.Text == "Marguerite-Ann 42");
        RectF box = Rect(game, Popup + "/Panel/Box");
        Assert.True(text.Position.X >= box.X && text.Position.Y >= box.Y && text.Position.Y + text.Size <= box.YMax, $"the name at {text.Position} leaves its box {box}");
        Assert.True(text.Size >= 11f, $"the name is {text.Size} px tall");
    }

    /// <summary>
    /// A missing row or label gives an empty string instead of an exception, which lets this serve
    /// as a condition while the board is still loading.
    /// </summary>
    private static string TopName(HeadlessGame game)
        => game.Runtime.FindObject(Page + "/Panel/Body/Top1/Name")?.GetComponent<Label>()?.Text ?? "";

    /// <summary>
    /// The characters go to whatever has the focus, so the popup must be open. The frames
    /// afterwards let the game take them in before a test looks at the field.
    /// </summary>
    private static void Type(HeadlessGame game, string text)
    {
        game.Host.TypeText(text);
        game.Host.RunFrames(2);
    }

    // A held Backspace, as a player empties the field.
    private static void Clear(HeadlessGame game, TextField field)
    {
        // The field empties through key repeat, so frames must run while the key is down. It is
        // released before returning, or it would go on deleting what is typed next.
        game.Host.KeyDown(Key.Backspace);
        Assert.True(game.Host.RunUntil(() => field.Text.Length == 0, 5f), $"a held Backspace left '{field.Text}'");
        game.Host.KeyUp(Key.Backspace);
        game.Host.RunFrame();
    }

    /// <summary>
    /// Unlike TopName this throws, naming the path: a layout check on a missing object should fail
    /// and not compare an empty rectangle.
    /// </summary>
    private static RectF Rect(HeadlessGame game, string path)
        => (game.Runtime.FindObject(path) ?? throw new InvalidOperationException("no object " + path)).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Half a pixel of slack lets edges that meet after rounding count as inside.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer, float slack = 0.5f) => outer.Encloses(inner, slack);
}
