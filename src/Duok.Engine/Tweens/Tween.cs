using System.Numerics;
using Duok.Engine.Core;

namespace Duok.Engine.Tweens;

/// <summary>
/// A running value tween and its handle. It first advances on the frame after it was created, waits its delay, then
/// moves from the value at that moment (or an explicit start) to the end value over its duration with its easing.
/// Completion runs the callback once; cancelling (or the target object's death, or a newer tween of the same target
/// and property) ends it without the callback. Configure it right after creation with the fluent setters.
/// </summary>
public sealed class Tween
{
    private readonly Func<Vector4> _getter;
    private readonly Action<Vector4> _setter;
    private Vector4 _from;
    private readonly Vector4 _to;
    private bool _hasExplicitFrom;
    private bool _started;
    private int _loopsLeft;
    private bool _yoyo;
    private bool _forward = true;

    internal Tween(TweenManager manager, SceneObject? owner, object key, TweenProperty property, float duration,
                   Func<Vector4> getter, Action<Vector4> setter, Vector4 to, long createdFrame)
    {
        Manager = manager;
        Owner = owner;
        Key = key;
        Property = property;
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        _getter = getter;
        _setter = setter;
        _to = to;
        CreatedFrame = createdFrame;
    }

    internal TweenManager Manager { get; }
    internal object Key { get; }
    internal long CreatedFrame { get; }

    /// <summary>The object whose death ends the tween (null for free float tweens).</summary>
    public SceneObject? Owner { get; }

    /// <summary>What the tween drives.</summary>
    public TweenProperty Property { get; }

    /// <summary>Length of one pass, seconds.</summary>
    public float Duration { get; }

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
        if (!_started) { _started = true; if (!_hasExplicitFrom) _from = _getter(); }
        bool endsForward = !_yoyo || _loopsLeft < 0 ? _forward : (_loopsLeft % 2 == 0 ? _forward : !_forward);
        if (Owner == null || !Owner.IsDestroyed) _setter(endsForward ? _to : _from);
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
            if (!_hasExplicitFrom) _from = _getter();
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
        _setter(_from + (_to - _from) * e);
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        Manager.MarkDirty();
        var cb = Completed;
        Completed = null;
        // A throwing callback reaches the manager (which logs it) or the caller of Complete.
        cb?.Invoke();
    }
}
