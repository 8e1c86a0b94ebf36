namespace Duok.Engine.Rendering;

/// <summary>Designer look of an after-image trail: how often a copy is left behind, how long it fades, and how it starts.</summary>
[Serializable]
public sealed class TrailSettings
{
    /// <summary>Seconds between two after-images while moving (0 = only by distance).</summary>
    public float SpawnInterval = 0.02f;
    /// <summary>World units the sprite must travel before the next after-image (0 = only by time).</summary>
    public float SpawnDistance;
    /// <summary>Seconds an after-image takes to fade out.</summary>
    public float Lifetime = 0.2f;
    /// <summary>Opacity of a fresh after-image (times the sprite's own alpha).</summary>
    public float StartAlpha = 0.5f;
    /// <summary>Scale of an after-image at the start of its life, relative to the sprite.</summary>
    public float StartScale = 1f;
    /// <summary>Scale of an after-image at the end of its life, relative to the sprite.</summary>
    public float EndScale = 0.8f;
    /// <summary>Tint of the after-images (multiplied with the sprite's tint).</summary>
    public Color Color = Color.White;
    /// <summary>Most after-images alive at once (1..256); the oldest give way.</summary>
    public int MaxImages = 12;
    /// <summary>Blend mode of the after-images.</summary>
    public BlendMode Blend = BlendMode.Alpha;

    /// <summary>An independent copy.</summary>
    public TrailSettings Clone() => (TrailSettings)MemberwiseClone();
}
