namespace Duok.Bench;

/// <summary>
/// BenchmarkDotNet's switcher over the benchmarks here; "--cold-start [N]" times N launches of the built app instead,
/// "--record-positions [FILE]" records the pair search's real-play positions, "--level-start [A-B]" times the frames
/// of level starts with the slowest deals of those seeds, "--record-wins DIR [N] [MODE]" writes N won level 1 games of
/// MODE (Hard) as the score service's submissions (the load test's replays).
/// </summary>
public static class Program
{
    /// <summary>Process entry.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--cold-start")
            return ColdStart.FromArgs(args);
        if (args.Length > 0 && args[0] == "--level-start")
            return LevelStart.FromArgs(args);
        if (args.Length > 0 && args[0] == "--record-positions")
            return RealPlayRecorder.Run(args.Length > 1 ? args[1] : DefaultPositionsPath());
        if (args.Length > 1 && args[0] == "--record-wins")
            return ReplayVerifierBenchmarks.WriteSubmissions(args[1], args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 32,
                args.Length > 3 ? Enum.Parse<VANTIR.DUOK.DUOKGameMode>(args[3], ignoreCase: true) : VANTIR.DUOK.DUOKGameMode.Hard);
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    // Beside the benchmark's sources, where the project embeds it from.
    private static string DefaultPositionsPath()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Duok.sln")))
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        return dir != null ? Path.Combine(dir, "bench", "Duok.Bench", RealPlayRecorder.FileName) : RealPlayRecorder.FileName;
    }
}
