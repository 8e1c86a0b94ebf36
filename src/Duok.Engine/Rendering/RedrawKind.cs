namespace Duok.Engine.Rendering;

/// <summary>What a host does with a frame it has built, as <see cref="RedrawGate"/> decides.</summary>
public enum RedrawKind
{
    /// <summary>The screen already shows it, or the difference can wait: draw and present nothing.</summary>
    None,

    /// <summary>Redraw only <see cref="RedrawGate.Regions"/>; everything outside them is unchanged on screen.</summary>
    Regions,

    /// <summary>Redraw the whole screen.</summary>
    Whole,
}
