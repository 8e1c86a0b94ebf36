using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Duok.Engine.Storage;

/// <summary>
/// The few C library calls .NET does not offer: open without following a link and without waiting on a pipe, and the
/// type of what a path or an open file is. Linux (glibc) and macOS; elsewhere, or when the library lacks a call,
/// <see cref="Available"/> is false and callers use the portable checks.
/// </summary>
internal static unsafe partial class PosixFiles
{
    private const string LinuxLibc = "libc.so.6";
    private const string MacLibc = "/usr/lib/libSystem.B.dylib";

    private const int ModeTypeMask = 0xF000;
    private const int ModeRegular = 0x8000;
    private const int ModeFolder = 0x4000;
    private const int ModeLink = 0xA000;
    private const int ModeFifo = 0x1000;
    private const int ModeSocket = 0xC000;

    // statx: a layout that is the same on every Linux architecture, unlike struct stat.
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxTypeAndSize = 0x1 | 0x200;
    private const int StatxBufferBytes = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;

    // macOS struct stat (64-bit inodes, the only layout on arm64): st_mode at 4, st_size at 96, 144 bytes.
    private const int MacStatBytes = 144;
    private const int MacModeOffset = 4;
    private const int MacSizeOffset = 96;

    private static readonly bool IsLinux = OperatingSystem.IsLinux();
    private static readonly bool IsMac = OperatingSystem.IsMacOS();
    private static int _broken;

    /// <summary>True where the calls below can be made.</summary>
    public static bool Available => (IsLinux || IsMac) && Volatile.Read(ref _broken) == 0;

    /// <summary>errno of "too many levels of symbolic links", what opening a link without following it gives.</summary>
    public static int LinkErrno => IsMac ? 62 : 40;

    /// <summary>errno of "no such file or directory".</summary>
    public const int NoEntryErrno = 2;

    /// <summary>errno of "no such device or address": a pipe without a reader opened for writing, or a socket.</summary>
    public const int NoDeviceErrno = 6;

    private static int Flags(bool write)
    {
        int access = write ? 1 : 0;
        if (IsMac)
            return access | 0x4 /* O_NONBLOCK */ | 0x100 /* O_NOFOLLOW */ | 0x1000000 /* O_CLOEXEC */;
        // O_NOFOLLOW differs between Linux architectures.
        int noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm or Architecture.Ppc64le ? 0x8000 : 0x20000;
        return access | 0x800 /* O_NONBLOCK */ | noFollow | 0x80000 /* O_CLOEXEC */;
    }

    /// <summary>
    /// Opens an existing file for reading or writing without following a final symbolic link and without blocking on a
    /// pipe; the handle, or null with the errno. The file is not created.
    /// </summary>
    public static SafeFileHandle? Open(string path, bool write, out int errno)
    {
        int fd;
        try
        {
            fd = IsMac ? MacOpen(path, Flags(write)) : LinuxOpen(path, Flags(write));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Volatile.Write(ref _broken, 1);
            errno = 0;
            return null;
        }
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The kind, size and plain name ("a named pipe") of an open file; false when it cannot be asked.</summary>
    public static bool TryStat(SafeFileHandle handle, out FileKind kind, out long size, out string what)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            bool asked = Stat((int)handle.DangerousGetHandle(), null, out int mode, out size, out _);
            (kind, what) = Classify(mode);
            return asked;
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }
    }

    /// <summary>The kind of what stands at <paramref name="path"/>, a final link not followed; false when it cannot be asked.</summary>
    public static bool TryKindOf(string path, out FileKind kind) => TryKindOf(path, out kind, out _);

    /// <summary>As <see cref="TryKindOf(string, out FileKind)"/>, with plain words for it ("a socket").</summary>
    public static bool TryKindOf(string path, out FileKind kind, out string what)
    {
        kind = FileKind.Missing;
        what = "missing";
        if (!Stat(-1, path, out int mode, out _, out int errno))
            return errno == NoEntryErrno;
        (kind, what) = Classify(mode);
        return true;
    }

    private static (FileKind Kind, string What) Classify(int mode) => (mode & ModeTypeMask) switch
    {
        ModeRegular => (FileKind.File, "a regular file"),
        ModeFolder => (FileKind.Folder, "a folder"),
        ModeLink => (FileKind.Link, "a symbolic link"),
        ModeFifo => (FileKind.Other, "a named pipe"),
        ModeSocket => (FileKind.Other, "a socket"),
        _ => (FileKind.Other, "a device"),
    };

    // fstat of fd, or lstat of path when it is given; false with the errno when the call failed or cannot be made.
    private static bool Stat(int fd, string? path, out int mode, out long size, out int errno)
    {
        mode = 0;
        size = 0;
        errno = 0;
        int result;
        try
        {
            if (IsMac)
            {
                byte* buf = stackalloc byte[MacStatBytes];
                bool x64 = RuntimeInformation.ProcessArchitecture == Architecture.X64;
                result = path is null
                    ? (x64 ? MacFstat64(fd, buf) : MacFstat(fd, buf))
                    : (x64 ? MacLstat64(path, buf) : MacLstat(path, buf));
                mode = *(ushort*)(buf + MacModeOffset);
                size = *(long*)(buf + MacSizeOffset);
            }
            else
            {
                byte* buf = stackalloc byte[StatxBufferBytes];
                result = path is null
                    ? LinuxStatx(fd, "", AtEmptyPath, StatxTypeAndSize, buf)
                    : LinuxStatx(AtFdCwd, path, AtSymlinkNoFollow, StatxTypeAndSize, buf);
                mode = *(ushort*)(buf + StatxModeOffset);
                size = (long)*(ulong*)(buf + StatxSizeOffset);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Volatile.Write(ref _broken, 1);
            return false;
        }
        if (result == 0)
            return true;
        errno = Marshal.GetLastPInvokeError();
        return false;
    }

    /// <summary>
    /// rename(2) of whatever stands at <paramref name="from"/> (a link is renamed itself, never what it points to); false
    /// with the errno when it failed, or (errno 0) when the call cannot be made here.
    /// </summary>
    public static bool Rename(string from, string to, out int errno)
    {
        int result;
        try
        {
            result = IsMac ? MacRename(from, to) : LinuxRename(from, to);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Volatile.Write(ref _broken, 1);
            errno = 0;
            return false;
        }
        errno = result == 0 ? 0 : Marshal.GetLastPInvokeError();
        return result == 0;
    }

    [LibraryImport(LinuxLibc, EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxRename(string from, string to);

    [LibraryImport(MacLibc, EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacRename(string from, string to);

    [LibraryImport(LinuxLibc, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxOpen(string path, int flags);

    [LibraryImport(LinuxLibc, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxStatx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport(MacLibc, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacOpen(string path, int flags);

    [LibraryImport(MacLibc, EntryPoint = "fstat", SetLastError = true)]
    private static partial int MacFstat(int fd, byte* buffer);

    [LibraryImport(MacLibc, EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static partial int MacFstat64(int fd, byte* buffer);

    [LibraryImport(MacLibc, EntryPoint = "lstat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacLstat(string path, byte* buffer);

    [LibraryImport(MacLibc, EntryPoint = "lstat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacLstat64(string path, byte* buffer);
}
