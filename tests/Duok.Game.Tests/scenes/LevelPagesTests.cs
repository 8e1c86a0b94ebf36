/*
 * Drives the challenge pages through the menu, and in the last test through a small scene built by
 * hand. Open prepares a save with a number of won levels, opens the popup and hands back the flow
 * with its DUOKScrollSnapRect; the tests then click, drag, turn the wheel or press keys and
 * compare CurrentPage, LitPage and the content's position. A page turn takes several frames, so
 * Settle has to come between an input and the checks on where the pages came to rest. Levels count
 * from 1 and pages from 0.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>The challenge pages of the real menu: the page they open on, locks and stars, snapping after drags and swipes, wheel, keys and buttons.</summary>
public sealed class LevelPagesTests
{
    private const string Popup = "Canvas/POPUP_CHOOSE_LEVEL_CHALLENGE";
    private const string View = Popup + "/Panel/Pages";

    /// <summary>
    /// Ten levels to a page: level 10 is on page (10 - 1) / 10 = 0, level 11 on page 1 and level 50
    /// on page 4.
    /// </summary>
    private static string Level(int level) => $"{View}/Content/Page{(level - 1) / 10}/Level{level}";

    /// <summary>
    /// Writes the wins straight into the game data without playing. With best 0 the loop doesn't
    /// run and only the first level is open.
    /// </summary>
    private static void WinUpTo(DUOKGameData d, int best, int stars = 2)
    {
        // Won slowly (a full time far above the time left): one star each, raised to the count asked for.
        d.SetMaxTime(1000);
        // FixUpdateTime takes a change and not a new value, so passing the target minus the
        // current time lands on 100, a tenth of the full time.
        d.FixUpdateTime(100 - d.TimeGamePlay);
        for (int level = 1; level <= best; level++)
        {
            d.CurrentLevelChallenges = level;
            d.PushupBestLevelChallenges(level);
            d.PushupMapChallenges(level, stars);
        }
        // The same way of setting the time, now to 300, so that the slow wins don't leave their
        // time behind.
        d.FixUpdateTime(-d.TimeGamePlay + 300);
    }

    private static (GameFlow Flow, DUOKScrollSnapRect Pages) Open(int best, Action<DUOKGameData>? more = null)
    {
        // The extra action runs after the wins are recorded, so it can raise the stars of a level
        // that is already won.
        var f = GameFlow.AtMenu(d => { WinUpTo(d, best); more?.Invoke(d); });
        f.Click("Canvas/BtnChallenges/Button");
        f.WaitOpen(Popup);
        return (f, f.Get<DUOKScrollSnapRect>(View));
    }

    /// <summary>
    /// Returns at once when no turn is under way. After a wheel step the callers therefore run two
    /// frames first, so that the turn has begun.
    /// </summary>
    private static void Settle(GameFlow f, DUOKScrollSnapRect pages) =>
        Assert.True(f.Host.RunUntil(() => !pages.IsLerping, 3f), "the pages never settled");

    /// <summary>
    /// The page is that of level best + 1: best 10 gives level 11 on page 1, and 49 gives level 50
    /// on page 4. After level 50 there is no next level, and the last page stays.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 1)]
    [InlineData(49, 4)]
    [InlineData(50, 4)]
    public void The_grid_opens_on_the_page_of_the_next_level_with_every_won_level_and_the_next_one_open(int best, int page)
    {
        var (f, pages) = Open(best);
        Assert.Equal(best, f.Data.BestLevelChallenges);
        Assert.Equal((page, page), (pages.CurrentPage, pages.LitPage));
        // Compared without Settle: on opening, the content has to stand at its page already and
        // not slide there.
        Assert.Equal(pages.PagePosition(page), f.Get<RectTransform>(View + "/Content").AnchoredPosition);
        // Capped at 50, since winning the last level opens no further one.
        int open = Math.Min(best + 1, 50);
        for (int level = 1; level <= 50; level++)
            Assert.True(f.Get<Button>(Level(level)).Interactable == (level <= open), $"level {level} with best {best}");
    }

    [Fact]
    public void Won_levels_show_their_stars_and_an_open_level_with_none_shows_no_stars()
    {
        var (f, _) = Open(4, d => d.PushupMapChallenges(2, 3));
        // Reads the three stars from left to right: the sprite's name for one that is shown, "-"
        // for one that is switched off. An empty slot ("star_slot") is thus told apart from no
        // stars at all.
        string[] Sprites(int level) => Enumerable.Range(0, 3)
            .Select(s => f.Find($"{Level(level)}/Stars/Star{s}"))
            .Select(o => o.ActiveSelf ? o.GetComponent<Image>()!.Sprite!.Name : "-").ToArray();
        Assert.Equal(["star", "star", "star_slot"], Sprites(1));
        Assert.Equal(["star", "star", "star"], Sprites(2));
        // Level 5 is open (the one after the best) but has no stars yet.
        Assert.True(f.Get<Button>(Level(5)).Interactable);
        Assert.Equal(["-", "-", "-"], Sprites(5));
        Assert.Equal("5", f.Get<Label>(Level(5) + "/Number").Text);
        Assert.Equal(48, f.Get<Label>(Level(5) + "/Number").FontSize);
    }

    [Fact]
    public void A_locked_level_starts_nothing_but_shakes_and_says_which_win_opens_it()
    {
        var (f, _) = Open(0);
        // Opening the popup has already played button sounds, so the count is taken here and must
        // be the same after the click on the locked level.
        int clicks = f.Played.Count(p => p == "button");
        string note = f.LabelText(Popup + "/Panel/Note");
        var face = f.Get<RectTransform>(Level(7));
        Vector2 home = face.AnchoredPosition;
        f.Click(Level(7));
        float furthest = 0f;
        // The shake ends where it began, so the largest distance over 20 frames is kept; the
        // position at the end would show no movement.
        for (int i = 0; i < 20; i++) { f.Host.RunFrame(); furthest = MathF.Max(furthest, MathF.Abs(face.AnchoredPosition.X - home.X)); }
        Assert.Equal(GameFlow.Menu, f.Scene);
        Assert.Equal(clicks, f.Played.Count(p => p == "button"));
        Assert.Equal("can_not_eat", f.Played[^1]);
        Assert.True(furthest > 4f, $"the level moved at most {furthest} px");
        Assert.Equal("Level 7 is locked: win level 6 to open it.", f.LabelText(Popup + "/Panel/Note"));
        Assert.True(f.IsActive(Level(7) + "/Padlock"));
        Assert.NotEqual(Duok.Engine.Color.White, f.Get<Image>(Level(7) + "/Face").Color);
        Assert.Equal(Duok.Engine.Color.White, f.Get<Image>(Level(2) + "/Face").Color);

        // The shake ends where the level stood, and the note reads as before a few seconds later.
        f.Host.RunFor(DUOKMenuScenesController.LOCKED_NOTE_SECONDS + 0.2f);
        Assert.Equal(home, face.AnchoredPosition);
        Assert.Equal(note, f.LabelText(Popup + "/Panel/Note"));
        // An open level still plays.
        f.Click(Level(1));
        f.RunUntilScene(GameFlow.Play);
    }

    [Fact]
    public void A_click_on_a_page_dot_turns_to_its_page()
    {
        var (f, pages) = Open(0);
        // A dot turns to its page directly, from 0 to 3, without a stop at the pages between.
        f.Click(Popup + "/Panel/Dots/Dot3");
        Settle(f, pages);
        Assert.Equal((3, 3), (pages.CurrentPage, pages.LitPage));
        f.Click(Popup + "/Panel/Dots/Dot0");
        Settle(f, pages);
        Assert.Equal((0, 0), (pages.CurrentPage, pages.LitPage));
    }

    // A drag with the mouse from the view's centre, dx screen px sideways over the given seconds, then the release.
    private static void Drag(GameFlow f, float dx, float seconds)
    {
        Vector2 from = f.CentreOf(View) + new Vector2(0, 190);
        // Counts 60 frames to the second: 0.2 s is 12 frames and 0.6 s is 36. At least two frames
        // keep the movement in steps.
        int frames = Math.Max(2, (int)Math.Round(seconds * 60));
        f.Host.Press(from);
        f.Host.RunFrames(1);
        for (int i = 1; i <= frames; i++)
        {
            // Moves in equal steps, -150 px over 12 frames being 12.5 px each. The last step
            // reaches the full distance, so the release at the same point adds no movement.
            f.Host.MovePointer(from + new Vector2(dx * i / frames, 0));
            f.Host.RunFrames(1);
        }
        f.Host.Release(from + new Vector2(dx, 0));
        f.Host.RunFrames(1);
    }

    [Theory]
    [InlineData(-150, 0.2f, 2)]     // short and fast towards lower x: the next page, though the content is nearest the old one
    [InlineData(150, 0.2f, 0)]      // the same towards higher x: the previous page
    [InlineData(-1150, 0.2f, 2)]    // longer than a page: not a swipe, the nearest page (one page on)
    [InlineData(-300, 0.6f, 1)]     // slow and short: back to the page it started on
    [InlineData(-700, 0.6f, 2)]     // slow but past half a page: the nearest page
    public void A_drag_snaps_to_the_nearest_page_and_a_fast_swipe_to_the_next(float dx, float seconds, int page)
    {
        // Ten wins put the next level, 11, on page 1, which leaves a page on either side to drag
        // to.
        var (f, pages) = Open(10);
        Assert.Equal(1, pages.CurrentPage);
        Drag(f, dx, seconds);
        Settle(f, pages);
        Assert.Equal(page, pages.CurrentPage);
        Assert.Equal(pages.PagePosition(page), f.Get<RectTransform>(View + "/Content").AnchoredPosition);
        Assert.Equal(page, pages.LitPage);
        // The pointer was pressed and released over the grid, and that must not count as a click
        // that starts a level.
        Assert.Equal(GameFlow.Menu, f.Scene);
    }

    [Fact]
    public void Wheel_keys_and_page_buttons_turn_the_pages_within_the_first_and_last()
    {
        var (f, pages) = Open(0);
        // A wheel step of -1 goes one page on and +1 one page back.
        f.Host.Wheel(f.CentreOf(View), -1);
        f.Host.RunFrames(2);
        Settle(f, pages);
        Assert.Equal(1, pages.CurrentPage);
        f.Host.Wheel(f.CentreOf(View), 1);
        f.Host.RunFrames(2);
        Settle(f, pages);
        Assert.Equal(0, pages.CurrentPage);
        Assert.False(f.Get<Button>(Popup + "/Panel/BtnPrev").Interactable);

        f.Key(Key.Right);
        // Pressed without waiting for the first turn to settle: both presses count, so the pages
        // come to rest on 2 and not on 1.
        f.Key(Key.Right);
        Settle(f, pages);
        Assert.Equal(2, pages.CurrentPage);
        // With nothing focused, the arrow keys turn the pages and must not give the focus to a
        // button on the way.
        Assert.Null(FocusNavigator.For(f.Runtime).Focused);
        f.Key(Key.Left);
        Settle(f, pages);
        Assert.Equal(1, pages.CurrentPage);

        // Three clicks lead from page 1 to page 4; the other two fall on the last page and must
        // change nothing.
        for (int i = 0; i < 5; i++)
            f.Click(Popup + "/Panel/BtnNext");
        Settle(f, pages);
        Assert.Equal(4, pages.CurrentPage);
        Assert.False(f.Get<Button>(Popup + "/Panel/BtnNext").Interactable);
        // Page numbers out of range are held at the ends: -1 goes to page 0, and PageCount, one
        // past the last, to page 4.
        pages.LerpToPage(-1);
        Settle(f, pages);
        Assert.Equal(0, pages.CurrentPage);
        pages.LerpToPage(pages.PageCount);
        Settle(f, pages);
        Assert.Equal(4, pages.CurrentPage);
    }

    [Fact]
    public void The_keyboard_reaches_the_page_buttons_from_the_grid_and_a_turned_page_takes_the_focus_along()
    {
        var (f, pages) = Open(25);
        var nav = FocusNavigator.For(f.Runtime);
        Assert.Equal(2, pages.CurrentPage);
        // Level 21 is the first on page 2. Left has no level to go to from there, so the focus
        // moves to the button for the previous page.
        nav.Focus(f.Get<Button>(Level(21)));
        f.Key(Key.Left);
        Assert.Equal("BtnPrev", nav.Focused!.Name);
        f.Key(Key.Enter);
        Settle(f, pages);
        Assert.Equal(1, pages.CurrentPage);
        f.Key(Key.Right);
        // Right leads from the page button into the page now shown, to level 11, which has the
        // place there that level 21 has on page 2.
        Assert.Equal("Level11", nav.Focused!.Name);
        // A page turned by the wheel takes the focus along to the same place.
        f.Host.Wheel(f.CentreOf(View), -1);
        f.Host.RunFrames(2);
        Settle(f, pages);
        Assert.Equal("Level21", nav.Focused!.Name);
        // Level 21 can be played because 25 levels are won, so Enter on the focused level starts
        // it and reports the press to the analytics.
        f.Key(Key.Enter);
        f.RunUntilScene(GameFlow.Play);
        Assert.Equal((DUOKGameMode.Challenge, 21), (f.Data.ModeGamePlay, f.Data.CurrentLevel));
        Assert.Contains("SCENE_MENU_POPUP_CHOOSE_LEVEL_CHALLENGE_BUTTON_PLAY_CHALLENGE_21:PRESS=1", f.Analytics.Events);
    }

    [Fact]
    public void Reopening_the_grid_jumps_back_to_the_page_of_the_next_level_and_lights_its_dot()
    {
        var (f, pages) = Open(10);
        // Turns away from the opening page by hand, so that the reopened grid shows whether it
        // goes by the next level or by the page last seen.
        f.Click(Popup + "/Panel/BtnNext");
        Settle(f, pages);
        Assert.Equal((2, 2), (pages.CurrentPage, pages.LitPage));
        f.Click(Popup + "/Panel/BtnBack");
        f.WaitClosed(Popup);
        f.Click("Canvas/BtnChallenges/Button");
        f.WaitOpen(Popup);
        Assert.Equal((1, 1), (pages.CurrentPage, pages.LitPage));
    }

    [Fact]
    public void An_indicator_with_fewer_icons_than_pages_stays_off()
    {
        // A bare host in place of GameFlow, so its parts are set up by hand. The component types
        // and the "dot" texture have to be registered before the scene that names them is loaded.
        DUOKGameData.Install(new InMemoryPreferencesStore());
        var host = new HeadlessHost();
        GameRuntime.Current = host.Runtime;
        host.Runtime.ComponentTypes.RegisterAssembly(typeof(DUOKScrollSnapRect).Assembly);
        host.Runtime.Assets.AddTexture(Texture2D.Solid("dot", 8, 8, Duok.Engine.Color.White));
        // Three pages but only two dots. The page tokens are filled in by Replace, which spares
        // the JSON's braces from string interpolation.
        host.Runtime.Assets.AddSceneDocument("Pages", """
        { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "View", "rect": { "sizeDelta": [800, 400] }, "components": [ { "type": "Image" },
              { "type": "ScrollView", "values": { "Content": "Canvas/View/Content", "Vertical": false } },
              { "type": "DUOKScrollSnapRect", "values": { "unselectedPage": "dot", "selectedPage": "dot", "pageSelectionIcons": "Canvas/Dots" } } ],
            "children": [ { "name": "Content", "rect": { "anchorMin": [0.5, 0], "anchorMax": [0.5, 1] },
              "children": [ PAGE0, PAGE1, PAGE2 ] } ] },
          { "name": "Dots", "rect": { "anchoredPosition": [0, -300], "sizeDelta": [100, 20] },
            "children": [ { "name": "D0", "rect": { "sizeDelta": [8, 8] }, "components": [ { "type": "Image" } ] }, { "name": "D1", "rect": { "sizeDelta": [8, 8] }, "components": [ { "type": "Image" } ] } ] } ] } ] }
        """.Replace("PAGE0", Page(0)).Replace("PAGE1", Page(1)).Replace("PAGE2", Page(2)));
        host.Runtime.Scenes.LoadSceneImmediate("Pages");
        host.RunFrames(2);
        var pages = host.Runtime.FindObjectOfType<DUOKScrollSnapRect>()!;
        Assert.True(pages.IsRunScript);
        Assert.Equal(3, pages.PageCount);
        // Too few icons switch the indicator off, not the pages: the script runs, the turn below
        // works and LitPage stays at -1.
        Assert.False(pages.ShowsPageSelection);
        pages.LerpToPage(2);
        host.RunFor(2f);
        Assert.Equal(-1, pages.LitPage);
        // The content is centred and each page is 800 wide, so page p needs the offset (1 - p) *
        // 800: 800 for the first, 0 for the middle one and -800 for the last.
        Assert.Equal(new Vector2(-800, 0), pages.PagePosition(2));
        Assert.Equal(new Vector2(800, 0), pages.PagePosition(0));

        // Without page buttons, the focus leaving a page sideways turns it and lands on the near side of the same row.
        pages.SetPage(0);
        var nav = FocusNavigator.For(host.Runtime);
        // R1 is the right button of the lower row, so Right has no button left on this page. It
        // should land on L1, the left button of the same row on page 1, and Left should lead back.
        nav.Focus(host.Runtime.FindObject("Canvas/View/Content/P0/R1")!.GetComponent<Button>());
        host.RunFrames(1);
        Assert.NotNull(nav.Focused);
        host.PressKey(Key.Right);
        host.RunFrames(2);
        Assert.Equal(1, pages.CurrentPage);
        Assert.Equal("Canvas/View/Content/P1/L1", nav.Focused!.SceneObject.Path);
        host.RunFor(1f);
        host.PressKey(Key.Left);
        host.RunFrames(2);
        Assert.Equal(0, pages.CurrentPage);
        Assert.Equal("Canvas/View/Content/P0/R1", nav.Focused!.SceneObject.Path);
    }

    // A page of two rows of two buttons: L and R for the column, 0 and 1 for the row.
    private static string Page(int p) =>
        "{ \"name\": \"P" + p + "\", \"rect\": { \"sizeDelta\": [800, 400] }, \"children\": [" +
        string.Join(",", new[] { ("L0", -150, 100), ("R0", 150, 100), ("L1", -150, -100), ("R1", 150, -100) }.Select(b =>
            "{ \"name\": \"" + b.Item1 + "\", \"rect\": { \"anchoredPosition\": [" + b.Item2 + ", " + b.Item3 + "], \"sizeDelta\": [120, 120] }, " +
            "\"components\": [ { \"type\": \"Image\" }, { \"type\": \"Button\" } ] }")) +
        "] }";

}
