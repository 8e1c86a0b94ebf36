/*
 * Recolours single colours or whole bitmaps by one route: a byte channel becomes linear light
 * through ToLinear, is mixed by a 3 x 3 matrix, and becomes a byte again through Encode and
 * ToSrgb. Both lookup tables are filled once at type initialisation and only read afterwards, so
 * ContactSheet can run several bitmap simulations in parallel. Lightness uses the same tables but
 * gives one 0..1 value.
 */
using SkiaSharp;

namespace Duok.AssetBuilder.Art;

/// <summary>Colour-blindness simulation: Machado, Oliveira and Fernandes (2009) matrices at full severity, applied in linear RGB; greyscale is Rec. 709 luminance.</summary>
public static class ColorVision
{
    /// <summary>
    /// Each row sums to about 1 (0.152286 + 1.052583 - 0.204868), so greys and white keep their
    /// value. Negative weights can push a channel below 0 or above 1, which Encode clamps.
    /// </summary>
    private static readonly float[] Protan = { 0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f };
    private static readonly float[] Deutan = { 0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f };
    private static readonly float[] Tritan = { 1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f };
    /// <summary>
    /// Three equal rows put the same value in all three channels, so greyscale needs no code path
    /// of its own.
    /// </summary>
    private static readonly float[] Grey = { 0.2126f, 0.7152f, 0.0722f, 0.2126f, 0.7152f, 0.0722f, 0.2126f, 0.7152f, 0.0722f };

    private static readonly float[] ToLinear = BuildToLinear();
    private static readonly byte[] ToSrgb = BuildToSrgb();
    private const int SrgbSteps = 4096;

    /// <summary>The 3 x 3 row-major matrix applied to linear RGB for <paramref name="d"/>.</summary>
    public static IReadOnlyList<float> Matrix(ColorDeficiency d) => d switch
    {
        ColorDeficiency.Protanopia => Protan,
        ColorDeficiency.Deuteranopia => Deutan,
        ColorDeficiency.Tritanopia => Tritan,
        _ => Grey,
    };

    /// <summary>Simulates one sRGB colour (alpha unchanged).</summary>
    public static SKColor Simulate(SKColor c, ColorDeficiency d)
    {
        // The cast holds because every arm of Matrix returns a float[]; a different list type
        // there would fail here at run time.
        var m = (float[])Matrix(d);
        float r = ToLinear[c.Red], g = ToLinear[c.Green], b = ToLinear[c.Blue];
        return new SKColor(Encode(m[0] * r + m[1] * g + m[2] * b), Encode(m[3] * r + m[4] * g + m[5] * b), Encode(m[6] * r + m[7] * g + m[8] * b), c.Alpha);
    }

    /// <summary>A new bitmap (unpremultiplied RGBA8) holding <paramref name="source"/> as seen with <paramref name="d"/>.</summary>
    public static SKBitmap Simulate(SKBitmap source, ColorDeficiency d)
    {
        var m = (float[])Matrix(d);
        var info = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // The loop below reads bytes as R, G, B, A with unscaled colour, so any other layout is
        // converted first.
        var src = source.ColorType == SKColorType.Rgba8888 && source.AlphaType == SKAlphaType.Unpremul ? source : Convert(source, info);
        var dst = new SKBitmap(info);
        var s = src.GetPixelSpan();
        var o = dst.GetPixelSpan();
        // One flat walk over both spans, four bytes per pixel, which relies on both bitmaps having
        // the same row stride.
        for (int i = 0; i < s.Length; i += 4)
        {
            float r = ToLinear[s[i]], g = ToLinear[s[i + 1]], b = ToLinear[s[i + 2]];
            o[i] = Encode(m[0] * r + m[1] * g + m[2] * b);
            o[i + 1] = Encode(m[3] * r + m[4] * g + m[5] * b);
            o[i + 2] = Encode(m[6] * r + m[7] * g + m[8] * b);
            o[i + 3] = s[i + 3];
        }
        // Only the converted copy is released; the caller still owns its source.
        if (!ReferenceEquals(src, source)) src.Dispose();
        return dst;
    }

    /// <summary>Relative luminance 0..1 of an sRGB colour (Rec. 709 weights in linear light, then back to sRGB lightness).</summary>
    public static float Lightness(byte r, byte g, byte b) =>
        ToSrgb[Math.Clamp((int)((0.2126f * ToLinear[r] + 0.7152f * ToLinear[g] + 0.0722f * ToLinear[b]) * (SrgbSteps - 1) + 0.5f), 0, SrgbSteps - 1)] / 255f;

    private static SKBitmap Convert(SKBitmap source, SKImageInfo info)
    {
        var b = new SKBitmap(info);
        if (!source.CopyTo(b, SKColorType.Rgba8888))
        {
            using var canvas = new SKCanvas(b);
            canvas.Clear(SKColors.Transparent);
            canvas.DrawBitmap(source, 0, 0);
        }
        return b;
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step. A linear -0.003882 gives -15 and
    /// clamps to entry 0.
    /// </summary>
    private static byte Encode(float linear) => ToSrgb[Math.Clamp((int)(linear * (SrgbSteps - 1) + 0.5f), 0, SrgbSteps - 1)];

    private static float[] BuildToLinear()
    {
        var t = new float[256];
        for (int i = 0; i < 256; i++)
        {
            double v = i / 255.0;
            t[i] = (float)(v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4));
        }
        return t;
    }

    private static byte[] BuildToSrgb()
    {
        // 4096 entries keep the dark end fine enough: one step there is 12.92 * 255 / 4095 = 0.80
        // of a byte, so no byte value is skipped.
        var t = new byte[SrgbSteps];
        for (int i = 0; i < SrgbSteps; i++)
        {
            double v = i / (double)(SrgbSteps - 1);
            double s = v <= 0.0031308 ? v * 12.92 : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055;
            t[i] = (byte)Math.Clamp(Math.Round(s * 255), 0, 255);
        }
        return t;
    }
}
