using System.Runtime.CompilerServices;

// The client under test is a process-wide singleton configured through the environment: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Duok.Studio.Tests;

internal static class TestFolders
{
    /// <summary>This run's data folder (the game's DUOK_DATA_DIR), so no test touches a player's files.</summary>
    public static string Root { get; private set; } = "";

    [ModuleInitializer]
    internal static void Initialize()
    {
        Root = Path.Combine(Path.GetTempPath(), "duok-studio-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(Root);
        Environment.SetEnvironmentVariable(VANTIR.DUOK.DUOKPaths.DataDirEnvironmentVariable, Root);
        Scores.OnlineGame.RunIfRequested();
    }

    public static string New(string name)
    {
        string path = Path.Combine(Root, name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(path);
        return path;
    }
}
