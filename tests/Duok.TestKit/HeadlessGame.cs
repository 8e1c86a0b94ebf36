using System.Globalization;
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using VANTIR.DUOK;

namespace Duok.TestKit;

/// <summary>
/// The game in a headless host, started as the executable starts it after every static was put back as a new process
/// has it (<see cref="GameStatics.Reset"/>), so a test's start is the player's first start. Driven as a player drives
/// it: clicks at screen points and keys go through the same input state the window fills. A step that does not come
/// about throws <see cref="HeadlessGameException"/>.
/// </summary>
public class HeadlessGame
{
    private HeadlessGame(HeadlessHost host, DUOKGameData data)
    {
        Host = host;
        Data = data;
    }

    /// <summary>Takes over a started game (for the harnesses built on this one).</summary>
    protected HeadlessGame(HeadlessGame started)
    {
        ArgumentNullException.ThrowIfNull(started);
        Host = started.Host;
        Data = started.Data;
    }

    /// <summary>The host the game runs in.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The data store installed for this start.</summary>
    public DUOKGameData Data { get; }

    /// <summary>The host's runtime.</summary>
    public GameRuntime Runtime => Host.Runtime;

    // ---- Starting ---------------------------------------------------------------------------------------------------

    /// <summary>
    /// Every static as a new process has it, a new data store (changed by <see cref="GameStart.BeforeBoot"/>), the deal's
    /// seed, and a host whose streaming-assets folder holds the bundles. No scene is open yet. Unless the process chose
    /// one, the game's data folder (log, install id, leaderboards) is a throw-away folder of this process.
    /// </summary>
    public static HeadlessGame Prepare(GameStart? start = null)
    {
        start ??= new GameStart();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DUOKPaths.DataDirEnvironmentVariable)))
            Environment.SetEnvironmentVariable(DUOKPaths.DataDirEnvironmentVariable, ProcessDataFolder.Value);
        GameStatics.Reset();
        DUOKGameData data = DUOKGameData.Install(start.Store ?? new InMemoryPreferencesStore(), start.Clock ?? DUOKSystemClock.Instance);
        if (start.Seed is { } seed)
            DUOKGamePlayUtils.SeedRandom = seed;
        start.BeforeBoot?.Invoke(data);
        var host = new HeadlessHost(start.Width, start.Height, start.Step, start.Audio, start.PersistentDataPath);
        host.Platform.UserLanguages = start.SystemLanguages;
        host.Platform.StreamingAssetsPath = start.Bundles ?? BuiltBundles.Folder;
        if (start.Analytics is { } analytics)
            DUOKAnalyticsManager.Instance.Client = analytics;
        return new HeadlessGame(host, data);
    }

    /// <summary>
    /// <see cref="Prepare"/>, then the game started with <paramref name="args"/> as its developer options: the loading
    /// scene is open and <see cref="GameStart.BeforeFirstFrame"/> has run; no frame has.
    /// </summary>
    public static HeadlessGame Boot(IReadOnlyList<string> args, GameStart? start = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        HeadlessGame game = Prepare(start);
        DUOKGameBoot.Start(game.Runtime, [.. args]);
        start?.BeforeFirstFrame?.Invoke(game.Data);
        return game;
    }

    /// <summary>Booted straight into a level as <c>--mode M --level N</c> does, and run until its scene has started.</summary>
    public static HeadlessGame StartLevel(DUOKGameMode mode, int level, GameStart? start = null)
    {
        HeadlessGame game = Boot(LevelArgs(mode, level), start);
        game.Host.RunFrames(2);
        return game;
    }

    private static readonly Lazy<string> ProcessDataFolder = new(() =>
        Directory.CreateTempSubdirectory("duok-headless-data-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-").FullName);

    /// <summary>The developer options that start <paramref name="level"/> of <paramref name="mode"/>.</summary>
    public static string[] LevelArgs(DUOKGameMode mode, int level) =>
        ["--mode", mode.ToString(), "--level", level.ToString(CultureInfo.InvariantCulture)];

    // ---- Scenes and objects -----------------------------------------------------------------------------------------

    /// <summary>Name of the active scene.</summary>
    public string Scene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>The object at <paramref name="path"/>; throws when there is none.</summary>
    public SceneObject Find(string path) => Runtime.FindObject(path) ?? throw new HeadlessGameException($"no object {path} in {Scene}");

    /// <summary>The component <typeparamref name="T"/> of the object at <paramref name="path"/>; throws when either is missing.</summary>
    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new HeadlessGameException($"{path} has no {typeof(T).Name}");

    /// <summary>True when the object at <paramref name="path"/> exists and is active in the hierarchy.</summary>
    public bool IsActive(string path) => Runtime.FindObject(path)?.ActiveInHierarchy ?? false;

    /// <summary>The text of the label at <paramref name="path"/>; empty when there is no such label.</summary>
    public string LabelText(string path) => Runtime.FindObject(path)?.GetComponent<Label>()?.Text ?? "";

    /// <summary>Screen pixel of the centre of the UI object's rectangle (hidden objects too: where they show when open).</summary>
    public Vector2 CentreOf(string path)
    {
        RectF r = Get<RectTransform>(path).ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>Runs until <paramref name="scene"/> is the active scene, then two frames more so it has started.</summary>
    public void RunUntilScene(string scene, float maxSeconds = 5f)
    {
        Check(Host.RunUntil(() => Scene == scene, maxSeconds), $"still in {Scene}, waiting for {scene}");
        Host.RunFrames(2);
    }

    // ---- Input --------------------------------------------------------------------------------------------------------

    /// <summary>Clicks the centre of a UI object as the mouse does (press, release a frame later), reaching its button through the UI event system.</summary>
    public void Click(string path)
    {
        Host.Click(CentreOf(path));
        Host.RunFrames(2);
    }

    /// <summary>Presses and releases a key, then runs the two frames it takes to reach the game.</summary>
    public void Key(Key key)
    {
        Host.PressKey(key);
        Host.RunFrames(2);
    }

    // ---- The level ----------------------------------------------------------------------------------------------------

    /// <summary>The level's controller (throws when the game play scene is not the active one).</summary>
    public DUOKGamePlay GamePlay => Runtime.FindObjectOfType<DUOKGamePlay>() ?? throw new HeadlessGameException("no game play controller in " + Scene);

    /// <summary>The level's rule (its board).</summary>
    public DUOKRuleBase Rule => GamePlay.Rule ?? throw new HeadlessGameException("no rule");

    /// <summary>The main camera.</summary>
    public Camera Camera => Camera.FindMain(Runtime) ?? throw new HeadlessGameException("no camera");

    /// <summary>Screen pixel of the centre of cell (<paramref name="row"/>, <paramref name="column"/>).</summary>
    public Vector2 CellCentre(int row, int column) => Camera.WorldToScreen(GamePlay.GetMonterPos(row, column));

    /// <summary>Taps a cell: the press reaches the game in the next frame, the release one frame later.</summary>
    public void TapCell(int row, int column)
    {
        Host.Click(CellCentre(row, column));
        Host.RunFrames(2);
    }

    /// <summary>Runs until no tile is moving (the board takes taps again).</summary>
    public void WaitBoardReady(float maxSeconds = 30f) =>
        Check(Host.RunUntil(() => !GamePlay.IsBoardBusy, maxSeconds), "the board never stopped being busy");

    /// <summary>Throws <see cref="HeadlessGameException"/> with <paramref name="message"/> unless <paramref name="condition"/> holds.</summary>
    protected static void Check(bool condition, string message)
    {
        if (!condition)
            throw new HeadlessGameException(message);
    }
}
