/*
 * Puts FilePreferencesStore where it cannot write and checks that the failure is told once, values
 * stay readable in memory and existing files are left as they were. Two tests run in this process
 * and swap Console.Error to catch the message. The read-only folder test starts a child process
 * instead, because root ignores folder modes and the child can be started without that power.
 * Player messages are picked out by their "Duok: " prefix, so log lines echoed to stderr do not
 * upset the counts.
 */
using System.Diagnostics;

namespace VANTIR.DUOK.Tests.data;

/// <summary>Progress that cannot be saved: said once on stderr and in <see cref="IPreferencesStore.SaveProblem"/>, play going on from memory.</summary>
public class UnwritableDataFolderTests
{
    private readonly string _folder = TestDataFolder.NewFolder("unwritable");

    /// <summary>
    /// Console.Error is shared by the whole process, so the old writer is put back even when the
    /// action throws.
    /// </summary>
    private static string CaptureStderr(Action action)
    {
        TextWriter saved = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            action();
        }
        finally
        {
            Console.SetError(saved);
        }
        return captured.ToString();
    }

    /// <summary>
    /// Trimming also drops the carriage return of Windows line ends, which would otherwise defeat
    /// the EndsWith check.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    // The line meant for the player; a debug build also echoes the game's log to stderr, one time-stamped line each.
    private static IEnumerable<string> PlayerLines(string text) => Lines(text).Where(l => l.StartsWith("Duok: ", StringComparison.Ordinal));

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_reported_once_and_play_goes_on_from_memory()
    {
        // A regular file where a parent folder should be: not even root can create the folder.
        string blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        string folder = Path.Combine(blocker, "Duok");
        FilePreferencesStore? store = null;
        DUOKGameData? data = null;
        string stderr = CaptureStderr(() =>
        {
            // The store is built inside the capture so that a message from its constructor is
            // caught too. The changes and the flush that follow give it chances to repeat itself,
            // which it must not do.
            store = new FilePreferencesStore(Path.Combine(folder, "prefs.json"), flushOnProcessExit: false);
            data = new DUOKGameData(store);
            data.HintCount = 1;
            data.CurrentLevelEasy = 4;
            data.Flush();
        });

        Assert.Equal($"Progress cannot be saved: the folder {folder} cannot be created.", store!.SaveProblem);
        // The printed line continues past the problem text with details that may vary, so only its
        // start and end are compared.
        string line = Assert.Single(PlayerLines(stderr));
        Assert.StartsWith("Duok: Progress cannot be saved: the folder " + folder, line);
        Assert.EndsWith("; playing on from memory", line);
        Assert.Equal(1, data!.HintCount);
        Assert.Equal(4, data.CurrentLevelEasy);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_preferences_file_that_cannot_be_replaced_is_reported_leaves_no_tmp_and_saving_resumes_once_it_can()
    {
        string path = Path.Combine(_folder, "prefs.json");
        using var store = new FilePreferencesStore(path, flushOnProcessExit: false);
        // A missing file is no problem in itself, so the one reported later comes from the blocked
        // flush.
        Assert.Null(store.SaveProblem);
        // Something put a folder where the file goes while the game runs.
        Directory.CreateDirectory(path);
        // The content makes the folder impossible to replace by a plain rename, and shows
        // afterwards that the store deleted nothing.
        File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");

        string stderr = CaptureStderr(() =>
        {
            store.SetInt("KEY_SAVE_HINT_COUNT", 7);
            store.Flush();
            // This flush fails for the same reason as the first; the single player line below
            // proves that the repeat is silent.
            store.SetInt("KEY_SAVE_HINT_COUNT", 8);
            store.Flush();
        });

        Assert.Equal($"Progress cannot be saved: the file {path} cannot be replaced.", store.SaveProblem);
        Assert.Single(PlayerLines(stderr));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*.tmp"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "keep.txt")));
        Assert.Equal(8, store.GetInt("KEY_SAVE_HINT_COUNT"));

        // Nothing is set again before this flush, so it writes 8 only if the failed flushes left
        // the change pending. Success must also clear SaveProblem.
        Directory.Delete(path, recursive: true);
        store.Flush();
        Assert.Null(store.SaveProblem);
        using var reopened = new FilePreferencesStore(path, flushOnProcessExit: false);
        Assert.Equal(8, reopened.GetInt("KEY_SAVE_HINT_COUNT"));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_is_reported_once_and_play_goes_on_from_memory()
    {
        Skip.If(OperatingSystem.IsWindows(), "folder permissions are Unix modes here");
        string path = Path.Combine(_folder, "prefs.json");
        using (var store = new FilePreferencesStore(path, flushOnProcessExit: false))
        {
            // The 9 has to be on disk before the folder is locked, since the child reports it as
            // its loaded value.
            store.SetInt("KEY_SAVE_HINT_COUNT", 9);
            store.Flush();
        }
        byte[] before = File.ReadAllBytes(path);
        // Without write permission on the folder, entries can be listed and opened but not
        // created, renamed or removed.
        File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            // Root writes anywhere; the game is then run without the capabilities that let it, as a player's process is.
            IReadOnlyList<string>? prefix = null;
            // Tests the effect rather than the user name: a write that still succeeds means the
            // mode does not bind this process.
            if (CanWriteInto(_folder))
            {
                string? setpriv = FindOnPath("setpriv");
                bool ci = Environment.GetEnvironmentVariable("CI") == "true";
                // Under CI a missing tool fails the test, so it cannot drop out unnoticed as a
                // skip.
                Assert.False(ci && setpriv == null, "running as root under CI without setpriv: .ci/run installs util-linux");
                Skip.If(setpriv == null, "running as root and setpriv is missing, so the folder cannot be made read-only for the game");
                // These capabilities let root pass permission and ownership checks. They leave the
                // bounding set as well, because root could otherwise regain them when the next
                // program is executed.
                const string caps = "-dac_override,-dac_read_search,-fowner";
                prefix = [setpriv!, "--inh-caps=" + caps, "--bounding-set=" + caps, "--"];
            }

            using Process child = PrefsHelperProcess.Start(ReadOnlyFolderHelper.Mode, path, prefix);
            // Both streams are drained while the child runs; a full pipe that nobody reads would
            // block it until the timeout.
            Task<string> stdoutTask = child.StandardOutput.ReadToEndAsync();
            Task<string> stderrTask = child.StandardError.ReadToEndAsync();
            Assert.True(child.WaitForExit(60_000), "the helper did not finish");
            string stdout = stdoutTask.Result, stderr = stderrTask.Result;
            Assert.True(child.ExitCode == 0, stdout + stderr);

            string problem = $"Progress cannot be saved: the folder {_folder} cannot be written to.";
            // PROBLEM is printed before the child changes anything, so opening the store must
            // already find the folder unwritable. KEPT 2 shows the change living on in memory.
            Assert.Equal(new[] { "LOADED 9", "PROBLEM " + problem, "KEPT 2" }, Lines(stdout));
            string line = Assert.Single(Lines(stderr), l => l.StartsWith("Duok: ", StringComparison.Ordinal));
            Assert.StartsWith("Duok: " + problem.TrimEnd('.') + " (", line);
            Assert.Equal(before, File.ReadAllBytes(path));
            Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
        }
        finally
        {
            // Write permission comes back on failure and on skip too, so the folder can be deleted
            // later.
            File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// The probe is removed again because the test expects prefs.json to be the folder's only
    /// entry. Errors other than denied access are not caught and fail the test.
    /// </summary>
    private static bool CanWriteInto(string folder)
    {
        string probe = Path.Combine(folder, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
