using System.Diagnostics.CodeAnalysis;

namespace Duok.Engine.Core;

/// <summary>
/// A node of a scene: a name, an active flag, a transform, children and components. Objects made with the public
/// constructor are detached (templates): their components are not run until the object is instantiated or parented
/// under a live object. Live objects are made by <see cref="GameRuntime.CreateObject"/>, <see cref="GameRuntime.Instantiate"/>
/// or a scene load.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _persistent;

    /// <summary>Creates a detached object (a template until instantiated or parented under a live object).</summary>
    public SceneObject(string name = "Object")
    {
        Name = name ?? "Object";
        Transform = new Transform(this);
    }

    /// <summary>The object's name (paths in <see cref="Find"/> use it).</summary>
    public string Name { get; set; }

    /// <summary>A free tag for grouping ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The transform (always present).</summary>
    public Transform Transform { get; }

    /// <summary>The runtime this object lives in; null while detached (template).</summary>
    public GameRuntime? Runtime { get; private set; }

    /// <summary>The scene that owns the object (the persistent scene for objects that survive scene changes).</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once destroyed (destruction applied).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while a destruction is queued (applied at the start of the next frame).</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Not destroyed and no destruction queued.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyPending;

    /// <summary>The components in attachment order.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Whether the object (its whole root tree) survives scene changes. Setting it on a child applies to its root.
    /// </summary>
    public bool Persistent
    {
        get => Transform.Root.SceneObject._persistent;
        set
        {
            var root = Transform.Root.SceneObject;
            if (root._persistent == value) return;
            root._persistent = value;
            root.Runtime?.Scenes.OnPersistenceChanged(root);
        }
    }

    /// <summary>Sets the own active flag; components get OnEnable/OnDisable as the hierarchy state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Attaches a new component of type T (Awake and OnEnable run at once if the object is live and active).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches a new component of a registered or concrete component type.</summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var c = ComponentFactory.Create(type);
        AttachComponent(c);
        return c;
    }

    /// <summary>The first component assignable to T (classes or interfaces), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && _components[i].State != ComponentState.Destroyed) return t;
        return null;
    }

    /// <summary>The first component assignable to the type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && _components[i].State != ComponentState.Destroyed) return _components[i];
        return null;
    }

    /// <summary>The first component of type T, attaching one if there is none.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Whether a component assignable to T exists; returns it.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>All components assignable to T, in order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Adds all components assignable to T to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && _components[i].State != ComponentState.Destroyed) results.Add(t);
    }

    /// <summary>The first T on this object or a descendant (depth first); inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All T on this object and its descendants (depth first); inactive objects are skipped unless asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first T on this object or an ancestor, or null.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A descendant by "/"-separated path of names (e.g. "Panel/Button"), or null.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>The path of names from the root ("Canvas/Panel/Button").</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.SceneObject.Path + "/" + Name;

    /// <inheritdoc/>
    public override string ToString() => $"SceneObject({Name})";

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        c.AttachTo(this);
        _components.Add(c);
        if (Runtime != null)
        {
            Runtime.RegisterComponent(c);
            if (_activeInHierarchy) Runtime.WakeComponent(c);
        }
    }

    internal void AddComponentDetached(Component c) => AttachComponent(c);

    internal void RemoveComponentRaw(Component c) => _components.Remove(c);

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent == null || parent.SceneObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (Runtime != null && !IsDestroyed)
        {
            if (now) Runtime.OnObjectActivated(this);
            else Runtime.OnObjectDeactivated(this);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActive();
    }

    internal void BeforeParentChange(SceneObject? newParent)
    {
        if (Runtime != null && newParent != null && newParent.Runtime == null)
            throw new InvalidOperationException($"Cannot parent live object '{Name}' under detached object '{newParent.Name}'.");
        if (Runtime != null && newParent != null && newParent.Runtime != Runtime)
            throw new InvalidOperationException($"Cannot parent '{Name}' under '{newParent.Name}' of another runtime.");
        if (Transform.Parent == null) Scene?.RemoveRoot(this);
    }

    internal void AfterParentChange(SceneObject? oldParent)
    {
        var parent = Transform.Parent?.SceneObject;
        if (Runtime != null) RefreshDestroyPending();
        if (parent == null)
        {
            // Became a root: it stays in the scene it was in.
            var scene = Scene ?? oldParent?.Scene;
            if (scene != null) { SetSceneRecursive(scene); scene.AddRoot(this); }
        }
        else if (parent.Runtime != null && Runtime == null)
        {
            // A detached tree parented under a live object comes alive with it.
            parent.Runtime.AttachTree(this, parent.Scene!);
            RefreshDestroyPending();
            return;
        }
        else if (parent.Scene != Scene && parent.Scene != null)
        {
            SetSceneRecursive(parent.Scene);
        }
        RefreshActive();
    }

    internal void SetRuntimeRecursive(GameRuntime runtime, Scene scene)
    {
        Runtime = runtime;
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetRuntimeRecursive(runtime, scene);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    internal void RecomputeActiveSilently()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && (parent == null || parent.SceneObject._activeInHierarchy);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RecomputeActiveSilently();
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
        DestroyQueued = false;
    }

    /// <summary>Set when this object itself (not an ancestor) was queued for destruction.</summary>
    internal bool DestroyQueued;

    // A pending destruction reaches the tree as it is when applied: a child moved out of a doomed parent lives on,
    // one moved under a doomed parent dies with it.
    internal void RefreshDestroyPending()
    {
        if (IsDestroyed) return;
        bool now = DestroyQueued || (Transform.Parent?.SceneObject.IsDestroyPending ?? false);
        if (now == IsDestroyPending) return;
        IsDestroyPending = now;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshDestroyPending();
    }

    internal void SetPersistentRaw(bool value) => _persistent = value;
}
