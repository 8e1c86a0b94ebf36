namespace Duok.Engine.Rendering;

/// <summary>Ready-made particle looks; <see cref="Custom"/> keeps the settings as given.</summary>
public enum ParticlePreset
{
    /// <summary>No preset: the settings are used as they are.</summary>
    Custom = 0,
    /// <summary>One-shot outward burst of pieces that fall and shrink (removed tiles).</summary>
    Burst = 1,
    /// <summary>Short, fast, bright additive sparks (corner dots).</summary>
    Spark = 2,
    /// <summary>Slow, growing, fading puffs (the smoke line).</summary>
    Smoke = 3,
    /// <summary>Repeated coloured explosions at random spots with gravity (congratulations).</summary>
    Firework = 4,
}
