namespace Duok.TestKit;

/// <summary>The five bundles the build writes and ships beside every project that references the kit.</summary>
public static class BuiltBundles
{
    /// <summary>Variable naming another StreamingAssets folder (a benchmark run from elsewhere, a hand-made set).</summary>
    public const string FolderVariable = "DUOK_STREAMING_ASSETS";

    /// <summary>
    /// The StreamingAssets folder: <see cref="FolderVariable"/> when set, else the one beside the running assembly, else
    /// the first app, benchmark or test build found under the repository (a benchmark's own process runs from a folder
    /// of its own). Throws <see cref="InvalidOperationException"/> when there is none.
    /// </summary>
    public static string Folder
    {
        get
        {
            if (Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } set)
                return set;
            string beside = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
            if (HasAllFive(beside))
                return beside;
            string? dir = AppContext.BaseDirectory;
            while (dir != null && !File.Exists(Path.Combine(dir, "Duok.sln")))
                dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
            if (dir != null)
            {
                foreach (string candidate in Candidates)
                {
                    string folder = Path.Combine(dir, candidate, "StreamingAssets");
                    if (HasAllFive(folder))
                        return folder;
                }
            }
            throw new InvalidOperationException(
                $"no built bundles found: build the solution (dotnet build Duok.sln -c Release) or set {FolderVariable}");
        }
    }

    private static readonly string[] Candidates =
    [
        "bench/Duok.Bench/bin/Release/net10.0", "src/Duok.App/bin/Release/net10.0", "tests/Duok.TestKit/bin/Release/net10.0",
        "src/Duok.App/bin/Debug/net10.0", "tests/Duok.TestKit/bin/Debug/net10.0",
    ];

    private static bool HasAllFive(string folder) => Directory.Exists(folder) && Directory.GetFiles(folder, "*.up").Length == 5;
}
