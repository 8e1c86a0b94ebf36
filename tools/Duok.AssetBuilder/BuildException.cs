namespace Duok.AssetBuilder;

/// <summary>A build input is wrong; the message names the file or asset and what to change.</summary>
public sealed class BuildException(string message) : Exception(message);
