using System.Globalization;
using Duok.Engine.Hosting;

namespace VANTIR.DUOK;

/// <summary>The game's diagnostics: one line per message, never shown to the player, never throwing. Lines go to
/// <see cref="Output"/> when the app has set one; otherwise to the log file in the data folder (and the console in debug builds).</summary>
public static class DUOKLog
{
    // Past this size the log is rotated once, so a long session cannot fill the disk.
    private const long MaxLogBytes = 1024 * 1024;
    private static readonly object _gate = new();

    /// <summary>The engine log the app runs with; null until set, in which case the game keeps its own log file.</summary>
    public static ILog? Output { get; set; }

    /// <summary>Raised with every formatted line, after it was written.</summary>
    public static event Action<string>? LineWritten;

    /// <summary>No output and no listener, as a new process starts (tests).</summary>
    internal static void ResetStatics()
    {
        Output = null;
        LineWritten = null;
    }

    /// <summary>Environment variable that lets <see cref="Debug"/> lines into the log when "1".</summary>
    public const string DebugVariable = "DUOK_DEBUG_LOG";

    /// <summary>Logs an informational line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>
    /// Logs a developer's line (one per click and the like) only while <see cref="DebugVariable"/> is "1": a player's log
    /// keeps what happened, not every press.
    /// </summary>
    public static void Debug(string message)
    {
        if (Environment.GetEnvironmentVariable(DebugVariable) == "1")
            Write(LogLevel.Info, message);
    }

    /// <summary>Logs a line about something unexpected that the game worked around.</summary>
    public static void Warn(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs a line about a failure.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        string text = OneLine(message);
        string line = string.Create(CultureInfo.InvariantCulture, $"{DUOKSystemClock.Instance.UtcNow:yyyy-MM-ddTHH:mm:ss.fff}Z {LogFormat.Line(level, text)}");
        ILog? output = Output;
        if (output is not null)
        {
            try
            {
                output.Write(level, text);
            }
            catch (Exception)
            {
                // A failing log must not take the game down.
            }
        }
        else
        {
            AppendToFile(line);
#if DEBUG
            Console.Error.WriteLine(line);
#endif
        }
        LineWritten?.Invoke(line);
    }

    private static void AppendToFile(string line)
    {
        lock (_gate)
        {
            try
            {
                string path = DUOKPaths.LogFilePath;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var info = new FileInfo(path);
                if (info.Exists && info.Length > MaxLogBytes)
                {
                    File.Move(path, path + ".1", overwrite: true);
                }
                using FileStream stream = Duok.Engine.Storage.SafeFile.OpenAppend(path);
                stream.Write(System.Text.Encoding.UTF8.GetBytes(line + Environment.NewLine));
            }
            catch (Exception)
            {
                // Diagnostics must never take the game down; the event still carries the line.
            }
        }
    }

    private static string OneLine(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return string.Empty;
        }
        return message.Replace("\r\n", " | ").Replace('\n', ' ').Replace('\r', ' ');
    }
}
