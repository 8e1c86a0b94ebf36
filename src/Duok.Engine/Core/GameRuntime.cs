using System.Runtime.InteropServices;
using System.Runtime.ExceptionServices;
using Duok.Engine.Assets;
using Duok.Engine.Audio;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.Tweens;

namespace Duok.Engine.Core;

/// <summary>
/// The hub one host drives. Each <see cref="Step"/> runs one frame in this order:
/// <list type="number">
/// <item>advance <see cref="Time"/> by the host's frame duration;</item>
/// <item>count down delayed destructions; apply queued destructions (OnDisable, OnDestroy; routines and tweens end);</item>
/// <item>Start the components enabled since the last frame (in attachment order);</item>
/// <item><see cref="PreUpdate"/> hooks (UI input routing);</item>
/// <item>Update on every started, active and enabled component (attachment order);</item>
/// <item>resume routines (start order), then advance tweens (creation order);</item>
/// <item>LateUpdate;</item>
/// <item>end of frame: a requested scene change (or a step of a background load) takes effect; audio device update.</item>
/// </list>
/// Objects created during a frame are awoken at once and join updates after their Start in the next frame.
/// <see cref="Current"/> is set by the host that steps this runtime, for game code convenience; engine code passes
/// the runtime explicitly.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<Component> _components = new();
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _startQueue = new();
    private List<SceneObject> _destroyQueue = new();
    private List<SceneObject> _destroying = new();
    private List<Component> _componentDestroyQueue = new();
    private List<Component> _destroyingComponents = new();
    private readonly List<(SceneObject Obj, double Due)> _delayedDestroys = new();
    private readonly List<(SceneObjectPool Pool, SceneObject Obj, double Due)> _delayedReleases = new();
    private readonly HashSet<Type> _checkedTypes = new();
    private const int MaxDistinctErrors = 1024; // beyond that, new kinds of error are logged every time
    private readonly Dictionary<string, int> _errorRepeats = new(StringComparer.Ordinal);
    private long _nextCreationIndex = 1;
    private bool _componentsDirty;
    private int _iterating; // > 0 while a loop walks the component lists; compaction waits for it

    [ThreadStatic] private static GameRuntime? _currentOnThread;
    private static GameRuntime? _currentGlobal;

    /// <summary>
    /// The runtime the stepping host set last (game code convenience; null outside a host). Each thread sees the runtime
    /// its own host set, so parallel headless tests do not see each other's; other threads see the last one set.
    /// </summary>
    public static GameRuntime? Current
    {
        get => _currentOnThread ?? _currentGlobal;
        set { _currentOnThread = value; _currentGlobal = value; }
    }

    /// <summary>Creates a runtime for a host's platform and screen size in pixels.</summary>
    public GameRuntime(IPlatform platform, int screenWidth = 1920, int screenHeight = 1080)
    {
        Platform = platform ?? throw new ArgumentNullException(nameof(platform));
        Services = ServiceRegistry.Current;
        Log = platform.Log ?? NullLog.Instance;
        Time = new Time();
        Input = new InputState();
        Screen = new Screen(screenWidth, screenHeight);
        ComponentTypes = new ComponentTypeRegistry();
        Assets = new AssetRegistry(Log);
        Audio = new AudioSystem(platform.Audio, Log);
        Scheduler = new Scheduler(this);
        Tweens = new TweenManager(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>The host's platform services.</summary>
    public IPlatform Platform { get; }

    /// <summary>The game's own services: the registry that was current when this runtime was made.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>The diagnostic log (the platform's).</summary>
    public ILog Log { get; }

    /// <summary>The frame clock.</summary>
    public Time Time { get; }

    /// <summary>This frame's input, fed by the host.</summary>
    public InputState Input { get; }

    /// <summary>The drawing surface size.</summary>
    public Screen Screen { get; }

    /// <summary>Component type names for scene documents.</summary>
    public ComponentTypeRegistry ComponentTypes { get; }

    /// <summary>Loaded asset bundles and their assets.</summary>
    public AssetRegistry Assets { get; }

    /// <summary>Audio output (silent when there is no device).</summary>
    public AudioSystem Audio { get; }

    /// <summary>The main orthographic camera (first active camera tagged "MainCamera", else the first active one), or null.</summary>
    public Camera? Camera => Camera.FindMain(this);

    /// <summary>The routine scheduler.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>The value tweens.</summary>
    public TweenManager Tweens { get; }

    /// <summary>Scene loading and the active scene.</summary>
    public SceneManager Scenes { get; }

    /// <summary>When true, exceptions from game callbacks are rethrown after logging (tests); otherwise logged and skipped.</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Exceptions from game callbacks so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Whether the window has focus (as the host last reported).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True once quitting was reported.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>All live components in attachment order (renderers walk it; do not keep it across frames).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Raised once when the window is about to close or the process quits (flush stores here).</summary>
    public event Action? QuitRequested;

    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised each frame after Start and before Update (UI input routing consumes presses here).</summary>
    public event Action<GameRuntime>? PreUpdate;

    /// <summary>Raised at the end of each frame, after the scene change step.</summary>
    public event Action<GameRuntime>? FrameEnded;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (clamped to <see cref="Time.MaximumDeltaTime"/>).</summary>
    public void Step(float deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        ProcessDelayedDestroys();
        ApplyDestructions();
        RunStarts();

        if (PreUpdate != null)
        {
            try { PreUpdate(this); }
            catch (Exception e) { ReportError("input routing", e); }
        }

        RunUpdates(_updates, late: false);
        Scheduler.Step();
        Tweens.Step();
        RunUpdates(_lateUpdates, late: true);

        try { Scenes.EndOfFrame(); }
        catch (Exception e) { ReportError("the scene change", e); }
        Audio.Update();
        if (FrameEnded != null)
        {
            try { FrameEnded(this); }
            catch (Exception e) { ReportError("an end-of-frame handler", e); }
        }
    }

    // Components added during the walk join from the next frame (only the first n are visited).
    private void RunUpdates(List<Component> list, bool late)
    {
        _iterating++;
        try
        {
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (!c.LiveEnabled || c.DestroyPending || !c.SceneObject.IsAlive) continue;
                try
                {
                    if (late) c.InternalLateUpdate();
                    else c.InternalUpdate();
                }
                catch (Exception e) { ReportError(late ? $"LateUpdate of {c}" : $"Update of {c}", e); }
            }
        }
        finally { _iterating--; }
    }

    /// <summary>Fills <paramref name="list"/> with what this frame draws, sorted and in screen pixels (the host rasterises it).</summary>
    public void BuildDrawList(DrawList list)
    {
        FrameRenderer.BuildFrame(this, list);
    }

    /// <summary>Creates a live, empty object (under <paramref name="parent"/> or as a root of the active scene).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            if (parent.SceneObject.Runtime != this) throw new InvalidOperationException($"Parent '{parent.SceneObject.Name}' is not live in this runtime.");
            obj.Transform.SetParent(parent, false);
        }
        else AttachTree(obj, Scenes.ActiveScene);
        return obj;
    }

    /// <summary>
    /// Deep-clones <paramref name="template"/> (components, designer values; references inside the tree remapped to the
    /// copies) under <paramref name="parent"/> (local values kept) or as a root of the active scene, then brings it alive.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
        => InstantiateCore(template, parent, null, null);

    /// <summary>Clones a template at a world position (keeping the template's rotation), under a parent or as a root; placed before Awake.</summary>
    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, Transform? parent = null)
        => InstantiateCore(template, parent, position, null);

    /// <summary>Clones a template at a world position and world rotation (degrees), under a parent or as a root; placed before Awake.</summary>
    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, float rotationDegrees, Transform? parent = null)
        => InstantiateCore(template, parent, position, rotationDegrees);

    private SceneObject InstantiateCore(SceneObject template, Transform? parent, System.Numerics.Vector3? position, float? rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate destroyed object '{template.Name}'.");
        if (parent != null && parent.SceneObject.Runtime != this)
            throw new InvalidOperationException($"Parent '{parent.SceneObject.Name}' is not live in this runtime.");
        // Under a destroyed parent the copy would run forever, out of every scene (SetParent refuses it the same way).
        if (parent != null && parent.SceneObject.IsDestroyed)
            throw new InvalidOperationException($"Cannot instantiate '{template.Name}' under destroyed object '{parent.SceneObject.Name}'.");
        var clone = ObjectCloner.Clone(template, ComponentTypes, msg => Log.Warn(msg));
        if (parent != null)
        {
            // Linked first so that world placement is relative to the parent; brought alive after placement.
            parent.AttachChildRaw(clone.Transform);
            if (position is { } p) clone.Transform.Position = p;
            if (rotation is { } r) clone.Transform.Rotation = r;
            clone.RecomputeActiveSilently();
            AttachTrees(new[] { clone }, parent.SceneObject.Scene!, Scenes.PersistentScene);
            clone.RefreshDestroyPending();
        }
        else
        {
            if (position is { } p) clone.Transform.Position = p;
            if (rotation is { } r) clone.Transform.Rotation = r;
            AttachTree(clone, Scenes.ActiveScene);
        }
        return clone;
    }

    /// <summary>
    /// Destroys an object and its children: at the start of the next frame, or once <paramref name="delaySeconds"/> of
    /// game time have passed. Detached objects (templates) are dropped at once.
    /// </summary>
    public void Destroy(SceneObject obj, float delaySeconds = 0f)
    {
        // An object doomed only through its parent is still queued itself: it may be moved out before the frame ends.
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued) return;
        if (obj.Runtime == null) { DestroyDetached(obj); return; }
        if (delaySeconds > 0f && float.IsFinite(delaySeconds))
        {
            _delayedDestroys.Add((obj, Time.TimeSinceStartPrecise + delaySeconds));
            return;
        }
        obj.DestroyQueued = true;
        MarkPending(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys one component at the start of the next frame.</summary>
    public void Destroy(Component component)
    {
        if (component == null || component.State == ComponentState.Destroyed || component.DestroyPending) return;
        component.DestroyPending = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys an object now (OnDisable/OnDestroy run immediately); avoid inside a frame's callbacks.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        DestroyImmediateNoCompact(obj);
        FinishDestructions();
    }

    /// <summary>Destroys many objects now and tidies the lists once (scene unloads).</summary>
    internal void DestroyImmediate(IReadOnlyList<SceneObject> objects)
    {
        for (int i = objects.Count - 1; i >= 0; i--)
            if (i < objects.Count) DestroyImmediateNoCompact(objects[i]);
        FinishDestructions();
    }

    private void DestroyImmediateNoCompact(SceneObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.Runtime == null) { DestroyDetached(obj); return; }
        if (obj.Transform.Parent != null) obj.Transform.DetachFromParentRaw();
        else obj.Scene?.RemoveRoot(obj);
        DestroyTree(obj);
        _componentsDirty = true;
    }

    private void FinishDestructions()
    {
        CompactIfNeeded();
        Tweens.SweepDead();
    }

    /// <summary>The first live component of type T in any scene (persistent objects included), or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && c.IsAlive && (includeInactive || c.SceneObject.ActiveInHierarchy)) return t;
        }
        return null;
    }

    /// <summary>All live components of type T, in attachment order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && c.IsAlive && (includeInactive || c.SceneObject.ActiveInHierarchy)) list.Add(t);
        }
        return list;
    }

    /// <summary>An object by name or path in the active scene, then among persistent objects; null if none.</summary>
    public SceneObject? FindObject(string nameOrPath)
        => Scenes.ActiveScene.FindObject(nameOrPath) ?? Scenes.PersistentScene.FindObject(nameOrPath);

    /// <summary>Asks the host to quit (the host then reports <see cref="NotifyQuitRequested"/> while closing).</summary>
    public void Quit() => Platform.Quit();

    /// <summary>Host: the window is about to close or the process quits. Raises <see cref="QuitRequested"/> once and calls OnApplicationQuit.</summary>
    public void NotifyQuitRequested()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        try { QuitRequested?.Invoke(); }
        catch (Exception e) { ReportError("a quit handler", e); }
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.State == ComponentState.Destroyed || c.State == ComponentState.Created) continue;
            try { c.InternalQuit(); }
            catch (Exception e) { ReportError($"OnApplicationQuit of {c}", e); }
        }
    }

    /// <summary>Host: the window gained or lost focus (repeated values are ignored).</summary>
    public void NotifyFocusChanged(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        if (!hasFocus) Input.ReleaseAll();
        try { FocusChanged?.Invoke(hasFocus); }
        catch (Exception e) { ReportError("a focus handler", e); }
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.State == ComponentState.Destroyed || c.State == ComponentState.Created) continue;
            try { c.InternalFocus(hasFocus); }
            catch (Exception e) { ReportError($"OnApplicationFocus of {c}", e); }
        }
    }

    /// <summary>Same error lines logged in full before further repeats are only counted.</summary>
    public const int ErrorRepeatsLogged = 3;

    /// <summary>
    /// Logs an exception from game code (with its stack trace the first time) and rethrows it when <see cref="RethrowErrors"/> is set. The same
    /// error (context, type and message) is logged <see cref="ErrorRepeatsLogged"/> times, then once more as repeating,
    /// then only counted in <see cref="ErrorCount"/>, so a callback failing every frame does not flood the log.
    /// </summary>
    public void ReportError(string context, Exception e)
    {
        ErrorCount++;
        string line = $"{context} threw {e.GetType().Name}: {e.Message}";
        int seen = 0;
        if (_errorRepeats.Count < MaxDistinctErrors || _errorRepeats.ContainsKey(line))
        {
            _errorRepeats.TryGetValue(line, out seen);
            _errorRepeats[line] = ++seen;
        }
        // The stack trace the first time only: the repeats are the same fault.
        if (seen == 1) Log.Error(line, e);
        else if (seen <= ErrorRepeatsLogged) Log.Error(line);
        else if (seen == ErrorRepeatsLogged + 1) Log.Error(line + " (repeating; further repeats are not logged)");
        if (RethrowErrors || e is LifecycleException) ExceptionDispatchInfo.Capture(e).Throw();
    }

    // ----- lifecycle plumbing -----

    internal void RegisterComponent(Component c)
    {
        if (_checkedTypes.Add(c.GetType()))
            foreach (var hidden in UpdateKinds.HiddenCallbacks(c.GetType()))
                Log.Warn($"{hidden}() hides the lifecycle callback (missing 'override'); the engine will not call it");
        c.CreationIndex = _nextCreationIndex++;
        _components.Add(c);
    }

    internal void WakeComponent(Component c)
    {
        if (c.State == ComponentState.Destroyed || c.DestroyPending) return;
        var obj = c.SceneObject;
        if (c.State == ComponentState.Created)
        {
            try { c.InternalAwake(); }
            catch (Exception e) when (e is not LifecycleException) { ReportError($"Awake of {c}", e); }
        }
        if (c.Enabled && !c.LiveEnabled && obj.ActiveInHierarchy && c.State != ComponentState.Destroyed)
        {
            try { c.InternalEnable(); }
            catch (Exception e) when (e is not LifecycleException) { ReportError($"OnEnable of {c}", e); }
        }
    }

    internal void QueueStart(Component c)
    {
        if (c.InStartQueue) return;
        c.InStartQueue = true;
        _startQueue.Add(c);
    }

    internal void OnObjectActivated(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            WakeComponent(comps[i]);
        }
    }

    internal void OnObjectDeactivated(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.LiveEnabled) continue;
            try { c.InternalDisable(); }
            catch (Exception e) when (e is not LifecycleException) { ReportError($"OnDisable of {c}", e); }
        }
        Scheduler.StopAllOf(obj, RoutineEndReason.OwnerDeactivated);
    }

    internal void AttachTree(SceneObject root, Scene scene) => AttachTrees(new[] { root }, scene, Scenes.PersistentScene);

    /// <summary>Brings detached trees alive as one batch: all are registered first, then awoken in order.</summary>
    internal void AttachTrees(IReadOnlyList<SceneObject> roots, Scene scene, Scene persistent)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            bool isRoot = r.Transform.Parent == null;
            var target = isRoot && r.Persistent ? persistent : (isRoot ? scene : r.Transform.Parent!.SceneObject.Scene!);
            r.SetRuntimeRecursive(this, target);
            if (isRoot) target.AddRoot(r);
            r.RecomputeActiveSilently();
            RegisterTree(r);
        }
        for (int i = 0; i < roots.Count; i++) WakeTree(roots[i]);
    }

    private void RegisterTree(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) RegisterComponent(comps[i]);
        var ch = obj.Transform.Children;
        for (int i = 0; i < ch.Count; i++) RegisterTree(ch[i].SceneObject);
    }

    private void WakeTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || !obj.IsAlive) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            WakeComponent(comps[i]);
        }
        var ch = obj.Transform.Children;
        for (int i = 0; i < ch.Count; i++) WakeTree(ch[i].SceneObject);
    }

    private void RunStarts()
    {
        int n = _startQueue.Count;
        if (n == 0) return;
        _iterating++;
        try
        {
            RunStarts(n);
        }
        finally { _iterating--; }
        _startQueue.RemoveRange(0, n);
        CompactIfNeeded();
    }

    // A sort through a comparer object makes a delegate per call; a span sorted with a cached comparison makes none.
    private static readonly Comparison<Component> AttachmentOrder = static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex);
    private static readonly Comparer<Component> AttachmentComparer = Comparer<Component>.Create(AttachmentOrder);

    // Enable order can differ from attachment order (an object activated later); Start and Update follow attachment.
    private static void InsertByAttachment(List<Component> list, Component c)
    {
        int i = list.Count;
        if (i > 0 && list[i - 1].CreationIndex > c.CreationIndex)
        {
            i = list.BinarySearch(c, AttachmentComparer);
            if (i < 0) i = ~i;
        }
        list.Insert(i, c);
    }

    private void RunStarts(int n)
    {
        if (n > 1) CollectionsMarshal.AsSpan(_startQueue)[..n].Sort(AttachmentOrder);
        for (int i = 0; i < n; i++)
        {
            var c = _startQueue[i];
            c.InStartQueue = false;
            if (c.State != ComponentState.Awoken || !c.LiveEnabled || c.DestroyPending || !c.SceneObject.IsAlive) continue;
            try { c.InternalStart(); }
            catch (Exception e) when (e is not LifecycleException) { ReportError($"Start of {c}", e); }
            if (c.State != ComponentState.Started) continue;
            var kind = UpdateKinds.Of(c.GetType());
            if ((kind & UpdateKinds.Kind.Update) != 0) InsertByAttachment(_updates, c);
            if ((kind & UpdateKinds.Kind.LateUpdate) != 0) InsertByAttachment(_lateUpdates, c);
        }
    }

    private void ProcessDelayedDestroys()
    {
        if (_delayedReleases.Count > 0) ProcessDelayedReleases();
        if (_delayedDestroys.Count == 0) return;
        double now = Time.TimeSinceStartPrecise + 1e-6;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (obj.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (due > now) continue;
            _delayedDestroys.RemoveAt(i);
            if (!obj.DestroyQueued) { obj.DestroyQueued = true; MarkPending(obj); _destroyQueue.Add(obj); }
        }
    }

    // A pool's delayed release falls due as a delayed destruction would; the ones due are taken back in the order asked.
    internal void ScheduleRelease(SceneObjectPool pool, SceneObject obj, float delaySeconds)
    {
        double delay = delaySeconds > 0f && float.IsFinite(delaySeconds) ? delaySeconds : 0.0;
        _delayedReleases.Add((pool, obj, Time.TimeSinceStartPrecise + delay));
    }

    private void ProcessDelayedReleases()
    {
        double now = Time.TimeSinceStartPrecise + 1e-6;
        int w = 0;
        int n = _delayedReleases.Count;
        for (int i = 0; i < n; i++)
        {
            var entry = _delayedReleases[i];
            if (entry.Due > now) { _delayedReleases[w++] = entry; continue; }
            try { entry.Pool.ReleaseDue(entry.Obj); }
            catch (Exception e) { ReportError("a pool release", e); }
        }
        // Releases asked for while these ran (none today) stay queued.
        for (int i = n; i < _delayedReleases.Count; i++) _delayedReleases[w++] = _delayedReleases[i];
        _delayedReleases.RemoveRange(w, _delayedReleases.Count - w);
    }

    private void ApplyDestructions()
    {
        if (_destroyQueue.Count == 0 && _componentDestroyQueue.Count == 0)
        {
            CompactIfNeeded(); // after destructions done at once while the lists were walked
            return;
        }
        // OnDestroy may queue further destructions; they are applied in the same pass.
        for (int round = 0; round < 16 && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); round++)
        {
            // The queues are swapped with spare lists, so destructions queued meanwhile wait for the next round.
            (_destroyQueue, _destroying) = (_destroying, _destroyQueue);
            foreach (var obj in _destroying)
            {
                if (obj.IsDestroyed) continue;
                if (obj.Transform.Parent != null) obj.Transform.DetachFromParentRaw();
                else obj.Scene?.RemoveRoot(obj);
                DestroyTree(obj);
            }
            _destroying.Clear();
            (_componentDestroyQueue, _destroyingComponents) = (_destroyingComponents, _componentDestroyQueue);
            foreach (var c in _destroyingComponents)
            {
                if (c.State == ComponentState.Destroyed) continue;
                DestroyComponent(c);
                c.SceneObject.RemoveComponentRaw(c);
            }
            _destroyingComponents.Clear();
        }
        _componentsDirty = true;
        FinishDestructions();
    }

    private void DestroyTree(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].State != ComponentState.Destroyed) DestroyComponent(comps[i]);
        var ch = obj.Transform.Children;
        for (int i = 0; i < ch.Count; i++) DestroyTree(ch[i].SceneObject);
        obj.MarkDestroyed();
    }

    private void DestroyComponent(Component c)
    {
        try { c.InternalDestroy(); }
        catch (Exception e) when (e is not LifecycleException) { ReportError($"OnDestroy of {c}", e); }
        finally
        {
            c.DestroyPending = false;
            Scheduler.StopAll(c, RoutineEndReason.OwnerDestroyed);
        }
    }

    private void DestroyDetached(SceneObject obj)
    {
        foreach (var c in obj.Components) c.MarkDestroyedSilently();
        foreach (var ch in obj.Transform.Children) DestroyDetached(ch.SceneObject);
        if (obj.Transform.Parent != null && obj.Transform.Parent.SceneObject.Runtime == null) obj.Transform.DetachFromParentRaw();
        obj.MarkDestroyed();
    }

    private static void MarkPending(SceneObject obj)
    {
        obj.IsDestroyPending = true;
        var ch = obj.Transform.Children;
        for (int i = 0; i < ch.Count; i++) MarkPending(ch[i].SceneObject);
    }

    private void CompactIfNeeded()
    {
        if (!_componentsDirty || _iterating > 0) return;
        _componentsDirty = false;
        _components.RemoveAll(static c => c.State == ComponentState.Destroyed);
        _updates.RemoveAll(static c => c.State == ComponentState.Destroyed);
        _lateUpdates.RemoveAll(static c => c.State == ComponentState.Destroyed);
        _startQueue.RemoveAll(static c => c.State == ComponentState.Destroyed);
    }
}
