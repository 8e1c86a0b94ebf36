using System.Globalization;

namespace VANTIR.DUOK;

/// <summary>The game's diagnostics: one line per message, appended to the log file in the data folder
/// (and echoed to the console in debug builds). Never shown to the player; never throws.</summary>
public static class DUOKLog
{
    // Past this size the log is rotated once, so a long session cannot fill the disk.
    private const long MaxLogBytes = 1024 * 1024;
    private static readonly object _gate = new();

    /// <summary>Raised with every formatted line, after it was written.</summary>
    public static event Action<string>? LineWritten;

    /// <summary>Logs an informational line.</summary>
    public static void Info(string message) => Write("INFO", message);

    /// <summary>Logs a line about something unexpected that the game worked around.</summary>
    public static void Warn(string message) => Write("WARN", message);

    /// <summary>Logs a line about a failure.</summary>
    public static void Error(string message) => Write("ERROR", message);

    private static void Write(string level, string message)
    {
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fff}Z {level} {OneLine(message)}");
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
                File.AppendAllText(path, line + Environment.NewLine);
            }
            catch (Exception)
            {
                // Diagnostics must never take the game down; the console echo and the event still carry the line.
            }
        }
#if DEBUG
        Console.Error.WriteLine(line);
#endif
        LineWritten?.Invoke(line);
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
