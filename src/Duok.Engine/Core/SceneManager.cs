using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;

namespace Duok.Engine.Core;

/// <summary>
/// Loads scenes by name from the asset registry. A load asked for during a frame takes effect at the end of that
/// frame: the current scene's objects are destroyed (persistent ones survive), the new scene's objects are attached
/// (Awake/OnEnable then), and their Start runs at the beginning of the next frame. The newest request wins; an
/// unfinished background load it replaces ends cancelled.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private string? _pendingName;
    private SceneLoadOperation? _async;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("");
        PersistentScene = new Scene("Persistent");
    }

    /// <summary>The current scene (an empty unnamed one before the first load).</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The holder of objects that survive scene changes.</summary>
    public Scene PersistentScene { get; }

    /// <summary>
    /// Objects (or component value sets) a background load builds per frame; 0 (the default) spreads any scene over
    /// about <see cref="BackgroundLoadFrames"/> frames. A root object is always built whole.
    /// </summary>
    public int BackgroundObjectsPerFrame { get; set; }

    /// <summary>Frames a background load's building is spread over when <see cref="BackgroundObjectsPerFrame"/> is 0.</summary>
    public int BackgroundLoadFrames { get; set; } = 10;

    /// <summary>Raised after a scene became active (its objects attached, before their Start).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before the current scene's objects are destroyed by a scene change.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>Whether a load is waiting for the end of the frame or building in the background.</summary>
    public bool IsLoading => _pendingName != null || (_async != null && !_async.IsDone);

    /// <summary>Whether a scene of that name is known to the asset registry.</summary>
    public bool HasScene(string name) => _runtime.Assets.HasScene(name);

    /// <summary>Replaces the current scene at the end of this frame. Throws if the scene is unknown.</summary>
    public void LoadScene(string name)
    {
        RequireKnown(name);
        CancelAsync();
        _pendingName = name;
    }

    /// <summary>Starts building the scene in the background (from the end of this frame on); it replaces the current one when done.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        RequireKnown(name);
        CancelAsync();
        _pendingName = null;
        _async = new SceneLoadOperation(name);
        return _async;
    }

    /// <summary>
    /// Gets a scene ready to load quickly without building it: parses its document (kept for the load) and, on a host that
    /// can, has the pictures its active objects draw decoded ahead. Returns those pictures. Throws
    /// <see cref="SceneFormatException"/> for a malformed document (the load would fail on it too).
    /// </summary>
    public IReadOnlyList<Texture2D> Prepare(string name)
    {
        RequireKnown(name);
        var doc = GetDocument(name);
        var found = new List<Texture2D>();
        var seen = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        if (doc.Root.TryGetProperty("objects", out var objs) && objs.ValueKind == JsonValueKind.Array)
            foreach (var o in objs.EnumerateArray()) CollectShown(o, found, seen);
        if (_runtime.Platform is ITexturePrefetch prefetch)
            foreach (var t in found) prefetch.Prefetch(t);
        return found;
    }

    // Pictures named by the drawing components of an object and its children, skipping what starts inactive (popups,
    // pages not yet open): those are the ones the scene's first frame draws. Pictures a controller only holds for later
    // (icons it swaps in, stars of a closed grid) are left to their first draw.
    private void CollectShown(JsonElement obj, List<Texture2D> found, HashSet<Texture2D> seen)
    {
        if (obj.ValueKind != JsonValueKind.Object) return;
        if (obj.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False) return;
        if (obj.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
            foreach (var c in comps.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("values", out var values)
                    || values.ValueKind != JsonValueKind.Object || DrawingType(c) is not { } type) continue;
                // Only values that are pictures: a label's text may happen to spell a picture's name.
                foreach (var p in values.EnumerateObject())
                    if (DesignerMembers.Find(type, p.Name) is { } m && IsPicture(m.Type))
                        CollectNamed(p.Value, found, seen);
            }
        if (obj.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var ch in children.EnumerateArray()) CollectShown(ch, found, seen);
    }

    [return: DynamicallyAccessedMembers(ComponentTypeRegistry.Members)]
    private Type? DrawingType(JsonElement component) =>
        component.TryGetProperty("type", out var name) && name.ValueKind == JsonValueKind.String
        && _runtime.ComponentTypes.Resolve(name.GetString()!) is { } type
        && (typeof(IDrawable).IsAssignableFrom(type) || typeof(UI.IUIDrawable).IsAssignableFrom(type)) ? type : null;

    private static bool IsPicture(Type t) =>
        t == typeof(Sprite) || t == typeof(Texture2D) || (t.IsArray && IsPicture(t.GetElementType()!))
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsPicture(t.GetGenericArguments()[0]));

    private void CollectNamed(JsonElement value, List<Texture2D> found, HashSet<Texture2D> seen)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                string s = value.GetString()!;
                int hash = s.IndexOf('#');
                if (_runtime.Assets.GetTexture(hash < 0 ? s : s[..hash]) is { } t && seen.Add(t)) found.Add(t);
                break;
            case JsonValueKind.Array:
                foreach (var v in value.EnumerateArray()) CollectNamed(v, found, seen);
                break;
            case JsonValueKind.Object:
                foreach (var p in value.EnumerateObject()) CollectNamed(p.Value, found, seen);
                break;
        }
    }

    /// <summary>Replaces the current scene right now (hosts at start-up, tests); do not call from inside a frame.</summary>
    public Scene LoadSceneImmediate(string name)
    {
        RequireKnown(name);
        CancelAsync();
        _pendingName = null;
        var d = GetDocument(name);
        var b = new SceneBuilder(d, _runtime);
        b.RunToEnd();
        return Activate(name, b);
    }

    internal void EndOfFrame()
    {
        if (_pendingName != null)
        {
            var name = _pendingName;
            _pendingName = null;
            var b = new SceneBuilder(GetDocument(name), _runtime);
            b.RunToEnd();
            Activate(name, b);
            return;
        }
        var op = _async;
        if (op == null || op.IsDone) return;
        try
        {
            if (op.Builder == null)
            {
                // First frame: parse the document; objects are built from the next frame on, or at once when the
                // document was parsed already (Prepare).
                bool parsed = _runtime.Assets.IsSceneParsed(op.SceneName);
                op.Builder = new SceneBuilder(GetDocument(op.SceneName), _runtime);
                op.Progress = 0.05f;
                if (!parsed) return;
            }
            if (!op.Builder.IsDone)
            {
                int budget = BackgroundObjectsPerFrame > 0
                    ? BackgroundObjectsPerFrame
                    : Math.Max(1, (int)Math.Ceiling(op.Builder.EstimatedWork / (double)Math.Max(1, BackgroundLoadFrames)));
                op.Builder.Step(budget);
                op.Progress = 0.05f + 0.85f * op.Builder.Progress;
                if (!op.Builder.IsDone) return;
                op.Progress = 0.9f;
                return; // activate on a later frame so that 0.9 is observable
            }
            if (!op.AllowSceneActivation) return;
            var builder = op.Builder;
            _async = null;
            Activate(op.SceneName, builder);
            op.Progress = 1f;
            op.Finish();
        }
        catch (Exception e)
        {
            _async = null;
            op.Error = e;
            op.Finish();
            _runtime.ReportError($"loading scene '{op.SceneName}'", e);
        }
    }

    internal void OnPersistenceChanged(SceneObject root)
    {
        if (root.IsDestroyed || root.Runtime == null) return;
        var target = root.Persistent ? PersistentScene : ActiveScene;
        if (root.Scene == target) return;
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(target);
        target.AddRoot(root);
    }

    private Scene Activate(string name, SceneBuilder builder)
    {
        var old = ActiveScene;
        // A failing handler must not leave the game stuck in the old scene.
        try { SceneUnloading?.Invoke(old); }
        catch (Exception e) { _runtime.ReportError($"a handler of scene '{old.Name}' unloading", e); }
        var doomed = new List<SceneObject>();
        var roots = old.RootObjects;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var r = roots[i];
            if (r.Persistent) OnPersistenceChanged(r);
            else doomed.Add(r);
        }
        _runtime.DestroyImmediate(doomed);
        old.IsLoaded = false;
        var templates = new Dictionary<string, SceneObject>(builder.Templates, StringComparer.Ordinal);
        var scene = new Scene(name, templates);
        ActiveScene = scene;
        _runtime.AttachTrees(builder.Roots, scene, PersistentScene);
        _runtime.Log.Info($"scene '{name}' loaded ({builder.Roots.Count} root objects)");
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { _runtime.ReportError($"a handler of scene '{name}' loaded", e); }
        return scene;
    }

    private SceneDocument GetDocument(string name)
        => _runtime.Assets.GetSceneDocument(name) ?? throw new InvalidOperationException($"Scene '{name}' is not in any loaded asset bundle.");

    private void RequireKnown(string name)
    {
        if (string.IsNullOrEmpty(name) || !_runtime.Assets.HasScene(name))
            throw new InvalidOperationException($"Scene '{name}' is not in any loaded asset bundle (known: {string.Join(", ", _runtime.Assets.SceneNames)}).");
    }

    private void CancelAsync()
    {
        if (_async == null) return;
        var op = _async;
        _async = null;
        op.IsCancelled = true;
        op.Finish();
    }
}
