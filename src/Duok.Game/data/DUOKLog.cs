using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace VANTIR.DUOK;

/// <summary>
/// The game's front to its one log: one line per message, never shown to the player, never throwing. Lines go to
/// <see cref="Output"/>, the engine log the app runs with (duok.log and the console); a game without one (a tool, a
/// test) gets the same log file in its data folder, rotated the same way, made on the first line. The messages are the
/// game's own texts; a channel (<see cref="DUOKLogChannel"/>) names the part of the game a line is about.
/// </summary>
public static class DUOKLog
{
    // Where a game's lines go and who listens, per game.
    private sealed class PerGame
    {
        public ILog? Output;
        public Action<string>? LineWritten;
    }

    // The log file of each data folder used without an app log: one writer per file in a process, however many games.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, FileLog> OwnFiles = new(StringComparer.Ordinal);

    private static PerGame S => ServiceRegistry.Current.Get<PerGame>();

    /// <summary>The engine log the app runs with; null until set, in which case the game keeps its own log file.</summary>
    public static ILog? Output { get => S.Output; set => S.Output = value; }

    /// <summary>Raised with every formatted line, after it was written.</summary>
    public static event Action<string>? LineWritten
    {
        add { PerGame s = S; lock (s) s.LineWritten += value; }
        remove { PerGame s = S; lock (s) s.LineWritten -= value; }
    }

    /// <summary>No output and no listener, as a new process starts (tests).</summary>
    internal static void ResetStatics() => ServiceRegistry.Current.Set<PerGame>(null);

    /// <summary>Environment variable that lets <see cref="Debug"/> lines into the log when "1".</summary>
    public const string DebugVariable = "DUOK_DEBUG_LOG";

    /// <summary>Logs an informational line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, LogChannel.General, message);

    /// <summary>
    /// Logs a developer's line (one per click and the like) only while <see cref="DebugVariable"/> is "1": a player's log
    /// keeps what happened, not every press.
    /// </summary>
    public static void Debug(string message)
    {
        if (Environment.GetEnvironmentVariable(DebugVariable) == "1")
            Write(LogLevel.Info, LogChannel.General, message);
    }

    /// <summary>Logs a line about something unexpected that the game worked around.</summary>
    public static void Warn(string message) => Write(LogLevel.Warning, LogChannel.General, message);

    /// <summary>Logs a line about a failure.</summary>
    public static void Error(string message) => Write(LogLevel.Error, LogChannel.General, message);

    /// <summary>Logs an informational line of a channel.</summary>
    public static void Info(LogChannel channel, string message) => Write(LogLevel.Info, channel, message);

    /// <summary>Logs a line of a channel about something unexpected that the game worked around.</summary>
    public static void Warn(LogChannel channel, string message) => Write(LogLevel.Warning, channel, message);

    /// <summary>Logs a line of a channel about a failure.</summary>
    public static void Error(LogChannel channel, string message) => Write(LogLevel.Error, channel, message);

    private static void Write(LogLevel level, LogChannel channel, string message)
    {
        string text = OneLine(channel.Label(message));
        PerGame state = S;
        try
        {
            Log(state).Write(level, text);
        }
        catch (Exception)
        {
            // A failing log must not take the game down.
        }
        state.LineWritten?.Invoke(LogFormat.Line(level, text));
    }

    // The app's log, or the game's own file in the data folder (appended to, rotated as the app's is).
    private static ILog Log(PerGame state) => state.Output ?? OwnFiles.GetOrAdd(DUOKPaths.LogFilePath, static path => new FileLog(path));

    private static string OneLine(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return string.Empty;
        }
        return message.Replace("\r\n", " | ").Replace('\n', ' ').Replace('\r', ' ');
    }
}
