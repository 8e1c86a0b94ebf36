/*
 * Reflects over component types to find which per-frame callbacks they override and which
 * lifecycle methods merely hide the base ones. Both queries try their own concurrent cache first
 * and reflect only on a miss. Both tell an override from a hiding method by checking whether its
 * base definition belongs to Component.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Duok.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides (found once per type, so idle components cost nothing per frame).</summary>
internal static class UpdateKinds
{
    [Flags]
    public enum Kind { None = 0, Update = 1, LateUpdate = 2 }

    private static readonly ConcurrentDictionary<Type, Kind> Cache = new();

    public static Kind Of([DynamicallyAccessedMembers(ComponentTypeRegistry.Members)] Type type)
    {
        if (Cache.TryGetValue(type, out var known)) return known;
        var k = Kind.None;
        if (Overrides(type, "Update")) k |= Kind.Update;
        if (Overrides(type, "LateUpdate")) k |= Kind.LateUpdate;
        // Threads may compute the same type at once; GetOrAdd gives them the one stored value.
        return Cache.GetOrAdd(type, k);
    }

    private static readonly string[] Callbacks = { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy" };
    private static readonly ConcurrentDictionary<Type, string[]> Hidden = new();

    /// <summary>
    /// The lifecycle methods a type declares without "override" ("Type.Update"): they hide the callback and would never
    /// be called. Found once per type.
    /// </summary>
    public static string[] HiddenCallbacks([DynamicallyAccessedMembers(ComponentTypeRegistry.Members)] Type type)
    {
        if (Hidden.TryGetValue(type, out var known)) return known;
        var found = new List<string>();
        for (var t = type; t != null && t != typeof(Component); t = ComponentTypeRegistry.BaseOf(t))
            foreach (var name in Callbacks)
            {
                // DeclaredOnly makes each level answer for itself, so a hiding method in a base
                // class is reported under that class's name.
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null && m.GetBaseDefinition().DeclaringType != typeof(Component)) found.Add(t.FullName + "." + name);
            }
        // Callers share this cached array, so they must not modify it.
        return Hidden.GetOrAdd(type, found.ToArray());
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // Inherited overrides count: if A overrides Update and its subclass B does not, B still
        // yields true.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
