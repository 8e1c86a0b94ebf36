using System.Diagnostics;

namespace Duok.App.Tests;

/// <summary>
/// Runs the built app in a real window under Xvfb, optionally clicking into it with xdotool, and collects what it
/// wrote. Every step is bounded; the whole process tree is killed when the run overstays.
/// </summary>
public static class WindowRun
{
    /// <summary>Why the real-window tests cannot run here, or null when xvfb-run, xdotool and the app are all present.</summary>
    public static string? MissingPrerequisite()
    {
        if (!OperatingSystem.IsLinux()) return "the real-window test drives Xvfb, which exists on Linux only";
        if (FindOnPath("xvfb-run") == null) return "xvfb-run is not installed (apt-get install xvfb xauth)";
        if (FindOnPath("xdotool") == null) return "xdotool is not installed (apt-get install xdotool)";
        if (!File.Exists(AppDll)) return $"the app was not built next to the tests ({AppDll})";
        return null;
    }

    /// <summary>
    /// Skips the test with <paramref name="missing"/> as the reason on a developer's machine; under CI (CI=true) a
    /// missing prerequisite fails the test instead, since CI installs everything the window tests need.
    /// </summary>
    public static void SkipUnless(string? missing)
    {
        if (missing == null) return;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            Assert.Fail("CI must run the real-window tests, but " + missing);
        Skip.If(true, missing);
    }

    /// <summary>Why an ALSA null device cannot stand in for a sound card here, or null when libasound is present.</summary>
    public static string? MissingNullAudioDevice()
    {
        string[] dirs = ["/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib", "/lib/x86_64-linux-gnu"];
        return dirs.Any(d => File.Exists(Path.Combine(d, "libasound.so.2")))
            ? null
            : "libasound.so.2 is not installed, so no ALSA null device can stand in for a sound card";
    }

    /// <summary>Environment that points ALSA at a null device (accepts sound, plays nothing): a sound card for tests.</summary>
    public static IReadOnlyDictionary<string, string> NullAudioEnvironment(string workDir)
    {
        string conf = Path.Combine(workDir, "asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf };
    }

    /// <summary>The app's main assembly, copied beside the tests by the project reference.</summary>
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Duok.dll");

    /// <summary>The dotnet host that runs the tests (so the app runs on the same runtime).</summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    /// <summary>Result of one run.</summary>
    public sealed record Result(int ExitCode, string Output, bool TimedOut);

    /// <summary>A press of the left button at window coordinates: move there, press, 0.1 s pause, release.</summary>
    public static string Click(int x, int y) =>
        $"xdotool mousemove --window \"$wid\" {x} {y}\nsleep 0.3\nxdotool mousedown 1\nsleep 0.1\nxdotool mouseup 1";

    /// <summary>
    /// Like <see cref="Click"/>, but when <paramref name="logMarker"/> does not show up in the app's log within a
    /// second, clicks again (three tries). A press and release that both fall between two frames of a starved machine
    /// are not seen by the window (a known limit), and one such loss must not fail a run; a click that never works
    /// still does.
    /// </summary>
    public static string ClickUntilLogged(int x, int y, string logMarker) =>
        $"for try in 1 2 3; do\n{Click(x, y)}\n" +
        $"n=0; while [ $n -lt 20 ] && ! grep -qF {Quote(logMarker)} \"$log\"; do sleep 0.05; n=$((n+1)); done\n" +
        $"grep -qF {Quote(logMarker)} \"$log\" && break\necho \"drive: click $try not seen, trying again\" >&2\ndone";

    /// <summary>A key tap (X key name, e.g. "F11" or "Escape"), typed with the pointer inside the window so it has the focus.</summary>
    public static string Key(string xKeyName) =>
        $"xdotool mousemove --window \"$wid\" 20 20\nsleep 0.2\nxdotool key {xKeyName}";

    /// <summary>A pause between actions, seconds.</summary>
    public static string Pause(double seconds) =>
        "sleep " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs the app with <paramref name="appArgs"/> on a 1920x1080 Xvfb screen. With actions, waits for the window
    /// named "Duok" and for the app's "frame loop running" line, then performs them in order (see <see cref="Click"/>,
    /// <see cref="Key"/>, <see cref="Pause"/>). Returns the app's exit code and its output.
    /// </summary>
    public static Result Run(string workDir, IReadOnlyList<string> appArgs, IReadOnlyList<string> actions, TimeSpan limit,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        Directory.CreateDirectory(workDir);
        string log = Path.Combine(workDir, "app.log");
        string script = Path.Combine(workDir, "drive.sh");
        string args = string.Join(" ", appArgs.Select(Quote));
        string actionPart = actions.Count > 0
            ? $$"""
              wid=$(timeout 40 xdotool search --sync --onlyvisible --name '^Duok$' | head -n 1)
              if [ -z "$wid" ]; then echo "drive: no Duok window appeared" >&2; kill $app 2>/dev/null; wait $app; exit 90; fi
              for i in $(seq 1 400); do grep -q 'frame loop running' {{Quote(log)}} && break; sleep 0.05; done
              sleep 1
              {{string.Join("\n", actions)}}
              """
            : "";
        File.WriteAllText(script, $$"""
            #!/bin/sh
            log={{Quote(log)}}
            {{Quote(DotnetHost)}} {{Quote(AppDll)}} {{args}} >{{Quote(log)}} 2>&1 &
            app=$!
            {{actionPart}}
            wait $app
            """.Replace("\r", ""));

        var psi = new ProcessStartInfo("xvfb-run")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workDir,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "sh", script }) psi.ArgumentList.Add(a);
        // Keep the app's files out of the user's data folder.
        psi.Environment["DUOK_DATA_DIR"] = Path.Combine(workDir, "data");
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(limit);
        if (!exited)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(5000);
        }
        else p.WaitForExit();
        string output = (File.Exists(log) ? File.ReadAllText(log) : "") + stdout.Result + stderr.Result;
        return new Result(exited ? p.ExitCode : -1, output, !exited);
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
