using System.Numerics;
using System.Runtime.CompilerServices;
using Duok.Engine.Core;
using Duok.Engine.UI;

namespace Duok.Engine.Rendering;

/// <summary>
/// Builds one frame's draw list from a runtime: clear colour from the main camera; every active, enabled world
/// <see cref="IDrawable"/> (outside canvases) sorted by sorting layer, order in layer, then tree order, drawn through the
/// main camera; then each root <see cref="Canvas"/> by sort order, its tree in hierarchy order (later siblings on top),
/// with <see cref="RectMask"/> clips; world drawables inside a canvas draw there in hierarchy order, at their UI place
/// (one world unit = <see cref="UIPixelsPerUnit"/> reference pixels). One renderer per runtime keeps the buffers; nothing is allocated per frame in steady state.
/// </summary>
public sealed class FrameRenderer
{
    private static readonly ConditionalWeakTable<GameRuntime, FrameRenderer> Table = new();

    // Sort keys pack layer, order (both clamped to 16-bit signed, as in-layer orders are) and tree sequence, so a
    // primitive key sort orders the drawables without allocating.
    private long[] _keys = new long[256];
    private IDrawable?[] _items = new IDrawable?[256];
    private int _count;
    private readonly RenderContext _context = new();

    /// <summary>The renderer of a runtime (created on first use).</summary>
    public static FrameRenderer For(GameRuntime runtime) => Table.GetValue(runtime, _ => new FrameRenderer());

    /// <summary>Fills the list with the runtime's frame (convenience for <c>For(runtime).Build(runtime, list)</c>).</summary>
    public static void BuildFrame(GameRuntime runtime, DrawList list) => For(runtime).Build(runtime, list);

    /// <summary>Resets and fills the list with what the runtime shows now, in screen pixels.</summary>
    public void Build(GameRuntime runtime, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(list);
        list.Reset();
        int w = runtime.Screen.Width, h = runtime.Screen.Height;
        list.ScreenWidth = w;
        list.ScreenHeight = h;

        var camera = Camera.FindMain(runtime);
        list.ClearColor = camera?.BackgroundColor ?? Color.Black;
        _context.List = list;
        _context.Runtime = runtime;
        _context.Text = runtime.Platform.Text ?? ApproximateTextMeasurer.Instance;
        _context.View = camera?.View ?? new CameraView(Vector2.Zero, 5f, w, h);

        _count = 0;
        Collect(runtime.Scenes.ActiveScene.RootObjects);
        Collect(runtime.Scenes.PersistentScene.RootObjects);
        if (_count > 1) Array.Sort(_keys, _items, 0, _count);
        for (int i = 0; i < _count; i++)
        {
            var d = _items[i]!;
            _items[i] = null;
            list.Ambient = d is Component dc && InAmbient(dc.SceneObject);
            try { d.Draw(_context); }
            catch (Exception e) { runtime.ReportError($"Draw of {d}", e); }
        }

        list.Ambient = false;
        var canvases = UIRegistry.For(runtime).RootCanvases();
        for (int i = 0; i < canvases.Count; i++) DrawCanvas(canvases[i], runtime);
        while (list.ClipDepth > 0) list.PopClip();
    }

    /// <summary>The draw-order key of a drawable: layer, then order in layer (each clamped to -32768..32767), then sequence.</summary>
    public static long SortKey(int layer, int order, int sequence)
    {
        long l = Math.Clamp(layer, short.MinValue, short.MaxValue);
        long o = Math.Clamp(order, short.MinValue, short.MaxValue) - short.MinValue;
        return (l << 48) + (o << 32) + (uint)sequence;
    }

    private void Collect(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) CollectTree(roots[i]);
    }

    private void CollectTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A canvas draws its own tree in the UI pass.
            if (c is Canvas) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is IDrawable d && c.IsActiveAndEnabled)
            {
                if (_count == _items.Length)
                {
                    Array.Resize(ref _items, _count * 2);
                    Array.Resize(ref _keys, _count * 2);
                }
                _keys[_count] = SortKey(d.SortingLayerValue, d.SortingOrder, _count);
                _items[_count] = d;
                _count++;
            }
        }
        var ch = obj.Transform.Children;
        for (int i = 0; i < ch.Count; i++) CollectTree(ch[i].SceneObject);
    }

    // An enabled AmbientMotion on the object or any parent.
    private static bool InAmbient(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<AmbientMotion>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>Reference pixels per world unit for world drawables placed inside a canvas.</summary>
    public const float UIPixelsPerUnit = 100f;

    private static CameraView UIView(SceneObject obj, in Matrix3x2 m, GameRuntime runtime)
    {
        int w = runtime.Screen.Width, h = runtime.Screen.Height;
        var pivot = Vector2.Transform(Vector2.Zero, m);
        float ppu = new Vector2(m.M21, m.M22).Length() * UIPixelsPerUnit;
        if (!(ppu > 1e-6f)) ppu = 1e-6f;
        var p = obj.Transform.Position;
        var center = new Vector2(p.X - (pivot.X - w * 0.5f) / ppu, p.Y + (pivot.Y - h * 0.5f) / ppu);
        return new CameraView(center, h / (2f * ppu), w, h);
    }

    private void DrawCanvas(Canvas canvas, GameRuntime runtime)
    {
        UILayout.ComputeRoot(canvas, out var m, out var rect);
        DrawUITree(canvas.SceneObject, m, rect, runtime);
    }

    private void DrawUITree(SceneObject obj, in Matrix3x2 m, RectF rect, GameRuntime runtime)
    {
        var comps = obj.Components;
        bool clip = false;
        bool ambientAbove = _context.List.Ambient;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is AmbientMotion { IsActiveAndEnabled: true }) _context.List.Ambient = true;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is IUIDrawable d)
            {
                try { d.DrawUI(_context, m, rect); }
                catch (Exception e) { runtime.ReportError($"Draw of {c}", e); }
            }
            else if (c is IDrawable wd)
            {
                // A world drawable inside a canvas (fireworks in a popup) draws in hierarchy order, seen through a view
                // that puts its object at its UI place with one world unit = 100 reference pixels.
                var world = _context.View;
                _context.View = UIView(obj, m, runtime);
                try { wd.Draw(_context); }
                catch (Exception e) { runtime.ReportError($"Draw of {c}", e); }
                _context.View = world;
            }
            else if (c is RectMask) clip = true;
        }
        var ch = obj.Transform.Children;
        if (ch.Count == 0)
        {
            _context.List.Ambient = ambientAbove;
            return;
        }
        if (clip) _context.List.PushClip(UILayout.ScreenBounds(m, rect), obj.Name);
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            UILayout.ComputeChild(m, rect, child, out var cm, out var cr);
            DrawUITree(child, cm, cr, runtime);
        }
        if (clip) _context.List.PopClip(obj.Name);
        _context.List.Ambient = ambientAbove;
    }
}
