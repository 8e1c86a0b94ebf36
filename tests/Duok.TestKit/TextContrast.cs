namespace Duok.TestKit;

/// <summary>The contrast ratio of two colours as legibility guidelines define it, for the tests that measure text.</summary>
public static class TextContrast
{
    /// <summary>Ratio the game holds body text to.</summary>
    public const double Body = 4.5;

    /// <summary>Ratio the game holds text of <see cref="LargePx"/> and more to.</summary>
    public const double Large = 3.0;

    /// <summary>Rendered size from which text counts as large, px.</summary>
    public const double LargePx = 24;

    /// <summary>(lighter + 0.05) / (darker + 0.05) of the two colours' relative luminance; channels 0-1.</summary>
    public static double Ratio((double R, double G, double B) a, (double R, double G, double B) b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>Relative luminance of an sRGB colour, channels 0-1.</summary>
    public static double Luminance((double R, double G, double B) c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(double s) => s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
}
