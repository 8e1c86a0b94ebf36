using System.Runtime.CompilerServices;

// The game data store is a process-wide singleton that tests replace per test, so tests of this
// assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace VANTIR.DUOK.Tests;

internal static class TestGames
{
    // Every test plays on a game of its own.
    [ModuleInitializer]
    internal static void Initialize() => Duok.Engine.Core.ServiceRegistry.IsolateFlows = true;
}
