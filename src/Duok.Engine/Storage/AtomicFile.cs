using System.Globalization;

namespace Duok.Engine.Storage;

/// <summary>
/// Files replaced all or nothing: the new content goes to a temporary file of a unique name, created exclusively (so
/// nothing planted at that name, a link included, is ever written through), flushed to the disk, then renamed over the
/// file, which replaces a link standing there instead of writing into its target. A file that cannot be used is moved
/// aside as "name.bad-N" (N one past the highest kept), never deleted.
/// </summary>
public static class AtomicFile
{
    private const string AsideMark = ".bad-";
    private static readonly System.Buffers.SearchValues<char> LowerHex = System.Buffers.SearchValues.Create("0123456789abcdef");

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: a reader, or the next start after a crash, sees the
    /// old file or the new one, never a part. The folder must be, or is made, a real folder at or below
    /// <paramref name="root"/> (the file's own folder when null). On failure the old file stays as it was.
    /// </summary>
    public static FileWrite Write(string path, ReadOnlyMemory<byte> bytes, string? root = null) =>
        Write(path, stream => stream.Write(bytes.Span), root);

    /// <summary>As <see cref="Write(string, ReadOnlyMemory{byte}, string?)"/>, the content written by <paramref name="write"/> into the temporary file.</summary>
    public static FileWrite Write(string path, Action<Stream> write, string? root = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        try
        {
            SafeFile.EnsureFolder(folder, root ?? folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new FileWrite(FileWriteStage.Folder, e.Message);
        }
        string tmp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        FileStream stream;
        try
        {
            stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new FileWrite(FileWriteStage.Create, e.Message);
        }
        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(tmp);
            return new FileWrite(FileWriteStage.Write, e.Message);
        }
        try
        {
            // rename(2): one step, and a link at the name is replaced, its target left alone.
            File.Move(tmp, full, overwrite: true);
            return FileWrite.Done;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(tmp);
            return new FileWrite(FileWriteStage.Replace, e.Message);
        }
    }

    /// <summary>
    /// Moves whatever stands at <paramref name="path"/> (a file, a folder, a link, a pipe) to "name.bad-N" beside it and
    /// returns the new path. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be moved.
    /// </summary>
    public static string MoveAside(string path)
    {
        string full = Path.GetFullPath(path);
        for (int attempt = 0; ; attempt++)
        {
            string target = full + AsideMark + (HighestNumber(full) + 1).ToString(CultureInfo.InvariantCulture);
            try
            {
                Rename(full, target);
                return target;
            }
            catch (IOException) when (attempt < 3 && SafeFile.KindOf(target) != FileKind.Missing)
            {
                // Another writer took that number meanwhile: the next one.
            }
        }
    }

    // Whatever stands at from (a link as itself) to the free name to.
    private static void Rename(string from, string to)
    {
        FileKind kind = SafeFile.KindOf(from);
        if (kind == FileKind.Missing)
            throw new FileNotFoundException($"{from} is not there", from);
        if (SafeFile.KindOf(to) != FileKind.Missing)
            throw new IOException($"{to} is taken");
        if (PosixFiles.Available)
        {
            if (PosixFiles.Rename(from, to, out int errno))
                return;
            if (errno != 0)
                throw new IOException($"{from} cannot be moved: {System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(errno)}");
        }
        if (kind == FileKind.Folder)
            Directory.Move(from, to);
        else
            File.Move(from, to, overwrite: false);
    }

    /// <summary>
    /// The moved-aside copies of <paramref name="path"/>, oldest first: "name.bad-N" and the time-stamped names earlier
    /// versions of the game wrote ("name.bad-20250101-120000-000", "name.bad-20250101T120000Z"), so none is overlooked.
    /// </summary>
    public static IReadOnlyList<string> MovedAside(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string prefix = Path.GetFileName(full) + AsideMark;
        var found = new List<(int Generation, string Key, string Path)>();
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder, prefix + "*"))
            {
                string suffix = Path.GetFileName(entry)[prefix.Length..];
                if (int.TryParse(suffix, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    found.Add((1, n.ToString("D10", CultureInfo.InvariantCulture), entry));
                else
                    found.Add((0, StampKey(suffix), entry));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
        // Stamped names come from before the numbered ones; each kind in its own order.
        found.Sort((a, b) => a.Generation != b.Generation ? a.Generation.CompareTo(b.Generation) : string.CompareOrdinal(a.Key, b.Key));
        return found.ConvertAll(f => f.Path);
    }

    /// <summary>Deletes the oldest moved-aside copies of <paramref name="path"/> beyond the newest <paramref name="keep"/>; returns how many went.</summary>
    public static int PruneMovedAside(string path, int keep)
    {
        IReadOnlyList<string> aside = MovedAside(path);
        int removed = 0;
        for (int i = 0; i < aside.Count - Math.Max(0, keep); i++)
        {
            try
            {
                if (SafeFile.KindOf(aside[i]) == FileKind.Folder)
                    Directory.Delete(aside[i], recursive: true);
                else
                    File.Delete(aside[i]);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next prune.
            }
        }
        return removed;
    }

    /// <summary>
    /// Removes temporary files of <paramref name="path"/> left by a writer that was killed mid-write, in this writer's
    /// naming and in the fixed names earlier versions used ("name.tmp", "name.tmp-PID"); the file itself is untouched.
    /// Call it only while nothing writes the file.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string name = Path.GetFileName(full);
        try
        {
            if (SafeFile.KindOf(folder) != FileKind.Folder && !Directory.Exists(folder))
                return;
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder, name + ".*"))
            {
                string suffix = Path.GetFileName(entry)[name.Length..];
                // A folder of that name is no temporary of ours.
                if (IsTemporarySuffix(suffix) && SafeFile.KindOf(entry) != FileKind.Folder)
                    TryDelete(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only tidiness; the next write makes its own temporary.
        }
    }

    // ".tmp", ".tmp-PID", or "." + 8 or 32 hex digits + ".tmp".
    private static bool IsTemporarySuffix(string suffix)
    {
        if (suffix == ".tmp" || (suffix.StartsWith(".tmp-", StringComparison.Ordinal) && IsDigits(suffix.AsSpan(5))))
            return true;
        if (!suffix.EndsWith(".tmp", StringComparison.Ordinal) || suffix.Length < 2 + 4)
            return false;
        ReadOnlySpan<char> middle = suffix.AsSpan(1, suffix.Length - 5);
        return (middle.Length == 8 || middle.Length == 32) && !middle.ContainsAnyExcept(LowerHex);
    }

    private static bool IsDigits(ReadOnlySpan<char> text) => text.Length > 0 && !text.ContainsAnyExceptInRange('0', '9');

    private static int HighestNumber(string full)
    {
        int highest = 0;
        string prefix = Path.GetFileName(full) + AsideMark;
        foreach (string entry in MovedAside(full))
        {
            if (int.TryParse(Path.GetFileName(entry).AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                highest = Math.Max(highest, n);
        }
        return highest;
    }

    // The digits of a time stamp in order, so the two old stamp layouts sort together by time.
    private static string StampKey(string suffix)
    {
        var digits = new System.Text.StringBuilder(suffix.Length);
        foreach (char c in suffix)
        {
            if (char.IsAsciiDigit(c))
                digits.Append(c);
        }
        return digits.ToString().PadRight(20, '0');
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary is only untidy.
        }
    }
}
