using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.UI;

public class TextFieldTests
{
    // A 400 x 60 field at the centre of a 1920 x 1080 window, 20 px text (10 px a character measured), 10 px padding.
    private sealed class Form
    {
        public readonly HeadlessHost Host = new(1920, 1080);
        public readonly TextField Field;
        public readonly List<string> Submitted = [];
        public int Cancelled;

        public Form(int maxLength = 0)
        {
            var canvas = AddCanvas(Host.Runtime);
            Field = AddRect(Host.Runtime, "Name", canvas.Transform, new Vector2(400, 60)).SceneObject.AddComponent<TextField>();
            Field.FontSize = 20f;
            Field.Padding = 10f;
            Field.MaxLength = maxLength;
            Field.Submitted.AddListener(Submitted.Add);
            Field.Cancelled.AddListener(() => Cancelled++);
            Host.RunFrame();
        }

        public void Type(string text)
        {
            Host.TypeText(text);
            Host.RunFrames(2);
        }

        public void Press(Key key)
        {
            Host.PressKey(key);
            Host.RunFrames(2);
        }
    }

    [Fact]
    public void Typed_characters_of_any_script_join_the_text_up_to_the_limit_and_control_characters_do_not()
    {
        var f = new Form(maxLength: 6);
        f.Type("Jü\u0007r");
        f.Type("ge\u0301n!"); // e + combining acute is one character as the eye counts them
        Assert.Equal("Jürge\u0301n", f.Field.Text);
        var g = new Form();
        g.Type("Дарья 😀");
        Assert.Equal("Дарья 😀", g.Field.Text);
    }

    [Fact]
    public void Backspace_takes_off_one_character_a_press_and_repeats_while_held()
    {
        var f = new Form();
        f.Type("abcdefghijklmnopqrstuvwxyz");
        f.Press(Key.Backspace);
        Assert.Equal("abcdefghijklmnopqrstuvwxy", f.Field.Text);
        f.Type("e\u0301");
        f.Press(Key.Backspace);
        Assert.Equal("abcdefghijklmnopqrstuvwxy", f.Field.Text); // the accent goes with its letter

        // Held for a second: the press, then one step every Rate seconds after the first wait.
        KeyRepeat pace = TextField.BackspaceRepeat;
        f.Host.KeyDown(Key.Backspace);
        f.Host.RunFor(1f);
        f.Host.KeyUp(Key.Backspace);
        f.Host.RunFrame();
        int taken = 25 - f.Field.Text.Length;
        int expected = 1 + pace.StepsBetween(0f, 1f - f.Host.Step);
        Assert.InRange(taken, expected - 1, expected + 1);
        Assert.True(taken > 5, $"a held Backspace took {taken} characters in a second");
        string left = f.Field.Text;
        f.Host.RunFor(1f);
        Assert.Equal(left, f.Field.Text); // released: no more

        f.Host.KeyDown(Key.Backspace);
        f.Host.RunFor(10f);
        Assert.Equal("", f.Field.Text); // and an empty field stays empty
    }

    [Fact]
    public void Enter_submits_the_text_Escape_cancels_and_an_unfocused_field_takes_nothing()
    {
        var f = new Form();
        f.Type("Ada");
        f.Press(Key.Enter);
        Assert.Equal(["Ada"], f.Submitted);
        f.Press(Key.Escape);
        Assert.Equal(1, f.Cancelled);

        f.Field.Focused = false;
        f.Type("x");
        f.Press(Key.Enter);
        f.Press(Key.Backspace);
        Assert.Equal(("Ada", 1, 1), (f.Field.Text, f.Submitted.Count, f.Cancelled));
        Assert.DoesNotContain(Frame(f.Host).Commands.ToArray(), c => c.Kind == DrawCommandKind.Quad); // no caret
    }

    [Fact]
    public void Enter_and_Space_in_the_field_light_no_button_but_Enter_on_a_button_lit_by_Tab_is_that_buttons()
    {
        var f = new Form();
        var canvas = f.Host.Runtime.FindObject("Canvas")!;
        int clicks = 0;
        AddButton(f.Host.Runtime, "Ok", canvas.Transform, new Vector2(160, 80), new Vector2(0, -200)).OnClick.AddListener(() => clicks++);
        f.Host.RunFrame();
        var nav = FocusNavigator.For(f.Host.Runtime);
        f.Type("A B");
        f.Press(Key.Space);
        f.Press(Key.Enter);
        Assert.Null(nav.Focused);
        Assert.Equal(["A B"], f.Submitted);
        Assert.Equal(0, clicks);

        f.Press(Key.Tab);
        Assert.Equal("Ok", nav.Focused?.Name);
        f.Press(Key.Enter);
        Assert.Equal((1, 1), (f.Submitted.Count, clicks));
        f.Type("c"); // typing takes the keys back
        Assert.Null(nav.Focused);
        f.Press(Key.Enter);
        Assert.Equal(["A B", "A Bc"], f.Submitted);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Text_wider_than_the_box_shows_its_end_with_the_caret_after_it_and_an_empty_field_its_placeholder()
    {
        var f = new Form();
        f.Field.Placeholder = "Your name";
        var empty = Frame(f.Host).Commands.ToArray();
        var hint = Assert.Single(empty, c => c.Kind == DrawCommandKind.Text);
        Assert.Equal("Your name", hint.Text);
        Assert.Equal(f.Field.PlaceholderColor, hint.Tint);
        var caret = Assert.Single(empty, c => c.Kind == DrawCommandKind.Quad);
        Assert.Equal(hint.Position.X + 1f, caret.TopLeft.X, 0.01f);

        // Box 400 px, padding 10 each side, caret 1.6 px: 37 characters of 10 px fit, 50 do not.
        string typed = string.Concat(Enumerable.Range(0, 50).Select(i => (char)('a' + i % 26)));
        f.Type(typed);
        var cmds = Frame(f.Host).Commands.ToArray();
        var text = Assert.Single(cmds, c => c.Kind == DrawCommandKind.Text);
        Assert.Equal(typed[^37..], text.Text);
        Assert.Equal(typed[^37..], f.Field.ShownText);
        Assert.Equal(760f + 10f, text.Position.X, 0.01f);
        caret = Assert.Single(cmds, c => c.Kind == DrawCommandKind.Quad);
        Assert.Equal(770f + 370f + 1f, caret.TopLeft.X, 0.01f);
        Assert.True(caret.TopRight.X <= 1160f, $"the caret ends at {caret.TopRight.X}, outside the box");
        f.Press(Key.Backspace);
        Assert.Equal(typed[^38..^1], Assert.Single(Frame(f.Host).Commands.ToArray(), c => c.Kind == DrawCommandKind.Text).Text);
    }
}
