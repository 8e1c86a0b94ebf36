using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Duok.Engine.Core;

namespace VANTIR.DUOK.Tests.gameplay.session;

/// <summary>
/// The level session and everything beside it in its folder stay a plain model: no type there names, in a signature or
/// in the code of a method (read from its compiled instructions), a scene object, a component, the runtime, the renderer,
/// the UI, input or audio of the engine. The same check finds plenty in the game play scene, so it can fail.
/// </summary>
public partial class LevelSessionBoundaryTests
{
    // What of the engine a plain model may use: the game's service registry and the log.
    private static readonly HashSet<string> EngineAllowed = new(StringComparer.Ordinal)
    {
        "Duok.Engine.Core.ServiceRegistry", "Duok.Engine.Core.ServiceRegistry+Isolation",
        "Duok.Engine.Hosting.ILog", "Duok.Engine.Hosting.NullLog", "Duok.Engine.Hosting.LogLevel", "Duok.Engine.Hosting.LogChannel",
    };

    private static readonly OpCode[] OneByte = new OpCode[0x100], TwoByte = new OpCode[0x100];

    static LevelSessionBoundaryTests()
    {
        foreach (FieldInfo f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            ushort v = (ushort)op.Value;
            if (v < 0x100)
                OneByte[v] = op;
            else if ((v & 0xFF00) == 0xFE00)
                TwoByte[v & 0xFF] = op;
        }
    }

    [Fact]
    public void The_session_folder_uses_no_scene_runtime_or_drawing_type()
    {
        List<Type> types = SessionFolderTypes();
        Assert.Contains(typeof(LevelSession), types);
        Assert.Contains(typeof(LevelRecord), types);
        var found = types.SelectMany(Violations).Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(found.Count == 0, "the level session's folder uses scene types: " + string.Join("; ", found));
    }

    [Fact]
    public void The_check_finds_the_scene_types_the_game_play_scene_uses()
    {
        var found = Violations(typeof(DUOKGamePlay)).ToList();
        Assert.Contains(found, v => v.Contains("Duok.Engine.Core.SceneObject", StringComparison.Ordinal));
        Assert.Contains(found, v => v.Contains("Duok.Engine.Core.Component", StringComparison.Ordinal));
        // The code of methods is read too, not only signatures: Update calls into the runtime's input.
        Assert.Contains(found, v => v.StartsWith("DUOKGamePlay.Update", StringComparison.Ordinal) && v.Contains("Duok.Engine.Input", StringComparison.Ordinal));
    }

    // Every type declared in a file of src/Duok.Game/gameplay/session, with its nested types (lambdas and state machines).
    private static List<Type> SessionFolderTypes()
    {
        string folder = Path.Combine(RepoRoot(), "src", "Duok.Game", "gameplay", "session");
        var names = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => DeclaredType().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .ToHashSet(StringComparer.Ordinal);
        Assembly game = typeof(LevelSession).Assembly;
        var types = new List<Type>();
        foreach (Type t in game.GetTypes())
        {
            Type outer = t;
            while (outer.DeclaringType != null)
                outer = outer.DeclaringType;
            if (outer.Namespace == "VANTIR.DUOK" && names.Contains(outer.Name.Split('`')[0]))
                types.Add(t);
        }
        return types;
    }

    [GeneratedRegex(@"\b(?:class|struct|enum|interface|record struct|record)\s+(\w+)")]
    private static partial Regex DeclaredType();

    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Duok.sln")))
                return d.FullName;
        throw new InvalidOperationException("no Duok.sln above " + AppContext.BaseDirectory);
    }

    // What one type uses that a model must not: from its fields, signatures and the instructions of its methods.
    private static IEnumerable<string> Violations(Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        string owner = type.Name;
        if (type.BaseType is { } b && Banned(b) is { } bb)
            yield return owner + " derives from " + bb;
        foreach (FieldInfo f in type.GetFields(all))
            if (Banned(f.FieldType) is { } bad)
                yield return owner + "." + f.Name + ": " + bad;
        foreach (MethodBase m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            string where = owner + "." + m.Name;
            if (m is MethodInfo mi && Banned(mi.ReturnType) is { } r)
                yield return where + " returns " + r;
            foreach (ParameterInfo p in m.GetParameters())
                if (Banned(p.ParameterType) is { } pt)
                    yield return where + " takes " + pt;
            foreach (string used in UsedInBody(m))
                yield return where + " uses " + used;
        }
    }

    private static IEnumerable<string> UsedInBody(MethodBase method)
    {
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
            yield break;
        Type[] typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : [];
        Type[] methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : [];
        int at = 0;
        while (at < il.Length)
        {
            OpCode op = il[at] == 0xFE ? TwoByte[il[++at]] : OneByte[il[at]];
            at++;
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                MemberInfo? member = null;
                try
                {
                    member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                }
                catch (ArgumentException)
                {
                }
                if (member != null)
                    foreach (Type t in TypesOf(member))
                        if (Banned(t) is { } bad)
                            yield return bad;
            }
            at += size;
        }
    }

    private static IEnumerable<Type> TypesOf(MemberInfo member)
    {
        switch (member)
        {
            case Type t:
                yield return t;
                break;
            case FieldInfo f:
                yield return f.DeclaringType!;
                yield return f.FieldType;
                break;
            case MethodBase m:
                if (m.DeclaringType != null)
                    yield return m.DeclaringType;
                if (m is MethodInfo mi)
                    yield return mi.ReturnType;
                foreach (ParameterInfo p in m.GetParameters())
                    yield return p.ParameterType;
                break;
        }
    }

    // The scene-side type a use comes down to, or null: engine types outside the allowed few, and the game's components.
    private static string? Banned(Type t)
    {
        while (t.HasElementType)
            t = t.GetElementType()!;
        if (t.IsGenericType)
            foreach (Type arg in t.GetGenericArguments())
                if (Banned(arg) is { } bad)
                    return bad;
        if (t.IsGenericParameter)
            return null;
        Type definition = t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (definition.Assembly == typeof(Component).Assembly)
            return EngineAllowed.Contains(definition.FullName ?? "") ? null : definition.FullName;
        if (typeof(Component).IsAssignableFrom(t) || t == typeof(DUOKGameplayTutorial))
            return t.FullName;
        return null;
    }
}
