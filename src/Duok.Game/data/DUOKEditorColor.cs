using System.Globalization;
using Duok.Engine;

namespace VANTIR.DUOK;

/// <summary>Parses hex colours written by a designer.</summary>
public static class DUOKEditorColor
{
    /// <summary>Parses "#RRGGBB", "RRGGBB" (opaque) or "[#]RRGGBBAA"; anything else logs one line and gives opaque white.</summary>
    public static Color ToColor(string color)
    {
        string text = color ?? string.Empty;
        if (text.StartsWith('#'))
        {
            text = text.Substring(1);
        }
        if (text.Length == 6)
        {
            text += "FF";
        }
        // Only whole 8-digit forms are meaningful; a shorter text would silently shift the channels.
        if (text.Length != 8 || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            DUOKLog.Warn($"colour text '{color}' is not a hex colour; using white");
            return Color.White;
        }
        return new Color(
            (v >> 24) / 255f,
            ((v >> 16) & 0xFF) / 255f,
            ((v >> 8) & 0xFF) / 255f,
            (v & 0xFF) / 255f);
    }
}
