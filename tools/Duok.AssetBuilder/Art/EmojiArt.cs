/*
 * Draws round emoji faces as vector shapes from a table in which each row picks eyes, a mouth, an
 * extra and a face colour. Jobs yields one delegate per emoji, and nothing is drawn until a
 * delegate runs and Draw receives the canvas. Draw paints from back to front: horns, shadow, rim,
 * shaded face, cheeks, eyes, mouth, then the remaining extras. The parts share one coordinate
 * space with the face centred at (50, 53), so their literal positions depend on each other. The
 * shape and paint helpers, such as Blob, Fill and Svg, come from Ink.
 */
using SkiaSharp;
using static Duok.AssetBuilder.Art.Ink;

namespace Duok.AssetBuilder.Art;

/// <summary>The 40 friendly emoji faces, combined from eyes, mouths, extras and a few face colours.</summary>
internal static class EmojiArt
{
    /// <summary>
    /// DrawEyes has a case for each value and no default, so a value added here without a case
    /// gives a face with no eyes. The same goes for Mouth and DrawMouth.
    /// </summary>
    private enum Eyes { Dots, Happy, Wink, Closed, Hearts, Stars, Shades, Big, Dizzy, Look, Tearful, Glasses }
    private enum Mouth { Smile, Grin, Laugh, O, Tongue, Flat, Smirk, Kiss, Teeth, Wavy, Small, Cat }
    /// <summary>
    /// Blush and Horns are handled in Draw, because they have to lie beneath other parts; the
    /// others that draw something are in DrawExtra.
    /// </summary>
    private enum Extra { None, Blush, Tears, Sweat, Halo, PartyHat, Zzz, Hearts, Sparkles, Crown, Flower, Horns }

    private static readonly SKColor Yellow = Hex("#FFD23F"), Orange = Hex("#FFB347"), Pink = Hex("#FFA6C9"), Green = Hex("#B5E07A"), Blue = Hex("#A8DCF7"), Purple = Hex("#C79BEA");
    /// <summary>
    /// Tongue here is a colour, separate from the Mouth.Tongue value. Heart serves both heart eyes
    /// and floating hearts, and Drop both tears and sweat.
    /// </summary>
    private static readonly SKColor Brown = Hex("#4A2A0C"), MouthIn = Hex("#7A2710"), Tongue = Hex("#FF7A8A"), Heart = Hex("#F4364C"), Drop = Hex("#4FB3F6");

    /// <summary>
    /// The row position is the emoji number: row 7 is the closed-eyed face with Zzz. Inserting or
    /// reordering rows changes which face each name gets, so new faces belong at the end. There
    /// must be at least ArtNames.EmojiCount rows, or a job fails with an index error when it runs.
    /// </summary>
    private static readonly (Eyes E, Mouth M, Extra X, SKColor Face)[] Faces =
    {
        (Eyes.Dots, Mouth.Smile, Extra.None, Yellow), (Eyes.Happy, Mouth.Grin, Extra.Blush, Yellow), (Eyes.Happy, Mouth.Laugh, Extra.Tears, Yellow),
        (Eyes.Wink, Mouth.Tongue, Extra.None, Yellow), (Eyes.Big, Mouth.O, Extra.None, Yellow), (Eyes.Hearts, Mouth.Smile, Extra.Blush, Yellow),
        (Eyes.Shades, Mouth.Smirk, Extra.None, Yellow), (Eyes.Closed, Mouth.Flat, Extra.Zzz, Yellow), (Eyes.Stars, Mouth.Grin, Extra.Sparkles, Yellow),
        (Eyes.Dots, Mouth.Kiss, Extra.Hearts, Yellow), (Eyes.Dizzy, Mouth.Wavy, Extra.None, Yellow), (Eyes.Look, Mouth.Smirk, Extra.None, Yellow),
        (Eyes.Tearful, Mouth.Small, Extra.Blush, Yellow), (Eyes.Glasses, Mouth.Grin, Extra.None, Yellow), (Eyes.Happy, Mouth.Cat, Extra.Blush, Yellow),
        (Eyes.Dots, Mouth.Teeth, Extra.Sweat, Yellow), (Eyes.Happy, Mouth.Smile, Extra.Halo, Yellow), (Eyes.Wink, Mouth.Grin, Extra.PartyHat, Yellow),
        (Eyes.Dots, Mouth.Smile, Extra.Crown, Yellow), (Eyes.Big, Mouth.Laugh, Extra.None, Yellow), (Eyes.Closed, Mouth.Small, Extra.Blush, Yellow),
        (Eyes.Hearts, Mouth.Kiss, Extra.None, Pink), (Eyes.Shades, Mouth.Grin, Extra.None, Orange), (Eyes.Happy, Mouth.Tongue, Extra.None, Orange),
        (Eyes.Dots, Mouth.O, Extra.Sweat, Blue), (Eyes.Wink, Mouth.Smile, Extra.Sparkles, Yellow), (Eyes.Stars, Mouth.Laugh, Extra.None, Orange),
        (Eyes.Look, Mouth.Wavy, Extra.Sweat, Yellow), (Eyes.Happy, Mouth.Laugh, Extra.Blush, Pink), (Eyes.Dots, Mouth.Cat, Extra.None, Green),
        (Eyes.Tearful, Mouth.O, Extra.None, Blue), (Eyes.Glasses, Mouth.Smirk, Extra.None, Yellow), (Eyes.Happy, Mouth.Smile, Extra.Flower, Yellow),
        (Eyes.Dizzy, Mouth.Tongue, Extra.None, Green), (Eyes.Dots, Mouth.Smile, Extra.Horns, Purple), (Eyes.Closed, Mouth.O, Extra.Zzz, Blue),
        (Eyes.Wink, Mouth.Kiss, Extra.Hearts, Pink), (Eyes.Big, Mouth.Grin, Extra.Sparkles, Yellow), (Eyes.Shades, Mouth.Teeth, Extra.Sparkles, Yellow),
        (Eyes.Happy, Mouth.Grin, Extra.PartyHat, Orange),
    };

    public static IEnumerable<Func<ArtPicture>> Jobs()
    {
        for (int i = 0; i < ArtNames.EmojiCount; i++)
        {
            // A for loop has one variable shared by all its passes. Without this copy, delegates
            // run after the loop would all see the final i, which is EmojiCount, instead of their
            // own number.
            int index = i;
            yield return () => Pictures.Make(ArtNames.Emoji(index), "emoji", ArtNames.EmojiSize, ArtNames.EmojiSize, Pictures.Meta(), c => Draw(c, Faces[index]));
        }
    }

    private static void Draw(SKCanvas c, (Eyes E, Mouth M, Extra X, SKColor Face) f)
    {
        Pictures.Box(c, 80, 83, 140);
        // Horns go first so that the face covers their roots: they start at y = 26, where the rim
        // disc already reaches up to about y = 17.
        if (f.X == Extra.Horns)
            Blob(c, Union(Svg("M22 26 C 16 16 16 6 20 0 C 26 8 32 14 36 18 Z"), Svg("M78 26 C 84 16 84 6 80 0 C 74 8 68 14 64 18 Z")), Hex("#7B3FB5"), 2.4f);
        var face = Circle(50, 53, 43);
        var edge = Darken(f.Face, 0.5f);
        Shadow(c, face, 0, 3, 2.5f, Palette.Shadow);
        // This larger disc lies under the face and shows as a rim 45.5 - 43 = 2.5 units wide, in a
        // darker shade of the face colour.
        Fill(c, Circle(50, 53, 45.5f), edge);
        // The light centre sits up and to the left of the face centre. The farthest face point is
        // about 18 + 43 = 61 units from it, so a radius of 62 spreads the gradient over the whole
        // face. The plain face colour falls at 0.55 * 62, about 34 units out.
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(40, 38), 62, new[] { Lighten(f.Face, 0.45f), f.Face, Darken(f.Face, 0.12f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
            c.DrawPath(face, paint);
        Gloss(c, face, 0.35f);

        // Heart eyes bring cheeks of their own, so the pink row with Extra.None still blushes.
        // Cheeks come before the eyes and mouth so that those stay on top.
        if (f.X == Extra.Blush || f.E == Eyes.Hearts)
        {
            Fill(c, Oval(24, 64, 8, 5), A(Hex("#FF6F91"), 0.45f));
            Fill(c, Oval(76, 64, 8, 5), A(Hex("#FF6F91"), 0.45f));
        }
        DrawEyes(c, f.E);
        DrawMouth(c, f.M);
        DrawExtra(c, f.X);
    }

    /// <summary>
    /// The highlight is placed and sized from the radii, so it keeps its place in smaller eyes.
    /// With the defaults it sits 1.65 left of and 3.2 above the centre, with a radius of about 2.1.
    /// </summary>
    private static void EyeDot(SKCanvas c, float x, float y, float rx = 5.5f, float ry = 8)
    {
        Fill(c, Oval(x, y, rx, ry), Brown);
        Fill(c, Circle(x - rx * 0.3f, y - ry * 0.4f, rx * 0.38f), SKColors.White);
    }

    private static void DrawEyes(SKCanvas c, Eyes e)
    {
        // The eye centres mirror each other about x = 50. The path strings below repeat them as
        // literals (26 to 42 is centred on 34, 58 to 74 on 66), so moving the eyes means editing
        // those strings too.
        const float ly = 44, lx = 34, rx = 66;
        switch (e)
        {
            case Eyes.Dots: EyeDot(c, lx, ly); EyeDot(c, rx, ly); break;
            case Eyes.Happy:
                Fill(c, Open("M26 47 C 29 38 39 38 42 47", 5.5f), Brown);
                Fill(c, Open("M58 47 C 61 38 71 38 74 47", 5.5f), Brown);
                break;
            case Eyes.Wink:
                EyeDot(c, lx, ly);
                Fill(c, Open("M58 45 C 62 40 70 40 74 45", 5.5f), Brown);
                break;
            case Eyes.Closed:
                Fill(c, Open("M26 44 C 29 50 39 50 42 44", 5), Brown);
                Fill(c, Open("M58 44 C 61 50 71 50 74 44", 5), Brown);
                break;
            case Eyes.Hearts:
                foreach (var x in new[] { lx, rx })
                {
                    // The heart is outlined around the origin, so it is scaled first and then
                    // moved to the eye centre. At 1.15 its 20 units of width become 23.
                    var h = Svg("M0 9 C -7 4 -10 0 -10 -4 C -10 -8 -7 -10 -4.5 -10 C -2 -10 -0.5 -8 0 -6 C 0.5 -8 2 -10 4.5 -10 C 7 -10 10 -8 10 -4 C 10 0 7 4 0 9 Z");
                    Blob(c, Move(Scale(h, 1.15f, 1.15f, 0, 0), x, ly), Heart, 1.4f, false, 0.6f);
                }
                break;
            case Eyes.Stars:
                foreach (var x in new[] { lx, rx }) Blob(c, SoftStar(x, ly, 5, 11, 5, 1.2f), Hex("#FFB300"), 1.4f, false, 0.6f);
                break;
            case Eyes.Shades:
                // Joining both lenses and the bar into one path gives a single silhouette. The
                // glints are painted afterwards, and no eyes are drawn beneath.
                var shades = Union(Svg("M18 36 L46 36 C 46 50 42 56 33 56 C 24 56 18 50 18 36 Z"), Svg("M54 36 L82 36 C 82 50 76 56 67 56 C 58 56 54 50 54 36 Z"), RRect(12, 34, 76, 6, 3));
                Fill(c, shades, Hex("#1E2230"));
                Fill(c, Poly(22, 40, 30, 40, 24, 50), A(SKColors.White, 0.55f));
                Fill(c, Poly(58, 40, 66, 40, 60, 50), A(SKColors.White, 0.55f));
                break;
            case Eyes.Big:
                foreach (var x in new[] { lx, rx })
                {
                    // Stacked discs, largest first: 11.5 under 9.5 leaves a brown ring 2 units
                    // wide, and the pupil and highlight follow.
                    Fill(c, Circle(x, ly - 2, 11.5f), Brown);
                    Fill(c, Circle(x, ly - 2, 9.5f), SKColors.White);
                    Fill(c, Circle(x, ly - 1, 5), Brown);
                    Fill(c, Circle(x - 1.8f, ly - 3, 1.8f), SKColors.White);
                }
                break;
            case Eyes.Dizzy:
                foreach (var x in new[] { lx, rx }) { Fill(c, Line(x - 7, ly - 7, x + 7, ly + 7, 5), Brown); Fill(c, Line(x + 7, ly - 7, x - 7, ly + 7, 5), Brown); }
                break;
            case Eyes.Look:
                foreach (var x in new[] { lx, rx })
                {
                    Fill(c, Oval(x, ly, 9, 10), SKColors.White);
                    Line(c, Oval(x, ly, 9, 10), Brown, 2.2f);
                    // The pupil is shifted 4 units right for the sideways look. With its radius of
                    // 4.5 it reaches 8.5, just inside the eye's half-width of 9.
                    Fill(c, Circle(x + 4, ly + 1, 4.5f), Brown);
                }
                Fill(c, Open("M25 31 L42 33", 3.5f), Brown);
                Fill(c, Open("M58 33 L75 30", 3.5f), Brown);
                break;
            case Eyes.Tearful:
                foreach (var x in new[] { lx, rx })
                {
                    Fill(c, Oval(x, ly, 9, 11), Brown);
                    Fill(c, Circle(x - 3, ly - 4, 3.6f), SKColors.White);
                    Fill(c, Circle(x + 3, ly + 4, 1.8f), SKColors.White);
                }
                break;
            case Eyes.Glasses:
                // Smaller dots than the default leave space inside the rims of radius 12.
                EyeDot(c, lx, ly, 4.5f, 6.5f); EyeDot(c, rx, ly, 4.5f, 6.5f);
                Line(c, Circle(lx, ly, 12), Hex("#37474F"), 3.5f);
                Line(c, Circle(rx, ly, 12), Hex("#37474F"), 3.5f);
                // The bridge runs from 46 to 54, exactly where the two rims end: 34 + 12 and 66 -
                // 12.
                Line(c, Open("M46 42 C 48 39 52 39 54 42", 1), Hex("#37474F"), 3.5f);
                break;
        }
    }

    /// <summary>
    /// Paints a mouth of any closed shape in layers: a brown lip, the dark inside, then a tongue
    /// and optional teeth sized from the shape's bounds. For the laugh, 52 x 28 units, the tongue
    /// rises about 11.8 units and the teeth show 8.4.
    /// </summary>
    private static void OpenMouth(SKCanvas c, SKPath shape, bool teeth)
    {
        // Half of the 3-unit stroke falls outside the shape, so 1.5 units of lip remain visible
        // after the inside is filled.
        Fill(c, Union(shape, Stroke(shape, 3)), Brown);
        Fill(c, shape, MouthIn);
        c.Save();
        // The clip cuts off the lower half of the tongue, whose centre lies on the bottom edge,
        // and keeps the teeth within the mouth. Restore must follow, or everything drawn later
        // would be clipped as well.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        var b = shape.Bounds;
        Fill(c, Oval(b.MidX, b.Bottom, b.Width * 0.32f, b.Height * 0.42f), Tongue);
        // The teeth start 2 units above the mouth so that the clip removes their rounded top
        // corners; the extra 2 in the height makes up for it.
        if (teeth) Fill(c, RRect(b.Left, b.Top - 2, b.Width, b.Height * 0.3f + 2, 2), SKColors.White);
        c.Restore();
    }

    private static void DrawMouth(SKCanvas c, Mouth m)
    {
        switch (m)
        {
            case Mouth.Smile: Fill(c, Open("M31 64 C 39 77 61 77 69 64", 5.5f), Brown); break;
            case Mouth.Grin: OpenMouth(c, Svg("M30 62 L70 62 C 70 76 61 84 50 84 C 39 84 30 76 30 62 Z"), false); break;
            case Mouth.Laugh: OpenMouth(c, Svg("M24 60 L76 60 C 76 78 65 88 50 88 C 35 88 24 78 24 60 Z"), true); break;
            case Mouth.O: OpenMouth(c, Oval(50, 72, 8, 10), false); break;
            case Mouth.Tongue:
                // The tongue comes before the lip line so that the line passes over it and the
                // tongue seems to hang out.
                Blob(c, Svg("M52 68 L68 68 L68 78 C 68 84 64 88 60 88 C 56 88 52 84 52 78 Z"), Tongue, 1.6f, false, 0.3f);
                Fill(c, Open("M32 66 C 40 74 60 74 70 66", 5.5f), Brown);
                break;
            case Mouth.Flat: Fill(c, Line(38, 70, 62, 70, 5), Brown); break;
            case Mouth.Smirk: Fill(c, Open("M36 70 C 46 75 58 73 67 63", 5.5f), Brown); break;
            case Mouth.Kiss: Fill(c, Open("M46 62 C 56 62 56 69 49 69 C 56 69 56 77 46 77", 4.5f), Brown); break;
            case Mouth.Teeth:
                var t = RRect(28, 62, 44, 18, 8);
                Fill(c, Union(t, Stroke(t, 3.5f)), Brown);
                Fill(c, t, SKColors.White);
                // The lines divide the 44 x 18 plate into two rows at y = 71 and four columns of
                // 11 units at x = 39, 50 and 61. Changing the plate means changing these numbers.
                Line(c, Svg("M29 71 L71 71 M39 63 L39 79 M50 63 L50 79 M61 63 L61 79"), A(Brown, 0.7f), 1.8f);
                break;
            case Mouth.Wavy: Fill(c, Open("M31 71 C 37 64 43 78 50 71 C 57 64 63 78 69 71", 4.5f), Brown); break;
            case Mouth.Small: Fill(c, Open("M40 68 C 46 74 54 74 60 68", 4.5f), Brown); break;
            case Mouth.Cat: Fill(c, Open("M35 66 C 37 73 46 73 50 66 C 54 73 63 73 65 66", 4.5f), Brown); break;
        }
    }

    /// <summary>
    /// Adds what lies on top of the finished face or floats around it. None, Blush and Horns fall
    /// through without drawing; the last two were already painted by Draw.
    /// </summary>
    private static void DrawExtra(SKCanvas c, Extra x)
    {
        switch (x)
        {
            case Extra.Tears:
                Blob(c, Svg("M14 46 C 18 54 22 58 22 62 C 22 66 19 68 16 68 C 13 68 10 66 10 62 C 10 58 12 54 14 46 Z"), Drop, 1.4f, false, 0.6f);
                Blob(c, Svg("M86 46 C 88 54 90 58 90 62 C 90 66 87 68 84 68 C 81 68 78 66 78 62 C 78 58 82 54 86 46 Z"), Drop, 1.4f, false, 0.6f);
                break;
            case Extra.Sweat:
                Blob(c, Svg("M82 14 C 86 22 90 26 90 31 C 90 36 86 38 82 38 C 78 38 74 36 74 31 C 74 26 78 22 82 14 Z"), Drop, 1.6f, false, 0.6f);
                break;
            case Extra.Halo:
                // The blurred glow goes under the ring so that the ring's own edge stays sharp.
                Glow(c, Stroke(Oval(50, 7, 24, 6), 5), 2, A(Hex("#FFE082"), 0.9f));
                Line(c, Oval(50, 7, 24, 6), Hex("#FFC107"), 4);
                break;
            case Extra.PartyHat:
                // A tilted triangle with its base from (18, 24) to (40, 12) and its tip at (16,
                // -6), above the top of the coordinate space.
                var hat = Poly(18, 24, 40, 12, 16, -6);
                Blob(c, hat, Hex("#29B6F6"), 2f, false, 0.4f);
                // The stripes run past the hat's edges and are trimmed by this clip. The bobble
                // sits on the tip and reaches outside the hat, so it has to wait until after
                // Restore.
                c.Save(); c.ClipPath(hat, SKClipOperation.Intersect, true);
                Line(c, Svg("M20 14 L36 6 M22 22 L40 12 M14 4 L28 -2"), Hex("#FFEB3B"), 3.5f);
                c.Restore();
                Blob(c, Circle(16, -4, 4.5f), Hex("#FF5A7A"), 1.4f, false);
                break;
            case Extra.Zzz:
                Ink.Text(c, "Z", 80, 20, 18, Hex("#3E7BD6"), Fonts.Bold);
                Ink.Text(c, "z", 92, 6, 13, Hex("#3E7BD6"), Fonts.Bold);
                break;
            case Extra.Hearts:
                // Each entry is a position and a size. The size is multiplied by 1.3, so 0.7 gives
                // a heart 20 * 0.91 = 18.2 units wide.
                foreach (var (hx, hy, s) in new[] { (86f, 18f, 0.7f), (14f, 22f, 0.5f), (76f, 4f, 0.45f) })
                {
                    var h = Svg("M0 9 C -7 4 -10 0 -10 -4 C -10 -8 -7 -10 -4.5 -10 C -2 -10 -0.5 -8 0 -6 C 0.5 -8 2 -10 4.5 -10 C 7 -10 10 -8 10 -4 C 10 0 7 4 0 9 Z");
                    Blob(c, Move(Scale(h, s * 1.3f, s * 1.3f, 0, 0), hx, hy), Heart, 1.3f, false, 0.6f);
                }
                break;
            case Extra.Sparkles:
                foreach (var (sx, sy, r) in new[] { (88f, 16f, 9f), (12f, 20f, 7f), (82f, 88f, 6f) })
                {
                    // Four long points come from an inner radius of 28% of the outer one: 9 gives
                    // about 2.5. The stroked copy beneath leaves a dark edge 1.1 units wide.
                    var s = Star(sx, sy, 4, r, r * 0.28f);
                    Fill(c, Union(s, Stroke(s, 2.2f)), Hex("#E0A000"));
                    Fill(c, s, Hex("#FFF59D"));
                }
                break;
            case Extra.Crown:
                // The band overlaps the lower edge of the spikes, y = 10 to 18 against 14, so the
                // union has one outline with no seam between them.
                var crown = Union(Poly(30, 14, 28, -2, 40, 8, 50, -6, 60, 8, 72, -2, 70, 14), RRect(28, 10, 44, 8, 2));
                Blob(c, crown, Hex("#FFC107"), 2f, false, 0.5f);
                Fill(c, Circle(50, 13, 3), Hex("#E53935"));
                break;
            case Extra.Flower:
                var petals = new SKPath[5];
                for (int i = 0; i < 5; i++)
                {
                    // Petals stand 72 degrees apart, starting straight up: the first centre is
                    // (80, 9). Neighbouring centres are about 8.2 units apart with a radius of 6,
                    // so the petals overlap and merge in the union.
                    double a = (-90 + i * 72) * Math.PI / 180;
                    petals[i] = Circle(80 + (float)Math.Cos(a) * 7, 16 + (float)Math.Sin(a) * 7, 6);
                }
                Blob(c, Union(petals), Hex("#FF80AB"), 1.6f, false);
                // Petals stop 7 - 6 = 1 unit short of the middle; this disc covers the gap, so it
                // is drawn last.
                Fill(c, Circle(80, 16, 4.5f), Hex("#FFEB3B"));
                break;
        }
    }
}
