using Raylib_cs;
using EngineTexture = Duok.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Duok.Host.Raylib;

/// <summary>
/// Uploads engine textures when they are first drawn and frees them when the engine texture is disposed or the host
/// closes. Pixels go up premultiplied by their alpha, as the renderer draws. Single-frame textures may also be drawn
/// from reduced copies (half, quarter, eighth, made with a good resampling filter): a draw picks the copy nearest its
/// on-screen size, so strongly shrunk pictures stay smooth without GL mip levels (which made software GL many times
/// slower). Each copy, the full size included, is made only when a draw first needs it, from the picture's PNG bytes
/// (or code-made pixels); the decoded pixels are freed as soon as the copy is on the GPU, so no decoded picture stays
/// in memory. A picture may also be decoded ahead of its first draw (<see cref="Prefetch"/>, one a frame), so that draw
/// only resizes and uploads; such a decode is held until the draw takes it, or dropped unused after a few seconds.
/// Everything here runs on the window thread with the GL context current.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    /// <summary>Reduced copies stop before a side would drop below this many pixels.</summary>
    private const int MinReducedSide = 16;

    /// <summary>Most reduced copies per texture.</summary>
    private const int MaxReductions = 3;

    /// <summary>A copy is used once the draw shrinks the texture by this much more than the copy's own reduction.</summary>
    private const float ShrinkBeforeNextCopy = 1.4f;

    /// <summary>How long a decode made ahead waits for its first draw before it is dropped.</summary>
    private const double HoldDecodedSeconds = 3.0;

    private readonly List<Uploaded> _live = new();
    private readonly Queue<Uploaded> _toFree = new();
    private readonly Queue<Uploaded> _toDecode = new();
    private readonly List<Uploaded> _decoded = new();
    private readonly Action<string> _log;
    private int _taken;
    private int _dropped;

    internal RaylibTextures(Action<string> log) { _log = log; }

    /// <summary>Number of engine textures with at least one copy on the GPU.</summary>
    internal int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var up in _live) if (up.Bytes > 0) n++;
            return n;
        }
    }

    /// <summary>Bytes of texture memory the uploaded copies take (RGBA8: four bytes a pixel).</summary>
    internal long Bytes
    {
        get
        {
            long sum = 0;
            foreach (var up in _live) sum += up.Bytes;
            return sum;
        }
    }

    /// <summary>Copies on the GPU: full-size ones and reduced ones.</summary>
    internal (int Full, int Reduced) Copies
    {
        get
        {
            int full = 0, reduced = 0;
            foreach (var up in _live)
                for (int k = 0; k < up.Levels.Length; k++)
                    if (up.Levels[k].Id != 0) { if (k == 0) full++; else reduced++; }
            return (full, reduced);
        }
    }

    /// <summary>
    /// The GL texture id to draw with, uploading what this draw needs on first use; 0 when the texture cannot be used.
    /// <paramref name="sourcePixelsPerScreenPixel"/> is how much the draw shrinks the picture (1 = actual size).
    /// </summary>
    internal uint Resolve(EngineTexture texture, float sourcePixelsPerScreenPixel = 1f)
    {
        if (texture.IsDisposed) return 0;
        if (texture.HostHandle is not Uploaded up) up = Register(texture);
        if (up.Failed) return 0;
        if (up.Version != texture.Version && texture.Pixels != null)
        {
            // New pixels: every copy is stale; each is made again when next drawn.
            Unload(up);
            up.Version = texture.Version;
        }
        int k = LevelFor(up.Levels.Length, sourcePixelsPerScreenPixel);
        if ((up.Unmade & (1 << k)) != 0) k = 0;
        if (up.Levels[k].Id == 0 && !Build(up, k))
        {
            if (k == 0) return 0;
            // A reduced copy that could not be made is not tried again; the full size draws instead.
            up.Unmade |= 1 << k;
            if (up.Levels[0].Id == 0 && !Build(up, 0)) return 0;
            k = 0;
        }
        return up.Levels[k].Id;
    }

    /// <summary>The copy (0 full size, 1 half, ...) a draw shrinking the picture by <paramref name="shrink"/> uses.</summary>
    internal static int LevelFor(int levels, float shrink)
    {
        int k = 0;
        while (k + 1 < levels && shrink >= ShrinkBeforeNextCopy * 2f)
        {
            shrink *= 0.5f;
            k++;
        }
        if (k + 1 < levels && shrink >= ShrinkBeforeNextCopy) k++;
        return k;
    }

    /// <summary>Number of copies a texture may have: the full size and the reductions whose sides stay at or above 16 px.</summary>
    internal static int LevelCount(int width, int height, bool reduce)
    {
        int n = 1;
        for (int k = 0; reduce && k < MaxReductions; k++)
        {
            width /= 2;
            height /= 2;
            if (width < MinReducedSide || height < MinReducedSide) break;
            n++;
        }
        return n;
    }

    /// <summary>Queues a PNG picture for decoding ahead of its first draw; one already drawn, queued or decoded is left alone.</summary>
    internal void Prefetch(EngineTexture texture)
    {
        if (texture.IsDisposed || texture.EncodedImage == null) return;
        if (texture.HostHandle is not Uploaded up) up = Register(texture);
        if (up.Failed || up.Queued || up.HasDecoded || up.Bytes > 0) return;
        up.Queued = true;
        _toDecode.Enqueue(up);
    }

    /// <summary>Once a frame: decodes the next queued picture and drops decodes no draw took in time.</summary>
    internal void DecodeAhead()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = _decoded.Count - 1; i >= 0; i--)
        {
            var up = _decoded[i];
            if (!up.HasDecoded) _decoded.RemoveAt(i);
            else if (System.Diagnostics.Stopwatch.GetElapsedTime(up.DecodedAt, now).TotalSeconds >= HoldDecodedSeconds)
            {
                DropDecoded(up);
                _decoded.RemoveAt(i);
            }
        }
        while (_toDecode.Count > 0)
        {
            var up = _toDecode.Dequeue();
            up.Queued = false;
            // Drawn (or gone) meanwhile: nothing left to do ahead.
            if (up.Owner.IsDisposed || up.Failed || up.Bytes > 0 || !_live.Contains(up)) continue;
            if (!Decode(up, out var image)) continue;
            up.Decoded = image;
            up.HasDecoded = true;
            up.DecodedAt = now;
            _decoded.Add(up);
            return;
        }
    }

    /// <summary>Decodes ahead so far: pictures taken by their first draw, and pictures dropped unused.</summary>
    internal (int Taken, int Dropped) DecodedAhead => (_taken, _dropped);

    /// <summary>Frees the textures whose engine side was disposed since the last call.</summary>
    internal void FreePending()
    {
        while (_toFree.Count > 0)
        {
            var up = _toFree.Dequeue();
            if (!_live.Remove(up)) continue;
            Unload(up);
        }
    }

    private Uploaded Register(EngineTexture texture)
    {
        // Sheets get no reduced copies: resampling would bleed neighbouring frames into each other.
        var up = new Uploaded
        {
            Owner = texture,
            Version = texture.Version,
            Levels = new RlTexture[LevelCount(texture.Width, texture.Height, texture.FrameCount == 1)],
        };
        texture.HostHandle = up;
        if (texture.EncodedImage == null && texture.Pixels == null)
        {
            up.Failed = true;
            _log($"texture '{texture.Name}' has neither PNG bytes nor pixels; it is not drawn");
            return up;
        }
        _live.Add(up);
        texture.Disposed += t => _toFree.Enqueue(up);
        return up;
    }

    // Decodes the picture (or takes the decode made ahead), reduces it to copy k's size, uploads it and frees the decoded
    // pixels at once.
    private unsafe bool Build(Uploaded up, int k)
    {
        var texture = up.Owner;
        Image image;
        if (up.HasDecoded)
        {
            image = up.Decoded;
            up.Decoded = default;
            up.HasDecoded = false;
            _taken++;
        }
        else if (texture.EncodedImage != null)
        {
            if (!Decode(up, out image)) return false;
        }
        else image = FromPixels(texture, texture.Pixels!);
        up.Opaque = AllOpaque(image);

        int w = image.Width, h = image.Height;
        for (int i = 0; i < k; i++) { w /= 2; h /= 2; }
        if (k > 0) Raylib_cs.Raylib.ImageResize(ref image, w, h);
        var t = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        if (t.Id == 0)
        {
            if (k == 0)
            {
                up.Failed = true;
                _log($"texture '{texture.Name}' could not be uploaded; it is not drawn");
            }
            return false;
        }
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        up.Levels[k] = t;
        return true;
    }

    // The PNG as premultiplied RGBA8; false (and the texture marked failed) when it cannot be decoded.
    private unsafe bool Decode(Uploaded up, out Image image)
    {
        image = Raylib_cs.Raylib.LoadImageFromMemory(".png", up.Owner.EncodedImage!);
        if (image.Data == null)
        {
            up.Failed = true;
            _log($"texture '{up.Owner.Name}' could not be decoded; it is not drawn");
            return false;
        }
        Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.ImageAlphaPremultiply(ref image);
        return true;
    }

    private void DropDecoded(Uploaded up)
    {
        if (!up.HasDecoded) return;
        Raylib_cs.Raylib.UnloadImage(up.Decoded);
        up.Decoded = default;
        up.HasDecoded = false;
        _dropped++;
    }

    /// <summary>True when the texture is known (from a decode) to cover what lies below it everywhere.</summary>
    internal static bool IsOpaque(EngineTexture texture) => texture.HostHandle is Uploaded { Opaque: true };

    private static unsafe bool AllOpaque(Image image)
    {
        if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
        var px = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
        foreach (uint p in px)
            if (p < 0xFF000000u) return false;
        return true;
    }

    // A raylib-owned copy of the engine's straight-alpha pixels, premultiplied.
    private static unsafe Image FromPixels(EngineTexture texture, byte[] pixels)
    {
        var pre = Premultiply(pixels);
        fixed (byte* p = pre)
        {
            var view = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib_cs.Raylib.ImageCopy(view);
        }
    }

    private void Unload(Uploaded up)
    {
        DropDecoded(up);
        for (int k = 0; k < up.Levels.Length; k++)
        {
            if (up.Levels[k].Id != 0) Raylib_cs.Raylib.UnloadTexture(up.Levels[k]);
            up.Levels[k] = default;
        }
    }

    /// <summary>A copy of straight-alpha RGBA8 pixels with the colour multiplied by alpha (the engine's array stays as it is).</summary>
    internal static byte[] Premultiply(byte[] rgba)
    {
        var o = new byte[rgba.Length];
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            o[i] = (byte)((rgba[i] * a + 127) / 255);
            o[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            o[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            o[i + 3] = (byte)a;
        }
        return o;
    }

    /// <summary>Frees every texture still on the GPU.</summary>
    public void Dispose()
    {
        FreePending();
        foreach (var up in _live)
        {
            Unload(up);
            // A later window (same process) must upload again rather than draw a freed id.
            if (ReferenceEquals(up.Owner.HostHandle, up)) up.Owner.HostHandle = null;
        }
        _live.Clear();
    }

    /// <summary>The host-side state kept in <see cref="EngineTexture.HostHandle"/>: one slot per copy, empty until drawn.</summary>
    internal sealed class Uploaded
    {
        public EngineTexture Owner = null!;
        public RlTexture[] Levels = [];
        public int Version;
        public bool Failed;
        public int Unmade;
        // A decode made ahead of the first draw, while HasDecoded; Queued while waiting for its turn.
        public Image Decoded;
        public bool HasDecoded;
        public bool Queued;
        public long DecodedAt;
        public bool Opaque;

        /// <summary>Bytes of the copies on the GPU.</summary>
        public long Bytes
        {
            get
            {
                long sum = 0;
                foreach (var t in Levels) if (t.Id != 0) sum += (long)t.Width * t.Height * 4;
                return sum;
            }
        }
    }
}
