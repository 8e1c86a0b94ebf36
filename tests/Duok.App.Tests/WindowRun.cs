using System.Diagnostics;

namespace Duok.App.Tests;

/// <summary>
/// Runs the built app in a real window under Xvfb, optionally clicking into it with xdotool, and collects what it
/// wrote. Every step is bounded; the whole process tree is killed when the run overstays.
/// </summary>
public static class WindowRun
{
    /// <summary>True under CI (CI=true), where a real-window test that cannot run fails instead of skipping.</summary>
    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Skips the calling test with the reason when something it needs is missing (<paramref name="missing"/> not null);
    /// under CI the test fails instead, so a machine without the tools can never pass by skipping.
    /// </summary>
    public static void SkipUnlessReady(string? missing)
    {
        if (missing == null) return;
        if (UnderCi) Assert.Fail("CI=true, and this real-window test cannot run: " + missing + " (.ci/run installs it)");
        Skip.If(true, missing);
    }

    /// <summary>
    /// Why the real-window tests cannot run here, or null when Xvfb, xdotool and the app are all present. Pass the
    /// reason to <see cref="SkipUnlessReady"/>, which fails the test under CI instead of skipping it.
    /// </summary>
    public static string? MissingPrerequisite()
    {
        if (!OperatingSystem.IsLinux()) return "the real-window test drives Xvfb, which exists on Linux only";
        if (FindOnPath("Xvfb") == null) return "Xvfb is not installed (apt-get install xvfb)";
        if (FindOnPath("xdotool") == null) return "xdotool is not installed (apt-get install xdotool)";
        if (!File.Exists(AppDll)) return $"the app was not built next to the tests ({AppDll})";
        if (!File.Exists(WithXvfb)) return $"{WithXvfb} is missing";
        return null;
    }

    /// <summary>Why a command-line tool is missing (with the package that brings it), or null when it is on PATH.</summary>
    public static string? MissingTool(string name, string package) =>
        FindOnPath(name) == null ? $"{name} is not installed (apt-get install {package})" : null;

    /// <summary>
    /// Copies the built app (its assemblies, raylib's native library and the bundles) into <paramref name="dir"/>, so a
    /// test can damage the copy; returns the copy's main assembly.
    /// </summary>
    public static string CopyApp(string dir)
    {
        string from = AppContext.BaseDirectory;
        Directory.CreateDirectory(dir);
        // The app's own files and every assembly its dependency manifest names (the packages it loads).
        var wanted = AppRuntimeAssemblies(Path.Combine(from, "Duok.deps.json"));
        foreach (string file in Directory.GetFiles(from))
        {
            string name = Path.GetFileName(file);
            if (name.StartsWith("Duok.", StringComparison.Ordinal) && !name.StartsWith("Duok.App.Tests", StringComparison.Ordinal) || wanted.Contains(name))
                File.Copy(file, Path.Combine(dir, name));
        }
        foreach (string sub in new[] { "StreamingAssets", "runtimes" })
            foreach (string file in Directory.GetFiles(Path.Combine(from, sub), "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(dir, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        return Path.Combine(dir, "Duok.dll");
    }

    private static HashSet<string> AppRuntimeAssemblies(string depsJson)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(depsJson));
        foreach (var target in doc.RootElement.GetProperty("targets").EnumerateObject())
            foreach (var library in target.Value.EnumerateObject())
                if (library.Value.TryGetProperty("runtime", out var runtime))
                    foreach (var asset in runtime.EnumerateObject())
                        names.Add(Path.GetFileName(asset.Name));
        return names;
    }

    /// <summary>The data folder a run in <paramref name="workDir"/> uses (its DUOK_DATA_DIR).</summary>
    public static string DataDir(string workDir) => Path.Combine(workDir, "data");

    /// <summary>The reason a test would skip, thrown instead when running under CI, where every tool must be installed.</summary>
    public static string FailUnderCi(string reason) =>
        UnderCi ? throw new InvalidOperationException("under CI nothing may be missing: " + reason) : reason;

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

    /// <summary>tools/with-xvfb.sh of the repository the tests were built from.</summary>
    public static string WithXvfb =>
        Path.Combine(typeof(WindowRun).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "DuokRepoRoot").Value!, "tools", "with-xvfb.sh");

    /// <summary>The app's main assembly, copied beside the tests by the project reference.</summary>
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Duok.dll");

    /// <summary>
    /// A published game (DUOK_TEST_APP, e.g. the trimmed executable of a release archive) that the window runs start
    /// instead of the build beside the tests, or null.
    /// </summary>
    public static string? PublishedApp =>
        Environment.GetEnvironmentVariable("DUOK_TEST_APP") is { Length: > 0 } p ? Path.GetFullPath(p) : null;

    /// <summary>The shell words that start the game: the published executable, else the dotnet host with <paramref name="appDll"/>.</summary>
    public static string Launch(string? appDll = null) =>
        appDll == null && PublishedApp is { } exe ? Quote(exe) : Quote(DotnetHost) + " " + Quote(appDll ?? AppDll);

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

    /// <summary>Waits (at most <paramref name="seconds"/>) until the app's log file <paramref name="log"/> holds <paramref name="line"/>.</summary>
    public static string WaitForLog(string log, string line, double seconds) =>
        $"for i in $(seq 1 {(int)(seconds * 10)}); do grep -q {Quote(line)} {Quote(log)} && break; sleep 0.1; done";

    /// <summary>Saves the window's pixels to <paramref name="path"/> with ImageMagick's import (8-bit RGB, which <see cref="PngImage"/> reads).</summary>
    public static string Import(string path) =>
        $"import -window \"$wid\" 'PNG24:{path}' || echo \"drive: import failed for {path}\" >&2";

    /// <summary>A pause between actions, seconds.</summary>
    public static string Pause(double seconds) =>
        "sleep " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs the app with <paramref name="appArgs"/> on a 1920x1080 Xvfb screen of its own. With actions, waits for the window
    /// named "Duok" and for the app's "frame loop running" line, then performs them in order (see <see cref="Click"/>,
    /// <see cref="Key"/>, <see cref="Pause"/>); the script knows the window as $wid. Runs in the same work folder share
    /// the data folder. Returns the app's exit code and its output (stdout, stderr and what the actions print).
    /// </summary>
    public static Result Run(string workDir, IReadOnlyList<string> appArgs, IReadOnlyList<string> actions, TimeSpan limit,
        IReadOnlyDictionary<string, string>? environment = null, string? appDll = null)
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
            {{Launch(appDll)}} {{args}} >{{Quote(log)}} 2>&1 &
            app=$!
            {{actionPart}}
            wait $app
            """.Replace("\r", ""));

        // A private X server (tools/with-xvfb.sh): parallel runs, ours and other people's, never share or steal a display.
        var psi = new ProcessStartInfo("sh")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workDir,
        };
        psi.ArgumentList.Add(WithXvfb);
        psi.ArgumentList.Add("sh");
        psi.ArgumentList.Add(script);
        // Keep the app's files out of the user's data folder.
        psi.Environment["DUOK_DATA_DIR"] = DataDir(workDir);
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

    /// <summary>The program's path on PATH, or null.</summary>
    public static string? FindOnPath(string name)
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
