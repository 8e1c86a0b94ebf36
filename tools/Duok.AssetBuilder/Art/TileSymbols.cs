/*
 * Holds the symbols as data plus code: a name, a main colour and a delegate that paints on a
 * canvas. Building the list paints nothing; TileArt picks an entry by index and PromoArt by name,
 * and both call Pictures.Box first and pass the entry's own colour back in as k. The delegates
 * combine paths with Ink helpers, fill the main shapes with Blob and add marks with Detail or
 * Line. Later calls paint over earlier ones, so the order of statements inside a delegate is its
 * depth order.
 */
using SkiaSharp;
using static Duok.AssetBuilder.Art.Ink;

namespace Duok.AssetBuilder.Art;

/// <summary>The 40 tile symbols, each drawn in a 0..100 design box (y down) in the shared sticker style.</summary>
internal static class TileSymbols
{
    /// <summary>
    /// Draw takes the main colour as an argument, so shades made with Darken or Lighten follow it,
    /// while accents written as Hex literals stay the same whatever colour is passed.
    /// </summary>
    public sealed record Symbol(string Name, SKColor Color, Action<SKCanvas, SKColor> Draw);

    private static readonly SKColor Ink0 = Hex("#3E2723");
    private static readonly SKColor White = SKColors.White;

    /// <summary>
    /// Order is part of the contract: position i supplies the picture that TileArt names
    /// ArtNames.Tile(i), so moving an entry changes which picture a tile gets. There must be at
    /// least ArtNames.TileSymbolCount entries or the index runs out of range. PromoArt looks up
    /// star, fish, gem, leaf, bell and cloud with First, which throws if one is renamed.
    /// </summary>
    public static readonly IReadOnlyList<Symbol> All = new Symbol[]
    {
        new("star", Hex("#FFC107"), (c, k) => Blob(c, SoftStar(50, 54, 5, 48, 21, 4), k)),
        new("heart", Hex("#F4364C"), (c, k) =>
        {
            // The innermost call runs first: the upright heart is tilted about the box centre,
            // then shrunk slightly about (56, 48).
            Blob(c, Scale(Rotate(Svg("M50 90 C 20 68 5 50 5 32 C 5 16 17 7 30 7 C 40 7 47 13 50 21 C 53 13 60 7 70 7 C 83 7 95 16 95 32 C 95 50 80 68 50 90 Z"), -14, 50, 50), 0.97f, 0.97f, 56, 48), k);
        }),
        new("moon", Hex("#3F51B5"), (c, k) =>
        {
            // The second circle bites the upper right out of the first, which leaves a crescent.
            Blob(c, Minus(Circle(44, 52, 42), Circle(70, 36, 34)), k);
            // The star's centre lies on the lower horn: about 37.7 from the big circle's centre
            // (radius 42) and 36.5 from the bite's (radius 34).
            Detail(c, SoftStar(76, 72, 4, 12, 4, 1), Hex("#FFD54F"));
        }),
        new("leaf", Hex("#4CAF50"), (c, k) =>
        {
            // Blade and stem are merged before filling, so no seam shows between them; the midrib
            // below starts at (22, 78), where the stem ends.
            Blob(c, Union(Svg("M14 86 C 10 44 40 10 92 8 C 94 58 60 90 14 86 Z"), Line(6, 94, 22, 78, 7)), k);
            Detail(c, Open("M22 78 C 42 58 60 40 80 20", 4.5f), Darken(k, 0.45f));
            Detail(c, Open("M46 54 L44 34", 3.5f), Darken(k, 0.45f));
            Detail(c, Open("M58 42 L72 46", 3.5f), Darken(k, 0.45f));
        }),
        new("drop", Hex("#1E88E5"), (c, k) =>
        {
            Blob(c, Svg("M50 4 C 64 28 84 46 84 64 C 84 84 68 96 50 96 C 32 96 16 84 16 64 C 16 46 36 28 50 4 Z"), k);
            Detail(c, Oval(36, 68, 6, 11, 20), A(White, 0.85f));
        }),
        new("bolt", Hex("#FF8F00"), (c, k) => Blob(c, Union(Poly(58, 4, 16, 58, 44, 58, 32, 96, 86, 38, 58, 38, 76, 4), Stroke(Poly(58, 4, 16, 58, 44, 58, 32, 96, 86, 38, 58, 38, 76, 4), 3)), k)),
        new("crown", Hex("#8E24AA"), (c, k) =>
        {
            // The three circles share their centres with the spike tips, so they must move
            // together with the polygon's points.
            var body = Union(Poly(8, 80, 6, 28, 30, 52, 50, 16, 70, 52, 94, 28, 92, 80), Circle(6, 28, 7), Circle(50, 16, 8), Circle(94, 28, 7), RRect(6, 72, 88, 20, 5));
            Blob(c, body, k);
            Detail(c, RRect(8, 72, 84, 4, 2), A(Darken(k, 0.5f), 0.6f));
            foreach (var x in new[] { 26f, 50f, 74f }) Blob(c, Circle(x, 82, 5.5f), Hex("#FFD54F"), 1.6f, false, 0.6f);
        }),
        new("key", Hex("#B8732E"), (c, k) =>
        {
            // The hole is cut from the bow before the shaft is added. It ends at x = 26 + 9 = 35
            // and the shaft starts at 40, so the hole stays open while shaft and bow still overlap
            // up to x = 48.
            var key = Union(Minus(Circle(26, 50, 22), Circle(26, 50, 9)), RRect(40, 43, 56, 14, 5), RRect(70, 52, 10, 22, 3), RRect(86, 52, 10, 16, 3));
            Blob(c, Rotate(key, -35, 50, 52), k);
        }),
        new("bell", Hex("#FF8A65"), (c, k) =>
        {
            c.Save();
            // Tilts the clapper, body and band together. The Restore comes before the two side
            // arcs, whose points are given in the untilted box.
            c.RotateDegrees(16, 50, 50);
            Blob(c, Circle(50, 88, 9), Darken(k, 0.3f));
            Blob(c, Union(Svg("M50 10 C 72 10 80 28 80 46 L 80 62 L 93 78 L 7 78 L 20 62 L 20 46 C 20 28 28 10 50 10 Z"), Circle(50, 9, 7)), k);
            Detail(c, Open("M12 70 L88 70", 4, SKStrokeCap.Butt), A(Darken(k, 0.45f), 0.7f));
            c.Restore();
            Detail(c, Open("M10 30 C 6 38 6 46 9 54", 4), Darken(k, 0.35f));
            Detail(c, Open("M90 12 C 96 18 98 26 97 34", 4), Darken(k, 0.35f));
        }),
        new("anchor", Hex("#1E3A8A"), (c, k) =>
        {
            var a = Union(Stroke(Circle(50, 14, 9), 8), Line(50, 22, 50, 90, 11), Line(28, 36, 72, 36, 10),
                Open("M14 58 C 16 80 32 92 50 92 C 68 92 84 80 86 58", 10), Poly(4, 66, 14, 46, 26, 62), Poly(96, 66, 86, 46, 74, 62));
            Blob(c, a, k);
        }),
        new("flower", Hex("#EC407A"), (c, k) =>
        {
            var petals = new SKPath[5];
            for (int i = 0; i < 5; i++)
            {
                // Starts at -90 degrees so that the first petal points up, y being down: i = 0
                // gives centre (50, 25), i = 1 about (75.7, 43.7). Neighbouring centres are about
                // 31.7 apart, less than two radii of 20, so the petals join into one shape.
                double a = (-90 + i * 72) * Math.PI / 180;
                petals[i] = Circle(50 + (float)Math.Cos(a) * 27, 52 + (float)Math.Sin(a) * 27, 20);
            }
            Blob(c, Union(petals), k);
            // The petals leave a gap in the middle that reaches about 9.7 from the centre; this
            // disc of radius 15 covers it.
            Blob(c, Circle(50, 52, 15), Hex("#FFD54F"), 2.4f, false);
        }),
        new("fish", Hex("#00897B"), (c, k) =>
        {
            // The tail's point at x = 66 lies inside the body, which ends at 74, so the union is
            // one piece.
            Blob(c, Union(Svg("M4 50 C 20 18 58 16 74 50 C 58 84 20 82 4 50 Z"), Poly(66, 50, 96, 22, 88, 50, 96, 78)), k);
            Detail(c, Circle(24, 44, 7.5f), White);
            // Set 1.5 to the left of the white's centre, so the fish looks the way it faces.
            Detail(c, Circle(22.5f, 44, 3.8f), Ink0);
            Detail(c, Open("M44 30 C 54 42 54 58 44 70", 4.5f), Darken(k, 0.45f));
        }),
        new("mushroom", Hex("#D81B60"), (c, k) =>
        {
            // The stem goes first and starts at y = 54, so the cap, which reaches down to 66,
            // hides its top.
            Blob(c, RRect(33, 54, 34, 40, 13), Hex("#FFE0B2"));
            Blob(c, Svg("M5 58 C 5 26 28 7 50 7 C 72 7 95 26 95 58 C 95 63 91 66 86 66 L14 66 C 9 66 5 63 5 58 Z"), k);
            foreach (var (x, y, r) in new[] { (28f, 36f, 8f), (56f, 22f, 7f), (74f, 44f, 8.5f), (48f, 50f, 5.5f) }) Detail(c, Circle(x, y, r), White);
        }),
        new("cherry", Hex("#B71C1C"), (c, k) =>
        {
            var green = Hex("#558B2F");
            // Both stalks and the leaf meet at (58, 12). The fruits are painted last and cover the
            // lower stalk ends.
            Blob(c, Union(Open("M28 56 C 32 38 44 22 58 12", 5.5f), Open("M72 52 C 68 36 62 22 58 12", 5.5f)), green, 2.2f, false);
            Blob(c, Svg("M58 12 C 66 0 86 0 94 8 C 84 20 68 22 58 12 Z"), Hex("#7CB342"), 2.6f);
            Blob(c, Circle(28, 72, 20), k);
            Blob(c, Circle(72, 68, 20), k);
        }),
        new("sun", Hex("#FDD835"), (c, k) =>
        {
            var rays = new List<SKPath> { Circle(50, 50, 27) };
            for (int i = 0; i < 8; i++)
            {
                // Rays are 45 degrees apart and run from 30 to 45 units out: i = 1 goes from about
                // (71.2, 71.2) to (81.8, 81.8).
                double a = i * 45 * Math.PI / 180;
                rays.Add(Line(50 + (float)Math.Cos(a) * 30, 50 + (float)Math.Sin(a) * 30, 50 + (float)Math.Cos(a) * 45, 50 + (float)Math.Sin(a) * 45, 12));
            }
            Blob(c, Union(rays.ToArray()), k);
            Detail(c, Circle(50, 50, 18), A(Hex("#FF8F00"), 0.35f));
        }),
        new("cloud", Hex("#4FC3F7"), (c, k) =>
            Blob(c, Union(Circle(28, 62, 19), Circle(50, 44, 26), Circle(74, 58, 20), RRect(10, 56, 82, 28, 14)), k)),
        new("apple", Hex("#7CB342"), (c, k) =>
        {
            // Painted before the fruit, whose top dip is also at (50, 30), so the fruit overlaps
            // the foot of the stalk.
            Blob(c, Line(50, 30, 56, 8, 7), Hex("#6D4C41"), 2.4f, false);
            Blob(c, Svg("M50 30 C 40 20 10 20 10 52 C 10 76 28 96 42 94 C 46 93 48 91 50 91 C 52 91 54 93 58 94 C 72 96 90 76 90 52 C 90 20 60 20 50 30 Z"), k);
            Blob(c, Svg("M58 18 C 62 6 78 2 88 8 C 80 20 68 24 58 18 Z"), Hex("#2E7D32"), 2.4f);
        }),
        new("clover", Hex("#2EB872"), (c, k) =>
        {
            SKPath heart = Svg("M50 48 C 36 42 25 35 25 23 C 25 14 32 8 40 8 C 46 8 49 12 50 16 C 51 12 54 8 60 8 C 68 8 75 14 75 23 C 75 35 64 42 50 48 Z");
            Blob(c, Open("M50 52 C 56 70 66 84 82 94", 7), Darken(k, 0.2f), 3f);
            // One heart with its tip near the centre is turned in quarter steps to make four
            // leaves. Only the upright one passes true for Blob's flag.
            foreach (var angle in new[] { 0f, 90f, 180f, 270f })
                Blob(c, Rotate(Scale(heart, 0.92f, 0.92f, 50, 50), angle, 50, 50), k, 3f, angle == 0f);
            Detail(c, Circle(50, 50, 4), Darken(k, 0.45f));
        }),
        new("gem", Hex("#00ACC1"), (c, k) =>
        {
            Blob(c, Poly(26, 12, 74, 12, 96, 38, 50, 94, 4, 38), k, 3.4f, true, 0f);
            Detail(c, Poly(26, 12, 74, 12, 96, 38, 4, 38), A(White, 0.35f));
            // One path with three parts: the line across the widest point, the zigzag above it and
            // two edges down to the tip. The outer ends sit on corners of the outline polygon, so
            // change both together.
            var facets = Svg("M4 38 L96 38 M26 12 L38 38 L50 12 L62 38 L74 12 M38 38 L50 94 L62 38");
            Line(c, facets, Darken(k, 0.4f), 2.6f);
        }),
        new("note", Hex("#7E57C2"), (c, k) =>
            Blob(c, Union(Oval(27, 80, 16, 12, -20), Oval(73, 72, 16, 12, -20), RRect(36, 22, 8, 60, 2), RRect(82, 14, 8, 60, 2), Poly(36, 20, 90, 8, 90, 26, 36, 38)), k)),
        new("umbrella", Hex("#AB47BC"), (c, k) =>
        {
            // The handle starts at y = 46, above the canopy's middle cusp at 54, so the canopy
            // painted next hides its top.
            Blob(c, Open("M50 46 L50 82 C 50 94 34 94 34 84", 8), Hex("#455A64"), 2.2f);
            Blob(c, Union(Svg("M4 54 C 4 26 26 10 50 10 C 74 10 96 26 96 54 C 88 47 78 47 72 54 C 66 47 56 47 50 54 C 44 47 34 47 28 54 C 22 47 12 47 4 54 Z"), Circle(50, 8, 5)), k);
            Line(c, Svg("M50 12 C 42 24 32 38 28 52 M50 12 C 58 24 68 38 72 52 M50 12 L50 52"), A(Darken(k, 0.45f), 0.7f), 2.8f);
        }),
        new("house", Hex("#E64A19"), (c, k) =>
        {
            // The chimney's foot at y = 40 is below the roof slope even at its right side (about
            // 36.7 at x = 80), so no gap opens under it.
            Blob(c, Union(Poly(4, 52, 50, 8, 96, 52, 86, 52, 86, 92, 14, 92, 14, 52), RRect(66, 12, 14, 28, 2)), k);
            Detail(c, RRect(41, 60, 20, 32, 5), Hex("#4E342E"));
            Detail(c, RRect(20, 58, 14, 14, 2), Hex("#FFF59D"));
            Detail(c, RRect(68, 58, 14, 14, 2), Hex("#FFF59D"));
        }),
        new("snowflake", Hex("#42A5F5"), (c, k) =>
        {
            var parts = new List<SKPath> { Circle(50, 50, 10) };
            for (int i = 0; i < 6; i++)
            {
                // The arm is drawn pointing up, and a + 90 turns it by 0, 60 and so on up to 300
                // degrees.
                float a = i * 60 - 90;
                var arm = Union(Line(50, 50, 50, 6, 8.5f), Line(50, 24, 38, 14, 7), Line(50, 24, 62, 14, 7));
                parts.Add(Rotate(arm, a + 90, 50, 50));
            }
            Blob(c, Union(parts.ToArray()), k);
        }),
        new("paw", Hex("#795548"), (c, k) =>
            Blob(c, Union(Svg("M50 48 C 66 48 82 62 82 76 C 82 90 68 94 50 90 C 32 94 18 90 18 76 C 18 62 34 48 50 48 Z"),
                Oval(18, 42, 10, 13, -25), Oval(38, 20, 10.5f, 14, -8), Oval(62, 20, 10.5f, 14, 8), Oval(82, 42, 10, 13, 25)), k)),
        new("butterfly", Hex("#FF9800"), (c, k) =>
        {
            // Left and right wings mirror each other about x = 50, with opposite angles; the body
            // is painted last, over the place where they meet.
            var wings = Union(Oval(27, 34, 23, 25, -25), Oval(73, 34, 23, 25, 25), Oval(31, 72, 17, 19, 25), Oval(69, 72, 17, 19, -25));
            Blob(c, wings, k);
            foreach (var (x, y) in new[] { (22f, 30f), (78f, 30f), (30f, 76f), (70f, 76f) }) Detail(c, Circle(x, y, 5.5f), White);
            Blob(c, Union(RRect(44, 22, 12, 64, 6), Open("M47 24 C 42 12 36 8 30 6", 3.2f), Open("M53 24 C 58 12 64 8 70 6", 3.2f)), Hex("#4E342E"), 2f, false);
        }),
        new("pine", Hex("#2E7D32"), (c, k) =>
        {
            Blob(c, RRect(41, 76, 18, 20, 3), Hex("#795548"));
            var tree = Poly(50, 4, 76, 34, 62, 34, 84, 58, 66, 58, 92, 82, 8, 82, 34, 58, 16, 58, 38, 34, 24, 34);
            // Adding a stroke of width 5 grows the silhouette by about 2.5 units outward.
            Blob(c, Union(tree, Stroke(tree, 5)), k);
        }),
        new("rocket", Hex("#EF5350"), (c, k) =>
        {
            // Painted from back to front: flame, fins, hull, window. The hull's skirt reaches y =
            // 76 and so hides the flame's flat top at 74.
            Blob(c, Svg("M38 74 C 38 86 46 94 50 99 C 54 94 62 86 62 74 Z"), Hex("#FFCA28"), 2.4f, false);
            Blob(c, Union(Poly(30, 44, 12, 72, 32, 72), Poly(70, 44, 88, 72, 68, 72)), Hex("#455A64"), 3f);
            Blob(c, Union(Svg("M50 3 C 70 18 76 42 70 70 L30 70 C 24 42 30 18 50 3 Z"), RRect(34, 66, 32, 10, 3)), k);
            Blob(c, Circle(50, 36, 10), Hex("#81D4FA"), 2.4f, false, 0.8f);
        }),
        new("shield", Hex("#546E7A"), (c, k) =>
        {
            var s = Svg("M50 4 L90 16 C 90 56 76 80 50 96 C 24 80 10 56 10 16 Z");
            Blob(c, s, k);
            // The inner border is the outline itself shrunk about (50, 48), so it follows changes
            // to s; the top point moves from y = 4 to about 15.4.
            Line(c, Scale(s, 0.74f, 0.74f, 50, 48), A(Lighten(k, 0.5f), 0.8f), 3f);
            Detail(c, Poly(28, 36, 50, 52, 72, 36, 72, 50, 50, 66, 28, 50), Hex("#FFD54F"));
        }),
        new("gift", Hex("#5E35B1"), (c, k) =>
        {
            var gold = Hex("#FFCA28");
            Blob(c, Union(Oval(35, 20, 15, 10, 25), Oval(65, 20, 15, 10, -25)), gold, 2.6f);
            Blob(c, Union(RRect(12, 40, 76, 54, 6), RRect(5, 28, 90, 18, 5)), k);
            Detail(c, RRect(43, 28, 14, 66, 0), gold);
            // Comes after the ribbon so that the shade under the lid crosses it too.
            Detail(c, RRect(5, 44, 90, 3, 0), A(Darken(k, 0.5f), 0.6f));
        }),
        new("mug", Hex("#FF7043"), (c, k) =>
        {
            Blob(c, Union(Open("M30 24 C 22 16 36 12 30 2", 5.5f), Open("M50 24 C 42 16 56 12 50 2", 5.5f)), Hex("#90A4AE"), 2f, false);
            // The ring is cut before the union, so the cup fills the hole's left part up to x = 70
            // and the handle's opening runs from there to 82.
            Blob(c, Union(RRect(10, 32, 60, 62, 12), Minus(Oval(72, 60, 20, 18), Oval(72, 60, 10, 8))), k);
            Detail(c, Oval(40, 38, 26, 5), Hex("#5D4037"));
        }),
        new("bulb", Hex("#FFEE58"), (c, k) =>
        {
            Blob(c, Union(RRect(32, 68, 36, 22, 5), RRect(40, 86, 20, 10, 5)), Hex("#90A4AE"), 3f);
            Blob(c, Svg("M50 4 C 73 4 88 20 88 40 C 88 54 77 62 70 72 L30 72 C 23 62 12 54 12 40 C 12 20 27 4 50 4 Z"), k);
            // Lies between glass and filament: over the glass so that it shows, under the filament
            // so that the lines stay sharp.
            Glow(c, Circle(50, 40, 16), 6, A(SKColors.White, 0.7f));
            Detail(c, Union(Open("M40 64 L40 48 M60 64 L60 48", 3.2f), Stroke(Oval(45, 46, 4, 6), 3), Stroke(Oval(50, 46, 4, 6), 3), Stroke(Oval(55, 46, 4, 6), 3)), Hex("#F57F17"));
            Line(c, Svg("M32 76 L68 76 M32 82 L68 82"), Hex("#546E7A"), 2.2f);
        }),
        new("icecream", Hex("#F48FB1"), (c, k) =>
        {
            var cone = Poly(26, 52, 74, 52, 50, 98);
            Blob(c, cone, Hex("#D7A86E"));
            // The waffle lines run past the cone and are cut to it here. The clip must be lifted
            // before the scoops, which are wider than the cone and would be cut as well.
            c.Save(); c.ClipPath(cone, SKClipOperation.Intersect, true);
            Line(c, Svg("M20 50 L70 100 M40 50 L80 90 M80 50 L30 100 M60 50 L20 90"), Hex("#A1713F"), 2.4f);
            c.Restore();
            Blob(c, Union(Circle(50, 34, 24), Circle(28, 50, 12), Circle(50, 52, 12), Circle(72, 50, 12)), k);
            Blob(c, Circle(52, 8, 7), Hex("#E53935"), 2.2f, false, 0.7f);
        }),
        new("flag", Hex("#0288D1"), (c, k) =>
        {
            Blob(c, Union(RRect(10, 8, 9, 88, 4), Circle(14.5f, 8, 6)), Hex("#78909C"), 3f);
            // The cloth starts at x = 19, exactly the pole's right edge (10 + 9).
            Blob(c, Svg("M19 12 C 36 2 50 20 66 13 C 76 9 84 9 92 12 L92 56 C 84 53 76 53 66 57 C 50 64 36 46 19 56 Z"), k);
            Detail(c, SoftStar(54, 34, 5, 11, 4.5f, 1), White);
        }),
        new("carrot", Hex("#FB8C00"), (c, k) =>
        {
            var green = Hex("#43A047");
            Blob(c, Union(Oval(70, 18, 6.5f, 17, 20), Oval(82, 30, 6.5f, 17, 70), Oval(84, 14, 6, 14, 45)), green, 2.6f);
            Blob(c, Svg("M56 26 C 66 24 76 34 74 44 C 62 62 36 84 8 94 C 16 66 36 38 56 26 Z"), k);
            Line(c, Svg("M40 50 L50 56 M30 66 L38 70 M52 38 L62 44"), Darken(k, 0.4f), 3f);
        }),
        new("balloon", Hex("#9575CD"), (c, k) =>
        {
            Blob(c, Open("M50 80 C 40 86 60 90 48 99", 3.2f), Hex("#78909C"), 1.2f, false);
            // The knot's upper point at y = 72 is inside the oval, which ends at 78, so both share
            // one outline.
            Blob(c, Union(Oval(50, 40, 34, 38), Poly(43, 82, 57, 82, 50, 72)), k);
            Detail(c, Oval(36, 26, 6, 11, 30), A(White, 0.8f));
        }),
        new("cactus", Hex("#66BB6A"), (c, k) =>
        {
            // The arms start at x = 40 and 60, inside the trunk (38 to 62), and so grow out of it.
            // The pot comes last and hides the trunk's foot.
            Blob(c, Union(RRect(38, 8, 24, 80, 12), Open("M40 58 L22 58 L22 34", 12), Open("M60 46 L78 46 L78 22", 12)), k);
            Line(c, Svg("M50 18 L50 78"), A(Darken(k, 0.4f), 0.7f), 2.6f);
            Blob(c, Svg("M24 78 L76 78 L70 98 L30 98 Z"), Hex("#E07A3F"), 3f);
        }),
        new("planet", Hex("#5C6BC0"), (c, k) =>
        {
            var orange = Hex("#FFB74D");
            var ring = Minus(Oval(50, 52, 49, 15, -20), Oval(50, 52, 36, 7, -20));
            // The whole ring goes down first, the planet covers its middle, and the near half is
            // then painted again on top, so the ring seems to pass around the planet.
            Blob(c, ring, orange, 2.6f);
            Blob(c, Circle(50, 50, 29), k);
            // The rectangle's top edge runs through the ring's centre and is turned by the same
            // -20 degrees, so it keeps just the lower half; at 180 wide it reaches past both ends
            // of the ring.
            var front = Intersect(ring, Rotate(RRect(-40, 52, 180, 60, 0), -20, 50, 52));
            Blob(c, front, orange, 2.6f, false, 0.2f);
        }),
        new("hourglass", Hex("#8D6E63"), (c, k) =>
        {
            var glass = Svg("M24 14 L76 14 C 76 34 58 42 56 50 C 58 58 76 66 76 86 L24 86 C 24 66 42 58 44 50 C 42 42 24 34 24 14 Z");
            Blob(c, glass, Hex("#B3E5FC"), 2.8f, false, 0.7f);
            Detail(c, Svg("M32 24 L68 24 C 64 34 54 40 50 46 C 46 40 36 34 32 24 Z"), Hex("#FFB300"));
            Detail(c, Svg("M28 84 C 32 70 46 64 50 64 C 54 64 68 70 72 84 Z"), Hex("#FFB300"));
            // Painted last to cover the glass's flat ends at y = 14 and 86.
            Blob(c, Union(RRect(14, 4, 72, 12, 5), RRect(14, 84, 72, 12, 5)), k);
        }),
        new("magnet", Hex("#E53935"), (c, k) =>
        {
            // Butt ends stop flat at y = 20, under the pole pieces (6 to 24). Those are 22 wide
            // like the stroke and line up with it: 24 - 11 = 13 and 76 - 11 = 65.
            Blob(c, Open("M24 20 L24 52 C 24 72 36 84 50 84 C 64 84 76 72 76 52 L76 20", 22, SKStrokeCap.Butt), k);
            Blob(c, Union(RRect(13, 6, 22, 18, 3), RRect(65, 6, 22, 18, 3)), Hex("#CFD8DC"), 3f, false);
        }),
        new("tophat", Hex("#37474F"), (c, k) =>
        {
            var crown = Svg("M24 80 L28 18 C 28 10 72 10 72 18 L76 80 Z");
            Blob(c, Union(Oval(50, 80, 47, 12), crown), k);
            // The band's rectangle is wider than the crown; the intersection trims it to the
            // slanting sides.
            Detail(c, Intersect(RRect(20, 60, 60, 13, 0), crown), Hex("#E53935"));
        }),
    };
}
