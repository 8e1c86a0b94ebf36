using System.Numerics;
using Duok.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Duok.Host.Raylib;

/// <summary>
/// Puts the frames the redraw gate lets through on screen. A whole frame is drawn straight into the window. A frame
/// that changed only in a few regions is drawn, region by region, into a kept copy of the screen (an off-screen
/// canvas) which is then copied into the window; a software rasteriser pays for the changed pixels and one copy instead
/// of every layer of the whole screen. The canvas is used only where it shows exactly what the window would: not with
/// multisampling (the canvas has none) and not when the window's pixels are scaled for a high-DPI screen.
/// Everything here runs on the window thread with the GL context current.
/// </summary>
internal sealed class RaylibPresenter : IDisposable
{
    private readonly RaylibRenderer _renderer;
    private readonly Action<string> _log;
    private RenderTexture2D _canvas;
    private RenderTexture2D _whole;
    private bool _canvasHolds;
    private bool _canvasFailed;

    internal RaylibPresenter(RaylibRenderer renderer, Action<string> log)
    {
        _renderer = renderer;
        _log = log;
    }

    /// <summary>Whether regions may be drawn through the canvas (false: every frame is drawn whole).</summary>
    internal bool CanvasAllowed { get; set; } = true;

    /// <summary>
    /// Checks every region frame against the same frame drawn whole (a second canvas, read back and compared pixel by
    /// pixel); slow, for tests and for hunting a region that misses a change.
    /// </summary>
    internal bool Check { get; set; }

    /// <summary>Region frames compared with their whole redraw so far (with <see cref="Check"/>).</summary>
    internal long Checked { get; private set; }

    /// <summary>Region frames whose pixels differed from their whole redraw.</summary>
    internal long Mismatched { get; private set; }

    /// <summary>True when the canvas holds the frame on screen, so the window can be refreshed by one copy.</summary>
    internal bool CanRefresh => _canvasHolds;

    /// <summary>
    /// Draws a frame into the window's back buffer (no swap): the whole list, or only its regions through the canvas.
    /// Returns true when only regions were drawn.
    /// </summary>
    internal bool Draw(DrawList list, RedrawKind kind, IReadOnlyList<RectF> regions)
    {
        if (kind == RedrawKind.Regions && UseCanvas(list.ScreenWidth, list.ScreenHeight))
        {
            RL.BeginTextureMode(_canvas);
            bool partial = _canvasHolds;
            if (partial)
                for (int i = 0; i < regions.Count; i++) _renderer.Render(list, regions[i]);
            else _renderer.Render(list);
            RL.EndTextureMode();
            _canvasHolds = true;
            if (partial && Check) CompareWithWhole(list, regions);
            RL.BeginDrawing();
            CopyCanvas();
            return partial;
        }
        // Straight into the window; the canvas no longer matches the screen.
        _canvasHolds = false;
        RL.BeginDrawing();
        _renderer.Render(list);
        Rlgl.DrawRenderBatchActive();
        return false;
    }

    /// <summary>Copies the canvas into the back buffer again (the window's content may have been lost); needs <see cref="CanRefresh"/>.</summary>
    internal void Refresh()
    {
        if (!_canvasHolds) return;
        RL.BeginDrawing();
        CopyCanvas();
    }

    /// <summary>Shows the back buffer.</summary>
    internal static void Swap() => RL.SwapScreenBuffer();

    /// <summary>Forgets the canvas' content (the next region frame is drawn whole into it).</summary>
    internal void Invalidate() => _canvasHolds = false;

    private bool UseCanvas(int width, int height)
    {
        if (!CanvasAllowed || _canvasFailed || width <= 0 || height <= 0) return false;
        // High-DPI scaling: the window's pixels are not the draw list's pixels, and the canvas would be blurred up.
        if (RL.GetRenderWidth() != width || RL.GetRenderHeight() != height) return false;
        if (_canvas.Id != 0 && _canvas.Texture.Width == width && _canvas.Texture.Height == height) return true;
        if (_canvas.Id != 0) RL.UnloadRenderTexture(_canvas);
        _canvasHolds = false;
        _canvas = RL.LoadRenderTexture(width, height);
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

    private unsafe void CompareWithWhole(DrawList list, IReadOnlyList<RectF> regions)
    {
        int w = _canvas.Texture.Width, h = _canvas.Texture.Height;
        if (_whole.Id == 0 || _whole.Texture.Width != w || _whole.Texture.Height != h)
        {
            if (_whole.Id != 0) RL.UnloadRenderTexture(_whole);
            _whole = RL.LoadRenderTexture(w, h);
            if (_whole.Id == 0) { _log("redraw check: no second canvas; not checked"); Check = false; return; }
        }
        RL.BeginTextureMode(_whole);
        _renderer.Render(list);
        RL.EndTextureMode();
        var a = RL.LoadImageFromTexture(_canvas.Texture);
        var b = RL.LoadImageFromTexture(_whole.Texture);
        try
        {
            if (a.Data == null || b.Data == null) return;
            var pa = new ReadOnlySpan<uint>(a.Data, w * h);
            var pb = new ReadOnlySpan<uint>(b.Data, w * h);
            Checked++;
            if (pa.SequenceEqual(pb)) return;
            int count = 0, x0 = w, y0 = h, x1 = -1, y1 = -1;
            for (int i = 0; i < pa.Length; i++)
            {
                if (pa[i] == pb[i]) continue;
                count++;
                int x = i % w, y = i / w;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
            Mismatched++;
            if (Mismatched <= 10)
            {
                // Read-back rows run bottom-up.
                _log($"redraw check: {count} pixels differ from the whole frame within x {x0}..{x1}, y {h - 1 - y1}..{h - 1 - y0}; regions {string.Join(" ", regions)}");
            }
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
        _canvasHolds = false;
    }
}
