using System.Collections.Concurrent;
using System.Reflection;

namespace Duok.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides (found once per type, so idle components cost nothing per frame).</summary>
internal static class UpdateKinds
{
    [Flags]
    public enum Kind { None = 0, Update = 1, LateUpdate = 2 }

    private static readonly ConcurrentDictionary<Type, Kind> Cache = new();

    public static Kind Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var k = Kind.None;
        if (Overrides(t, "Update")) k |= Kind.Update;
        if (Overrides(t, "LateUpdate")) k |= Kind.LateUpdate;
        return k;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
