/*
 * Pins down how pointer and key events become per-frame state. The first tests feed InputState
 * directly, where BeginFrame must open each frame because it clears the pressed and released edges
 * while held state carries over. The later ones go through HeadlessHost, whose scripted input
 * reaches Runtime.Input as frames run and is seen there by components.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Input;

namespace Duok.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Press_and_release_inside_one_frame_still_count_as_a_press()
    {
        var input = new InputState();
        input.BeginFrame();
        input.FeedPointerPress(new Vector2(10, 20));
        input.FeedPointerMove(new Vector2(15, 25));
        // Press, move and release fall in one frame, so both edges are set although the pointer
        // ends up. PressPosition keeps the place of the press, while PointerPosition follows the
        // last event.
        input.FeedPointerRelease(new Vector2(16, 26));
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerDown);
        Assert.Equal(new Vector2(10, 20), input.PressPosition);
        Assert.Equal(new Vector2(16, 26), input.PointerPosition);

        input.BeginFrame();
        Assert.False(input.PointerPressed);
        Assert.False(input.PointerReleased);
    }

    [Fact]
    public void Keys_pressed_and_released_in_one_frame_count_and_held_keys_stay_down()
    {
        var input = new InputState();
        input.BeginFrame();
        input.FeedKeyPress(Key.Escape);
        input.FeedKeyRelease(Key.Escape);
        input.FeedKeyPress(Key.A);
        Assert.True(input.IsKeyPressed(Key.Escape));
        Assert.False(input.IsKeyDown(Key.Escape));
        Assert.True(input.IsKeyReleased(Key.Escape));

        input.BeginFrame();
        Assert.False(input.IsKeyPressed(Key.Escape));
        Assert.False(input.IsKeyPressed(Key.A));
        Assert.True(input.IsKeyDown(Key.A));
        // A key value outside the known keys must read as up instead of throwing.
        Assert.False(input.IsKeyDown((Key)9999));
    }

    [Fact]
    public void A_press_taken_by_the_ui_is_not_a_game_press_and_the_flag_clears_each_frame()
    {
        var input = new InputState();
        input.BeginFrame();
        input.FeedPointerPress(Vector2.Zero);
        // Only the game's view of the press changes; PointerPressed stays true. The next
        // BeginFrame resets the flag, so the UI has to claim each press anew.
        input.PressConsumedByUI = true;
        Assert.True(input.PointerPressed);
        Assert.False(input.GamePointerPressed);
        input.BeginFrame();
        input.FeedPointerPress(Vector2.Zero);
        Assert.True(input.GamePointerPressed);
    }

    [Fact]
    public void Losing_focus_releases_what_was_held()
    {
        var host = new HeadlessHost();
        host.Press(new Vector2(5, 5));
        host.KeyDown(Key.Space);
        host.RunFrame();
        Assert.True(host.Runtime.Input.PointerDown);
        host.SetFocus(false);
        // No frame runs after the focus change, so the release must take effect at once.
        Assert.False(host.Runtime.Input.PointerDown);
        Assert.False(host.Runtime.Input.IsKeyDown(Key.Space));
    }

    /// <summary>
    /// Records each edge with the frame in which Update saw it, so a late, lost or repeated edge
    /// shows up in the list.
    /// </summary>
    private sealed class PressWatcher : Component
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            var i = Runtime.Input;
            if (i.PointerPressed) Seen.Add($"press {i.PressPosition.X},{i.PressPosition.Y}@{Runtime.Time.FrameCount}");
            if (i.PointerReleased) Seen.Add($"release@{Runtime.Time.FrameCount}");
            if (i.IsKeyPressed(Key.Escape)) Seen.Add($"back@{Runtime.Time.FrameCount}");
        }
    }

    [Fact]
    public void Scripted_clicks_and_keys_reach_components_through_the_input_state()
    {
        var host = new HeadlessHost();
        var w = host.Runtime.CreateObject("W").AddComponent<PressWatcher>();
        host.RunFrame();
        host.Click(new Vector2(100, 200));
        host.RunFrames(3);
        host.TapWithinFrame(new Vector2(7, 8));
        host.PressKey(Key.Escape);
        host.RunFrames(2);
        // Frame 1 runs before any input. The click is pressed in frame 2 and released in frame 3,
        // and frame 4 adds nothing. The tap and the key both land whole in frame 5, and frame 6
        // must not repeat them.
        Assert.Equal(new[] { "press 100,200@2", "release@3", "press 7,8@5", "release@5", "back@5" }, w.Seen);
    }
}
