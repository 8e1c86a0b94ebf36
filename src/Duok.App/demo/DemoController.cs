using System.Collections;
using System.Numerics;
using Duok.Engine;
using Duok.Engine.Audio;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.Tweens;
using Duok.Engine.UI;

namespace Duok.App.Demo;

/// <summary>
/// Drives the demo scene: a tween that moves a sprite to and fro, a routine that pulses a ball, a glowing line whose
/// glow breathes, and a button whose click turns the lamp green, changes the status text and fires a burst.
/// Escape quits.
/// </summary>
public sealed class DemoController : Component
{
    /// <summary>Text the status label shows after a click.</summary>
    public const string ClickedText = "Clicked";

    /// <summary>Diagnostic line written when Escape ends the demo.</summary>
    public const string EscapeLogLine = "demo: Escape pressed, quitting";

    /// <summary>Diagnostic line written when the runtime reports that the application quits.</summary>
    public const string QuitLogLine = "demo: quit requested";

    /// <summary>Diagnostic line written on every click of the button.</summary>
    public const string ClickLogLine = "demo: button clicked";

    /// <summary>The button to listen to.</summary>
    public Button? Button { get; set; }

    /// <summary>The status label.</summary>
    public Label? Status { get; set; }

    /// <summary>The lamp image: red until the first click, green after.</summary>
    public Image? Lamp { get; set; }

    /// <summary>The particle emitter that bursts on a click.</summary>
    public ParticleEmitter? Burst { get; set; }

    /// <summary>The glowing line.</summary>
    public LineStrip? Line { get; set; }

    /// <summary>The sprite moved by a tween.</summary>
    public SceneObject? Mover { get; set; }

    /// <summary>The sprite pulsed by a routine.</summary>
    public SceneObject? Ball { get; set; }

    /// <summary>The button's sound.</summary>
    public AudioPlayer? ClickSound { get; set; }

    /// <summary>The looping background pad.</summary>
    public AudioPlayer? Music { get; set; }

    /// <summary>Clicks seen so far.</summary>
    public int Clicks { get; private set; }

    private static readonly Color LampOn = Color.FromBytes(60, 210, 90);
    private static readonly Color Glow = Color.FromBytes(90, 220, 255);

    /// <inheritdoc/>
    protected override void Start()
    {
        Button?.OnClick.AddListener(OnButtonClicked);
        Runtime.QuitRequested += OnQuitRequested;
        if (Line != null) Line.Material.SetColor(Material.GlowColorProperty, Glow);
        if (Mover != null)
        {
            var p = Mover.Transform.Position;
            Runtime.Tweens.Move(Mover, p + new Vector3(-1.6f, 0f, 0f), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, yoyo: true);
        }
        StartRoutine(Pulse());
        StartRoutine(ReportAudio());
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Runtime.Input.IsKeyPressed(Key.Escape))
        {
            Runtime.Log.Info(EscapeLogLine);
            Runtime.Quit();
        }
        if (Line != null)
        {
            float k = 0.75f + 0.25f * MathF.Sin(Runtime.Time.TimeSinceStart * 3f);
            Line.Material.SetColor(Material.GlowColorProperty, new Color(Glow.R * k, Glow.G * k, Glow.B * k, 1f));
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Runtime.QuitRequested -= OnQuitRequested;

    private void OnQuitRequested() => Runtime.Log.Info(QuitLogLine);

    /// <summary>The button's click: lamp green, status "Clicked" (with a count after the first), a burst.</summary>
    public void OnButtonClicked()
    {
        Clicks++;
        Runtime.Log.Info(ClickLogLine);
        if (Status != null) Status.Text = Clicks == 1 ? ClickedText : $"{ClickedText} x{Clicks}";
        if (Lamp != null) Lamp.Color = LampOn;
        if (Burst != null) Burst.Play();
        if (ClickSound != null)
        {
            ClickSound.Play();
            Runtime.Log.Info(VANTIR.DUOK.DUOKLogChannel.Demo, "click sound played");
        }
    }

    // One diagnostic line about the music once it had time to start, so a run's log tells whether sound works.
    private IEnumerator ReportAudio()
    {
        yield return new WaitSecondsRealtime(0.5f);
        Runtime.Log.Info(VANTIR.DUOK.DUOKLogChannel.Demo, $"audio available={Runtime.Audio.IsAvailable} music playing={Music?.IsPlaying ?? false}");
    }

    // Routines end with the component; this one runs for the life of the scene.
    private IEnumerator Pulse()
    {
        while (true)
        {
            yield return new WaitSeconds(0.8f);
            if (Ball == null) yield break;
            Runtime.Tweens.Scale(Ball, 1.15f, 0.15f).SetEase(Ease.OutQuad)
                .OnComplete(() => { if (Ball.IsAlive) Runtime.Tweens.Scale(Ball, 1f, 0.25f).SetEase(Ease.OutBack); });
        }
    }
}
