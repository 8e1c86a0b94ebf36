using System.Numerics;
using Duok.Engine.Core;

namespace Duok.Engine.Tweens;

/// <summary>
/// A running value tween and its handle. It first advances on the frame after it was created, waits its delay, then
/// moves from the value at that moment (or an explicit start) to the end value over its duration with its easing.
/// Completion runs the callback once; cancelling (or the target object's death, or a newer tween of the same target
/// and property) ends it without the callback. Configure it right after creation with the fluent setters.
/// A tween marked with <see cref="SetPooled"/> goes back to its manager once it has ended and is reused by a later
/// tween, so its caller must not keep the handle.
/// </summary>
public sealed class Tween
{
    // What the built-in properties drive: read and written directly, so a tween needs no delegates of its own.
    private Transform? _transform;
    private IAnchoredPosition? _anchored;
    private ITintable? _tint;
    // Room for an object's usual tintables from the start, so reused tweens never grow it on a first fade.
    private readonly List<ITintable> _tints = new(2);
    private Action<float>? _floatSetter;

    private Vector4 _from;
    private Vector4 _to;
    private bool _hasExplicitFrom;
    private bool _started;
    private int _loopsLeft;
    private bool _yoyo;
    private bool _forward = true;
    private Action<object?>? _completedWithState;
    private object? _completedState;

    internal Tween(TweenManager manager) { Manager = manager; }

    // Sets every field a tween starts with, so a pooled one is indistinguishable from a new one.
    internal void Init(SceneObject? owner, object key, TweenProperty property, float duration, Vector4 to, long createdFrame)
    {
        Owner = owner;
        Key = key;
        Property = property;
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        _to = to;
        CreatedFrame = createdFrame;
        _from = default;
        _hasExplicitFrom = false;
        _started = false;
        _loopsLeft = 0;
        _yoyo = false;
        _forward = true;
        Delay = 0f;
        Ease = Ease.OutQuad;
        UsesUnscaledTime = false;
        Elapsed = 0f;
        IsActive = true;
        IsComplete = false;
        IsCancelled = false;
        Link = null;
        Pooled = false;
        Completed = null;
        _completedWithState = null;
        _completedState = null;
    }

    internal Tween Drive(Transform transform) { _transform = transform; return this; }
    internal Tween Drive(IAnchoredPosition anchored) { _anchored = anchored; return this; }
    internal Tween Drive(ITintable tint) { _tint = tint; return this; }
    internal List<ITintable> Tints => _tints;
    internal Tween Drive(Action<float> setter) { _floatSetter = setter; return this; }

    // Drops every reference a finished tween holds, so a pooled one keeps nothing alive.
    internal void Release()
    {
        _transform = null;
        _anchored = null;
        _tint = null;
        _tints.Clear();
        _floatSetter = null;
        Owner = null;
        Key = null!;
        Link = null;
        Completed = null;
        _completedWithState = null;
        _completedState = null;
    }

    internal TweenManager Manager { get; }
    internal object Key { get; private set; } = null!;
    internal long CreatedFrame { get; private set; }
    internal bool Pooled { get; private set; }

    /// <summary>The object whose death ends the tween (null for free float tweens).</summary>
    public SceneObject? Owner { get; private set; }

    /// <summary>What the tween drives.</summary>
    public TweenProperty Property { get; private set; }

    /// <summary>Length of one pass, seconds.</summary>
    public float Duration { get; private set; }

    /// <summary>Wait before starting, seconds.</summary>
    public float Delay { get; private set; }

    /// <summary>The easing curve.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Whether the tween runs on unscaled (real) time.</summary>
    public bool UsesUnscaledTime { get; private set; }

    /// <summary>Seconds elapsed in the current pass (after the delay).</summary>
    public float Elapsed { get; private set; }

    /// <summary>True while running (including its delay).</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once it reached its end (callback fired).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once cancelled or replaced, or ended by its object's death.</summary>
    public bool IsCancelled { get; private set; }

    internal Action? Completed;

    /// <summary>Sets the delay before it starts, seconds.</summary>
    public Tween SetDelay(float seconds) { Delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f; return this; }

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Adds a callback run once when the tween completes (also by <see cref="Complete"/>).</summary>
    public Tween OnComplete(Action callback) { Completed += callback; return this; }

    /// <summary>
    /// Sets the callback run once with <paramref name="state"/> when the tween completes, after any plain callbacks. A cached
    /// callback and its state cost nothing per tween, where a lambda capturing them is a new object each time.
    /// </summary>
    public Tween OnComplete(Action<object?> callback, object? state)
    {
        _completedWithState = callback;
        _completedState = state;
        return this;
    }

    /// <summary>
    /// Gives the tween back to its manager once it has ended (completed, cancelled or replaced), to be reused by a later
    /// tween: for fire-and-forget tweens made every frame or every match. The caller must not keep the handle.
    /// </summary>
    public Tween SetPooled() { Pooled = true; return this; }

    /// <summary>Runs on real time, unaffected by the time scale (UI while the game is paused).</summary>
    public Tween SetUnscaled(bool unscaled = true) { UsesUnscaledTime = unscaled; return this; }

    /// <summary>Repeats: total passes = loops (-1 forever); with yoyo every other pass runs backwards.</summary>
    public Tween SetLoops(int loops, bool yoyo = false) { _loopsLeft = loops < 0 ? -1 : Math.Max(0, loops - 1); _yoyo = yoyo; return this; }

    /// <summary>Ends the tween (without callback) when this component is destroyed, besides its object's death.</summary>
    public Tween SetLink(Component component) { Link = component; return this; }

    /// <summary>The component whose destruction ends the tween, if any.</summary>
    public Component? Link { get; private set; }

    internal Tween SetFrom(Vector4 from) { _from = from; _hasExplicitFrom = true; return this; }

    /// <summary>Stops the tween where it is, without the callback.</summary>
    public void Cancel()
    {
        if (!IsActive) return;
        IsActive = false;
        IsCancelled = true;
        Manager.MarkDirty();
    }

    /// <summary>Finishes now: jumps to the end value (of the final pass) and runs the callback.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (!_started) { _started = true; if (!_hasExplicitFrom) _from = Read(); }
        bool endsForward = !_yoyo || _loopsLeft < 0 ? _forward : (_loopsLeft % 2 == 0 ? _forward : !_forward);
        if (Owner == null || !Owner.IsDestroyed) Write(endsForward ? _to : _from);
        Finish();
    }

    /// <summary>Advances by the frame's time; false once the tween is no longer active.</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive) return false;
        if ((Owner != null && !Owner.IsAlive) || (Link != null && !Link.IsAlive))
        {
            IsActive = false;
            IsCancelled = true;
            return false;
        }
        float dt = UsesUnscaledTime ? unscaledDelta : scaledDelta;
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > 0f) return true;
            dt = -Delay;
            Delay = 0f;
        }
        if (!_started)
        {
            _started = true;
            if (!_hasExplicitFrom) _from = Read();
        }
        Elapsed += dt;
        while (true)
        {
            if (Duration <= 0f || Elapsed >= Duration)
            {
                if (_loopsLeft != 0)
                {
                    if (_loopsLeft > 0) _loopsLeft--;
                    float rest = Duration <= 0f ? 0f : Elapsed - Duration;
                    Apply(1f);
                    if (_yoyo) _forward = !_forward; else Apply(0f);
                    Elapsed = rest;
                    if (Duration <= 0f) return true;
                    continue;
                }
                Apply(1f);
                Finish();
                return false;
            }
            Apply(Elapsed / Duration);
            return true;
        }
    }

    private void Apply(float progress)
    {
        float e = Easing.Evaluate(Ease, progress);
        if (!_forward) e = 1f - e;
        // Ease curves like OutBack overshoot on purpose, so the interpolation is not clamped.
        Write(_from + (_to - _from) * e);
    }

    // The value the tween starts from when none was given.
    private Vector4 Read()
    {
        switch (Property)
        {
            case TweenProperty.Position: return V(_transform!.Position);
            case TweenProperty.LocalPosition: return V(_transform!.LocalPosition);
            case TweenProperty.Scale: return V(_transform!.LocalScale);
            case TweenProperty.Rotation: return new Vector4(_transform!.LocalRotation, 0f, 0f, 0f);
            case TweenProperty.AnchoredPosition:
                var p = _anchored!.AnchoredPosition;
                return new Vector4(p.X, p.Y, 0f, 0f);
            case TweenProperty.Alpha: return new Vector4(FirstTint().Color.A, 0f, 0f, 0f);
            case TweenProperty.Color: return FirstTint().Color.ToVector4();
            default: return _from;
        }
    }

    private void Write(Vector4 v)
    {
        switch (Property)
        {
            case TweenProperty.Position: _transform!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalPosition: _transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Scale: _transform!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Rotation: _transform!.LocalRotation = v.X; break;
            case TweenProperty.AnchoredPosition: _anchored!.AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.Alpha:
                if (_tint != null) _tint.Color = _tint.Color.WithAlpha(v.X);
                else foreach (var c in _tints) c.Color = c.Color.WithAlpha(v.X);
                break;
            case TweenProperty.Color:
                var color = Engine.Color.FromVector4(v);
                if (_tint != null) _tint.Color = color;
                else foreach (var c in _tints) c.Color = color;
                break;
            case TweenProperty.Float: _floatSetter!(v.X); break;
        }
    }

    private ITintable FirstTint() => _tint ?? _tints[0];

    private static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0f);

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        Manager.MarkDirty();
        var cb = Completed;
        var withState = _completedWithState;
        var state = _completedState;
        Completed = null;
        _completedWithState = null;
        _completedState = null;
        // A throwing callback reaches the manager (which logs it) or the caller of Complete.
        cb?.Invoke();
        withState?.Invoke(state);
    }
}
