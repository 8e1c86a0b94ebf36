using System.Runtime.InteropServices;
using Duok.Engine.Hosting;

namespace Duok.App;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (a session logout, a closed terminal, Ctrl+C) close the window as its close button does, so
/// the game saves the level in progress on its own thread before the process ends. A second signal ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private static readonly PosixSignal[] Signals = [PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT];

    private readonly List<PosixSignalRegistration> _hooks = new();
    private int _received;

    private StopSignals(Action quit, ILog log)
    {
        foreach (PosixSignal signal in Signals)
        {
            try
            {
                _hooks.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref _received) > 1)
                        return;
                    // The frame loop ends after its current frame and the game hears that the application quits.
                    context.Cancel = true;
                    log.Info($"quit: {context.Signal} received; closing the window");
                    quit();
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Not every platform has every signal; closing the window still saves.
            }
        }
    }

    /// <summary>Hooks the stop signals to <paramref name="quit"/> (which must only ask the frame loop to end) until disposed.</summary>
    public static StopSignals CloseOn(Action quit, ILog log) => new(quit, log);

    /// <summary>Gives the signals back their default action.</summary>
    public void Dispose()
    {
        foreach (PosixSignalRegistration hook in _hooks)
            hook.Dispose();
        _hooks.Clear();
    }
}
