/*
 * Checks that a win survives a sudden kill: a helper process plays Easy level 1 and reports its
 * progress on standard output, and the test kills it at a random moment after its LAST line, then
 * opens the preferences it left. A calibration run first times the step from LAST to the popup,
 * which sets how far the kills are spread. Each round has a folder of its own, so no round reads
 * another's save.
 */
using System.Diagnostics;
using System.Globalization;
using VANTIR.DUOK.Tests.data;

namespace VANTIR.DUOK.Tests.gameplay;

public class WinKillTests
{
    /// <summary>
    /// Eight rounds run in any case; further ones, up to 24, only while one side of the popup has
    /// not been hit.
    /// </summary>
    private const int Rounds = 8, MaxRounds = 24;

    [Fact]
    public void A_process_killed_around_a_win_keeps_the_win_once_its_popup_has_shown()
    {
        var random = new Random(77);
        // How long the popup takes to show depends on the machine's load; the kills are spread over twice that, and the
        // spread follows the load as it changes: longer while no kill came after the popup, shorter while none came before.
        int window = 2 * MillisecondsToPopup();
        int shown = 0, notShown = 0;
        for (int round = 1; round <= MaxRounds && (round <= Rounds || shown == 0 || notShown == 0); round++)
        {
            // With a window of 400 ms, a first round without the popup widens it to 600, and one
            // with it narrows it to 266. Once both sides have been hit, the window stays as it is.
            if (round > 1 && shown == 0)
                window = window * 3 / 2;
            else if (round > 1 && notShown == 0)
                window = Math.Max(20, window * 2 / 3);
            string folder = TestDataFolder.NewFolder("win-kill");
            string path = Path.Combine(folder, "prefs.json");
            using Process child = PrefsHelperProcess.Start(WinKillHelper.Mode, path);
            var errors = new System.Text.StringBuilder();
            // The handler runs on another thread, hence the lock. Reading the error stream all
            // along also keeps the child from blocking on a full pipe.
            child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            child.BeginErrorReadLine();
            WaitFor(child, "LAST", errors);
            Thread.Sleep(random.Next(0, window));
            child.Kill(); // SIGKILL on Unix: no handler, no flush
            child.WaitForExit();
            // What the child wrote before it died is still in the pipe. A kill between the popup
            // and its printed line counts as not shown, which the looser check below allows for.
            string? congrats = Drain(child).LastOrDefault(l => l.StartsWith("CONGRATS ", StringComparison.Ordinal));

            using var store = new FilePreferencesStore(path, flushOnProcessExit: false);
            Assert.True(store.MovedAsidePath is null, $"round {round}: the preferences file was unreadable after the kill");
            var data = new DUOKGameData(store);
            if (congrats is null)
            {
                notShown++;
                // Killed before the popup: the win may or may not have reached the disk, but nothing else changed.
                Assert.InRange(data.CurrentLevelEasy, 1, 2);
                continue;
            }
            shown++;
            // The helper prints the score in the invariant culture, so it is parsed in the same
            // one.
            int score = int.Parse(congrats["CONGRATS ".Length..], CultureInfo.InvariantCulture);
            Assert.Equal(2, data.CurrentLevelEasy);
            Assert.Equal(score, data.CurrentScoreEasy);
            Assert.True(data.HighScoreEasy >= score);
            Assert.Equal(score, store.GetInt(DUOKGamePlay.KEY_CURREN_SCORE));
        }
        // Both sides of the popup were hit, or the test did not show what it is about.
        Assert.True(shown > 0 && notShown > 0, $"popup shown in {shown} rounds, not in {notShown}: the kills missed the window around the win");
    }

    private static int MillisecondsToPopup()
    {
        string path = Path.Combine(TestDataFolder.NewFolder("win-kill-calibration"), "prefs.json");
        using Process child = PrefsHelperProcess.Start(WinKillHelper.Mode, path);
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        child.BeginErrorReadLine();
        WaitFor(child, "LAST", errors);
        // Timed from LAST, the same point from which each round's sleep before the kill is
        // counted.
        var timer = Stopwatch.StartNew();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null && !line.StartsWith("CONGRATS ", StringComparison.Ordinal))
        {
        }
        int elapsed = (int)timer.ElapsedMilliseconds;
        // The helper keeps its scene running without end, so it has to be killed here too.
        child.Kill();
        child.WaitForExit();
        Assert.True(line is not null, "the helper never showed the congratulations popup: " + errors);
        return Math.Max(elapsed, 20);
    }

    /// <summary>
    /// Reads up to and including the marker and leaves later lines to the caller. If the output
    /// ends first, it stops the child and throws with the child's error text.
    /// </summary>
    private static void WaitFor(Process child, string marker, System.Text.StringBuilder errors)
    {
        var timer = Stopwatch.StartNew();
        while (timer.Elapsed < TimeSpan.FromSeconds(120))
        {
            string? line = child.StandardOutput.ReadLine();
            if (line is null)
                break;
            if (line == marker)
                return;
        }
        if (!child.HasExited)
            child.Kill();
        // Waiting without a time limit also waits for the redirected error lines to be delivered,
        // so the message below has them all.
        child.WaitForExit();
        lock (errors)
            throw new Xunit.Sdk.XunitException("the helper never reached '" + marker + "': " + errors);
    }

    private static List<string> Drain(Process child)
    {
        var lines = new List<string>();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
            lines.Add(line);
        return lines;
    }
}
