namespace Duok.Engine.Rendering;

/// <summary>
/// Designer values of a particle emitter. Units: seconds, world units (scaled by the emitter's scale), degrees.
/// A plain data object; <see cref="Clone"/> gives an independent copy.
/// </summary>
[Serializable]
public sealed class ParticleSettings
{
    /// <summary>Length of one emission cycle, seconds.</summary>
    public float Duration = 1f;
    /// <summary>Restart the cycle when it ends.</summary>
    public bool Loop;
    /// <summary>Start playing whenever the object becomes active.</summary>
    public bool PlayOnEnable = true;
    /// <summary>Particles born at the start of each cycle.</summary>
    public int BurstCount = 20;
    /// <summary>Particles born per second during the cycle.</summary>
    public float Rate;
    /// <summary>Most particles alive at once; births beyond it are dropped.</summary>
    public int MaxParticles = 100;
    /// <summary>Shortest life, seconds.</summary>
    public float LifetimeMin = 0.5f;
    /// <summary>Longest life, seconds.</summary>
    public float LifetimeMax = 1f;
    /// <summary>Slowest start speed, world units per second.</summary>
    public float SpeedMin = 1f;
    /// <summary>Fastest start speed, world units per second.</summary>
    public float SpeedMax = 3f;
    /// <summary>Centre direction of emission, degrees (0 = +x, 90 = up).</summary>
    public float Direction = 90f;
    /// <summary>Spread around the direction, degrees (360 = every direction).</summary>
    public float Spread = 360f;
    /// <summary>Radius of the emission disc, world units.</summary>
    public float Radius;
    /// <summary>Downward acceleration, world units per second squared.</summary>
    public float Gravity;
    /// <summary>Velocity lost per second as a fraction (0 = none).</summary>
    public float Drag;
    /// <summary>Smallest start size, world units.</summary>
    public float SizeMin = 0.2f;
    /// <summary>Largest start size, world units.</summary>
    public float SizeMax = 0.3f;
    /// <summary>Size multiplier at the end of life (1 = unchanged, 0 = shrinks away).</summary>
    public float EndSizeFactor = 1f;
    /// <summary>Colour at birth.</summary>
    public Color StartColor = Color.White;
    /// <summary>Colour at death (interpolated over life).</summary>
    public Color EndColor = new(1f, 1f, 1f, 0f);
    /// <summary>Slowest spin, degrees per second.</summary>
    public float SpinMin;
    /// <summary>Fastest spin, degrees per second.</summary>
    public float SpinMax;
    /// <summary>Blend mode of the particles.</summary>
    public BlendMode Blend = BlendMode.Alpha;
    /// <summary>How frames of the sprite sheet are chosen.</summary>
    public ParticleFrameMode FrameMode = ParticleFrameMode.First;
    /// <summary>Particles stay where they were born when the emitter moves (false: they move with it).</summary>
    public bool WorldSpace = true;
    /// <summary>Firework: each burst happens at a random spot within this radius of the emitter, world units.</summary>
    public float BurstSpotRadius;
    /// <summary>Firework: seconds between bursts within a cycle (0 = one burst per cycle).</summary>
    public float BurstInterval;
    /// <summary>Firework: colours picked at random per burst (empty = StartColor).</summary>
    public Color[] BurstPalette = [];
    /// <summary>Seed of the emitter's random draws (same seed, same particles).</summary>
    public int Seed = 1;

    /// <summary>An independent copy.</summary>
    public ParticleSettings Clone()
    {
        var c = (ParticleSettings)MemberwiseClone();
        c.BurstPalette = (Color[])BurstPalette.Clone();
        return c;
    }

    /// <summary>The settings of a preset (Custom gives the defaults).</summary>
    public static ParticleSettings For(ParticlePreset preset) => preset switch
    {
        ParticlePreset.Burst => new ParticleSettings
        {
            Duration = 0.1f, BurstCount = 14, MaxParticles = 14, LifetimeMin = 0.45f, LifetimeMax = 0.8f,
            SpeedMin = 1.5f, SpeedMax = 3.5f, Gravity = 6f, Drag = 1.5f, SizeMin = 0.18f, SizeMax = 0.32f,
            EndSizeFactor = 0.1f, SpinMin = -360f, SpinMax = 360f, StartColor = Color.White, EndColor = new Color(1f, 1f, 1f, 0f),
            FrameMode = ParticleFrameMode.First,
        },
        ParticlePreset.Spark => new ParticleSettings
        {
            Duration = 0.05f, BurstCount = 10, MaxParticles = 10, LifetimeMin = 0.12f, LifetimeMax = 0.25f,
            SpeedMin = 2f, SpeedMax = 5f, Drag = 4f, SizeMin = 0.05f, SizeMax = 0.1f, EndSizeFactor = 0.2f,
            StartColor = new Color(1f, 0.95f, 0.7f, 1f), EndColor = new Color(1f, 0.6f, 0.2f, 0f), Blend = BlendMode.Additive,
        },
        ParticlePreset.Smoke => new ParticleSettings
        {
            Duration = 1f, Loop = true, BurstCount = 0, Rate = 40f, MaxParticles = 40, LifetimeMin = 0.3f, LifetimeMax = 0.6f,
            SpeedMin = 0.1f, SpeedMax = 0.4f, Radius = 0.05f, Gravity = -0.5f, SizeMin = 0.2f, SizeMax = 0.35f, EndSizeFactor = 2.2f,
            SpinMin = -60f, SpinMax = 60f, StartColor = new Color(0.8f, 0.8f, 0.8f, 0.7f), EndColor = new Color(0.5f, 0.5f, 0.5f, 0f),
            FrameMode = ParticleFrameMode.Random,
        },
        ParticlePreset.Firework => new ParticleSettings
        {
            Duration = 1.8f, Loop = true, BurstCount = 40, MaxParticles = 240, LifetimeMin = 0.8f, LifetimeMax = 1.3f,
            SpeedMin = 2f, SpeedMax = 3.5f, Gravity = 2.5f, Drag = 1.2f, SizeMin = 0.06f, SizeMax = 0.12f, EndSizeFactor = 0.3f,
            StartColor = Color.White, EndColor = new Color(1f, 1f, 1f, 0f), Blend = BlendMode.Additive,
            BurstSpotRadius = 3f, BurstInterval = 0.6f,
            BurstPalette = [new Color(1f, 0.3f, 0.3f), new Color(1f, 0.85f, 0.2f), new Color(0.3f, 1f, 0.5f), new Color(0.35f, 0.6f, 1f), new Color(1f, 0.4f, 1f)],
        },
        _ => new ParticleSettings(),
    };
}
