/*
 * Draws a line or mark, lets it run out, asks for it again and compares the second use with the
 * first. Look and OnlyLine support the line test: one writes the visible state as text, the other
 * insists on exactly one line in the scene. State left over in a pooled copy, such as width,
 * colour, swing limit or blink time, would show up as a difference. The last test checks the
 * reverse side: a copy that comes back must still count as a new match for the screenshot moment.
 */
using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>Lines and marks come from pools: a copy used again must look exactly like the new copy it stands for.</summary>
public class LinesReuseTests
{
    private static GamePlayHarness Board()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1);
        h.WaitBoardReady();
        return h;
    }

    private static DUOKLineBase OnlyLine(GamePlayHarness h) =>
        Assert.Single(h.Runtime.FindObjectsOfType<DUOKLineBase>());

    // What a player sees of a line four frames into its life.
    private static string Look(DUOKLineBase line)
    {
        // A smoke line has no strip, so its look is read from the puff object and its emitter.
        if (line is DUOKLineSmoke smoke)
        {
            SceneObject puff = smoke._effectSmoke!;
            var emitter = puff.GetComponent<ParticleEmitter>()!;
            return $"smoke scale {puff.Transform.LocalScale} at {puff.Transform.Position.X:0.0000} puffs {emitter.ParticleCount} {emitter.Color}";
        }
        LineStrip strip = line.GetComponent<LineStrip>()!;
        strip.Material.TryGetGlow(out Color glow);
        // The end points are read only when there are points. The inner points of a bolt are
        // random and stay out of the text; their number is in it.
        string ends = strip.PositionCount == 0 ? "none" : $"{strip.GetPosition(0)} {strip.GetPosition(strip.PositionCount - 1)}";
        string bound = line is DUOKLineElectric bolt ? $" bound {bolt.MaxChaosLength:0.0000}" : "";
        return $"{line.GetType().Name} {strip.PositionCount} points {ends} width {strip.StartWidth:0.0000} {strip.StartColor} glow {glow}"
               + $" {strip.Material.GlowWidth} {strip.Material.Brighten} {strip.SortingLayer}/{strip.OrderInLayer}{bound}";
    }

    [Theory]
    [InlineData(3)]   // plain
    [InlineData(0)]   // lightning
    [InlineData(35)]  // smoke
    public void A_line_used_again_looks_as_it_did_new(int type)
    {
        var h = Board();
        h.Rule.SetMonterTypeAt(2, 3, type);
        h.Rule.SetMonterTypeAt(2, 4, DUOKMonter.EmptyType);
        h.Rule.SetMonterTypeAt(2, 5, type);

        h.GamePlay.DrawLines(2, 3, 2, 5);
        // Both uses are read after the same four frames, since the smoke moves and would otherwise
        // stand elsewhere.
        h.Host.RunFrames(4);
        DUOKLineBase first = OnlyLine(h);
        string looked = Look(first);
        // Longer than the quarter second a line lives, so the copy is back in the pool before the
        // second draw.
        h.Host.RunFor(0.3f);
        Assert.Empty(h.Runtime.FindObjectsOfType<DUOKLineBase>());

        h.GamePlay.DrawLines(2, 3, 2, 5);
        // Nothing of the last use shows in the frame it is taken in: its start-up has not run yet, as a new copy's would not have.
        Assert.Equal(0, first.GetComponent<LineStrip>()?.PositionCount ?? 0);
        h.Host.RunFrames(4);
        DUOKLineBase again = OnlyLine(h);
        // Without this the test could compare two new copies and prove nothing about reuse.
        Assert.Same(first, again);
        Assert.Equal(looked, Look(again));
    }

    [Fact]
    public void A_selection_mark_used_again_starts_opaque_and_blinks_from_the_start()
    {
        var h = Board();
        DUOKMonter tile = h.Rule.GetMonter(2, 3)!;
        SpriteRenderer Mark() => Assert.Single(h.Runtime.FindObjectsOfType<SpriteRenderer>(), s => s.SceneObject.Name == "Mark");

        h.GamePlay.SelectMonter(tile);
        SpriteRenderer first = Mark();
        Color start = first.Color;
        h.Host.RunFor(0.15f);
        // The alpha after 0.15 s of blinking, kept as the value the second use must reach after
        // the same time.
        float blinked = first.Color.A;
        Assert.True(blinked < start.A);

        h.GamePlay.UnSelectAllMonter();
        h.Host.RunFor(0.2f);
        Assert.DoesNotContain(h.Runtime.FindObjectsOfType<SpriteRenderer>(), s => s.SceneObject.Name == "Mark");

        h.GamePlay.SelectMonter(tile);
        SpriteRenderer again = Mark();
        Assert.Same(first, again);
        Assert.Equal(start, again.Color);
        Assert.Equal(h.GamePlay.GetMonterPos(2, 3), again.Transform.Position);
        h.Host.RunFor(0.15f);
        // A blink that went on from where the first use stopped would give another alpha here.
        Assert.Equal(blinked, again.Color.A, 5);
    }

    [Fact]
    public void Lines_of_later_matches_count_as_new_lines_though_their_copies_come_back()
    {
        var h = Board();
        h.Rule.SetMonterTypeAt(2, 3, 35);
        h.Rule.SetMonterTypeAt(2, 4, DUOKMonter.EmptyType);
        h.Rule.SetMonterTypeAt(2, 5, 35);
        // Asks for the third match drawn with smoke; the moment has to count it although the same
        // copy serves all three.
        Assert.True(DUOKScreenshotMoment.TryParse("smoke:3", out DUOKScreenshotMoment? moment, out _));
        var copies = new HashSet<DUOKLineBase>();
        bool shot = false;
        for (int match = 1; match <= 3 && !shot; match++)
        {
            h.GamePlay.DrawLines(2, 3, 2, 5);
            copies.Add(OnlyLine(h));
            // Twenty frames of 1/60 s are about 0.33 s, which outlasts the line, so the next draw
            // finds its copy free.
            for (int frame = 0; frame < 20 && !shot; frame++)
            {
                h.Host.RunFrame();
                // The moment is asked after every frame, as it sees a match only while its line is
                // in the scene.
                shot = moment!.Step(h.Runtime, 0f);
            }
        }
        Assert.Single(copies);
        Assert.True(shot);
        Assert.Equal("match 3 drawn with smoke", moment!.Description);
    }
}
