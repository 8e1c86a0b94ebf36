using Duok.Engine.Hosting;

namespace VANTIR.DUOK;

/// <summary>Where the game keeps its files on this machine: the engine's persistent data folder, so the
/// preferences, the log and the engine's own files share one place.</summary>
public static class DUOKPaths
{
    /// <summary>Environment variable that, when set to a non-empty path, replaces the data folder.</summary>
    public const string DataDirEnvironmentVariable = DataPaths.OverrideVariable;

    /// <summary>Name of the game's folder inside the user's data folder.</summary>
    public const string FolderName = DataPaths.AppFolderName;

    /// <summary>File name of the preferences store inside the data folder.</summary>
    public const string PreferencesFileName = "prefs.json";

    /// <summary>File name of the diagnostics log inside the data folder.</summary>
    public const string LogFileName = "duok.log";

    /// <summary>The persistent data folder as an absolute path (it may not exist yet).</summary>
    /// <remarks>Linux: $XDG_DATA_HOME/Duok or ~/.local/share/Duok; Windows: roaming app data\Duok;
    /// macOS: ~/Library/Application Support/Duok; DUOK_DATA_DIR overrides all of them.</remarks>
    public static string PersistentDataPath => Path.GetFullPath(DataPaths.PersistentDataPath());

    /// <summary>Full path of the preferences file.</summary>
    public static string PreferencesFilePath => Path.Combine(PersistentDataPath, PreferencesFileName);

    /// <summary>Full path of the diagnostics log.</summary>
    public static string LogFilePath => Path.Combine(PersistentDataPath, LogFileName);
}
