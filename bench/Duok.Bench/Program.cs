namespace Duok.Bench;

/// <summary>BenchmarkDotNet's switcher over the benchmarks here; "--cold-start [N]" times N launches of the built app instead.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--cold-start")
            return ColdStart.FromArgs(args);
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
