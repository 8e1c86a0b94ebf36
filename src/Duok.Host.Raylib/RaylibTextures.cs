using Raylib_cs;
using EngineTexture = Duok.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Duok.Host.Raylib;

/// <summary>
/// Uploads engine textures on first draw and frees them when the engine texture is disposed or the host closes.
/// Pixels go up premultiplied by their alpha, as the renderer draws. Everything here runs on the window thread with
/// the GL context current.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly List<Uploaded> _live = new();
    private readonly Queue<Uploaded> _toFree = new();
    private readonly Action<string> _log;

    internal RaylibTextures(Action<string> log) { _log = log; }

    /// <summary>Number of textures currently on the GPU.</summary>
    internal int LiveCount => _live.Count;

    /// <summary>The GL texture id to draw, uploading on first use; 0 when the texture cannot be used.</summary>
    internal uint Resolve(EngineTexture texture)
    {
        if (texture.IsDisposed) return 0;
        if (texture.HostHandle is Uploaded up)
        {
            if (up.Failed) return 0;
            if (up.Version != texture.Version && texture.Pixels != null) Refresh(up, texture);
            return up.Texture.Id;
        }
        return Upload(texture);
    }

    /// <summary>Frees the textures whose engine side was disposed since the last call.</summary>
    internal void FreePending()
    {
        while (_toFree.Count > 0)
        {
            var up = _toFree.Dequeue();
            if (!_live.Remove(up)) continue;
            if (!up.Failed) Raylib_cs.Raylib.UnloadTexture(up.Texture);
        }
    }

    private unsafe uint Upload(EngineTexture texture)
    {
        var up = new Uploaded { Owner = texture, Version = texture.Version };
        texture.HostHandle = up;
        Image image;
        bool ownsImage;
        if (texture.EncodedImage is { } png)
        {
            image = Raylib_cs.Raylib.LoadImageFromMemory(".png", png);
            ownsImage = true;
        }
        else if (texture.Pixels is { } pixels)
        {
            var pre = Premultiply(pixels);
            fixed (byte* p = pre)
            {
                image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                up.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
            ownsImage = false;
        }
        else
        {
            image = default;
            ownsImage = false;
        }

        if (ownsImage)
        {
            if (image.Data == null)
            {
                up.Failed = true;
                _log($"texture '{texture.Name}' could not be decoded; it is not drawn");
                return 0;
            }
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib_cs.Raylib.ImageAlphaPremultiply(ref image);
            up.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.UnloadImage(image);
        }

        if (up.Texture.Id == 0)
        {
            up.Failed = true;
            _log($"texture '{texture.Name}' could not be uploaded; it is not drawn");
            return 0;
        }

        // Sheets keep plain bilinear: mip levels would bleed neighbouring frames into each other.
        up.Mipmapped = texture.FrameCount == 1 && Math.Min(texture.Width, texture.Height) >= 32;
        ApplySampling(up);
        _live.Add(up);
        texture.Disposed += t => _toFree.Enqueue(up);
        return up.Texture.Id;
    }

    private unsafe void Refresh(Uploaded up, EngineTexture texture)
    {
        up.Version = texture.Version;
        var pixels = texture.Pixels!;
        if (pixels.Length != up.Texture.Width * up.Texture.Height * 4) return;
        var pre = Premultiply(pixels);
        fixed (byte* p = pre) Raylib_cs.Raylib.UpdateTexture(up.Texture, p);
        ApplySampling(up);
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

    private static void ApplySampling(Uploaded up)
    {
        if (up.Mipmapped)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref up.Texture);
            Raylib_cs.Raylib.SetTextureFilter(up.Texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib_cs.Raylib.SetTextureFilter(up.Texture, TextureFilter.Bilinear);
        }
        Raylib_cs.Raylib.SetTextureWrap(up.Texture, TextureWrap.Clamp);
    }

    /// <summary>Frees every texture still on the GPU.</summary>
    public void Dispose()
    {
        FreePending();
        foreach (var up in _live)
        {
            if (!up.Failed) Raylib_cs.Raylib.UnloadTexture(up.Texture);
            // A later window (same process) must upload again rather than draw a freed id.
            if (ReferenceEquals(up.Owner.HostHandle, up)) up.Owner.HostHandle = null;
        }
        _live.Clear();
    }

    /// <summary>The host-side state kept in <see cref="EngineTexture.HostHandle"/>.</summary>
    internal sealed class Uploaded
    {
        public EngineTexture Owner = null!;
        public RlTexture Texture;
        public int Version;
        public bool Mipmapped;
        public bool Failed;
    }
}
