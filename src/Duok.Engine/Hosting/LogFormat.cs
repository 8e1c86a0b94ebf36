namespace Duok.Engine.Hosting;

/// <summary>The one-line format shared by the loggers.</summary>
public static class LogFormat
{
    /// <summary>"[info] message" with line breaks in the message flattened to spaces.</summary>
    public static string Line(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        return "[" + tag + "] " + message.Replace('\r', ' ').Replace('\n', ' ');
    }
}
