using System.Numerics;
using Duok.Engine.Core;

namespace Duok.Engine.Tweens;

/// <summary>
/// Creates and advances value tweens, once per frame after routines. One active tween per target and property:
/// starting another replaces (cancels) the old one. Tweens end without their callback when their object dies.
/// Built-in properties are driven without delegates, and pooled tweens are reused, so fire-and-forget tweens made every
/// match allocate nothing once the pool has grown.
/// </summary>
public sealed class TweenManager
{
    private readonly GameRuntime _runtime;
    private readonly List<Tween> _tweens = new();
    private readonly Dictionary<(object, TweenProperty), Tween> _byKey = new();
    // Ended tweens marked pooled, waiting to be reused.
    private readonly Stack<Tween> _free = new();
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
        => Add(obj, obj, TweenProperty.Position, duration, V(to)).Drive(obj.Transform);

    /// <summary>Moves the object's local position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween MoveLocal(SceneObject obj, Vector3 to, float duration)
        => Add(obj, obj, TweenProperty.LocalPosition, duration, V(to)).Drive(obj.Transform);

    /// <summary>Moves a UI rectangle's anchored position (reference pixels); the object needs an <see cref="IAnchoredPosition"/> component.</summary>
    public Tween AnchoredPosition(SceneObject obj, Vector2 to, float duration)
    {
        var rect = obj.GetComponent<IAnchoredPosition>()
                   ?? throw new InvalidOperationException($"'{obj.Name}' has no UI rectangle to tween.");
        return Add(obj, obj, TweenProperty.AnchoredPosition, duration, new Vector4(to.X, to.Y, 0f, 0f)).Drive(rect);
    }

    /// <summary>Scales the object's local scale to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Scale(SceneObject obj, Vector3 to, float duration)
        => Add(obj, obj, TweenProperty.Scale, duration, V(to)).Drive(obj.Transform);

    /// <summary>Scales uniformly on x and y (z kept at its end value 1) over <paramref name="duration"/> seconds.</summary>
    public Tween Scale(SceneObject obj, float to, float duration) => Scale(obj, new Vector3(to, to, 1f), duration);

    /// <summary>Turns the object's local rotation to <paramref name="toDegrees"/> (not wrapped: 0 → 360 is a full turn).</summary>
    public Tween Rotate(SceneObject obj, float toDegrees, float duration)
        => Add(obj, obj, TweenProperty.Rotation, duration, new Vector4(toDegrees, 0, 0, 0)).Drive(obj.Transform);

    /// <summary>Fades the alpha of every tintable component of the object (sprites, images, labels) to <paramref name="to"/>.</summary>
    public Tween Alpha(SceneObject obj, float to, float duration)
        => AddForTints(obj, TweenProperty.Alpha, duration, new Vector4(to, 0, 0, 0), "fade");

    /// <summary>Fades one tintable component's alpha to <paramref name="to"/>.</summary>
    public Tween Alpha(ITintable target, float to, float duration)
    {
        var comp = target as Component;
        var t = Add(comp?.SceneObject, target, TweenProperty.Alpha, duration, new Vector4(to, 0, 0, 0)).Drive(target);
        return comp != null ? t.SetLink(comp) : t;
    }

    /// <summary>Changes the colour of every tintable component of the object to <paramref name="to"/>.</summary>
    public Tween Color(SceneObject obj, Color to, float duration)
        => AddForTints(obj, TweenProperty.Color, duration, to.ToVector4(), "tween");

    /// <summary>Changes one tintable component's colour to <paramref name="to"/>.</summary>
    public Tween Color(ITintable target, Color to, float duration)
    {
        var comp = target as Component;
        var t = Add(comp?.SceneObject, target, TweenProperty.Color, duration, to.ToVector4()).Drive(target);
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
        return Add(owner, key, TweenProperty.Float, duration, new Vector4(to, 0, 0, 0)).Drive(setter)
            .SetFrom(new Vector4(from, 0, 0, 0));
    }

    // The object's tintable components as they are now, kept in the tween's own list.
    private Tween AddForTints(SceneObject obj, TweenProperty property, float duration, Vector4 to, string verb)
    {
        if (obj.GetComponent<ITintable>() == null) throw new InvalidOperationException($"'{obj.Name}' has nothing with a colour to {verb}.");
        var t = Add(obj, obj, property, duration, to);
        obj.GetComponents(t.Tints);
        return t;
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

    /// <summary>Cancels every tween owned by the object or one of its descendants (no callbacks).</summary>
    public void KillTree(SceneObject root)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Owner == null) continue;
            for (var tr = t.Owner.Transform; tr != null; tr = tr.Parent)
            {
                if (tr.SceneObject != root) continue;
                t.Cancel();
                break;
            }
        }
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

    private Tween Add(SceneObject? owner, object target, TweenProperty property, float duration, Vector4 to)
    {
        var key = (target, property);
        if (_byKey.TryGetValue(key, out var old) && old.IsActive) old.Cancel();
        var tween = _free.Count > 0 ? _free.Pop() : new Tween(this);
        tween.Init(owner, target, property, duration, to, _runtime.Time.FrameCount);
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
            if (t.Pooled)
            {
                t.Release();
                _free.Push(t);
            }
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
}
