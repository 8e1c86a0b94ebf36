/*
 * Turns a parsed scene document into detached object trees and templates, which SceneManager then
 * hands to the runtime. The constructor queues the root elements, Step drains that queue through
 * Create and AddComponent, and only with the queue empty does it apply the collected value sets
 * through DesignerValueReader. The builder passes itself to that reader as the resolver, so
 * references are looked up in the ids, roots and templates filled by the first phase. Callers
 * repeat Step until it returns true, or call RunToEnd, before using Roots and Templates.
 */
using System.Numerics;
using System.Text.Json;
using Duok.Engine.Hosting;

namespace Duok.Engine.Core;

/// <summary>
/// Builds the detached objects of a scene document in steps (for background loads): first the objects and their
/// components, then the designer values (references resolve once every object exists). Nothing runs until the
/// scene manager attaches the result.
/// </summary>
internal sealed class SceneBuilder : IReferenceResolver
{
    private readonly SceneDocument _doc;
    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _roots = new();
    private readonly List<(Component Component, JsonElement Values, string Where)> _pendingValues = new();
    private readonly Queue<(JsonElement Doc, bool IsTemplate)> _rootQueue = new();
    private int _created;
    /// <summary>
    /// Index of the next entry of _pendingValues to apply, so a later Step resumes where the last
    /// one stopped.
    /// </summary>
    private int _valuesApplied;

    /// <summary>
    /// Only queues elements and creates nothing. Templates go in first, so on a contested id a
    /// template's object wins over a scene object.
    /// </summary>
    public SceneBuilder(SceneDocument doc, GameRuntime runtime)
    {
        _doc = doc;
        _runtime = runtime;
        if (doc.Root.TryGetProperty("templates", out var t))
            foreach (var o in t.EnumerateArray()) _rootQueue.Enqueue((o, true));
        if (doc.Root.TryGetProperty("objects", out var objs))
            foreach (var o in objs.EnumerateArray()) _rootQueue.Enqueue((o, false));
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Rough amount of work: objects to create plus (about) one value set per object.</summary>
    public int EstimatedWork => Math.Max(1, _doc.ObjectCount * 2);
    public IReadOnlyDictionary<string, SceneObject> Templates => _templates;
    public bool IsDone { get; private set; }

    /// <summary>0..1: creating objects counts for 60 %, setting designer values for 40 %.</summary>
    public float Progress
    {
        get
        {
            if (IsDone) return 1f;
            float create = _doc.ObjectCount == 0 ? 1f : (float)_created / _doc.ObjectCount;
            float values = _pendingValues.Count == 0 ? (_rootQueue.Count == 0 ? 1f : 0f) : (float)_valuesApplied / _pendingValues.Count;
            // The value share counts only once the queue is empty, because _pendingValues grows
            // until then. With ObjectCount 10, five created objects give 0.6 * 0.5 = 0.3; later, 4
            // of 8 applied sets give 0.6 + 0.4 * 0.5 = 0.8. The cap keeps 1 for IsDone.
            return Math.Min(0.99f, 0.6f * create + (_rootQueue.Count == 0 ? 0.4f * values : 0f));
        }
    }

    public Assets.AssetRegistry Assets => _runtime.Assets;
    public ComponentTypeRegistry ComponentTypes => _runtime.ComponentTypes;

    /// <summary>Does about <paramref name="budget"/> objects or value sets of work; true when everything is built.</summary>
    public bool Step(int budget)
    {
        if (IsDone) return true;
        int work = 0;
        while (_rootQueue.Count > 0 && work < budget)
        {
            var (doc, isTemplate) = _rootQueue.Dequeue();
            int before = _created;
            var obj = Create(doc, null);
            // Create builds a root with all its descendants, so work can pass the budget: with
            // budget 4 and roots of 3 and 5 objects, work goes to 3, then 8, and the value phase
            // waits for the next call.
            work += _created - before;
            if (isTemplate)
            {
                if (!_templates.TryAdd(obj.Name, obj)) Warn($"template '{obj.Name}' is defined twice; the first is kept");
            }
            else _roots.Add(obj);
        }
        // A budget below 1 would return here on each call without progress, so callers must pass
        // at least 1.
        if (_rootQueue.Count > 0 || work >= budget) return false;
        while (_valuesApplied < _pendingValues.Count && work < budget)
        {
            var (c, values, where) = _pendingValues[_valuesApplied++];
            DesignerValueReader.ApplyValues(c, c.GetType(), values, this, where);
            work++;
        }
        if (_valuesApplied < _pendingValues.Count) return false;
        IsDone = true;
        return true;
    }

    public void RunToEnd()
    {
        while (!Step(int.MaxValue)) { }
    }

    private SceneObject Create(JsonElement d, SceneObject? parent)
    {
        _created++;
        var name = SceneDocument.NameOf(d);
        var obj = new SceneObject(name);
        // Linked before obj.Path is read for the messages below.
        if (parent != null) parent.Transform.AttachChildRaw(obj.Transform);
        string where = $"scene '{_doc.Name}', object '{obj.Path}'";
        if (d.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String)
            if (!_ids.TryAdd(id.GetString()!, obj)) Warn($"{where}: id '{id.GetString()}' is used twice");
        if (d.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String) obj.Tag = tag.GetString()!;
        if (d.TryGetProperty("active", out var active) && active.ValueKind is JsonValueKind.False) obj.SetActiveSelfRaw(false);
        if (d.TryGetProperty("persistent", out var pers) && pers.ValueKind is JsonValueKind.True) obj.SetPersistentRaw(true);
        if (d.TryGetProperty("transform", out var tr)) ReadTransform(obj.Transform, tr, where);
        if (d.TryGetProperty("rect", out var rect)) AddComponent(obj, "RectTransform", rect, true, where);
        if (d.TryGetProperty("components", out var comps))
            foreach (var c in comps.EnumerateArray())
            {
                // A component without "type" throws here, and the exception leaves Step and ends
                // the load.
                var typeName = c.GetProperty("type").GetString()!;
                bool enabled = !(c.TryGetProperty("enabled", out var en) && en.ValueKind == JsonValueKind.False);
                // A default element has ValueKind Undefined, so AddComponent queues no values for
                // it.
                var values = c.TryGetProperty("values", out var vals) ? vals : default;
                AddComponent(obj, typeName, values, enabled, where);
            }
        // Runs before the children are created, so a parent's active state is settled before any
        // child computes its own.
        obj.RecomputeActiveSilently();
        if (d.TryGetProperty("children", out var children))
            foreach (var ch in children.EnumerateArray()) Create(ch, obj);
        return obj;
    }

    private void AddComponent(SceneObject obj, string typeName, JsonElement values, bool enabled, string where)
    {
        var type = _runtime.ComponentTypes.Resolve(typeName);
        if (type == null) { _runtime.Log.Error($"{where}: unknown component type '{typeName}'; skipped"); return; }
        // The "rect" entry has already added a RectTransform when the component list names one
        // too; that one is reused instead of adding a second.
        var existing = typeName == "RectTransform" ? obj.GetComponent(type) : null;
        var c = existing ?? obj.AddComponent(type);
        c.Enabled = enabled;
        // Queued rather than applied, since a value may refer to an object that does not exist
        // yet.
        if (values.ValueKind == JsonValueKind.Object) _pendingValues.Add((c, values, where + ", " + type.Name));
    }

    private void ReadTransform(Transform t, JsonElement tr, string where)
    {
        if (tr.ValueKind != JsonValueKind.Object) { Warn($"{where}: \"transform\" is not an object"); return; }
        if (tr.TryGetProperty("position", out var p) && DesignerValueReader.TryConvert(p, typeof(Vector3), this, where + ".position", out var pv))
            t.LocalPosition = (Vector3)pv!;
        if (tr.TryGetProperty("rotation", out var r))
        {
            if (r.ValueKind == JsonValueKind.Number) t.LocalRotation = r.GetSingle();
            else Warn($"{where}.rotation: expected degrees as a number");
        }
        if (tr.TryGetProperty("scale", out var s))
        {
            // A single number scales x and y only: 2 gives (2, 2, 1).
            if (s.ValueKind == JsonValueKind.Number) { float k = s.GetSingle(); t.LocalScale = new Vector3(k, k, 1f); }
            else if (DesignerValueReader.TryConvert(s, typeof(Vector3), this, where + ".scale", out var sv))
            {
                var v = (Vector3)sv!;
                // A two-element array leaves depth unscaled: [2, 3] ends as (2, 3, 1), whatever Z
                // the conversion gave.
                if (s.ValueKind == JsonValueKind.Array && s.GetArrayLength() == 2) v.Z = 1f;
                t.LocalScale = v;
            }
        }
    }

    /// <summary>
    /// Tries an id first, then this document's roots, its templates and last the persistent roots.
    /// "Canvas/Panel" looks for a root named "Canvas" and calls its Find with "Panel"; without a
    /// slash the root itself is the result.
    /// </summary>
    public SceneObject? ResolveObject(string idOrPath)
    {
        if (_ids.TryGetValue(idOrPath, out var o)) return o;
        int slash = idOrPath.IndexOf('/');
        var first = slash < 0 ? idOrPath : idOrPath[..slash];
        foreach (var list in new IEnumerable<SceneObject>[] { _roots, _templates.Values })
            foreach (var root in list)
            {
                if (root.Name != first) continue;
                if (slash < 0) return root;
                var found = root.Find(idOrPath[(slash + 1)..]);
                // A miss goes on to the next root, as several may share the name.
                if (found != null) return found;
            }
        // Persistent objects of earlier scenes can be referenced by name too.
        foreach (var root in _runtime.Scenes.PersistentScene.RootObjects)
            if (root.Name == first) return slash < 0 ? root : root.Find(idOrPath[(slash + 1)..]);
        return null;
    }

    /// <summary>
    /// A template name wins over an equal id or root name; otherwise any object ResolveObject finds
    /// can serve as the template.
    /// </summary>
    public SceneObject? ResolveTemplate(string name) => _templates.TryGetValue(name, out var t) ? t : ResolveObject(name);

    public void Warn(string message) => _runtime.Log.Warn(message);
}
