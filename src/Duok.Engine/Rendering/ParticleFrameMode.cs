namespace Duok.Engine.Rendering;

/// <summary>How a particle picks its sprite-sheet frame.</summary>
public enum ParticleFrameMode
{
    /// <summary>Every particle shows frame 0 (the replaceable first picture).</summary>
    First = 0,
    /// <summary>Each particle picks one frame at random when born.</summary>
    Random = 1,
    /// <summary>Frames play in order over the particle's life.</summary>
    OverLifetime = 2,
}
