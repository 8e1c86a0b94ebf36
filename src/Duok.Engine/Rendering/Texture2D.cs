using System.Buffers.Binary;

namespace Duok.Engine.Rendering;

/// <summary>
/// A picture the host can draw: encoded PNG bytes (size read from the header, decoded by the host), held or read again
/// from where they came from (a bundle's file) whenever the host needs them, or raw RGBA8 pixels made in code. The host
/// uploads it lazily on first draw into <see cref="HostHandle"/> and releases that when the texture is disposed.
/// </summary>
public sealed class Texture2D : IDisposable
{
    private readonly Func<byte[]?>? _readImage;
    private Sprite? _fullSprite;
    private Sprite[]? _frames;
    private int _sheetColumns = 1;
    private int _sheetRows = 1;

    /// <summary>Asset name (unique across loaded bundles).</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>PNG bytes held in memory, or null for a texture made in code or one read again when needed (<see cref="ReadEncodedImage"/>).</summary>
    public byte[]? EncodedImage { get; }

    /// <summary>True when the picture is PNG bytes, held or read again when needed.</summary>
    public bool IsEncoded => EncodedImage != null || _readImage != null;

    /// <summary>RGBA8 pixels, row-major from the top row (Width*Height*4 bytes), or null for an encoded texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Texture pixels per world unit for sprites cut from this texture (default 100).</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Default pivot of sprites cut from this texture (0..1, origin bottom-left).</summary>
    public System.Numerics.Vector2 DefaultPivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Columns of the sprite sheet (at least 1); frames are numbered row by row from the top-left.</summary>
    public int SheetColumns
    {
        get => _sheetColumns;
        set { _sheetColumns = Math.Max(1, value); _frames = null; }
    }

    /// <summary>Rows of the sprite sheet (at least 1).</summary>
    public int SheetRows
    {
        get => _sheetRows;
        set { _sheetRows = Math.Max(1, value); _frames = null; }
    }

    /// <summary>Number of frames in the sheet (columns times rows).</summary>
    public int FrameCount => _sheetColumns * _sheetRows;

    /// <summary>Optional 9-slice margins in texture pixels.</summary>
    public SpriteBorder Border { get; set; }

    /// <summary>The host's uploaded texture; set and owned by the host.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Bumped whenever <see cref="Pixels"/> change, so a host can re-upload.</summary>
    public int Version { get; private set; }

    /// <summary>True once <see cref="Dispose"/> was called; the host must not draw it afterwards.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Raised once when the texture is disposed, so the host can free <see cref="HostHandle"/>.</summary>
    public event Action<Texture2D>? Disposed;

    private Texture2D(string name, int width, int height, byte[]? encoded, byte[]? pixels, Func<byte[]?>? readImage = null)
    {
        Name = name;
        Width = width;
        Height = height;
        EncodedImage = encoded;
        Pixels = pixels;
        _readImage = readImage;
    }

    /// <summary>
    /// A PNG picture of a known size that keeps no bytes: <paramref name="read"/> gives them again (null when it no longer
    /// can) each time the host needs the pixels, so a picture on the GPU takes no memory of the process besides.
    /// </summary>
    public static Texture2D FromPng(string name, int width, int height, Func<byte[]?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size.");
        return new Texture2D(name, width, height, null, null, read);
    }

    /// <summary>The PNG bytes: the ones held, else read again (not kept); null for a picture made in code or one that can no longer be read.</summary>
    public byte[]? ReadEncodedImage() => EncodedImage ?? _readImage?.Invoke();

    /// <summary>Wraps PNG bytes; width and height come from the PNG header. Throws <see cref="FormatException"/> naming the texture when the bytes are not a PNG.</summary>
    public static Texture2D FromPng(string name, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (!TryReadPngSize(png, out int w, out int h))
            throw new FormatException($"Texture '{name}' is not a valid PNG image.");
        return new Texture2D(name, w, h, png, null);
    }

    /// <summary>Wraps RGBA8 pixels (row-major from the top); the array is kept, not copied.</summary>
    public static Texture2D FromPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes of RGBA8, got {rgba.Length}.", nameof(rgba));
        return new Texture2D(name, width, height, null, rgba);
    }

    /// <summary>A width x height texture of one colour, for solid fills and tests.</summary>
    public static Texture2D Solid(string name, int width, int height, Color color)
    {
        var px = new byte[width * height * 4];
        byte r = (byte)Math.Clamp((int)MathF.Round(color.R * 255f), 0, 255);
        byte g = (byte)Math.Clamp((int)MathF.Round(color.G * 255f), 0, 255);
        byte b = (byte)Math.Clamp((int)MathF.Round(color.B * 255f), 0, 255);
        byte a = (byte)Math.Clamp((int)MathF.Round(color.A * 255f), 0, 255);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return FromPixels(name, width, height, px);
    }

    /// <summary>Reads width and height from a PNG's IHDR chunk without decoding; false when the bytes are not a PNG.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(sig)) return false;
        if (png[12] != (byte)'I' || png[13] != (byte)'H' || png[14] != (byte)'D' || png[15] != (byte)'R') return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(png.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(png.Slice(20, 4));
        if (w == 0 || h == 0 || w > 1 << 16 || h > 1 << 16) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>The whole texture as one sprite (pivot <see cref="DefaultPivot"/>); cached.</summary>
    public Sprite FullSprite => _fullSprite ??= new Sprite(this, new RectF(0, 0, Width, Height), DefaultPivot, Name);

    /// <summary>Frame i of the sprite sheet (row by row from the top-left); i is clamped to the valid range.</summary>
    public Sprite Frame(int i)
    {
        if (_frames == null || _frames.Length != FrameCount)
        {
            var frames = new Sprite[FrameCount];
            float fw = (float)Width / _sheetColumns, fh = (float)Height / _sheetRows;
            for (int k = 0; k < frames.Length; k++)
            {
                int c = k % _sheetColumns, r = k / _sheetColumns;
                frames[k] = new Sprite(this, new RectF(c * fw, r * fh, fw, fh), DefaultPivot, $"{Name}#{k}");
            }
            _frames = frames;
        }
        return _frames[Math.Clamp(i, 0, _frames.Length - 1)];
    }

    /// <summary>Tells the host that <see cref="Pixels"/> were changed in place.</summary>
    public void MarkPixelsChanged() => Version++;

    /// <summary>Releases the host's copy; the texture must not be drawn afterwards.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Disposed?.Invoke(this);
        Disposed = null;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Texture2D({Name}, {Width}x{Height})";
}
