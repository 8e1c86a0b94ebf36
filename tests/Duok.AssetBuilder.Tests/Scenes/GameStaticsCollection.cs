namespace Duok.AssetBuilder.Tests.Scenes;

/// <summary>Tests that boot the game keep its process-wide state (data store, camera values, cipher) to themselves.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "game statics";
}
