using System.Numerics;
using Duok.Engine.Core;

namespace Duok.Engine.UI;

/// <summary>
/// Root of a UI tree drawn on top of the world, in reference pixels scaled to the screen. Default: 1920 x 1080 reference,
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> matching the height (<see cref="MatchWidthOrHeight"/> = 1): a landscape
/// layout keeps its vertical fit on every window, and wider or narrower windows gain or lose room at the sides, where
/// anchors place the edge widgets. Canvases draw by <see cref="SortOrder"/> (then creation order), later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The reference resolution of the game's layouts.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    /// <summary>Drawing order among canvases; higher draws on top and is hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>How reference pixels map to screen pixels.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Reference resolution in reference pixels (values below 1 are treated as 1).</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 = follow the width ratio, 1 = follow the height ratio, between = a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>Screen pixels per reference pixel in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per reference pixel for a screen of the given size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        float sw = Math.Max(1, screenWidth), sh = Math.Max(1, screenHeight);
        float rw = MathF.Max(1f, ReferenceResolution.X), rh = MathF.Max(1f, ReferenceResolution.Y);
        float s = ScaleMode switch
        {
            CanvasScaleMode.ConstantPixelSize => ScaleFactor,
            CanvasScaleMode.Expand => MathF.Min(sw / rw, sh / rh),
            CanvasScaleMode.Shrink => MathF.Max(sw / rw, sh / rh),
            _ => MathF.Pow(2f, Lerp(MathF.Log2(sw / rw), MathF.Log2(sh / rh), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
        };
        return s > 1e-6f && float.IsFinite(s) ? s : 1e-6f;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Screen pixels per reference pixel now.</summary>
    public float Scale => ComputeScale(ScreenWidth, ScreenHeight);

    /// <summary>Size of the canvas in reference pixels now (screen size / scale).</summary>
    public Vector2 Size
    {
        get
        {
            float s = Scale;
            return new Vector2(ScreenWidth / s, ScreenHeight / s);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        UIRegistry.For(Runtime).Add(this);
        // Presses reach widgets through the runtime's pre-update hook, then the keyboard focus.
        UIEventSystem.For(Runtime);
        FocusNavigator.For(Runtime);
    }

    /// <inheritdoc/>
    protected override void OnDisable() { if (SceneObject.Runtime is { } r) UIRegistry.For(r).Remove(this); }

    /// <inheritdoc/>
    protected override void OnDestroy() { if (SceneObject.Runtime is { } r) UIRegistry.For(r).Remove(this); }

    internal int ScreenWidth => SceneObject.Runtime?.Screen.Width ?? (int)DefaultReferenceResolution.X;

    internal int ScreenHeight => SceneObject.Runtime?.Screen.Height ?? (int)DefaultReferenceResolution.Y;

    /// <summary>Reference pixels (canvas space: origin at the centre, y up) to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        float s = Scale;
        return new Vector2(ScreenWidth * 0.5f + canvasPoint.X * s, ScreenHeight * 0.5f - canvasPoint.Y * s);
    }

    /// <summary>Screen pixels to reference pixels (canvas space: origin at the centre, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = Scale;
        return new Vector2((screen.X - ScreenWidth * 0.5f) / s, (ScreenHeight * 0.5f - screen.Y) / s);
    }
}
