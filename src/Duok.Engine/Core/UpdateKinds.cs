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

    private static readonly string[] Callbacks = { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy" };
    private static readonly ConcurrentDictionary<Type, string[]> Hidden = new();

    /// <summary>
    /// The lifecycle methods a type declares without "override" ("Type.Update"): they hide the callback and would never
    /// be called. Found once per type.
    /// </summary>
    public static string[] HiddenCallbacks(Type type) => Hidden.GetOrAdd(type, static type =>
    {
        var found = new List<string>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var name in Callbacks)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null && m.GetBaseDefinition().DeclaringType != typeof(Component)) found.Add(t.FullName + "." + name);
            }
        return found.ToArray();
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
