namespace Duok.Engine.Rendering;

/// <summary>
/// One state of an <see cref="Animator"/>: picture frames shown in turn and an optional gentle motion (a bob up and down,
/// a sway about the pivot, a squash and stretch), all on the animator's clock. Designer data.
/// </summary>
[Serializable]
public sealed class AnimationClip
{
    /// <summary>The clip's name (what <see cref="Animator.Play"/> and <see cref="Next"/> refer to).</summary>
    public string Name { get; set; } = "";

    /// <summary>The trigger that starts this clip ("" for none).</summary>
    public string Trigger { get; set; } = "";

    /// <summary>Pictures shown in turn; none leaves the picture alone.</summary>
    public Sprite[] Frames { get; set; } = [];

    /// <summary>Frames per second.</summary>
    public float FrameRate { get; set; } = 8f;

    /// <summary>Start over at the end; otherwise the last frame stays (or <see cref="Next"/> plays).</summary>
    public bool Loop { get; set; } = true;

    /// <summary>The clip played when a clip that does not loop ends ("" to stay on its last frame).</summary>
    public string Next { get; set; } = "";

    /// <summary>Height of the bob, in the object's local units (reference pixels on a canvas); 0 for none.</summary>
    public float BobHeight { get; set; }

    /// <summary>Seconds of one bob up and down.</summary>
    public float BobPeriod { get; set; } = 1f;

    /// <summary>Largest turn either way, degrees; 0 for none.</summary>
    public float Sway { get; set; }

    /// <summary>Seconds of one sway there and back.</summary>
    public float SwayPeriod { get; set; } = 1f;

    /// <summary>Squash and stretch: the height grows by this fraction while the width shrinks by it, and back; 0 for none.</summary>
    public float Squash { get; set; }

    /// <summary>Seconds of one squash and stretch.</summary>
    public float SquashPeriod { get; set; } = 1f;

    /// <summary>
    /// Seconds a looping clip rests after each pass through its frames: its first frame at the rest pose, its motion eased
    /// out before and back in after; 0 for none.
    /// </summary>
    public float RestSeconds { get; set; }

    /// <summary>Seconds the clip lasts once (frames ÷ frame rate; 0 without frames).</summary>
    public float Length => Frames.Length == 0 || !(FrameRate > 0f) ? 0f : Frames.Length / FrameRate;
}
