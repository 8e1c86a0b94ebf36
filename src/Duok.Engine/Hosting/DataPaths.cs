using System.Runtime.InteropServices;

namespace Duok.Engine.Hosting;

/// <summary>Where the game keeps its files; the same folder as the preferences store.</summary>
public static class DataPaths
{
    /// <summary>Environment variable that overrides the persistent data folder.</summary>
    public const string OverrideVariable = "DUOK_DATA_DIR";

    /// <summary>The application's folder name inside the per-user data folder.</summary>
    public const string AppFolderName = "Duok";

    /// <summary>The persistent data folder for the current user and operating system (not created).</summary>
    public static string PersistentDataPath()
    {
        OSPlatform os = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        return PersistentDataPath(Environment.GetEnvironmentVariable, os,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    /// <summary>
    /// The persistent data folder from explicit inputs: DUOK_DATA_DIR if set; else Windows: roaming app data/Duok,
    /// macOS: ~/Library/Application Support/Duok, Linux: $XDG_DATA_HOME/Duok or ~/.local/share/Duok.
    /// </summary>
    public static string PersistentDataPath(Func<string, string?> env, OSPlatform os, string home, string roamingAppData)
    {
        var over = env(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(over)) return over;
        if (os == OSPlatform.Windows)
            return Path.Combine(string.IsNullOrEmpty(roamingAppData) ? Path.Combine(home, "AppData", "Roaming") : roamingAppData, AppFolderName);
        if (os == OSPlatform.OSX)
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        var xdg = env("XDG_DATA_HOME");
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>The folder the executable runs from.</summary>
    public static string ApplicationDataPath() => AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);

    /// <summary>The shipped-assets folder: "StreamingAssets" beside the executable, or in the bundle's Resources folder
    /// when the executable runs from a macOS application bundle (Duok.app/Contents/MacOS).</summary>
    public static string StreamingAssetsPath() => StreamingAssetsPath(ApplicationDataPath(), Directory.Exists);

    /// <summary><see cref="StreamingAssetsPath()"/> for an explicit executable folder.</summary>
    public static string StreamingAssetsPath(string applicationDir, Func<string, bool> folderExists)
    {
        ArgumentNullException.ThrowIfNull(applicationDir);
        ArgumentNullException.ThrowIfNull(folderExists);
        string beside = Path.Combine(applicationDir, "StreamingAssets");
        // Only code belongs in Contents/MacOS of a bundle; its data lives in Contents/Resources.
        if (Path.GetFileName(applicationDir) == "MacOS" && Path.GetDirectoryName(applicationDir) is { } contents
            && Path.GetFileName(contents) == "Contents")
        {
            string resources = Path.Combine(contents, "Resources", "StreamingAssets");
            if (!folderExists(beside) && folderExists(resources)) return resources;
        }
        return beside;
    }
}
