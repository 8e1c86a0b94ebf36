using System.Numerics;
using Duok.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Duok.Host.Raylib;

/// <summary>
/// Puts the frames the redraw gate lets through on screen. A whole frame is drawn straight into the window. A frame
/// that changed only in a few regions has just those regions drawn again, over a copy of the screen that is known to
/// hold the frame shown: the window's own back buffer where swapping keeps it (software rasterisers on X11 copy the
/// back buffer to the window and keep it), else an off-screen canvas that is copied into the window. A software
/// rasteriser then pays for the changed pixels instead of every layer of the whole screen.
/// Regions are drawn only where they give exactly the window's pixels: not with multisampling (a canvas has none) and
/// not when the window's pixels are scaled for a high-DPI screen. Everything here runs on the window thread with the GL
/// context current.
/// </summary>
internal sealed class RaylibPresenter : IDisposable
{
    private readonly RaylibRenderer _renderer;
    private readonly Action<string> _log;
    private RenderTexture2D _canvas;
    private RenderTexture2D _whole;
    private bool _holds;
    private bool _canvasFailed;

    internal RaylibPresenter(RaylibRenderer renderer, Action<string> log)
    {
        _renderer = renderer;
        _log = log;
    }

    /// <summary>Where region frames are drawn.</summary>
    internal enum RegionTarget
    {
        /// <summary>Nowhere: every frame is drawn whole.</summary>
        None,
        /// <summary>The window's back buffer, which keeps the shown frame across swaps.</summary>
        BackBuffer,
        /// <summary>An off-screen canvas copied into the window.</summary>
        Canvas,
        /// <summary>The window's back buffer, never swapped: what changed is copied from it into the window.</summary>
        Copy,
    }

    /// <summary>Where region frames go, as <see cref="Choose"/> found.</summary>
    internal RegionTarget Target { get; private set; } = RegionTarget.None;

    /// <summary>
    /// Checks every region frame against the same frame drawn whole (read back and compared pixel by pixel); slow, for
    /// tests and for hunting a region that misses a change.
    /// </summary>
    internal bool Check { get; set; }

    /// <summary>Region frames compared with their whole redraw so far (with <see cref="Check"/>).</summary>
    internal long Checked { get; private set; }

    /// <summary>Frames not drawn whose held screen was compared with the frame drawn whole (with <see cref="Check"/>).</summary>
    internal long CheckedSkipped { get; private set; }

    /// <summary>Region frames whose pixels differed from their whole redraw.</summary>
    internal long Mismatched { get; private set; }

    /// <summary>True when the window can be refreshed without drawing (the shown frame is held in the back buffer or the canvas).</summary>
    internal bool CanRefresh => _holds;

    /// <summary>
    /// Picks where region frames are drawn. With <paramref name="allowed"/> false (multisampling) frames are always whole.
    /// Otherwise it takes <paramref name="forced"/>, or swaps two frames of nearly black (no one sees them before the first
    /// real frame) and reads the back buffer back: still the last frame shown means swapping keeps it, else the canvas is used.
    /// </summary>
    internal unsafe void Choose(bool allowed, RegionTarget? forced = null)
    {
        _holds = false;
        Target = RegionTarget.None;
        if (!allowed || !NativeScale() || forced == RegionTarget.None) return;
        if (forced is null or RegionTarget.Copy && GlxSubBuffer.Load())
        {
            // The back buffer is never swapped away: nothing to probe.
            Target = RegionTarget.Copy;
            return;
        }
        if (forced is { } f && f != RegionTarget.Copy)
        {
            Target = f;
            return;
        }
        var first = new Color(0, 0, 1, 255);
        var last = new Color(0, 0, 2, 255);
        foreach (var c in new[] { first, last })
        {
            RL.BeginDrawing();
            RL.ClearBackground(c);
            Rlgl.DrawRenderBatchActive();
            RL.SwapScreenBuffer();
        }
        var image = ScreenImage();
        bool kept = image.Data != null && image.Width > 0 && image.Height > 0;
        if (kept)
        {
            var px = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
            // Read-back pixels are RGBA bytes with alpha set to 255.
            uint want = last.R | (uint)last.G << 8 | (uint)last.B << 16 | 0xFF000000u;
            // A few pixels across the window are enough to tell a kept frame from a stale or undefined one.
            for (int i = 0; i < px.Length && kept; i += Math.Max(1, px.Length / 97)) kept = px[i] == want;
        }
        RL.UnloadImage(image);
        Target = kept ? RegionTarget.BackBuffer : RegionTarget.Canvas;
    }

    /// <summary>
    /// Draws a frame into the window's back buffer (no swap): the whole list, or only its regions where the shown frame
    /// is held. Returns true when only regions were drawn. <paramref name="shown"/> is what the screen must then show (the
    /// list, with changes left for later as they were), for <see cref="Check"/>.
    /// </summary>
    internal bool Draw(DrawList list, RedrawKind kind, IReadOnlyList<RectF> regions, DrawList? shown = null)
    {
        shown ??= list;
        bool native = list.ScreenWidth == RL.GetRenderWidth() && list.ScreenHeight == RL.GetRenderHeight();
        bool partial = kind == RedrawKind.Regions && _holds && native;
        if (Target == RegionTarget.Canvas && native && UseCanvas(list.ScreenWidth, list.ScreenHeight) && kind == RedrawKind.Regions)
        {
            RL.BeginTextureMode(_canvas);
            DrawInto(list, partial, regions);
            RL.EndTextureMode();
            _holds = true;
            if (partial && Check) CompareCanvasWithWhole(shown, regions);
            RL.BeginDrawing();
            CopyCanvas();
            return partial;
        }

        RL.BeginDrawing();
        if (Target is RegionTarget.BackBuffer or RegionTarget.Copy)
        {
            DrawInto(list, partial, regions);
            Rlgl.DrawRenderBatchActive();
            _holds = native;
            if (partial && Check) CompareScreenWithWhole(shown, regions);
            _copyRegions = partial ? regions : null;
            _copyWhole = !partial;
            return partial;
        }
        // A whole frame straight into the window; a canvas no longer matches the screen.
        _renderer.Render(list);
        Rlgl.DrawRenderBatchActive();
        _holds = false;
        return false;
    }

    private void DrawInto(DrawList list, bool partial, IReadOnlyList<RectF> regions)
    {
        if (!partial)
        {
            _renderer.Render(list);
            return;
        }
        for (int i = 0; i < regions.Count; i++) _renderer.Render(list, regions[i]);
    }

    /// <summary>Puts the held frame into the back buffer again for a swap (the window's content may have been lost); needs <see cref="CanRefresh"/>.</summary>
    internal void Refresh()
    {
        _copyWhole = true;
        if (!_holds || Target != RegionTarget.Canvas) return;
        RL.BeginDrawing();
        CopyCanvas();
    }

    /// <summary>Shows the frame drawn: a swap, or with <see cref="RegionTarget.Copy"/> a copy of what changed (all after a whole frame or a refresh).</summary>
    internal void Show(int windowWidth, int windowHeight)
    {
        if (Target != RegionTarget.Copy)
        {
            RL.SwapScreenBuffer();
            return;
        }
        if (windowWidth != _copiedWidth || windowHeight != _copiedHeight)
        {
            // The driver gives the window's buffers their new size in a swap: one, then the copies go on from a frame
            // drawn whole at that size.
            RL.SwapScreenBuffer();
            (_copiedWidth, _copiedHeight) = (windowWidth, windowHeight);
            _holds = false;
        }
        else if (_copyWhole || _copyRegions == null) GlxSubBuffer.Copy(0, 0, windowWidth, windowHeight, windowHeight);
        else
            foreach (var r in _copyRegions)
                GlxSubBuffer.Copy((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, windowHeight);
        _copyRegions = null;
        _copyWhole = false;
    }

    private IReadOnlyList<RectF>? _copyRegions;
    private bool _copyWhole;
    private int _copiedWidth = -1, _copiedHeight = -1;

    /// <summary>Forgets the held frame (the next region frame is drawn whole).</summary>
    internal void Invalidate() => _holds = false;

    /// <summary>
    /// The window's pixels as drawn, at the size of its framebuffer (raylib's own read-back takes the window's size times
    /// the screen's content scale, which on a high-density screen is past the framebuffer's edge).
    /// </summary>
    internal static unsafe Image ScreenImage()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        byte* px = Rlgl.ReadScreenPixels(w, h);
        return new Image { Data = px, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    // High-DPI scaling: the window's pixels are not the draw list's pixels.
    private static bool NativeScale() =>
        RL.GetRenderWidth() == RL.GetScreenWidth() && RL.GetRenderHeight() == RL.GetScreenHeight();

    private bool UseCanvas(int width, int height)
    {
        if (_canvasFailed || width <= 0 || height <= 0) return false;
        if (_canvas.Id != 0 && _canvas.Texture.Width == width && _canvas.Texture.Height == height) return true;
        if (_canvas.Id != 0) RL.UnloadRenderTexture(_canvas);
        _holds = false;
        _canvas = LoadColourTarget(width, height);
        if (_canvas.Id == 0 || _canvas.Texture.Id == 0)
        {
            _canvasFailed = true;
            _canvas = default;
            _log($"no off-screen canvas of {width}x{height}; every changed frame is drawn whole");
            return false;
        }
        // One canvas pixel to one window pixel.
        RL.SetTextureFilter(_canvas.Texture, TextureFilter.Point);
        return true;
    }

    // A colour-only render target: the 2D frame never tests depth, so the depth buffer raylib's own would add (four
    // bytes a pixel, in process memory with a software rasteriser) is left out.
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = tex != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete) return target;
        RL.UnloadRenderTexture(target);
        return default;
    }

    private void CopyCanvas()
    {
        var t = _canvas.Texture;
        Rlgl.DrawRenderBatchActive();
        // The canvas is opaque everywhere; a plain copy is cheaper than blending it.
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up: the negative height flips the copy.
        RL.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // The region frame in the back buffer against the same frame drawn whole over it (which then stays).
    private void CompareScreenWithWhole(DrawList list, IReadOnlyList<RectF> regions)
    {
        var a = ScreenImage();
        _renderer.Render(list);
        Rlgl.DrawRenderBatchActive();
        var b = ScreenImage();
        if (Compare(a, b, regions, bottomUp: false)) Checked++;
    }

    private void CompareCanvasWithWhole(DrawList list, IReadOnlyList<RectF> regions)
    {
        if (!RenderWhole(list, _canvas.Texture.Width, _canvas.Texture.Height)) return;
        if (Compare(RL.LoadImageFromTexture(_canvas.Texture), RL.LoadImageFromTexture(_whole.Texture), regions, bottomUp: true)) Checked++;
    }

    /// <summary>
    /// For a frame the gate left undrawn because nothing changed: the screen held (back buffer or canvas) against
    /// <paramref name="list"/> drawn whole where the screen would be drawn (the back buffer, which then holds it, or the
    /// second canvas). A difference is a change the gate cannot see (pixels that changed behind a texture's back, a held
    /// frame that was lost). Needs <see cref="CanRefresh"/>.
    /// </summary>
    internal void CheckHeld(DrawList list)
    {
        if (!_holds || !Check) return;
        if (Target == RegionTarget.Canvas)
        {
            if (!RenderWhole(list, _canvas.Texture.Width, _canvas.Texture.Height)) return;
            if (Compare(RL.LoadImageFromTexture(_canvas.Texture), RL.LoadImageFromTexture(_whole.Texture), [], bottomUp: true)) CheckedSkipped++;
            return;
        }
        // A render target rasterises flipped, which rounds a few edge pixels differently: the back buffer is compared with itself.
        var held = ScreenImage();
        RL.BeginDrawing();
        _renderer.Render(list);
        Rlgl.DrawRenderBatchActive();
        if (Compare(held, ScreenImage(), [], bottomUp: false)) CheckedSkipped++;
    }

    // The list drawn whole into the second canvas (made or remade at the size asked); false when there is none.
    private bool RenderWhole(DrawList list, int w, int h)
    {
        if (_whole.Id == 0 || _whole.Texture.Width != w || _whole.Texture.Height != h)
        {
            if (_whole.Id != 0) RL.UnloadRenderTexture(_whole);
            _whole = LoadColourTarget(w, h);
            if (_whole.Id == 0) { _log("redraw check: no second canvas; not checked"); Check = false; return false; }
        }
        RL.BeginTextureMode(_whole);
        _renderer.Render(list);
        RL.EndTextureMode();
        return true;
    }

    // Compares two read-back frames of the same size, counts and logs a difference; frees both images. False when they
    // could not be compared.
    private unsafe bool Compare(Image a, Image b, IReadOnlyList<RectF> regions, bool bottomUp)
    {
        try
        {
            if (a.Data == null || b.Data == null || a.Width != b.Width || a.Height != b.Height) return false;
            int w = a.Width, h = a.Height;
            var pa = new ReadOnlySpan<uint>(a.Data, w * h);
            var pb = new ReadOnlySpan<uint>(b.Data, w * h);
            if (pa.SequenceEqual(pb)) return true;
            int count = 0, x0 = w, y0 = h, x1 = -1, y1 = -1;
            for (int i = 0; i < pa.Length; i++)
            {
                if (pa[i] == pb[i]) continue;
                count++;
                int x = i % w, y = i / w;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
            if (bottomUp) (y0, y1) = (h - 1 - y1, h - 1 - y0);
            Mismatched++;
            if (Mismatched <= 10)
                _log($"redraw check: {count} pixels differ from the whole frame within x {x0}..{x1}, y {y0}..{y1}; "
                    + (regions.Count > 0 ? "regions " + string.Join(" ", regions) : "a frame not drawn"));
            return true;
        }
        finally
        {
            RL.UnloadImage(a);
            RL.UnloadImage(b);
        }
    }

    /// <summary>Frees the canvas.</summary>
    public void Dispose()
    {
        if (_canvas.Id != 0) RL.UnloadRenderTexture(_canvas);
        if (_whole.Id != 0) RL.UnloadRenderTexture(_whole);
        _whole = default;
        _canvas = default;
        _holds = false;
    }
}
