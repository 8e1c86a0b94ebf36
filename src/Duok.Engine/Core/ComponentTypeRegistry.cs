using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Duok.Engine.Core;

/// <summary>
/// Maps the component type names used in scene documents to types, and knows the plain record types (designer values
/// made of designer values) the scenes may fill. The engine's own types are registered at creation; the game registers
/// its list. Names are the short type name or the full name. Every type comes in through a typed registration, so a
/// trimmed build keeps each registered type with the constructor, fields, properties and methods that scene loading,
/// copying and button bindings reach by reflection.
/// </summary>
public sealed class ComponentTypeRegistry
{
    /// <summary>What scene loading reads of a registered type: its parameterless constructor, fields, properties and methods.</summary>
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Type> _records = new();

    /// <summary>Creates a registry holding the engine's own component and record types.</summary>
    public ComponentTypeRegistry()
    {
        EngineTypes.RegisterAll(this);
    }

    /// <summary>Registers one component type under its short and full names (an existing short name is kept).</summary>
    public void Register([DynamicallyAccessedMembers(Members)] Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        _byName.TryAdd(type.Name, type);
        if (type.FullName != null) _byName[type.FullName] = type;
    }

    /// <summary>Registers one component type.</summary>
    public void Register<[DynamicallyAccessedMembers(Members)] T>() where T : Component => Register(typeof(T));

    /// <summary>Registers a type under an extra name (an alias used by scene documents).</summary>
    public void Register(string name, [DynamicallyAccessedMembers(Members)] Type type)
    {
        Register(type);
        _byName[name] = type;
    }

    /// <summary>Registers a plain record type that designer values may hold (a class or struct of designer values, with
    /// no base class of its own).</summary>
    public void RegisterRecord<[DynamicallyAccessedMembers(Members)] T>()
    {
        if (typeof(T).BaseType is { } b && b != typeof(object) && b != typeof(ValueType))
            throw new ArgumentException($"{typeof(T).FullName} derives from {b.FullName}; a record type has no base class of its own.");
        _records.Add(typeof(T));
    }

    /// <summary>
    /// Registers every public concrete component type with a parameterless constructor in the assembly. For tests and
    /// tools: a trimmed build may have removed types nothing names, so the game registers its list instead.
    /// </summary>
    [RequiresUnreferencedCode("Finds component types by reflection over the assembly; a trimmed build may lack them. Register the types one by one.")]
    public void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var t in ComponentTypesOf(assembly)) Register(t);
    }

    /// <summary>
    /// The public concrete component types with a parameterless constructor in the assembly: what a registration list
    /// must hold (tests compare the lists against it).
    /// </summary>
    [RequiresUnreferencedCode("Reflects over the assembly's exported types.")]
    public static IReadOnlyList<Type> ComponentTypesOf(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        // Exported types only: loading every type (GetTypes) also loads the private ones, such as async state machines,
        // whose fields pull in assemblies (the HTTP stack) the scenes never use.
        Type[] types;
        try { types = assembly.GetExportedTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        return types.Where(t => !t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t)
            && t.GetConstructor(Type.EmptyTypes) != null).ToArray();
    }

    /// <summary>
    /// What a registration list misses for the assembly: its component types not registered, and the record types their
    /// designer values hold (in arrays and lists too) that are not registered; empty when the list is complete.
    /// </summary>
    [RequiresUnreferencedCode("Reflects over the assembly's exported types.")]
    public IReadOnlyList<string> MissingFrom(Assembly assembly)
    {
        var missing = new List<string>();
        var seen = new HashSet<Type>();
        foreach (var t in ComponentTypesOf(assembly))
        {
            if (Resolve(t.FullName!) != t) missing.Add("component " + t.FullName);
            CollectRecords(t, seen, missing);
        }
        return missing;
    }

    [RequiresUnreferencedCode("Reflects over designer members.")]
    private void CollectRecords(Type type, HashSet<Type> seen, List<string> missing)
    {
        if (!seen.Add(type)) return;
        foreach (var m in DesignerMembers.Of(type))
        {
            var t = m.Type;
            while (true)
            {
                if (Nullable.GetUnderlyingType(t) is { } under) t = under;
                else if (t.IsArray) t = t.GetElementType()!;
                else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) t = t.GetGenericArguments()[0];
                else break;
            }
            if (!DesignerValueReader.IsRecordShaped(t)) continue;
            if (!_records.Contains(t) && !missing.Contains("record " + t.FullName)) missing.Add("record " + t.FullName);
            CollectRecords(t, seen, missing);
        }
    }

    /// <summary>
    /// The base type of a scene type, with the same members kept: a component's base classes are components, which
    /// <see cref="Component"/>'s own annotation keeps whole, and a record has no base class of its own.
    /// </summary>
    [return: DynamicallyAccessedMembers(Members)]
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "Component carries the same annotation for its whole hierarchy; records have no base class (RegisterRecord refuses one).")]
    internal static Type? BaseOf([DynamicallyAccessedMembers(Members)] Type type) => type.BaseType;

    /// <summary>The component's own type, with the members <see cref="Component"/>'s annotation keeps.</summary>
    [return: DynamicallyAccessedMembers(Members)]
    internal static Type TypeOf(Component component) => component.GetType();

    /// <summary>The type registered under the name, or null.</summary>
    [return: DynamicallyAccessedMembers(Members)]
    [UnconditionalSuppressMessage("Trimming", "IL2068", Justification = "Every entry came in through Register, whose type parameter keeps these members.")]
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "Every entry came in through Register, whose type parameter keeps these members.")]
    public Type? Resolve(string name) => name != null && _byName.TryGetValue(name, out var t) ? t : null;

    /// <summary><paramref name="type"/> when it is a registered record type, else null.</summary>
    [return: DynamicallyAccessedMembers(Members)]
    [UnconditionalSuppressMessage("Trimming", "IL2068", Justification = "Every record came in through RegisterRecord, whose type parameter keeps these members.")]
    public Type? Record(Type type) => _records.Contains(type) ? type : null;

    /// <summary>All registered names.</summary>
    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>The registered record types.</summary>
    public IEnumerable<Type> Records => _records;
}
