namespace Duok.Engine.Hosting;

/// <summary>Shorthands for writing to an <see cref="ILog"/>.</summary>
public static class LogExtensions
{
    /// <summary>Writes an information line.</summary>
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warn(this ILog log, string message) => log.Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);

    /// <summary>Writes an information line of a channel.</summary>
    public static void Info(this ILog log, LogChannel channel, string message) => log.Write(LogLevel.Info, channel, message);

    /// <summary>Writes a warning line of a channel.</summary>
    public static void Warn(this ILog log, LogChannel channel, string message) => log.Write(LogLevel.Warning, channel, message);

    /// <summary>Writes an error line of a channel.</summary>
    public static void Error(this ILog log, LogChannel channel, string message) => log.Write(LogLevel.Error, channel, message);

    /// <summary>Writes an error line followed by the exception's type, message and stack trace on indented lines.</summary>
    public static void Error(this ILog log, string message, Exception e) =>
        log.Write(LogLevel.Error, message + "\n" + LogFormat.Exception(e));
}
