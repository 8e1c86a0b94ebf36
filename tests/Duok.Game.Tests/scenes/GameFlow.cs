using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using VANTIR.DUOK.Tests.gameplay;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>
/// The whole game from its loading scene in a headless host, driven as a player drives it: clicks at the centres of
/// buttons and tiles go through the same input state the window fills, keys likewise. Sounds and analytics are recorded.
/// </summary>
internal sealed class GameFlow
{
    public readonly HeadlessHost Host;
    public readonly DUOKGameData Data;
    public readonly RecordingAnalytics Analytics = new();
    public readonly RecordingAudioDevice Audio;

    private GameFlow(HeadlessHost host, DUOKGameData data, RecordingAudioDevice audio)
    {
        Host = host;
        Data = data;
        Audio = audio;
    }

    /// <summary>
    /// A fresh store (changed by <paramref name="setUp"/> before the start, as an earlier session would have left it),
    /// then the game started as the executable starts it, with <paramref name="args"/> as its developer options.
    /// </summary>
    public static GameFlow Boot(Action<DUOKGameData>? setUp = null, string[]? args = null, int width = 1920, int height = 1080, int seed = 1234)
    {
        DUOKGamePlay.ResetStatics();
        DUOKScaleBackGround.ResetStatics();
        DUOKGamePlayUtils.SeedRandom = seed;
        DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
        setUp?.Invoke(data);
        var audio = new RecordingAudioDevice();
        var host = new HeadlessHost(width, height, audio: audio);
        host.Platform.StreamingAssetsPath = GamePlayHarness.BundleFolder;
        var flow = new GameFlow(host, data, audio);
        DUOKAnalyticsManager.Instance.Client = flow.Analytics;
        DUOKGameBoot.Start(host.Runtime, args ?? []);
        return flow;
    }

    public GameRuntime Runtime => Host.Runtime;

    // The scene names the bundles carry (the loader records them once it has run).
    public const string Menu = "DUOKMenu", Play = "DUOKGamePlay", Win = "DUOKWinGame", Over = "DUOKOverGame";

    public string Scene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>The sounds played so far.</summary>
    public List<string> Played => Audio.Played;

    /// <summary>Runs until <paramref name="scene"/> is the active scene and has started.</summary>
    public void RunUntilScene(string scene, float maxSeconds = 5f)
    {
        Assert.True(Host.RunUntil(() => Scene == scene, maxSeconds), $"still in {Scene}, waiting for {scene}");
        Host.RunFrames(2);
    }

    /// <summary>A player who finished the tutorial earlier: the menu opens after the loading screen.</summary>
    public static GameFlow AtMenu(Action<DUOKGameData>? setUp = null, int width = 1920, int height = 1080)
    {
        var flow = Boot(d => { d.SetOpenForTheFirstTime(false); setUp?.Invoke(d); }, width: width, height: height);
        flow.RunUntilScene(Menu);
        return flow;
    }

    public SceneObject Find(string path) => Runtime.FindObject(path) ?? throw new InvalidOperationException($"no object {path} in {Scene}");

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    public bool IsActive(string path) => Runtime.FindObject(path)?.ActiveInHierarchy ?? false;

    public Vector2 CentreOf(string path)
    {
        RectF r = Get<RectTransform>(path).ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>Clicks the centre of a UI object as the mouse does (press, then release a frame later).</summary>
    public void Click(string path)
    {
        Host.Click(CentreOf(path));
        Host.RunFrames(2);
    }

    public void Key(Key key)
    {
        Host.PressKey(key);
        Host.RunFrames(2);
    }

    /// <summary>Runs until the popup at <paramref name="path"/> has finished opening.</summary>
    public void WaitOpen(string path, float maxSeconds = 2f)
    {
        var popup = Get<DUOKPopupBase>(path);
        Assert.True(Host.RunUntil(() => popup.IsActive && !popup.IsTransforming, maxSeconds), path + " never opened");
    }

    /// <summary>Runs until the popup at <paramref name="path"/> is hidden.</summary>
    public void WaitClosed(string path, float maxSeconds = 2f) =>
        Assert.True(Host.RunUntil(() => !IsActive(path), maxSeconds), path + " never closed");

    /// <summary>Runs until the button at <paramref name="path"/> takes clicks.</summary>
    public void WaitInteractable(string path, float maxSeconds = 5f)
    {
        var b = Get<Button>(path);
        Assert.True(Host.RunUntil(() => b.Interactable && b.IsActiveAndEnabled, maxSeconds), path + " never became selectable");
    }

    // ---- Game play --------------------------------------------------------------------------------------------------

    public DUOKGamePlay GamePlay => Runtime.FindObjectOfType<DUOKGamePlay>() ?? throw new InvalidOperationException("no game play controller in " + Scene);

    public DUOKRuleBase Rule => GamePlay.Rule ?? throw new InvalidOperationException("no rule");

    public void WaitBoardReady(float maxSeconds = 30f) =>
        Assert.True(Host.RunUntil(() => !GamePlay.IsBoardBusy, maxSeconds), "the board never stopped being busy");

    public Vector2 CellCentre(int row, int column) => Runtime.Camera!.WorldToScreen(GamePlay.GetMonterPos(row, column));

    public void TapCell(int row, int column)
    {
        Host.Click(CellCentre(row, column));
        Host.RunFrames(2);
    }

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
            Assert.True(Host.RunUntil(() => !play.IsAlive || !play.IsBoardBusy, 30f), "the board never stopped being busy");
            if (!play.IsAlive)
                break;
            if (!rule.IsContainMonterConnect(out Point p, out Point q))
            {
                Assert.True(Host.RunUntil(() => play.IsLevelEnded || (!play.IsBoardBusy && rule.IsContainMonterConnect()), 10f),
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
