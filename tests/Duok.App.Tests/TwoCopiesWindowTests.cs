using VANTIR.DUOK;

namespace Duok.App.Tests;

/// <summary>
/// Two copies of the game on one data folder: Easy 1 plays itself to the win while Normal 1 is started twice beside it.
/// Each later copy says "Duok is already running" (its small window's screenshot, stderr, exit code 0) and touches
/// nothing, so the first one's statistics, progress and log come out whole.
/// </summary>
public class TwoCopiesWindowTests
{
    [SkippableFact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_stops_and_the_first_one_loses_nothing()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite());
        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", "two-copies-" + Guid.NewGuid().ToString("N")[..8]);
        string data = WindowRun.DataDir(dir);
        string log = Path.Combine(dir, "app.log");
        string second = Path.Combine(dir, "second.log"), notice = Path.Combine(dir, "notice.png"), won = Path.Combine(dir, "won.png");

        // The later copies start while the first plays, as a second double-click on the launcher does. The first takes
        // its screenshot and closes; the second is closed with a key, as a player would. Their windows take the focus,
        // which pauses the first copy's level: it gets the focus back and goes on from the pause window.
        string later = WindowRun.Launch() + " --mode Normal --level 1 --seed 7 --autoplay --size 1280x720";
        var actions = new List<string>
        {
            WindowRun.WaitForLog(log, "game play: board ready for taps", 60),
            $"{later} --screenshot '{notice}' --screenshot-after 1 >>'{second}' 2>&1; echo \"later copy exit $?\" >>'{second}'",
            $"{later} >>'{second}' 2>&1 & later=$!",
            "for i in $(seq 1 100); do [ \"$(xdotool search --onlyvisible --name '^Duok$' | wc -l)\" -ge 2 ] && break; sleep 0.1; done",
            WindowRun.Pause(1),
            "xdotool key space",
            $"for i in $(seq 1 100); do kill -0 $later 2>/dev/null || break; sleep 0.1; done; kill $later 2>/dev/null && echo 'later copy kept running' >>'{second}'",
            $"wait $later; echo \"later copy exit $?\" >>'{second}'",
            "xdotool windowfocus --sync \"$wid\"",
            WindowRun.Pause(0.5),
            WindowRun.Key("Escape"),
        };
        var first = WindowRun.Run(dir, ["--mode", "Easy", "--level", "1", "--seed", "7", "--autoplay", "--size", "1280x720",
            "--screenshot", won, "--screenshot-when", "won"], actions, limit: TimeSpan.FromSeconds(180));

        string laterOutput = File.Exists(second) ? File.ReadAllText(second) : "(no output)";
        Assert.False(first.TimedOut, "the first copy did not finish:\n" + first.Output + laterOutput);
        Assert.True(first.ExitCode == 0, $"the first copy's exit code is {first.ExitCode}:\n{first.Output}\n{laterOutput}");
        Assert.True(File.Exists(won), "the first copy did not reach the win:\n" + first.Output);

        // The later copies: the message twice, exit code 0 twice (the key closed the second), and the notice window drawn.
        Assert.Equal(2, laterOutput.Split('\n').Count(l => l.StartsWith("Duok: Duok is already running on the data folder ", StringComparison.Ordinal)));
        Assert.Equal(2, laterOutput.Split('\n').Count(l => l.Trim() == "later copy exit 0"));
        Assert.DoesNotContain("later copy kept running", laterOutput);
        Assert.True(File.Exists(notice), "the notice window took no screenshot:\n" + laterOutput);
        var shot = PngImage.Load(notice);
        Assert.True(shot.Width >= 400 && shot.Height >= 120 && shot.Width < 1280, $"the notice is {shot.Width}x{shot.Height}");
        // Its words are drawn: the first line's warm yellow covers a good share of the top third.
        int lit = 0;
        for (int y = 0; y < shot.Height / 3; y++)
            for (int x = 0; x < shot.Width; x++)
                if (shot[x, y] is { R: > 200, G: > 170, B: < 160 }) lit++;
        Assert.True(lit > 500, $"the notice shows no text ({lit} pixels of its first line's colour)");

        // The first copy's files: its win counted, no Normal level anywhere, its log neither rotated nor shared.
        var stats = DUOKStatistics.Parse(File.ReadAllBytes(Path.Combine(data, DUOKStatistics.FileName)), null)!;
        Assert.Equal((1, 1), (stats[DUOKStatisticsTrack.Easy].Started, stats[DUOKStatisticsTrack.Easy].Won));
        Assert.Equal(0, stats[DUOKStatisticsTrack.Normal].Started);
        using (var prefs = new FilePreferencesStore(Path.Combine(data, DUOKPaths.PreferencesFileName), flushOnProcessExit: false))
        {
            Assert.Equal(2, prefs.GetInt(DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_LEVEL_EASY));
            Assert.True(prefs.HasKey(DUOKDefine.KEY_SAVE.KEY_SAVE_HIGH_SCORE_EASY));
            Assert.False(prefs.HasKey(DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_LEVEL_NORMAL));
        }
        string[] logLines = File.ReadAllLines(Path.Combine(data, DUOKPaths.LogFileName));
        Assert.Contains("command line: --mode Easy --level 1", string.Join('\n', logLines));
        Assert.DoesNotContain(logLines, l => l.Contains("--mode Normal", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data, "duok.1.log")), "a later copy rotated the first one's log");
        Assert.DoesNotContain(Directory.GetFileSystemEntries(data), e => e.Contains(".bad-", StringComparison.Ordinal));
    }
}
