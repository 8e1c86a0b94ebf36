namespace Duok.Engine.Core;

/// <summary>The drawing surface size in pixels, set by the host.</summary>
public sealed class Screen
{
    /// <summary>Creates a screen of the given size.</summary>
    public Screen(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Width divided by height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>Raised after the size changed, with the new width and height in pixels.</summary>
    public event Action<int, int>? Resized;

    /// <summary>Host: the window's drawing area changed size (values below 1 become 1).</summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}
