/*
 * Plays the real scene headless and follows the direction arrow from its appearance to its
 * removal. One test taps pairs until the level itself brings up the arrow; the other calls the
 * compass directly, so that the timing can be measured from a known moment. Both advance time by
 * hand through the host, so each check depends on the sum of the RunFor calls before it.
 */
using System.Numerics;
using Duok.Engine.Core;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>The direction arrow of the real game play scene when a level turns the direction tiles move in.</summary>
public class CompassTests
{
    [Fact]
    public void Level_20_shows_a_turning_arrow_when_half_the_tiles_are_gone_and_it_flies_off_and_goes()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 20);
        var compass = h.Runtime.FindObjectOfType<DUOKCompass>()!;
        int half = h.Rule.MaxCount() / 2;
        int pairs = 0;
        while (compass.LastArrow == null && pairs < 100)
        {
            h.WaitBoardReady();
            // With no pair to connect, the board gets up to 10 seconds to offer one again; this
            // pass does not count towards the 100 pairs.
            if (!h.Rule.IsContainMonterConnect())
            {
                Assert.True(h.Host.RunUntil(() => !h.GamePlay.IsBoardBusy && h.Rule.IsContainMonterConnect(), 10f));
                continue;
            }
            Assert.True(h.TapNextPair());
            pairs++;
        }
        SceneObject arrow = compass.LastArrow!;
        Assert.NotNull(arrow);
        // The match that leaves half the tiles announces the turn.
        Assert.Equal(half, h.Rule.Count());
        Assert.Same(compass._parentUI!.Transform, arrow.Transform.Parent);
        Assert.Equal(Vector3.Zero, arrow.Transform.LocalPosition);
        Assert.Equal(compass.ArrowScale, arrow.Transform.LocalScale.X, 5);
        // The arrow starts half a turn back and ends at 360 degrees.
        Assert.Equal(180f, arrow.Transform.LocalRotation, 3);
        Assert.True(arrow.ActiveInHierarchy);

        SceneObject picture = arrow.Transform.GetChild(0).SceneObject;
        // A 0.25 s wait, a 0.5 s turn and 0.05 s more put the check just inside the flight. The
        // picture moves, not the arrow that holds it.
        h.Host.RunFor(0.25f + 0.5f + 0.05f);
        Assert.Equal(360f, arrow.Transform.LocalRotation, 3);
        float y = picture.Transform.LocalPosition.Y;
        Assert.True(y > 0f && y < DUOKCompass.FLY_HEIGHT, $"the arrow should be flying off, at {y}");
        h.Host.RunFor(1f);
        Assert.False(arrow.IsAlive);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(0f)]
    public void Each_arrow_starts_turned_by_the_angle_and_is_gone_after_one_and_three_quarter_seconds(float angle)
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 22);
        var compass = h.Runtime.FindObjectOfType<DUOKCompass>()!;
        compass.Instance(new Vector3(0f, 0f, angle));
        SceneObject arrow = compass.LastArrow!;
        Assert.Equal(angle, arrow.Transform.LocalRotation, 3);
        h.Host.RunFor(0.2f);
        Assert.Equal(angle, arrow.Transform.LocalRotation, 3);
        // 1.7 s in all, just short of the 1.75 s life; the next 0.1 s passes it.
        h.Host.RunFor(1.5f);
        Assert.True(arrow.IsAlive);
        Assert.Equal(angle + 180f, arrow.Transform.LocalRotation, 3);
        h.Host.RunFor(0.1f);
        Assert.False(arrow.IsAlive);
    }
}
