using Duok.Engine.Input;

namespace Duok.Engine.Tests.Input;

/// <summary>Actions from their bindings: presses, modifiers, a held action's repeat, rebinding.</summary>
public class ActionMapTests
{
    private enum Act
    {
        Move,
        Undo,
        Fire,
    }

    private static ActionMap<Act> Map() => new ActionMap<Act>()
        .Bind(Act.Move, Key.Right).Bind(Act.Move, Key.D).Repeat(Act.Move, new KeyRepeat(0.3f, 0.1f))
        .Bind(Act.Undo, new InputBinding(Key.Z, Key.Control))
        .Bind(Act.Fire, Key.Space);

    // Frames of 1/20 s; the key goes down in frame `downAt` and up in frame `upAt`. Returns the presses per frame.
    private static List<int> Run(ActionMap<Act> map, Act act, Key key, int frames, int downAt, int upAt)
    {
        var input = new InputState();
        var presses = new List<int>();
        for (int f = 0; f < frames; f++)
        {
            input.BeginFrame();
            if (f == downAt)
                input.FeedKeyPress(key);
            if (f == upAt)
                input.FeedKeyRelease(key);
            map.Update(input, 0.05f);
            presses.Add(map.Presses(act));
        }
        return presses;
    }

    [Fact]
    public void A_held_action_repeats_after_its_first_wait_at_its_rate_and_stops_when_let_go()
    {
        List<int> presses = Run(Map(), Act.Move, Key.D, frames: 14, downAt: 1, upAt: 12);
        // Pressed on frame 1; held 0.30 s at frame 7 (first repeat), then every 0.1 s: frames 9 and 11; let go on 12.
        Assert.Equal([0, 1, 0, 0, 0, 0, 0, 1, 0, 1, 0, 1, 0, 0], presses);
    }

    [Fact]
    public void An_action_without_repeat_fires_once_per_press_and_a_modifier_must_be_held()
    {
        Assert.Equal(1, Run(Map(), Act.Fire, Key.Space, frames: 20, downAt: 2, upAt: 19).Sum());

        var map = Map();
        var input = new InputState();
        input.BeginFrame();
        input.FeedKeyPress(Key.Z);
        map.Update(input, 0.05f);
        Assert.False(map.WasPressed(Act.Undo));
        input.BeginFrame();
        input.FeedKeyRelease(Key.Z);
        input.FeedKeyPress(Key.Control);
        input.FeedKeyPress(Key.Z);
        map.Update(input, 0.05f);
        Assert.True(map.WasPressed(Act.Undo));
        Assert.Equal("Ctrl+Z", map.BindingsOf(Act.Undo)[0].ToString());
    }

    [Fact]
    public void A_long_frame_takes_every_repeat_step_it_spans_and_rebinding_replaces_the_keys()
    {
        var map = Map();
        var input = new InputState();
        input.BeginFrame();
        input.FeedKeyPress(Key.Right);
        map.Update(input, 0.016f);
        input.BeginFrame();
        map.Update(input, 0.65f);
        // 0.3 s first wait, then 0.4, 0.5, 0.6: four steps in one long frame.
        Assert.Equal(4, map.Presses(Act.Move));

        map.Rebind(Act.Move, Key.L);
        input.BeginFrame();
        map.Update(input, 0.016f);
        Assert.False(map.IsDown(Act.Move));
        input.FeedKeyPress(Key.L);
        map.Update(input, 0.016f);
        Assert.True(map.WasPressed(Act.Move));
    }
}
