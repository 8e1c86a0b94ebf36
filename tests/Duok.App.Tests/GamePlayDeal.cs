using System.Numerics;
using Duok.Engine.Rendering;
using VANTIR.DUOK;

namespace Duok.App.Tests;

/// <summary>
/// The same level the window shows, computed headlessly: same bundles (the StreamingAssets beside the tests), same
/// seed, same window size, so the same deal and the same cell positions. Plays taps on it to plan a window run.
/// </summary>
internal sealed class GamePlayDeal : HeadlessGame
{
    private GamePlayDeal(HeadlessGame started) : base(started)
    {
    }

    /// <summary>A fresh store and host, the level started as the command line starts it, run until the scene has started.</summary>
    public static GamePlayDeal Start(DUOKGameMode mode, int level, int seed, int width, int height) =>
        new(StartLevel(mode, level, new GameStart { Seed = seed, Width = width, Height = height }));

    /// <summary>Runs until the entry wave is over; returns the seconds of game time it took from the scene start.</summary>
    public float WaitEntryWave()
    {
        float start = Runtime.Time.TimeSinceStart;
        Assert.True(Host.RunUntil(() => !GamePlay.IsBoardBusy, 30f), "the entry wave never ended");
        return Runtime.Time.TimeSinceStart - start;
    }

    /// <summary>Window pixel of the centre of cell (row, column), as the camera puts it on screen.</summary>
    public Vector2 CellCentre(Point p) => CellCentre(p.x, p.y);

    /// <summary>Window pixel of the centre of a UI object of the scene (hidden ones too: where they show when open).</summary>
    public Vector2 UICentre(string path) => CentreOf(path);

    /// <summary>Cell size in window pixels (width, height).</summary>
    public Vector2 CellSize()
    {
        Camera camera = Camera;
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
        TapCell(a.x, a.y);
        TapCell(b.x, b.y);
        Assert.Equal(before - 2, Rule.Count());
        return (a, b);
    }

    public bool IsOccupied(Point p) => Rule.GetMonterTypeAt(p.x, p.y) >= 0;
}
