using System.Numerics;
using Duok.Engine.Core;

namespace Duok.Engine.Rendering;

/// <summary>
/// Orthographic camera: looks at its object's position, shows 2 x <see cref="OrthographicSize"/> world units vertically and
/// screen aspect x that horizontally. World y points up; screen pixels have their origin top-left with y down.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, world units (values at or below zero are treated as a tiny positive size).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Colour the screen is cleared to.</summary>
    public Color BackgroundColor { get; set; } = new(0.08f, 0.09f, 0.12f, 1f);

    /// <summary>
    /// The main camera of a runtime: the first enabled camera on an active object tagged "MainCamera", else the first
    /// enabled camera; null when there is none.
    /// </summary>
    public static Camera? FindMain(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Camera? first = null;
        var comps = runtime.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Camera cam || !cam.IsActiveAndEnabled) continue;
            if (cam.SceneObject.Tag == "MainCamera") return cam;
            first ??= cam;
        }
        return first;
    }

    /// <summary>The main camera of <see cref="GameRuntime.Current"/> (game code convenience); null without one.</summary>
    public static Camera? Main => GameRuntime.Current is { } r ? FindMain(r) : null;

    /// <summary>Always true: this engine has orthographic cameras only.</summary>
    public bool Orthographic => true;

    /// <summary>Screen width in pixels (1920 when the camera is not in a runtime).</summary>
    public int PixelWidth => SceneObject.Runtime?.Screen.Width ?? 1920;

    /// <summary>Screen height in pixels (1080 when the camera is not in a runtime).</summary>
    public int PixelHeight => SceneObject.Runtime?.Screen.Height ?? 1080;

    /// <summary>Screen width over height.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>The view for the current screen size and camera position.</summary>
    public CameraView View
    {
        get
        {
            var p = Transform.Position;
            return new CameraView(new Vector2(p.X, p.Y), OrthographicSize, PixelWidth, PixelHeight, Transform.Rotation);
        }
    }

    /// <summary>Screen pixels (origin top-left) to the world point on z = 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var w = View.ScreenToWorld(screen);
        return new Vector3(w.X, w.Y, 0f);
    }

    /// <summary>Screen pixels (x, y; z kept as the world depth) to a world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var w = View.ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w.X, w.Y, screen.Z);
    }

    /// <summary>World point to screen pixels (origin top-left, y down).</summary>
    public Vector2 WorldToScreen(Vector3 world) => View.WorldToScreen(world);

    /// <summary>World point to screen pixels.</summary>
    public Vector2 WorldToScreen(Vector2 world) => View.WorldToScreen(world);

    /// <summary>The visible world rectangle (axis-aligned, ignoring rotation), world units.</summary>
    public RectF VisibleWorldRect
    {
        get
        {
            var v = View;
            return new RectF(v.Center.X - v.HalfWidth, v.Center.Y - v.OrthographicSize, v.HalfWidth * 2f, v.OrthographicSize * 2f);
        }
    }
}
