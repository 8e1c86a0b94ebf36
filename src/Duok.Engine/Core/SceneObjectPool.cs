using System.Numerics;

namespace Duok.Engine.Core;

/// <summary>
/// Copies of one template lent out and taken back, for short-lived effects made again and again (a dot per line end, a
/// selection mark): once warm, taking and releasing allocate nothing. A taken copy is a root of the active scene, placed
/// last among the roots as a new copy would be, with the template's scale and active state; a released one is cleared of
/// its tweens, hidden and parked under a holder object, so scene searches for active objects no longer find it. The
/// optional reset puts a parked copy's own state back to the template's before it is lent again. A pool lives with the
/// scene it was used in: its copies and holder go when that scene goes.
/// </summary>
public sealed class SceneObjectPool
{
    private readonly GameRuntime _runtime;
    private readonly Action<SceneObject>? _reset;
    // Sized up front, so a scene's first releases do not grow them while tiles move.
    private readonly Stack<SceneObject> _parked = new(8);
    private readonly HashSet<SceneObject> _releasing = new(8);
    private SceneObject? _holder;

    /// <summary>A pool of copies of <paramref name="template"/> in <paramref name="runtime"/>; <paramref name="reset"/> runs on a parked copy before it is lent again.</summary>
    public SceneObjectPool(GameRuntime runtime, SceneObject template, Action<SceneObject>? reset = null)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Template = template ?? throw new ArgumentNullException(nameof(template));
        _reset = reset;
    }

    /// <summary>The template copies are made from.</summary>
    public SceneObject Template { get; }

    /// <summary>Copies parked and ready to be lent.</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>
    /// A copy at a world position and rotation (degrees): a parked one when there is one, else a new one, as
    /// <see cref="GameRuntime.Instantiate(SceneObject, Vector3, float, Transform)"/> makes it.
    /// </summary>
    public SceneObject Take(Vector3 position, float rotationDegrees)
    {
        while (_parked.Count > 0)
        {
            var obj = _parked.Pop();
            if (!obj.IsAlive) continue;
            _reset?.Invoke(obj);
            var t = obj.Transform;
            t.SetParent(null, worldPositionStays: false);
            t.LocalScale = Template.Transform.LocalScale;
            t.Position = position;
            t.Rotation = rotationDegrees;
            obj.SetActive(Template.ActiveSelf);
            return obj;
        }
        return _runtime.Instantiate(Template, position, rotationDegrees);
    }

    /// <summary>
    /// Makes copies until <paramref name="count"/> are parked, each passed to <paramref name="prepare"/> first (to make the
    /// buffers a first use would make): done at a scene's start, so the first uses in play allocate nothing either.
    /// </summary>
    public void Prewarm(int count, Action<SceneObject>? prepare = null)
    {
        while (_parked.Count < count)
        {
            var obj = _runtime.Instantiate(Template, Vector3.Zero, 0f);
            prepare?.Invoke(obj);
            Park(obj);
        }
    }

    /// <summary>Takes a copy back now (ignored for a copy already parked, waiting to be released, or gone).</summary>
    public void Release(SceneObject obj)
    {
        if (obj == null || !obj.IsAlive || _releasing.Contains(obj) || IsParked(obj)) return;
        Park(obj);
    }

    /// <summary>
    /// Takes a copy back once <paramref name="delaySeconds"/> of game time have passed, at the start of a frame: the moment
    /// <see cref="GameRuntime.Destroy(SceneObject, float)"/> with the same delay would destroy it.
    /// </summary>
    public void Release(SceneObject obj, float delaySeconds)
    {
        if (obj == null || !obj.IsAlive || IsParked(obj) || !_releasing.Add(obj)) return;
        _runtime.ScheduleRelease(this, obj, delaySeconds);
    }

    // The runtime's end of a delayed release.
    internal void ReleaseDue(SceneObject obj)
    {
        if (!_releasing.Remove(obj) || !obj.IsAlive) return;
        Park(obj);
    }

    private bool IsParked(SceneObject obj) => _holder != null && obj.Transform.Parent == _holder.Transform;

    private void Park(SceneObject obj)
    {
        _runtime.Tweens.KillTree(obj);
        obj.SetActive(false);
        if (_holder == null || !_holder.IsAlive)
        {
            _parked.Clear();
            _holder = _runtime.CreateObject(Template.Name + " pool");
            _holder.SetActive(false);
        }
        obj.Transform.SetParent(_holder.Transform, worldPositionStays: false);
        _parked.Push(obj);
    }
}
