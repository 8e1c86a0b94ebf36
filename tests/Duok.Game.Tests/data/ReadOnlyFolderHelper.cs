using System.Globalization;

namespace VANTIR.DUOK.Tests.data;

/// <summary>
/// The child of the read-only folder test: opens the store in its folder, says what it loaded and what the store reports,
/// changes a counter (which flushes) and says what it kept.
/// </summary>
internal static class ReadOnlyFolderHelper
{
    public const string Mode = "read-only-folder";

    internal static void Run(string file)
    {
        var store = new FilePreferencesStore(file, flushOnProcessExit: false);
        DUOKGameData data = DUOKGameData.Install(store);
        Say("LOADED " + data.HintCount.ToString(CultureInfo.InvariantCulture));
        Say("PROBLEM " + (store.SaveProblem ?? "none"));
        data.HintCount = 2;
        Say("KEPT " + data.HintCount.ToString(CultureInfo.InvariantCulture));
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
