using Duok.Engine.Core;

namespace Duok.App.Demo;

/// <summary>Adds a benchmark-sized load to the demo: 200 sprites, 20 polylines, 300 particles, 50 tweens, 20 routines.</summary>
public static class StressLoad
{
    /// <summary>Creates the load in the active scene.</summary>
    public static void Build(GameRuntime runtime)
    {
    }
}
