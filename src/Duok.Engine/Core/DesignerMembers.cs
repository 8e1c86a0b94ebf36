/*
 * Decides by reflection which fields and properties of a type count as designer values, and finds
 * them by name. Of collects the members of a type on the first request; Find turns that same list
 * into a name map and caches it separately. Both caches are static and nothing removes entries, so
 * the answer for a type stays fixed while the process runs.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Duok.Engine.Core;

/// <summary>
/// The designer values of a type, found once and cached: public writable fields and public get/set properties
/// (declared below <see cref="Component"/> for components), plus non-public ones marked [Designer]; minus
/// [DesignerIgnore], delegates and events.
/// </summary>
internal static class DesignerMembers
{
    private static readonly ConcurrentDictionary<Type, DesignerMember[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, DesignerMember>> ByName = new();

    /// <summary>
    /// Returns the cached array itself, so callers must not change it. Two threads may both run
    /// Collect for a new type, but GetOrAdd hands both the same array.
    /// </summary>
    public static DesignerMember[] Of([DynamicallyAccessedMembers(ComponentTypeRegistry.Members)] Type type)
    {
        if (Cache.TryGetValue(type, out var found)) return found;
        return Cache.GetOrAdd(type, Collect(type));
    }

    public static DesignerMember? Find([DynamicallyAccessedMembers(ComponentTypeRegistry.Members)] Type type, string name)
    {
        if (!ByName.TryGetValue(type, out var map))
        {
            map = new Dictionary<string, DesignerMember>(StringComparer.Ordinal);
            foreach (var m in Of(type)) map.TryAdd(m.Name, m);
            map = ByName.GetOrAdd(type, map);
        }
        // An exact match wins; only then is case ignored, so "speed" still finds Speed when no
        // member is spelled that way.
        if (map.TryGetValue(name, out var exact)) return exact;
        foreach (var (k, v) in map)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }

    private static DesignerMember[] Collect([DynamicallyAccessedMembers(ComponentTypeRegistry.Members)] Type type)
    {
        var list = new List<DesignerMember>();
        // Names already taken. The walk goes from the type up to its bases, so a derived member
        // hides a base member of the same name.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = ComponentTypeRegistry.BaseOf(t))
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(DesignerIgnoreAttribute))) continue;
                if (f.Name.Contains('<')) continue; // compiler-generated backing fields
                bool marked = f.IsDefined(typeof(DesignerAttribute));
                if (!f.IsPublic && !marked) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (seen.Add(f.Name)) list.Add(DesignerMember.ForField(f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length != 0 || p.IsDefined(typeof(DesignerIgnoreAttribute))) continue;
                var get = p.GetGetMethod(true);
                var set = p.GetSetMethod(true);
                if (get == null || set == null) continue;
                bool marked = p.IsDefined(typeof(DesignerAttribute));
                // Both accessors must be public, so a property with a private setter needs
                // [Designer] to be listed.
                if (!(get.IsPublic && set.IsPublic) && !marked) continue;
                if (typeof(Delegate).IsAssignableFrom(p.PropertyType)) continue;
                if (seen.Add(p.Name)) list.Add(DesignerMember.ForProperty(p));
            }
        }
        return list.ToArray();
    }
}
