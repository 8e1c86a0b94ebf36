/*
 * Tests two things about the scene documents: that each committed copy equals what its writer
 * produces, and that the layouts hold once the game runs. Layout tests boot a headless game
 * through Start at a given window size, let it settle, open or close popups, and compare screen
 * rectangles or draw commands with the window. Popup tests share AssertPanel, which expects a
 * Panel with a Title and at least one active button below the popup's root. The bundles come from
 * the class fixture, so the cases all boot from the same built output, while each case gets a game
 * of its own.
 */
using System.Numerics;
using System.Text;
using Duok.AssetBuilder.Scenes;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using VANTIR.DUOK;

namespace Duok.AssetBuilder.Tests.Scenes;

/// <summary>
/// The loading, menu, win and game-over scene documents: each committed copy is its writer's output, and the layouts the
/// writers make hold in the running game (headless, from bundles built out of the writers' text) at the window shapes
/// players use: everything inside the window, nothing on top of anything else.
/// </summary>
public sealed class SceneWritersTests : IClassFixture<GamePlaySceneWriterTests.Bundles>
{
    private readonly GamePlaySceneWriterTests.Bundles _bundles;

    public SceneWritersTests(GamePlaySceneWriterTests.Bundles bundles) => _bundles = bundles;

    /// <summary>
    /// The build stores the assets folder in assembly metadata under DuokAssetsDir. Single throws
    /// when the key is missing or given twice, so a bad build setup fails here and not as a
    /// puzzling missing file.
    /// </summary>
    private static string RepoAssets() =>
        typeof(SceneWritersTests).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "DuokAssetsDir").Value!;

    public static TheoryData<string> Documents()
    {
        // Only the path goes into the theory data, and the test looks its writer up again by that
        // path. A plain string also gives every document its own readable test case.
        var data = new TheoryData<string>();
        foreach (var (path, _, _) in SceneWriters.All) data.Add(path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void The_committed_document_is_the_writers_output_byte_for_byte(string assetPath)
    {
        // Single makes the asset path a unique key: two writers for one path would fail here
        // before any comparison.
        var writer = SceneWriters.All.Single(w => w.AssetPath == assetPath);
        byte[] committed = File.ReadAllBytes(Path.Combine(RepoAssets(), assetPath));
        // GetBytes emits no byte order mark, so a mark or changed line endings in the committed
        // file fail the test even when the text reads the same.
        Assert.True(committed.AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(writer.Write())),
            $"assets/{assetPath} is stale: run the asset builder with --write-scenes --assets assets and commit the file");
    }

    // ---- The running scenes ------------------------------------------------------------------------------------------

    private HeadlessHost Start(int width, int height, params string[] args)
    {
        // The first-open flag is cleared before boot, so the scenes start as they do for a
        // returning player. The arguments go to the game unchanged; the end-scene tests use them
        // to choose mode, level and scene.
        HeadlessGame game = HeadlessGame.Boot(args, new GameStart
        {
            Width = width, Height = height, Bundles = _bundles.Out, BeforeBoot = d => d.SetOpenForTheFirstTime(false),
        });
        // Callers measure only after 1.6 s of game time, so whatever moves or loads at the start
        // of a scene has had that long to settle.
        game.Host.RunFor(1.6f);
        return game.Host;
    }

    /// <summary>
    /// A wrong path throws with the path in its message, so a renamed scene object is easy to find.
    /// The rectangle is read at the moment of the call, so callers ask again after each frame in
    /// which things move.
    /// </summary>
    private static RectF Rect(HeadlessHost host, string path) =>
        (host.Runtime.FindObject(path) ?? throw new InvalidOperationException("no object " + path)).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// The slack lets an edge stick out by half a unit, which keeps rounding in the layout from
    /// failing a test.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer, float slack = 0.5f) => outer.Encloses(inner, slack);

    // Landscape, square and portrait: the shapes players use, and the narrow and squat ends.
    private static readonly (int W, int H)[] Shapes = [(900, 900), (1080, 1920), (800, 600), (1600, 560)];

    public static TheoryData<int, int> Windows()
    {
        // Five common sizes plus the four in Shapes give nine windows. A size added to Shapes also
        // reaches the popup, end-scene and menu tests.
        var data = new TheoryData<int, int> { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 1280, 1024 }, { 2560, 1080 } };
        foreach (var (w, h) in Shapes) data.Add(w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menu_keeps_its_buttons_and_characters_in_the_window_and_apart(int width, int height)
    {
        HeadlessHost host = Start(width, height);
        Assert.Equal("DUOKMenu", host.Runtime.Scenes.ActiveScene.Name);
        var window = new RectF(0, 0, width, height);
        string[] parts =
        [
            "Canvas/BtnExit", "Canvas/BtnInformation", "Canvas/BtnSetting", "Canvas/BtnClassic/Button", "Canvas/BtnChallenges/Button",
            "Canvas/BtnLeaderboard", "Canvas/BtnAchievement", "Canvas/BtnStatistics", "Canvas/BtnRate", "Canvas/BtnMoreGame",
            "Canvas/MonsterC", "Canvas/MonsterV", "Canvas/MonsterXL", "Canvas/Logo", "Canvas/HandOfBtnInformation",
        ];
        // Every frame of the characters' dance (its longest sway lasts 2.2 s), not one moment of it.
        for (int frame = 0; frame < 150; frame++)
        {
            // Rectangles are taken afresh on each pass because the characters move. The list is
            // made once per frame so that both checks below see the same moment.
            var rects = parts.Select(p => (Name: p, Rect: Rect(host, p))).ToList();
            foreach (var (name, r) in rects)
                Assert.True(Inside(r, window), $"{name} at {r} leaves the {width}x{height} window");
            // Starting j after i compares each pair once and never a part with itself: 15 parts
            // make 105 pairs per frame.
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                    Assert.False(rects[i].Rect.Overlaps(rects[j].Rect), $"{rects[i].Name} {rects[i].Rect} overlaps {rects[j].Name} {rects[j].Rect} at {width}x{height}");
            host.RunFrame();
        }
    }

    public static TheoryData<string, int, int> Popups()
    {
        // Eight popups at three common sizes and the four in Shapes make 56 cases, each with its
        // own boot.
        var data = new TheoryData<string, int, int>();
        foreach (string popup in new[] { "POPUP_CHOOSE_MODE_CLASSIC", "POPUP_CHOOSE_LEVEL_CHALLENGE", "POPUP_NEW_GAMEPLAY", "POPUP_INFORMATION", "POPUP_RATE", "POPUP_MORE_GAME", "POPUP_STATISTICS", "POPUP_EXIT_GAME" })
            foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (1280, 1024) }.Concat(Shapes))
                data.Add(popup, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void Each_menu_popup_fits_the_window_with_its_buttons_inside_its_panel_and_apart(string popup, int width, int height)
    {
        HeadlessHost host = Start(width, height);
        string root = "Canvas/" + popup;
        // The popup is opened through its own Show and then given a second of game time, so the
        // check reads its rectangles after opening and not in the first frame.
        host.Runtime.FindObject(root)!.GetComponent<DUOKPopupBase>()!.Show();
        host.RunFor(1f);
        AssertPanel(host, root, width, height);
    }

    public static TheoryData<string, string, int, int> EndPopups()
    {
        // Five hand-picked cases and four for each of the four Shapes make 21. The first value is
        // the scene to start in, the second the popup to check there.
        var data = new TheoryData<string, string, int, int>
        {
            { "WinGame", "POPUP_WIN_GAME", 1280, 720 }, { "WinGame", "POPUP_RATE", 1024, 768 }, { "WinGame", "POPUP_WIN_GAME", 2560, 1080 },
            { "OverGame", "POPUP_OVER_GAME", 1280, 720 }, { "OverGame", "POPUP_OVER_GAME", 1280, 1024 },
        };
        foreach (var (w, h) in Shapes)
        {
            data.Add("WinGame", "POPUP_WIN_GAME", w, h);
            data.Add("WinGame", "POPUP_RATE", w, h);
            data.Add("OverGame", "POPUP_OVER_GAME", w, h);
            data.Add("OverGame", "POPUP_EXIT_GAME", w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EndPopups))]
    public void The_end_scene_popups_fit_the_window(string scene, string popup, int width, int height)
    {
        HeadlessHost host = Start(width, height, "--mode", "Hard", "--level", "28", "--scene", scene);
        string root = "Canvas/" + popup;
        // The rating popup is closed on every manager unless it is the one under test, so it is
        // not up together with the popup being measured. A manager without a popup is skipped by
        // the null check.
        if (popup != "POPUP_RATE")
            foreach (var rate in host.Runtime.FindObjectsOfType<DUOKRateManager>())
                rate._pupupUI?.Close();
        // Only the exit popup is opened by hand. The win, over and rate popups must have been
        // opened by the scene itself, which the ActiveInHierarchy check after the wait proves.
        if (popup == "POPUP_EXIT_GAME")
            host.Runtime.FindObject(root)!.GetComponent<DUOKPopupBase>()!.Show();
        host.RunFor(1f);
        Assert.True(host.Runtime.FindObject(root)!.ActiveInHierarchy);
        AssertPanel(host, root, width, height);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(900, 900)]
    public void The_win_scene_fireworks_burst_inside_the_window(int width, int height)
    {
        HeadlessHost host = Start(width, height, "--mode", "Hard", "--level", "28", "--scene", "WinGame");
        // The rating popup is closed first, as in the end-scene popup test, so the win scene runs
        // on without it.
        foreach (var rate in host.Runtime.FindObjectsOfType<DUOKRateManager>())
            rate._pupupUI?.Close();
        // The largest number of particles seen in any one frame, not a total over the frames.
        int most = 0;
        for (int frame = 0; frame < 180; frame++)
        {
            host.RunFrames(1);
            int particles = 0;
            // Particles are found in the draw list by a source name starting with "Firework".
            // Renaming those objects would leave nothing to check, and the final assertion would
            // then fail.
            foreach (var c in host.LastDrawList.Commands.Where(c => c.Kind == DrawCommandKind.Triangles && c.Source is { } n && n.StartsWith("Firework", StringComparison.Ordinal)))
            {
                // A particle is drawn as a quad of two triangles, which takes six indices, so a
                // command with 240 indices counts as 40 particles.
                particles += c.IndexCount / 6;
                // Each corner is tested, not just the centre, and without slack: a corner exactly
                // on the edge passes, one just past it fails.
                foreach (var v in host.LastDrawList.GetVertices(c))
                    Assert.True(v.Position.X >= 0 && v.Position.X <= width && v.Position.Y >= 0 && v.Position.Y <= height, $"a firework particle at {v.Position} is off the {width}x{height} window");
            }
            most = Math.Max(most, particles);
        }
        // Without this the test would pass when no firework is drawn at all, since the loop over
        // commands would have nothing to assert.
        Assert.True(most >= 40, $"at most {most} firework particles showed at once");
    }

    /// <summary>
    /// Checks one popup that is already open, given the path of its root. The order goes from the
    /// whole to the parts: dim, panel and title, buttons, texts, then overlaps. Panel and Title
    /// must exist, while Dim and Pages are optional.
    /// </summary>
    private static void AssertPanel(HeadlessHost host, string root, int width, int height)
    {
        // The test runs the other way round here: the window must lie inside the dim, since the
        // dim has to cover all of it. A popup without a Dim child skips this.
        if (host.Runtime.FindObject(root + "/Dim") is { } dim)
            Assert.True(Inside(new RectF(0, 0, width, height), dim.GetComponent<RectTransform>()!.ScreenRect), $"{root}'s dim leaves part of the {width}x{height} window bright");
        RectF panel = Rect(host, root + "/Panel");
        RectF title = Rect(host, root + "/Panel/Title");
        Assert.True(Inside(panel, new RectF(0, 0, width, height)) && Inside(title, new RectF(0, 0, width, height)), $"{root} panel {panel} / title {title} leave the {width}x{height} window");
        // Inactive buttons are left out because the player does not see them. Buttons on the
        // challenge pages are left out too, since pages beside the shown one may lie outside the
        // window.
        var buttons = host.Runtime.FindObject(root + "/Panel")!.GetComponentsInChildren<Button>()
            .Where(b => b.SceneObject.ActiveInHierarchy && !b.SceneObject.Path.Contains("/Content/Page"))
            .Select(b => (b.SceneObject.Path, Rect: b.SceneObject.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        // An empty list would make the button loops below pass without checking anything.
        Assert.NotEmpty(buttons);
        foreach (var (path, r) in buttons)
            Assert.True(Inside(r, new RectF(0, 0, width, height)), $"{path} at {r} leaves the window");
        // Nothing of the panel is cut: every text drawn there lies in the window (the challenge pages beside the one
        // shown are clipped by their view on purpose).
        RectF view = host.Runtime.FindObject(root + "/Panel/Pages") is { } pages ? pages.GetComponent<RectTransform>()!.ScreenRect : panel;
        foreach (Label label in host.Runtime.FindObject(root + "/Panel")!.GetComponentsInChildren<Label>())
        {
            // Hidden and empty labels draw nothing, so their rectangles may lie anywhere.
            if (!label.SceneObject.ActiveInHierarchy || label.Text.Length == 0)
                continue;
            RectF r = label.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            // Only page labels wholly outside the view are skipped. One that overlaps the view
            // even partly is still held to the window.
            if (label.SceneObject.Path.Contains("/Content/Page", StringComparison.Ordinal) && !r.Overlaps(view))
                continue;
            // Text in a scrolling area may run past the window until it is scrolled. The
            // how-to-play test checks the end of such a text.
            if (label.SceneObject.Path.Contains("/Scroll/", StringComparison.Ordinal))
                continue;
            Assert.True(Inside(r, new RectF(0, 0, width, height)), $"{label.SceneObject.Path} at {r} leaves the {width}x{height} window");
        }
        // Each button is compared with the title once and then with the buttons after it, so a
        // pair is reported a single time.
        for (int i = 0; i < buttons.Count; i++)
        {
            Assert.False(buttons[i].Rect.Overlaps(title), $"{buttons[i].Path} covers the title");
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].Rect.Overlaps(buttons[j].Rect), $"{buttons[i].Path} overlaps {buttons[j].Path}");
        }
    }

    [Fact]
    public void The_how_to_play_text_ends_inside_its_scrolling_content()
    {
        // One wide window is enough here, as the test is about how the content's height fits the
        // text and not about window shapes.
        HeadlessHost host = Start(1920, 1080);
        const string root = "Canvas/POPUP_INFORMATION";
        host.Runtime.FindObject(root)!.GetComponent<DUOKPopupBase>()!.Show();
        host.RunFor(1f);
        var content = host.Runtime.FindObject(root + "/Panel/Scroll/Content")!.GetComponent<RectTransform>()!;
        // Scrolled to the end, the last line shows above the view's bottom edge.
        content.AnchoredPosition = new Vector2(0, 10000);
        // The position is first pushed far past the end, then the offset from the scroll view is
        // added to bring the content back to its limit. That finds the end without knowing the
        // content's height.
        content.AnchoredPosition += host.Runtime.FindObject(root + "/Panel/Scroll")!.GetComponent<ScrollView>()!.CalculateOffset(Vector2.Zero);
        // The draw list belongs to a frame already drawn, so frames must run after the move before
        // the text positions are read.
        host.RunFrames(2);
        RectF view = Rect(host, root + "/Panel/Scroll");
        // A drawn text counts when it is a substring of the full how-to-play text, which matches
        // it line by line however it was wrapped. The ordinal comparison keeps the culture out of
        // it.
        var lines = host.LastDrawList.Commands.Where(c => c.Kind == DrawCommandKind.Text && c.Text is { } t && MenuSceneWriter.HowToPlay.Contains(t, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(lines);
        // Y grows downwards on the screen, so the largest Y is the lowest line. The check on "turn
        // the page" proves that it is really the end of the text and not another short text that
        // happens to match.
        var last = lines.MaxBy(c => c.Position.Y)!;
        Assert.Contains("turn the page", last.Text);
        // The position is the top of the line, so its measured height is added to get the bottom.
        // It is measured with the font and size of the draw command itself.
        Vector2 size = host.Platform.Text.Measure(last.Font!, last.Text!, last.Size);
        Assert.True(last.Position.Y + size.Y <= view.YMax, $"the last line ends at {last.Position.Y + size.Y}, below the view at {view.YMax}");
        // And not far above it: the content is not much taller than the text.
        Assert.True(view.YMax - (last.Position.Y + size.Y) < 260, $"{view.YMax - (last.Position.Y + size.Y)} px of empty content after the text");
    }
}
