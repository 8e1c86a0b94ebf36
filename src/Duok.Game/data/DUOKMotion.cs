using Duok.Engine.Core;

namespace VANTIR.DUOK;

/// <summary>
/// Whether the player asked for less motion: the effects that shake, blink or dance then show their meaning still (a red
/// tile, a lit mark, one burst), while moves that say where something goes (tiles sliding, rewards flying) stay.
/// </summary>
public static class DUOKMotion
{
    /// <summary>True when the runtime's player asked for less motion.</summary>
    public static bool IsReduced(GameRuntime? runtime) => runtime?.ReduceMotion ?? false;
}
