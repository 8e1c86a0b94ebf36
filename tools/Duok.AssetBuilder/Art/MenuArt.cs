using SkiaSharp;
using static Duok.AssetBuilder.Art.Ink;

namespace Duok.AssetBuilder.Art;

/// <summary>
/// Pictures of the menu and the end scenes: the three characters (sheets of four frames), the icons of the studio's
/// other games, the page indicator, the page and settings buttons, the coloured text buttons and the level number plate.
/// Everything ships in the shared bundle.
/// </summary>
public static class MenuArt
{
    // ---- Characters: 4 frames of 320 x 320 px in a 4 x 1 sheet (1280 x 320), PPU 100, pivot at the feet ----------------
    /// <summary>Frame size of a character sheet, px (square).</summary>
    public const int CharacterFrame = 320;
    /// <summary>Frames in a character sheet.</summary>
    public const int CharacterFrames = 4;
    /// <summary>The green V-horned character: 0 rest, 1 blink, 2 wave, 3 cheer.</summary>
    public const string CharacterV = "char_v";
    /// <summary>The big purple character: 0 rest, 1 blink, 2 laugh, 3 look up.</summary>
    public const string CharacterXL = "char_xl";
    /// <summary>The one-eyed orange character: 0 look left, 1 look right, 2 blink, 3 happy.</summary>
    public const string CharacterC = "char_c";
    /// <summary>The three character sheets.</summary>
    public static readonly IReadOnlyList<string> Characters = [CharacterV, CharacterXL, CharacterC];

    // ---- The studio's other games: 256 x 256 px app icons ------------------------------------------------------
    /// <summary>Number of other-game icons.</summary>
    public const int MoreGameCount = 6;
    /// <summary>Icon size, px (square).</summary>
    public const int MoreGameSize = 256;

    /// <summary>Name of the icon of game <paramref name="index"/> (0..5), e.g. "moregame_2".</summary>
    public static string MoreGame(int index) =>
        index is >= 0 and < MoreGameCount ? $"moregame_{index}" : throw new ArgumentOutOfRangeException(nameof(index));

    // ---- Page indicator ------------------------------------------------------------------------------------------
    /// <summary>Page not shown: a small dim dot, 36 x 36 px.</summary>
    public const string PageDot = "page_dot";
    /// <summary>Page shown: a bright pill, 64 x 36 px.</summary>
    public const string PageDotOn = "page_dot_on";

    // ---- Round buttons (160 x 160 px, as the other round buttons) --------------------------------------------------
    /// <summary>Chevron left, blue (previous page).</summary>
    public const string BtnPagePrev = "btn_page_prev";
    /// <summary>Chevron right, blue (next page).</summary>
    public const string BtnPageNext = "btn_page_next";
    /// <summary>Four corners pointing out (fill the screen).</summary>
    public const string BtnFullscreenOn = "btn_fullscreen_on";
    /// <summary>Four corners pointing in (leave fullscreen).</summary>
    public const string BtnFullscreenOff = "btn_fullscreen_off";
    /// <summary>A door with an arrow (leave the game).</summary>
    public const string BtnExit = "btn_exit";
    /// <summary>Left arrow, orange (back).</summary>
    public const string BtnBack = "btn_back";
    /// <summary>Rising bars on a baseline, blue (the player's statistics).</summary>
    public const string BtnStatistics = "btn_statistics";
    /// <summary>A clock, orange: levels are timed (relaxed mode off).</summary>
    public const string BtnTimerOn = "btn_timer_on";
    /// <summary>A struck-out clock, green: no timer (relaxed mode on).</summary>
    public const string BtnTimerOff = "btn_timer_off";
    /// <summary>Bars with an arrow leaving them, teal: anonymous play statistics are shared.</summary>
    public const string BtnShareOn = "btn_share_on";
    /// <summary>The same, struck out and grey: nothing is shared.</summary>
    public const string BtnShareOff = "btn_share_off";
    /// <summary>A podium, purple: wins are ranked on the online boards.</summary>
    public const string BtnOnlineOn = "btn_online_on";
    /// <summary>The same, struck out and grey: scores stay on this computer.</summary>
    public const string BtnOnlineOff = "btn_online_off";
    /// <summary>A cross, red: delete what the online boards hold of this player.</summary>
    public const string BtnForget = "btn_forget";
    /// <summary>The round buttons drawn here.</summary>
    public static readonly IReadOnlyList<string> RoundButtons =
        [BtnPagePrev, BtnPageNext, BtnFullscreenOn, BtnFullscreenOff, BtnExit, BtnBack, BtnStatistics, BtnTimerOn, BtnTimerOff, BtnShareOn, BtnShareOff,
            BtnOnlineOn, BtnOnlineOff, BtnForget];

    // ---- Text buttons: 320 x 128 px pills, 9-slice border (56, 52, 56, 60), as btn_plain -------------------------------
    /// <summary>Blue text button.</summary>
    public const string BtnPlainBlue = "btn_plain_blue";
    /// <summary>Green text button.</summary>
    public const string BtnPlainGreen = "btn_plain_green";
    /// <summary>Red text button.</summary>
    public const string BtnPlainRed = "btn_plain_red";
    /// <summary>Grey text button.</summary>
    public const string BtnPlainGrey = "btn_plain_grey";
    /// <summary>The text buttons drawn here.</summary>
    public static readonly IReadOnlyList<string> PlainButtons = [BtnPlainBlue, BtnPlainGreen, BtnPlainRed, BtnPlainGrey];

    /// <summary>Cream plate behind a level number, 128 x 128 px; tinted grey while the level is locked.</summary>
    public const string LevelPlate = "level_plate";

    /// <summary>Gold padlock badge of a locked level, 96 x 96 px.</summary>
    public const string Padlock = "padlock";

    internal static IEnumerable<Func<ArtPicture>> Jobs()
    {
        const int f = CharacterFrame;
        var sheet = Pictures.Meta(100f, 0.5f, 0.06f, CharacterFrames, 1);
        yield return () => Pictures.Make(CharacterV, "characters", f * CharacterFrames, f, sheet, c => Sheet(c, MonsterV));
        yield return () => Pictures.Make(CharacterXL, "characters", f * CharacterFrames, f, sheet, c => Sheet(c, MonsterXL));
        yield return () => Pictures.Make(CharacterC, "characters", f * CharacterFrames, f, sheet, c => Sheet(c, MonsterC));

        for (int i = 0; i < MoreGameCount; i++)
        {
            int g = i;
            yield return () => Pictures.Make(MoreGame(g), "other games", MoreGameSize, MoreGameSize, Pictures.Meta(), c => MoreGameIcon(c, g));
        }

        yield return () => Pictures.Make(PageDot, "page indicator", 36, 36, Pictures.Meta(), c => Dot(c, 36, Hex("#B9C7D4"), 0.55f));
        yield return () => Pictures.Make(PageDotOn, "page indicator", 64, 36, Pictures.Meta(), c => Dot(c, 64, Palette.Gold, 1f));

        const int b = ArtNames.ButtonSize;
        var rounds = new (string Name, SKColor Colour, Func<SKPath> Glyph)[]
        {
            (BtnPagePrev, Palette.Blue, () => MirrorX(Chevron(), 50)),
            (BtnPageNext, Palette.Blue, Chevron),
            (BtnFullscreenOn, Hex("#607D9B"), () => Corners(outward: true)),
            (BtnFullscreenOff, Hex("#607D9B"), () => Corners(outward: false)),
            (BtnExit, Palette.Red, Door),
            (BtnBack, Palette.Orange, () => MirrorX(ArrowGlyph(), 50)),
            (BtnStatistics, Hex("#3F6FD6"), Bars),
            (BtnTimerOn, Palette.Orange, Glyphs.Clock),
            (BtnTimerOff, Palette.Green, () => StruckOut(Glyphs.Clock())),
            (BtnShareOn, Palette.Teal, SharedBars),
            (BtnShareOff, Palette.Grey, () => StruckOut(SharedBars())),
            (BtnOnlineOn, Palette.Purple, Glyphs.Podium),
            (BtnOnlineOff, Palette.Grey, () => StruckOut(Glyphs.Podium())),
            (BtnForget, Palette.Red, Glyphs.Cross),
        };
        foreach (var (name, colour, glyph) in rounds)
            yield return () => Pictures.Make(name, "buttons", b, b, Pictures.Meta(), c => UiArt.RoundButton(c, b, colour, glyph(), false));

        var plain = Pictures.Meta(100f, border: new[] { 56, 52, 56, 60 });
        // The blue pill carries white words (CHALLENGES): a deeper blue than the palette's keeps them at 4:1 under its gloss.
        var colours = new[] { Hex("#2A6FBA"), Palette.Green, Palette.Red, Hex("#8A97A6") };
        for (int i = 0; i < PlainButtons.Count; i++)
        {
            string name = PlainButtons[i];
            SKColor colour = colours[i];
            yield return () => Pictures.Make(name, "buttons", 320, 128, plain, c => UiArt.Pill(c, 320, 128, colour));
        }

        yield return () => Pictures.Make(LevelPlate, "level buttons", 128, 128, Pictures.Meta(), Plate);
        yield return () => Pictures.Make(Padlock, "level buttons", 96, 96, Pictures.Meta(), PadlockBadge);
    }

    // ---- characters ----------------------------------------------------------------------------------------------

    private static void Sheet(SKCanvas c, Action<SKCanvas, int> frame)
    {
        for (int i = 0; i < CharacterFrames; i++)
        {
            c.Save();
            c.Translate(i * CharacterFrame, 0);
            c.ClipRect(new SKRect(0, 0, CharacterFrame, CharacterFrame));
            frame(c, i);
            c.Restore();
        }
    }

    private static readonly SKColor Ink = Hex("#1E2A3A");

    // Eyes: white with a dark pupil looking (dx, dy); closed: a curved lid line; happy: an upturned arc.
    private static void Eye(SKCanvas c, float x, float y, float r, float dx, float dy, int mood)
    {
        if (mood == 1)
        {
            Line(c, Svg($"M{x - r} {y} Q {x} {y + r * 0.7f} {x + r} {y}"), Ink, r * 0.32f);
            return;
        }
        if (mood == 2)
        {
            Line(c, Svg($"M{x - r} {y + r * 0.3f} Q {x} {y - r * 0.8f} {x + r} {y + r * 0.3f}"), Ink, r * 0.32f);
            return;
        }
        Fill(c, Oval(x, y, r + 3, r * 1.15f + 3), Ink);
        Fill(c, Oval(x, y, r, r * 1.15f), SKColors.White);
        Fill(c, Circle(x + dx * r * 0.35f, y + dy * r * 0.35f, r * 0.5f), Ink);
        Fill(c, Circle(x + dx * r * 0.35f - r * 0.18f, y + dy * r * 0.35f - r * 0.2f, r * 0.17f), SKColors.White);
    }

    private static void Ground(SKCanvas c, float w) => Fill(c, Oval(160, 300, w, 14), A(Palette.Shadow, 0.35f));

    private static void MonsterV(SKCanvas c, int frame)
    {
        var green = Hex("#5CCB5F");
        Ground(c, 92);
        Blob(c, Union(Poly(104, 130, 74, 34, 146, 108), Poly(216, 130, 246, 34, 174, 108)), Darken(green, 0.18f), 4f, false, 0.3f);
        Blob(c, Union(Oval(122, 286, 30, 16), Oval(198, 286, 30, 16)), Darken(green, 0.25f), 3.5f, false, 0.2f);
        // Arms: down at rest; the right one waves in frame 2, both go up in frame 3.
        var left = frame == 3 ? Oval(62, 150, 20, 34, -35) : Oval(58, 214, 18, 30, 20);
        var right = frame is 2 or 3 ? Oval(258, 150, 20, 34, 35) : Oval(262, 214, 18, 30, -20);
        Blob(c, Union(left, right), green, 4f, false, 0.3f);
        Blob(c, Oval(160, 200, 104, 94), green, 5f, true, 0.45f);
        Fill(c, Oval(160, 228, 64, 44), A(Lighten(green, 0.55f), 0.6f));
        int mood = frame == 1 ? 1 : frame == 3 ? 2 : 0;
        Eye(c, 124, 176, 24, 0.3f, 0.2f, mood);
        Eye(c, 196, 176, 24, 0.3f, 0.2f, mood);
        if (frame == 3)
            Fill(c, Svg("M124 222 Q 160 270 196 222 Z"), Ink);
        else
            Line(c, Svg("M130 226 Q 160 250 190 226"), Ink, 7);
        Fill(c, Union(Circle(102, 212, 11), Circle(218, 212, 11)), A(Hex("#FF7A8A"), 0.55f));
    }

    private static void MonsterXL(SKCanvas c, int frame)
    {
        var purple = Palette.Purple;
        Ground(c, 130);
        Blob(c, Union(Circle(88, 110, 26), Circle(232, 110, 26)), Darken(purple, 0.15f), 4f, false, 0.3f);
        Blob(c, Union(Oval(108, 288, 36, 16), Oval(212, 288, 36, 16)), Darken(purple, 0.3f), 3.5f, false, 0.2f);
        Blob(c, Oval(160, 196, 134, 104), purple, 5f, true, 0.45f);
        float look = frame == 3 ? -0.9f : 0.2f;
        int mood = frame == 1 ? 1 : frame == 2 ? 2 : 0;
        Eye(c, 118, 160, 26, 0f, look, mood);
        Eye(c, 202, 160, 26, 0f, look, mood);
        if (frame == 2)
        {
            Fill(c, Svg("M92 206 Q 160 292 228 206 Z"), Ink);
            Fill(c, Oval(160, 250, 30, 14), Hex("#FF7A8A"));
        }
        else
        {
            Fill(c, Svg("M100 214 Q 160 262 220 214 Q 160 236 100 214 Z"), Ink);
        }
        Fill(c, Union(RRect(132, 212, 20, 20, 4), RRect(168, 212, 20, 20, 4)), SKColors.White);
    }

    private static void MonsterC(SKCanvas c, int frame)
    {
        var orange = Palette.Orange;
        Ground(c, 88);
        Blob(c, Union(Oval(160, 92, 12, 30, 10), Oval(138, 98, 10, 24, -25), Oval(182, 98, 10, 24, 25)), Darken(orange, 0.2f), 3.5f, false, 0.3f);
        Blob(c, Union(Oval(126, 288, 26, 14), Oval(194, 288, 26, 14)), Darken(orange, 0.3f), 3.5f, false, 0.2f);
        Blob(c, Union(Oval(70, 214, 16, 26, 25), Oval(250, 214, 16, 26, -25)), orange, 4f, false, 0.3f);
        Blob(c, Circle(160, 196, 96), orange, 5f, true, 0.45f);
        float dx = frame == 0 ? -0.9f : frame == 1 ? 0.9f : 0f;
        int mood = frame == 2 ? 1 : frame == 3 ? 2 : 0;
        Eye(c, 160, 176, 40, dx, 0f, mood);
        if (frame == 3)
            Fill(c, Svg("M132 232 Q 160 264 188 232 Z"), Ink);
        else
            Line(c, Svg("M138 240 Q 160 254 182 240"), Ink, 7);
    }

    // ---- other games -----------------------------------------------------------------------------------------------

    private static void MoreGameIcon(SKCanvas c, int game)
    {
        const float s = MoreGameSize;
        (SKColor top, SKColor bottom) = game switch
        {
            0 => (Hex("#7ED957"), Hex("#2E9E4F")),
            1 => (Hex("#5B6CFF"), Hex("#22196B")),
            2 => (Hex("#4FC3F7"), Hex("#1565C0")),
            3 => (Hex("#FFB74D"), Hex("#B2461F")),
            4 => (Hex("#FF8A80"), Hex("#C2185B")),
            _ => (Hex("#9575CD"), Hex("#311B92")),
        };
        var body = RRect(12, 10, s - 24, s - 28, 54);
        Shadow(c, body, 0, 6, 6, Palette.Shadow);
        FillV(c, body, top, bottom);
        Gloss(c, body, 0.35f);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        Pictures.Box(c, s / 2, s / 2 - 6, 170);
        switch (game)
        {
            case 0: // a flower on a tile
                Blob(c, RRect(20, 24, 60, 66, 12), Palette.Cream, 2.5f);
                for (int p = 0; p < 5; p++)
                    Blob(c, Rotate(Oval(50, 40, 9, 14), p * 72, 50, 54), Hex("#FF6F91"), 2f, false, 0.3f);
                Blob(c, Circle(50, 54, 8), Palette.Gold, 2f, false);
                break;
            case 1: // a star with a trail
                Fill(c, Open("M8 80 Q 30 60 52 48", 10), A(SKColors.White, 0.35f));
                Blob(c, SoftStar(62, 42, 5, 30, 13, 4), Palette.Gold, 3f);
                break;
            case 2: // stacked blocks
                Blob(c, RRect(16, 58, 34, 30, 5), Palette.Orange, 2.5f);
                Blob(c, RRect(52, 58, 34, 30, 5), Palette.Red, 2.5f);
                Blob(c, RRect(34, 24, 34, 30, 5), Palette.Gold, 2.5f);
                break;
            case 3: // a lantern with a letter
                Blob(c, RRect(30, 26, 40, 56, 14), Hex("#FFE082"), 3f);
                Fill(c, RRect(38, 16, 24, 10, 3), Palette.WoodDark);
                Fill(c, RRect(38, 82, 24, 8, 3), Palette.WoodDark);
                Fill(c, TextPath("A", 50, 66, 34, Fonts.Bold), Palette.WoodDark);
                break;
            case 4: // a pixel apple
                foreach (var (x, y) in new[] { (38, 36), (50, 36), (26, 48), (38, 48), (50, 48), (62, 48), (26, 60), (38, 60), (50, 60), (62, 60), (38, 72), (50, 72) })
                    Blob(c, RRect(x, y, 12, 12, 2), Hex("#E53935"), 1.2f, false, 0.2f);
                Blob(c, RRect(50, 20, 8, 14, 2), Hex("#43A047"), 1.2f, false, 0.2f);
                break;
            default: // a crescent moon over a maze
                Fill(c, Union(Open("M14 86 L14 62 L40 62 L40 86", 5), Open("M54 86 L54 70 L86 70", 5)), A(SKColors.White, 0.5f));
                Blob(c, Minus(Circle(52, 38, 26), Circle(64, 30, 22)), Hex("#FFF59D"), 3f);
                break;
        }
        c.Restore();
        Line(c, body, A(SKColors.White, 0.25f), 3);
    }

    // ---- small pieces ----------------------------------------------------------------------------------------------

    private static void Dot(SKCanvas c, float w, SKColor col, float alpha)
    {
        var pill = RRect(4, 4, w - 8, 28, 14);
        Fill(c, Union(pill, Stroke(pill, 4)), A(Darken(col, 0.55f), 0.8f * alpha));
        FillV(c, pill, A(Lighten(col, 0.3f), alpha), A(col, alpha));
        Gloss(c, pill, 0.4f * alpha);
    }

    private static void Plate(SKCanvas c)
    {
        var disc = Circle(64, 62, 52);
        Fill(c, Circle(64, 66, 54), A(Palette.Shadow, 0.45f));
        FillV(c, disc, Palette.Cream, Palette.CreamDark);
        Line(c, disc, A(Palette.WoodDark, 0.35f), 3);
    }

    private static void PadlockBadge(SKCanvas c)
    {
        Pictures.Box(c, 48, 50, 84);
        Blob(c, Circle(50, 50, 44), Hex("#5C6B7A"), 4f);
        c.Save();
        Pictures.Box(c, 50, 50, 64);
        Blob(c, Glyphs.Lock(), Palette.Gold, 4f, false, 0.5f);
        Fill(c, Union(Circle(50, 60, 7), RRect(47, 60, 6, 18, 3)), Hex("#6D4C1F"));
        c.Restore();
    }

    private static SKPath Chevron() => Open("M36 18 L68 50 L36 82", 18);

    private static SKPath ArrowGlyph() => Union(RRect(10, 40, 50, 20, 6), Union(Poly(50, 16, 90, 50, 50, 84), Stroke(Poly(50, 16, 90, 50, 50, 84), 8)));

    private static SKPath Corners(bool outward)
    {
        // Four L-shaped corners; outward ones sit at the box's corners, inward ones point to the middle.
        string[] corners = outward
            ? ["M14 38 L14 14 L38 14", "M62 14 L86 14 L86 38", "M86 62 L86 86 L62 86", "M38 86 L14 86 L14 62"]
            : ["M14 38 L38 38 L38 14", "M62 14 L62 38 L86 38", "M86 62 L62 62 L62 86", "M38 86 L38 62 L14 62"];
        var p = new SKPath();
        foreach (string d in corners) p = Union(p, Open(d, 11));
        return p;
    }

    private static SKPath Door() =>
        Union(Open("M46 14 L18 14 L18 86 L46 86", 10), Union(RRect(36, 44, 36, 12, 4), Union(Poly(64, 28, 90, 50, 64, 72), Stroke(Poly(64, 28, 90, 50, 64, 72), 6))));

    private static SKPath Bars() =>
        Union(RRect(12, 56, 20, 30, 5), RRect(40, 36, 20, 50, 5), RRect(68, 14, 20, 72, 5), RRect(6, 84, 88, 10, 5));

    // Two bars with an arrow leaving them: statistics that go out.
    private static SKPath SharedBars() =>
        Union(RRect(8, 58, 18, 28, 5), RRect(32, 40, 18, 46, 5), RRect(4, 82, 56, 10, 5), Line(58, 66, 82, 28, 11), Poly(66, 18, 92, 12, 88, 40));

    // The glyph cut along a diagonal with the slash laid in the cut, as the muted sound and music buttons have.
    private static SKPath StruckOut(SKPath glyph) => Union(Minus(glyph, Line(8, 10, 92, 90, 20)), Line(12, 14, 88, 86, 8));
}
