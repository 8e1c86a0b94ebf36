using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.UI;

public class FocusNavigatorTests
{
    // A 3 x 2 grid of buttons (a1 a2 a3 / b1 b2 b3), 300 px apart, and a popup with its own two buttons and a dim, hidden.
    private sealed class Screen
    {
        public readonly HeadlessHost Host = new(1920, 1080);
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly Dictionary<string, int> Clicks = new();
        public readonly SceneObject Popup;
        public FocusNavigator Nav => FocusNavigator.For(Host.Runtime);

        public Screen()
        {
            var rt = Host.Runtime;
            var canvas = AddCanvas(rt);
            string[] rows = ["a", "b"];
            // The y axis points up here: a1 is at (-300, 150) and b3 at (300, -150), so row a lies
            // above row b, as the arrow cases expect.
            for (int r = 0; r < 2; r++)
                for (int c = 0; c < 3; c++)
                    Add(rows[r] + (c + 1), canvas.Transform, new Vector2(-300 + 300 * c, 150 - 300 * r));
            Popup = rt.CreateObject("Popup", canvas.Transform);
            Popup.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
            // Larger than the 1920 x 1080 screen and created after the grid, so while the popup is
            // open it lies over every grid button.
            AddImage(rt, "Dim", Popup.Transform, new Vector2(4000, 3000)).Color = new Color(0, 0, 0, 0.5f);
            Add("yes", Popup.Transform, new Vector2(-150, 0));
            Add("no", Popup.Transform, new Vector2(150, 0));
            // Hidden before the first frame, so tests start with only the grid reachable.
            Popup.SetActive(false);
            Host.RunFrame();
        }

        private void Add(string name, Transform parent, Vector2 at)
        {
            var b = AddButton(Host.Runtime, name, parent, new Vector2(160, 100), at);
            Clicks[name] = 0;
            b.OnClick.AddListener(() => Clicks[name]++);
            Buttons[name] = b;
        }

        /// <summary>
        /// Presses a key, lets two frames pass and returns the name of the focused button, or null
        /// when nothing has the focus. Shift stays down during those frames and is let go in a
        /// frame of its own, so it cannot leak into the next call.
        /// </summary>
        public string? Key(Key key, bool shift = false)
        {
            // The full name is needed because inside this class the plain name Key in an
            // expression means this method, not the enum.
            if (shift) Host.KeyDown(Duok.Engine.Input.Key.Shift);
            Host.PressKey(key);
            Host.RunFrames(2);
            if (shift) { Host.KeyUp(Duok.Engine.Input.Key.Shift); Host.RunFrame(); }
            return Nav.Focused?.Name;
        }
    }

    [Fact]
    public void A_held_arrow_walks_on_after_a_short_wait_and_a_quick_press_moves_once()
    {
        var s = new Screen();
        Assert.Equal("a1", s.Key(Key.Tab));
        s.Key(Key.Right);
        Assert.Equal("a2", s.Nav.Focused?.Name);
        s.Host.KeyDown(Key.Left);
        s.Host.RunFor(0.2f);
        // The press stepped once; the wait before the repeat is not over.
        Assert.Equal("a1", s.Nav.Focused?.Name);
        s.Host.KeyUp(Key.Left);
        s.Host.RunFrame();
        s.Host.KeyDown(Key.Right);
        s.Host.RunFor(0.5f);
        s.Host.KeyUp(Key.Right);
        s.Host.RunFrame();
        Assert.Equal("a3", s.Nav.Focused?.Name);
    }

    [Fact]
    public void Tab_goes_through_the_buttons_in_reading_order_and_round_again_shift_tab_goes_back()
    {
        var s = new Screen();
        // ToArray runs the seven presses in sequence; the seventh wraps from b3 to a1, and
        // Shift+Tab then wraps back to b3.
        var order = Enumerable.Range(0, 7).Select(_ => s.Key(Key.Tab)).ToArray();
        Assert.Equal(new string?[] { "a1", "a2", "a3", "b1", "b2", "b3", "a1" }, order);
        Assert.Equal("b3", s.Key(Key.Tab, shift: true));
    }

    [Theory]
    [InlineData("b2", Key.Up, "a2")]
    [InlineData("a2", Key.Right, "a3")]
    [InlineData("a2", Key.Left, "a1")]
    [InlineData("a3", Key.Down, "b3")]
    [InlineData("a3", Key.Right, "a3")]   // nothing that way: the focus stays
    public void Arrows_go_to_the_nearest_button_that_way(string from, Key key, string to)
    {
        var s = new Screen();
        s.Nav.Focus(s.Buttons[from]);
        Assert.Equal(to, s.Key(key));
    }

    [Fact]
    public void Up_and_down_skip_a_button_of_the_same_row_that_sits_a_little_lower()
    {
        var s = new Screen();
        // Beside b3, 30 px lower: still in b3's row (the buttons are 100 px tall).
        AddButton(s.Host.Runtime, "low", s.Buttons["b3"].Transform.Parent!, new Vector2(160, 100), new Vector2(600, -180));
        s.Host.RunFrame();
        s.Nav.Focus(s.Buttons["b3"]);
        Assert.Equal("b3", s.Key(Key.Down));
        Assert.Equal("low", s.Key(Key.Right));
        Assert.Equal("a3", s.Key(Key.Up));
    }

    [Fact]
    public void Enter_and_space_press_the_focused_button_with_a_pressed_look_and_the_first_key_only_shows_the_focus()
    {
        var s = new Screen();
        Assert.Equal("a1", s.Key(Key.Enter));
        Assert.Equal(0, s.Clicks["a1"]);
        // Pressed directly because the helper runs two frames, while the click and the pressed
        // look (state 2) are checked after one.
        s.Host.PressKey(Key.Space);
        s.Host.RunFrames(1);
        Assert.Equal(1, s.Clicks["a1"]);
        Assert.Equal(2, s.Buttons["a1"].VisualState);
        s.Host.RunFor(0.3f);
        Assert.Equal(1, s.Buttons["a1"].VisualState);   // focused: the highlighted look
        s.Key(Key.Enter);
        Assert.Equal(2, s.Clicks["a1"]);
    }

    [Fact]
    public void An_open_popup_keeps_the_focus_to_itself_and_the_focus_comes_back_when_it_closes()
    {
        var s = new Screen();
        s.Nav.Focus(s.Buttons["b2"]);
        s.Popup.SetActive(true);
        s.Host.RunFrames(2);
        // The covered b2 loses the focus first; the popup's first button receives it only during
        // the following 0.4 s.
        Assert.Null(s.Nav.Focused);
        s.Host.RunFor(0.4f);
        // The dim covers the grid: only the popup's buttons can be reached.
        Assert.Equal(["yes", "no"], s.Nav.Candidates().Select(b => b.Name));
        Assert.Equal("yes", s.Nav.Focused?.Name);
        Assert.Equal("no", s.Key(Key.Right));

        s.Popup.SetActive(false);
        s.Host.RunFor(0.4f);
        // The focus returns to the button held before the popup opened, not to the first one, a1.
        Assert.Equal("b2", s.Nav.Focused?.Name);
    }

    [Fact]
    public void A_pointer_press_ends_keyboard_mode_and_the_ring_is_drawn_only_around_a_keyboard_focus()
    {
        var s = new Screen();
        s.Key(Key.Tab);
        s.Host.RunFrame();
        var ring = s.Host.LastDrawList.Commands.Where(c => c.Source == "FocusRing").ToList();
        Assert.NotEmpty(ring);
        RectF button = s.Buttons["a1"].SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Allows 12 px around the button: a1 covers x 580..740 and y 340..440, so each ring piece
        // must stay within x 568..752 and y 328..452.
        Assert.All(ring, c => Assert.True(c.TopLeft.X >= button.X - 12 && c.BottomRight.X <= button.XMax + 12 && c.TopLeft.Y >= button.Y - 12 && c.BottomRight.Y <= button.YMax + 12, $"ring piece at {c.TopLeft} far from {button}"));

        // This corner is clear of the buttons, so it is the press itself that ends keyboard mode,
        // not a click on a widget.
        s.Host.Click(new Vector2(50, 50));
        s.Host.RunFrames(3);
        Assert.Null(s.Nav.Focused);
        Assert.False(s.Nav.KeyboardMode);
        Assert.DoesNotContain(s.Host.LastDrawList.Commands, c => c.Source == "FocusRing");
    }

    [Fact]
    public void Locked_buttons_are_skipped_and_a_focused_one_that_locks_loses_the_focus()
    {
        var s = new Screen();
        s.Buttons["a2"].Interactable = false;
        Assert.Equal("a1", s.Key(Key.Tab));
        Assert.Equal("a3", s.Key(Key.Tab));
        s.Buttons["a3"].Interactable = false;
        s.Host.RunFrames(1);
        // One frame is enough to drop the locked button; within the next 0.4 s the focus goes to
        // a1, the first button still usable.
        Assert.Null(s.Nav.Focused);
        s.Host.RunFor(0.4f);
        Assert.Equal("a1", s.Nav.Focused?.Name);
    }

    // Takes every key offered to it while it is willing, as a board with its own cursor does.
    private sealed class BoardKeys : INavigationKeyHandler
    {
        public bool Willing = true;
        public readonly List<string> Taken = new();
        public bool OnUnfocusedNavigation(NavigationDirection direction) { if (Willing) Taken.Add(direction.ToString()); return Willing; }
        public bool OnUnfocusedActivate() { if (Willing) Taken.Add("activate"); return Willing; }
    }

    [Fact]
    public void Keys_without_a_focus_go_to_a_willing_handler_and_a_cleared_focus_is_not_chosen_again()
    {
        var s = new Screen();
        var board = new BoardKeys();
        s.Nav.AddKeyHandler(board);
        Assert.Null(s.Key(Key.Down));
        Assert.Null(s.Key(Key.Enter));
        Assert.Null(s.Key(Key.Space));
        Assert.Equal(["Down", "activate", "activate"], board.Taken);
        Assert.All(s.Clicks.Values, n => Assert.Equal(0, n));

        // Unwilling (a popup is up), Enter starts the focus as before; with a focus the handler is not asked.
        board.Willing = false;
        Assert.Equal("a1", s.Key(Key.Enter));
        board.Willing = true;
        s.Key(Key.Enter);
        Assert.Equal(1, s.Clicks["a1"]);
        Assert.Equal(3, board.Taken.Count);

        // A focus lost to a popup would come back when it closes; cleared, it stays away and keyboard mode stays on.
        s.Popup.SetActive(true);
        s.Host.RunFor(0.4f);
        Assert.Equal("yes", s.Nav.Focused?.Name);
        s.Nav.ClearFocus();
        s.Popup.SetActive(false);
        s.Host.RunFor(0.6f);
        Assert.Null(s.Nav.Focused);
        Assert.True(s.Nav.KeyboardMode);
        Assert.Null(s.Key(Key.Right));
        Assert.Equal("Right", board.Taken[^1]);
    }
}
