namespace Duok.AssetBuilder.Tests.Scenes;

/// <summary>Tests that boot the game or encipher bundles keep its process-wide state (data store, camera values, cipher keys) to
/// themselves: every headless start resets it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "game statics";
}
