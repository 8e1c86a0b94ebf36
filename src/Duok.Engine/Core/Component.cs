using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Duok.Engine.Tweens;

namespace Duok.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Callback order for one component:
/// <list type="number">
/// <item><c>Awake</c> once, when the component is attached to a live object that is active in the hierarchy
/// (for an instantiated tree: after the whole tree is attached), or later on the object's first activation.</item>
/// <item><c>OnEnable</c> right after Awake and each time the component becomes enabled and active again.</item>
/// <item><c>Start</c> once, at the beginning of the first frame after it was enabled (never in the frame it was created).</item>
/// <item>Per frame while active and enabled: <c>Update</c>, then routines, then tweens, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when disabled, deactivated or destroyed; <c>OnDestroy</c> once at destruction (only if it was awoken).</item>
/// </list>
/// Routines stop when the object goes inactive in the hierarchy or the component is destroyed; disabling only the
/// component leaves its routines running. Out-of-order calls throw <see cref="LifecycleException"/>.
/// </summary>
// Scene loading fills designer values, finds callbacks and binds button methods by reflection on a component's own
// type; the annotation makes a trimmed build keep those members for every component it keeps.
[DynamicallyAccessedMembers(ComponentTypeRegistry.Members)]
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    internal bool LiveEnabled;      // OnEnable called and not yet OnDisable
    internal bool DestroyPending;
    internal bool InStartQueue;

    /// <summary>The object this component lives on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The runtime the object lives in; throws for components of detached objects (templates).</summary>
    public GameRuntime Runtime => SceneObject.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a running scene.");

    /// <summary>Where the component is in its life.</summary>
    public ComponentState State { get; private set; }

    /// <summary>Order of attachment to the runtime (ties in draw order are broken by it); 0 until attached.</summary>
    public long CreationIndex { get; internal set; }

    /// <summary>Whether the component wants updates; changes call OnEnable/OnDisable when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (State == ComponentState.Destroyed || _sceneObject?.Runtime == null) return;
            if (value) { if (_sceneObject.ActiveInHierarchy && State != ComponentState.Created) InternalEnable(); }
            else if (LiveEnabled) InternalDisable();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, awoken and not destroyed.</summary>
    public bool IsActiveAndEnabled => LiveEnabled;

    /// <summary>False once destroyed or queued for destruction (with its object or alone).</summary>
    public bool IsAlive => State != ComponentState.Destroyed && !DestroyPending && _sceneObject != null && _sceneObject.IsAlive;

    /// <summary>Called once when the component first becomes live.</summary>
    protected virtual void Awake() { }
    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Called once before the first Update, at the beginning of the frame after enabling.</summary>
    protected virtual void Start() { }
    /// <summary>Called once per frame while active and enabled.</summary>
    protected virtual void Update() { }
    /// <summary>Called once per frame after routines and tweens.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Called when the component stops being enabled and active.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Called once at destruction (only for components that were awoken).</summary>
    protected virtual void OnDestroy() { }
    /// <summary>Called on every live component when the application is about to quit or its window closes.</summary>
    protected virtual void OnApplicationQuit() { }
    /// <summary>Called on every live component when the window gains (true) or loses (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Starts a routine; it first runs on the next frame. Returns a finished handle (and logs) if the object is inactive.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Runtime.Scheduler.Start(this, routine);
    }

    /// <summary>
    /// Calls <paramref name="action"/> with <paramref name="state"/> once <paramref name="seconds"/> of game time have passed,
    /// timed and stopped exactly like a routine that waits that long and then calls it (it first runs on the next frame;
    /// it ends uncalled with the routines of this component). Gives no handle and, with a cached action, allocates nothing.
    /// </summary>
    public void StartTimer(float seconds, Action<object?> action, object? state)
    {
        ArgumentNullException.ThrowIfNull(action);
        Runtime.Scheduler.StartTimer(this, seconds, action, state);
    }

    /// <summary>Stops a routine started by this component (null or finished handles are ignored).</summary>
    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle != null && handle.Owner == this) handle.Stop();
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        if (_sceneObject?.Runtime != null) _sceneObject.Runtime.Scheduler.StopAll(this, RoutineEndReason.Stopped);
    }

    /// <summary>The tween facility of the runtime.</summary>
    protected TweenManager Tweens => Runtime.Tweens;

    /// <summary>Shortcut for <c>SceneObject.GetComponent</c>.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Shortcut for <see cref="GameRuntime.Instantiate"/>.</summary>
    protected SceneObject Instantiate(SceneObject template, Transform? parent = null) => Runtime.Instantiate(template, parent);

    /// <summary>Shortcut for <see cref="GameRuntime.Destroy(SceneObject, float)"/>.</summary>
    protected void Destroy(SceneObject obj, float delaySeconds = 0f) => Runtime.Destroy(obj, delaySeconds);

    internal void AttachTo(SceneObject obj) => _sceneObject = obj;

    internal void InternalAwake()
    {
        if (State != ComponentState.Created) throw Fault("Awake", "it was already awoken");
        State = ComponentState.Awoken;
        Awake();
    }

    internal void InternalEnable()
    {
        if (State == ComponentState.Created || State == ComponentState.Destroyed) throw Fault("OnEnable", "it is " + State);
        if (LiveEnabled) throw Fault("OnEnable", "it is already enabled");
        LiveEnabled = true;
        if (State == ComponentState.Awoken) SceneObject.Runtime!.QueueStart(this);
        OnEnable();
    }

    internal void InternalDisable()
    {
        if (!LiveEnabled) throw Fault("OnDisable", "it is not enabled");
        LiveEnabled = false;
        OnDisable();
    }

    internal void InternalStart()
    {
        if (State != ComponentState.Awoken) throw Fault("Start", "it is " + State);
        State = ComponentState.Started;
        Start();
    }

    internal void InternalUpdate() => Update();

    internal void InternalLateUpdate() => LateUpdate();

    internal void InternalQuit() => OnApplicationQuit();

    internal void InternalFocus(bool focus) => OnApplicationFocus(focus);

    internal void InternalDestroy()
    {
        if (State == ComponentState.Destroyed) throw Fault("OnDestroy", "it is already destroyed");
        bool wasAwake = State != ComponentState.Created;
        try
        {
            if (LiveEnabled) InternalDisable();
        }
        finally
        {
            State = ComponentState.Destroyed;
        }
        if (wasAwake) OnDestroy();
    }

    /// <summary>Marks a detached component destroyed without callbacks (it never ran).</summary>
    internal void MarkDestroyedSilently() => State = ComponentState.Destroyed;

    private LifecycleException Fault(string call, string why)
        => new($"{call} on {GetType().Name} of '{_sceneObject?.Name}' out of order: {why}.");

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on '{_sceneObject?.Name}'";
}
