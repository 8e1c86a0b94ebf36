using System.Diagnostics;
using System.Net.Sockets;

namespace Duok.TestKit;

/// <summary>
/// What a careless user or a hostile program leaves at a data file's name: a named pipe, a socket, a symbolic link, a
/// folder. The pipe and socket need a Unix system; <see cref="CanMakePipes"/> says whether this one is.
/// </summary>
public static class OddFiles
{
    /// <summary>True where named pipes and Unix sockets can be made (not Windows).</summary>
    public static bool CanMakePipes => !OperatingSystem.IsWindows();

    /// <summary>The kinds a test can plant, by name.</summary>
    public static readonly string[] Kinds = ["pipe", "socket", "folder", "link"];

    /// <summary>
    /// Plants <paramref name="kind"/> at <paramref name="path"/>: "pipe" (a named pipe nobody writes to), "socket" (a
    /// bound Unix socket), "folder", or "link" (a symbolic link to a file outside the data folder, returned so the test
    /// can check it was left alone). Whatever stood there is removed first.
    /// </summary>
    public static string? Plant(string kind, string path)
    {
        Remove(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe":
                MakePipe(path);
                return null;
            case "socket":
                // Closing the socket would remove its file: it stays open for the rest of the run.
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                lock (Sockets)
                    Sockets.Add(socket);
                return null;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "a file in the way");
                return null;
            case "link":
                string target = OutsideTarget();
                File.CreateSymbolicLink(path, target);
                return target;
            default:
                throw new ArgumentException("unknown kind " + kind, nameof(kind));
        }
    }

    private static readonly List<Socket> Sockets = new();

    /// <summary>Makes a named pipe at <paramref name="path"/>.</summary>
    public static void MakePipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })
            ?? throw new InvalidOperationException("mkfifo did not start");
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
            throw new InvalidOperationException("mkfifo " + path + " failed");
    }

    /// <summary>Text every link target starts with; a target still holding it was not written through.</summary>
    public const string TargetText = "outside the data folder, never to be written";

    /// <summary>A fresh file outside any data folder holding <see cref="TargetText"/>.</summary>
    public static string OutsideTarget()
    {
        string folder = Path.Combine(Path.GetTempPath(), "duok-outside-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        string target = Path.Combine(folder, "target.txt");
        File.WriteAllText(target, TargetText);
        return target;
    }

    /// <summary>Removes a file, link, pipe, socket or folder at <paramref name="path"/>.</summary>
    public static void Remove(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null || (info.Exists && !info.Attributes.HasFlag(FileAttributes.Directory)))
            File.Delete(path);
        else if (Directory.Exists(path))
            Directory.Delete(path, recursive: true);
        else if (info.Exists || File.Exists(path))
            File.Delete(path);
    }
}
