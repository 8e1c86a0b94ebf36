using System.Runtime.CompilerServices;

namespace VANTIR.DUOK.Tests;

internal static class TestGames
{
    // Every test plays on a game of its own, so test classes run at the same time.
    [ModuleInitializer]
    internal static void Initialize() => Duok.Engine.Core.ServiceRegistry.IsolateFlows = true;
}
