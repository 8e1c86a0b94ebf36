using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using QIV.CORE;
using QIV.DUOK;
using QIV.UTILS;
using VANTIR.DUOK;

namespace Duok.TestKit;

/// <summary>
/// Every static the engine and the game keep, and the one reset that puts a game back as a new process has it. A game's
/// own state lives in its <see cref="ServiceRegistry"/> (the data store, the managers, the small per-game holders of the
/// classes that used to keep statics), so a reset lets the last game's services go and makes a new, empty registry
/// current for the calling flow: two tests on two threads each see their own game. What is left in statics is either
/// process-wide by nature (the current runtime per thread, the sorting layers) and put back here, or named in
/// <see cref="Unchanging"/> with the reason it needs no reset; the kit's tests fail on any other.
/// </summary>
public static class GameStatics
{
    /// <summary>Lets the last game of this flow go (its singletons destroyed as at a process exit) and starts a new one.</summary>
    public static void Reset()
    {
        foreach (Type singleton in Singletons)
            singleton.GetMethod("ResetStatics", BindingFlags.Static | BindingFlags.NonPublic)!.Invoke(null, null);
        ServiceRegistry.BeginScope();
        GameRuntime.Current = null;
        SortingLayers.ResetStatics();
    }

    /// <summary>The statics <see cref="Reset"/> puts back, as "Type.member".</summary>
    public static readonly IReadOnlyList<string> ResetFields =
    [
        "GameRuntime._currentOnThread", "GameRuntime._currentGlobal",
        "SortingLayers.Layers", "SortingLayers.Version",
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
        ["DUOKLog.OwnFiles"] = "the log file of each data folder: one writer per file in a process",
        ["ServiceRegistry.IsolateFlows"] = "set once, when a test assembly loads",
        ["ServiceRegistry.Scoped"] = "the holder of each flow's current registry: a reset puts a new registry in it",
        ["ServiceRegistry._slotCount"] = "slot numbers by service type: a type keeps its number for the process",
        ["ServiceRegistry.Process"] = "the process's own registry: a reset makes a new one current instead of emptying it",
        ["ApproximateTextMeasurer.Instance"] = "a measurer without state",
        ["DUOKSystemClock.Instance"] = "the machine's clock, without state",
        ["DUOKMonter._Builder"] = "scratch text of one key per thread, cleared on every use",
        ["DUOKMonter._names"] = "tile names by cell and picture: the same in every process",
        ["DUOKGamePlay._scoreTexts"] = "score texts by score: the same in every process",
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
        ["DUOKScoreClient+Holder.Client"] = "the score service's shared HTTP connection pool; it keeps no game state",
        ["DUOKGameServiceScreens.OnlineTabs"] = "the online boards' tabs, built once and never written",
        ["AppHelper._lazy"] = "a helper whose one state never changes",
        ["LevelTutorialScript.STEP_CELLS"] = "the tutorial's script, read only",
        ["LevelReplay+StoppedClock.Instance"] = "a clock without state",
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
        foreach (var (name, value) in DescribeServices())
            values[name] = value;
        return values;
    }

    /// <summary>
    /// The current game's services, as "service:Type" = "made" for each one made, and every field of the small per-game
    /// holders (the nested classes that keep what used to be statics) as "game:Outer+Holder.field" with its value.
    /// </summary>
    public static IEnumerable<(string Name, string Value)> DescribeServices()
    {
        foreach (object service in ServiceRegistry.Current.Services())
        {
            Type t = service.GetType();
            yield return ("service:" + TypeName(t), "made");
            if (!IsHolder(t))
                continue;
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                yield return ("game:" + TypeName(t) + "." + f.Name, DescribeValue(f.GetValue(service)));
        }
    }

    /// <summary>True for a per-game holder: a class nested privately in a game or engine type, or a random sequence.</summary>
    public static bool IsHolder(Type t) => t.IsNestedPrivate || t == typeof(DUOKRandomSource);

    private static bool NeverChanges(FieldInfo f)
    {
        Type t = f.FieldType;
        if (!f.IsInitOnly)
            return false;
        // Values, strings, locks, delegates, and tables of values or strings that no code writes into.
        if (t.IsValueType || t == typeof(string) || t == typeof(object) || typeof(Delegate).IsAssignableFrom(t) || t == typeof(LogChannel))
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

    /// <summary>A value as text: numbers and strings as they are, collections by count and keys, byte arrays by a digest, other objects by their type.</summary>
    public static string DescribeValue(object? value) => value switch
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
