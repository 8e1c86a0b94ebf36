using System.Diagnostics;
using Duok.Engine.Hosting;

namespace Duok.TestKit;

/// <summary>Waits of a headless game on work that runs off its thread (a file written on the thread pool, a request answered).</summary>
public static class HostWaits
{
    /// <summary>
    /// Runs frames until <paramref name="done"/>: first up to <paramref name="gameSeconds"/> of game time at full speed,
    /// as any wait of the game; then, since work off the game's thread runs on the machine's time and not on the game's
    /// (hundreds of frames pass in a millisecond), frames go on at the pace of real time, a frame's step of sleep before
    /// each, for up to <paramref name="realSeconds"/> more. True once done.
    /// </summary>
    public static bool RunUntilWorkDone(this HeadlessHost host, Func<bool> done, float gameSeconds = 5f, double realSeconds = 30)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(done);
        if (host.RunUntil(done, gameSeconds))
            return true;
        var clock = Stopwatch.StartNew();
        var pace = TimeSpan.FromSeconds(host.Step);
        while (clock.Elapsed.TotalSeconds < realSeconds)
        {
            Thread.Sleep(pace);
            host.RunFrame();
            if (done())
                return true;
        }
        return false;
    }
}
