using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using QIV.CORE;
using QIV.DUOK;
using QIV.UTILS;
using VANTIR.DUOK;

namespace Duok.TestKit;

/// <summary>
/// Every static the engine and the game keep, and the one reset that puts them all back as a new process has them.
/// Tests share a process, so what one level leaves in a static (the camera's size, the background's scale, the scene
/// names, the cipher's keys, the singletons) would shape the next one; every headless start begins with
/// <see cref="Reset"/>. A static added to the game is either reset here and named in <see cref="Reset"/>'s list, or
/// named in <see cref="Unchanging"/> with the reason it needs no reset; the kit's tests fail on any other.
/// </summary>
public static class GameStatics
{
    /// <summary>Puts every static of the engine and the game back to its value at the start of a process.</summary>
    public static void Reset()
    {
        // Engine
        GameRuntime.Current = null;
        SortingLayers.ResetStatics();

        // Data store, wall-clock timers, log, install id
        DUOKGameData.ResetStatics();
        DUOKStatistics.ResetStatics();
        Utils.ResetStatics();
        DUOKLog.ResetStatics();
        InstallId.ResetStatics();

        // The deal
        DUOKGamePlayUtils.ResetStatics();
        DUOKRandom.InitState(0);
        DUOKRuleBase.ProveNewBoards = true;

        // Scenes: camera size, background scale and picture, scene names, start choice, cipher, audio, lines
        DUOKGamePlay.ResetStatics();
        DUOKScaleBackGround.ResetStatics();
        DUOKLevelLoader.ResetStatics();
        Encrypt.ResetStatics();
        DUOKAudioManager.ResetStatics();
        DUOKLinesManager.ResetStatics();

        // Services: every self-creating singleton, the web client and its settings, the service pages
        foreach (Type singleton in Singletons)
            singleton.GetMethod("ResetStatics", BindingFlags.Static | BindingFlags.NonPublic)!.Invoke(null, null);
        DUOKWebService.ResetStatics();
        WebConfig.ResetStatics();
        DUOKGameServiceScreens.ResetStatics();
    }

    /// <summary>The statics <see cref="Reset"/> puts back, as "Type.member" (a generic singleton base once per service).</summary>
    public static readonly IReadOnlyList<string> ResetFields =
    [
        "GameRuntime._currentOnThread", "GameRuntime._currentGlobal",
        "SortingLayers.Layers", "SortingLayers.Version",
        "DUOKGameData._instance",
        "DUOKStatistics._instance",
        "Utils._dicTagForTime", "Utils._CallCount", "Utils.DicGetSets", "Utils.Clock",
        "DUOKLog.Output", "DUOKLog.LineWritten",
        "InstallId._cached", "InstallId._cachedFolder",
        "DUOKGamePlayUtils.SeedRandom",
        "DUOKRandom._random", "DUOKRandom._seed",
        "DUOKRuleBase.ProveNewBoards",
        "DUOKGamePlay._currenSprite", "DUOKGamePlay._CameraOrthographicSize", "DUOKGamePlay._CameraAspect", "DUOKGamePlay.ResumeSavedLevel",
        "DUOKScaleBackGround._WorldHeight",
        "DUOKLevelLoader.MENU", "DUOKLevelLoader.GAMEPLAY", "DUOKLevelLoader.WINGAME", "DUOKLevelLoader.OVERGAME",
        "DUOKLevelLoader.StartFailure", "DUOKLevelLoader.StartOptions", "DUOKLevelLoader.StartArgs",
        "Encrypt.KeyDecryptFile", "Encrypt.KeyDecryptMiniFile", "Encrypt.M1", "Encrypt.M2", "Encrypt.M3",
        "DUOKAudioManager._instance", "DUOKAudioManager._quittingRuntime", "DUOKAudioManager._inert",
        "DUOKLinesManager._currentInstance",
        "DUOKMonoSingleton<DUOKAnalyticsManager>._instance", "DUOKMonoSingleton<DUOKGameService>._instance",
        "DUOKWebService._instance", "DUOKWebService._isInitialize", "WebService.applicationIsQuitting",
        "WebConfig._instance",
        "DUOKGameServiceScreens.IsOpen", "DUOKGameServiceScreens._closedByEscapeFrame",
    ];

    /// <summary>Statics that need no reset, each with the reason (locks, tables built once and never written, caches
    /// that give every process the same answers, tables keyed by a runtime, scratch buffers emptied on every use).</summary>
    public static readonly IReadOnlyDictionary<string, string> Unchanging = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["ComponentFactory.Constructors"] = "constructors by component type: the same in every process",
        ["UpdateKinds.Cache"] = "which callbacks a component type overrides: the same in every process",
        ["UpdateKinds.Hidden"] = "hidden members by component type: the same in every process",
        ["DesignerMembers.Cache"] = "designer members by type: the same in every process",
        ["DesignerMembers.ByName"] = "designer members by type and name: the same in every process",
        ["GameRuntime.AttachmentComparer"] = "a comparer without state",
        ["UILayout._chain"] = "scratch list of one layout pass, emptied on every use",
        ["Material.Default"] = "shared material, which refuses changes",
        ["Material.Highlight"] = "shared material, which refuses changes",
        ["Material.Additive"] = "shared material, which refuses changes",
        ["Font.Regular"] = "logical face; the host handle it carries is the host's",
        ["Font.Bold"] = "logical face; the host handle it carries is the host's",
        ["NullLog.Instance"] = "a log without state",
        ["AtomicFile.LowerHex"] = "a fixed set of characters",
        ["WebService._imageGate"] = "a count of transfers under way, back to its start once each has ended",
        ["PosixFiles._broken"] = "whether this machine's C library lacks a call: the same in every run of the process",
        ["JSONRecordsJson.Default"] = "the generated JSON shapes of the service's answers: the same in every process",
        ["JSONRecordsJson.s_defaultOptions"] = "the generated JSON shapes' options, never changed",
        ["ApproximateTextMeasurer.Instance"] = "a measurer without state",
        ["DUOKSystemClock.Instance"] = "the machine's clock, without state",
        ["DUOKMonter._Builder"] = "scratch text of one key, cleared on every use",
        ["DUOKMonter._names"] = "tile names by cell and picture: the same in every process",
        ["DUOKGamePlay._scoreTexts"] = "score texts by score: the same in every process",
        ["DUOKGamePlay.AutoWait"] = "a wait of fixed length, which cannot change",
        ["DUOKEmojiManager.EmojiWait"] = "a wait of fixed length, which cannot change",
        ["DUOKGamePlayUtils._DicEnvironmentType"] = "table of cell kinds, built once and never written",
        ["DUOKGamePlay._dicMappingIndexVsLineType"] = "line kind by picture, built once and never written",
        ["DUOKGamePlay._dicMappingIndexVsColor"] = "line colour by picture, built once and never written",
        ["DUOKLinesManager._colors"] = "colour table, read only",
        ["DUOKEmojiManager._EmojiTypeIndex"] = "the emoji places in order, built once and never written",
        ["DUOKChallengeLayouts._all"] = "the 50 layouts parsed from the game's own resource: the same in every process",
        ["Utils.DicMaskToIndex"] = "bit index by mask, built once and never written",
        ["DUOKDefine.KEY_URL_DOWNLOAD_MORE_GAME"] = "read-only list of links",
        ["DUOKDefine+MORE_GAME.KEY_NAME_MORE_GAME"] = "read-only list of names",
        ["WebService+HttpHolder.Client"] = "the shared HTTP connection pool; it keeps no game state",
        ["AppHelper._lazy"] = "a helper whose one state never changes",
        ["DUOKGameplayTutorial.STEP_CELLS"] = "the tutorial's script, read only",
        ["Point.Invalid"] = "shared point that no code moves",
        ["Point.Up"] = "shared direction that no code moves",
        ["Point.Down"] = "shared direction that no code moves",
        ["Point.Right"] = "shared direction that no code moves",
        ["Point.Left"] = "shared direction that no code moves",
    };

    // The self-creating singletons of the game (their generic base keeps one instance per service).
    private static IEnumerable<Type> Singletons =>
        typeof(DUOKGameData).Assembly.GetTypes()
            .Where(t => t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(DUOKMonoSingleton<>))
            .Select(t => t.BaseType!);

    /// <summary>
    /// Every static field of the engine and the game that could hold state, as "Type.member" (an auto-property by its
    /// name), with its field. Left out: constants, and read-only values, strings, locks, delegates, arrays of values or
    /// strings and tables keyed by a runtime.
    /// A generic singleton base is listed once per service.
    /// </summary>
    public static IReadOnlyList<(string Name, FieldInfo Field)> Scan()
    {
        var found = new List<(string, FieldInfo)>();
        foreach (Assembly assembly in new[] { typeof(GameRuntime).Assembly, typeof(DUOKGameData).Assembly })
        {
            foreach (Type type in assembly.GetTypes())
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.Name.StartsWith('<'))
                    continue;
                IEnumerable<Type> closed = type == typeof(DUOKMonoSingleton<>) ? Singletons : type.ContainsGenericParameters ? [] : [type];
                foreach (Type t in closed)
                {
                    foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (f.IsLiteral || NeverChanges(f))
                            continue;
                        found.Add((NameOf(t, f), f));
                    }
                }
            }
        }
        return found;
    }

    /// <summary>
    /// The value of every scanned static as text, by name: numbers and strings as they are, collections by their count
    /// and keys, byte arrays by a digest, other objects by their type. Reading a static of a type not used yet runs its
    /// initializer, so in a new process this is that process's start.
    /// </summary>
    public static SortedDictionary<string, string> Describe()
    {
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, field) in Scan())
            values[name] = DescribeValue(field.GetValue(null));
        return values;
    }

    private static bool NeverChanges(FieldInfo f)
    {
        Type t = f.FieldType;
        if (!f.IsInitOnly)
            return false;
        // Values, strings, locks, delegates, and tables of values or strings that no code writes into.
        if (t.IsValueType || t == typeof(string) || t == typeof(object) || typeof(Delegate).IsAssignableFrom(t))
            return true;
        if (t.IsArray && (t.GetElementType()!.IsValueType || t.GetElementType() == typeof(string)))
            return true;
        // Per-runtime tables: a new runtime starts with its own empty entry.
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>)
            && t.GetGenericArguments()[0] == typeof(GameRuntime);
    }

    private static string NameOf(Type type, FieldInfo f)
    {
        string member = f.Name.StartsWith('<') && f.Name.Contains(">k__BackingField", StringComparison.Ordinal)
            ? f.Name[1..f.Name.IndexOf('>', StringComparison.Ordinal)]
            : f.Name;
        return TypeName(type) + "." + member;
    }

    private static string TypeName(Type t)
    {
        string name = t.IsGenericType ? t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)] + "<" + string.Join(",", t.GetGenericArguments().Select(TypeName)) + ">" : t.Name;
        return t.DeclaringType is { } outer && !t.IsGenericParameter ? TypeName(outer) + "+" + name : name;
    }

    private static string DescribeValue(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable v when value.GetType().IsPrimitive || value.GetType().IsEnum => v.ToString(null, CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        byte[] bytes => $"byte[{bytes.Length}] {Convert.ToHexString(SHA256.HashData(bytes))[..16]}",
        Delegate d => $"{d.GetInvocationList().Length} handler(s)",
        IDictionary map => $"{value.GetType().Name}({map.Count}) [{string.Join(", ", map.Keys.Cast<object>().Select(k => k.ToString()).Order(StringComparer.Ordinal))}]",
        ICollection list => $"{value.GetType().Name}({list.Count})",
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => value.GetType().Name,
    };
}
