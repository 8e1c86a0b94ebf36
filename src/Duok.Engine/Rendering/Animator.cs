using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.UI;

namespace Duok.Engine.Rendering;

/// <summary>
/// Plays <see cref="AnimationClip"/>s on its object: the clip's frames go to the object's <see cref="Image"/> or
/// <see cref="SpriteRenderer"/>, its motion moves, turns and scales the object about the pose it had when awoken.
/// <see cref="SetTrigger"/> starts the clip that answers to a trigger. Callback order: Awake takes the rest pose and shows
/// the default clip's first frame; every Update advances the clip (game time, or unscaled time when asked). A looping clip
/// with <see cref="AnimationClip.RestSeconds"/> holds still between passes.
/// </summary>
public sealed class Animator : Component
{
    private AnimationClip? _clip;
    private float _time;
    private Vector3 _restPosition;
    private float _restRotation;
    private Vector3 _restScale;

    /// <summary>The clips, designer data.</summary>
    public AnimationClip[] Clips { get; set; } = [];

    /// <summary>The clip played from the start ("" for the first clip).</summary>
    public string DefaultClip { get; set; } = "";

    /// <summary>Run on real time, unaffected by the time scale.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? Current => _clip;

    /// <summary>Seconds since the current clip started.</summary>
    public float ClipTime => _time;

    /// <summary>The frame of the current clip shown now (0 without frames).</summary>
    public int FrameIndex
    {
        get
        {
            var c = _clip;
            if (c == null || c.Frames.Length == 0 || !(c.FrameRate > 0f)) return 0;
            float t = PassTime(c, out bool resting);
            if (resting) return 0;
            int i = (int)MathF.Floor(t * c.FrameRate);
            return c.Loop ? i % c.Frames.Length : Math.Min(i, c.Frames.Length - 1);
        }
    }

    /// <summary>Starts the clip whose trigger is <paramref name="trigger"/>; false (nothing changes) when no clip has it.</summary>
    public bool SetTrigger(string trigger)
    {
        foreach (var c in Clips)
            if (c != null && c.Trigger == trigger && trigger.Length > 0) { Begin(c); return true; }
        return false;
    }

    /// <summary>Starts the clip named <paramref name="name"/> from its beginning; false when there is none.</summary>
    public bool Play(string name)
    {
        var c = Find(name);
        if (c == null) return false;
        Begin(c);
        return true;
    }

    private bool _still;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
        _restScale = Transform.LocalScale;
        var first = DefaultClip.Length > 0 ? Find(DefaultClip) : Clips.FirstOrDefault(c => c != null);
        if (first != null) Begin(first);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var c = _clip;
        if (c == null) return;
        // Reduced motion: the first frame in the rest pose, for as long as the player asks.
        if (Runtime.ReduceMotion)
        {
            if (_time != 0f || !_still)
            {
                _time = 0f;
                Apply();
            }
            _still = true;
            return;
        }
        _still = false;
        _time += UnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime;
        if (!c.Loop && c.Next.Length > 0 && c.Length > 0f && _time >= c.Length && Find(c.Next) is { } next)
        {
            Begin(next);
            return;
        }
        Apply();
    }

    // Seconds into the current pass; a clip that rests starts every pass afresh and rests once its frames are through.
    private float PassTime(AnimationClip c, out bool resting)
    {
        resting = false;
        float pass = c.Length;
        if (!c.Loop || !(c.RestSeconds > 0f) || !(pass > 0f)) return _time;
        float t = _time % (pass + c.RestSeconds);
        resting = t >= pass;
        return t;
    }

    // Motion of a clip that rests eases in and out over a quarter of a second (less for short passes), so it never stops dead.
    private static float Envelope(AnimationClip c, float t)
    {
        if (!c.Loop || !(c.RestSeconds > 0f) || !(c.Length > 0f)) return 1f;
        float ease = MathF.Min(0.25f, c.Length * 0.25f);
        float x = Math.Clamp(MathF.Min(t, c.Length - t) / ease, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private AnimationClip? Find(string name)
    {
        foreach (var c in Clips)
            if (c != null && c.Name == name) return c;
        return null;
    }

    private void Begin(AnimationClip clip)
    {
        _clip = clip;
        _time = 0f;
        Apply();
    }

    private void Apply()
    {
        var c = _clip!;
        if (c.Frames.Length > 0 && c.Frames[FrameIndex] is { } sprite)
        {
            if (SceneObject.GetComponent<Image>() is { } image) image.Sprite = sprite;
            else if (SceneObject.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
        }
        float t = PassTime(c, out bool resting);
        float e = resting ? 0f : Envelope(c, t);
        float Wave(float period) => period > 0f ? MathF.Sin(2f * MathF.PI * t / period) : 0f;
        // The bob only rises from the rest pose, as a hop does.
        float bob = e * c.BobHeight * 0.5f * (1f - MathF.Cos(2f * MathF.PI * t / MathF.Max(1e-3f, c.BobPeriod)));
        Transform.LocalPosition = _restPosition + new Vector3(0f, c.BobHeight != 0f ? bob : 0f, 0f);
        Transform.LocalRotation = _restRotation + e * c.Sway * Wave(c.SwayPeriod);
        float s = e * c.Squash * Wave(c.SquashPeriod);
        Transform.LocalScale = new Vector3(_restScale.X * (1f - s), _restScale.Y * (1f + s), _restScale.Z);
    }
}
