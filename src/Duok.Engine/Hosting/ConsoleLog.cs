namespace Duok.Engine.Hosting;

/// <summary>Writes diagnostic lines to standard error, prefixed with the level.</summary>
public sealed class ConsoleLog : ILog
{
    private readonly object _gate = new();

    /// <summary>Writes "[level] message" to standard error.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (_gate) Console.Error.WriteLine(LogFormat.Line(level, message));
    }
}
