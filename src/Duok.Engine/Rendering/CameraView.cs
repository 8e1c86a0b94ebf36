using System.Numerics;

namespace Duok.Engine.Rendering;

/// <summary>
/// A snapshot of an orthographic view: maps world units (y up) to screen pixels (origin top-left, y down) and back.
/// The view is centred on <see cref="Center"/>, shows 2 x <see cref="OrthographicSize"/> world units vertically,
/// and may be rotated about z (degrees, counter-clockwise in the world).
/// </summary>
public readonly struct CameraView
{
    /// <summary>World point at the centre of the screen.</summary>
    public readonly Vector2 Center;
    /// <summary>Half the visible height, world units.</summary>
    public readonly float OrthographicSize;
    /// <summary>Screen width, px.</summary>
    public readonly int ScreenWidth;
    /// <summary>Screen height, px.</summary>
    public readonly int ScreenHeight;
    /// <summary>Camera rotation about z, degrees.</summary>
    public readonly float Rotation;
    /// <summary>Screen pixels per world unit.</summary>
    public readonly float PixelsPerUnit;
    private readonly float _cos, _sin;

    /// <summary>Builds a view; sizes below 1 px and non-positive orthographic sizes are raised to safe minimums.</summary>
    public CameraView(Vector2 center, float orthographicSize, int screenWidth, int screenHeight, float rotation = 0f)
    {
        Center = center;
        OrthographicSize = orthographicSize > 1e-6f && float.IsFinite(orthographicSize) ? orthographicSize : 1e-6f;
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        Rotation = rotation;
        PixelsPerUnit = ScreenHeight / (2f * OrthographicSize);
        float r = rotation * (MathF.PI / 180f);
        _cos = MathF.Cos(r);
        _sin = MathF.Sin(r);
    }

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => (float)ScreenWidth / ScreenHeight;

    /// <summary>Half the visible width, world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>World point (x, y; z ignored) to screen pixels.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        float dx = world.X - Center.X, dy = world.Y - Center.Y;
        // Undo the camera's rotation to get view-space offsets.
        float vx = dx * _cos + dy * _sin;
        float vy = -dx * _sin + dy * _cos;
        return new Vector2(ScreenWidth * 0.5f + vx * PixelsPerUnit, ScreenHeight * 0.5f - vy * PixelsPerUnit);
    }

    /// <summary>World point to screen pixels (z ignored).</summary>
    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    /// <summary>Screen pixels to the world point on the z = 0 plane.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float vx = (screen.X - ScreenWidth * 0.5f) / PixelsPerUnit;
        float vy = (ScreenHeight * 0.5f - screen.Y) / PixelsPerUnit;
        return new Vector2(Center.X + vx * _cos - vy * _sin, Center.Y + vx * _sin + vy * _cos);
    }

    /// <summary>Screen rotation (degrees, clockwise on screen) of something rotated by worldDegrees in the world.</summary>
    public float WorldToScreenRotation(float worldDegrees) => -(worldDegrees - Rotation);
}
