using System.Collections;
using System.Globalization;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.UI;
using QIV.UTILS;

namespace VANTIR.DUOK;

// The loading scene's life: services, bundles, the first scene change, the progress bar, the start-up error.
public partial class DUOKLevelLoader
{
    /// <summary>Name of the loading scene; its document ships inside the game's assembly, not in the bundles it loads.</summary>
    public const string LOADING = "DUOKLoading";

    /// <summary>The progress bar (value 0-1).</summary>
    public Slider? slider;
    /// <summary>Shown instead of the progress when a bundle cannot be loaded.</summary>
    public SceneObject? _errorPanel;
    /// <summary>The error panel's message.</summary>
    public Label? _errorText;
    /// <summary>The error panel's button that closes the window.</summary>
    public Button? _errorQuit;
    /// <summary>The progress bar, hidden with the error panel up.</summary>
    public SceneObject? _progressGroup;
    /// <summary>The loading screen's words, shown once the bundles (and the game's typeface in them) are loaded.</summary>
    public SceneObject? _words;

    /// <summary>The start-up error of this process, or null while the start went well.</summary>
    public static DUOKBundleLoadException? StartFailure { get => S.StartFailure; private set => S.StartFailure = value; }

    /// <summary>The developer's start choice for the next loading scene (set by the executable's start entry); none means a player's start.</summary>
    public static DUOKGameBoot.Options StartOptions { get => S.StartOptions; set => S.StartOptions = value; }

    /// <summary>The command line the game was started with (the online services read their own developer option from it).</summary>
    public static IReadOnlyList<string> StartArgs { get => S.StartArgs; set => S.StartArgs = value; }

    /// <summary>The background load of the menu while it runs (null otherwise).</summary>
    public SceneLoadOperation? Loading { get; private set; }

    // Game time at which the loading screen started (NaN before): its second on screen counts from there, so the services
    // and bundles started in the frames after the first fall inside it rather than in front of it.
    private double _shownAt = double.NaN;

    /// <summary>Frames the menu's objects are built over once the wait is over: enough for the bar to be seen filling,
    /// few enough that the frames themselves do not become the wait.</summary>
    public const int LOAD_FRAMES = 2;

    private static readonly string[] SoundNames = ["button", "selectFirst", "correct", "can_not_eat", "overGame", "gamewin"];
    private const string MUSIC = "main_bg";

    // A player's start (no developer start choice): the loading screen is drawn before anything slow runs.
    private static bool IsPlayerStart => StartOptions.Mode == null && StartOptions.Scene == null;

    /// <summary>The services' start-up, at once for a developer's start; a player's waits for the loading screen's first frame.</summary>
    protected override void Awake()
    {
        StartFailure = null;
        _errorPanel?.SetActive(false);
        if (!IsPlayerStart)
            StartServices();
    }

    // The long-lived services, in their order: cipher, data store with its visit timer, analytics, leaderboards.
    private void StartServices()
    {
        Encrypt.Initialize(DataKey, "");
        DUOKGameData data = DUOKGameData.Instance;
        data.StartTimer();
        // The loading screen's words show only once the bundles are in, so they too are in the player's language.
        data.PlayerSettings.UseRunOptions(StartArgs);
        data.PlayerSettings.Apply(Runtime);
        DUOKSaveProblemBanner.Attach(Runtime);
        Runtime.QuitRequested += data.Flush;
        DUOKAnalyticsManager.Instance.Initialize();
        DUOKGameService.Instance.InitializeAchievements();
        DUOKGameService.Instance.InitializeLeaderboad();
    }

    /// <summary>The scene-start steps, in order; for a player's start after the loading screen's first frame is up (the
    /// services first). A bundle error shows its panel and stops there.</summary>
    protected override void Start()
    {
        _shownAt = Runtime.Time.TimeSinceStartPrecise;
        // A player's start shows the loading screen before the services, the bundles and the rest run (about a tenth of
        // a second), rather than a black window meanwhile; a developer's start goes straight on.
        if (IsPlayerStart)
            StartRoutine(AfterFirstFrame());
        else
        {
            ObtainWebService();
            StartScene();
        }
    }

    // A routine started in Start first runs in the next frame, after the first one has been drawn. The bundles wait one
    // more frame: the host cuts a frame longer than a tenth of a second short in game time, which would stretch the
    // loading screen's second.
    private IEnumerator AfterFirstFrame()
    {
        StartServices();
        ObtainWebService();
        yield return null;
        StartScene();
    }

    private void StartScene()
    {
        Runtime.Log.Info(DUOKLogChannel.Start, "reading the asset bundles");
        try
        {
            _AssetBundle();
        }
        catch (DUOKBundleLoadException e)
        {
            ShowStartFailure(e);
            return;
        }
        _words?.SetActive(true);
        RegisterSounds();
        DUOKAnalyticsManager.Instance.LogEventOpenScene(SCENE_NAME.SCENE_LOADING);
        Runtime.Input.MultiTouchEnabled = false;

        DUOKGameData data = DUOKGameData.Instance;
        DUOKGameBoot.Options options = StartOptions;
        StartOptions = default;
        if (options.Scene is { } scene)
        {
            if (options.Mode is { } m)
                DUOKGameBoot.SetUpLevel(data, m, options.Level ?? 1);
            else if (data.IsOpenForTheFirstTime)
                data.SetOpenForTheFirstTime(false);
            string name = scene switch
            {
                DUOKGameBoot.DUOKStartScene.WinGame => WINGAME,
                DUOKGameBoot.DUOKStartScene.OverGame => OVERGAME,
                _ => MENU,
            };
            Runtime.Log.Info(DUOKLogChannel.Start, $"developer scene {name}, mode {data.ModeGamePlay}, level {data.CurrentLevel}");
            Runtime.Scenes.LoadScene(name);
        }
        else if (options.Mode is { } mode)
        {
            DUOKGameBoot.SetUpLevel(data, mode, options.Level ?? 1);
            Runtime.Log.Info(DUOKLogChannel.Start, $"developer level, mode {data.ModeGamePlay}, level {data.CurrentLevel}");
            Runtime.Scenes.LoadScene(GAMEPLAY);
        }
        else if (data.IsOpenForTheFirstTime)
        {
            DUOKGameBoot.SetUpLevel(data, DUOKGameMode.Tutorial, 0);
            Runtime.Log.Info(DUOKLogChannel.Start, "first run, the tutorial opens");
            Runtime.Scenes.LoadScene(GAMEPLAY);
        }
        else
        {
            Runtime.Log.Info(DUOKLogChannel.Start, "the menu loads");
            LoadLevel(MENU);
        }
    }

    // The studio web service client, first of the scene-start steps (it starts its exchange once per process); the
    // services' own start also answers their developer option.
    private void ObtainWebService() => DUOKOnlineServices.Start(Runtime, StartArgs);

    /// <summary>The error panel takes the back key (Escape, a controller's B), Enter and A as its close button.</summary>
    protected override void Update()
    {
        if (StartFailure == null)
            return;
        InputState input = Runtime.Input;
        FocusNavigator nav = FocusNavigator.For(Runtime);
        if (nav.BackPressed || input.IsKeyPressed(Key.Enter) || nav.Actions.WasPressed(NavigationAction.Activate))
            Runtime.Quit();
    }

    /// <summary>Starts <see cref="LoadAsynchronous"/> for <paramref name="sceneName"/>.</summary>
    public void LoadLevel(string sceneName) => StartRoutine(LoadAsynchronous(sceneName));

    /// <summary>
    /// Builds the scene in the background while the loading screen stays up for 1 s (1 s from the call when the screen
    /// has not started), setting the bar to the progress ÷ 0.9 (0-1) every frame, and lets it replace the loading scene
    /// once the second is over: the scene takes clicks a frame or two after the wait instead of after its building.
    /// </summary>
    public IEnumerator LoadAsynchronous(string sceneName)
    {
        double now = Runtime.Time.TimeSinceStartPrecise;
        double until = (double.IsNaN(_shownAt) ? now : _shownAt) + 1.0;
        PrepareScene(sceneName);
        // Spread over the wait's frames (each a few milliseconds), not squeezed into the two after it.
        Runtime.Scenes.BackgroundLoadFrames = HOLD_LOAD_FRAMES;
        SceneLoadOperation op = Runtime.Scenes.LoadSceneAsync(sceneName);
        op.AllowSceneActivation = false;
        Loading = op;
        while (!op.IsDone)
        {
            if (slider != null)
                slider.Value = Math.Clamp(op.Progress / 0.9f, 0f, 1f);
            if (!op.AllowSceneActivation && Runtime.Time.TimeSinceStartPrecise >= until)
                op.AllowSceneActivation = true;
            yield return null;
        }
        Runtime.Scenes.BackgroundLoadFrames = LOAD_FRAMES;
    }

    /// <summary>Frames the menu's building is spread over while the loading screen's second runs.</summary>
    public const int HOLD_LOAD_FRAMES = 20;

    // An unknown scene or a damaged document is left for the load itself to report, where the other scene errors are.
    private void PrepareScene(string sceneName)
    {
        try
        {
            Runtime.Scenes.Prepare(sceneName);
        }
        catch (Exception e) when (e is SceneFormatException or InvalidOperationException)
        {
        }
    }

    private void ShowStartFailure(DUOKBundleLoadException e)
    {
        StartFailure = e;
        Runtime.Log.Error(DUOKLogChannel.Start, "" + e.Message + "; reinstall the game, or build it again if you built it yourself");
        _progressGroup?.SetActive(false);
        _words?.SetActive(false);
        // Without the game's typeface (its bundle is the one that failed) the window's own font has English letters only.
        if (!Runtime.Assets.GetFont("regular").HasTrueType)
            Runtime.Strings.Use(Duok.Engine.Localization.StringTable.English);
        _errorText?.SetFormat(FAILURE_TEXT, FailureArguments(e));
        _errorPanel?.SetActive(true);
        _errorQuit?.OnClick.AddListener(Runtime.Quit);
    }

    /// <summary>The player's words for a start-up error: which file, what is wrong with it, and what to do (the folder on a line of its own, so a long path wraps less).</summary>
    public static string FailureText(DUOKBundleLoadException e) => Duok.Engine.Localization.Localizer.FormatSource(FAILURE_TEXT, FailureArguments(e));

    /// <summary>The start-up error's words; {0} is the file, {1} what is wrong with it (the check's own words), {2} its folder.</summary>
    [DUOKPlayerText("{0} a file, {1} what is wrong with it (left in English), {2} its folder")]
    public const string FAILURE_TEXT = "The game cannot use its file {0}: {1}.\nThe file belongs in the folder\n{2}\n\n" +
        "Reinstall the game to put it back. If you built the game yourself, build it again.";

    private static object?[] FailureArguments(DUOKBundleLoadException e) =>
        [Path.GetFileName(e.FilePath), e.ShortProblem, Path.GetDirectoryName(e.FilePath) ?? ""];

    // Every sound the scenes ask for, registered once under its name; the menu starts the music.
    private void RegisterSounds()
    {
        DUOKAudioManager audio = DUOKAudioManager.Instance;
        foreach (string name in SoundNames)
        {
            if (Runtime.Assets.GetSound(name) is { } clip)
                audio.AddSound(new DUOKSound { name = name, clip = clip });
            else
                Runtime.Log.Warn(DUOKLogChannel.Start, $"no sound '{name}' in the bundles; it stays silent");
        }
        if (Runtime.Assets.GetSound(MUSIC) is { } music)
            audio.AddBackground(new DUOKSound { name = MUSIC, clip = music, loop = true, volume = 0.6f });
    }

    /// <summary>Adds the loading scene's document (shipped inside the game's assembly) to the runtime's scenes, once.</summary>
    public static void InstallLoadingScene(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Assets.HasScene(LOADING))
            return;
        using Stream stream = typeof(DUOKLevelLoader).Assembly.GetManifestResourceStream("VANTIR.DUOK." + LOADING + ".scene.json")
            ?? throw new InvalidOperationException("the loading scene is missing from the game's assembly");
        using var reader = new StreamReader(stream);
        runtime.Assets.AddSceneDocument(LOADING, reader.ReadToEnd());
    }
}
