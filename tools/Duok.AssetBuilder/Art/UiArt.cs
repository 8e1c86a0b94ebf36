/*
 * Builds the user interface pictures in code: buttons, panels, the time bar, board overlays, icons
 * and reward items. Jobs hands out one delegate per picture, and nothing is drawn until a caller
 * invokes it; Pictures.Make then receives the name, group, pixel size, metadata and a method that
 * paints on the canvas. The painting methods stack layers from back to front, usually shadow, dark
 * outline, body and gloss, so the order of calls decides what stays visible. Many hold fixed
 * coordinates that must agree with the size given in Jobs. Glyphs live in a 100-unit design
 * square, which Pictures.Box maps onto the canvas.
 */
using SkiaSharp;
using static Duok.AssetBuilder.Art.Ink;

namespace Duok.AssetBuilder.Art;

/// <summary>Buttons, panels, level buttons, the time bar, stars, the hand, check mark, arrow, feature icons and reward items.</summary>
internal static class UiArt
{
    /// <summary>
    /// Metadata for pictures that need at most a border. Hand calls Pictures.Meta directly because
    /// it passes two position values as well.
    /// </summary>
    private static ArtMeta M(int[]? border = null) => Pictures.Meta(100f, border: border);

    /// <summary>
    /// Being an iterator, this runs only as far as the caller enumerates, and each item is still
    /// just a delegate. A new picture needs its own yield here, with a width and height that match
    /// the coordinates in its painting method.
    /// </summary>
    public static IEnumerable<Func<ArtPicture>> Jobs()
    {
        const int b = ArtNames.ButtonSize;
        // The glyph column holds the methods themselves, not finished paths, so each path is built
        // only when its button is drawn.
        var buttons = new (string Name, SKColor Colour, Func<SKPath> Glyph)[]
        {
            (ArtNames.BtnSoundOn, Palette.Blue, Glyphs.SoundOn),
            (ArtNames.BtnSoundOff, Palette.Grey, Glyphs.SoundOff),
            (ArtNames.BtnMusicOn, Palette.Purple, Glyphs.Note),
            (ArtNames.BtnMusicOff, Palette.Grey, Glyphs.MusicOff),
            (ArtNames.BtnPause, Palette.Orange, Glyphs.Pause),
            (ArtNames.BtnHome, Palette.Blue, Glyphs.Home),
            (ArtNames.BtnNext, Palette.Green, Glyphs.ArrowRight),
            (ArtNames.BtnReplay, Palette.Orange, Glyphs.Replay),
            (ArtNames.BtnYes, Palette.Green, Glyphs.Check),
            (ArtNames.BtnNo, Palette.Red, Glyphs.Cross),
            (ArtNames.BtnRate, Hex("#FFB300"), Glyphs.Star),
            (ArtNames.BtnMoreGames, Palette.Purple, Glyphs.Grid),
            (ArtNames.BtnLeaderboard, Palette.Teal, Glyphs.Podium),
            (ArtNames.BtnAchievements, Hex("#E8793A"), Glyphs.Trophy),
            (ArtNames.BtnInfo, Palette.Blue, Glyphs.Info),
            (ArtNames.BtnSettings, Hex("#607D9B"), Glyphs.Gear),
            (ArtNames.BtnClose, Palette.Red, Glyphs.Cross),
        };
        // Each pass has its own name, colour and glyph variables, so a delegate invoked after the
        // loop has ended still draws its own button.
        foreach (var (name, colour, glyph) in buttons)
            yield return () => Pictures.Make(name, "buttons", b, b, M(), c => RoundButton(c, b, colour, glyph(), name == ArtNames.BtnSoundOff || name == ArtNames.BtnMusicOff));

        // The size appears twice, once for the picture and once for Pill, which works out its
        // shape from it. Change both together.
        yield return () => Pictures.Make(ArtNames.BtnPlain, "buttons", 320, 128, M(new[] { 56, 52, 56, 60 }), c => Pill(c, 320, 128, Palette.Orange));
        yield return () => Pictures.Make(ArtNames.LevelButton, "level buttons", 192, 192, M(), c => LevelButton(c, Palette.Blue, 0));
        yield return () => Pictures.Make(ArtNames.LevelButtonLocked, "level buttons", 192, 192, M(), c => LevelButton(c, Hex("#8D99A6"), 1));
        yield return () => Pictures.Make(ArtNames.LevelButtonDone, "level buttons", 192, 192, M(), c => LevelButton(c, Palette.Green, 2));

        // The popup's outer corner starts at x = 10 with radius 52, so its curve ends at 62,
        // inside the border of 72. A larger radius has to stay within the border too.
        yield return () => Pictures.Make(ArtNames.PanelPopup, "panels", 256, 256, M(new[] { 72, 72, 72, 72 }), PanelPopup);
        yield return () => Pictures.Make(ArtNames.PanelHeader, "panels", 512, 128, M(new[] { 64, 48, 64, 48 }), PanelHeader);
        yield return () => Pictures.Make(ArtNames.PanelDropdown, "panels", 192, 256, M(new[] { 48, 48, 48, 48 }), PanelDropdown);

        yield return () => Pictures.Make(ArtNames.TimebarFrame, "game play ui", 960, 72, M(new[] { 36, 28, 36, 28 }), TimebarFrame);
        // 928 by 44 is exactly the size of the track in TimebarFrame, whose margins are 16 at the
        // sides and 14 above and below (960 - 32, 72 - 28). Centred on the frame, the fill covers
        // the track, so resize the two together.
        yield return () => Pictures.Make(ArtNames.TimebarFill, "game play ui", 928, 44, M(new[] { 22, 16, 22, 16 }), TimebarFill);
        yield return () => Pictures.Make(ArtNames.StarSlot, "game play ui", 128, 128, M(), StarSlot);
        yield return () => Pictures.Make(ArtNames.Star, "game play ui", 128, 128, M(), StarWon);
        // The hot spot is the fingertip. The second number counts from the bottom edge: 0.04 from
        // the top becomes 1 - 0.04 = 0.96. Moving the finger in Hand means changing these numbers
        // as well.
        yield return () => Pictures.Make(ArtNames.Hand, "game play ui", 192, 192, Pictures.Meta(100f, 0.39f, 0.96f), Hand);
        yield return () => Pictures.Make(ArtNames.Check, "game play ui", 128, 128, M(), CheckMark);
        yield return () => Pictures.Make(ArtNames.Arrow, "game play ui", 128, 192, M(), Arrow);
        yield return () => Pictures.Make(ArtNames.IconHint, "game play ui", 128, 128, M(), c => Icon(c, Glyphs.Bulb(), Hex("#FFD600")));
        yield return () => Pictures.Make(ArtNames.IconShuffle, "game play ui", 128, 128, M(), c => Icon(c, Glyphs.Shuffle(), Hex("#29B6F6")));
        yield return () => Pictures.Make(ArtNames.IconAuto, "game play ui", 128, 128, M(), c => Icon(c, Glyphs.Auto(), Hex("#66BB6A")));
        yield return () => Pictures.Make(ArtNames.IconAutoPlay, "game play ui", 128, 128, M(), c => Icon(c, Glyphs.FastForward(), Hex("#66BB6A")));
        yield return () => Pictures.Make(ArtNames.IconUndo, "game play ui", 128, 128, M(), c => Icon(c, Glyphs.Undo(), Hex("#FF8A65")));
        yield return () => Pictures.Make(ArtNames.BoardCover, "game play ui", 256, 256, M(new[] { 64, 64, 64, 64 }), BoardCover);
        yield return () => Pictures.Make(ArtNames.HoverRing, "game play ui", 192, 192, M(), HoverRing);

        yield return () => Pictures.Make(ArtNames.ItemCoin, "items", 128, 128, M(), Coin);
        // The symbol is picked by its position in TileSymbols.All, so reordering that list changes
        // this picture and the heart below. The gem gets a colour of its own here, while the heart
        // keeps the one stored with its symbol.
        yield return () => Pictures.Make(ArtNames.ItemGem, "items", 128, 128, M(), c => { Pictures.Box(c, 64, 64, 104); TileSymbols.All[18].Draw(c, Hex("#26C6DA")); });
        yield return () => Pictures.Make(ArtNames.ItemHeart, "items", 128, 128, M(), c => { Pictures.Box(c, 64, 66, 108); TileSymbols.All[1].Draw(c, TileSymbols.All[1].Color); });
        yield return () => Pictures.Make(ArtNames.ItemHint, "items", 128, 128, M(), c => Badge(c, Hex("#FFB300"), Glyphs.Bulb()));
        yield return () => Pictures.Make(ArtNames.ItemShuffle, "items", 128, 128, M(), c => Badge(c, Hex("#039BE5"), Glyphs.Shuffle()));
        yield return () => Pictures.Make(ArtNames.ItemAuto, "items", 128, 128, M(), c => Badge(c, Hex("#43A047"), Glyphs.Auto()));
        yield return () => Pictures.Make(ArtNames.ItemTime, "items", 128, 128, M(), c => Badge(c, Hex("#E53935"), Glyphs.Clock()));
        yield return () => Pictures.Make(ArtNames.ItemBacking, "items", 256, 256, M(), Backing);
    }

    // ---- buttons ----
    internal static void RoundButton(SKCanvas c, float size, SKColor col, SKPath glyph, bool off)
    {
        float cx = size / 2, r = size * 0.43f, cy = size * 0.47f;
        var disc = Circle(cx, cy, r);
        var under = Circle(cx, cy + size * 0.045f, r);
        Shadow(c, Circle(cx, cy + size * 0.06f, r), 0, 2, 5, Palette.Shadow);
        // Joining the two enlarged circles gives one outline around both the face and its
        // thickness. It must come before them, or it would cover them.
        Fill(c, Union(Circle(cx, cy, r + 4), Circle(cx, cy + size * 0.045f, r + 4)), Darken(col, 0.62f));
        Fill(c, under, Darken(col, 0.35f));
        FillV(c, disc, Lighten(col, 0.3f), Darken(col, 0.05f));
        Line(c, Circle(cx, cy, r - 7), A(Lighten(col, 0.55f), 0.55f), 3);
        Gloss(c, disc, 0.55f);
        DrawGlyph(c, glyph, cx, cy, size * 0.5f, Darken(col, 0.55f));
        _ = off;
    }

    /// <summary>
    /// Draws a glyph scaled to size around (cx, cy), over a copy of itself moved 4 design units
    /// down as a drop shadow. At size 62 those 4 units are about 2.5 pixels. A null colour means
    /// white. Save and Restore keep the scaling away from the caller, which goes on in pixels.
    /// </summary>
    private static void DrawGlyph(SKCanvas c, SKPath glyph, float cx, float cy, float size, SKColor shadow, SKColor? colour = null)
    {
        c.Save();
        Pictures.Box(c, cx, cy, size);
        Fill(c, Move(glyph, 0, 4), A(shadow, 0.7f));
        Fill(c, glyph, colour ?? SKColors.White);
        c.Restore();
    }

    /// <summary>
    /// A wide button whose corner radius is half the body's height, which makes the ends round. For
    /// 320 by 128 the body is 304 by 102 with radius 51, the lower copy sits 10 pixels below it,
    /// and the outline ends at 15 + 108 = 123, leaving 5 pixels at the bottom.
    /// </summary>
    internal static void Pill(SKCanvas c, float w, float h, SKColor col)
    {
        var body = RRect(8, 8, w - 16, h - 26, (h - 26) / 2);
        var under = RRect(8, 18, w - 16, h - 26, (h - 26) / 2);
        Shadow(c, under, 0, 4, 4, Palette.Shadow);
        Fill(c, Union(RRect(5, 5, w - 10, h - 20, (h - 20) / 2), RRect(5, 15, w - 10, h - 20, (h - 20) / 2)), Darken(col, 0.62f));
        Fill(c, under, Darken(col, 0.35f));
        FillV(c, body, Lighten(col, 0.3f), Darken(col, 0.05f));
        c.Save();
        // Clipping keeps the white highlight strip from spilling over the rounded ends of the
        // body.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        Fill(c, RRect(22, 12, w - 44, (h - 26) * 0.42f, (h - 26) * 0.21f), A(SKColors.White, 0.35f));
        c.Restore();
    }

    /// <summary>
    /// Paints the shared square face, then adds a mark by kind: 1 puts a padlock on it, 2 a gold
    /// badge with a check in the top right corner, and any other value leaves the face empty. The
    /// coordinates assume a 192-pixel canvas.
    /// </summary>
    private static void LevelButton(SKCanvas c, SKColor col, int kind)
    {
        const float s = 192;
        var face = RRect(14, 10, s - 28, s - 36, 34);
        var under = RRect(14, 22, s - 28, s - 36, 34);
        Shadow(c, under, 0, 4, 5, Palette.Shadow);
        Fill(c, Union(RRect(10, 6, s - 20, s - 28, 38), RRect(10, 18, s - 20, s - 28, 38)), Darken(col, 0.62f));
        Fill(c, under, Darken(col, 0.35f));
        FillV(c, face, Lighten(col, 0.3f), Darken(col, 0.05f));
        Line(c, RRect(24, 20, s - 48, s - 56, 26), A(Lighten(col, 0.6f), 0.5f), 3);
        Gloss(c, face, 0.4f);
        if (kind == 1)
        {
            c.Save();
            Pictures.Box(c, s / 2, 84, 92);
            var lk = Glyphs.Lock();
            Blob(c, lk, Hex("#FFC93C"), 4f, true, 0.5f);
            // Circle and slot are merged into one shape, so the keyhole is filled in a single
            // piece on top of the lock.
            Fill(c, Union(Circle(50, 60, 7), RRect(47, 60, 6, 18, 3)), Hex("#6D4C1F"));
            c.Restore();
        }
        else if (kind == 2)
        {
            c.Save();
            // The badge's disc has radius 44 of 100 units, about 27.3 pixels at this scale.
            // Centred on x = 150 it reaches 177.3, just inside the face's right edge at 178.
            Pictures.Box(c, 150, 40, 62);
            Blob(c, Circle(50, 50, 44), Hex("#FFC93C"), 5f);
            Fill(c, Scale(Glyphs.Check(), 0.62f, 0.62f, 50, 50), SKColors.White);
            c.Restore();
        }
    }

    // ---- panels ----
    private static void PanelPopup(SKCanvas c)
    {
        var outer = RRect(10, 8, 236, 236, 52);
        Shadow(c, outer, 0, 6, 6, Palette.Shadow);
        FillV(c, outer, Hex("#B9773A"), Palette.WoodDark);
        Line(c, outer, Hex("#3E2510"), 3);
        var inner = RRect(26, 24, 204, 204, 38);
        // The dark copy lies 3 pixels higher than the cream panel painted next, so only a thin
        // dark lip remains along the top and the panel looks sunk into the wood.
        Fill(c, Move(inner, 0, -3), A(Hex("#3E2510"), 0.5f));
        FillV(c, inner, Hex("#FFFBF0"), Palette.CreamDark);
        Line(c, RRect(34, 32, 188, 188, 30), A(Hex("#C9A66B"), 0.35f), 2);
        Line(c, Open("M60 15 L196 15", 4), A(SKColors.White, 0.35f), 1);
    }

    private static void PanelHeader(SKCanvas c)
    {
        var col = Hex("#E8553B");
        var body = RRect(10, 10, 492, 98, 44);
        Shadow(c, body, 0, 5, 5, Palette.Shadow);
        Fill(c, RRect(6, 6, 500, 110, 48), Darken(col, 0.6f));
        Fill(c, RRect(10, 18, 492, 94, 44), Darken(col, 0.3f));
        FillV(c, body, Lighten(col, 0.25f), col);
        c.Save(); c.ClipPath(body, SKClipOperation.Intersect, true);
        Fill(c, RRect(30, 14, 452, 36, 18), A(SKColors.White, 0.3f));
        c.Restore();
    }

    private static void PanelDropdown(SKCanvas c)
    {
        var outer = RRect(8, 6, 176, 242, 40);
        Shadow(c, outer, 0, 6, 6, Palette.Shadow);
        FillV(c, outer, A(Hex("#3A4A6B"), 0.96f), A(Hex("#253149"), 0.96f));
        Line(c, outer, Hex("#141B2A"), 3);
        Line(c, RRect(16, 14, 160, 226, 32), A(SKColors.White, 0.22f), 2.5f);
    }

    // ---- game play ui ----
    // Only the rim lights up: the button's own picture stays as it is inside it.
    private static void HoverRing(SKCanvas c)
    {
        // Cutting the 74 circle out of the 84 one leaves a band 10 pixels wide with an empty
        // middle. The outer edge ends at 96 + 84 = 180, which leaves 12 pixels for the glow.
        var ring = Minus(Circle(96, 96, 84), Circle(96, 96, 74));
        Glow(c, ring, 8, A(Hex("#FFE9A8"), 0.9f));
        Fill(c, ring, Hex("#FFF6D8"));
    }

    // Opaque, so no tile shows through it; a light rim and an inner line read as a closed lid over the board.
    private static void BoardCover(SKCanvas c)
    {
        var outer = RRect(6, 4, 244, 244, 44);
        Shadow(c, outer, 0, 6, 6, Palette.Shadow);
        FillV(c, outer, Hex("#2C4A6E"), Hex("#1B3250"));
        Line(c, outer, Hex("#0F1C2E"), 4);
        Line(c, RRect(20, 18, 216, 216, 32), A(SKColors.White, 0.18f), 3);
    }

    private static void TimebarFrame(SKCanvas c)
    {
        var outer = RRect(4, 4, 952, 62, 31);
        Shadow(c, outer, 0, 3, 3, Palette.Shadow);
        FillV(c, outer, Hex("#5B4020"), Hex("#3A2810"));
        Line(c, outer, Hex("#23170A"), 3);
        var track = RRect(16, 14, 928, 44, 22);
        FillV(c, track, Hex("#1E1A16"), Hex("#3A332B"));
        c.Save(); c.ClipPath(track, SKClipOperation.Intersect, true);
        // Makes an inner shadow. The track's outline, moved 4 down and 6 wide, darkens y = 15 to
        // 21 along the top, while its bottom edge falls at 59 to 65, below the track's end at 58,
        // and is clipped away.
        Line(c, Move(track, 0, 4), A(SKColors.Black, 0.5f), 6);
        c.Restore();
        Line(c, Open("M36 8 L924 8", 3), A(SKColors.White, 0.3f), 1);
    }

    private static void TimebarFill(SKCanvas c)
    {
        // Only white and greys are used, so multiplying the picture by a colour gives that colour
        // with the shading kept.
        var bar = RRect(1, 1, 926, 42, 21);
        FillV(c, bar, SKColors.White, Hex("#D9DDE2"));
        c.Save(); c.ClipPath(bar, SKClipOperation.Intersect, true);
        Fill(c, RRect(14, 5, 900, 12, 6), A(SKColors.White, 0.95f));
        // The reverse of the frame's shadow: moved 3 up and 4 wide, the outline leaves a grey band
        // at y = 38 to 42 along the bottom, and its top edge falls outside the clip.
        Line(c, Move(bar, 0, -3), A(Hex("#9AA3AD"), 0.5f), 4);
        c.Restore();
    }

    private static void StarSlot(SKCanvas c)
    {
        Pictures.Box(c, 64, 64, 120);
        var s = Glyphs.Star();
        Fill(c, Union(s, Stroke(s, 7)), A(Hex("#2B2F3A"), 0.55f));
        Fill(c, s, A(Hex("#4A5160"), 0.85f));
        c.Save(); c.ClipPath(s, SKClipOperation.Intersect, true);
        Line(c, Move(s, 1.5f, 3), A(SKColors.Black, 0.55f), 5);
        c.Restore();
    }

    private static void StarWon(SKCanvas c)
    {
        // The glow is given in pixels, so it has to be drawn before Pictures.Box switches the
        // canvas to design units. That switch is not undone here, so whatever follows is in design
        // units too.
        Glow(c, Circle(64, 68, 44), 14, A(Hex("#FFE082"), 0.7f));
        Pictures.Box(c, 64, 64, 116);
        Blob(c, Glyphs.Star(), Hex("#FFC107"), 3.6f, true, 0.6f);
        var sp = Star(78, 34, 4, 10, 2.5f);
        Fill(c, sp, SKColors.White);
    }

    private static void Hand(SKCanvas c)
    {
        // A white cartoon glove pointing up; the fingertip sits at (0.39, 0.04) from the top left.
        Pictures.Box(c, 96, 96, 192);
        var finger = RRect(30, 4, 18, 56, 9);
        var palm = RRect(24, 42, 50, 44, 16);
        var curled = Union(RRect(44, 40, 36, 15, 7.5f), RRect(46, 54, 34, 14, 7), RRect(44, 67, 32, 14, 7));
        var thumb = Oval(26, 64, 9, 15, -40);
        // The cuff goes first so that the palm, which reaches down to 86, overlaps its top edge at
        // 82.
        Blob(c, RRect(30, 82, 42, 14, 5), Hex("#4FC3F7"), 3f);
        // The parts are merged before drawing, so one outline runs around the whole glove. The
        // folds between the fingers are then added as separate lines.
        Blob(c, Union(finger, palm, curled, thumb), SKColors.White, 3f, true, 0f);
        Line(c, Svg("M54 54 L78 54 M54 67 L76 67 M46 42 C 46 40 47 40 48 40"), Hex("#A7B6C2"), 2.6f);
        Line(c, Svg("M30 72 C 36 70 40 66 42 60"), Hex("#A7B6C2"), 2.6f);
        Fill(c, RRect(34, 10, 5, 26, 2.5f), Hex("#EEF3F7"));
    }

    private static void CheckMark(SKCanvas c)
    {
        Pictures.Box(c, 64, 64, 120);
        var ck = Glyphs.Check();
        Shadow(c, Stroke(ck, 10), 0, 4, 3, Palette.Shadow);
        // The check is painted three times, from widest to narrowest: a white rim, a green edge
        // and the gradient face. Each layer leaves only a margin of the one before it visible.
        Fill(c, Union(ck, Stroke(ck, 10)), SKColors.White);
        Fill(c, Union(ck, Stroke(ck, 3)), Hex("#1B7F3A"));
        FillV(c, ck, Hex("#7BE08F"), Hex("#2EA84F"));
    }

    private static void Arrow(SKCanvas c)
    {
        c.Save();
        // Scales by hand because the arrow is stretched unevenly, 1.2 across and 1.8 down, around
        // the design centre (50, 50). The tip at y = 6 lands at 96 - 44 * 1.8 = 16.8. Outlines are
        // stretched as well, so they come out thicker vertically.
        c.Translate(64, 96);
        c.Scale(1.2f, 1.8f);
        c.Translate(-50, -50);
        var arrow = Union(Poly(50, 6, 92, 50, 66, 50, 66, 94, 34, 94, 34, 50, 8, 50), Stroke(Poly(50, 6, 92, 50, 66, 50, 66, 94, 34, 94, 34, 50, 8, 50), 6));
        Shadow(c, arrow, 0, 3, 2, Palette.Shadow);
        Fill(c, Union(arrow, Stroke(arrow, 9)), SKColors.White);
        Fill(c, Union(arrow, Stroke(arrow, 2.5f)), Hex("#B3361C"));
        FillV(c, arrow, Hex("#FF8A50"), Hex("#E5431F"));
        Gloss(c, arrow, 0.45f);
        c.Restore();
    }

    private static void Icon(SKCanvas c, SKPath glyph, SKColor col)
    {
        Pictures.Box(c, 64, 62, 112);
        // The white rim lies under the coloured glyph and sets it off from whatever is behind the
        // icon.
        Fill(c, Union(glyph, Stroke(glyph, 12)), SKColors.White);
        Blob(c, glyph, col, 3.2f, true, 0.45f);
    }

    private static void Badge(SKCanvas c, SKColor col, SKPath glyph)
    {
        var disc = Circle(64, 62, 52);
        Shadow(c, disc, 0, 4, 4, Palette.Shadow);
        // Radii of 58, 55 and 52 leave a white ring and a dark ring, each 3 pixels wide, around
        // the coloured disc.
        Fill(c, Circle(64, 62, 58), SKColors.White);
        Fill(c, Circle(64, 62, 55), Darken(col, 0.5f));
        FillV(c, disc, Lighten(col, 0.3f), Darken(col, 0.08f));
        Gloss(c, disc, 0.5f);
        DrawGlyph(c, glyph, 64, 62, 62, Darken(col, 0.55f));
    }

    private static void Coin(SKCanvas c)
    {
        var gold = Hex("#FFC107");
        Shadow(c, Circle(64, 64, 54), 0, 4, 4, Palette.Shadow);
        Fill(c, Circle(64, 64, 56), Darken(gold, 0.55f));
        FillV(c, Circle(64, 64, 52), Lighten(gold, 0.35f), Darken(gold, 0.1f));
        Fill(c, Circle(64, 64, 38), Darken(gold, 0.12f));
        // The inner face sits 2 pixels lower than the dark disc behind it. That disc spans y = 26
        // to 102 and the face 30 to 102, so a dark edge of 4 pixels shows at the top and none at
        // the bottom, like a stamped hollow.
        FillV(c, Circle(64, 66, 36), Lighten(gold, 0.1f), Lighten(gold, 0.4f));
        c.Save(); Pictures.Box(c, 64, 64, 56);
        Fill(c, Move(Glyphs.Star(), 0, 3), A(Darken(gold, 0.5f), 0.6f));
        Fill(c, Glyphs.Star(), Lighten(gold, 0.6f));
        c.Restore();
        Gloss(c, Circle(64, 64, 52), 0.5f);
    }

    private static void Backing(SKCanvas c)
    {
        // The gradient is fully transparent from 124 pixels outwards. The rays are 126 long and
        // their straight ends come no nearer than about 125.3, so they fade out with no visible
        // cut.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 124,
            new[] { A(Hex("#FFF8D0"), 0.95f), A(Hex("#FFE082"), 0.55f), A(Hex("#FFC107"), 0) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        var rays = new SKPath();
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays stand 30 degrees apart, each 12 degrees wide, with gaps of 18. Ray 0
            // runs from -6 to 6 degrees and ray 1 from 24 to 36.
            double a0 = (i * 30 - 6) * Math.PI / 180, a1 = (i * 30 + 6) * Math.PI / 180;
            rays.MoveTo(128, 128);
            rays.LineTo(128 + (float)Math.Cos(a0) * 126, 128 + (float)Math.Sin(a0) * 126);
            rays.LineTo(128 + (float)Math.Cos(a1) * 126, 128 + (float)Math.Sin(a1) * 126);
            rays.Close();
        }
        c.DrawPath(Union(rays, Circle(128, 128, 56)), paint);
        Glow(c, Circle(128, 128, 52), 18, A(SKColors.White, 0.8f));
    }
}
