namespace Duok.AssetBuilder;

/// <summary>One file inside a bundle: its path in the archive (forward slashes) and its bytes.</summary>
public sealed record BundleEntry(string Path, byte[] Bytes);
