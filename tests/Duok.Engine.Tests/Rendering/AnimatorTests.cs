using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;

namespace Duok.Engine.Tests.Rendering;

public class AnimatorTests
{
    // An object at (2, 3) with a four-frame sheet: "Idle" shows frame 0, "Dance" (trigger "Start") loops 1, 2, 3 at 4 fps
    // with a bob; "Wave" plays 2 then 3 once and goes on to "Idle".
    private static (HeadlessHost Host, Animator Animator, SpriteRenderer Renderer) Setup()
    {
        var host = new HeadlessHost(step: 1f / 60f);
        var sheet = Texture2D.Solid("sheet", 400, 100, Color.White);
        sheet.SheetColumns = 4;
        host.Runtime.Assets.AddTexture(sheet);
        host.Runtime.Assets.AddSceneDocument("A", """
        { "objects": [ { "name": "Guy", "transform": { "position": [2, 3, 0] }, "components": [
          { "type": "SpriteRenderer" },
          { "type": "Animator", "values": { "DefaultClip": "Idle", "Clips": [
            { "Name": "Idle", "Frames": [ "sheet#0" ] },
            { "Name": "Dance", "Trigger": "Start", "Frames": [ "sheet#1", "sheet#2", "sheet#3" ], "FrameRate": 4, "BobHeight": 0.5, "BobPeriod": 1 },
            { "Name": "Wave", "Frames": [ "sheet#2", "sheet#3" ], "FrameRate": 4, "Loop": false, "Next": "Idle" },
            { "Name": "Hop", "Frames": [ "sheet#1", "sheet#2", "sheet#3", "sheet#1" ], "FrameRate": 4, "BobHeight": 0.5, "BobPeriod": 0.3,
              "Sway": 5, "SwayPeriod": 0.7, "RestSeconds": 1 } ] } } ] } ] }
        """);
        host.Runtime.Scenes.LoadSceneImmediate("A");
        var guy = host.Runtime.FindObject("Guy")!;
        return (host, guy.GetComponent<Animator>()!, guy.GetComponent<SpriteRenderer>()!);
    }

    private static string Frame(SpriteRenderer r) => r.Sprite!.Name;

    [Fact]
    public void The_default_clip_shows_until_a_trigger_starts_the_clip_that_answers_to_it()
    {
        var (host, animator, renderer) = Setup();
        Assert.Equal("sheet#0", Frame(renderer));
        host.RunFor(1f);
        Assert.Equal("Idle", animator.Current!.Name);
        Assert.False(animator.SetTrigger("Jump"));
        Assert.Equal("Idle", animator.Current!.Name);

        Assert.True(animator.SetTrigger("Start"));
        var frames = new List<string>();
        var heights = new List<float>();
        for (int i = 0; i < 60; i++) { host.RunFrame(); frames.Add(Frame(renderer)); heights.Add(animator.Transform.LocalPosition.Y); }
        // Four frames a second, round and round; the bob rises up to half a unit from where it rests and comes back.
        Assert.Equal(["sheet#1", "sheet#2", "sheet#3", "sheet#1"], frames.Where((_, i) => i % 15 == 5));
        Assert.InRange(heights.Max(), 3.49f, 3.5f);
        Assert.InRange(heights.Min(), 3f, 3.01f);
        Assert.Equal(2f, animator.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_clip_that_does_not_loop_hands_over_to_its_next_clip()
    {
        var (host, animator, renderer) = Setup();
        Assert.True(animator.Play("Wave"));
        host.RunFor(0.3f);
        Assert.Equal("sheet#3", Frame(renderer));
        host.RunFor(0.3f);
        Assert.Equal("Idle", animator.Current!.Name);
        Assert.Equal("sheet#0", Frame(renderer));
        Assert.Equal(new Vector3(2, 3, 0), animator.Transform.LocalPosition);
    }

    [Fact]
    public void A_clip_that_rests_holds_still_on_its_first_frame_between_passes_and_never_jumps()
    {
        var (host, animator, renderer) = Setup();
        Assert.True(animator.Play("Hop"));
        // One pass of four frames is 1 s, then 1 s of rest: sampled over three cycles, 60 frames a second.
        var moving = new List<float>();
        float lastY = 3f, lastTurn = 0f, largestStep = 0f;
        for (int i = 1; i <= 360; i++)
        {
            host.RunFrame();
            float y = animator.Transform.LocalPosition.Y, turn = animator.Transform.LocalRotation;
            largestStep = MathF.Max(largestStep, MathF.Max(MathF.Abs(y - lastY), MathF.Abs(turn - lastTurn) / 10f));
            (lastY, lastTurn) = (y, turn);
            float t = i / 60f % 2f;
            if (t > 1.02f && t < 1.98f)
            {
                Assert.Equal("sheet#1", Frame(renderer));
                Assert.Equal(new Vector3(2, 3, 0), animator.Transform.LocalPosition);
                Assert.Equal(0f, turn);
            }
            else if (t > 0.3f && t < 0.7f) moving.Add(y - 3f);
        }
        // It does move within a pass, up to its full bob.
        Assert.InRange(moving.Max(), 0.45f, 0.5f);
        // A bob of 0.3 s peaks at about 0.09 a frame; easing in and out keeps every step, the pass ends included, below that.
        Assert.InRange(largestStep, 0.01f, 0.1f);
    }
}
