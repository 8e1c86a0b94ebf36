using System.Runtime.CompilerServices;

namespace Duok.App.Tests;

/// <summary>Points the game's data folder at a throw-away folder for the whole test run: the scenes these tests start
/// headlessly (and the statistics, log and ids they keep) must never touch the player's real files.</summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Initialize()
    {
        string root = Path.Combine(Path.GetTempPath(), "duok-tests-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(root);
        Environment.SetEnvironmentVariable("DUOK_DATA_DIR", root);
    }
}
