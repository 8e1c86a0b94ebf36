using System.Globalization;
using VANTIR.DUOK;

namespace QIV.CORE;

/// <summary>Files written all or nothing (temporary file, flush to disk, rename) and unreadable files moved aside, never deleted.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: a reader sees the old file or the new one, never a part.
    /// Creates the folder. Returns false (and logs one line) when the file cannot be written; the old file then stays.
    /// </summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        // A unique temporary name, so two writers of one file never share a half-written temporary.
        string tmp = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DUOKLog.Warn(DUOKLogChannel.Files, $"{full} not written ({e.Message}); the previous file is kept");
            TryDelete(tmp);
            return false;
        }
    }

    /// <summary>Moves an unreadable file to "name.bad-yyyyMMddTHHmmssZ" beside it; returns the new path, or null when it could not be moved.</summary>
    public static string? MoveAside(string path, DateTimeOffset now)
    {
        try
        {
            string target = path + ".bad-" + now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            if (File.Exists(target))
                target += "-" + Guid.NewGuid().ToString("N")[..6];
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DUOKLog.Warn(DUOKLogChannel.Files, $"{path} could not be moved aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Leftover temporary files of <paramref name="path"/> (a writer killed mid-write) are removed; the file itself is untouched.</summary>
    public static void RemoveLeftovers(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (folder is null || !Directory.Exists(folder))
                return;
            foreach (string tmp in Directory.EnumerateFiles(folder, Path.GetFileName(full) + ".*.tmp"))
                TryDelete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only tidiness; the next write makes its own temporary.
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>
/// Writes of one file made off the caller's thread, one after another in the order asked (so the file never goes back in
/// time), each all or nothing through <see cref="AtomicFile.WriteAllBytes"/>.
/// </summary>
public sealed class OrderedFileWriter
{
    private readonly object _gate = new();
    private Task<bool> _writes = Task.FromResult(true);

    /// <summary>Queues <paramref name="bytes"/> for <paramref name="path"/> after every earlier write; the task says whether it was written.</summary>
    public Task<bool> Write(string path, byte[] bytes)
    {
        lock (_gate)
        {
            _writes = _writes.ContinueWith(_ => AtomicFile.WriteAllBytes(path, bytes), TaskScheduler.Default);
            return _writes;
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the writes under way; false when they did not finish in time.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        Task writes;
        lock (_gate)
            writes = _writes;
        try { return writes.Wait(timeout); }
        catch (AggregateException) { return true; }
    }
}
