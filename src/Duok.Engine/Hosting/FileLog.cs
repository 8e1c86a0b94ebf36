using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Duok.Engine.Storage;

namespace Duok.Engine.Hosting;

/// <summary>
/// Writes diagnostic lines with a UTC time stamp to a file, flushed line by line so a crash loses nothing written
/// before it. Past <see cref="MaxBytes"/> the file is rotated: duok.log becomes duok.1.log, duok.1.log becomes
/// duok.2.log and so on, <see cref="KeepOld"/> old files kept. Every file starts with the header once
/// <see cref="Begin"/> gave one: lines written before it go to the file at once (a crash before the header is known
/// still leaves them there) and <see cref="Begin"/> puts the header above them. Failures to write are swallowed: a
/// log must never stop the game.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>Default size at which the file is rotated, bytes.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>Default number of rotated files kept beside the current one.</summary>
    public const int DefaultKeepOld = 3;

    private readonly object _gate = new();
    private readonly DateTime _opened = UtcNow();
    // Where this log's own lines start in the file (it may append to an older file).
    private long _runStart;
    private StreamWriter? _writer;
    private long _length;
    private string? _header;
    private bool _begun;
    private bool _disposed;

    /// <summary>The file the lines go to.</summary>
    public string Path { get; }

    /// <summary>Size at which the file is rotated, bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>Rotated files kept (duok.1.log .. duok.N.log); older ones are deleted.</summary>
    public int KeepOld { get; }

    /// <summary>
    /// Opens (creating folders as needed) the file for appending. With <paramref name="startNewFile"/> a file left by an
    /// earlier run is rotated first, so this run starts its own file. With <paramref name="holdUntilBegin"/> the header
    /// comes later, from <see cref="Begin"/>, and goes above the lines written until then.
    /// </summary>
    public FileLog(string path, long maxBytes = DefaultMaxBytes, int keepOld = DefaultKeepOld, bool startNewFile = false, bool holdUntilBegin = false)
    {
        Path = path;
        MaxBytes = Math.Max(1024, maxBytes);
        KeepOld = Math.Max(0, keepOld);
        _begun = !holdUntilBegin;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string? movedAside = null;
            FileKind kind = SafeFile.KindOf(path);
            if (kind is not (FileKind.File or FileKind.Missing))
            {
                // A pipe, link or folder at the log's name would swallow every line: moved aside, a new file follows.
                try { movedAside = SafeFile.WhatIsAt(path) + " stood at " + path + "; moved aside to " + AtomicFile.MoveAside(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { movedAside = null; }
            }
            var info = new FileInfo(path);
            if (info.Exists && (info.Length >= MaxBytes || (startNewFile && info.Length > 0))) Rotate();
            Open();
            _runStart = _length;
            if (movedAside != null) Append(Stamp(LogLevel.Warning, "log: " + movedAside));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _writer = null;
        }
    }

    /// <summary>Name of rotated file <paramref name="index"/> (1 = the newest old one): duok.log gives duok.1.log.</summary>
    public static string RotatedPath(string path, int index) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "",
            System.IO.Path.GetFileNameWithoutExtension(path) + "." + index.ToString(CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(path));

    /// <summary>
    /// Puts <paramref name="header"/> above this log's lines (it is written again at the top of every rotated-in file).
    /// Later calls do nothing.
    /// </summary>
    public void Begin(string header)
    {
        lock (_gate)
        {
            if (_begun || _disposed) return;
            _begun = true;
            // Stamped with the time the log opened, so it never looks later than the lines written before it.
            _header = Stamp(_opened, LogLevel.Info, header);
            if (_writer == null) return;
            try
            {
                _writer.Dispose();
                _writer = null;
                FileRead read = SafeFile.Read(Path, MaxBytes * 2);
                if (!read.IsRead) throw new IOException(read.Problem);
                byte[] before = read.Bytes!;
                int start = (int)Math.Min(_runStart, before.Length);
                FileWrite written = AtomicFile.Write(Path, s =>
                {
                    s.Write(before, 0, start);
                    s.Write(Encoding.UTF8.GetBytes(_header + Environment.NewLine));
                    s.Write(before, start, before.Length - start);
                });
                if (!written.Written) throw new IOException(written.Problem);
                Open();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The file could not be rewritten: the header follows the lines instead of leading them.
                try { if (_writer == null) Open(); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { _writer = null; }
                Append(_header);
            }
        }
    }

    /// <summary>Appends one stamped line (a multi-line message continues on indented lines).</summary>
    public void Write(LogLevel level, string message)
    {
        string line = Stamp(level, message);
        lock (_gate)
        {
            if (!_disposed) Append(line);
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _writer?.Dispose();
            _writer = null;
        }
    }

    private static string Stamp(LogLevel level, string message) => Stamp(UtcNow(), level, message);

    // The engine's one reader of the machine's clock: a log line says when it was written.
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Log lines carry the time of day by design.")]
    private static DateTime UtcNow() => DateTime.UtcNow;

    private static string Stamp(DateTime utc, LogLevel level, string message) =>
        utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + " " + LogFormat.Line(level, message);

    private void Append(string line)
    {
        if (_writer == null) return;
        try
        {
            int bytes = Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (_length > 0 && _length + bytes > MaxBytes)
            {
                _writer.Dispose();
                _writer = null;
                Rotate();
                Open();
                _runStart = 0;
                if (_writer == null) return;
                if (_header != null) WriteRaw(_header + " (continued)");
            }
            WriteRaw(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _writer = null;
        }
    }

    private void WriteRaw(string line)
    {
        _writer!.WriteLine(line);
        _length += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
    }

    private void Open()
    {
        // Never through a link planted at the name, never waiting on a pipe there (the lines then go nowhere).
        var stream = SafeFile.OpenAppend(Path);
        _length = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    // duok.log -> duok.1.log -> duok.2.log ...; the oldest beyond KeepOld goes. A file that cannot be moved stays, and
    // the log appends to it rather than losing lines.
    private void Rotate()
    {
        try
        {
            if (KeepOld == 0)
            {
                File.Delete(Path);
                return;
            }
            string oldest = RotatedPath(Path, KeepOld);
            if (File.Exists(oldest)) File.Delete(oldest);
            for (int i = KeepOld - 1; i >= 1; i--)
            {
                string from = RotatedPath(Path, i);
                if (File.Exists(from)) File.Move(from, RotatedPath(Path, i + 1));
            }
            File.Move(Path, RotatedPath(Path, 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep appending to the current file.
        }
    }
}
