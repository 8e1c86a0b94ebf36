using Duok.Engine.Core;

namespace VANTIR.DUOK;

/// <summary>
/// How long a movement takes for the player: as designed, or no time at all when they asked for less motion, so what
/// moves (a popup's pop, a face coming out, the hand going to a tile) is simply there, with the same meaning.
/// </summary>
public static class DUOKMotion
{
    /// <summary>True when the runtime's player asked for less motion.</summary>
    public static bool IsReduced(GameRuntime? runtime) => runtime?.ReduceMotion ?? false;

    /// <summary><paramref name="seconds"/>, or 0 with reduced motion.</summary>
    public static float Seconds(GameRuntime? runtime, float seconds) => IsReduced(runtime) ? 0f : seconds;
}
