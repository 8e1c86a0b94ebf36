/*
 * Compares the committed scene text with GamePlaySceneWriter.Write() and measures the resulting
 * scene in a headless game. The class fixture builds the bundles once; the layout tests boot a
 * game from them, wait for the board, and then read object rectangles through ScreenRect or draw
 * commands from LastDrawList. Screen rectangles are in window pixels with y growing downward, so
 * "below" means a larger y. The draw list holds the latest frame, so frames must run between a
 * change of state and the reading of what was drawn.
 */
using System.Numerics;
using System.Text;
using Duok.AssetBuilder.Scenes;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using VANTIR.DUOK;

namespace Duok.AssetBuilder.Tests.Scenes;

/// <summary>
/// The game play scene document: the committed copy is the writer's output, and the layout the writer makes holds in the
/// running game (headless, from bundles built out of the writer's text) at the window shapes players use.
/// </summary>
public sealed class GamePlaySceneWriterTests : IClassFixture<GamePlaySceneWriterTests.Bundles>
{
    /// <summary>
    /// Object path to which the tests append the names of the header's items. The bottom edge of
    /// this object's rectangle is taken as the top of the play area.
    /// </summary>
    private const string Header = "Canvas/GamePlayUI/MarginTop";
    private readonly Bundles _bundles;

    public GamePlaySceneWriterTests(Bundles bundles) => _bundles = bundles;

    /// <summary>
    /// The folder comes from an assembly metadata attribute set when the test project is built.
    /// Single throws if the key is missing or occurs twice.
    /// </summary>
    private static string RepoAssets() =>
        typeof(GamePlaySceneWriterTests).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "DuokAssetsDir").Value!;

    /// <summary>The five bundles built once from a copy of assets/ whose game play scene the writer has just rewritten.</summary>
    public sealed class Bundles : IDisposable
    {
        /// <summary>
        /// The assets copy, the built bundles and the folder of the rewrite test lie under this one
        /// root, so Dispose clears them together.
        /// </summary>
        public string Root { get; } = Directory.CreateTempSubdirectory("duok-scene-").FullName;
        public string Out => Path.Combine(Root, "out");

        public Bundles()
        {
            string assets = Path.Combine(Root, "assets");
            // The builder rewrites the scene inside the folder given by --assets, so it gets a
            // private copy and the repository's assets stay as they are. The root is new, so
            // File.Copy meets no existing target.
            foreach (string file in Directory.GetFiles(RepoAssets(), "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(assets, Path.GetRelativePath(RepoAssets(), file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            var stderr = new StringWriter();
            // Runs in this process, writing the scene and building the bundles in one call. A
            // non-zero code fails the fixture with the builder's error text, and with it the tests
            // of this class.
            int code = BuilderCommand.Run(["--write-scenes", "--assets", assets, "--out", Out], new StringWriter(), stderr);
            Assert.True(code == 0, stderr.ToString());
        }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    private HeadlessHost Start(DUOKGameMode mode, int level, int width, int height)
    {
        // The host is handed over half a second after the board reports ready, so a caller
        // measures a game that has already run some frames with its tiles in place.
        HeadlessGame game = HeadlessGame.StartLevel(mode, level, new GameStart { Width = width, Height = height, Bundles = _bundles.Out });
        game.WaitBoardReady();
        game.Host.RunFor(0.5f);
        return game.Host;
    }

    /// <summary>
    /// A missing object throws with its path in the message. The object must also have a
    /// RectTransform; sprites on the board are measured through the camera instead.
    /// </summary>
    private static RectF ScreenRect(HeadlessHost host, string path) =>
        (host.Runtime.FindObject(path) ?? throw new InvalidOperationException("no object " + path)).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// The slack is in the units of the rectangles: half a pixel by default for screen rectangles,
    /// while the background check passes 0.01 because it compares world units.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer, float slack = 0.5f) => outer.Encloses(inner, slack);

    // ---- The committed copy ---------------------------------------------------------------------------------

    [Fact]
    public void The_committed_document_is_the_writers_output_byte_for_byte()
    {
        // Comparing bytes rather than strings makes line endings and a byte order mark count.
        // GetBytes adds no such mark, so a committed file that starts with one fails here.
        byte[] committed = File.ReadAllBytes(Path.Combine(RepoAssets(), GamePlaySceneWriter.AssetPath));
        byte[] written = Encoding.UTF8.GetBytes(GamePlaySceneWriter.Write());
        Assert.True(committed.AsSpan().SequenceEqual(written),
            $"assets/{GamePlaySceneWriter.AssetPath} is stale: run the asset builder with --write-scenes --assets assets and commit the file");
    }

    [Fact]
    public void Write_scenes_replaces_a_stale_copy_leaves_a_current_one_alone_and_needs_the_assets_folder()
    {
        string assets = Path.Combine(_bundles.Root, "fresh-assets");
        string path = Path.Combine(assets, GamePlaySceneWriter.AssetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A scene document without objects stands for the stale copy, so the first run has to
        // replace it.
        File.WriteAllText(path, "{ \"format\": 1, \"objects\": [] }\n");

        var stdout = new StringWriter();
        Assert.Equal(0, BuilderCommand.Run(["--write-scenes", "--assets", assets], stdout, new StringWriter()));
        Assert.Contains("rewritten", stdout.ToString());
        Assert.Equal(GamePlaySceneWriter.Write(), File.ReadAllText(path));
        // No temporary file may stay behind next to the scene after the rewrite.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));

        // An old write time is set by hand to expose a needless write: had the second run saved
        // even identical bytes, the time would have moved.
        var stamp = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, stamp);
        stdout = new StringWriter();
        Assert.Equal(0, BuilderCommand.Run(["--write-scenes", "--assets", assets], stdout, new StringWriter()));
        Assert.Contains("unchanged", stdout.ToString());
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));

        var stderr = new StringWriter();
        // Without --assets the command must refuse with exit code 2 and name the missing option on
        // its error writer.
        Assert.Equal(2, BuilderCommand.Run(["--write-scenes"], new StringWriter(), stderr));
        Assert.Contains("--write-scenes needs --assets", stderr.ToString());
    }

    // ---- Header, board and background at every window shape ------------------------------------------------

    public static TheoryData<DUOKGameMode, int, int, int> Windows()
    {
        var data = new TheoryData<DUOKGameMode, int, int, int>();
        (int W, int H)[] sizes = [(1024, 768), (1280, 960), (1280, 1024), (1280, 720), (1920, 1080), (1280, 800), (2400, 900)];
        // Width to height runs from 1.25 (1280x1024) to about 2.67 (2400x900). Seven sizes with
        // two levels each, plus the single Easy case, make 15 cases.
        foreach (var (w, h) in sizes)
        {
            data.Add(DUOKGameMode.Challenge, 25, w, h);   // stars over the bar, no automatic play button
            data.Add(DUOKGameMode.Hard, 22, w, h);        // the widest classic board, all three feature buttons
        }
        data.Add(DUOKGameMode.Easy, 1, 1280, 720);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Header_items_stay_apart_and_the_board_fits_clear_of_the_header_and_the_bottom_edge(DUOKGameMode mode, int level, int width, int height)
    {
        HeadlessHost host = Start(mode, level, width, height);
        RectF header = ScreenRect(host, Header);

        string[] items =
        [
            "ModeText", "LevelCaption", "LevelText", "ScoreBlock", "TimeBar", "TimeBar/StarSlot0", "TimeBar/StarSlot1", "TimeBar/StarSlot2",
            "FeatureButtons/BtnHint", "FeatureButtons/BtnShuffle", "FeatureButtons/BtnAuto", "BtnSettings", "BtnPause",
        ];
        // All the listed items must exist, hidden or not, since a missing one fails at the lookup.
        // Items that are not active are then left out of the geometry checks.
        var shown = items.Where(p => host.Runtime.FindObject(Header + "/" + p)!.ActiveInHierarchy)
            .Select(p => (Path: p, Rect: ScreenRect(host, Header + "/" + p))).ToList();
        // Guards the loops below, which would pass without checking anything if no item were
        // shown. The stars are expected in a challenge and must be hidden in other modes.
        Assert.Contains(shown, x => x.Path == "TimeBar");
        Assert.Equal(mode == DUOKGameMode.Challenge, shown.Any(x => x.Path == "TimeBar/StarSlot1"));
        foreach (var (path, r) in shown)
            Assert.True(Inside(r, new RectF(0, 0, width, header.Y + header.Height)), $"{path} at {r} leaves the header {header} of a {width}x{height} window");
        // The stars stand on the bar, and the score block holds its caption and number: those pairs are meant to touch.
        static bool Nested(string a, string b) => a.StartsWith("TimeBar", StringComparison.Ordinal) && b.StartsWith("TimeBar", StringComparison.Ordinal);
        // Starting j at i + 1 compares each pair once. A pair is exempt when both paths start with
        // TimeBar, which covers star against bar and also star against star.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                if (!Nested(shown[i].Path, shown[j].Path))
                    Assert.False(shown[i].Rect.Overlaps(shown[j].Rect), $"{shown[i].Path} {shown[i].Rect} runs into {shown[j].Path} {shown[j].Rect} at {width}x{height}");
        RectF bar = shown.Single(x => x.Path == "TimeBar").Rect;
        // The minimum is 180 px at a height of 1080 and scales with the window: 120 px at 720, 128
        // px at 768.
        Assert.True(bar.Width >= 180 * height / 1080f, $"the time bar shrank to {bar.Width} px");

        // Every tile picture between the side strips, under the header and clear of the bottom edge.
        var gamePlay = host.Runtime.FindObjectOfType<DUOKGamePlay>()!;
        var rule = gamePlay.Rule!;
        Camera camera = host.Runtime.Camera!;
        RectF side = ScreenRect(host, "Canvas/GamePlayUI/MarginLeft");
        float headerBottom = header.Y + header.Height, lowest = 0;
        int tiles = 0;
        for (int i = 0; i < rule.MaxRow; i++)
            for (int j = 0; j < rule.MaxColumn; j++)
            {
                // Skips cells that hold nothing, have no scene object, or whose object is hidden,
                // so what remains is the tiles on show.
                if (rule.GetMonter(i, j)?.gameOBJ is not SceneObject obj || !obj.ActiveInHierarchy)
                    continue;
                // The picture sits on the tile object's first child, and its bounds are in world
                // units, hence the projection through the camera below.
                RectF world = obj.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!.Bounds;
                Vector2 a = camera.WorldToScreen(new Vector3(world.X, world.Y, 0));
                Vector2 b = camera.WorldToScreen(new Vector3(world.X + world.Width, world.Y + world.Height, 0));
                // Taking the smaller and larger of each coordinate gives a proper rectangle even
                // though the projection may turn the y axis round, which would swap the two
                // corners.
                float left = MathF.Min(a.X, b.X), right = MathF.Max(a.X, b.X), top = MathF.Min(a.Y, b.Y), bottom = MathF.Max(a.Y, b.Y);
                // The left strip's width is applied to both sides, with one pixel of tolerance.
                // With a 100 px strip in a 1280 px window, a tile may span x 99 to 1181.
                Assert.True(left >= side.Width - 1 && right <= width - side.Width + 1, $"tile ({i},{j}) spans x {left}..{right} of {width}");
                Assert.True(top >= headerBottom - 1, $"tile ({i},{j}) starts at y {top}, above the header's bottom {headerBottom}");
                lowest = MathF.Max(lowest, bottom);
                tiles++;
            }
        // Without this, a board with no visible tile would pass, since the loop would have checked
        // nothing and lowest would still be 0.
        Assert.True(tiles > 0);
        // At least 3 % of the window height must stay free under the lowest tile: at 720 px the
        // board may reach y 698.4.
        Assert.True(lowest <= height * 0.97f, $"the board reaches y {lowest} of a {height} px window");

        // The background covers the whole view, at any shape.
        RectF bg = host.Runtime.FindObject("Background")!.GetComponent<SpriteRenderer>()!.Bounds;
        // The window's corners are taken back into world space, where the background's bounds are
        // given. The corners are then ordered by minimum and maximum, for the same reason as with
        // the tiles.
        Vector3 topLeft = camera.ScreenToWorld(new Vector2(0, 0)), bottomRight = camera.ScreenToWorld(new Vector2(width, height));
        var view = RectF.FromMinMax(new Vector2(MathF.Min(topLeft.X, bottomRight.X), MathF.Min(topLeft.Y, bottomRight.Y)),
            new Vector2(MathF.Max(topLeft.X, bottomRight.X), MathF.Max(topLeft.Y, bottomRight.Y)));
        // Note the order of the arguments: the view must lie inside the background, not the other
        // way round.
        Assert.True(Inside(view, bg, 0.01f), $"the background {bg} leaves part of the view {view} bare at {width}x{height}");
    }

    // Screen rectangles of every tile picture on the board.
    private static List<RectF> TileRects(HeadlessHost host)
    {
        // Uses the same cell filter and projection as the tile loop in the header test, so a
        // change to how tiles hang in the scene has to reach both places.
        var rule = host.Runtime.FindObjectOfType<DUOKGamePlay>()!.Rule!;
        Camera camera = host.Runtime.Camera!;
        var rects = new List<RectF>();
        for (int i = 0; i < rule.MaxRow; i++)
            for (int j = 0; j < rule.MaxColumn; j++)
            {
                if (rule.GetMonter(i, j)?.gameOBJ is not SceneObject obj || !obj.ActiveInHierarchy)
                    continue;
                RectF world = obj.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!.Bounds;
                Vector2 a = camera.WorldToScreen(new Vector3(world.X, world.Y, 0));
                Vector2 b = camera.WorldToScreen(new Vector3(world.X + world.Width, world.Y + world.Height, 0));
                // Vector2.Min and Max work per component, so the rectangle comes out right
                // whichever corner the projection puts on top.
                rects.Add(RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)));
            }
        return rects;
    }

    /// <summary>
    /// Returns the common part of two rectangles. Spans 0 to 10 and 6 to 20 share 6 to 10, a width
    /// of 4. Rectangles that are apart or just touch give a size of zero, hence an area of zero for
    /// callers that measure the share on show.
    /// </summary>
    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : new RectF(x0, y0, 0, 0);
    }

    // ---- Emoji faces ----------------------------------------------------------------------------------------

    public static TheoryData<DUOKGameMode, int, int, int> EmojiWindows()
    {
        var data = new TheoryData<DUOKGameMode, int, int, int>();
        // Adds a square, a very flat and a 4K window to the usual shapes. Nine windows on the Hard
        // board and three further cases make 12.
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768), (1280, 1024), (2400, 900), (900, 900), (1600, 560), (800, 600), (3840, 2160) })
            data.Add(DUOKGameMode.Hard, 22, w, h);
        data.Add(DUOKGameMode.Easy, 1, 900, 900);
        data.Add(DUOKGameMode.Easy, 1, 1280, 720);
        data.Add(DUOKGameMode.Challenge, 25, 1024, 768);
        return data;
    }

    [Theory]
    [MemberData(nameof(EmojiWindows))]
    public void Every_emoji_face_pops_out_beside_the_board_covers_no_tile_and_takes_a_tap_where_it_shows(DUOKGameMode mode, int level, int width, int height)
    {
        HeadlessHost host = Start(mode, level, width, height);
        var manager = host.Runtime.FindObjectOfType<DUOKEmojiManager>()!;
        RectF header = ScreenRect(host, Header);
        // The part of the window that can show a face: full width, from the header's bottom edge
        // to the window's bottom edge.
        var play = RectF.FromMinMax(new Vector2(0, header.Y + header.Height), new Vector2(width, height));
        List<RectF> tiles = TileRects(host);
        Assert.NotEmpty(tiles);

        foreach (DUOKEmojiManager.EmojiTypePos place in Enum.GetValues<DUOKEmojiManager.EmojiTypePos>())
        {
            // The face is the first child of its place's holder, and it is the face's own
            // rectangle that is measured and tapped.
            SceneObject face = manager.HolderOf(place)!.Transform.GetChild(0).SceneObject;
            manager.AniEmoji(place);
            host.RunFor(0.4f);   // the pop takes 0.25 s
            RectF r = face.GetComponent<RectTransform>()!.ScreenRect;
            foreach (RectF tile in tiles)
                Assert.False(r.Overlaps(tile), $"{place} at {r} covers the tile at {tile} in a {width}x{height} window");
            // Partly hidden at most: at least 40 % of the face shows in the window below the header.
            RectF shown = Intersect(r, play);
            // The share is by area, so hiding in both directions multiplies. A 100x100 face
            // showing 45x100 passes with 4500 of the 4000 needed, while one showing 60x60 fails
            // with 3600.
            Assert.True(shown.Width * shown.Height >= 0.4f * r.Width * r.Height, $"{place} at {r} shows only {shown} of a {width}x{height} window");
            // The face stands upright, and a tap on what shows of it is the face's.
            Assert.Equal(r.Width, r.Height, 0.5f);
            // The tap goes to the middle of the visible part, because the middle of the face
            // itself may lie outside the window or under the header. Two frames then run before
            // the press is read.
            host.Click(new Vector2(shown.X + shown.Width / 2, shown.Y + shown.Height / 2));
            host.RunFrames(2);
            Assert.True(face.GetComponent<DUOKEmoji>()!.IsPress, $"a tap on {place} at {shown} did not reach the face");
        }
    }

    // ---- Lines along the border ring -------------------------------------------------------------------------

    [Theory]
    [InlineData(DUOKGameMode.Easy, 1920, 1080)]
    [InlineData(DUOKGameMode.Easy, 1280, 720)]
    [InlineData(DUOKGameMode.Easy, 1024, 768)]
    [InlineData(DUOKGameMode.Normal, 1920, 1080)]
    [InlineData(DUOKGameMode.Normal, 1280, 720)]
    [InlineData(DUOKGameMode.Hard, 1920, 1080)]
    [InlineData(DUOKGameMode.Hard, 1280, 720)]
    public void A_line_along_the_top_ring_row_is_drawn_whole_below_the_header_and_its_shade(DUOKGameMode mode, int width, int height)
    {
        HeadlessHost host = Start(mode, 1, width, height);
        var gamePlay = host.Runtime.FindObjectOfType<DUOKGamePlay>()!;
        // Draws along row 0, the top of the ring, from column 1 to the last but one. Columns count
        // from 0, so with 12 of them the line ends at column 10.
        gamePlay.DrawLines(0, 1, 0, gamePlay.MaxColumn - 2);
        host.RunFrames(2);
        RectF shade = ScreenRect(host, Header + "/Shade");

        // The strip draws a wide soft halo first, then its core: the narrowest band is the line itself.
        var bands = host.LastDrawList.Commands.Where(c => c.Kind == DrawCommandKind.Triangles && c.Source is { } s && s.StartsWith("LineNormal", StringComparison.Ordinal))
            .Select(c =>
            {
                var v = host.LastDrawList.GetVertices(c);
                // Starting from the opposite extremes lets the first vertex set both values, and
                // the loop then widens them to the command's full vertical extent.
                float top = float.MaxValue, bottom = float.MinValue;
                foreach (var vertex in v)
                {
                    top = MathF.Min(top, vertex.Position.Y);
                    bottom = MathF.Max(bottom, vertex.Position.Y);
                }
                return (Top: top, Bottom: bottom);
            }).ToList();
        // An empty list means that no command from a LineNormal source reached the frame, and
        // MinBy would have no band to return.
        Assert.NotEmpty(bands);
        var core = bands.MinBy(b => b.Bottom - b.Top);
        // The narrowest band must be under half as tall as the widest. If a single band of 10 px
        // were drawn, it would be both, and 10 < 5 fails, so a missing halo cannot pass for a
        // core.
        Assert.True(core.Bottom - core.Top < 0.5f * (bands.Max(b => b.Bottom - b.Top)), "no halo drawn: the core is not told apart");
        // Just the core is held clear of the shade; the halo around it may reach into it.
        Assert.True(core.Top >= shade.Y + shade.Height, $"the top ring line's core starts at y {core.Top}, over the header's shade ending at {shade.Y + shade.Height} ({width}x{height})");
    }

    // ---- Countdown --------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(DUOKGameMode.Hard, 22, 1920, 1080)]
    [InlineData(DUOKGameMode.Challenge, 25, 1024, 768)]
    public void The_seconds_sit_on_a_pale_plate_inside_the_bar_clear_of_the_stars(DUOKGameMode mode, int level, int width, int height)
    {
        HeadlessHost host = Start(mode, level, width, height);
        // The argument is a difference, not a time: with 100 s on the clock it is -70.5, which
        // aims at 29.5 s. The test then lets 1.2 s pass and expects the number 29.
        DUOKGameData.Instance.FixUpdateTime(29.5f - DUOKGameData.Instance.TimeGamePlay);
        host.RunFor(1.2f);
        const string text = Header + "/TimeBar/TimeText";
        Assert.True(host.Runtime.FindObject(text)!.ActiveInHierarchy);

        // Plate, shadow and number carry the same source name, so they are told apart by the kind
        // of command: shapes for the plate, text for the rest.
        var commands = host.LastDrawList.Commands.Where(c => c.Source == "TimeText").ToList();
        var plate = commands.Where(c => c.Kind is DrawCommandKind.Quad or DrawCommandKind.Triangles).ToList();
        // Its shadow is drawn first, then the number itself.
        var digits = commands.Last(c => c.Kind == DrawCommandKind.Text && c.Text == "29");
        Assert.NotEmpty(plate);
        // Commands are painted in list order, so the plate has to come earlier to lie behind the
        // number.
        Assert.True(commands.IndexOf(plate[0]) < commands.IndexOf(digits), "the plate is drawn over the number");
        // A quad carries its colour in the tint, a mesh in its vertices; the first vertex stands
        // for the whole plate.
        Color tint = plate[0].Kind == DrawCommandKind.Quad ? plate[0].Tint : host.LastDrawList.GetVertices(plate[0])[0].Color;
        // Weighs the channels by how bright they look; the weights add up to 1, so white gives 1
        // and an even grey of 0.75 gives 0.75, which is too dark here.
        Assert.True(0.2126f * tint.R + 0.7152f * tint.G + 0.0722f * tint.B > 0.8f && tint.A > 0.9f, $"the plate {tint} is not pale and solid");
        // The number is measured with the font and size it was drawn with, and its position is its
        // top left corner, so the rectangle covers what is seen rather than the label's box.
        Vector2 size = host.Platform.Text.Measure(digits.Font!, digits.Text!, digits.Size);
        RectF number = new(digits.Position.X, digits.Position.Y, size.X, size.Y);
        RectF plateRect = ScreenRect(host, text);
        Assert.True(Inside(number, plateRect, 1f), $"the number {number} spills off its plate {plateRect}");
        Assert.True(Inside(plateRect, ScreenRect(host, Header + "/TimeBar"), 1f), "the plate leaves the bar");
        for (int s = 0; s < 3; s++)
            if (host.Runtime.FindObject($"{Header}/TimeBar/StarSlot{s}") is { ActiveInHierarchy: true })
                Assert.False(plateRect.Overlaps(ScreenRect(host, $"{Header}/TimeBar/StarSlot{s}")), $"the plate runs into star {s}");

        // Through a whole pulse of its colour the number reads on the plate.
        double lowest = double.MaxValue;
        for (int frame = 0; frame < 75; frame++)
        {
            host.RunFrame();
            // Last picks the number over its shadow again, as above, because the draw list is new
            // after each frame.
            Color ink = host.LastDrawList.Commands.Last(c => c.Source == "TimeText" && c.Kind == DrawCommandKind.Text).Tint;
            // Blends the ink over the plate by its alpha to get the colour that is seen. Black at
            // alpha 0.5 on a white plate gives 0.5 per channel, and that result is compared with
            // the plate.
            var shown = (ink.A * ink.R + (1 - ink.A) * tint.R, ink.A * ink.G + (1 - ink.A) * tint.G, ink.A * ink.B + (1 - ink.A) * tint.B);
            lowest = Math.Min(lowest, TextContrast.Ratio(shown, (tint.R, tint.G, tint.B)));
        }
        // The lowest ratio of all 75 frames counts, so a single faint moment of the pulse is
        // enough to fail.
        Assert.True(lowest >= TextContrast.Body, $"the countdown's pulse reads at {lowest:0.0}:1 on its plate");
    }

    // ---- Popups ---------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("CongratsPopup", DUOKGameMode.Easy, 2, 1920, 1080)]
    [InlineData("CongratsPopup", DUOKGameMode.Hard, 2, 1024, 768)]
    [InlineData("CongratsTutorialPopup", DUOKGameMode.Tutorial, 0, 1280, 720)]
    [InlineData("CongratsPopup", DUOKGameMode.Normal, 2, 900, 900)]
    [InlineData("CongratsPopup", DUOKGameMode.Easy, 2, 1280, 1024)]
    [InlineData("CongratsTutorialPopup", DUOKGameMode.Tutorial, 0, 900, 900)]
    public void Congratulation_fireworks_burst_inside_the_window_below_the_header(string popup, DUOKGameMode mode, int level, int width, int height)
    {
        HeadlessHost host = Start(mode, level, width, height);
        string root = "Canvas/" + popup;
        host.Runtime.FindObject(root)!.GetComponent<DUOKPopupBase>()!.Show();
        RectF header = ScreenRect(host, Header);
        int most = 0;
        // The particles move, so the bounds are checked in each of the 180 frames instead of once
        // at the end.
        for (int frame = 0; frame < 180; frame++)
        {
            host.RunFrames(1);
            var fireworks = host.LastDrawList.Commands.Where(c => c.Kind == DrawCommandKind.Triangles && c.Source is { } s && s.StartsWith("Firework", StringComparison.Ordinal)).ToList();
            int particles = 0;
            foreach (var c in fireworks)
            {
                // A particle is a square of two triangles, six indices, so a command with 480
                // indices holds 80 particles.
                particles += c.IndexCount / 6;
                // Testing the vertices rather than the centres keeps the whole square of a
                // particle inside the window and below the header.
                foreach (var v in host.LastDrawList.GetVertices(c))
                {
                    Assert.True(v.Position.Y >= header.Y + header.Height, $"a firework particle at {v.Position} is under the header ({width}x{height})");
                    Assert.True(v.Position.X >= 0 && v.Position.X <= width && v.Position.Y <= height, $"a firework particle at {v.Position} is off the {width}x{height} window");
                }
            }
            // Keeps the fullest frame. The threshold of 200 is more than two emitters give in one
            // burst each (160), so two bursts alone do not reach it.
            most = Math.Max(most, particles);
        }
        // Each of the four emitters bursts 80 sparks at a time.
        Assert.True(most >= 200, $"at most {most} firework particles showed at once");
    }

    [Theory]
    [InlineData("CongratsPopup", DUOKGameMode.Challenge, 3, 1920, 1080)]
    [InlineData("CongratsPopup", DUOKGameMode.Easy, 2, 1280, 720)]
    [InlineData("CongratsTutorialPopup", DUOKGameMode.Tutorial, 0, 1920, 1080)]
    [InlineData("POPUP_PAUSE_GAME", DUOKGameMode.Normal, 2, 1024, 768)]
    public void Popup_title_stars_message_and_buttons_stay_apart_inside_the_panel(string popup, DUOKGameMode mode, int level, int width, int height)
    {
        HeadlessHost host = Start(mode, level, width, height);
        string root = "Canvas/" + popup;
        host.Runtime.FindObject(root)!.GetComponent<DUOKPopupBase>()!.Show();
        host.RunFor(3f);   // open, then every star drawn
        Assert.True(host.Runtime.FindObject(root)!.ActiveInHierarchy);
        // The pattern gives false both for a hidden star and for a popup that has no such object,
        // so the pause popup needs no case of its own.
        Assert.Equal(mode is DUOKGameMode.Challenge or DUOKGameMode.Tutorial, host.Runtime.FindObject(root + "/Panel/Star2") is { ActiveInHierarchy: true });

        RectF panel = ScreenRect(host, root + "/Panel");
        // The title must stay first in the list: Skip(1) below exempts it from the check against
        // the panel's edges, while it still takes part in the overlap check.
        var parts = new List<(string Name, RectF Rect)> { ("title", ScreenRect(host, root + "/Panel/Title")) };
        // Buttons are found by component among the panel's direct children, so one added there is
        // covered without a change here.
        foreach (SceneObject child in host.Runtime.FindObject(root + "/Panel")!.Transform.Children.Select(t => t.SceneObject))
            if (child.ActiveInHierarchy && child.GetComponent<Button>() != null)
                parts.Add((child.Name, ScreenRect(host, root + "/Panel/" + child.Name)));
        for (int s = 0; s < 3; s++)
            if (host.Runtime.FindObject($"{root}/Panel/StarSlot{s}") is { ActiveInHierarchy: true })
                parts.Add(("star " + s, ScreenRect(host, $"{root}/Panel/StarSlot{s}")));
        // The message as drawn, line by line (a label's text may run past its box).
        string textObject = popup == "POPUP_PAUSE_GAME" ? "Text" : "Message";
        // Takes the text commands of the popup's message object whose starting point, as a 1x1 px
        // rectangle, lies in the panel. The pause popup calls that object Text.
        var lines = host.LastDrawList.Commands.Where(c => c.Kind == DrawCommandKind.Text && c.Source == textObject && Inside(new RectF(c.Position.X, c.Position.Y, 1, 1), panel)).ToList();
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            Vector2 size = host.Platform.Text.Measure(line.Font!, line.Text!, line.Size);
            parts.Add(("message line '" + line.Text + "'", new RectF(line.Position.X, line.Position.Y, size.X, size.Y)));
        }
        // The level's score as drawn: each caption and value of the breakdown.
        string[] breakdown = ["MatchPointsCaption", "MatchPoints", "TimeBonusCaption", "TimeBonus", "TotalCaption", "Total"];
        foreach (var text in host.LastDrawList.Commands.Where(c => c.Kind == DrawCommandKind.Text && c.Source is { } src && breakdown.Contains(src)))
        {
            Vector2 size = host.Platform.Text.Measure(text.Font!, text.Text!, text.Size);
            parts.Add(("score " + text.Source, new RectF(text.Position.X, text.Position.Y, size.X, size.Y)));
        }
        // Three captions and three values make six on the level popup; the other popups tested
        // here must draw none of them.
        Assert.Equal(popup == "CongratsPopup" ? 6 : 0, parts.Count(p => p.Name.StartsWith("score ", StringComparison.Ordinal)));

        foreach (var (name, r) in parts.Skip(1))
            Assert.True(Inside(r, panel), $"{name} {r} leaves the panel {panel}");
        // Each pair is compared once. Two message lines are not held against each other, but a
        // message line still may not touch the title, a star, a button or the score.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                if (!(parts[i].Name.StartsWith("message", StringComparison.Ordinal) && parts[j].Name.StartsWith("message", StringComparison.Ordinal)))
                    Assert.False(parts[i].Rect.Overlaps(parts[j].Rect), $"{parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
    }

    public static TheoryData<string, DUOKGameMode, int, int, int> PopupWindows()
    {
        var data = new TheoryData<string, DUOKGameMode, int, int, int>();
        // Includes a square, an upright and a very flat window. Five shapes with six popups each
        // make 30 cases.
        foreach (var (w, h) in new[] { (900, 900), (1080, 1920), (800, 600), (1600, 560), (1920, 1080) })
        {
            data.Add("POPUP_PAUSE_GAME", DUOKGameMode.Hard, 22, w, h);
            data.Add("CongratsPopup", DUOKGameMode.Challenge, 3, w, h);
            data.Add("CongratsPopup", DUOKGameMode.Easy, 2, w, h);
            data.Add("CongratsTutorialPopup", DUOKGameMode.Tutorial, 0, w, h);
            data.Add("TimesUp", DUOKGameMode.Normal, 2, w, h);
            data.Add("AlertBox", DUOKGameMode.Normal, 2, w, h);
        }
        return data;
    }

    // Each popup's panel (the banner of a time-out, the alert's message), its buttons and every text it draws lie whole in
    // the window.
    [Theory]
    [MemberData(nameof(PopupWindows))]
    public void Every_game_play_popup_lies_whole_in_the_window(string popup, DUOKGameMode mode, int level, int width, int height)
    {
        HeadlessHost host = Start(mode, level, width, height);
        string root = "Canvas/" + popup;
        SceneObject obj = host.Runtime.FindObject(root)!;
        string panelPath = popup switch { "TimesUp" => root + "/Banner", "AlertBox" => root + "/Message", _ => root + "/Panel" };
        // Popups with a DUOKPopupBase open through Show. The others are switched on by hand, and
        // the panel separately, because it counts as active in the hierarchy only if it and its
        // parents are all on.
        if (obj.GetComponent<DUOKPopupBase>() is { } dialog)
        {
            dialog.Show();
        }
        else
        {
            obj.SetActive(true);
            host.Runtime.FindObject(panelPath)!.SetActive(true);
        }
        host.RunFor(3f);
        var window = new RectF(0, 0, width, height);
        SceneObject panel = host.Runtime.FindObject(panelPath)!;
        Assert.True(panel.ActiveInHierarchy);
        var parts = new List<(string Path, RectF Rect)> { (panelPath, panel.GetComponent<RectTransform>()!.ScreenRect) };
        // Collects buttons and labels at any depth below the panel. Hidden ones and labels with
        // empty text are left out because they show nothing.
        foreach (RectTransform r in panel.GetComponentsInChildren<RectTransform>())
            if (r.SceneObject.ActiveInHierarchy && (r.GetComponent<Button>() != null || r.GetComponent<Label>() is { Text.Length: > 0 }))
                parts.Add((r.SceneObject.Path, r.ScreenRect));
        // With the panel alone in the list, no button or text was found and the loop below would
        // prove little.
        Assert.True(parts.Count > 1);
        foreach (var (path, r) in parts)
            Assert.True(Inside(r, window), $"{path} at {r} leaves the {width}x{height} window");
        // Here the window must lie inside the dim, which may be larger. Popups without a Dim
        // object skip the check.
        if (host.Runtime.FindObject(root + "/Dim") is { } dim)
            Assert.True(Inside(window, dim.GetComponent<RectTransform>()!.ScreenRect), $"{root}'s dim leaves part of the {width}x{height} window bright");
    }

    // Under the title come the stars of a challenge, or straight away the message of a classic level; a relaxed level
    // has no time bonus row, and its total stands one row under the match points.
    [Theory]
    [InlineData(DUOKGameMode.Challenge, 3, false)]
    [InlineData(DUOKGameMode.Easy, 2, false)]
    [InlineData(DUOKGameMode.Hard, 2, true)]
    public void The_level_popup_leaves_no_empty_band_under_its_title_nor_a_bonus_row_in_relaxed_play(DUOKGameMode mode, int level, bool relaxed)
    {
        // Relaxed play is set before the game boots, which Start has no way to do. No window size
        // is passed either, so the pixel ranges below hold for the default size of GameStart.
        HeadlessGame game = HeadlessGame.StartLevel(mode, level, new GameStart { Bundles = _bundles.Out, BeforeBoot = d => d.Relaxed.IsOn = relaxed });
        game.WaitBoardReady();
        HeadlessHost host = game.Host;
        const string root = "Canvas/CongratsPopup";
        host.Runtime.FindObject(root)!.GetComponent<DUOKPopupBase>()!.Show();
        host.RunFor(3f);
        RectF title = ScreenRect(host, root + "/Panel/Title");
        RectF panel = ScreenRect(host, root + "/Panel");
        var texts = host.LastDrawList.Commands.Where(c => c.Kind == DrawCommandKind.Text && Inside(new RectF(c.Position.X, c.Position.Y, 1, 1), panel)).ToList();
        // The message may take several draw commands; the smallest y is its first line. Min throws
        // if no message was drawn.
        float firstTop = texts.Where(c => c.Source == "Message").Min(c => c.Position.Y);
        if (mode == DUOKGameMode.Challenge)
            firstTop = ScreenRect(host, root + "/Panel/StarSlot0").Y;
        // Free height between the title and what follows it, the first star slot in a challenge.
        // If the title ends at y 300, the next row must start between y 310 and 380.
        float gap = firstTop - (title.Y + title.Height);
        Assert.InRange(gap, 10f, 80f);

        Assert.Equal(!relaxed, texts.Any(c => c.Source == "TimeBonus"));
        // Single also makes sure that the caption-free value is drawn exactly once; it throws on
        // none or on two.
        float Row(string name) => texts.Single(c => c.Source == name).Position.Y;
        // Rows stand 45 px apart. With the bonus row between them the total is two rows below the
        // match points, 90 px; without it one row, 45 px.
        Assert.Equal(relaxed ? 45f : 90f, Row("Total") - Row("MatchPoints"), 1f);
        // The buttons keep their margin to the bottom edge.
        RectF next = ScreenRect(host, root + "/Panel/BtnNext");
        Assert.InRange(panel.Y + panel.Height - (next.Y + next.Height), 20f, 60f);
    }

    // ---- Tutorial -------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(DUOKGameMode.Tutorial, false)]
    [InlineData(DUOKGameMode.Easy, true)]
    public void The_idle_hint_hand_is_hidden_with_the_hint_button_in_the_tutorial(DUOKGameMode mode, bool shown)
    {
        HeadlessHost host = Start(mode, 1, 1920, 1080);
        // The hint button and the hint's root object are already checked before the wait, since
        // they follow the mode and not the idle time.
        Assert.Equal(shown, host.Runtime.FindObject(Header + "/FeatureButtons/BtnHint")!.ActiveInHierarchy);
        Assert.Equal(shown, host.Runtime.FindObject("Canvas/IdleHint")!.ActiveInHierarchy);
        host.RunFor(22f);   // past the idle wait: the hand shows only where its button does
        // In the tutorial the hand must still be hidden after the wait; its parent IdleHint was
        // off, and an object under an inactive parent is not active in the hierarchy.
        Assert.Equal(shown, host.Runtime.FindObject("Canvas/IdleHint/Hand")!.ActiveInHierarchy);
    }
}
