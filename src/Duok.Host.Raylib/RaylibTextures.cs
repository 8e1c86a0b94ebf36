using Raylib_cs;
using EngineTexture = Duok.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Duok.Host.Raylib;

/// <summary>
/// Uploads engine textures when they are first drawn and frees them when the engine texture is disposed or the host
/// closes. Pixels go up premultiplied by their alpha, as the renderer draws. A picture goes up at the largest size the
/// window shows it (a little more, for motion), never larger than its own, resampled with a good filter: a 1024 px logo
/// drawn 700 px wide takes half the memory and looks better than the full picture shrunk by the GPU. A draw that needs it
/// larger (a bigger window, fullscreen, a high-density screen) has it made again at the new size, from the picture's PNG
/// bytes, read back from its bundle's file where it keeps none. Single-frame pictures also get halves of that copy
/// (quarter, eighth) for draws much smaller still, so strongly shrunk pictures stay smooth without GL mip levels (which
/// made software GL many times slower); sprite sheets are resampled frame by frame, so frames never bleed into each other.
/// Each copy is made only when a draw first needs it; the decoded pixels are freed as soon as the copy is on the GPU, so
/// no decoded picture stays in memory. A picture may also be decoded ahead of its first draw (<see cref="Prefetch"/>, one a
/// frame), so that draw only resizes and uploads; such a decode is held until the draw takes it, or dropped unused after a
/// few seconds. Copies no draw used for a while can be let go (<see cref="ReleaseUnusedSince"/>) and come back when drawn.
/// Everything here runs on the window thread with the GL context current.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    /// <summary>Reduced copies stop before a side would drop below this many pixels.</summary>
    private const int MinReducedSide = 16;

    /// <summary>Most reduced copies per texture.</summary>
    private const int MaxReductions = 3;

    /// <summary>How much larger than its copy a picture may be drawn before a sharper copy is made (too little to see).</summary>
    private const float Enlarged = 1.04f;

    /// <summary>A new copy's size over the largest draw seen: room for breathing buttons and dancing characters.</summary>
    private const float Headroom = 1.1f;

    /// <summary>Copy sizes go in steps of this share of the picture, so near-equal draws share one.</summary>
    private const int SizeSteps = 16;

    /// <summary>How long a decode made ahead waits for its first draw before it is dropped.</summary>
    private const double HoldDecodedSeconds = 3.0;

    private readonly List<Uploaded> _live = new();
    private readonly Queue<Uploaded> _toFree = new();
    private readonly Queue<Uploaded> _toDecode = new();
    private readonly List<Uploaded> _decoded = new();
    private readonly Action<string> _log;
    private int _taken;
    private int _dropped;
    private long _frame;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<Uploaded> _pendingRegrows = new();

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

    /// <summary>Copies on the GPU: those at the picture's own size and smaller ones.</summary>
    internal (int Full, int Reduced) Copies
    {
        get
        {
            int full = 0, reduced = 0;
            foreach (var up in _live)
                for (int k = 0; k < up.Levels.Length; k++)
                    if (up.Levels[k].Id != 0) { if (k == 0 && up.Base >= 1f) full++; else reduced++; }
            return (full, reduced);
        }
    }

    /// <summary>Once a frame, before drawing: draws from here on count as this frame's.</summary>
    internal void NextFrame() => _frame++;

    /// <summary>
    /// Lets go of the GPU copies of every picture no draw has used since frame <paramref name="frame"/> and that can be
    /// made again (PNG bytes held or read back, or code-made pixels); each comes back when next drawn. Returns how many
    /// pictures and bytes were let go.
    /// </summary>
    internal (int Pictures, long Bytes) ReleaseUnusedSince(long frame)
    {
        int n = 0;
        long bytes = 0;
        foreach (var up in _live)
        {
            if (up.LastUsed >= frame || up.Bytes == 0 || !(up.Owner.IsEncoded || up.Owner.Pixels != null)) continue;
            n++;
            bytes += up.Bytes;
            Unload(up);
        }
        return (n, bytes);
    }

    /// <summary>The frame the loop is in (see <see cref="NextFrame"/>).</summary>
    internal long Frame => _frame;

    /// <summary>
    /// The GL texture id to draw with, uploading what this draw needs on first use; 0 when the texture cannot be used.
    /// <paramref name="sourcePixelsPerScreenPixel"/> is how much the draw shrinks the picture (1 = actual size).
    /// </summary>
    internal uint Resolve(EngineTexture texture, float sourcePixelsPerScreenPixel = 1f)
    {
        if (texture.IsDisposed) return 0;
        if (texture.HostHandle is not Uploaded up) up = Register(texture);
        if (up.Failed) return 0;
        up.LastUsed = _frame;
        if (up.Version != texture.Version && texture.Pixels != null)
        {
            // New pixels: every copy is stale; each is made again when next drawn.
            Unload(up);
            up.Version = texture.Version;
        }
        float shrink = sourcePixelsPerScreenPixel > 0f && float.IsFinite(sourcePixelsPerScreenPixel) ? sourcePixelsPerScreenPixel : 1f;
        // The share of the picture's own size this draw shows.
        float shown = MathF.Min(1f, 1f / shrink);
        if (up.Base == 0f) up.Base = BaseFor(shown);
        else if (shown > up.Base * Enlarged && !up.Stuck)
        {
            // Growing pictures (a pop-in, a larger window) get a copy at least twice as large each time: few remakes.
            float grown = MathF.Max(BaseFor(shown), MathF.Min(1f, 2f * up.Base));
            if (up.Bytes == 0) { if (!Regrow(up, grown)) up.Stuck = true; }
            else
            {
                // Its copies are on screen in places a region frame does not redraw: the sharper one waits for the next
                // frame, which is then drawn whole (ApplyPendingRegrows), so no frame shows both.
                if (up.WantBase == 0f) _pendingRegrows.Add(up);
                up.WantBase = MathF.Max(up.WantBase, grown);
            }
        }

        int k = LevelFor(CopyLevels(up), shrink * up.Base);
        if ((up.Unmade & (1 << k)) != 0) k = 0;
        if (up.Levels[k].Id != 0) return up.Levels[k].Id;
        // A copy that could not be made is not tried again; the largest, else any one there is, draws instead.
        for (int tryLevel = k; ; tryLevel = 0)
        {
            if ((up.Unmade & (1 << tryLevel)) == 0)
            {
                if (Build(up, tryLevel)) return up.Levels[tryLevel].Id;
                if (up.Failed) return 0;
                up.Unmade |= 1 << tryLevel;
            }
            if (tryLevel == 0) break;
        }
        foreach (var t in up.Levels)
            if (t.Id != 0) return t.Id;
        return 0;
    }

    /// <summary>
    /// Before a frame is drawn: makes the sharper copies draws asked for since the last frame. True when any copy on
    /// screen changed, so the frame must be drawn whole.
    /// </summary>
    internal bool ApplyPendingRegrows()
    {
        if (_pendingRegrows.Count == 0) return false;
        foreach (var up in _pendingRegrows)
        {
            float want = up.WantBase;
            up.WantBase = 0f;
            if (up.Owner.IsDisposed || up.Failed || up.Stuck || want <= up.Base) continue;
            if (!Regrow(up, want)) up.Stuck = true;
        }
        _pendingRegrows.Clear();
        return true;
    }

    /// <summary>The size of a copy for draws showing <paramref name="shown"/> of the picture's size: a step above it, at most the picture's own.</summary>
    internal static float BaseFor(float shown) => MathF.Min(1f, MathF.Ceiling(shown * Headroom * SizeSteps) / SizeSteps);

    // A draw needs the picture larger than its copies: the copies go and come back at the new size, from the picture's bytes.
    // False (the copies stay) when those can no longer be read.
    private bool Regrow(Uploaded up, float newBase)
    {
        if (!Decode(up, out var image, quiet: true))
        {
            Report(up.Owner, "could not be read again for a sharper copy; it is drawn from the copy it has");
            return false;
        }
        Unload(up);
        up.Decoded = image;
        up.HasDecoded = true;
        up.DecodedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        up.Base = newBase;
        up.Unmade = 0;
        return true;
    }

    /// <summary>The copy (0 the largest, 1 its half, ...) a draw uses that shrinks the largest copy by <paramref name="shrink"/>: the smallest not drawn enlarged.</summary>
    internal static int LevelFor(int levels, float shrink)
    {
        int k = 0;
        float half = 2f;
        while (k + 1 < levels && shrink * Enlarged >= half)
        {
            k++;
            half *= 2f;
        }
        return k;
    }

    /// <summary>Number of copies a texture may have: the largest and its halves whose sides stay at or above 16 px.</summary>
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

    // Copies the picture can have at its current base size (sheets: the one).
    private static int CopyLevels(Uploaded up)
    {
        var (w, h) = CopySize(up, 0);
        return Math.Min(up.Levels.Length, LevelCount(w, h, up.Owner.FrameCount == 1));
    }

    // Copy k's size: the base share of the picture (for a sheet, of each frame, so frames keep whole pixels), halved k times.
    private static (int W, int H) CopySize(Uploaded up, int k)
    {
        var t = up.Owner;
        int cols = t.SheetColumns, rows = t.SheetRows;
        int fw = Math.Max(1, (int)MathF.Round(t.Width / (float)cols * up.Base));
        int fh = Math.Max(1, (int)MathF.Round(t.Height / (float)rows * up.Base));
        int w = up.Base >= 1f ? t.Width : fw * cols, h = up.Base >= 1f ? t.Height : fh * rows;
        return (Math.Max(1, w >> k), Math.Max(1, h >> k));
    }

    /// <summary>Queues a PNG picture for decoding ahead of its first draw; one already drawn, queued or decoded is left alone.</summary>
    internal void Prefetch(EngineTexture texture)
    {
        if (texture.IsDisposed || !texture.IsEncoded) return;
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
        // Sheets get no halves: resampling a whole sheet would bleed neighbouring frames into each other.
        var up = new Uploaded
        {
            Owner = texture,
            Version = texture.Version,
            Levels = new RlTexture[LevelCount(texture.Width, texture.Height, texture.FrameCount == 1)],
        };
        texture.HostHandle = up;
        if (!texture.IsEncoded && texture.Pixels == null)
        {
            up.Failed = true;
            _log($"texture '{texture.Name}' has neither PNG bytes nor pixels; it is not drawn");
            return up;
        }
        _live.Add(up);
        texture.Disposed += t => _toFree.Enqueue(up);
        return up;
    }

    // Decodes the picture (or takes the decode made ahead), resamples it to copy k's size, uploads it and frees the decoded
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
        else if (texture.IsEncoded)
        {
            if (!Decode(up, out image, quiet: up.Bytes > 0)) return false;
        }
        else image = FromPixels(texture, texture.Pixels!);
        up.Opaque = AllOpaque(image);

        var (w, h) = CopySize(up, k);
        if (w != image.Width || h != image.Height)
        {
            if (texture.FrameCount > 1) image = ResampleFrames(image, texture.SheetColumns, texture.SheetRows, w / texture.SheetColumns, h / texture.SheetRows);
            else Raylib_cs.Raylib.ImageResize(ref image, w, h);
        }
        var t = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        if (t.Id == 0)
        {
            if (k == 0 && up.Bytes == 0)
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

    // A sheet resampled one frame at a time into frames of fw x fh, so no frame takes in a neighbour's edge.
    private static unsafe Image ResampleFrames(Image sheet, int cols, int rows, int fw, int fh)
    {
        var dst = Raylib_cs.Raylib.GenImageColor(cols * fw, rows * fh, new Raylib_cs.Color(0, 0, 0, 0));
        float sw = sheet.Width / (float)cols, sh = sheet.Height / (float)rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var frame = Raylib_cs.Raylib.ImageFromImage(sheet, new Rectangle(MathF.Round(c * sw), MathF.Round(r * sh), MathF.Round(sw), MathF.Round(sh)));
                Raylib_cs.Raylib.ImageResize(ref frame, fw, fh);
                var from = new ReadOnlySpan<uint>(frame.Data, fw * fh);
                var into = new Span<uint>(dst.Data, dst.Width * dst.Height);
                for (int y = 0; y < fh; y++) from.Slice(y * fw, fw).CopyTo(into.Slice((r * fh + y) * dst.Width + c * fw, fw));
                Raylib_cs.Raylib.UnloadImage(frame);
            }
        Raylib_cs.Raylib.UnloadImage(sheet);
        return dst;
    }

    // The PNG as premultiplied RGBA8 at full size; false when it cannot be read or decoded (a picture with no copy yet is
    // then marked failed; one that has copies keeps them, and `quiet` leaves the message to the caller).
    private unsafe bool Decode(Uploaded up, out Image image, bool quiet = false)
    {
        image = default;
        byte[]? png = up.Owner.ReadEncodedImage();
        if (png == null)
        {
            if (!quiet) Report(up.Owner, up.Bytes > 0 ? "could not be read again; it is drawn from the copy it has" : "could not be read from its bundle's file; it is not drawn");
            if (up.Bytes == 0) up.Failed = true;
            return false;
        }
        image = Raylib_cs.Raylib.LoadImageFromMemory(".png", png);
        if (image.Data == null)
        {
            up.Failed = up.Bytes == 0;
            Report(up.Owner, "could not be decoded; it is not drawn");
            return false;
        }
        Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.ImageAlphaPremultiply(ref image);
        return true;
    }

    private void Report(EngineTexture texture, string what)
    {
        if (_reported.Add(texture.Name)) _log($"texture '{texture.Name}' {what}");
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
        up.Base = 0f;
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
        _pendingRegrows.Clear();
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
        // Copy 0's size as a share of the picture's (0 before any draw); the halves follow it.
        public float Base;
        // The picture could not be read again for a sharper copy: the copies it has are all it gets.
        public bool Stuck;
        // The size of the sharper copy a draw asked for, made before the next frame (0: none asked for).
        public float WantBase;
        public long LastUsed = -1;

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
