using System.Globalization;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using QIV.UTILS;

namespace VANTIR.DUOK;

/// <summary>
/// The game's start entry for the executable: registers the game's components, opens the cipher and the five bundles,
/// then starts either the level named on the command line (<c>--mode Easy|Normal|Hard|Challenge|Tutorial --level N</c>, a
/// developer option) or the first run's scene (the tutorial while the first-run flag is set, else the menu).
/// </summary>
public static class DUOKGameBoot
{
    /// <summary>A start choice read from the command line: a mode and a level, or none (start as the first run does).</summary>
    public readonly record struct Options(DUOKGameMode? Mode, int? Level);

    /// <summary>Usage of the developer start option.</summary>
    public const string Usage = "--mode Easy|Normal|Hard|Challenge|Tutorial [--level N]  start straight into a level (N from 1 to 28, 50 in Challenge)";

    /// <summary>
    /// Reads <c>--mode</c> and <c>--level</c> from the arguments; other arguments (the executable's own) are left alone.
    /// False with a message for an unknown mode, a level that is not a number in the mode's range, or a level without a mode.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string? error)
    {
        options = default;
        error = null;
        DUOKGameMode? mode = null;
        int? level = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg != "--mode" && arg != "--level")
                continue;
            if (i + 1 >= args.Count)
            {
                error = arg + " needs a value";
                return false;
            }
            string value = args[++i];
            if (arg == "--mode")
            {
                if (!Enum.TryParse(value, ignoreCase: true, out DUOKGameMode m) || !Enum.IsDefined(m) || int.TryParse(value, out _))
                {
                    error = $"unknown mode '{value}' (Easy, Normal, Hard, Challenge or Tutorial)";
                    return false;
                }
                mode = m;
            }
            else
            {
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                {
                    error = $"level '{value}' is not a number";
                    return false;
                }
                level = n;
            }
        }
        if (level != null && mode == null)
        {
            error = "--level needs --mode";
            return false;
        }
        if (mode is { } chosen && chosen != DUOKGameMode.Tutorial)
        {
            int max = LevelMax(chosen);
            level ??= 1;
            if (level < 1 || level > max)
            {
                error = $"level {level} is outside 1..{max} for {chosen}";
                return false;
            }
        }
        options = new Options(mode, mode == DUOKGameMode.Tutorial ? 0 : level);
        return true;
    }

    /// <summary>
    /// Starts the game in <paramref name="runtime"/>. Throws <see cref="ArgumentException"/> for a bad start option and
    /// <see cref="DUOKBundleLoadException"/> naming the file when a bundle cannot be loaded. Returns the scene asked for.
    /// </summary>
    public static string Start(GameRuntime runtime, string[] args)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!TryParse(args ?? [], out Options options, out string? error))
            throw new ArgumentException(error + "; usage: " + Usage, nameof(args));

        runtime.ComponentTypes.RegisterAssembly(typeof(DUOKGameBoot).Assembly);
        if (!Encrypt.IsInitialized)
            Encrypt.Initialize(DUOKDefine.KEY_DATA.KEY_DATA_PART_1 + DUOKDefine.KEY_DATA.KEY_DATA_PART_2, "");
        DUOKLevelLoader.LoadBundles(runtime.Platform, runtime.Assets);

        DUOKGameData data = DUOKGameData.Instance;
        DUOKSaveProblemBanner.Attach(runtime);
        data.StartTimer();
        DUOKOnlineServices.Start(runtime, args ?? []);
        runtime.QuitRequested += data.Flush;
        RegisterSounds(runtime);

        string scene;
        if (options.Mode is { } mode)
        {
            SetUpLevel(data, mode, options.Level ?? 1);
            scene = DUOKLevelLoader.GAMEPLAY;
        }
        else if (data.IsOpenForTheFirstTime)
        {
            SetUpLevel(data, DUOKGameMode.Tutorial, 0);
            scene = DUOKLevelLoader.GAMEPLAY;
        }
        else
        {
            scene = DUOKLevelLoader.MENU;
        }
        runtime.Log.Info($"start: scene {scene}, mode {data.ModeGamePlay}, level {data.CurrentLevel}");
        runtime.Scenes.LoadScene(scene);
        return scene;
    }

    /// <summary>Names of the short sounds the scenes request.</summary>
    public static readonly string[] SoundNames = ["button", "selectFirst", "correct", "can_not_eat", "overGame", "gamewin"];

    /// <summary>Name of the background music.</summary>
    public const string MUSIC = "main_bg";

    // The loading scene's audio set-up: every sound of the bundles under its name, and the music started.
    private static void RegisterSounds(GameRuntime runtime)
    {
        GameRuntime? previous = GameRuntime.Current;
        GameRuntime.Current = runtime;
        DUOKAudioManager audio = DUOKAudioManager.Instance;
        foreach (string name in SoundNames)
        {
            if (runtime.Assets.GetSound(name) is { } clip)
                audio.AddSound(new DUOKSound { name = name, clip = clip });
            else
                runtime.Log.Warn($"start: no sound '{name}' in the bundles; it stays silent");
        }
        if (runtime.Assets.GetSound(MUSIC) is { } music)
        {
            audio.AddBackground(new DUOKSound { name = MUSIC, clip = music, loop = true, volume = 0.6f });
            audio.PlayMusic(MUSIC);
        }
        GameRuntime.Current = previous ?? runtime;
    }

    /// <summary>
    /// Writes the data store as the menu does before a level: mode, board size (Easy 6 x 12, Normal 8 x 16, Hard 10 x 20;
    /// challenge and tutorial rules size their own boards), the mode's level count and the current level. Choosing another
    /// mode than the tutorial clears the first-run flag, as finishing the tutorial does before the menu can be reached
    /// (the rule factory deals the tutorial board while it is set).
    /// </summary>
    public static void SetUpLevel(DUOKGameData data, DUOKGameMode mode, int level)
    {
        if (mode != DUOKGameMode.Tutorial && data.IsOpenForTheFirstTime)
            data.SetOpenForTheFirstTime(false);
        data.ModeGamePlay = mode;
        switch (mode)
        {
            case DUOKGameMode.Easy: data.MaxRow = 6; data.MaxColumn = 12; break;
            case DUOKGameMode.Normal: data.MaxRow = 8; data.MaxColumn = 16; break;
            case DUOKGameMode.Hard: data.MaxRow = 10; data.MaxColumn = 20; break;
        }
        data.VlueLevelMax = LevelMax(mode);
        if (mode != DUOKGameMode.Tutorial)
            data.CurrentLevel = level;
    }

    /// <summary>Levels of a mode: 28 classic, 50 challenge, 1 tutorial.</summary>
    public static int LevelMax(DUOKGameMode mode) => mode switch
    {
        DUOKGameMode.Challenge => DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX_CHALLENGES,
        DUOKGameMode.Tutorial => 1,
        _ => DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX,
    };
}
