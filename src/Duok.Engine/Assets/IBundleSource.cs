namespace Duok.Engine.Assets;

/// <summary>
/// Where a loaded bundle's plain bytes can be read again, stretch by stretch (its file on disk, deciphered as it was at
/// load), so the assets in it need not keep their bytes in memory: a picture or a scene is read back when it is needed.
/// </summary>
public interface IBundleSource
{
    /// <summary>What the bytes are read from, for messages.</summary>
    string Name { get; }

    /// <summary>
    /// Fills <paramref name="into"/> with the bundle's bytes from <paramref name="offset"/> on; false when they can no
    /// longer be read (the file is gone, unreadable or not the one loaded).
    /// </summary>
    bool TryRead(long offset, Span<byte> into);
}
