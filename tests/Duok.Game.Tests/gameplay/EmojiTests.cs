/*
 * Drives the emoji faces through the real scene with random draws replaced by a script, so that
 * each roll has a known outcome. A face pops out at a place, a press pays the reward by the roll,
 * the face drops back, and a copy of the item flies to the header element it belongs to. The tests
 * step time by hand, so their checks rely on the running total of the waits. They also count the
 * draws left, which shows when the manager made a decision.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.UI;
using Place = VANTIR.DUOK.DUOKEmojiManager.EmojiTypePos;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>Emoji faces in the real game play scene: when they pop out, what a press on one gives, and how long it stays.</summary>
public class EmojiTests
{
    private const string Header = "Canvas/GamePlayUI/MarginTop";
    /// <summary>Hands out scripted integer draws in order (each checked against its range); doubles are 0.5.</summary>
    private sealed class ScriptedRandom : Random
    {
        private readonly Queue<int> _values;
        public ScriptedRandom(params int[] values) { _values = new Queue<int>(values); }
        /// <summary>
        /// The number of draws not yet taken, by which a test proves that exactly the expected ones
        /// were made.
        /// </summary>
        public int Left => _values.Count;
        /// <summary>
        /// The upper bound is exclusive, as in Random, hence maxValue - 1. With an empty script any
        /// draw through this overload fails the test, which is how tests assert that nothing is
        /// rolled.
        /// </summary>
        public override int Next(int minValue, int maxValue)
        {
            Assert.True(_values.Count > 0, $"an unscripted draw in [{minValue}, {maxValue})");
            int v = _values.Dequeue();
            Assert.InRange(v, minValue, maxValue - 1);
            return v;
        }
        public override double NextDouble() => 0.5;
    }

    /// <summary>
    /// Waits for the board first, so a test's own timing starts in a playable scene.
    /// </summary>
    private static (GamePlayHarness h, DUOKEmojiManager manager) Level(DUOKGameMode mode = DUOKGameMode.Easy, int level = 1)
    {
        var h = GamePlayHarness.Start(mode, level);
        h.WaitBoardReady();
        return (h, h.Runtime.FindObjectOfType<DUOKEmojiManager>()!);
    }

    private static SceneObject Face(DUOKEmojiManager m, Place place) => m.HolderOf(place)!.Transform.GetChild(0).SceneObject;

    // A press as the player makes it: a click on the face when it is on screen, else the same handler directly.
    private static void PressFace(GamePlayHarness h, SceneObject face)
    {
        var r = face.GetComponent<RectTransform>()!.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        if (centre.X > 0 && centre.Y > 0 && centre.X < h.Runtime.Screen.Width && centre.Y < h.Runtime.Screen.Height)
        {
            h.Host.Click(centre);
            h.Host.RunFrames(2);
        }
        else
        {
            face.GetComponent<DUOKEmoji>()!.OnPointerDown(new PointerEventData());
        }
    }

    /// <summary>
    /// The rolls sit on both sides of each boundary: up to 50 gives a plain item, 51 to 70 a hint,
    /// 71 to 85 ten seconds, and from 86 a shuffle.
    /// </summary>
    [Theory]
    // roll, place, hints, shuffles, seconds, item
    [InlineData(1, Place.EmojiRight, 0, 0, 0, 1)]
    [InlineData(50, Place.EmojiBotRight, 0, 0, 0, 1)]
    [InlineData(51, Place.EmojiRight, 1, 0, 0, 3)]
    [InlineData(70, Place.EmojiRight, 1, 0, 0, 3)]
    [InlineData(71, Place.EmojiRight, 0, 0, 10, 4)]
    [InlineData(85, Place.EmojiBotLeft, 0, 0, 10, 4)]
    [InlineData(86, Place.EmojiRight, 0, 1, 0, 5)]
    [InlineData(99, Place.EmojiTopLeft, 0, 1, 0, 5)]
    public void A_press_on_a_face_gives_its_reward_by_the_roll(int roll, Place place, int hints, int shuffles, int seconds, int item)
    {
        var (h, m) = Level();
        // One draw is enough here: at the places used with rolls 1 and 50, the plain item is not
        // drawn for.
        var rng = new ScriptedRandom(roll);
        m.RandomGenerator = rng;
        int hint0 = h.Data.HintCount, shuffle0 = h.Data.ShuffleCount;
        m.AniEmoji(place);
        h.Host.RunFor(0.3f);
        SceneObject face = Face(m, place);
        Assert.True(face.ActiveInHierarchy);
        Assert.Equal(DUOKEmojiManager.POP_HEIGHT, face.Transform.LocalPosition.Y, 3);
        // Noted while the face is up, because it drops after the press and the item must start
        // from here.
        Vector2 popped = face.GetComponent<RectTransform>()!.CanvasPosition;

        float time0 = h.Data.TimeGamePlay;
        PressFace(h, face);
        // A click on screen runs two frames, in which the level clock moves on; the time check
        // allows for that.
        float elapsed = 2 * h.Host.Step;
        Assert.Equal(0, rng.Left);
        // The reward is paid at the press, before the item has flown anywhere.
        Assert.Equal(hint0 + hints, h.Data.HintCount);
        Assert.Equal(shuffle0 + shuffles, h.Data.ShuffleCount);
        Assert.Equal(time0 + seconds, h.Data.TimeGamePlay, 0.1f + elapsed);
        Assert.Equal("x" + h.Data.HintCount, h.LabelText("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnHint/Count"));
        Assert.Equal("x" + h.Data.ShuffleCount, h.LabelText("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnShuffle/Count"));
        DUOKEmoji emoji = face.GetComponent<DUOKEmoji>()!;
        Assert.Equal(item, emoji.IndexItem);

        // The face drops back, and the item shows where the face was, its backing behind it on the face.
        h.Host.RunFor(0.3f);
        Assert.Equal(0f, face.Transform.LocalPosition.Y, 3);
        SceneObject copy = emoji.ItemCopy!;
        Assert.Equal(m.GetListItem[item].Name, copy.Name);
        Assert.Contains(face.Transform.Children, t => t.SceneObject.Name == m.GetListItem[6].Name);
        // Plain items, below 3, have a smaller full size than the rewards. It is checked as an
        // upper limit only.
        float s = h.GamePlay.RatioScale * (item < 3 ? 50f : 75f);
        Vector2 start = copy.GetComponent<RectTransform>()!.CanvasPosition;
        // The allowed gap is a fifth of the face's distance from the canvas origin.
        Assert.True(Vector2.Distance(popped, start) < 0.2f * popped.Length(), $"item at {start}, face was at {popped}");
        Assert.True(copy.Transform.LocalScale.X <= s + 1e-3f);

        // It flies over the header to what it rewards and is gone there, well before the face's place hides.
        string target = Header + (item switch { 3 => "/FeatureButtons/BtnHint", 4 => "/TimeBar/TimeText", 5 => "/FeatureButtons/BtnShuffle", _ => "/ScoreBlock/ScoreText" });
        Vector2 goal = h.Runtime.FindObject(target)!.GetComponent<RectTransform>()!.CanvasPosition;
        Assert.Same(h.Runtime.FindObject("Canvas/RewardFlight")!.Transform, copy.Transform.Parent);
        // Halfway through the flight the item must be more than one unit nearer its goal, so one
        // that hangs still and then vanishes would fail.
        h.Host.RunFor(DUOKEmoji.FLY_TIME / 2f);
        Vector2 mid = copy.GetComponent<RectTransform>()!.CanvasPosition;
        Assert.True(Vector2.Distance(mid, goal) < Vector2.Distance(start, goal) - 1f, $"item at {mid} on its way from {start} to {goal}");
        Assert.True(emoji.IsPress);
        h.Host.RunFor(DUOKEmoji.FLY_TIME / 2f + 0.1f);
        Assert.False(copy.IsAlive);
        Assert.False(emoji.IsPress);

        // The place hides 5.25 s after the face popped out and stays hidden.
        h.Host.RunFor(5f);
        Assert.False(m.HolderOf(place)!.ActiveSelf);
    }

    [Fact]
    public void A_face_at_the_top_or_bottom_shows_one_of_the_three_plain_items_and_a_second_press_is_ignored()
    {
        var (h, m) = Level();
        // Roll 20 means a plain item; at this place a second draw, here 2, picks which one.
        m.RandomGenerator = new ScriptedRandom(20, 2);
        m.AniEmoji(Place.EmojiBot);
        h.Host.RunFor(0.3f);
        SceneObject face = Face(m, Place.EmojiBot);
        PressFace(h, face);
        Assert.Equal(2, face.GetComponent<DUOKEmoji>()!.IndexItem);

        int hints = h.Data.HintCount;
        m.RandomGenerator = new ScriptedRandom();
        PressFace(h, face);
        // Roll 60 would give a hint on a fresh face, so unchanged hints and item 2 show that the
        // press was ignored. The empty script also catches a new roll.
        face.GetComponent<DUOKEmoji>()!.Press(60, m);
        Assert.Equal(hints, h.Data.HintCount);
        Assert.Equal(2, face.GetComponent<DUOKEmoji>()!.IndexItem);
    }

    [Fact]
    public void A_press_in_the_frame_after_the_face_shows_still_drops_it_and_shows_the_item()
    {
        var (h, m) = Level();
        m.AniEmoji(Place.EmojiRight);
        // The press is routed before the routines of the next frame run.
        SceneObject face = Face(m, Place.EmojiRight);
        DUOKEmoji emoji = face.GetComponent<DUOKEmoji>()!;
        // Called with no frame run since AniEmoji, so the pop-out has not yet played. Roll 90
        // falls in the shuffle range, hence item 5.
        emoji.Press(90, m);
        h.Host.RunFor(0.4f);
        Assert.Equal(0f, face.Transform.LocalPosition.Y, 3);
        Assert.NotNull(emoji.ItemCopy);
        Assert.Equal(m.GetListItem[5].Name, emoji.ItemCopy!.Name);
    }

    [Fact]
    public void Every_twenty_seconds_a_face_may_pop_out_at_one_of_the_first_seven_places()
    {
        var (h, m) = Level();
        // First turn: roll 31, nothing. Second: roll 30, place 3 (right), picture 12. Third: roll 99, nothing.
        var rng = new ScriptedRandom(31, 30, 3, 12, 99);
        m.RandomGenerator = rng;
        Assert.NotNull(m.ShowEmojiRoutine);
        SceneObject face = Face(m, Place.EmojiRight);
        // The extra 0.2 s keeps each check just after a turn: at 20.2, 40.2 and 60.2 s.
        h.Host.RunFor(20.2f);
        Assert.Equal(4, rng.Left);
        Assert.False(face.ActiveSelf);
        h.Host.RunFor(20f);
        // The second turn took three draws (30, 3 and 12), leaving only the 99.
        Assert.Equal(1, rng.Left);
        Assert.True(face.ActiveInHierarchy);
        Assert.Equal(3, m.indexEmoji);
        Assert.Same(m._listSprite[12], face.GetComponent<Image>()!.Sprite);
        Assert.NotNull(face.GetComponent<DUOKEmoji>());
        h.Host.RunFor(20f);
        Assert.Equal(0, rng.Left);
        // The face came out at about 40 s and stays for 5.25 s, so it is long gone by 60.2 s.
        Assert.False(m.HolderOf(Place.EmojiRight)!.ActiveSelf);
    }

    [Fact]
    public void In_the_tutorial_no_face_ever_shows()
    {
        var (h, m) = Level(DUOKGameMode.Tutorial, 0);
        m.RandomGenerator = new ScriptedRandom();
        Assert.Null(m.ShowEmojiRoutine);
        // Long enough for two of the twenty-second turns, had the routine been running.
        h.Host.RunFor(41f);
        foreach (Place p in Enum.GetValues<Place>())
            Assert.False(Face(m, p).ActiveInHierarchy);
    }
}
