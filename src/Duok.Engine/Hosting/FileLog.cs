using System.Globalization;

namespace Duok.Engine.Hosting;

/// <summary>Appends diagnostic lines with a UTC time stamp to a file; failures to write are swallowed.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _writer;

    /// <summary>The file the lines go to.</summary>
    public string Path { get; }

    /// <summary>Opens (creating folders as needed) the file for appending.</summary>
    public FileLog(string path)
    {
        Path = path;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception)
        {
            // A log that cannot be opened must never stop the game.
            _writer = null;
        }
    }

    /// <summary>Appends one stamped line; does nothing once disposed or if the file could not be opened.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                _writer.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + " " + LogFormat.Line(level, message));
            }
            catch (Exception)
            {
                _writer = null;
            }
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
