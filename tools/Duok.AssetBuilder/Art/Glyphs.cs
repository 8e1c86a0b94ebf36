/*
 * Builds button and icon symbols as filled outlines that carry no colour; callers such as the
 * padlock badge in MenuArt place and paint them. Each call creates a new path from the shape
 * helpers of Ink, so a caller may change its result freely. Parts are merged with Union and holes
 * cut with Minus, which lets an outline drawn around the result follow the whole symbol instead of
 * its pieces. Corners are often softened by joining a shape with its own stroke, which also makes
 * it larger by half the stroke width.
 */
using SkiaSharp;
using static Duok.AssetBuilder.Art.Ink;

namespace Duok.AssetBuilder.Art;

/// <summary>Flat glyph shapes for buttons and icons, in the 0..100 design box (y down).</summary>
internal static class Glyphs
{
    /// <summary>
    /// The 6 wide stroke is centred on the polygon's edge, so the union rounds the corners and
    /// grows the shape by 3 on each side.
    /// </summary>
    public static SKPath Speaker() => Union(Poly(12, 36, 30, 36, 52, 16, 52, 84, 30, 64, 12, 64), Stroke(Poly(12, 36, 30, 36, 52, 16, 52, 84, 30, 64, 12, 64), 6));

    public static SKPath SoundOn() => Union(Speaker(), Open("M64 36 C 72 44 72 56 64 64", 8), Open("M74 24 C 90 38 90 62 74 76", 8));

    public static SKPath SoundOff() => Union(Speaker(), Line(64, 38, 88, 62, 9), Line(88, 38, 64, 62, 9));

    public static SKPath Note() =>
        Union(Oval(28, 76, 14, 11, -20), Oval(70, 68, 14, 11, -20), RRect(36, 22, 8, 56, 2), RRect(78, 14, 8, 56, 2), Poly(36, 20, 86, 8, 86, 24, 36, 36));

    /// <summary>
    /// An 18 wide band is cut out of the note before the 7 wide bar is added, which leaves a gap of
    /// about 5.5 on both sides. Without the cut the bar would melt into the note, as both share one
    /// colour.
    /// </summary>
    public static SKPath MusicOff() => Union(Minus(Note(), Line(6, 12, 94, 92, 18)), Line(10, 16, 90, 88, 7));

    public static SKPath Slash() => Line(12, 14, 88, 90, 8);

    public static SKPath Pause() => Union(RRect(24, 16, 18, 68, 6), RRect(58, 16, 18, 68, 6));

    public static SKPath Home()
    {
        var roof = Union(Poly(8, 50, 50, 12, 92, 50), Stroke(Poly(8, 50, 50, 12, 92, 50), 6));
        var house = Union(roof, RRect(20, 44, 60, 44, 5), RRect(64, 14, 12, 24, 2));
        // The door is cut last, after roof, walls and chimney are one shape, and reaches down to y
        // 88, the bottom of the walls.
        return Minus(house, RRect(42, 60, 16, 28, 4));
    }

    public static SKPath ArrowRight() => Union(RRect(10, 40, 50, 20, 6), Union(Poly(50, 16, 90, 50, 50, 84), Stroke(Poly(50, 16, 90, 50, 50, 84), 8)));

    public static SKPath Replay()
    {
        var arc = new SKPath();
        // Angles start at the right and run clockwise, so the arc goes from -60 to 230 degrees and
        // leaves a 70 degree gap at the top. The head covers the arc's start near (66, 22).
        arc.AddArc(new SKRect(18, 18, 82, 82), -60, 290);
        var head = Poly(56, 4, 84, 22, 56, 38);
        return Union(Stroke(arc, 15, SKStrokeCap.Round), Union(head, Stroke(head, 6)));
    }

    public static SKPath Check() => Open("M16 52 L40 76 L86 24", 17);

    public static SKPath Cross() => Union(Line(22, 22, 78, 78, 17), Line(78, 22, 22, 78, 17));

    /// <summary>
    /// The centre lies below 50 because the lower tips of a five-pointed star reach less far than
    /// the top one: from 54 the shape spans about y 8 to 92.
    /// </summary>
    public static SKPath Star() => SoftStar(50, 54, 5, 46, 20, 4);

    public static SKPath Grid() => Union(RRect(12, 12, 34, 34, 9), RRect(54, 12, 34, 34, 9), RRect(12, 54, 34, 34, 9), RRect(54, 54, 34, 34, 9));

    public static SKPath Podium() => Union(RRect(8, 50, 26, 40, 4), RRect(37, 26, 26, 64, 4), RRect(66, 60, 26, 30, 4), SoftStar(50, 12, 5, 11, 5, 1.5f));

    public static SKPath Trophy()
    {
        var cup = Svg("M24 10 L76 10 L76 30 C 76 50 64 60 50 60 C 36 60 24 50 24 30 Z");
        // Each ring loses the half facing the cup, cut at x 24 on the left and x 76 on the right,
        // where the cup's upper sides stand.
        var handles = Union(Minus(Circle(24, 30, 15), Circle(24, 30, 7), RRect(24, 0, 40, 60, 0)), Minus(Circle(76, 30, 15), Circle(76, 30, 7), RRect(36, 0, 40, 60, 0)));
        return Union(cup, handles, RRect(44, 56, 12, 18, 2), RRect(28, 74, 44, 16, 5));
    }

    public static SKPath Info() => Union(Circle(50, 20, 10), RRect(40, 38, 20, 50, 8), RRect(32, 38, 22, 12, 4), RRect(32, 78, 36, 12, 4));

    public static SKPath Gear()
    {
        var teeth = new List<SKPath> { Circle(50, 50, 32) };
        // A tooth spans y 4 to 28 and the disc begins at y 18, so they overlap and merge at each
        // 45 degree step.
        for (int i = 0; i < 8; i++) teeth.Add(Rotate(RRect(41, 4, 18, 24, 4), i * 45, 50, 50));
        return Minus(Union(teeth.ToArray()), Circle(50, 50, 13));
    }

    public static SKPath Bulb() => Union(Svg("M50 4 C 72 4 86 20 86 40 C 86 54 76 62 70 70 L30 70 C 24 62 14 54 14 40 C 14 20 28 4 50 4 Z"), RRect(32, 74, 36, 9, 4), RRect(38, 86, 24, 10, 5));

    public static SKPath Shuffle()
    {
        // Butt ends keep the strokes from poking out past the arrow heads. The left ends are
        // rounded by the circles instead, whose radius 5.5 is half the stroke width and must
        // change with it.
        var a = Open("M8 30 L28 30 C 48 30 52 70 72 70 L80 70", 11, SKStrokeCap.Butt);
        var b = Open("M8 70 L28 70 C 48 70 52 30 72 30 L80 30", 11, SKStrokeCap.Butt);
        var h1 = Poly(76, 14, 96, 30, 76, 46);
        var h2 = Poly(76, 54, 96, 70, 76, 86);
        return Union(a, b, Union(h1, Stroke(h1, 4)), Union(h2, Stroke(h2, 4)), Circle(8, 30, 5.5f), Circle(8, 70, 5.5f));
    }

    public static SKPath Auto()
    {
        var arc = new SKPath();
        arc.AddArc(new SKRect(10, 10, 90, 90), -50, 280);
        var head = Poly(62, 0, 92, 14, 66, 34);
        var play = Poly(40, 32, 70, 50, 40, 68);
        return Union(Stroke(arc, 11), Union(head, Stroke(head, 4)), Union(play, Stroke(play, 6)));
    }

    // Play sign and a double arrow: "plays on by itself, fast", never the circular arrow of replay.
    public static SKPath FastForward()
    {
        // The first triangle, grown to x 47, stops just short of the second at 47.5. The tip of
        // the second passes the back of the third, so those two join into one double arrow.
        var play = Poly(8, 20, 44, 50, 8, 80);
        var ff1 = Poly(50, 28, 72, 50, 50, 72);
        var ff2 = Poly(70, 28, 92, 50, 70, 72);
        return Union(Union(play, Stroke(play, 6)), Union(ff1, Stroke(ff1, 5)), Union(ff2, Stroke(ff2, 5)));
    }

    // A hook-shaped arrow going back to the left: "take the last step back", unlike the full circle of replay.
    public static SKPath Undo()
    {
        var hook = Open("M30 40 L62 40 C 80 40 90 52 90 64 C 90 78 80 88 62 88 L40 88", 13);
        var head = Poly(6, 40, 36, 14, 36, 66);
        return Union(hook, Union(head, Stroke(head, 6)));
    }

    public static SKPath Clock()
    {
        var ring = Minus(Circle(50, 54, 40), Circle(50, 54, 30));
        // The side knob turns about (82, 19), its own centre, so it tilts without moving.
        return Union(ring, RRect(42, 4, 16, 10, 3), Line(50, 54, 50, 34, 8), Line(50, 54, 64, 62, 8), Rotate(RRect(76, 14, 12, 10, 3), 40, 82, 19));
    }

    public static SKPath Lock()
    {
        // The opening is cut before the body is added; done afterwards it would also bite into the
        // body down to y 70.
        var shackle = Minus(Union(RRect(26, 8, 48, 56, 24)), RRect(38, 20, 24, 50, 12));
        return Union(shackle, RRect(16, 40, 68, 52, 10));
    }
}
