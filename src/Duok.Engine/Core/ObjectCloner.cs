/*
 * Cloning takes two passes. CloneTree first builds the whole tree with fresh components and notes
 * each source and its copy in two maps; Clone then reads the designer members of each source
 * component and passes the values through Ctx.Map, which looks references up in those maps. The
 * tree comes back detached, with no Awake run: GameRuntime's InstantiateCore places it and brings
 * it alive.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Duok.Engine.Core;

/// <summary>
/// Deep-copies an object tree with its components' designer values. References to objects, transforms and components
/// inside the copied tree point at the copies; references outside it (and assets) are shared; arrays, lists,
/// dictionaries and registered records are copied; other collections are not shared (the copy keeps its own).
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject template, ComponentTypeRegistry types, Action<string> warn)
    {
        // Keyed by identity, so two distinct objects cannot share an entry even if their type
        // defines its own equality.
        var objects = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var components = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        // The maps must be complete before any value is mapped, since a component may refer to an
        // object that comes later in the tree.
        var root = CloneTree(template, null, objects, components);
        var ctx = new Ctx(objects, components, types, warn);
        foreach (var (src, dst) in components)
        {
            var members = DesignerMembers.Of(src.GetType());
            foreach (var m in members)
            {
                try
                {
                    var value = ctx.Map(m.Get(src), 0);
                    // A marker object is used because null is a real value that has to be copied.
                    if (!ReferenceEquals(value, Ctx.KeepOwn)) m.Set(dst, value);
                }
                catch (Exception e) when (e is not LifecycleException)
                {
                    // A failure costs this one member, which stays as the new component had it;
                    // the loop goes on with the next.
                    warn($"instantiate '{template.Name}': {src.GetType().Name}.{m.Name} not copied ({e.Message})");
                }
            }
        }
        return root;
    }

    private static SceneObject CloneTree(SceneObject src, SceneObject? parent, Dictionary<SceneObject, SceneObject> objects,
                                         Dictionary<Component, Component> components)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag };
        dst.SetActiveSelfRaw(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        if (parent != null) parent.Transform.AttachChildRaw(dst.Transform);
        objects[src] = dst;
        foreach (var c in src.Components)
        {
            // A skipped component gets no map entry, so a reference to it from elsewhere in the
            // tree still points at the source component.
            if (c.State == ComponentState.Destroyed || c.DestroyPending) continue;
            var copy = ComponentFactory.Create(c.GetType());
            // Set while the copy is detached, so WakeComponent later finds a disabled component
            // disabled and does not enable it.
            copy.Enabled = c.Enabled;
            dst.AddComponentDetached(copy);
            components[c] = copy;
        }
        dst.RecomputeActiveSilently();
        var ch = src.Transform.Children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].SceneObject.IsAlive) CloneTree(ch[i].SceneObject, dst, objects, components);
        return dst;
    }

    private sealed class Ctx
    {
        private readonly Dictionary<SceneObject, SceneObject> _objects;
        private readonly Dictionary<Component, Component> _components;
        private readonly ComponentTypeRegistry _types;
        private readonly Action<string> _warn;

        public Ctx(Dictionary<SceneObject, SceneObject> o, Dictionary<Component, Component> c, ComponentTypeRegistry types, Action<string> warn)
        {
            _objects = o; _components = c; _types = types; _warn = warn;
        }

        /// <summary>Returned for values that must not be shared and cannot be copied: the copy keeps its own.</summary>
        public static readonly object KeepOwn = new();

        /// <summary>
        /// Depth is 0 for a member's own value and grows by one per container. For example, a list
        /// holding a transform inside the tree and one outside becomes a new list with the copy's
        /// transform and the same outside one.
        /// </summary>
        public object? Map(object? value, int depth)
        {
            switch (value)
            {
                case null: return null;
                case string: return value;
                case SceneObject so: return _objects.TryGetValue(so, out var o) ? o : so;
                // Transforms have no map of their own; they are found through the object that owns
                // them.
                case Transform t: return _objects.TryGetValue(t.SceneObject, out var to) ? to.Transform : t;
                case Component c: return _components.TryGetValue(c, out var cc) ? cc : c;
            }
            var type = value.GetType();
            // A struct is taken whole, so a reference inside it is not remapped.
            if (type.IsPrimitive || type.IsEnum || type.IsValueType) return value;
            // Ends the recursion when records or lists contain themselves: a container met at
            // depth 17 is shared. Scene references are handled above, so they are remapped at any
            // depth.
            if (depth > 16) return value;
            if (value is Array arr)
            {
                var et = type.GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                // These elements need no mapping, so one block copy does.
                if (et.IsPrimitive || et.IsValueType || et == typeof(string)) { Array.Copy(arr, copy, arr.Length); return copy; }
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Map(arr.GetValue(i), depth + 1), i);
                return copy;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var src = (IList)value;
                var copy = NewCollection<IList>(type);
                foreach (var item in src) copy.Add(Map(item, depth + 1));
                return copy;
            }
            if (value is IDictionary dict && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var copy = NewCollection<IDictionary>(type);
                // Keys are mapped too: an entry keyed by an object of the tree ends up keyed by
                // its copy.
                foreach (DictionaryEntry e in dict) copy[Map(e.Key, depth + 1)!] = Map(e.Value, depth + 1);
                return copy;
            }
            // Other collections (sets, queues) are run-time state: sharing them would tie the copy to its template.
            if (value is IEnumerable && depth == 0) return KeepOwn;
            // Only a registered class with a public parameterless constructor is rebuilt member by
            // member; other classes fall through and are shared.
            if (_types.Record(type) is { IsClass: true } record && record.GetConstructor(Type.EmptyTypes) != null)
            {
                var copy = Activator.CreateInstance(record)!;
                foreach (var m in DesignerMembers.Of(record))
                {
                    try { m.Set(copy, Map(m.Get(value), depth + 1)); }
                    catch (Exception e) { _warn($"instantiate: {type.Name}.{m.Name} not copied ({e.Message})"); }
                }
                return copy;
            }
            return value;
        }

        // Lists and dictionaries of designer values; their parameterless constructors are used throughout the engine,
        // so a trimmed build always has them.
        [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "List<T> and Dictionary<K, V> keep their parameterless constructors.")]
        private static T NewCollection<T>(Type type) => (T)Activator.CreateInstance(type)!;
    }
}
