using System.Reflection;

namespace Duok.Engine.Core;

/// <summary>
/// Maps the component type names used in scene documents to types. The engine's own components are registered at
/// creation; the game registers its assembly (or single types). Names are the short type name or the full name.
/// </summary>
public sealed class ComponentTypeRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    /// <summary>Creates a registry holding the engine's own component types.</summary>
    public ComponentTypeRegistry()
    {
        RegisterAssembly(typeof(Component).Assembly);
    }

    /// <summary>Registers one component type under its short and full names (an existing short name is kept).</summary>
    public void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        _byName.TryAdd(type.Name, type);
        if (type.FullName != null) _byName[type.FullName] = type;
    }

    /// <summary>Registers one component type.</summary>
    public void Register<T>() where T : Component => Register(typeof(T));

    /// <summary>Registers a type under an extra name (an alias used by scene documents).</summary>
    public void Register(string name, Type type)
    {
        Register(type);
        _byName[name] = type;
    }

    /// <summary>Registers every public concrete component type with a parameterless constructor in the assembly.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        // Exported types only: loading every type (GetTypes) also loads the private ones, such as async state machines,
        // whose fields pull in assemblies (the HTTP stack) the scenes never use.
        Type[] types;
        try { types = assembly.GetExportedTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (!t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                Register(t);
        }
    }

    /// <summary>The type registered under the name, or null.</summary>
    public Type? Resolve(string name) => name != null && _byName.TryGetValue(name, out var t) ? t : null;

    /// <summary>All registered names.</summary>
    public IEnumerable<string> Names => _byName.Keys;
}
