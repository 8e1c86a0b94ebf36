using System.Numerics;
using System.Text.RegularExpressions;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>
/// The scene as drawn at every window shape a desktop player may have: the tiles from the frame's draw list, the header
/// from its layout. Tiles stay whole in the window at one scale in both directions, the header's items stay apart and
/// off the board, and the time bar keeps a fair share of the width.
/// </summary>
public partial class GamePlayLayoutTests
{
    private const string Header = "Canvas/GamePlayUI/MarginTop";

    public static TheoryData<DUOKGameMode, int, int, int> Windows()
    {
        var data = new TheoryData<DUOKGameMode, int, int, int>();
        (int W, int H)[] sizes =
            [(800, 600), (900, 900), (1024, 768), (1280, 1024), (1280, 720), (1600, 560), (1920, 1080), (2560, 1080), (3840, 2160), (3840, 1080),
             (1080, 1920), (768, 1024)];
        foreach (var (w, h) in sizes)
        {
            data.Add(DUOKGameMode.Easy, 1, w, h);
            data.Add(DUOKGameMode.Hard, 22, w, h);
            data.Add(DUOKGameMode.Challenge, 15, w, h);   // walls, voids and stars over the bar
            data.Add(DUOKGameMode.Tutorial, 0, w, h);
        }
        return data;
    }

    [GeneratedRegex("^tile_[0-9]{2}$")]
    private static partial Regex TilePicture();

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    private static RectF ScreenRect(GamePlayHarness h, string path) => h.Runtime.FindObject(path)!.GetComponent<RectTransform>()!.ScreenRect;

    [Theory]
    [MemberData(nameof(Windows))]
    public void Tiles_fit_whole_at_one_scale_and_the_header_stays_apart_and_off_the_board(DUOKGameMode mode, int level, int width, int height)
    {
        var h = GamePlayHarness.Start(mode, level, width, height);
        h.WaitBoardReady();
        h.Host.RunFor(0.5f);

        // Tiles and walls as drawn: every picture quad of the frame.
        var tiles = h.Host.LastDrawList.Commands
            .Where(c => c.Kind == DrawCommandKind.Quad && c.Texture?.Name is { } n && TilePicture().IsMatch(n))
            .Select(c => RectF.FromMinMax(Vector2.Min(c.TopLeft, c.BottomRight), Vector2.Max(c.TopLeft, c.BottomRight)))
            .ToList();
        int onBoard = 0;
        for (int i = 0; i < h.Rule.MaxRow; i++)
            for (int j = 0; j < h.Rule.MaxColumn; j++)
                if (h.Rule.GetMonterTypeAt(i, j) is >= 0 or DUOKMonter.WallType)
                    onBoard++;
        Assert.Equal(onBoard, tiles.Count);

        // One scale in both directions: each picture covers exactly its cell, and cells keep the picture's proportions.
        Vector2 a = h.CellCentre(1, 1), right = h.CellCentre(1, 2), below = h.CellCentre(2, 1);
        float pitchX = right.X - a.X, pitchY = below.Y - a.Y;
        Assert.True(Math.Abs(pitchX * DUOKGamePlay.UNSCALED_HEIGHT_CELL / DUOKGamePlay.UNSCALED_WIDTH_CELL - pitchY) <= 1f,
            $"cells are {pitchX} x {pitchY} px at {width}x{height}");
        foreach (RectF t in tiles)
        {
            Assert.True(t.X >= -0.5f && t.Y >= -0.5f && t.XMax <= width + 0.5f && t.YMax <= height + 0.5f, $"tile {t} leaves the {width}x{height} window");
            Assert.True(Math.Abs(t.Width - pitchX) <= 1f && Math.Abs(t.Height - pitchY) <= 1f, $"tile {t} on cells of {pitchX} x {pitchY} px");
        }

        // What stands above the board: the header's items shown, each count badge, and the tutorial's caption and marks.
        string[] paths =
        [
            "ModeText", "LevelCaption", "LevelText", "ScoreBlock/ScoreCaption", "ScoreBlock/ScoreText", "TimeBar/Frame", "TimeBar/TimeText",
            "TimeBar/StarSlot0", "TimeBar/StarSlot1", "TimeBar/StarSlot2", "FeatureButtons/BtnAuto", "FeatureButtons/BtnAuto/Count",
            "FeatureButtons/BtnHint", "FeatureButtons/BtnHint/Count", "FeatureButtons/BtnShuffle", "FeatureButtons/BtnShuffle/Count",
            "BtnPause", "BtnSettings",
        ];
        var items = paths.Select(p => Header + "/" + p).Where(h.IsActive).Select(p => (Path: p, Rect: ScreenRect(h, p))).ToList();
        if (mode == DUOKGameMode.Tutorial)
        {
            Assert.DoesNotContain(items, x => x.Path.EndsWith("Frame", StringComparison.Ordinal));
            items.Add(("caption", ScreenRect(h, "Canvas/UITutorial/Caption")));
            for (int k = 0; k < 10; k++)
                items.Add(("check " + k, ScreenRect(h, "Canvas/UITutorial/CheckSlot" + k)));
        }
        else
        {
            Assert.Contains(items, x => x.Path.EndsWith("TimeBar/TimeText", StringComparison.Ordinal));
            Assert.Equal(mode == DUOKGameMode.Challenge, items.Any(x => x.Path.EndsWith("StarSlot1", StringComparison.Ordinal)));
            Assert.Equal(mode != DUOKGameMode.Challenge, items.Any(x => x.Path.EndsWith("BtnAuto", StringComparison.Ordinal)));
        }

        // The tutorial's caption slides in from above; the rest sit in the header.
        h.Host.RunFor(1.5f);
        items = items.Select(x => x.Path == "caption" ? x with { Rect = ScreenRect(h, "Canvas/UITutorial/Caption") } : x).ToList();
        RectF header = ScreenRect(h, Header);
        foreach (var (path, r) in items)
        {
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{path} at {r} leaves the {width}x{height} window");
            if (!path.StartsWith("caption", StringComparison.Ordinal) && !path.StartsWith("check", StringComparison.Ordinal))
                Assert.True(r.YMax <= header.YMax + 0.5f, $"{path} at {r} hangs below the header {header}");
            foreach (RectF t in tiles)
                Assert.False(Overlap(r, t), $"{path} at {r} covers the tile at {t} ({width}x{height})");
            // A label's text stays in its box, so its box is where it draws.
            if (h.Runtime.FindObject(path.StartsWith("Canvas", StringComparison.Ordinal) ? path : "none")?.GetComponent<Label>() is { } label)
                Assert.True(label.PreferredWidth <= label.SceneObject.GetComponent<RectTransform>()!.Rect.Width + 0.5f, $"{path} '{label.Text}' runs past its box");
        }
        // No two touch: not the stars and the bar, not a count badge and its icon.
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
                Assert.False(Overlap(items[i].Rect, items[j].Rect), $"{items[i].Path} {items[i].Rect} runs into {items[j].Path} {items[j].Rect} at {width}x{height}");

        if (mode != DUOKGameMode.Tutorial)
        {
            RectF bar = ScreenRect(h, Header + "/TimeBar/Frame");
            Assert.True(bar.Width >= width / 4f, $"the time bar is {bar.Width} px of a {width} px window");
        }
    }
}
