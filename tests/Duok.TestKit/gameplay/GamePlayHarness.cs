using Duok.Engine.Hosting;
using Duok.TestKit;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>
/// Boots the real game play scene from the built bundles in a headless host and plays it the way a player does: taps at
/// cell centres and clicks on buttons go through the same input state the window fills.
/// </summary>
public sealed class GamePlayHarness : HeadlessGame
{
    private GamePlayHarness(HeadlessGame started) : base(started)
    {
    }

    /// <summary>
    /// A fresh data store (in memory unless <paramref name="store"/> is given) and host, the level started as the command line
    /// starts it, run until the scene has started. <paramref name="setUp"/> may change the store before the scene starts;
    /// <paramref name="seed"/> fixes the deal.
    /// </summary>
    public static GamePlayHarness Start(DUOKGameMode mode, int level, int width = 1920, int height = 1080,
        Action<DUOKGameData>? setUp = null, int seed = 1234, IPreferencesStore? store = null) =>
        new(StartLevel(mode, level, new GameStart { Width = width, Height = height, BeforeFirstFrame = setUp, Seed = seed, Store = store }));

    /// <summary>The harness over a game already in its game play scene (reached through the menu, say).</summary>
    public static GamePlayHarness Of(HeadlessGame game) => new(game);

    /// <summary>The bundles the build put beside the test assembly.</summary>
    public static string BundleFolder => BuiltBundles.Folder;

    /// <summary>Taps a cell: the press reaches the game in the next frame, the release one frame later.</summary>
    public void TapCell(Point p) => TapCell(p.x, p.y);

    /// <summary>Clicks the centre of a UI object's rectangle (reaching its button through the UI event system).</summary>
    public void ClickUI(string path) => Click(path);

    /// <summary>Presses Escape, as the back key does.</summary>
    public void PressBack() => Key(Duok.Engine.Input.Key.Escape);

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
                Check(Host.RunUntil(() => GamePlay.IsLevelEnded || (!GamePlay.IsBoardBusy && Rule.IsContainMonterConnect()), 10f),
                    "a blocked board was not shuffled");
                continue;
            }
            int before = Rule.Count();
            Check(TapNextPair(), "the pair search found no pair it had just found");
            Check(Rule.Count() == before - 2, $"a tapped pair was not taken: {before} tiles before, {Rule.Count()} after");
            pairs++;
        }
        return pairs;
    }
}
