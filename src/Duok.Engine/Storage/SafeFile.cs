using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Duok.Engine.Storage;

/// <summary>
/// Reading and appending the files a game keeps in its data folder without trusting what stands there: only a regular
/// file is opened (a named pipe, device, socket or folder is refused without waiting on it), a symbolic link is never
/// followed, every read has a size cap, and folders below the data folder must be real folders, not links out of it.
/// </summary>
public static class SafeFile
{
    /// <summary>What stands at <paramref name="path"/>, without following a final link and without opening it.</summary>
    public static FileKind KindOf(string path)
    {
        if (PosixFiles.Available && PosixFiles.TryKindOf(path, out FileKind kind))
            return kind;
        var info = new FileInfo(path);
        FileAttributes attributes;
        try
        {
            attributes = info.Attributes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Missing;
        }
        if ((int)attributes == -1)
            return FileKind.Missing;
        if ((attributes & FileAttributes.ReparsePoint) != 0)
            return FileKind.Link;
        if ((attributes & FileAttributes.Directory) != 0)
            return FileKind.Folder;
        return (attributes & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.File;
    }

    /// <summary>Plain words for what stands at <paramref name="path"/> ("a named pipe", "a symbolic link"), seen as <see cref="KindOf"/> sees it.</summary>
    public static string WhatIsAt(string path) =>
        PosixFiles.Available && PosixFiles.TryKindOf(path, out _, out string what) ? what : Describe(KindOf(path));

    /// <summary>Plain words for a kind: "a named pipe, socket or device" for <see cref="FileKind.Other"/>.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.File => "a regular file",
        FileKind.Folder => "a folder",
        FileKind.Link => "a symbolic link",
        _ => "a named pipe, socket or device",
    };

    /// <summary>
    /// The whole of the regular file at <paramref name="path"/> when it holds at most <paramref name="maxBytes"/> bytes.
    /// Anything else standing there (a link, a folder, a pipe, a device) is reported, not opened for reading.
    /// </summary>
    public static FileRead Read(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        SafeFileHandle? handle;
        try
        {
            handle = OpenExisting(path, write: false, out FileRead? refused);
            if (handle is null)
                return refused!.Value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileRead(FileReadStatus.Failed, null, e.Message);
        }
        using (handle)
        {
            try
            {
                long length = RandomAccess.GetLength(handle);
                if (length > maxBytes)
                    return TooLarge(length, maxBytes);
                var bytes = new byte[length];
                int filled = 0;
                while (filled < bytes.Length)
                {
                    int n = RandomAccess.Read(handle, bytes.AsSpan(filled), filled);
                    if (n == 0)
                        break;
                    filled += n;
                }
                // A file that grew meanwhile is read as far as it was long; one that shrank, as far as it goes.
                return new FileRead(FileReadStatus.Read, filled == bytes.Length ? bytes : bytes[..filled], null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return new FileRead(FileReadStatus.Failed, null, e.Message);
            }
        }
    }

    private static FileRead TooLarge(long length, long maxBytes) => new(FileReadStatus.TooLarge, null,
        string.Create(CultureInfo.InvariantCulture, $"{length} bytes, more than the {maxBytes} a file of its kind can hold"));

    /// <summary>
    /// Opens the regular file at <paramref name="path"/> for appending (created when missing), never through a link and
    /// never waiting on a pipe. Throws <see cref="IOException"/> naming what stands there when it is not a regular file.
    /// </summary>
    public static FileStream OpenAppend(string path, int bufferSize = 4096)
    {
        if (KindOf(path) == FileKind.Missing)
        {
            try
            {
                // O_CREAT|O_EXCL: creates a file of our own, never one through a link planted meanwhile.
                new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1).Dispose();
            }
            catch (IOException) when (KindOf(path) != FileKind.Missing)
            {
                // Something appeared meanwhile: the checks below decide.
            }
        }
        SafeFileHandle? handle = OpenExisting(path, write: true, out FileRead? refused);
        if (handle is null)
            throw new IOException($"{path} is not appended to: {refused!.Value.Problem}");
        try
        {
            var stream = new FileStream(handle, FileAccess.Write, bufferSize);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Makes sure <paramref name="folder"/> is a real folder at or below <paramref name="root"/> (the data folder, trusted
    /// as it is), creating what is missing. Throws <see cref="IOException"/> when it lies outside the root or when a part
    /// of it below the root is a link, a file or anything else but a folder.
    /// </summary>
    public static void EnsureFolder(string folder, string root)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string top = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        Directory.CreateDirectory(top);
        if (string.Equals(full, top, PathComparison))
            return;
        string relative = Path.GetRelativePath(top, full);
        if (relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(relative))
            throw new IOException($"{full} is outside the data folder {top}");
        string current = top;
        foreach (string part in relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            FileKind kind = KindOf(current);
            if (kind == FileKind.Missing)
            {
                Directory.CreateDirectory(current);
                kind = KindOf(current);
            }
            if (kind != FileKind.Folder)
                throw new IOException($"{current} is {Describe(kind)}, not a folder of the data folder");
        }
    }

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    // An open handle on the regular file at path, or null and the reason it was not opened (or is not one).
    private static SafeFileHandle? OpenExisting(string path, bool write, out FileRead? refused)
    {
        refused = null;
        if (PosixFiles.Available)
        {
            SafeFileHandle? fd = PosixFiles.Open(path, write, out int errno);
            if (fd is null && PosixFiles.Available)
            {
                refused = errno switch
                {
                    PosixFiles.NoEntryErrno => new FileRead(FileReadStatus.Missing, null, "missing"),
                    PosixFiles.NoDeviceErrno => new FileRead(FileReadStatus.NotAFile, null,
                        PosixFiles.TryKindOf(path, out _, out string what) ? what : "a named pipe or socket"),
                    _ when errno == PosixFiles.LinkErrno => new FileRead(FileReadStatus.NotAFile, null, "a symbolic link"),
                    _ => new FileRead(FileReadStatus.Failed, null, System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(errno)),
                };
                return null;
            }
            if (fd is not null)
            {
                // Without an answer from the system (no statx), the handle goes on: it never blocks, and reading or
                // seeking a pipe fails on its own.
                if (!PosixFiles.TryStat(fd, out FileKind kind, out _, out string what) || kind == FileKind.File)
                    return fd;
                fd.Dispose();
                refused = new FileRead(FileReadStatus.NotAFile, null, what);
                return null;
            }
        }
        // Elsewhere: the portable look first, then an ordinary open.
        FileKind found = KindOf(path);
        if (found != FileKind.File)
        {
            refused = found == FileKind.Missing
                ? new FileRead(FileReadStatus.Missing, null, "missing")
                : new FileRead(FileReadStatus.NotAFile, null, Describe(found));
            return null;
        }
        try
        {
            return File.OpenHandle(path, FileMode.Open, write ? FileAccess.Write : FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (FileNotFoundException)
        {
            refused = new FileRead(FileReadStatus.Missing, null, "missing");
            return null;
        }
    }
}
