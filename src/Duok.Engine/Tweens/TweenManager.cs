using System.Numerics;
using Duok.Engine.Core;

namespace Duok.Engine.Tweens;

/// <summary>
/// Creates and advances value tweens, once per frame after routines. One active tween per target and property:
/// starting another replaces (cancels) the old one. Tweens end without their callback when their object dies.
/// </summary>
public sealed class TweenManager
{
    private readonly GameRuntime _runtime;
    private readonly List<Tween> _tweens = new();
    private readonly Dictionary<(object, TweenProperty), Tween> _byKey = new();
    private bool _dirty;
    private int _stepping; // > 0 while the list is walked

    internal TweenManager(GameRuntime runtime) { _runtime = runtime; }

    /// <summary>Number of active tweens.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>Moves the object's world position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Move(SceneObject obj, Vector3 to, float duration)
    {
        var t = obj.Transform;
        return Add(obj, obj, TweenProperty.Position, duration, () => V(t.Position), v => t.Position = V3(v), V(to));
    }

    /// <summary>Moves the object's local position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween MoveLocal(SceneObject obj, Vector3 to, float duration)
    {
        var t = obj.Transform;
        return Add(obj, obj, TweenProperty.LocalPosition, duration, () => V(t.LocalPosition), v => t.LocalPosition = V3(v), V(to));
    }

    /// <summary>Moves a UI rectangle's anchored position (reference pixels); the object needs an <see cref="IAnchoredPosition"/> component.</summary>
    public Tween AnchoredPosition(SceneObject obj, Vector2 to, float duration)
    {
        var rect = obj.GetComponent<IAnchoredPosition>()
                   ?? throw new InvalidOperationException($"'{obj.Name}' has no UI rectangle to tween.");
        return Add(obj, obj, TweenProperty.AnchoredPosition, duration,
            () => { var p = rect.AnchoredPosition; return new Vector4(p.X, p.Y, 0f, 0f); },
            v => rect.AnchoredPosition = new Vector2(v.X, v.Y), new Vector4(to.X, to.Y, 0f, 0f));
    }

    /// <summary>Scales the object's local scale to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Scale(SceneObject obj, Vector3 to, float duration)
    {
        var t = obj.Transform;
        return Add(obj, obj, TweenProperty.Scale, duration, () => V(t.LocalScale), v => t.LocalScale = V3(v), V(to));
    }

    /// <summary>Scales uniformly on x and y (z kept at its end value 1) over <paramref name="duration"/> seconds.</summary>
    public Tween Scale(SceneObject obj, float to, float duration) => Scale(obj, new Vector3(to, to, 1f), duration);

    /// <summary>Turns the object's local rotation to <paramref name="toDegrees"/> (not wrapped: 0 → 360 is a full turn).</summary>
    public Tween Rotate(SceneObject obj, float toDegrees, float duration)
    {
        var t = obj.Transform;
        return Add(obj, obj, TweenProperty.Rotation, duration, () => new Vector4(t.LocalRotation, 0, 0, 0),
            v => t.LocalRotation = v.X, new Vector4(toDegrees, 0, 0, 0));
    }

    /// <summary>Fades the alpha of every tintable component of the object (sprites, images, labels) to <paramref name="to"/>.</summary>
    public Tween Alpha(SceneObject obj, float to, float duration)
    {
        var targets = obj.GetComponents<ITintable>();
        if (targets.Count == 0) throw new InvalidOperationException($"'{obj.Name}' has nothing with a colour to fade.");
        return Add(obj, obj, TweenProperty.Alpha, duration, () => new Vector4(targets[0].Color.A, 0, 0, 0),
            v => { foreach (var c in targets) c.Color = c.Color.WithAlpha(v.X); }, new Vector4(to, 0, 0, 0));
    }

    /// <summary>Fades one tintable component's alpha to <paramref name="to"/>.</summary>
    public Tween Alpha(ITintable target, float to, float duration)
    {
        var comp = target as Component;
        var t = Add(comp?.SceneObject, target, TweenProperty.Alpha, duration, () => new Vector4(target.Color.A, 0, 0, 0),
            v => target.Color = target.Color.WithAlpha(v.X), new Vector4(to, 0, 0, 0));
        return comp != null ? t.SetLink(comp) : t;
    }

    /// <summary>Changes the colour of every tintable component of the object to <paramref name="to"/>.</summary>
    public Tween Color(SceneObject obj, Color to, float duration)
    {
        var targets = obj.GetComponents<ITintable>();
        if (targets.Count == 0) throw new InvalidOperationException($"'{obj.Name}' has nothing with a colour to tween.");
        return Add(obj, obj, TweenProperty.Color, duration, () => targets[0].Color.ToVector4(),
            v => { var c = Engine.Color.FromVector4(v); foreach (var t in targets) t.Color = c; }, to.ToVector4());
    }

    /// <summary>Changes one tintable component's colour to <paramref name="to"/>.</summary>
    public Tween Color(ITintable target, Color to, float duration)
    {
        var comp = target as Component;
        var t = Add(comp?.SceneObject, target, TweenProperty.Color, duration, () => target.Color.ToVector4(),
            v => target.Color = Engine.Color.FromVector4(v), to.ToVector4());
        return comp != null ? t.SetLink(comp) : t;
    }

    /// <summary>
    /// Drives a float from <paramref name="from"/> to <paramref name="to"/> through <paramref name="setter"/>. It ends with
    /// <paramref name="owner"/> if given; a newer float tween with the same owner and <paramref name="id"/> replaces it.
    /// </summary>
    public Tween Float(SceneObject? owner, float from, float to, float duration, Action<float> setter, object? id = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        object key = owner == null ? new object() : (id == null ? owner : (owner, id));
        return Add(owner, key, TweenProperty.Float, duration, () => new Vector4(from, 0, 0, 0), v => setter(v.X), new Vector4(to, 0, 0, 0))
            .SetFrom(new Vector4(from, 0, 0, 0));
    }

    /// <summary>The active tween of a target and property, or null.</summary>
    public Tween? Get(object target, TweenProperty property)
        => _byKey.TryGetValue((target, property), out var t) && t.IsActive ? t : null;

    /// <summary>Cancels every tween owned by the object (no callbacks).</summary>
    public void Kill(SceneObject obj)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].Owner == obj) _tweens[i].Cancel();
    }

    /// <summary>Finishes every active tween now (end values, callbacks) — for tests and skipping animations.</summary>
    public void CompleteAll()
    {
        // Callbacks may start new tweens; those are finished too, up to a bound against endless chains.
        _stepping++;
        try
        {
            for (int round = 0; round < 64; round++)
            {
                bool any = false;
                for (int i = 0; i < _tweens.Count; i++)
                {
                    var t = _tweens[i];
                    if (t.IsActive) { any = true; t.Complete(); }
                }
                if (!any) break;
            }
        }
        finally { _stepping--; }
        Compact();
    }

    internal void MarkDirty() => _dirty = true;

    internal void Step()
    {
        var time = _runtime.Time;
        long frame = time.FrameCount;
        float dt = time.DeltaTime, udt = time.UnscaledDeltaTime;
        int count = _tweens.Count;
        _stepping++;
        try
        {
            StepTweens(count, frame, dt, udt);
        }
        finally { _stepping--; }
        if (_dirty) Compact();
    }

    private void StepTweens(int count, long frame, float dt, float udt)
    {
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) { _dirty = true; continue; }
            if (t.CreatedFrame >= frame) continue;
            bool running;
            try { running = t.Advance(dt, udt); }
            catch (Exception e)
            {
                t.Cancel();
                running = false;
                _runtime.ReportError($"tween {t.Property} on '{t.Owner?.Name}'", e);
            }
            if (!running) _dirty = true;
        }
    }

    /// <summary>Cancels the tweens of objects that have died (called after destructions are applied).</summary>
    internal void SweepDead()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && ((t.Owner != null && !t.Owner.IsAlive) || (t.Link != null && !t.Link.IsAlive))) t.Cancel();
        }
        if (_dirty) Compact();
    }

    internal void ReportError(Tween t, Exception e) => _runtime.ReportError($"tween completion on '{t.Owner?.Name}'", e);

    private Tween Add(SceneObject? owner, object target, TweenProperty property, float duration,
                      Func<Vector4> getter, Action<Vector4> setter, Vector4 to)
    {
        var key = (target, property);
        if (_byKey.TryGetValue(key, out var old) && old.IsActive) old.Cancel();
        var tween = new Tween(this, owner, target, property, duration, getter, setter, to, _runtime.Time.FrameCount);
        _byKey[key] = tween;
        _tweens.Add(tween);
        return tween;
    }

    private void Compact()
    {
        if (_stepping > 0) return; // the list is being walked; compacted when the walk ends
        _dirty = false;
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive) { _tweens[w++] = t; continue; }
            var key = (t.Key, t.Property);
            if (_byKey.TryGetValue(key, out var cur) && cur == t) _byKey.Remove(key);
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
}
