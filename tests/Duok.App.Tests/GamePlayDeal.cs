using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using VANTIR.DUOK;

namespace Duok.App.Tests;

/// <summary>
/// The same level the window shows, computed headlessly: same bundles (the StreamingAssets beside the tests), same
/// seed, same window size, so the same deal and the same cell positions. Plays taps on it to plan a window run.
/// </summary>
internal sealed class GamePlayDeal
{
    private readonly HeadlessHost _host;

    private GamePlayDeal(HeadlessHost host) => _host = host;

    /// <summary>A fresh store and host, the level started as the command line starts it, run until the scene has started.</summary>
    public static GamePlayDeal Start(DUOKGameMode mode, int level, int seed, int width, int height)
    {
        DUOKGamePlay.ResetStatics();
        DUOKGameData.Install(new InMemoryPreferencesStore());
        DUOKGamePlayUtils.SeedRandom = seed;
        var host = new HeadlessHost(width, height);
        host.Platform.StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        DUOKGameBoot.Start(host.Runtime, ["--mode", mode.ToString(), "--level", level.ToString()]);
        host.RunFrames(2);
        return new GamePlayDeal(host);
    }

    public DUOKGamePlay GamePlay => _host.Runtime.FindObjectOfType<DUOKGamePlay>() ?? throw new InvalidOperationException("no game play controller");

    public DUOKRuleBase Rule => GamePlay.Rule ?? throw new InvalidOperationException("no rule");

    /// <summary>Runs until the entry wave is over; returns the seconds of game time it took from the scene start.</summary>
    public float WaitEntryWave()
    {
        float start = _host.Runtime.Time.TimeSinceStart;
        Assert.True(_host.RunUntil(() => !GamePlay.IsBoardBusy, 30f), "the entry wave never ended");
        return _host.Runtime.Time.TimeSinceStart - start;
    }

    /// <summary>Window pixel of the centre of cell (row, column), as the camera puts it on screen.</summary>
    public Vector2 CellCentre(Point p)
    {
        Camera camera = Camera.FindMain(_host.Runtime) ?? throw new InvalidOperationException("no camera");
        return camera.WorldToScreen(GamePlay.GetMonterPos(p.x, p.y));
    }

    /// <summary>Window pixel of the centre of a UI object of the scene (hidden ones too: where they show when open).</summary>
    public Vector2 UICentre(string path)
    {
        var obj = _host.Runtime.FindObject(path) ?? throw new InvalidOperationException("no object " + path);
        var r = obj.GetComponent<Duok.Engine.UI.RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>Cell size in window pixels (width, height).</summary>
    public Vector2 CellSize()
    {
        Camera camera = Camera.FindMain(_host.Runtime)!;
        Vector2 a = camera.WorldToScreen(GamePlay.GetMonterPos(1, 1));
        Vector2 b = camera.WorldToScreen(GamePlay.GetMonterPos(2, 2));
        return Vector2.Abs(b - a);
    }

    /// <summary>The next joinable pair by the rule's pair search, tapped here too so the following search sees it gone.</summary>
    public (Point A, Point B) TakeNextPair()
    {
        Assert.True(Rule.IsContainMonterConnect(out Point p, out Point q), "no joinable pair on the board");
        Point a = p.Clone(), b = q.Clone();
        int before = Rule.Count();
        Tap(a);
        Tap(b);
        Assert.Equal(before - 2, Rule.Count());
        return (a, b);
    }

    public bool IsOccupied(Point p) => Rule.GetMonterTypeAt(p.x, p.y) >= 0;

    private void Tap(Point p)
    {
        _host.Click(CellCentre(p));
        _host.RunFrames(2);
    }
}
