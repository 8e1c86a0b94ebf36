namespace VANTIR.DUOK;

/// <summary>A colour with red, green, blue and alpha components in the renderer's 0-1 range.</summary>
public readonly record struct DUOKColorRGBA(float R, float G, float B, float A)
{
    /// <summary>Opaque white.</summary>
    public static DUOKColorRGBA White => new(1f, 1f, 1f, 1f);

    /// <summary>Builds a colour from 8-bit components (0-255), each divided by 255.</summary>
    public static DUOKColorRGBA FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);
}
