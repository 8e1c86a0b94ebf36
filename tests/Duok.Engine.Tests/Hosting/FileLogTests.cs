/*
 * Exercises FileLog against real files: the header written by Begin, rotation by run and by size,
 * time stamps and exception text. Each test opens a log on the same LogPath, writes, disposes it
 * and then reads back the current file and, for rotation, the numbered old ones. The log has to be
 * disposed before most of the checks, which is why it sits in a using block; the first test also
 * reads the file while the log is open.
 */
using System.Globalization;
using Duok.Engine.Hosting;

namespace Duok.Engine.Tests.Hosting;

public sealed class FileLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets an empty folder
    /// of its own and counts of files in it are exact.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("duok-filelog-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LogPath => Path.Combine(_dir, "duok.log");

    [Fact]
    public void Lines_written_before_the_header_are_on_disk_at_once_and_the_header_goes_above_them()
    {
        // Without startNewFile the log appends, so this line must stay first and the header must
        // go below it, not at the top of the file.
        File.WriteAllText(LogPath, "an older run\n");
        using (var log = new FileLog(LogPath, holdUntilBegin: true))
        {
            log.Info("window: renderer 'llvmpipe'");
            // A native crash here must still leave the line in the file.
            using (var reader = new StreamReader(new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete)))
                Assert.Contains("window: renderer 'llvmpipe'", reader.ReadToEnd());
            // The header arrives after the window line but must end up above it, so the part of
            // the file written by this run is rearranged here.
            log.Begin("Duok 1.2.3 on TestOS");
            log.Begin("a second header is ignored");
            log.Warn("after");
        }
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(4, lines.Length);
        Assert.Equal("an older run", lines[0]);
        Assert.EndsWith("[info] Duok 1.2.3 on TestOS", lines[1]);
        Assert.EndsWith("[info] window: renderer 'llvmpipe'", lines[2]);
        Assert.EndsWith("[warn] after", lines[3]);
        // Putting the header in place must leave no helper file behind.
        Assert.Equal([LogPath], Directory.GetFiles(_dir));
    }

    [Fact]
    public void Held_lines_are_not_lost_when_the_header_never_comes()
    {
        using (var log = new FileLog(LogPath, holdUntilBegin: true))
            log.Error("could not open the window");
        Assert.EndsWith("[error] could not open the window", Assert.Single(File.ReadAllLines(LogPath)));
    }

    [Fact]
    public void A_new_run_rotates_the_last_one_and_only_the_newest_old_files_are_kept()
    {
        for (int run = 1; run <= 5; run++)
        {
            // Disposed at the end of each pass, so the next run finds a closed file to rotate.
            using var log = new FileLog(LogPath, keepOld: 3, startNewFile: true);
            log.Info("run " + run.ToString(CultureInfo.InvariantCulture));
        }
        Assert.Contains("run 5", File.ReadAllText(LogPath));
        Assert.Contains("run 4", File.ReadAllText(FileLog.RotatedPath(LogPath, 1)));
        Assert.Contains("run 2", File.ReadAllText(FileLog.RotatedPath(LogPath, 3)));
        Assert.False(File.Exists(FileLog.RotatedPath(LogPath, 4)));
        // The current file plus three old ones: run 5 is current, runs 4, 3 and 2 are numbered 1
        // to 3, and run 1 has been dropped.
        Assert.Equal(4, Directory.GetFiles(_dir).Length);
        Assert.Equal("duok.1.log", Path.GetFileName(FileLog.RotatedPath(LogPath, 1)));
    }

    [Fact]
    public void Past_the_size_cap_the_file_rotates_and_the_new_one_starts_with_the_header_again()
    {
        using (var log = new FileLog(LogPath, maxBytes: 4096, keepOld: 2, holdUntilBegin: true))
        {
            log.Begin("Duok header");
            // A line is about 100 bytes with its stamp, so 200 of them make some 20 KB. At 4096
            // bytes a file that is more than the three kept files can hold, so the oldest are
            // dropped along the way.
            for (int i = 0; i < 200; i++) log.Info("line " + i.ToString(CultureInfo.InvariantCulture) + new string('x', 60));
        }
        string[] files = [LogPath, FileLog.RotatedPath(LogPath, 1), FileLog.RotatedPath(LogPath, 2)];
        Assert.False(File.Exists(FileLog.RotatedPath(LogPath, 3)));
        foreach (var f in files)
        {
            Assert.True(new FileInfo(f).Length <= 4096, $"{Path.GetFileName(f)} grew past the cap ({new FileInfo(f).Length} bytes)");
            // Begin was called once, so the log itself must repeat the header in each file it
            // starts.
            Assert.Contains("Duok header", File.ReadLines(f).First());
        }
        Assert.Contains("line 199x", File.ReadAllText(LogPath));
    }

    [Fact]
    public void Time_stamps_are_invariant_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            using (var log = new FileLog(LogPath)) log.Info("x");
        }
        finally { CultureInfo.CurrentCulture = saved; }
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z \[info\] x$", File.ReadAllLines(LogPath)[0]);
    }

    [Fact]
    public void An_exception_is_logged_with_its_stack_trace_on_indented_lines()
    {
        Exception caught;
        // The exception has to be really thrown, since one that is only constructed has no stack
        // trace. The second throw is never reached; it lets the compiler see that caught is
        // assigned.
        try { Thrower(); throw new InvalidOperationException("not reached"); }
        catch (InvalidOperationException e) { caught = e; }
        using (var log = new FileLog(LogPath)) log.Error("start-up failed", caught);
        var lines = File.ReadAllLines(LogPath);
        Assert.EndsWith("[error] start-up failed", lines[0]);
        Assert.Equal(LogFormat.ContinuationIndent + "System.InvalidOperationException: deep", lines[1]);
        Assert.Contains(lines, l => l.StartsWith(LogFormat.ContinuationIndent + "at ", StringComparison.Ordinal) && l.Contains(nameof(Thrower)));
    }

    private static void Thrower() => throw new InvalidOperationException("deep");
}
