using System.Diagnostics;
using System.Globalization;

namespace Duok.Bench;

/// <summary>
/// Cold start of the real app, timed from outside: each launch starts the built app in a fresh data folder (first run
/// already done, so the menu loads behind the loading scene) and stamps the app's log lines as they arrive, from the
/// moment the process was started: the loading scene's first drawn frame, the bundles loaded, and the menu's first frame
/// that takes a click. Needs a display (run under xvfb-run). Prints each launch and the medians. The app is either a built
/// Duok.dll (started with dotnet, as dotnet run does) or a published executable (started as a player starts it).
/// </summary>
public static class ColdStart
{
    private static readonly (string Name, string Marker)[] Marks =
    [
        ("loading scene built", "scene 'DUOKLoading' loaded"),
        ("loading scene's first frame", "window: frame loop running"),
        ("bundles read", "start: reading the asset bundles"),
        ("bundles loaded", "asset bundles loaded"),
        ("menu built", "scene 'DUOKMenu' loaded"),
        ("menu takes clicks", "menu: ready for clicks"),
    ];

    /// <summary>Runs <paramref name="launches"/> launches of the app at <paramref name="appDll"/> (a Duok.dll or a published
    /// executable); returns the exit code.</summary>
    public static int Run(int launches, string appDll)
    {
        if (!File.Exists(appDll))
        {
            Console.Error.WriteLine($"cold start: no app at {appDll}; build it first (dotnet build src/Duok.App -c Release, or dotnet publish src/Duok.App -c Release -r linux-x64)");
            return 2;
        }
        Console.WriteLine($"cold start of {appDll} ({(IsDll(appDll) ? "started with dotnet" : "published executable")})");
        var runs = new List<Dictionary<string, double>>();
        for (int i = 0; i < launches; i++)
        {
            var run = Launch(appDll);
            if (run == null) return 1;
            runs.Add(run);
            Console.WriteLine($"launch {i + 1}: " + string.Join(", ", Marks.Select(m => $"{m.Name} {run[m.Name]:F0} ms")));
        }
        Console.WriteLine($"medians of {launches} launches, ms from process start:");
        foreach (var (name, _) in Marks)
            Console.WriteLine($"  {name,-30} {Median(runs.Select(r => r[name])):F0}");
        Console.WriteLine($"  {"bundle decipher + load",-30} {Median(runs.Select(r => r["bundles loaded"] - r["bundles read"])):F0}");
        return 0;
    }

    private static Dictionary<string, double>? Launch(string appDll)
    {
        string data = Directory.CreateTempSubdirectory("duok-coldstart-").FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"format\":\"duok-preferences\",\"version\":1,\"values\":{\"KEY_SAVE_OPEN_FOR_THE_FIRST_TIME\":{\"string\":\"FALSE\"}}}");
        bool dll = IsDll(appDll);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dll ? dotnet : appDll)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (dll) psi.ArgumentList.Add(appDll);
        foreach (string a in new[] { "--size", "1280x720", "--run-for", "3" }) psi.ArgumentList.Add(a);
        psi.Environment["DUOK_DATA_DIR"] = data;
        var seen = new Dictionary<string, double>();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        void OnLine(string? line)
        {
            if (line == null) return;
            double ms = clock.Elapsed.TotalMilliseconds;
            lock (seen)
                foreach (var (name, marker) in Marks)
                    if (!seen.ContainsKey(name) && line.Contains(marker, StringComparison.Ordinal)) seen[name] = ms;
        }
        p.ErrorDataReceived += (_, e) => OnLine(e.Data);
        p.OutputDataReceived += (_, e) => OnLine(e.Data);
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        if (!p.WaitForExit(30_000)) { p.Kill(true); Console.Error.WriteLine("cold start: the app did not end"); return null; }
        p.WaitForExit();
        Directory.Delete(data, recursive: true);
        foreach (var (name, _) in Marks)
            if (!seen.ContainsKey(name)) { Console.Error.WriteLine($"cold start: no '{name}' line (no display? run under xvfb-run -a)"); return null; }
        return seen;
    }

    private static bool IsDll(string app) => app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>The app's build beside the repository's app project.</summary>
    public static string DefaultApp()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Duok.sln")))
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        return Path.Combine(dir ?? ".", "src", "Duok.App", "bin", "Release", "net10.0", "Duok.dll");
    }

    /// <summary>Parses "--cold-start [N] [--app PATH]" (PATH: a Duok.dll or a published Duok executable).</summary>
    public static int FromArgs(string[] args)
    {
        int n = 10;
        string app = DefaultApp();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--app" && i + 1 < args.Length) app = args[++i];
            else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k > 0) n = k;
        }
        return Run(n, app);
    }
}
