/*
 * Checks popup behaviour frame by frame: scale and rotation curves, when buttons unlock, star
 * counts, analytics events and pausing. The congratulation and plain popup tests share one scene
 * template, which Load fills in, registers and opens on a headless host; the alert test writes a
 * smaller scene, and the back-key test uses the full gameplay scene. A test sets mode, level or
 * time in the game data before calling Show, then advances the host and samples what is on screen.
 * Timing checks bracket a moment from both sides instead of naming an exact frame.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.UI;
using VANTIR.DUOK.Tests.gameplay;

namespace VANTIR.DUOK.Tests.scenes;

public sealed class PopupTests
{
    /// <summary>
    /// Turns seconds into frame counts and back, so it must match the step the host advances by in
    /// one frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly DUOKGameData _data;
    private readonly RecordingAnalytics _analytics = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one begins with an empty preferences
    /// store and an empty event list.
    /// </summary>
    public PopupTests()
    {
        _data = DUOKGameData.Install(new InMemoryPreferencesStore());
        DUOKAnalyticsManager.Instance.Client = _analytics;
    }

    // A popup scene as the designer lays one out: the popup placed hidden, six star displays, two buttons, a message.
    private static string PopupScene(string type, bool placedActive = false) => """
    {
      "objects": [
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "Popup", "active": ACTIVE, "rect": { "sizeDelta": [800, 600] },
            "components": [ { "type": "TYPE", "values": {
              "_txtCongrats": "Canvas/Popup/Message",
              "_startGameObjects": [ "Canvas/Popup/S0", "Canvas/Popup/S1", "Canvas/Popup/S2", "Canvas/Popup/S3", "Canvas/Popup/S4", "Canvas/Popup/S5" ],
              "_effectFirework": [ "Firework" ],
              "_buttons": [ "Canvas/Popup/Next", "Canvas/Popup/Replay" ] } } ],
            "children": [
              { "name": "Message", "rect": { "sizeDelta": [600, 120], "anchoredPosition": [0, 80] }, "components": [ { "type": "Label" } ] },
              { "name": "S0" }, { "name": "S1" }, { "name": "S2" }, { "name": "S3" }, { "name": "S4" }, { "name": "S5" },
              { "name": "Next", "rect": { "sizeDelta": [200, 80] }, "components": [ { "type": "Image" }, { "type": "Button" } ] },
              { "name": "Replay", "rect": { "sizeDelta": [200, 80] }, "components": [ { "type": "Image" }, { "type": "Button" } ] }
            ] }
        ] },
        { "name": "Firework", "active": false, "components": [ { "type": "ParticleEmitter", "values": { "Preset": "Firework" } } ] }
      ]
    }
    """.Replace("TYPE", type).Replace("ACTIVE", placedActive ? "true" : "false");

    /// <summary>
    /// T must be the component that the type string names, or the lookup at the end finds nothing.
    /// The scene name matters too: the open event is built from it and the popup's object name,
    /// giving SCENE_POPUPS_POPUP.
    /// </summary>
    private static (HeadlessHost Host, T Popup) Load<T>(string type, bool placedActive = false) where T : DUOKPopupBase
    {
        var host = new HeadlessHost();
        GameRuntime.Current = host.Runtime;
        host.Runtime.ComponentTypes.RegisterAssembly(typeof(DUOKPopupBase).Assembly);
        host.Runtime.Assets.AddSceneDocument("Popups", PopupScene(type, placedActive));
        host.Runtime.Scenes.LoadSceneImmediate("Popups");
        host.RunFrames(1);
        return (host, host.Runtime.FindObject("Canvas/Popup")!.GetComponent<T>()!);
    }

    /// <summary>
    /// Samples the X scale after each frame, so 0.5 s gives 30 values. Rounding keeps a float
    /// quotient just under 30 from losing the last frame.
    /// </summary>
    private static List<float> Scales(HeadlessHost host, SceneObject obj, float seconds)
    {
        var list = new List<float>();
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++) { host.RunFrame(); list.Add(obj.Transform.LocalScale.X); }
        return list;
    }

    /// <summary>
    /// Reads S0 to S5 in order: the first three are the frames that come on together, the last
    /// three are the stars earned.
    /// </summary>
    private static bool[] Stars(HeadlessHost host)
        => Enumerable.Range(0, 6).Select(i => host.Runtime.FindObject("Canvas/Popup/S" + i)!.ActiveSelf).ToArray();

    private static bool ButtonsOn(HeadlessHost host)
        => host.Runtime.FindObject("Canvas/Popup/Next")!.GetComponent<Button>()!.Interactable
           && host.Runtime.FindObject("Canvas/Popup/Replay")!.GetComponent<Button>()!.Interactable;

    [Fact]
    public void A_popup_pops_open_and_closed_never_below_full_size_and_drops_calls_while_animating()
    {
        var (host, popup) = Load<DUOKGamePopup>("DUOKGamePopup");
        Assert.False(popup.IsActive);

        popup.Show();
        Assert.True(popup.IsActive);
        // Three frames is 0.05 s, well inside the opening animation, so the two calls that follow
        // arrive while it is still running.
        host.RunFrames(3);
        popup.Close();   // during the open: dropped
        popup.Show();    // a double tap: opened once
        List<float> open = Scales(host, popup.SceneObject, 0.5f);
        Assert.True(popup.IsActive);
        // The scale overshoots to 1.05 and settles at 1. The narrow range fails both a missing
        // overshoot and a larger one.
        Assert.InRange(open.Max(), 1.049f, 1.0501f);
        Assert.Equal(1f, open[^1], 4);
        Assert.Single(_analytics.Events, e => e == "SCENE_POPUPS_POPUP:OPEN=1");

        popup.Close();
        List<float> close = Scales(host, popup.SceneObject, 0.5f);
        Assert.False(popup.IsActive);
        // The small tolerance allows for float error around 1 while still catching a real shrink.
        Assert.True(close.Min() >= 1f - 1e-4f, "the popup shrank below full size");
        Assert.InRange(close.Max(), 1.049f, 1.0501f);

        // Closing a hidden popup does nothing, so the next open is not dropped.
        popup.Close();
        popup.Show();
        host.RunFor(0.5f);
        Assert.True(popup.IsActive);
    }

    [Fact]
    public void A_popup_left_visible_in_the_scene_starts_hidden_with_its_stars_and_locked_buttons()
    {
        // The scene places the popup active, yet after one frame it must be hidden with its
        // buttons locked, so the component itself has to set that state.
        var (host, popup) = Load<DUOKPopupCongrats>("DUOKPopupCongrats", placedActive: true);
        Assert.False(popup.IsActive);
        Assert.False(ButtonsOn(host));

        popup.Show();
        host.RunFor(0.3f);
        Assert.True(popup.IsActive);
        Assert.True(ButtonsOn(host));
    }

    [Fact]
    public void A_classic_win_shows_no_stars_and_enables_the_buttons_once_the_popup_settles()
    {
        // Mode and level are stored before Show, which takes its message and layout from them.
        _data.ModeGamePlay = DUOKGameMode.Normal;
        _data.CurrentLevel = 5;
        var (host, popup) = Load<DUOKPopupCongrats>("DUOKPopupCongrats");

        popup.Show();
        Label message = host.Runtime.FindObject("Canvas/Popup/Message")!.GetComponent<Label>()!;
        Assert.Equal("You have completed \n level 5 !", message.Text);
        // The scene places the message at y 80, so 35 shows that Show moved it; a challenge win
        // uses -15 instead.
        Assert.Equal(new Vector2(0f, 35f), message.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(host.Runtime.FindObject("Firework")!.ActiveSelf);
        Assert.False(ButtonsOn(host));

        // Locked after 0.2 s and unlocked after 0.3 s in total, which places the unlock around the
        // popup's 0.25 s settle time.
        host.RunFor(0.2f);
        Assert.False(ButtonsOn(host));
        host.RunFor(0.1f);
        Assert.True(ButtonsOn(host));
        Assert.All(Stars(host), Assert.False);

        popup.Close();
        host.RunFor(0.5f);
        Assert.False(host.Runtime.FindObject("Firework")!.ActiveSelf);
    }

    /// <summary>
    /// The shares sit on both sides of the steps: two stars begin somewhere above 0.20 and by 0.30,
    /// three somewhere above 0.65 and by 0.70.
    /// </summary>
    [Theory]
    [InlineData(0.20f, 1)]
    [InlineData(0.30f, 2)]   // two stars; buttons 0.25 + 0.25 + 0.75 s after the settle
    [InlineData(0.65f, 2)]
    [InlineData(0.70f, 3)]
    public void A_challenge_win_draws_its_stars_one_at_a_time_by_the_time_left(float share, int stars)
    {
        _data.ModeGamePlay = DUOKGameMode.Challenge;
        _data.SetMaxTime(200f);
        // The negative step takes the used time off the clock: a share of 0.30 removes 140 of the
        // 200 s and leaves 60.
        _data.FixUpdateTime(-(1f - share) * 200f);
        var (host, popup) = Load<DUOKPopupCongrats>("DUOKPopupCongrats");

        popup.Show();
        Assert.Equal(new Vector2(0f, -15f), host.Runtime.FindObject("Canvas/Popup/Message")!.GetComponent<RectTransform>()!.AnchoredPosition);
        host.RunFor(0.25f + 2 * Frame);   // settled: frames and the first star
        Assert.Equal(new[] { true, true, true, false, false, false }, Stars(host));
        Assert.False(ButtonsOn(host));

        // Each star adds 0.25 s before a last 0.75 s, so one star takes 1 s, two take 1.25 s and
        // three take 1.5 s. The buttons are checked roughly 0.1 s before and after that moment.
        float drawn = 0.25f * stars + 0.75f;
        host.RunFor(drawn - 0.1f);
        Assert.False(ButtonsOn(host));
        host.RunFor(0.2f);
        Assert.True(ButtonsOn(host));
        bool[] shown = Stars(host);
        Assert.Equal(3 + stars, shown.Count(s => s));
        // Comparing by position as well as by count proves that the stars fill from the left
        // without gaps: two stars light S0 to S4.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i < 3 + stars), shown);
    }

    [Fact]
    public void The_alert_pops_wobbles_three_times_hides_after_about_two_seconds_and_ignores_a_second_request()
    {
        var host = new HeadlessHost();
        GameRuntime.Current = host.Runtime;
        host.Runtime.ComponentTypes.RegisterAssembly(typeof(DUOKAlerBoxManager).Assembly);
        host.Runtime.Assets.AddSceneDocument("Alert", """
        { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Alert", "components": [ { "type": "DUOKAlerBoxManager", "values": { "_OBJalerMess": "Canvas/Alert/Message" } } ],
              "children": [ { "name": "Message", "components": [ { "type": "Label", "values": { "Text": "No more moves!" } } ] } ] } ] } ] }
        """);
        host.Runtime.Scenes.LoadSceneImmediate("Alert");
        host.RunFrames(2);
        var alert = host.Runtime.FindObject("Canvas/Alert")!.GetComponent<DUOKAlerBoxManager>()!;
        SceneObject message = host.Runtime.FindObject("Canvas/Alert/Message")!;
        // The message is active in the scene document, so the manager must have hidden it during
        // the first frames.
        Assert.False(message.ActiveSelf);

        alert.OnShow();
        var angles = new List<float>();
        var scales = new List<float>();
        int frames = 0;
        // The limit of 600 frames, about 10 s, ends the loop if the alert never hides; the
        // duration check then fails.
        while (alert.IsAlerMessShow && frames < 600)
        {
            host.RunFrame();
            // This request comes about one second in. Had it restarted the alert, the whole run
            // would last about 3 s and miss the range checked below.
            if (frames == 60) alert.OnShow();   // ignored
            angles.Add(message.Transform.LocalRotation);
            scales.Add(message.Transform.LocalScale.X);
            frames++;
        }

        Assert.InRange(frames * Frame, 2.0f, 2.15f);
        Assert.False(message.ActiveSelf);
        // The wobble swings 7.5 degrees to either side and must end upright, so that the next
        // alert does not start tilted.
        Assert.Equal(0f, message.Transform.LocalRotation);
        Assert.InRange(scales.Max(), 1.24f, 1.2501f);
        Assert.InRange(angles.Max(), 7.4f, 7.5001f);
        Assert.InRange(angles.Min(), -7.5001f, -7.4f);
        Assert.Equal(2, alert.RotCount);
    }

    [Fact]
    public void The_back_key_opens_the_leave_level_popup_with_its_pop_and_closes_it_again()
    {
        var kit = new GamePlaySceneKit(DUOKGameMode.Easy, 3);
        var exit = kit.Find("Canvas/POPUP_PAUSE_GAME").GetComponent<DUOKGamePopup>()!;
        Assert.False(exit.IsActive);
        // Taken before the pause as the reference for both clock checks: unchanged while the popup
        // is open, lower once play resumes.
        float time = kit.Data.TimeGamePlay;

        kit.Host.PressKey(Key.Escape);
        List<float> open = Scales(kit.Host, exit.SceneObject, 0.5f);
        Assert.True(exit.IsActive);
        Assert.True(kit.GamePlay.IsGamePause);
        Assert.InRange(open.Max(), 1.049f, 1.0501f);
        Assert.Contains("SCENE_GAMEPLAY_POPUP_PAUSE_GAME:OPEN=1", kit.Analytics.Events);
        Assert.Equal(time, kit.Data.TimeGamePlay, 2);   // paused: the clock stands

        // The same key now closes the popup, and the pause must end with it. The 0.5 s run covers
        // the closing animation.
        kit.Host.PressKey(Key.Escape);
        kit.Host.RunFor(0.5f);
        Assert.False(exit.IsActive);
        Assert.False(kit.GamePlay.IsGamePause);
        kit.Host.RunFor(1f);
        // The clock counts down, so a full second of play must take at least about 0.9 s off it;
        // the margin absorbs frame timing.
        Assert.True(kit.Data.TimeGamePlay < time - 0.9f);
    }
}
