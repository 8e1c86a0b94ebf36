using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using VANTIR.DUOK.Tests.gameplay;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>
/// "Reduce motion" and "Larger text": switched in the menu's drop-down, in effect at once and on the next start; with less
/// motion every moving cue stands still and still says what it said (red tiles, a burst, a lit mark, a red countdown).
/// </summary>
public sealed class ComfortSettingsTests
{
    private const string Drop = "Canvas/DropDownHolder/DropDown/";

    // The menu's characters as drawn: place, turn, size and picture.
    private static List<(Vector3, float, Vector3, Sprite?)> Poses(GameRuntime runtime) =>
        runtime.FindObjectsOfType<Animator>().Select(a => a.Transform)
            .Select(t => (t.LocalPosition, t.LocalRotation, t.LocalScale, t.SceneObject.GetComponent<Image>()?.Sprite)).ToList();

    [Fact]
    public void Both_settings_switch_in_the_drop_down_take_effect_at_once_and_are_remembered()
    {
        var store = new InMemoryPreferencesStore();
        var f = GameFlow.Boot(d => d.SetOpenForTheFirstTime(false), store: store, width: 1280, height: 720);
        f.RunUntilScene(GameFlow.Menu);
        f.Host.RunFor(1f);
        // Characters dance while motion is on: their pose changes from one moment to the next.
        var before = Poses(f.Runtime);
        Assert.NotEmpty(before);
        f.Host.RunFor(0.4f);
        Assert.NotEqual(before, Poses(f.Runtime));
        Label classic = f.Get<Label>("Canvas/BtnClassic/Button/Text");
        float designed = classic.DrawnSize;

        f.Click("Canvas/BtnSetting");
        f.Host.RunFor(0.8f);
        f.Click(Drop + "ReduceMotionOnButton");
        f.Host.RunFrame();
        Assert.True(f.Runtime.ReduceMotion);
        Assert.True(f.IsActive(Drop + "ReduceMotionOffButton"));
        f.Click(Drop + "LargerTextOnButton");
        f.Host.RunFrame();
        Assert.Equal(DUOKPlayerSettings.LARGER_TEXT_SCALE, f.Runtime.TextScale);
        Assert.Equal(1, store.GetInt(DUOKPlayerSettings.KEY_SAVE_REDUCE_MOTION, 0));
        Assert.Equal(1, store.GetInt(DUOKPlayerSettings.KEY_SAVE_LARGER_TEXT, 0));
        // The drop-down's own rows are drawn larger in the frame the switch was drawn in, and still inside their boxes.
        Label row = f.Get<Label>(Drop + "LargerTextOffButton/Text");
        Assert.Equal(f.Runtime.Time.FrameCount, row.DrawnFrame);
        Assert.True(row.DrawnScale > 1.1f || row.DrawnBounds.Width >= row.DrawnBox.Width - 2f, $"the row is drawn at {row.DrawnScale:P0}");
        f.Key(Duok.Engine.Input.Key.Escape);
        f.Host.RunFor(0.8f);
        Assert.True(classic.DrawnSize > designed * 1.1f, $"the menu's caption went from {designed} px to {classic.DrawnSize} px");

        // At rest now, and staying so.
        var still = Poses(f.Runtime);
        f.Host.RunFor(1.5f);
        Assert.Equal(still, Poses(f.Runtime));

        var again = GameFlow.Boot(null, store: store, width: 1280, height: 720);
        again.RunUntilScene(GameFlow.Menu);
        again.Host.RunFor(1f);
        Assert.True(again.Runtime.ReduceMotion);
        Assert.Equal(DUOKPlayerSettings.LARGER_TEXT_SCALE, again.Runtime.TextScale);
        var pose = Poses(again.Runtime);
        again.Host.RunFor(1f);
        Assert.Equal(pose, Poses(again.Runtime));

        // And off again: the characters move.
        again.Click("Canvas/BtnSetting");
        again.Host.RunFor(0.8f);
        again.Click(Drop + "ReduceMotionOffButton");
        again.Host.RunFrame();
        Assert.False(again.Runtime.ReduceMotion);
        Assert.Equal(0, store.GetInt(DUOKPlayerSettings.KEY_SAVE_REDUCE_MOTION, 1));
        pose = Poses(again.Runtime);
        again.Host.RunFor(0.4f);
        Assert.NotEqual(pose, Poses(again.Runtime));
    }

    [Fact]
    public void With_less_motion_the_tutorial_s_hand_points_at_rest()
    {
        var f = GameFlow.Boot(null, ["--reduce-motion"], width: 1280, height: 720);
        f.RunUntilScene(GameFlow.Play);
        f.WaitBoardReady();
        Transform hand = f.Find("TutorialHand").Transform.GetChild(0);
        Assert.True(hand.SceneObject.ActiveInHierarchy);
        var sizes = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            f.Host.RunFrames(3);
            sizes.Add(hand.LocalScale.X);
        }
        Assert.Equal([0.25f], sizes);
    }

    private static SpriteRenderer Picture(DUOKMonter m) => ((SceneObject)m.gameOBJ!).Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!;

    private static List<Vector2> FireworkSparks(GamePlayHarness h) =>
        h.Host.LastDrawList.Commands.Where(c => c.Kind == DrawCommandKind.Triangles && c.Source is { } s && s.StartsWith("Firework", StringComparison.Ordinal))
            .SelectMany(c => h.Host.LastDrawList.GetVertices(c).ToArray().Select(v => v.Position)).ToList();

    [Fact]
    public void With_less_motion_a_level_s_cues_stand_still_and_keep_their_meaning()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Hard, 3, 1280, 720, setUp: d => d.PlayerSettings.ReduceMotion = true);
        h.WaitBoardReady();
        Assert.True(h.Runtime.ReduceMotion);

        // A refused pair: red for the whole cue, never off its place, then its own tint again.
        var (pa, pb) = DUOKScreenshotMoment.FindRefusedPair(h.Rule) ?? throw new InvalidOperationException("the deal has no unjoinable pair");
        DUOKMonter a = h.Rule.GetMonter(pa.x, pa.y)!, b = h.Rule.GetMonter(pb.x, pb.y)!;
        Color rest = Picture(a).Color;
        h.TapCell(pa);
        // The chosen tile's mark stays lit: no blink.
        SpriteRenderer mark = Assert.Single(h.Runtime.FindObjectsOfType<SpriteRenderer>(), s => s.SceneObject.Name == "Mark" && s.SceneObject.ActiveInHierarchy);
        float lit = mark.Color.A;
        Assert.True(lit > 0.5f, $"the mark is drawn at alpha {lit}");
        for (int i = 0; i < 10; i++)
        {
            h.Host.RunFrames(2);
            Assert.Equal(lit, mark.Color.A);
        }
        h.TapCell(pb);
        Assert.True(h.GamePlay.IsRefusedCueRunning(a));
        for (int i = 0; i < 12 && h.GamePlay.IsRefusedCueRunning(a); i++)
        {
            h.Host.RunFrame();
            foreach (DUOKMonter m in new[] { a, b })
            {
                Color c = Picture(m).Color;
                Assert.True(c.R > 0.9f && c.G < 0.5f && c.B < 0.5f, $"a refused tile is {c}, not red");
                Assert.Equal(Vector3.Zero, Picture(m).Transform.LocalPosition);
            }
        }
        h.Host.RunFor(DUOKGamePlay.REFUSED_CUE_TIME);
        Assert.Equal(rest, Picture(a).Color);

        // The last seconds: the countdown turns red and stays red.
        float left = h.Data.TimeGamePlay;
        h.Data.FixUpdateTime(20f - left);
        h.Host.RunFor(0.3f);
        Label countdown = h.Runtime.FindObjectOfType<DUOKTimeBar>()!.timeTextOBJ!.GetComponentInChildren<Label>(true)!;
        Color first = countdown.Color;
        Assert.Equal(DUOKTimeBar.CountdownRed.WithAlpha(first.A), first);
        h.Host.RunFor(0.8f);
        Assert.Equal(first, countdown.Color);
        h.Data.FixUpdateTime(left);

        // The level complete: the fireworks show as bursts that stand.
        h.PlayByTaps();
        Assert.True(h.Host.RunUntil(() => h.IsActive("Canvas/CongratsPopup"), 5f));
        h.Host.RunFor(1f);
        var sparks = FireworkSparks(h);
        Assert.True(sparks.Count > 100, $"only {sparks.Count} firework vertices drawn");
        h.Host.RunFor(1f);
        Assert.Equal(sparks, FireworkSparks(h));
    }
}
