namespace Duok.Engine.Rendering;

/// <summary>How a draw command combines with what is already on screen.</summary>
public enum BlendMode
{
    /// <summary>Ordinary alpha blending (source over).</summary>
    Alpha = 0,

    /// <summary>Additive blending: colour times alpha is added, used for glows and sparks.</summary>
    Additive = 1,
}
