namespace Duok.Engine.Hosting;

/// <summary>Writes every line to several logs.</summary>
public sealed class TeeLog : ILog
{
    private readonly ILog[] _logs;

    /// <summary>Creates a log that forwards to all given logs in order.</summary>
    public TeeLog(params ILog[] logs) { _logs = logs; }

    /// <summary>Forwards the line to each log.</summary>
    public void Write(LogLevel level, string message)
    {
        foreach (var l in _logs) l.Write(level, message);
    }
}
