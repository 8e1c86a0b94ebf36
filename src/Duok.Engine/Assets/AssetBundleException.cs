namespace Duok.Engine.Assets;

/// <summary>An asset bundle could not be read; the message names the source and what is wrong.</summary>
public sealed class AssetBundleException : Exception
{
    /// <summary>Creates the exception.</summary>
    public AssetBundleException(string sourceName, string problem, Exception? inner = null)
        : base($"Asset bundle '{sourceName}': {problem}", inner)
    {
        SourceName = sourceName;
    }

    /// <summary>Where the bytes came from (a file name).</summary>
    public string SourceName { get; }
}
