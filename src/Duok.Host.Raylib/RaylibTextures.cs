using Raylib_cs;
using EngineTexture = Duok.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Duok.Host.Raylib;

/// <summary>
/// Uploads engine textures on first draw and frees them when the engine texture is disposed or the host closes.
/// Pixels go up premultiplied by their alpha, as the renderer draws. Besides the full picture, single-frame textures get
/// up to three reduced copies (half, quarter, eighth, made with a good resampling filter on upload); a draw picks the
/// copy nearest its on-screen size, so strongly shrunk pictures stay smooth without GL mip levels (which made software
/// GL many times slower). Everything here runs on the window thread with the GL context current.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    /// <summary>Reduced copies stop before a side would drop below this many pixels.</summary>
    private const int MinReducedSide = 16;

    /// <summary>Most reduced copies per texture.</summary>
    private const int MaxReductions = 3;

    /// <summary>A copy is used once the draw shrinks the texture by this much more than the copy's own reduction.</summary>
    private const float ShrinkBeforeNextCopy = 1.4f;

    private readonly List<Uploaded> _live = new();
    private readonly Queue<Uploaded> _toFree = new();
    private readonly Action<string> _log;

    internal RaylibTextures(Action<string> log) { _log = log; }

    /// <summary>Number of textures currently on the GPU.</summary>
    internal int LiveCount => _live.Count;

    /// <summary>
    /// The GL texture id to draw with, uploading on first use; 0 when the texture cannot be used.
    /// <paramref name="sourcePixelsPerScreenPixel"/> is how much the draw shrinks the picture (1 = actual size).
    /// </summary>
    internal uint Resolve(EngineTexture texture, float sourcePixelsPerScreenPixel = 1f)
    {
        if (texture.IsDisposed) return 0;
        if (texture.HostHandle is not Uploaded up) up = Upload(texture);
        if (up.Failed) return 0;
        if (up.Version != texture.Version && texture.Pixels != null) Refresh(up, texture);
        var levels = up.Levels;
        int k = 0;
        float shrink = sourcePixelsPerScreenPixel;
        while (k + 1 < levels.Length && shrink >= ShrinkBeforeNextCopy * 2f)
        {
            shrink *= 0.5f;
            k++;
        }
        if (k + 1 < levels.Length && shrink >= ShrinkBeforeNextCopy) k++;
        return levels[k].Id;
    }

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

    private unsafe Uploaded Upload(EngineTexture texture)
    {
        var up = new Uploaded { Owner = texture, Version = texture.Version };
        texture.HostHandle = up;
        Image image;
        if (texture.EncodedImage is { } png)
        {
            image = Raylib_cs.Raylib.LoadImageFromMemory(".png", png);
            if (image.Data == null)
            {
                up.Failed = true;
                _log($"texture '{texture.Name}' could not be decoded; it is not drawn");
                return up;
            }
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib_cs.Raylib.ImageAlphaPremultiply(ref image);
        }
        else if (texture.Pixels is { } pixels)
        {
            image = FromPixels(texture, pixels);
        }
        else
        {
            up.Failed = true;
            _log($"texture '{texture.Name}' has neither PNG bytes nor pixels; it is not drawn");
            return up;
        }

        // Sheets get no reduced copies: resampling would bleed neighbouring frames into each other.
        up.Reduce = texture.FrameCount == 1;
        up.Levels = BuildLevels(image, up.Reduce);
        Raylib_cs.Raylib.UnloadImage(image);
        if (up.Levels.Length == 0)
        {
            up.Failed = true;
            _log($"texture '{texture.Name}' could not be uploaded; it is not drawn");
            return up;
        }
        _live.Add(up);
        texture.Disposed += t => _toFree.Enqueue(up);
        return up;
    }

    private void Refresh(Uploaded up, EngineTexture texture)
    {
        up.Version = texture.Version;
        var image = FromPixels(texture, texture.Pixels!);
        var levels = BuildLevels(image, up.Reduce);
        Raylib_cs.Raylib.UnloadImage(image);
        if (levels.Length == 0) return;
        Unload(up);
        up.Levels = levels;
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

    private static RlTexture[] BuildLevels(Image image, bool reduce)
    {
        var list = new List<RlTexture>();
        var full = Raylib_cs.Raylib.LoadTextureFromImage(image);
        if (full.Id == 0) return [];
        Sample(full);
        list.Add(full);
        int w = image.Width, h = image.Height;
        for (int k = 0; reduce && k < MaxReductions; k++)
        {
            w /= 2;
            h /= 2;
            if (w < MinReducedSide || h < MinReducedSide) break;
            var copy = Raylib_cs.Raylib.ImageCopy(image);
            Raylib_cs.Raylib.ImageResize(ref copy, w, h);
            var t = Raylib_cs.Raylib.LoadTextureFromImage(copy);
            Raylib_cs.Raylib.UnloadImage(copy);
            if (t.Id == 0) break;
            Sample(t);
            list.Add(t);
        }
        return list.ToArray();
    }

    private static void Sample(RlTexture t)
    {
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp);
    }

    private static void Unload(Uploaded up)
    {
        foreach (var t in up.Levels) Raylib_cs.Raylib.UnloadTexture(t);
        up.Levels = [];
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

    /// <summary>The host-side state kept in <see cref="EngineTexture.HostHandle"/>.</summary>
    internal sealed class Uploaded
    {
        public EngineTexture Owner = null!;
        public RlTexture[] Levels = [];
        public int Version;
        public bool Reduce;
        public bool Failed;
    }
}
