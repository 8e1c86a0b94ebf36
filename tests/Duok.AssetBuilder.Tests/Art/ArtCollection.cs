namespace Duok.AssetBuilder.Tests.Art;

/// <summary>Shares one drawn art book among the art test classes.</summary>
[CollectionDefinition("art")]
public sealed class ArtCollection : ICollectionFixture<ArtFixture>;
