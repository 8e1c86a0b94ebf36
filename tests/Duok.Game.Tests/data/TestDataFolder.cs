using System.Runtime.CompilerServices;

namespace VANTIR.DUOK.Tests.data;

/// <summary>Points the game's data folder at a throw-away folder for the whole test run, so no test
/// (and no code a test reaches through DUOKGameData.Instance or the log) touches the player's real files.</summary>
public static class TestDataFolder
{
    /// <summary>The data folder of this test run.</summary>
    public static string Root { get; private set; } = string.Empty;

    [ModuleInitializer]
    internal static void Initialize()
    {
        // A child started by the kill test runs its helper instead of being a test host.
        PrefsHelperProcess.RunIfRequested();

        Root = Path.Combine(Path.GetTempPath(), "duok-tests-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(Root);
        Environment.SetEnvironmentVariable(DUOKPaths.DataDirEnvironmentVariable, Root);
    }

    /// <summary>A new empty folder under the run's data folder.</summary>
    public static string NewFolder(string name)
    {
        string path = Path.Combine(Root, name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(path);
        return path;
    }
}
