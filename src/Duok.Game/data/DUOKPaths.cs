using System.Runtime.InteropServices;

namespace VANTIR.DUOK;

/// <summary>Where the game keeps its files on this machine.</summary>
public static class DUOKPaths
{
    /// <summary>Environment variable that, when set to a non-empty path, replaces the data folder.</summary>
    public const string DataDirEnvironmentVariable = "DUOK_DATA_DIR";

    /// <summary>Name of the game's folder inside the user's data folder.</summary>
    public const string FolderName = "Duok";

    /// <summary>File name of the preferences store inside the data folder.</summary>
    public const string PreferencesFileName = "prefs.json";

    /// <summary>File name of the diagnostics log inside the data folder.</summary>
    public const string LogFileName = "duok.log";

    /// <summary>The persistent data folder (absolute path; it may not exist yet).</summary>
    /// <remarks>Linux: $XDG_DATA_HOME/Duok or ~/.local/share/Duok; Windows: roaming app data\Duok;
    /// macOS: ~/Library/Application Support/Duok; DUOK_DATA_DIR overrides all of them.</remarks>
    public static string PersistentDataPath => Resolve(
        Environment.GetEnvironmentVariable(DataDirEnvironmentVariable),
        CurrentOs(),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        HomeFolder(),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>Full path of the preferences file.</summary>
    public static string PreferencesFilePath => Path.Combine(PersistentDataPath, PreferencesFileName);

    /// <summary>Full path of the diagnostics log.</summary>
    public static string LogFilePath => Path.Combine(PersistentDataPath, LogFileName);

    /// <summary>Operating systems with their own data-folder convention.</summary>
    internal enum Os
    {
        Linux,
        Windows,
        MacOS,
    }

    internal static string Resolve(string? overrideDir, Os os, string? xdgDataHome, string home, string? roamingAppData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }
        switch (os)
        {
            case Os.Windows:
                if (!string.IsNullOrEmpty(roamingAppData))
                {
                    return Path.Combine(roamingAppData, FolderName);
                }
                return Path.Combine(home, "AppData", "Roaming", FolderName);
            case Os.MacOS:
                return Path.Combine(home, "Library", "Application Support", FolderName);
            default:
                // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
                if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
                {
                    return Path.Combine(xdgDataHome, FolderName);
                }
                return Path.Combine(home, ".local", "share", FolderName);
        }
    }

    private static Os CurrentOs()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            return Os.Windows;
        }
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
        {
            return Os.MacOS;
        }
        return Os.Linux;
    }

    private static string HomeFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetEnvironmentVariable("HOME") ?? string.Empty;
        }
        // No home at all (a bare service account): keep the data beside the temp files rather than in the working folder.
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
