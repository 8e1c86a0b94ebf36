/*
 * Starts the built app as a child process whose DISPLAY is missing or names an unserved X display,
 * then checks its exit code, stderr and duok.log. xUnit creates a new instance for each data row,
 * so each case writes to its own temporary folder, which Dispose deletes afterwards. The log is
 * read only once the process has exited.
 */
using System.Diagnostics;

namespace Duok.App.Tests;

/// <summary>The app started where no window can open: it stops with one clear line, and the log file explains it.</summary>
public sealed class StartupLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("duok-startup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableTheory]
    [InlineData(null, null, "DISPLAY is not set (start the game from a desktop session")]
    [InlineData(null, "wayland-0", "DISPLAY is not set in this Wayland session; the game draws through X11, so XWayland must be running")]
    [InlineData("unused", null, "cannot be reached")]
    public void Without_a_reachable_display_the_log_file_has_the_header_and_the_reason_and_the_app_exits_with_1(string? display, string? wayland, string reason)
    {
        // A display number nobody serves on this machine.
        if (display == "unused")
            display = ":" + Enumerable.Range(60000, 5000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        WindowRun.SkipUnlessReady(OperatingSystem.IsLinux() ? null : "the display check is Linux's");
        var psi = new ProcessStartInfo(WindowRun.DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WindowRun.AppDll);
        psi.ArgumentList.Add("--demo");
        psi.Environment["DUOK_DATA_DIR"] = _dir;
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        // The child inherits the test runner's environment, so the session variables are removed
        // or set explicitly; otherwise the desktop running the tests would influence which reason
        // is reported.
        psi.Environment.Remove("XDG_SESSION_TYPE");
        if (wayland == null) psi.Environment.Remove("WAYLAND_DISPLAY");
        else psi.Environment["WAYLAND_DISPLAY"] = wayland;
        using var p = Process.Start(psi)!;
        // Stdout is drained in the background while stderr is read to its end; a child blocked on
        // a full stdout pipe would never close stderr.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "the app did not stop");

        Assert.Equal(1, p.ExitCode);
        Assert.Contains(reason, stderr);
        string[] lines = File.ReadAllLines(Path.Combine(_dir, "duok.log"));
        Assert.Contains("[info] Duok " + AppVersion.Text + " on ", lines[0]);
        Assert.Contains("renderer none (no window)", lines[0]);
        // A single log line must hold both the error and the same reason that stderr gave.
        Assert.Contains(lines, l => l.Contains("[error] window: the window could not be opened", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        GC.KeepAlive(stdout);
    }
}
