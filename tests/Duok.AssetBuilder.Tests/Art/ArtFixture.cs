/*
 * Holds one drawing of the art book for the test collection and decodes each picture on first
 * request. The fixture owns the cached bitmaps until Dispose, so tests must neither dispose nor
 * alter what Bitmap returns.
 */
using Duok.AssetBuilder.Art;
using SkiaSharp;

namespace Duok.AssetBuilder.Tests.Art;

/// <summary>Draws the art book once for all art tests and keeps the decoded pictures.</summary>
public sealed class ArtFixture : IDisposable
{
    public IReadOnlyList<ArtPicture> Pictures { get; } = ArtBook.DrawAll();
    private readonly Dictionary<string, SKBitmap> _decoded = new();

    /// <summary>
    /// Single throws when the name is missing or was drawn twice.
    /// </summary>
    public ArtPicture Get(string name) => Pictures.Single(p => p.Name == name);

    /// <summary>The picture decoded as unpremultiplied RGBA8.</summary>
    public SKBitmap Bitmap(string name)
    {
        // The lock covers lookup, decoding and storing, so a picture is decoded only once.
        lock (_decoded)
        {
            if (_decoded.TryGetValue(name, out var b)) return b;
            using var raw = SKBitmap.Decode(Get(name).Png) ?? throw new InvalidDataException(name + " is not a PNG");
            b = new SKBitmap(new SKImageInfo(raw.Width, raw.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            Assert.True(raw.CopyTo(b, SKColorType.Rgba8888));
            _decoded[name] = b;
            return b;
        }
    }

    public void Dispose()
    {
        foreach (var b in _decoded.Values) b.Dispose();
    }
}
