using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>
/// Boots the real game play scene from the built bundles in a headless host and plays it the way a player does: taps at
/// cell centres and clicks on buttons go through the same input state the window fills.
/// </summary>
internal sealed class GamePlayHarness
{
    private GamePlayHarness(HeadlessHost host, DUOKGameData data)
    {
        Host = host;
        Data = data;
    }

    public HeadlessHost Host { get; }
    public DUOKGameData Data { get; }
    public GameRuntime Runtime => Host.Runtime;

    /// <summary>The level's controller (fails when the game play scene is not the active one).</summary>
    public DUOKGamePlay GamePlay => Runtime.FindObjectOfType<DUOKGamePlay>() ?? throw new InvalidOperationException("no game play controller in " + Runtime.Scenes.ActiveScene.Name);

    public DUOKRuleBase Rule => GamePlay.Rule ?? throw new InvalidOperationException("no rule");

    public Camera Camera => Camera.FindMain(Runtime) ?? throw new InvalidOperationException("no camera");

    /// <summary>
    /// A fresh data store (in memory unless <paramref name="store"/> is given) and host, the level started as the command line
    /// starts it, run until the scene has started. <paramref name="setUp"/> may change the store before the scene starts;
    /// <paramref name="seed"/> fixes the deal.
    /// </summary>
    public static GamePlayHarness Start(DUOKGameMode mode, int level, int width = 1920, int height = 1080,
        Action<DUOKGameData>? setUp = null, int seed = 1234, IPreferencesStore? store = null)
    {
        DUOKGamePlay.ResetStatics();
        DUOKGameData data = DUOKGameData.Install(store ?? new InMemoryPreferencesStore());
        DUOKGamePlayUtils.SeedRandom = seed;
        var host = new HeadlessHost(width, height);
        host.Platform.StreamingAssetsPath = BundleFolder;
        DUOKGameBoot.Start(host.Runtime, ["--mode", mode.ToString(), "--level", level.ToString()]);
        setUp?.Invoke(data);
        host.RunFrames(2);
        return new GamePlayHarness(host, data);
    }

    /// <summary>The bundles the build put beside the test assembly.</summary>
    public static string BundleFolder => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>Runs until no tile is entering (the board takes taps again).</summary>
    public void WaitBoardReady(float maxSeconds = 30f)
    {
        bool ready = Host.RunUntil(() => !GamePlay.IsBoardBusy, maxSeconds);
        Assert.True(ready, "the board never stopped being busy");
    }

    /// <summary>Screen pixel of the centre of cell (row, column).</summary>
    public Vector2 CellCentre(int row, int column) => Camera.WorldToScreen(GamePlay.GetMonterPos(row, column));

    /// <summary>Taps a cell: the press reaches the game in the next frame, the release one frame later.</summary>
    public void TapCell(Point p)
    {
        Host.Click(CellCentre(p.x, p.y));
        Host.RunFrames(2);
    }

    /// <summary>Clicks the centre of a UI object's rectangle (reaching its button through the UI event system).</summary>
    public void ClickUI(string path)
    {
        SceneObject obj = Runtime.FindObject(path) ?? throw new InvalidOperationException("no object " + path);
        RectTransform rect = obj.GetComponent<RectTransform>() ?? throw new InvalidOperationException(path + " has no rectangle");
        var r = rect.ScreenRect;
        Host.Click(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        Host.RunFrames(2);
    }

    public void PressBack()
    {
        Host.PressKey(Duok.Engine.Input.Key.Escape);
        Host.RunFrames(2);
    }

    /// <summary>Finds a joinable pair with the rule's pair search and taps both tiles; false when there is none.</summary>
    public bool TapNextPair()
    {
        if (!Rule.IsContainMonterConnect(out Point p, out Point q))
            return false;
        Point a = p.Clone(), b = q.Clone();
        TapCell(a);
        TapCell(b);
        return true;
    }

    /// <summary>
    /// Plays the level by taps until the board is empty or the level ended: a pair at a time, waiting out automatic
    /// shuffles. Returns the number of pairs the player took.
    /// </summary>
    public int PlayByTaps(int maxPairs = 1000)
    {
        int pairs = 0;
        while (Rule.Count() > 0 && !GamePlay.IsLevelEnded && pairs < maxPairs)
        {
            WaitBoardReady();
            if (!Rule.IsContainMonterConnect())
            {
                // A blocked board is shuffled 2.5 s after the match that blocked it.
                Assert.True(Host.RunUntil(() => GamePlay.IsLevelEnded || (!GamePlay.IsBoardBusy && Rule.IsContainMonterConnect()), 10f),
                    "a blocked board was not shuffled");
                continue;
            }
            int before = Rule.Count();
            Assert.True(TapNextPair());
            Assert.Equal(before - 2, Rule.Count());
            pairs++;
        }
        return pairs;
    }

    public bool IsActive(string path) => Runtime.FindObject(path)?.ActiveInHierarchy ?? false;

    public string LabelText(string path) => Runtime.FindObject(path)?.GetComponent<Label>()?.Text ?? "";
}
