using System.Globalization;
using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace VANTIR.DUOK;

/// <summary>
/// The game's start entry for the executable: reads the developer start option (<c>--mode Easy|Normal|Hard|Challenge|Tutorial
/// --level N</c>) and opens the loading scene, whose controller (<see cref="DUOKLevelLoader"/>) does the rest.
/// </summary>
public static class DUOKGameBoot
{
    /// <summary>A start choice read from the command line: a mode and a level, a scene to open, or none (start as the first run does).</summary>
    public readonly record struct Options(DUOKGameMode? Mode, int? Level, DUOKStartScene? Scene = null);

    /// <summary>Usage of the developer start option.</summary>
    public const string Usage = "--mode Easy|Normal|Hard|Challenge|Tutorial [--level N]  start straight into a level (N from 1 to 28, 50 in Challenge); " +
        "--scene Menu|WinGame|OverGame  open that scene instead (with --mode and --level: as after that mode and level)";

    /// <summary>The scenes a developer may open straight away.</summary>
    public enum DUOKStartScene
    {
        /// <summary>The menu.</summary>
        Menu,
        /// <summary>The win scene.</summary>
        WinGame,
        /// <summary>The game-over scene.</summary>
        OverGame,
    }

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
        DUOKStartScene? scene = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg != "--mode" && arg != "--level" && arg != "--scene")
                continue;
            if (i + 1 >= args.Count)
            {
                error = arg + " needs a value";
                return false;
            }
            string value = args[++i];
            if (arg == "--scene")
            {
                if (!Enum.TryParse(value, ignoreCase: true, out DUOKStartScene sc) || !Enum.IsDefined(sc) || int.TryParse(value, out _))
                {
                    error = $"unknown scene '{value}' (Menu, WinGame or OverGame)";
                    return false;
                }
                scene = sc;
            }
            else if (arg == "--mode")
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
        options = new Options(mode, mode == DUOKGameMode.Tutorial ? 0 : level, scene);
        return true;
    }

    /// <summary>
    /// Starts the game in <paramref name="runtime"/> (before its first frame): registers the game's components and opens the
    /// loading scene, which then loads the bundles and goes on to the level asked for, the tutorial or the menu. Throws
    /// <see cref="ArgumentException"/> for a bad start option. Returns the loading scene's name.
    /// </summary>
    public static string Start(GameRuntime runtime, string[] args)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!TryParse(args ?? [], out Options options, out string? error))
            throw new ArgumentException(error + "; usage: " + Usage, nameof(args));

        GameRuntime.Current ??= runtime;
        DUOKComponentTypes.Register(runtime.ComponentTypes);
        DUOKLevelLoader.InstallLoadingScene(runtime);
        // A bad value of the service-screen option is refused here, before anything opens.
        DUOKOnlineServices.ScreenArgument(args);
        DUOKLevelLoader.StartOptions = options;
        DUOKLevelLoader.StartArgs = args ?? [];
        runtime.Scenes.LoadSceneImmediate(DUOKLevelLoader.LOADING);
        return DUOKLevelLoader.LOADING;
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
