using Duok.TestKit;
using VANTIR.DUOK.Tests.gameplay;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>
/// The whole game from its loading scene in a headless host, driven as a player drives it: clicks at the centres of
/// buttons and tiles go through the same input state the window fills, keys likewise. Sounds and analytics are recorded.
/// </summary>
public sealed class GameFlow : HeadlessGame
{
    /// <summary>The analytics events reported so far.</summary>
    public readonly RecordingAnalytics Analytics;

    /// <summary>The sounds played and paused so far.</summary>
    public readonly RecordingAudioDevice Audio;

    private GameFlow(HeadlessGame started, RecordingAudioDevice audio, RecordingAnalytics analytics) : base(started)
    {
        Audio = audio;
        Analytics = analytics;
    }

    /// <summary>
    /// A fresh store, or <paramref name="store"/> (changed by <paramref name="setUp"/> before the start, as an earlier
    /// session would have left it), then the game started as the executable starts it, with <paramref name="args"/> as its developer options.
    /// </summary>
    public static GameFlow Boot(Action<DUOKGameData>? setUp = null, string[]? args = null, int width = 1920, int height = 1080, int seed = 1234,
        IPreferencesStore? store = null)
    {
        var audio = new RecordingAudioDevice();
        var analytics = new RecordingAnalytics();
        // The level timers of the reports read a clock that stands: a flow's reports are the same however loaded the machine is.
        HeadlessGame game = Boot(args ?? [], new GameStart
        {
            Width = width, Height = height, Seed = seed, BeforeBoot = setUp, Audio = audio, Analytics = analytics, Store = store,
            Clock = StandingClock.Instance,
        });
        return new GameFlow(game, audio, analytics);
    }

    // The scene names the bundles carry (the loader records them once it has run).
    public const string Menu = "DUOKMenu", Play = "DUOKGamePlay", Win = "DUOKWinGame", Over = "DUOKOverGame";

    /// <summary>The sounds played so far.</summary>
    public List<string> Played => Audio.Played;

    /// <summary>A player who finished the tutorial earlier: the menu opens after the loading screen.</summary>
    public static GameFlow AtMenu(Action<DUOKGameData>? setUp = null, int width = 1920, int height = 1080)
    {
        var flow = Boot(d => { d.SetOpenForTheFirstTime(false); setUp?.Invoke(d); }, width: width, height: height);
        flow.RunUntilScene(Menu);
        return flow;
    }

    /// <summary>Runs until the popup at <paramref name="path"/> has finished opening.</summary>
    public void WaitOpen(string path, float maxSeconds = 2f)
    {
        var popup = Get<DUOKPopupBase>(path);
        Check(Host.RunUntil(() => popup.IsActive && !popup.IsTransforming, maxSeconds), path + " never opened");
    }

    /// <summary>Runs until the popup at <paramref name="path"/> is hidden.</summary>
    public void WaitClosed(string path, float maxSeconds = 2f) =>
        Check(Host.RunUntil(() => !IsActive(path), maxSeconds), path + " never closed");

    /// <summary>Runs until the button at <paramref name="path"/> takes clicks.</summary>
    public void WaitInteractable(string path, float maxSeconds = 5f)
    {
        var b = Get<Duok.Engine.UI.Button>(path);
        Check(Host.RunUntil(() => b.Interactable && b.IsActiveAndEnabled, maxSeconds), path + " never became selectable");
    }

    // ---- Game play --------------------------------------------------------------------------------------------------

    /// <summary>The tutorial's script, tile by tile, each tap once the board has settled.</summary>
    public void PlayTutorial()
    {
        foreach (var (r, c) in DUOKGameplayTutorial.STEP_CELLS)
        {
            WaitBoardReady();
            Host.RunFor(0.3f);
            TapCell(r, c);
        }
    }

    /// <summary>Plays the level by taps on pairs the rule's pair search finds, until the board is empty, the level ended or the scene changed.</summary>
    public int PlayByTaps(int maxPairs = 1000)
    {
        DUOKGamePlay play = GamePlay;
        DUOKRuleBase rule = Rule;
        int pairs = 0;
        while (play.IsAlive && rule.Count() > 0 && !play.IsLevelEnded && pairs < maxPairs)
        {
            Check(Host.RunUntil(() => !play.IsAlive || !play.IsBoardBusy, 30f), "the board never stopped being busy");
            if (!play.IsAlive)
                break;
            if (!rule.IsContainMonterConnect(out Point p, out Point q))
            {
                Check(Host.RunUntil(() => play.IsLevelEnded || (!play.IsBoardBusy && rule.IsContainMonterConnect()), 10f),
                    "a blocked board was not shuffled");
                continue;
            }
            Point a = p.Clone(), b = q.Clone();
            TapCell(a.x, a.y);
            TapCell(b.x, b.y);
            pairs++;
        }
        return pairs;
    }
}

/// <summary>A wall clock that stands still.</summary>
internal sealed class StandingClock : IDUOKClock
{
    public static readonly StandingClock Instance = new();

    public long NowTicks => 638_000_000_000_000_000;
}
