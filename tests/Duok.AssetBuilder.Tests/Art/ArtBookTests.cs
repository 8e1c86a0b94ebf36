/*
 * Checks the drawn picture catalogue and the desktop icon files. Expected() lists picture names
 * with their sizes, and the completeness test holds the shared fixture's pictures against that
 * list, first as records and then as decoded pixels. The other picture tests look up single
 * pictures by name to check sheet layout, borders, bundle, scale and the lightning's seam. Two
 * tests do work of their own: one draws the book a second time to compare bytes, the other writes
 * icon files into a temporary folder and walks their binary layout.
 */
using Duok.AssetBuilder.Art;
using SkiaSharp;

namespace Duok.AssetBuilder.Tests.Art;

/// <summary>
/// Being in the "art" collection, this class gets the same ArtFixture as the other classes in it,
/// and xUnit does not run them in parallel with each other. The tests here only read the pictures
/// they are handed and dispose none of them; keep it so, as later tests ask the same fixture.
/// </summary>
[Collection("art")]
public sealed class ArtBookTests(ArtFixture art)
{
    /// <summary>Every picture scene authors may name, with the size the catalogue promises.</summary>
    public static IEnumerable<(string Name, int W, int H)> Expected()
    {
        // The bound is inclusive because the wall is itself a tile picture, numbered directly
        // after the tiles before it.
        for (int i = 0; i <= ArtNames.WallIndex; i++) yield return (ArtNames.Tile(i), ArtNames.TileWidth, ArtNames.TileHeight);
        yield return (ArtNames.TileFrame, ArtNames.TileWidth, ArtNames.TileHeight);
        yield return (ArtNames.TileSelectMark, ArtNames.TileWidth, ArtNames.TileHeight);
        yield return (ArtNames.TileCursor, ArtNames.TileWidth, ArtNames.TileHeight);
        yield return (ArtNames.LineDot, 64, 64);
        yield return (ArtNames.FxSpark, 256, 64);
        yield return (ArtNames.FxBurst, 576, 346);
        yield return (ArtNames.FxSmoke, 512, 256);
        yield return (ArtNames.FxSmokePuff, 512, 256);
        yield return (ArtNames.FxFirework, 512, 256);
        yield return (ArtNames.FxLightning, 512, 64);
        yield return (ArtNames.FxTrail, 144, 173);
        yield return (ArtNames.FxGlow, 128, 128);
        yield return (ArtNames.TimebarFrame, 960, 72);
        yield return (ArtNames.TimebarFill, 928, 44);
        foreach (var n in new[] { ArtNames.StarSlot, ArtNames.Star, ArtNames.Check, ArtNames.IconHint, ArtNames.IconShuffle, ArtNames.IconAuto, ArtNames.IconAutoPlay, ArtNames.IconUndo,
                     ArtNames.ItemCoin, ArtNames.ItemGem, ArtNames.ItemHeart, ArtNames.ItemHint, ArtNames.ItemShuffle, ArtNames.ItemAuto, ArtNames.ItemTime })
            yield return (n, 128, 128);
        yield return (ArtNames.ItemBacking, 256, 256);
        yield return (ArtNames.Hand, 192, 192);
        yield return (ArtNames.Arrow, 128, 192);
        for (int i = 0; i < ArtNames.EmojiCount; i++) yield return (ArtNames.Emoji(i), ArtNames.EmojiSize, ArtNames.EmojiSize);
        yield return (ArtNames.PanelPopup, 256, 256);
        yield return (ArtNames.PanelHeader, 512, 128);
        yield return (ArtNames.PanelDropdown, 192, 256);
        yield return (ArtNames.BoardCover, 256, 256);
        yield return (ArtNames.HoverRing, 192, 192);
        foreach (var n in ArtNames.RoundButtons) yield return (n, ArtNames.ButtonSize, ArtNames.ButtonSize);
        yield return (ArtNames.BtnPlain, 320, 128);
        foreach (var n in new[] { ArtNames.LevelButton, ArtNames.LevelButtonLocked, ArtNames.LevelButtonDone }) yield return (n, 192, 192);
        for (int i = 0; i < ArtNames.BackgroundCount; i++) yield return (ArtNames.Background(i), 1920, 1080);
        yield return (ArtNames.BgMenu, 1920, 1080);
        yield return (ArtNames.Logo, 1024, 384);
        // A character picture is a single row of square frames, so its width is the frame size
        // times the frame count and its height is one frame.
        foreach (var n in MenuArt.Characters) yield return (n, MenuArt.CharacterFrame * MenuArt.CharacterFrames, MenuArt.CharacterFrame);
        for (int i = 0; i < MenuArt.MoreGameCount; i++) yield return (MenuArt.MoreGame(i), MenuArt.MoreGameSize, MenuArt.MoreGameSize);
        yield return (MenuArt.PageDot, 36, 36);
        yield return (MenuArt.PageDotOn, 64, 36);
        foreach (var n in MenuArt.RoundButtons) yield return (n, ArtNames.ButtonSize, ArtNames.ButtonSize);
        foreach (var n in MenuArt.PlainButtons) yield return (n, 320, 128);
        yield return (MenuArt.LevelPlate, 128, 128);
        yield return (MenuArt.Padlock, 96, 96);
        yield return (ArtNames.AppIcon, AppIconArt.Size, AppIconArt.Size);
    }

    [Fact]
    public void Every_catalogued_picture_is_drawn_once_at_its_size_with_visible_content()
    {
        var expected = Expected().ToList();
        // Duplicates in the list are ruled out first. The sorted comparison that follows then
        // fails on a missing picture, an extra one, or one drawn twice under the same name.
        Assert.Equal(expected.Count, expected.Select(e => e.Name).Distinct().Count());
        Assert.Equal(expected.Select(e => e.Name).Order(), art.Pictures.Select(p => p.Name).Order());

        foreach (var (name, w, h) in expected)
        {
            var p = art.Get(name);
            var bmp = art.Bitmap(name);
            // The size is checked twice, since the record and the encoded image carry it
            // separately and could disagree.
            Assert.True((p.Width, p.Height) == (w, h), $"{name}: record says {p.Width}x{p.Height}, expected {w}x{h}");
            Assert.True((bmp.Width, bmp.Height) == (w, h), $"{name}: PNG is {bmp.Width}x{bmp.Height}, expected {w}x{h}");

            int visible = 0;
            var colours = new HashSet<uint>();
            var px = bmp.GetPixelSpan();
            // Pixels are read as four bytes each with alpha last, hence the step of 4 and the
            // offset of 3.
            for (int i = 0; i < px.Length; i += 4)
            {
                if (px[i + 3] > 24) visible++;
                // Collecting stops at 64 entries, which bounds the set on large backgrounds and is
                // still well above the 8 that the check below needs.
                if (colours.Count < 64) colours.Add((uint)(px[i] << 16 | px[i + 1] << 8 | px[i + 2]) >> 3);
            }
            // At least a twentieth of the picture must have alpha above 24. For a 128x128 icon
            // that is 16384 / 20, so 819 pixels.
            Assert.True(visible >= w * h / 20, $"{name}: only {visible} of {w * h} pixels are visible");
            Assert.True(colours.Count >= 8, $"{name}: looks like a flat fill ({colours.Count} colours)");
        }
    }

    [Fact]
    public void Sheets_nine_slices_and_bundles_carry_usable_meta()
    {
        foreach (var (name, cols, rows) in new[] { (ArtNames.FxSpark, 4, 1), (ArtNames.FxBurst, 4, 2), (ArtNames.FxSmoke, 4, 2), (ArtNames.FxFirework, 4, 2) })
        {
            var p = art.Get(name);
            Assert.NotNull(p.Meta);
            Assert.Equal((cols, rows), (p.Meta!.SheetColumns, p.Meta.SheetRows));
            // A remainder would put a frame's edge inside a pixel.
            Assert.True(p.Width % cols == 0 && p.Height % rows == 0, name + ": frames must be whole pixels");
        }
        // The burst's first frame is a tile stand-in: same aspect as a tile.
        var burst = art.Get(ArtNames.FxBurst);
        // The sheet is 576x346 in 4 columns and 2 rows, so a frame is 144x173 with an aspect of
        // about 0.832; the tile's aspect must match to two decimals.
        Assert.Equal(ArtNames.TileWidth / (float)ArtNames.TileHeight, burst.Width / 4f / (burst.Height / 2f), 2);

        foreach (var name in new[] { ArtNames.PanelPopup, ArtNames.PanelHeader, ArtNames.PanelDropdown, ArtNames.BtnPlain, ArtNames.TimebarFrame, ArtNames.TimebarFill })
        {
            var p = art.Get(name);
            var b = p.Meta?.Border;
            // The pattern is false for null too, so a picture without meta or border fails here
            // with its name instead of throwing on the next line.
            Assert.True(b is { Length: 4 }, name + " needs a 9-slice border");
            // Entries 0 and 2 are taken from the width, 1 and 3 from the height. The strict
            // comparison leaves at least one pixel between opposite borders to stretch.
            Assert.True(b!.All(v => v > 0) && b[0] + b[2] < p.Width && b[1] + b[3] < p.Height, $"{name}: border {string.Join(",", b)} does not fit {p.Width}x{p.Height}");
        }

        foreach (var p in art.Pictures)
        {
            Assert.Contains(p.Bundle, new[] { "menu", "gameplay", "wingame", "overgame", "duplicate" });
            // Meta may be absent, but where present its pixels per unit must be positive, as the
            // size in world units is a division by it, and the pivot is a fraction of the picture.
            Assert.True(p.Meta is null || (p.Meta.Ppu > 0 && p.Meta.PivotX is >= 0 and <= 1 && p.Meta.PivotY is >= 0 and <= 1), p.Name + ": bad meta");
        }
        Assert.All(Enumerable.Range(0, ArtNames.BackgroundCount), i => Assert.Equal("gameplay", art.Get(ArtNames.Background(i)).Bundle));
        Assert.Equal("duplicate", art.Get(ArtNames.Tile(0)).Bundle);
        // A tile picture is exactly one board cell in world units.
        Assert.Equal(1.44f, ArtNames.TileWidth / art.Get(ArtNames.Tile(3)).Meta!.Ppu, 3);
        Assert.Equal(1.73f, ArtNames.TileHeight / art.Get(ArtNames.Tile(3)).Meta!.Ppu, 3);
    }

    [Fact]
    public void Lightning_strip_joins_up_when_repeated_horizontally()
    {
        var bmp = art.Bitmap(ArtNames.FxLightning);
        var px = bmp.GetPixelSpan();
        int w = bmp.Width, seam = 0, inside = 0;
        for (int y = 0; y < bmp.Height; y++)
        {
            // Sums the alpha difference, row by row, between the first and last columns, which
            // become neighbours when the strip repeats.
            seam += Math.Abs(px[(y * w) * 4 + 3] - px[(y * w + w - 1) * 4 + 3]);
            // The yardstick is the same sum for two columns a quarter of the width apart: 256 and
            // 384 in the 512-wide strip.
            inside += Math.Abs(px[(y * w + w / 2) * 4 + 3] - px[(y * w + w / 2 + w / 4) * 4 + 3]);
        }
        // The two edge columns match far better than two unrelated columns do.
        Assert.True(seam * 4 < inside, $"edge columns differ by {seam}, unrelated columns by {inside}");
    }

    [Fact]
    public void Drawing_is_deterministic_so_the_build_stays_incremental()
    {
        // Redraws the whole book but compares only a sample of names, byte for byte on the encoded
        // PNG. Single also throws if a name is missing or repeated in the second run.
        var again = ArtBook.DrawAll();
        foreach (var name in new[] { ArtNames.Tile(0), ArtNames.TileWall, ArtNames.FxLightning, ArtNames.FxSmoke, ArtNames.Background(1), ArtNames.Emoji(7) })
            Assert.True(art.Get(name).Png.AsSpan().SequenceEqual(again.Single(p => p.Name == name).Png), name + " changed between two runs");
    }

    [Fact]
    public void Catalogue_name_helpers_reject_indices_outside_the_sets()
    {
        Assert.Equal("tile_40", ArtNames.Tile(40));
        Assert.Equal("emoji_05", ArtNames.Emoji(5));
        // 40 is accepted above and 41 is refused, which pins the last valid tile index.
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtNames.Tile(41));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtNames.Emoji(40));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtNames.Background(-1));
    }

    [Fact]
    public void The_icon_files_hold_every_size_the_desktops_ask_for()
    {
        string dir = Directory.CreateTempSubdirectory("duok-icons-").FullName;
        try
        {
            AppIconArt.WriteFiles(dir);
            byte[] icns = File.ReadAllBytes(Path.Combine(dir, AppIconArt.IcnsFileName));
            Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
            // The file header is 8 bytes: the four-letter mark, then a big-endian length that
            // counts the whole file, header included.
            Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            var found = new List<(string, int)>();
            for (int at = 8; at < icns.Length;)
            {
                string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
                int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
                // An element's length includes its own 8-byte header. Requiring more than 8
                // guarantees some image data and also that the loop moves forward; a length of 0
                // would otherwise repeat forever.
                Assert.True(length > 8 && at + length <= icns.Length, $"{type}: element of {length} bytes does not fit");
                // Each element is a PNG whose header says its size.
                var bmp = SKBitmap.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
                Assert.Equal(bmp.Width, bmp.Height);
                found.Add((type, bmp.Width));
                at += length;
            }
            // The lists are compared in order, so the elements must be stored in the sequence of
            // IcnsImages, each with its declared type and pixel width.
            Assert.Equal(AppIconArt.IcnsImages, found);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
