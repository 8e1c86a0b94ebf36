using System.Runtime.CompilerServices;

namespace Duok.AssetBuilder.Tests;

internal static class TestGames
{
    // Every test plays on a game of its own.
    [ModuleInitializer]
    internal static void Initialize() => Duok.Engine.Core.ServiceRegistry.IsolateFlows = true;
}
