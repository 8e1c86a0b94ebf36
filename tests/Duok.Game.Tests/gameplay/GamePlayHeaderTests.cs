/*
 * Boots a scene per test through GamePlayHarness.Start, changes the clock or sends pointer and key
 * input, runs frames, then reads the outcome from object activity, label text, rectangles and the
 * rule's tiles. Input and clock changes show up only after frames have run, so each step pairs an
 * action with RunFrame, RunFrames or RunFor before its asserts. Tests that depend on play first
 * call WaitBoardReady, because a board whose tiles are still entering refuses taps. SetTimeLeft
 * and Stars serve the time bar tests; the others work on layout, tooltips, shortcut keys and the
 * drop-down.
 */
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>The header of the real scene: the time bar with its stars, countdown and blink, and the drop-down.</summary>
public class GamePlayHeaderTests
{
    /// <summary>
    /// Root of the scene paths used for the bar; its children hold the slider (Frame), its coloured
    /// Fill, the TimeText label and the star slots.
    /// </summary>
    private const string Bar = "Canvas/GamePlayUI/MarginTop/TimeBar";

    /// <summary>
    /// Puts the clock at an absolute value although FixUpdateTime adds its argument: with 240 s
    /// left and a target of 160 it passes -80. The frame that follows lets the header redraw, and
    /// while play runs it also takes one frame's time off, so the clock ends slightly under the
    /// target.
    /// </summary>
    private static void SetTimeLeft(GamePlayHarness h, float seconds)
    {
        h.Data.FixUpdateTime(seconds - h.Data.TimeGamePlay);
        h.Host.RunFrame();
    }

    /// <summary>
    /// Reads the stars left to right. An entry is false when the star itself is off, when its slot
    /// is hidden, or when the path finds no object, since IsActive looks at activity through the
    /// whole hierarchy.
    /// </summary>
    private static bool[] Stars(GamePlayHarness h) =>
        Enumerable.Range(0, 3).Select(s => h.IsActive($"{Bar}/StarSlot{s}/Star")).ToArray();

    /// <summary>
    /// The clock values sit on both sides of the changes: the third star is lit at 160 s and gone
    /// at 155 s, and one star is left at 59 s. The blink limit is 240 / 5 = 48 s, hence the pair 49
    /// and 47.
    /// </summary>
    [Fact]
    public void Challenge_stars_follow_the_share_of_time_left_and_the_bar_blinks_under_a_fifth()
    {
        // Challenge 3: 60 tile cells, 240 s.
        var h = GamePlayHarness.Start(DUOKGameMode.Challenge, 3);
        h.WaitBoardReady();
        Assert.Equal(240f, h.Data.GetMaxTime());
        Slider slider = h.Runtime.FindObject(Bar + "/Frame")!.GetComponent<Slider>()!;
        Assert.Equal(240f, slider.MaxValue);

        SetTimeLeft(h, 160f);
        Assert.Equal([true, true, true], Stars(h));
        SetTimeLeft(h, 155f);
        Assert.Equal([true, true, false], Stars(h));
        SetTimeLeft(h, 59f);
        Assert.Equal([true, false, false], Stars(h));
        // The range allows for the frame SetTimeLeft runs, which leaves the slider a little under
        // 59.
        Assert.InRange(slider.Value, 58.9f, 59f);

        var timeBar = h.Runtime.FindObject(Bar)!.GetComponent<DUOKTimeBar>()!;
        SetTimeLeft(h, 49f);
        Assert.False(timeBar.IsAniColorRun);
        SetTimeLeft(h, 47f);
        Assert.True(timeBar.IsAniColorRun);
        Color fill = h.Runtime.FindObject(Bar + "/Frame/Fill")!.GetComponent<Image>()!.Color;
        // The colour was sampled before this half second of running, so a difference proves the
        // fill is really animating and not just flagged as such.
        h.Host.RunFor(0.5f);
        Assert.NotEqual(fill, h.Runtime.FindObject(Bar + "/Frame/Fill")!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_seconds_left_always_show_beside_the_bar_rounded_up_and_blink_from_30()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Normal, 1);
        h.WaitBoardReady();
        Assert.Equal([false, false, false], Stars(h));
        Assert.False(h.IsActive($"{Bar}/StarSlot0"));
        var timeBar = h.Runtime.FindObject(Bar)!.GetComponent<DUOKTimeBar>()!;

        Assert.True(h.IsActive(Bar + "/TimeText"));
        Assert.Equal(((int)MathF.Ceiling(h.Data.TimeGamePlay)).ToString(System.Globalization.CultureInfo.InvariantCulture), h.LabelText(Bar + "/TimeText"));
        (float Left, string Shown)[] cases = [(123.4f, "124"), (59.5f, "60"), (30.5f, "31"), (29.99f, "30"), (0.2f, "1")];
        // The text rounds up while the blink compares the unrounded time: 30.5 shows 31 and stays
        // still, 29.99 shows 30 and blinks. Rounding up also keeps 0.2 s showing as 1 rather than
        // 0.
        foreach (var (left, shown) in cases)
        {
            // Adds back the frame time that SetTimeLeft's own frame spends, so the label is drawn
            // from about the listed value.
            SetTimeLeft(h, left + h.Runtime.Time.DeltaTime);
            Assert.Equal(shown, h.LabelText(Bar + "/TimeText"));
            Assert.Equal(left <= 30f, timeBar.IsAniColorTextRun);
        }

        // Paused, the clock stands and so does the number; an emoji's ten seconds show at once.
        SetTimeLeft(h, 50f);
        h.PressBack();
        h.Host.RunFor(2f);
        Assert.Equal("50", h.LabelText(Bar + "/TimeText"));
        h.PressBack();
        // Called directly because this is a relative gain: just under 50 s becomes just under 60,
        // which rounds up to 60.
        h.Data.FixUpdateTime(10f);
        h.Host.RunFrame();
        Assert.Equal("60", h.LabelText(Bar + "/TimeText"));
    }

    /// <summary>
    /// Uses Challenge because that mode shows the star slots, giving the most crowded middle
    /// section.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(2560, 1080)]
    public void Header_items_stay_apart_and_inside_the_window(int width, int height)
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Challenge, 9, width, height);
        h.Host.RunFrames(2);
        // The order matters, as the checks below slice by position: the first three are the left
        // group, the next three the bar with its outer stars, and the rest the buttons. A new
        // entry must go into its own group, and the Take and Skip numbers must follow.
        string[] items =
        [
            "Canvas/GamePlayUI/MarginTop/ModeText", "Canvas/GamePlayUI/MarginTop/LevelText", "Canvas/GamePlayUI/MarginTop/ScoreBlock",
            Bar, Bar + "/StarSlot0", Bar + "/StarSlot2",
            "Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnHint", "Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnShuffle",
            "Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnAuto", "Canvas/GamePlayUI/MarginTop/BtnSettings", "Canvas/GamePlayUI/MarginTop/BtnPause",
        ];
        var header = h.Runtime.FindObject("Canvas/GamePlayUI/MarginTop")!.GetComponent<RectTransform>()!.ScreenRect;
        var rects = items.Select(p => (Path: p, Rect: h.Runtime.FindObject(p)!.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        foreach (var (path, r) in rects)
            Assert.True(r.X >= 0 && r.X + r.Width <= width && r.Y >= 0 && r.Y + r.Height <= header.Y + header.Height + 1, $"{path} at {r} leaves the header {header}");
        // The bar and its stars stand between the score on the left and the buttons on the right.
        float leftEnd = rects.Take(3).Max(x => x.Rect.X + x.Rect.Width);
        // The leftmost button edge; together with the furthest right edge of the left group it
        // bounds the gap, and the strict comparisons below make even touching a failure.
        float rightStart = rects.Skip(6).Min(x => x.Rect.X);
        foreach (var (path, r) in rects.Skip(3).Take(3))
            Assert.True(r.X > leftEnd && r.X + r.Width < rightStart, $"{path} at {r} runs into the score ({leftEnd}) or the buttons ({rightStart})");
    }

    [Theory]
    [InlineData("FeatureButtons/BtnAuto", "Automatic play (A)")]
    [InlineData("FeatureButtons/BtnHint", "Hint (H)")]
    [InlineData("FeatureButtons/BtnShuffle", "Shuffle (S)")]
    [InlineData("BtnPause", "Pause (Esc)")]
    [InlineData("BtnSettings", "Sound and music (M)")]
    public void A_header_button_lights_up_under_the_pointer_with_its_name_and_key_below_it(string button, string tip)
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1, 1024, 768);
        h.WaitBoardReady();
        string path = "Canvas/GamePlayUI/MarginTop/" + button;
        RectF r = h.Runtime.FindObject(path)!.GetComponent<RectTransform>()!.ScreenRect;
        // Moves without pressing, so only the hover reaction is exercised.
        h.Host.MovePointer(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        h.Host.RunFrames(2);
        Assert.True(h.IsActive(path + "/Hover"));
        Assert.True(h.IsActive("Canvas/Tooltip"));
        Assert.Equal(tip, h.LabelText("Canvas/Tooltip/Text"));
        RectF t = h.Runtime.FindObject("Canvas/Tooltip")!.GetComponent<RectTransform>()!.ScreenRect;
        // Screen Y grows downwards, so a tooltip below the button starts at or after the button's
        // YMax. 1024 is the window width passed to Start.
        Assert.True(t.Y >= r.YMax && t.X >= 0 && t.XMax <= 1024, $"the tooltip {t} is not under {r} inside the window");

        h.Host.MovePointer(new System.Numerics.Vector2(512, 700));
        h.Host.RunFrames(2);
        Assert.False(h.IsActive(path + "/Hover"));
        Assert.False(h.IsActive("Canvas/Tooltip"));
    }

    [Fact]
    public void The_feature_keys_press_their_buttons_but_not_while_paused()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1);
        h.WaitBoardReady();
        int hints = h.Data.HintCount, shuffles = h.Data.ShuffleCount;

        h.PressBack();
        h.Host.PressKey(Duok.Engine.Input.Key.H);
        h.Host.RunFrames(2);
        Assert.Equal(hints, h.Data.HintCount);
        h.PressBack();
        // Gives the pause popup time to close before the next key is sent.
        h.Host.RunFor(0.5f);

        h.Host.PressKey(Duok.Engine.Input.Key.H);
        h.Host.RunFor(0.6f);
        Assert.Equal(hints - 1, h.Data.HintCount);
        // Counts selected tiles over all type groups; a hint marks exactly one pair.
        Assert.Equal(2, h.Rule.monterTypeListHelper.Values.Sum(set => set.Keys.Count(m => m.CheckSelectState)));
        h.Host.PressKey(Duok.Engine.Input.Key.S);
        h.Host.RunFrames(2);
        Assert.Equal(shuffles - 1, h.Data.ShuffleCount);
        // WaitBoardReady returns at once when the board is not busy, so the shuffle is first given
        // a moment to get going.
        h.Host.RunFor(0.2f);
        h.WaitBoardReady();
        h.Host.RunFrames(2);
        h.Host.PressKey(Duok.Engine.Input.Key.M);
        h.Host.RunFor(0.3f);
        Assert.True(h.IsActive("Canvas/DropDownHolder/DropDown"));
        // Sent while the drop-down is still open, so this also shows that the open panel does not
        // block the feature keys.
        h.Host.PressKey(Duok.Engine.Input.Key.A);
        h.Host.RunFrames(2);
        Assert.True(h.GamePlay.IsAutoState);
    }

    [Theory]
    [InlineData(DUOKGameMode.Easy, 2, 1920, 1080)]
    [InlineData(DUOKGameMode.Easy, 1, 800, 600)]
    [InlineData(DUOKGameMode.Easy, 1, 900, 900)]
    [InlineData(DUOKGameMode.Normal, 2, 1600, 560)]
    [InlineData(DUOKGameMode.Hard, 22, 1080, 1920)]
    [InlineData(DUOKGameMode.Challenge, 25, 1280, 1024)]
    public void The_drop_down_slides_open_toggles_sound_and_music_and_closes_on_a_tap_outside(DUOKGameMode mode, int level, int width, int height)
    {
        var h = GamePlayHarness.Start(mode, level, width, height);
        h.WaitBoardReady();
        const string drop = "Canvas/DropDownHolder/DropDown/";
        Assert.False(h.IsActive("Canvas/DropDownHolder/DropDown"));
        Assert.False(h.IsActive("Canvas/HideDropDownButton"));

        h.ClickUI("Canvas/GamePlayUI/MarginTop/BtnSettings");
        h.Host.RunFor(0.3f);
        Assert.True(h.IsActive("Canvas/DropDownHolder/DropDown"));
        Assert.True(h.IsActive("Canvas/HideDropDownButton"));
        // Open, it hangs in the right strip below the header, clear of every tile.
        RectF panel = h.Runtime.FindObject("Canvas/DropDownHolder/DropDown")!.GetComponent<RectTransform>()!.ScreenRect;
        RectF header = h.Runtime.FindObject("Canvas/GamePlayUI/MarginTop")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(panel.Y >= header.YMax - 1f && panel.XMax <= width && panel.YMax <= height, $"the drop-down {panel} leaves the strip under the header");
        // Only cells with a type of 0 or more are compared, which leaves out empty cells and
        // walls.
        for (int i = 0; i < h.Rule.MaxRow; i++)
            for (int j = 0; j < h.Rule.MaxColumn; j++)
                if (h.Rule.GetMonter(i, j) is { Type: >= 0 } tile && tile.gameOBJ is SceneObject o)
                {
                    RectF world = o.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!.Bounds;
                    var a = h.Camera.WorldToScreen(new System.Numerics.Vector3(world.X, world.Y, 0));
                    var b = h.Camera.WorldToScreen(new System.Numerics.Vector3(world.X + world.Width, world.Y + world.Height, 0));
                    // World and screen Y run in opposite directions, so the projected corners are
                    // sorted by minimum and maximum to get a rectangle with positive size.
                    RectF r = RectF.FromMinMax(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
                    // Two rectangles are clear of each other as soon as one lies wholly to one
                    // side; shared edges count as clear.
                    bool apart = r.XMax <= panel.X || r.X >= panel.XMax || r.YMax <= panel.Y || r.Y >= panel.YMax;
                    Assert.True(apart, $"the drop-down {panel} covers the tile at ({i},{j}) {r}");
                }
        // The button names tell what a click does, not the current state: SoundOffButton is the
        // one shown while sound is on, and clicking it swaps in SoundOnButton.
        Assert.True(h.IsActive(drop + "SoundOffButton"));
        Assert.False(h.IsActive(drop + "SoundOnButton"));
        // Each icon says in words what is on.
        Assert.Equal(("Sound: on", "Music: on"), (h.LabelText(drop + "SoundOffButton/Text"), h.LabelText(drop + "MusicOffButton/Text")));

        h.ClickUI(drop + "SoundOffButton");
        Assert.False(DUOKAudioManager.Instance.SoundState);
        Assert.True(h.IsActive(drop + "SoundOnButton"));
        Assert.False(h.IsActive(drop + "SoundOffButton"));
        h.ClickUI(drop + "MusicOffButton");
        Assert.False(DUOKAudioManager.Instance.MusicState);
        Assert.True(h.IsActive(drop + "MusicOnButton"));
        h.ClickUI(drop + "SoundOnButton");
        Assert.True(DUOKAudioManager.Instance.SoundState);

        // A tap on the board while it is open lands on the closer: the drop-down goes and no tile is chosen.
        int count = h.Rule.Count();
        // Taking a tile from a joinable pair guarantees that the tapped cell holds one that could
        // be chosen, so its staying unselected shows the closer took the tap.
        Assert.True(h.Rule.IsContainMonterConnect(out Point p, out _));
        h.TapCell(p.Clone());
        h.Host.RunFor(0.3f);
        Assert.False(h.IsActive("Canvas/DropDownHolder/DropDown"));
        Assert.False(h.IsActive("Canvas/HideDropDownButton"));
        Assert.False(h.Rule.GetMonter(p.x, p.y)!.CheckSelectState);
        Assert.Equal(count, h.Rule.Count());
    }
}
