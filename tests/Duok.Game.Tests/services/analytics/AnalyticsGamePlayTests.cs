/*
 * Plays whole levels in the headless game play scene and checks which analytics events end up in
 * the client's file, and in what order. Play installs a real client writing to a new folder, taps
 * pairs until the level ends, lets the test act on the won screen, then flushes and restores the
 * previous client. Events reads that folder's file back as name and value pairs. The tests find a
 * known event in that list and compare its neighbours, so the order of the lines matters as much
 * as their content.
 */
using System.Text.Json;
using VANTIR.DUOK.Tests.data;
using VANTIR.DUOK.Tests.gameplay;

namespace VANTIR.DUOK.Tests.services.analytics;

/// <summary>The real game play scene, played headlessly, reporting through the shipped client into analytics.jsonl.</summary>
public sealed class AnalyticsGamePlayTests
{
    /// <summary>
    /// Each line of the file is a JSON object of its own; the array keeps the order of the lines.
    /// </summary>
    private static (string Name, long Value)[] Events(string folder) =>
        File.ReadAllLines(Path.Combine(folder, AnalyticsSettings.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("value").GetInt64()))
            .ToArray();

    /// <summary>
    /// The afterWin step runs while the test client is still installed and before the flush, so
    /// events it causes reach the file too. The returned client is already disposed.
    /// </summary>
    private static (GamePlayHarness Harness, DUOKAnalyticsClient Client, string Folder) Play(DUOKGameMode mode, int level,
        Action<GamePlayHarness>? afterWin = null)
    {
        string folder = TestDataFolder.NewFolder("analytics-play");
        var client = new DUOKAnalyticsClient(new AnalyticsSettings { Folder = folder, InstallId = "i", SessionId = "s" });
        client.SetCollectionEnabled(true);
        client.StartDefaultInstance();
        // The manager is a shared instance, so its client is kept here and put back in the finally
        // block, even when an assertion fails.
        IAnalyticsClient previous = DUOKAnalyticsManager.Instance.Client;
        // The client goes in during set-up rather than after Start, so that the events of the
        // level's beginning are captured as well.
        var h = GamePlayHarness.Start(mode, level, setUp: _ => DUOKAnalyticsManager.Instance.Client = client);
        try
        {
            // The last level of a mode moves on to the win scene in the frame it is won.
            for (int guard = 0; guard < 2000; guard++)
            {
                // No game play object means the scene has already moved on, which counts as won
                // here and in the assertion below.
                if (h.Runtime.FindObjectOfType<DUOKGamePlay>() is not { } play || play.IsLevelEnded)
                    break;
                // While the board is busy, or when no pair could be tapped, ten frames are run
                // before the next try. The guard of 2000 turns keeps a stuck level from hanging
                // the test.
                if (play.IsBoardBusy || !h.TapNextPair())
                    h.Host.RunFrames(10);
            }
            Assert.True(h.Runtime.FindObjectOfType<DUOKGamePlay>()?.IsLevelEnded ?? true, "the level was not won");
            afterWin?.Invoke(h);
            // Events must be on disk before a test reads the file.
            Assert.True(client.Flush(TimeSpan.FromSeconds(10)));
        }
        finally
        {
            DUOKAnalyticsManager.Instance.Client = previous;
            client.Dispose();
        }
        return (h, client, folder);
    }

    [Fact]
    public void Winning_normal_level_5_writes_the_win_sequence_in_order()
    {
        var (h, _, folder) = Play(DUOKGameMode.Normal, 5);
        long selections = h.Rule.TimesSelectOneItem;
        (string Name, long Value)[] events = Events(folder);

        // The level began with the total and the level event.
        int begin = Array.IndexOf(events, ("CLASSIC_NORMAL", 1L));
        Assert.True(begin >= 0, "no begin report");
        Assert.Equal(("CLASSIC_NORMAL_LEVEL_5", 1L), events[begin + 1]);

        // The win repeats the begin report's name and value, so the last match is the win, and it
        // must differ from the first.
        int win = Array.LastIndexOf(events, ("CLASSIC_NORMAL", 1L));
        Assert.True(win > begin, "no win report");
        Assert.Equal(
            new[] { "CLASSIC_NORMAL", "CLASSIC_NORMAL_LEVEL_5", "CLASSIC_NORMAL_LEVEL_5", "CLASSIC_NORMAL_LEVEL_5", "TIME_CLASSIC_NORMAL_LEVEL_5" },
            events.Skip(win).Take(5).Select(e => e.Name));
        Assert.Equal(selections, events[win + 1].Value);
        Assert.Equal(42, events[win + 2].Value); // every pair of the 6 x 14 board matched once
        Assert.Equal(1, events[win + 3].Value);
        Assert.InRange(events[win + 4].Value, 0, 300);
        // The board has 6 x 14 = 84 tiles and each must be selected at least once; extra
        // selections are allowed.
        Assert.True(selections >= 84, "each matched tile was tapped");
        // Level 5 sends no all-levels time, and nothing in the level sends another mode's or level's name.
        Assert.DoesNotContain(events, e => e.Name == "TIME_CLASSIC_NORMAL");
        Assert.All(events.Where(e => e.Name.Contains("LEVEL", StringComparison.Ordinal)), e => Assert.Contains("CLASSIC_NORMAL_LEVEL_5", e.Name));
    }

    // The data store already holds level 6 while the congratulations show: what follows still concerns level 5.
    [Theory]
    [InlineData("replay", new[] { "CLASSIC_NORMAL_LEVEL_5", "CLASSIC_NORMAL", "CLASSIC_NORMAL_LEVEL_5", "SCENE_GAMEPLAY" })]
    [InlineData("quit", new[] { "CLASSIC_NORMAL_LEVEL_5", "TIME" })]
    public void Replaying_or_quitting_on_the_congratulations_names_the_level_won(string how, string[] expected)
    {
        var (_, _, folder) = Play(DUOKGameMode.Normal, 5, h =>
        {
            const string replay = "Canvas/CongratsPopup/Panel/BtnReplay";
            // The button must accept clicks, not merely exist, before the test goes on.
            Assert.True(h.Host.RunUntil(() => h.Runtime.FindObject(replay)?.GetComponent<Duok.Engine.UI.Button>() is { Interactable: true, IsActiveAndEnabled: true }, 5f));
            Assert.Equal(6, h.Data.CurrentLevel);
            if (how == "replay")
            {
                // The finished instance is remembered so the wait below ends only on a different
                // one whose Rule is set, not on the level just won.
                DUOKGamePlay won = h.GamePlay;
                h.ClickUI(replay);
                Assert.True(h.Host.RunUntil(() => h.Runtime.FindObjectOfType<DUOKGamePlay>() is { Rule: not null } p && p != won, 5f), "the level did not start again");
            }
            else
            {
                // Closing the host stands for quitting and must itself send the remaining events,
                // since nothing else happens before the flush.
                h.Host.Close();
            }
        });
        (string Name, long Value)[] events = Events(folder);
        // Single also fails the test if the level's time was sent twice.
        int time = Array.IndexOf(events, events.Single(e => e.Name == "TIME_CLASSIC_NORMAL_LEVEL_5"));
        // After the win's time: the popup's own report, then what the player's choice sent.
        var after = events.Skip(time + 1).Select(e => e.Name).Where(n => n != "SCENE_GAMEPLAY_CONGRATSPOPUP").ToArray();
        Assert.Equal(expected, after);
    }

    /// <summary>
    /// Level 19 guards the edge just below 20, and Challenge at 20 shows that the level number
    /// alone isn't enough.
    /// </summary>
    [Theory]
    [InlineData(DUOKGameMode.Easy, 20, "TIME_CLASSIC_EASY")]
    [InlineData(DUOKGameMode.Easy, 28, "TIME_CLASSIC_EASY")]
    [InlineData(DUOKGameMode.Easy, 19, null)]
    [InlineData(DUOKGameMode.Challenge, 20, null)]
    public void Only_classic_levels_20_and_28_send_the_all_levels_time(DUOKGameMode mode, int level, string? allLevels)
    {
        var (_, _, folder) = Play(mode, level);
        string[] names = Events(folder).Select(e => e.Name).ToArray();
        // Challenge names carry no CLASSIC_ prefix: Easy gives CLASSIC_EASY, Challenge just
        // CHALLENGE.
        string word = mode == DUOKGameMode.Challenge ? "CHALLENGE" : "CLASSIC_" + mode.ToString().ToUpperInvariant();
        int time = Array.IndexOf(names, $"TIME_{word}_LEVEL_{level}");
        Assert.True(time > 0, "no level time");
        // When the all-levels time is expected, it must come directly after the level's own time.
        if (allLevels is null)
            Assert.DoesNotContain(names, n => n == "TIME_" + word);
        else
            Assert.Equal(allLevels, names[time + 1]);
    }
}
