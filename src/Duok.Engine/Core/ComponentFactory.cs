using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Duok.Engine.Core;

/// <summary>Creates components by type through cached constructors (no reflection per creation).</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Constructors = new();

    public static Component Create(Type type)
    {
        return Constructors.GetOrAdd(type, Build)();
    }

    private static Func<Component> Build(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is not a component type.", nameof(type));
        if (type.IsAbstract || type.IsGenericTypeDefinition)
            throw new ArgumentException($"Component type {type.FullName} is abstract.", nameof(type));
        var ctor = type.GetConstructor(Type.EmptyTypes)
                   ?? throw new ArgumentException($"Component type {type.FullName} has no public parameterless constructor.", nameof(type));
        return Expression.Lambda<Func<Component>>(Expression.New(ctor)).Compile();
    }
}
