using System.Globalization;
using VANTIR.DUOK.Tests.data;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>
/// The child of the win kill test: plays Easy level 1 on a real preferences file down to its last pair, prints "LAST", then
/// plays that pair and keeps the scene running at about real pace, printing "CONGRATS score" once the congratulations popup shows.
/// </summary>
internal static class WinKillHelper
{
    public const string Mode = "win-level";
    public const string Congrats = "Canvas/CongratsPopup";

    internal static void Run(string file)
    {
        // The child's log belongs beside its preferences, never in the player's own data folder.
        Environment.SetEnvironmentVariable(DUOKPaths.DataDirEnvironmentVariable, Path.GetDirectoryName(file));
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1, seed: 5, store: new FilePreferencesStore(file));
        h.WaitBoardReady();
        h.PlayByTaps(h.Rule.Count() / 2 - 1);
        Assert.True(h.Host.RunUntil(() => !h.GamePlay.IsBoardBusy && h.Rule.IsContainMonterConnect(), 10f), "no last pair to take");
        Assert.True(h.Rule.IsContainMonterConnect(out Point p, out Point q));
        Point a = p.Clone(), b = q.Clone();
        Say("LAST");

        Paced(h, () => h.Host.Click(h.CellCentre(a.x, a.y)), 2);
        Paced(h, () => h.Host.Click(h.CellCentre(b.x, b.y)), 2);
        bool shown = false;
        while (true)
        {
            Paced(h, null, 1);
            if (!shown && h.IsActive(Congrats))
            {
                shown = true;
                Say("CONGRATS " + h.GamePlay.CurrenScore.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    // Frames a couple of milliseconds apart, so that a kill can land before the win, between the win and its popup, or after.
    private static void Paced(GamePlayHarness h, Action? before, int frames)
    {
        before?.Invoke();
        for (int k = 0; k < frames; k++)
        {
            h.Host.RunFrames(1);
            Thread.Sleep(2);
        }
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
