namespace Duok.App.Tests;

/// <summary>
/// The window tests that plan their clicks on the same level run headless: each headless start resets the game's
/// process-wide statics, so these classes take turns (other window tests still run beside them).
/// </summary>
[CollectionDefinition(Name)]
public sealed class HeadlessGameCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "headless game";
}
