using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Duok.Engine.Core;

/// <summary>
/// Creates components by type through the runtime's cached activator. Compiling a constructor per type (an expression
/// tree) cost the start about a millisecond a type, more than all the creations it sped up.
/// </summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Constructors = new();

    public static Component Create([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!Constructors.TryGetValue(type, out var make)) make = Constructors.GetOrAdd(type, Build(type));
        return make();
    }

    private static Func<Component> Build([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is not a component type.", nameof(type));
        if (type.IsAbstract || type.IsGenericTypeDefinition)
            throw new ArgumentException($"Component type {type.FullName} is abstract.", nameof(type));
        if (type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"Component type {type.FullName} has no public parameterless constructor.", nameof(type));
        return () => (Component)Activator.CreateInstance(type)!;
    }
}
