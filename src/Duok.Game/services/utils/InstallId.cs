using Duok.Engine.Core;
using VANTIR.DUOK;

namespace QIV.CORE;

/// <summary>
/// A random identifier of this installation, kept in the data folder. It stands in wherever a device identifier is
/// asked for, so no hardware identifier or machine name ever leaves the computer; deleting the file starts a new one.
/// </summary>
public static class InstallId
{
    /// <summary>File name of the identifier inside the data folder.</summary>
    public const string FileName = "install-id";

    // The identifier read last and its folder, per game.
    private sealed class PerGame
    {
        public readonly Lock Gate = new();
        public string? Cached;
        public string? CachedFolder;
    }

    /// <summary>The identifier of the installation in <see cref="DUOKPaths.PersistentDataPath"/> (32 lower-case hex digits).</summary>
    public static string Current => For(DUOKPaths.PersistentDataPath);

    /// <summary>The identifier kept in <paramref name="folder"/>, created there on first use. Safe from any thread.</summary>
    public static string For(string folder)
    {
        PerGame state = ServiceRegistry.Current.Get<PerGame>();
        lock (state.Gate)
        {
            if (state.Cached is not null && state.CachedFolder == folder)
                return state.Cached;
            string path = Path.Combine(folder, FileName);
            string? id = Read(path, out bool keepFile);
            if (id is null)
            {
                id = Guid.NewGuid().ToString("N");
                // Not fatal when the folder is read-only: the id then lasts for this run only, as it does when the file
                // is there but cannot be read (it may be whole).
                if (!keepFile)
                    DUOKDataFile.Write(path, System.Text.Encoding.ASCII.GetBytes(id), Channel);
            }
            state.Cached = id;
            state.CachedFolder = folder;
            return id;
        }
    }

    /// <summary>Forgets the cached identifier; the next read goes to the file again (tests).</summary>
    internal static void ResetStatics() => ServiceRegistry.Current.Set<PerGame>(null);

    private static Duok.Engine.Hosting.LogChannel Channel => DUOKLogChannel.Install;

    // The id in the file; null (a new one follows) when there is none, or when what is there cannot be one: moved aside
    // with one log line, so the old value stays for whoever wants to look.
    private static string? Read(string path, out bool keepFile)
    {
        byte[]? bytes = DUOKDataFile.Read(path, 256, Channel, "a new install id is made", out DUOKFileOutcome outcome);
        keepFile = outcome == DUOKFileOutcome.Unreadable;
        if (bytes is null)
            return null;
        string text = System.Text.Encoding.ASCII.GetString(bytes).Trim();
        if (Guid.TryParseExact(text, "N", out Guid g))
            return g.ToString("N");
        DUOKDataFile.MoveAside(path, Channel, "not an install id", "a new install id is made");
        return null;
    }
}
