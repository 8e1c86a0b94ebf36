/*
 * Follows wins played in the headless game along their way: the queue and its file in the data
 * folder, the requests the server counted, its database rows, and the labels of the leaderboards
 * page. Each test has a server and a data folder of its own, calls OnlineGame.Use before a boot
 * and fetches the online service again after it. OnlineGame.Pump runs the game until a send or a
 * board has come through; with a condition that can't hold it lets seconds pass before a test
 * claims that nothing more was sent. Find and Text read labels below the page's body, and
 * ReadLineStartingAsync listens to the child process of the kill test.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Duok.Engine.UI;
using Duok.Studio.Scores;
using Duok.TestKit;
using Duok.TestKit.gameplay;
using VANTIR.DUOK;
using VANTIR.DUOK.Tests.gameplay;

namespace Duok.Studio.Tests.Scores;

/// <summary>
/// The game's online scores against the real score service on 127.0.0.1: a win made offline waits in the data folder,
/// outlives a kill, and is sent once when the service answers; opted out, nothing goes out; the leaderboards screen
/// shows the player's place among everyone's.
/// </summary>
[Collection(ScoreCollection.Name)]
public sealed class OnlineScoresGameTests(ScoreDatabases databases)
{
    /// <summary>
    /// One result id is followed through the child's output, the queue file and the results table.
    /// Finding the same id at all three shows that the killed process's win arrived, and not a new
    /// one.
    /// </summary>
    [Fact]
    public async Task A_win_made_offline_is_queued_outlives_a_kill_and_is_sent_once_when_the_service_answers()
    {
        string folder = TestFolders.New("online-player");
        // The port is chosen before a server exists and handed to the server later, because the
        // restarted game must find the service at the address that was dead during the win.
        string studio = $"http://127.0.0.1:{ScoreServer.FreePort()}/";

        // Offline: nothing listens at the studio's address. The child wins, says its result is on disk, and is killed.
        string id;
        using (System.Diagnostics.Process child = OnlineGame.StartChild(folder, studio))
        {
            // Stays null both when the time runs out and when the child ends without the line; the
            // two cases meet in the assertion after the kill.
            string? line = null;
            try
            {
                // The timeout is swallowed so that the kill below still happens. A child that has
                // queued its win plays on in an endless loop and would otherwise outlive the test.
                line = await ReadLineStartingAsync(child, OnlineGame.Queued).WaitAsync(TimeSpan.FromSeconds(120));
            }
            catch (TimeoutException)
            {
            }
            child.Kill(entireProcessTree: true);
            // Waiting for the exit means that nothing writes to the folder any more when the queue
            // file is read, and that reading the error output to its end can finish.
            await child.WaitForExitAsync();
            // The message is built even when the assertion holds, so the error output is read in
            // both cases; this works because the child has already exited.
            Assert.True(line is not null, "the child never queued its win: " + await child.StandardError.ReadToEndAsync());
            // The child prints the marker, a space and the id. "QUEUED" has 6 characters, so the
            // id starts at index 7.
            id = line![(OnlineGame.Queued.Length + 1)..];
        }
        string path = Path.Combine(folder, DUOKPendingResults.FileName);
        // The file is read before the game starts again, so the single id in it was on disk at the
        // moment of the kill.
        using (JsonDocument queued = JsonDocument.Parse(File.ReadAllBytes(path)))
            Assert.Equal([id], queued.RootElement.GetProperty("results").EnumerateArray().Select(r => r.GetProperty("id").GetString()));

        // The service comes up at that address; the game starts again and sends what waited.
        await using var server = ScoreServer.Start(databases.Settings("sqlite"), ScoreServer.Verifying.Replays, settings: ["--urls=" + studio.TrimEnd('/')]);
        FilePreferencesStore prefs = OnlineGame.Use(folder, studio, optedIn: true);
        HeadlessGame game = HeadlessGame.Boot([], new GameStart { Store = prefs });
        DUOKOnlineGameService online = DUOKGameService.Instance.Online ?? throw new InvalidOperationException("no online service");
        // Checked before frames are pumped: the entry has been loaded from the file by the boot,
        // as this process has played no level.
        Assert.Single(online.Queue.Entries);
        Assert.True(OnlineGame.Pump(game, () => online.Queue.Entries.Count == 0), "the queued win was never sent; the server had "
            + string.Join(", ", server.Requests()) + "; pump " + (game.Runtime.FindObject(DUOKOnlineScoresPump.OBJECT_NAME) is not null));
        // The queue is saved apart from the change in memory, so the save must be finished before
        // the file is read further down.
        Assert.True(online.Queue.WaitForSaves(TimeSpan.FromSeconds(10)));
        // Three more seconds of frames, to let a repeated send show up in the counts that follow.
        OnlineGame.Pump(game, () => false, seconds: 3);
        Assert.Equal(1, server.Requests("/api/v1/results"));
        Assert.Equal(1, await ScoreRows.CountAsync(server, "results"));
        Assert.Equal(id, await ScoreRows.ScalarAsync(server, "SELECT result_id FROM results"));
        var (_, top) = await server.GetAsync("api/v1/boards/Easy");
        JsonElement row = top.GetProperty("entries")[0];
        Assert.StartsWith(DUOKOnlineGameService.DEFAULT_NAME + " #", row.GetProperty("name").GetString(), StringComparison.Ordinal);
        // After the send the file is still there with an empty list, so the next start has a queue
        // to read and nothing in it.
        using (JsonDocument empty = JsonDocument.Parse(File.ReadAllBytes(path)))
            Assert.Equal(0, empty.RootElement.GetProperty("results").GetArrayLength());

        // Another start sends nothing again.
        game = HeadlessGame.Boot([], new GameStart { Store = OnlineGame.Use(folder, studio, optedIn: true) });
        OnlineGame.Pump(game, () => false, seconds: 3);
        Assert.Equal(1, server.Requests("/api/v1/results"));
    }

    /// <summary>
    /// The win is real and the server is up and reachable, so the opt-out alone has to keep the
    /// result at home.
    /// </summary>
    [Fact]
    public async Task Opted_out_a_win_is_neither_queued_nor_sent()
    {
        await using var server = ScoreServer.Start(databases.Settings("sqlite"), ScoreServer.Verifying.Replays);
        string folder = TestFolders.New("online-opted-out");
        GamePlayHarness game = OnlineGame.WinEasy(OnlineGame.Use(folder, server.BaseAddress, optedIn: false));
        OnlineGame.Pump(game, () => false, seconds: 3);
        // Memory and disk are checked separately: a queue file left behind could be sent by a
        // later start, even with an empty list here.
        Assert.Empty(DUOKGameService.Instance.Online!.Queue.Entries);
        Assert.False(File.Exists(Path.Combine(folder, DUOKPendingResults.FileName)), "a queue file was written");
        Assert.DoesNotContain(server.Requests(), r => r.StartsWith("/api/", StringComparison.Ordinal));
        Assert.Equal(0, await ScoreRows.CountAsync(server, "results"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 900)]
    public async Task The_leaderboards_screen_shows_the_players_place_among_everyones(int width, int height)
    {
        await using var server = ScoreServer.Start(databases.Settings("sqlite"), ScoreServer.Verifying.Replays);
        // Three other players with Easy 1 wins of their own, played headless.
        var others = new List<int>();
        // The seeds 40, 41 and 42 give the rivals different deals. Their scores are not fixed in
        // the test but collected, and the expected place is worked out from them.
        for (int k = 0; k < 3; k++)
        {
            var other = server.NewInstall();
            await other.RegisterAsync("Rival " + (k + 1));
            var (record, score) = RecordedPlays.Win(DUOKGameMode.Easy, 1, seed: 40 + k);
            // The rivals submit straight to the server without a game, so the process-wide game
            // service stays free for the player under test.
            var (status, body) = await other.SubmitAsync(record.Base64(), runId: "r" + k);
            Assert.True(status == HttpStatusCode.OK, body.ToString());
            others.Add(score);
        }

        string folder = TestFolders.New("online-screen");
        FilePreferencesStore prefs = OnlineGame.Use(folder, server.BaseAddress, optedIn: true);
        GamePlayHarness game = GamePlayHarnessAt(prefs, width, height);
        DUOKOnlineGameService online = DUOKGameService.Instance.Online!;
        Assert.True(OnlineGame.Pump(game, () => online.Queue.Entries.Count == 0 && online.Display.Length > 0), "the win was never sent");
        int mine = game.GamePlay.CurrenScore;
        // Counts just the strictly higher scores, so a tie doesn't push the player down. With
        // rivals at 900, 800 and 700 and a score of 800 of one's own, the place is 1 + 1 = 2.
        long rank = 1 + others.Count(s => s > mine);

        DUOKGameService.Instance.OnLeaderboadsLogIn();
        DUOKGameServiceScreens screens = online.Local.Screens ?? throw new InvalidOperationException("no screens");
        screens.ShowTab(0);
        // The 4 stands for the three rivals and the player, so it changes with the loop above.
        string expected = string.Create(CultureInfo.InvariantCulture, $"#{rank} of 4");
        Assert.True(OnlineGame.Pump(game, () => Text(game, "Rank") == expected), $"the place reads '{Text(game, "Rank")}', not '{expected}'");
        Assert.StartsWith("Online as " + online.Display, screens.OnlineStatus!.Text, StringComparison.Ordinal);
        // The order of the rows depends on the scores played, so the names are checked as a set:
        // the player's own plus three rivals account for all four.
        string[] topNames = Enumerable.Range(1, 4).Select(i => Text(game, $"Top{i}/Name")).ToArray();
        Assert.Contains(online.Display, topNames);
        Assert.Equal(3, topNames.Count(n => n.StartsWith("Rival ", StringComparison.Ordinal)));

        // The daily tab asks its own board; no one has played today's deal yet.
        screens.ShowTab(4);
        // The note is waited for because the tab has to ask the server first. On failure the
        // message shows what the label read instead.
        Assert.True(OnlineGame.Pump(game, () => Text(game, "TopNote") == "No one is on this board yet."), Text(game, "TopNote"));

        // The next start has nothing to send: the board opened at once, before the game has signed in, still comes to show
        // the player's place, and marks the player's row in the top list.
        int sent = server.Requests("/api/v1/results");
        // Started with the page already open, so the board is asked for while signing in is still
        // under way; the place must appear without a second visit to the page.
        HeadlessGame again = HeadlessGame.Boot([DUOKOnlineServices.ScreenOption, "leaderboards"],
            new GameStart { Store = OnlineGame.Use(folder, server.BaseAddress, optedIn: true), Width = width, Height = height });
        online = DUOKGameService.Instance.Online!;
        Assert.True(OnlineGame.Pump(again, () => Text(again, "Rank") == expected), $"after a new start the place reads '{Text(again, "Rank")}'");
        Assert.StartsWith("Online as " + online.Display, online.Local.Screens!.OnlineStatus!.Text, StringComparison.Ordinal);
        again.Host.RunFrames(2);
        Label[] names = Enumerable.Range(1, 4).Select(i => Find(again, $"Top{i}/Name")!).ToArray();
        // Bold type is the mark of the player's own row. Comparing with a list of one name also
        // fails when a second row is bold or none is.
        Assert.Equal([online.Display], names.Where(l => l.Font.IsBold).Select(l => l.Text));
        Assert.Equal(sent, server.Requests("/api/v1/results"));
    }

    /// <summary>
    /// The daily deal is played twice on the same day from the menu, with a run in Normal mode
    /// waiting beside it that neither play may touch.
    /// </summary>
    [Fact]
    public async Task The_daily_deal_from_the_menu_is_ranked_once_and_leaves_the_players_runs_alone()
    {
        await using var server = ScoreServer.Start(databases.Settings("sqlite"), ScoreServer.Verifying.Replays);
        // The server's clock stands still until a test sets it. It must be on the machine's day,
        // or the deal the game plays would belong to another day than the board the server keeps.
        server.Clock.Now = DateTimeOffset.UtcNow; // the game's day is the machine's
        string folder = TestFolders.New("online-daily");
        FilePreferencesStore prefs = OnlineGame.Use(folder, server.BaseAddress, optedIn: true);
        // Puts a run in progress in place, level 6 with 1500 points and 7 hints, values that
        // differ from what a daily play starts with. The same three are expected back at the end.
        HeadlessGame menu = HeadlessGame.Boot([], new GameStart { Store = prefs, BeforeBoot = d =>
        {
            d.ModeGamePlay = DUOKGameMode.Normal;
            d.CurrentLevel = 6;
            d.CurrentScore = 1500;
            d.HintCount = 7;
        } });
        DUOKOnlineGameService online = DUOKGameService.Instance.Online!;
        DUOKDailyDeal deal = DUOKDailyDeal.Of(DateTimeOffset.UtcNow);

        for (int play = 1; play <= 2; play++)
        {
            menu.RunUntilScene("DUOKMenu", 15f);
            menu.Click("Canvas/BtnDaily/Button");
            menu.RunUntilScene("DUOKGamePlay", 10f);
            GamePlayHarness game = GamePlayHarness.Of(menu);
            // The play starts from a score of 0 although the stored run has 1500, which shows that
            // the two are kept apart from the first moment.
            Assert.Equal((deal.Level, 8, 16, 0), (game.Data.CurrentLevel, game.Data.MaxRow, game.Data.MaxColumn, game.Data.CurrentScore));
            // Hints come from the deal's fixed allowance, not from the player's 7, and the seed
            // from the day, so the second play gets the same deal as the first.
            Assert.Equal((DUOKDailyDeal.HINTS, deal.Seed), (game.Data.HintCount, game.GamePlay.Session!.Record.Seed));
            game.WaitBoardReady();
            game.PlayByTaps();
            var next = game.Get<Button>("Canvas/CongratsPopup/Panel/BtnNext");
            // The level's end and a usable button are not the same moment, so the click waits
            // until the button is both shown and pressable.
            Assert.True(game.Host.RunUntil(() => next.Interactable && next.IsActiveAndEnabled, 10f), "no congratulations");
            // In the first round this waits for the send. In the second nothing is expected in the
            // queue, and the request count after the loop proves that practice was not sent.
            Assert.True(OnlineGame.Pump(game, () => online.Queue.Entries.Count == 0), "the daily win was never sent");
            game.Click("Canvas/CongratsPopup/Panel/BtnNext");
        }
        menu.RunUntilScene("DUOKMenu", 15f);

        // The first finished play is the day's ranked one; the second was practice and stayed home.
        Assert.Equal(1, server.Requests("/api/v1/results"));
        var (_, board) = await server.GetAsync("api/v1/boards/daily");
        Assert.Equal(deal.DayText, board.GetProperty("day").GetString());
        Assert.Equal(online.Display, Assert.Single(board.GetProperty("entries").EnumerateArray()).GetProperty("name").GetString());
        DUOKGameData data = DUOKGameData.Instance;
        Assert.False(data.IsDailyPlay);
        // Two wins on one day still count as one day played, one day won and a streak of 1.
        Assert.Equal((1, 1, 1), (data.Daily.DaysPlayed, data.Daily.DaysWon, data.Daily.Streak(deal.Day)));
        // The mode is set before the three values are read, in the same order as they were written
        // before the boot.
        data.ModeGamePlay = DUOKGameMode.Normal;
        Assert.Equal((6, 1500, 7), (data.CurrentLevel, data.CurrentScore, data.HintCount));
        // The daily result is on its board, yet it must not have opened a run on the server.
        Assert.Equal(0, await ScoreRows.CountAsync(server, "runs"));
    }

    /// <summary>
    /// One booted game is taken through the languages by swapping its string table, so the layout
    /// must follow a change on an open page.
    /// </summary>
    [Fact]
    public async Task The_online_leaderboards_speak_every_language_and_fit_at_every_size()
    {
        await using var server = ScoreServer.Start(databases.Settings("sqlite"), ScoreServer.Verifying.Replays);
        var rival = server.NewInstall();
        await rival.RegisterAsync("Rival");
        var (record, _) = RecordedPlays.Win(DUOKGameMode.Easy, 1, seed: 41);
        Assert.Equal(HttpStatusCode.OK, (await rival.SubmitAsync(record.Base64(), runId: "r")).Item1);
        string folder = TestFolders.New("online-languages");
        FilePreferencesStore prefs = OnlineGame.Use(folder, server.BaseAddress, optedIn: true);
        GamePlayHarness won = OnlineGame.WinEasy(prefs);
        DUOKOnlineGameService online = DUOKGameService.Instance.Online!;
        // The win on the board before the page is opened: the page asks for the board once.
        Assert.True(OnlineGame.Pump(won, () => online.Queue.Entries.Count == 0 && online.Display.Length > 0), "the win was never sent");

        // The first game was needed for the win. This second one opens on the leaderboards at a
        // fixed window size, with the win already on the server.
        HeadlessGame game = HeadlessGame.Boot([DUOKOnlineServices.ScreenOption, "leaderboards"],
            new GameStart { Store = OnlineGame.Use(folder, server.BaseAddress, optedIn: true), Width = 1280, Height = 720 });
        VANTIR.DUOK.Tests.scenes.ScreenTextCheck.MeasureAsTheWindow(game);
        online = DUOKGameService.Instance.Online!;
        Assert.True(OnlineGame.Pump(game, () => Text(game, "Rank").StartsWith('#')), $"the place reads '{Text(game, "Rank")}'");
        DUOKGameServiceScreens screens = online.Local.Screens!;
        // Each language on the same page: the ranked Easy tab, then the daily tab (empty today), drawn at every size.
        foreach (string code in DUOKLanguages.Codes.Append(DUOKLanguages.PSEUDO))
        {
            // A new check for each language keeps its findings apart; they are asserted at the end
            // of the round, after the three looks.
            var check = new VANTIR.DUOK.Tests.scenes.ScreenTextCheck(code);
            game.Runtime.Strings.Use(DUOKLanguages.Table(code));
            screens.ShowTab(0);
            // Only the leading '#' is waited for, as the words around the number change with the
            // language.
            Assert.True(OnlineGame.Pump(game, () => Text(game, "Rank").StartsWith('#')), $"{code}: the place reads '{Text(game, "Rank")}'");
            game.Host.RunFrames(2);
            check.Look(game, "online scores, Easy");
            screens.ShowTab(4);
            Assert.True(OnlineGame.Pump(game, () => Text(game, "TopNote") == DUOKGameServiceScreens.EMPTY_NOTE), Text(game, "TopNote"));
            game.Host.RunFrames(2);
            check.Look(game, "online scores, daily");
            // The name popup: its question, the empty field's hint, the note, the buttons.
            game.Click(DUOKGameServiceScreens.OBJECT_NAME + "/Leaderboards/Panel/BtnName");
            Assert.True(screens.IsNamePopupOpen);
            // The popup opens with a name in the field, which would hide the hint. Emptying it
            // brings the hint into the look that follows.
            screens.NameField!.Text = "";
            game.Host.RunFrames(2);
            check.Look(game, "name popup");
            // Cancel drops the emptied field, so the player's name is untouched and the next
            // language finds the page without a popup over it.
            game.Click(DUOKGameServiceScreens.OBJECT_NAME + "/Leaderboards/NamePopup/Panel/BtnCancel");
            Assert.False(screens.IsNamePopupOpen);
            check.AssertNone();
        }
    }

    // Easy 1 won in a window of the given size.
    private static GamePlayHarness GamePlayHarnessAt(IPreferencesStore prefs, int width, int height)
    {
        // Uses the same level and seed as OnlineGame.WinEasy, but in a chosen window. It returns
        // as soon as the level has ended, so the caller has to pump until the win is sent.
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1, width, height, seed: 5, store: prefs);
        h.WaitBoardReady();
        h.PlayByTaps();
        Assert.True(h.Host.RunUntil(() => h.GamePlay.IsLevelEnded, 10f));
        return h;
    }

    /// <summary>
    /// An absent label reads as an empty string, so this can be polled before the page has built
    /// its rows. Find gives null for the same case, for callers that need the label itself.
    /// </summary>
    private static string Text(HeadlessGame game, string under) => Find(game, under)?.Text ?? "";

    private static Label? Find(HeadlessGame game, string under)
        => game.Runtime.FindObject(DUOKGameServiceScreens.OBJECT_NAME + "/Leaderboards/Panel/Body/" + under)?.GetComponent<Label>();

    /// <summary>
    /// Skips whatever else the child prints and returns null once its output is closed, which means
    /// it ended without the line. There is no time limit here; the caller sets one.
    /// </summary>
    private static async Task<string?> ReadLineStartingAsync(System.Diagnostics.Process child, string prefix)
    {
        while (await child.StandardOutput.ReadLineAsync() is { } line)
            if (line.StartsWith(prefix, StringComparison.Ordinal))
                return line;
        return null;
    }
}
