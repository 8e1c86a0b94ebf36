namespace Duok.Engine.Tweens;

/// <summary>What a tween drives; one active tween per target and property (a new one replaces the old).</summary>
public enum TweenProperty
{
    /// <summary>World position.</summary>
    Position,
    /// <summary>Local position.</summary>
    LocalPosition,
    /// <summary>UI anchored position (reference pixels).</summary>
    AnchoredPosition,
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>Local rotation, degrees.</summary>
    Rotation,
    /// <summary>Alpha of the colour.</summary>
    Alpha,
    /// <summary>Colour.</summary>
    Color,
    /// <summary>A plain float through a setter.</summary>
    Float,
}
