/*
 * Checks when the idle hint's hand appears, how it taps and what stops it, on Easy level 2 of the
 * real game play scene. GamePlaySceneKit loads the scene and advances it by simulated frames, so
 * the waits cost no real time. A match made through MatchAnyPair is the event that ends the hint,
 * before or while it shows.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.gameplay;

public sealed class TutorialIdleHandTests
{
    private static SceneObject Hand(GamePlaySceneKit kit) => kit.Find("Canvas/IdleHint/Hand");

    private static Vector2 HandAt(GamePlaySceneKit kit) => Hand(kit).GetComponent<RectTransform>()!.AnchoredPosition;

    /// <summary>
    /// Asks the rule for a connectable pair and taps both tiles; the count falling by two proves
    /// that the match went through.
    /// </summary>
    private static void MatchAnyPair(GamePlaySceneKit kit)
    {
        Assert.True(kit.Rule.IsContainMonterConnect(out Point a, out Point b));
        int before = kit.Rule.Count();
        kit.Tap(a.x, a.y);
        kit.Tap(b.x, b.y);
        Assert.Equal(before - 2, kit.Rule.Count());
    }

    [Fact]
    public void An_untouched_level_shows_the_hand_after_20_seconds_tapping_four_times_then_never_again()
    {
        var kit = new GamePlaySceneKit(DUOKGameMode.Easy, 2);
        Vector2 target = kit.Find("Canvas/IdleHint/Target").GetComponent<RectTransform>()!.AnchoredPosition;
        float started = kit.Host.Runtime.Time.TimeSinceStart;
        // The kit has already used up time while the board settled, so it is subtracted: with 3 s
        // gone, 16.5 s more are run.
        kit.Host.RunFor(19.5f - started);
        Assert.False(Hand(kit).ActiveSelf);

        Assert.True(kit.Host.RunUntil(() => Hand(kit).ActiveSelf, 1f));
        kit.Host.RunFor(1.05f);
        Assert.Equal(target.X, HandAt(kit).X, 1);
        Assert.Equal(target.Y, HandAt(kit).Y, 1);

        // Count the taps: each lifts the hand 25 px above the target and brings it back.
        int taps = 0;
        bool up = false;
        float shownFor = 0f;
        while (Hand(kit).ActiveSelf && shownFor < 10f)
        {
            kit.Host.RunFrame();
            shownFor += 1f / 60f;
            float lift = HandAt(kit).Y - target.Y;
            // Two thresholds keep one tap from counting twice: it counts above 24 px and the next
            // can count only after the hand is back under 1 px.
            if (!up && lift > 24f) { up = true; taps++; }
            if (up && lift < 1f) up = false;
        }
        Assert.Equal(4, taps);
        Assert.InRange(shownFor, 4f, 4.3f);

        kit.Host.RunFor(30f);
        Assert.False(Hand(kit).ActiveSelf);
    }

    [Fact]
    public void A_match_while_the_hand_taps_hides_it_at_once_and_for_good()
    {
        var kit = new GamePlaySceneKit(DUOKGameMode.Easy, 2);
        Assert.True(kit.Host.RunUntil(() => Hand(kit).ActiveSelf, 25f));
        kit.Host.RunFor(1.5f);
        Assert.True(Hand(kit).ActiveSelf);

        MatchAnyPair(kit);
        Assert.False(Hand(kit).ActiveSelf);
        kit.Host.RunFor(25f);
        Assert.False(Hand(kit).ActiveSelf);
    }

    [Fact]
    public void A_match_in_the_first_20_seconds_means_the_hand_never_shows_in_that_level()
    {
        var kit = new GamePlaySceneKit(DUOKGameMode.Easy, 2);
        MatchAnyPair(kit);
        kit.Host.RunFor(30f);
        Assert.False(Hand(kit).ActiveSelf);
        // An inactive hand could also be one still waiting, so the manager's own state is checked
        // too.
        Assert.True(kit.Find("Canvas/IdleHint").GetComponent<DUOKTutorialManager>()!.IsHidden);
    }
}
