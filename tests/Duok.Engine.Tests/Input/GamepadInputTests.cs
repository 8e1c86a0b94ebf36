/*
 * Feeds controller events into an `InputState` and checks what it reports: stick directions as
 * buttons with press and release edges, the device used last, and the state after unplugging. The
 * last test also runs an `ActionMap` over that state, to show that a controller button repeats as
 * a key does. Where edges matter, `BeginFrame` comes before the frame's events, since pressed and
 * released are reported per frame.
 */
using Duok.Engine.Input;

namespace Duok.Engine.Tests.Input;

/// <summary>A controller as the engine sees it: buttons with their edges, the stick as four directions, the device used last, unplugging.</summary>
public class GamepadInputTests
{
    [Fact]
    public void The_left_stick_presses_a_direction_past_half_way_and_lets_go_only_well_back_from_it()
    {
        var input = new InputState();
        var seen = new List<string>();
        // 0.55 presses the direction, 0.4 still holds it although it is below half, and 0.3 lets
        // it go. The gap between the two limits keeps a stick hovering near half way from
        // flickering.
        foreach (float x in new[] { 0.2f, 0.55f, 0.7f, 0.4f, 0.3f, -0.8f, 0f })
        {
            input.BeginFrame();
            input.FeedGamepadAxis(GamepadAxis.LeftX, x);
            // Pressed is asked before down, so a direction that is both in its first frame is
            // written "R+" and not "R". An idle direction adds nothing.
            seen.Add((input.IsGamepadPressed(GamepadButton.LeftStickRight) ? "R+" : input.IsGamepadDown(GamepadButton.LeftStickRight) ? "R" : input.IsGamepadReleased(GamepadButton.LeftStickRight) ? "R-" : "")
                + (input.IsGamepadPressed(GamepadButton.LeftStickLeft) ? "L+" : input.IsGamepadDown(GamepadButton.LeftStickLeft) ? "L" : input.IsGamepadReleased(GamepadButton.LeftStickLeft) ? "L-" : ""));
        }
        Assert.Equal(["", "R+", "R", "R", "R-", "L+", "L-"], seen);
        // Up is the stick pushed away (y below zero).
        input.BeginFrame();
        input.FeedGamepadAxis(GamepadAxis.LeftY, -0.9f);
        Assert.True(input.IsGamepadPressed(GamepadButton.LeftStickUp));
        Assert.False(input.IsGamepadDown(GamepadButton.LeftStickDown));
    }

    [Fact]
    public void The_last_device_is_the_one_used_last_and_a_resting_stick_is_no_use()
    {
        var input = new InputState();
        input.FeedGamepadConnected(true, "Pad");
        input.FeedGamepadAxis(GamepadAxis.LeftX, 0.1f);
        // Neither connecting a controller nor a slight tilt of 0.1 counts as use, so the starting
        // value, Pointer, still stands.
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        input.FeedGamepadPress(GamepadButton.A);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        input.FeedKeyPress(Key.Enter);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        input.FeedGamepadAxis(GamepadAxis.LeftY, 1f);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        input.FeedPointerMove(new System.Numerics.Vector2(10, 10));
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        Assert.Equal("Pad", input.GamepadName);
    }

    [Fact]
    public void An_unplugged_controller_lets_go_of_what_it_held_and_binds_like_a_key()
    {
        var map = new ActionMap<NavigationProbe>().Bind(NavigationProbe.Right, Key.Right).Bind(NavigationProbe.Right, GamepadButton.DPadRight)
            .Repeat(NavigationProbe.Right, new KeyRepeat(0.3f, 0.1f));
        var input = new InputState();
        input.FeedGamepadConnected(true);
        var presses = new List<int>();
        // Frames last 0.05 s. Pressed in frame 0, the button has been held 0.3 s in frame 6,
        // repeats there and again in frame 8. The next repeat would fall in frame 10, just when
        // the controller is unplugged.
        for (int f = 0; f < 12; f++)
        {
            input.BeginFrame();
            if (f == 0) input.FeedGamepadPress(GamepadButton.DPadRight);
            // No release of the button is fed: the disconnect itself must let go of it, otherwise
            // the action would go on repeating.
            if (f == 10) input.FeedGamepadConnected(false);
            map.Update(input, 0.05f);
            presses.Add(map.Presses(NavigationProbe.Right));
            if (f == 10) Assert.True(input.IsGamepadReleased(GamepadButton.DPadRight));
        }
        // Held as a key is: a press, the delay, steps of 0.1 s; unplugged, it stops.
        Assert.Equal([1, 0, 0, 0, 0, 0, 1, 0, 1, 0, 0, 0], presses);
        Assert.False(input.GamepadConnected);
        // With no key set, the binding's text is the button's name alone.
        Assert.Equal("DPadRight", new InputBinding(Key.None) { Button = GamepadButton.DPadRight }.ToString());
    }

    private enum NavigationProbe
    {
        Right,
    }
}
