using System.Globalization;

namespace Duok.App;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on <see cref="FileName"/> in the folder, held open for the
/// life of the process. Two copies on one folder would overwrite each other's progress, statistics and level save;
/// the operating system drops the lock when the process ends, however it ends, so a crash never leaves the game
/// locked out. The file is left in place at exit: removing it would let a third copy lock a new file while a second
/// still holds the old one.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "duok.lock";

    private readonly FileStream _stream;

    private InstanceLock(FileStream stream) => _stream = stream;

    /// <summary>What became of the attempt.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the lock.</summary>
        Acquired,

        /// <summary>Another process holds it: another copy of the game runs on this data folder.</summary>
        HeldElsewhere,

        /// <summary>The folder or the file cannot be made (a read-only home); the game runs without the lock.</summary>
        Unavailable,
    }

    /// <summary>The lock file's full path.</summary>
    public string Path => _stream.Name;

    /// <summary>
    /// Takes the lock in <paramref name="dataDir"/> (creating the folder if needed). A link or a folder where the file
    /// belongs is moved aside, never followed. <paramref name="problem"/> says why when the outcome is not
    /// <see cref="Outcome.Acquired"/>.
    /// </summary>
    public static Outcome TryAcquire(string dataDir, out InstanceLock? instanceLock, out string? problem)
    {
        instanceLock = null;
        problem = null;
        string path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            MoveAsideIfNotAFile(path);
            var stream = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.ReadWrite,
                // No sharing: an exclusive lock of the whole file (flock on Linux and macOS, a share mode on Windows).
                Share = FileShare.None,
            });
            instanceLock = new InstanceLock(stream);
            return Outcome.Acquired;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = $"{path} is locked by another copy of the game";
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"the lock file {path} cannot be made ({e.Message})";
            return Outcome.Unavailable;
        }
    }

    /// <summary>Lets go of the lock (the operating system does the same when the process ends).</summary>
    public void Dispose() => _stream.Dispose();

    // Windows: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION. Unix: flock's EWOULDBLOCK, which .NET reports as the
    // same "being used by another process" IOException, with EWOULDBLOCK (11 on Linux, 35 on macOS) as its code.
    private static bool IsHeldElsewhere(IOException e)
    {
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code is 32 or 33;
        return e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11) || code is 32 or 33;
    }

    private static void MoveAsideIfNotAFile(string path)
    {
        var entry = new FileInfo(path);
        bool link = entry.LinkTarget != null;
        bool folder = !link && Directory.Exists(path);
        if (!link && !folder) return;
        for (int n = 1; ; n++)
        {
            string aside = path + ".bad-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null) continue;
            // Moves the link itself (or the folder), so whatever a link points at stays untouched.
            if (folder) Directory.Move(path, aside);
            else File.Move(path, aside);
            return;
        }
    }
}
