namespace Duok.Engine.Hosting;

/// <summary>Writes diagnostic lines to standard error (or another writer), prefixed with the level.</summary>
public sealed class ConsoleLog : ILog
{
    private readonly object _gate = new();
    private readonly TextWriter? _writer;

    /// <summary>A log on standard error.</summary>
    public ConsoleLog() { }

    /// <summary>A log on <paramref name="writer"/> (the app's stderr stream).</summary>
    public ConsoleLog(TextWriter writer) { _writer = writer; }

    /// <summary>Writes "[level] message"; a closed stream drops the line.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            try { (_writer ?? Console.Error).WriteLine(LogFormat.Line(level, message)); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }
}
