using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Duok.Engine.Core;
using VANTIR.DUOK;

namespace Duok.Studio.Scores;

/// <summary>
/// The daily deal's board as a small inline SVG for its public page: dealt here exactly as the game deals it (the day's
/// rule and seed), one coloured square per tile, holes and the free ring left out. Made once per day and kept.
/// </summary>
public static class DailyPicture
{
    /// <summary>Side of one cell, px.</summary>
    public const int Cell = 22;

    // A few days are enough: today's, the day in its grace hours, one asked for by a link.
    private const int Kept = 8;
    private static readonly ConcurrentDictionary<DateOnly, string> Pictures = new();

    /// <summary>The SVG element of <paramref name="day"/>'s deal.</summary>
    public static string Svg(DateOnly day)
    {
        if (Pictures.TryGetValue(day, out string? svg))
            return svg;
        svg = Draw(Deal(day), day);
        if (Pictures.Count >= Kept)
            foreach (DateOnly old in Pictures.Keys.Order().Take(Pictures.Count - Kept + 1))
                Pictures.TryRemove(old, out _);
        Pictures[day] = svg;
        return svg;
    }

    /// <summary>The picture types of the day's board as the game deals it (rows × columns, the ring included; negative: no tile).</summary>
    public static int[,] Deal(DateOnly day)
    {
        DUOKDailyDeal deal = DUOKDailyDeal.For(day);
        using ServiceRegistry.Isolation scope = ServiceRegistry.Isolate();
        LevelSession session = LevelReplay.Prepare(DUOKDailyDeal.MODE, deal.Level);
        session.Deal(deal.Seed);
        return (int[,])session.Rule.GetMonterTypeMap().Clone();
    }

    private static string Draw(int[,] map, DateOnly day)
    {
        int rows = map.GetLength(0), columns = map.GetLength(1);
        // The free ring around the board never holds a tile: the picture is the playing area.
        int w = (columns - 2) * Cell, h = (rows - 2) * Cell;
        CultureInfo inv = CultureInfo.InvariantCulture;
        var svg = new StringBuilder(rows * columns * 90);
        svg.Append(inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\" role=\"img\" aria-label=\"The board of the daily deal of {day:yyyy-MM-dd}\">");
        svg.Append(inv, $"<rect width=\"{w}\" height=\"{h}\" rx=\"6\" fill=\"#2b4a63\"/>");
        for (int i = 1; i < rows - 1; i++)
        {
            for (int j = 1; j < columns - 1; j++)
            {
                int type = map[i, j];
                if (type < 0)
                    continue;
                int x = (j - 1) * Cell + 2, y = (i - 1) * Cell + 2;
                svg.Append(inv, $"<rect x=\"{x}\" y=\"{y}\" width=\"{Cell - 4}\" height=\"{Cell - 4}\" rx=\"3\" fill=\"{Colour(type)}\"/>");
            }
        }
        return svg.Append("</svg>").ToString();
    }

    // Pictures told apart by hue (the golden angle spreads them), two lightnesses so neighbours in hue differ too.
    private static string Colour(int type)
    {
        double hue = type * 137.508 % 360;
        double light = type % 2 == 0 ? 0.62 : 0.48;
        (double r, double g, double b) = Hsl(hue, 0.65, light);
        return string.Create(CultureInfo.InvariantCulture, $"#{(int)(r * 255):X2}{(int)(g * 255):X2}{(int)(b * 255):X2}");
    }

    private static (double, double, double) Hsl(double h, double s, double l)
    {
        double c = (1 - Math.Abs(2 * l - 1)) * s, x = c * (1 - Math.Abs(h / 60 % 2 - 1)), m = l - c / 2;
        (double r, double g, double b) = h switch
        {
            < 60 => (c, x, 0d),
            < 120 => (x, c, 0d),
            < 180 => (0d, c, x),
            < 240 => (0d, x, c),
            < 300 => (x, 0d, c),
            _ => (c, 0d, x),
        };
        return (r + m, g + m, b + m);
    }
}
