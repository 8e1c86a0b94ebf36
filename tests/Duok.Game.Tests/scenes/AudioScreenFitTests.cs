/*
 * Loads a small scene and checks two scaling components: a background that must cover the camera's
 * view and a button that pulses. Host resets the background's static state and registers the
 * component types before loading, because the scene names them as text. It then runs one frame so
 * that the components have acted before a test looks. The step it takes is the time per frame,
 * which lets the pulse be tested at several frame rates.
 */
using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK.Tests.scenes;

public sealed class AudioScreenFitTests
{
    private static HeadlessHost Host(int width, int height, float step = 1f / 60f)
    {
        DUOKScaleBackGround.ResetStatics();
        var host = new HeadlessHost(width, height, step);
        GameRuntime.Current = host.Runtime;
        host.Runtime.ComponentTypes.RegisterAssembly(typeof(DUOKScaleBackGround).Assembly);
        host.Runtime.Assets.AddTexture(Texture2D.Solid("bg", 1000, 500, Color.White)); // 10 x 5 world units at 100 px per unit
        // The background starts at 10 x 5 units times 3, so 30 x 15, while a 1920 x 1080 window
        // shows 19.2 x 10.8. It fits only if the component sets each axis on its own.
        host.Runtime.Assets.AddSceneDocument("Fit", """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera", "values": { "OrthographicSize": 5.4 } } ] },
          { "name": "Background", "transform": { "scale": [3, 3] },
            "components": [ { "type": "SpriteRenderer", "values": { "Sprite": "bg" } }, { "type": "DUOKScaleBackGround" } ] },
          { "name": "Button", "components": [ { "type": "DUOKScaleButton" } ] } ] }
        """);
        host.Runtime.Scenes.LoadSceneImmediate("Fit");
        host.RunFrames(1);
        return host;
    }

    private static void AssertCovers(HeadlessHost host)
    {
        RectF view = host.Runtime.Camera!.VisibleWorldRect;
        RectF bg = host.Runtime.FindObject("Background")!.GetComponent<SpriteRenderer>()!.Bounds;
        Assert.Equal(view.Width, bg.Width, 3);
        Assert.Equal(view.Height, bg.Height, 3);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2400, 900)]
    public void The_background_fills_the_view_exactly_and_again_after_a_resize(int width, int height)
    {
        var host = Host(width, height);
        AssertCovers(host);
        // Twice the camera's orthographic size of 5.4, whatever the shape of the window.
        Assert.Equal(10.8f, DUOKScaleBackGround.WorldHeight, 4);

        host.Resize(1280, 1024);
        host.RunFrames(1);
        AssertCovers(host);
    }

    [Theory]
    [InlineData(60, 0.001f)]
    [InlineData(120, 0.0005f)]
    [InlineData(30, 0.002f)]
    public void A_button_at_rest_scale_one_breathes_between_095_and_105_at_the_same_pace_at_any_frame_rate(int fps, float perFrame)
    {
        var host = Host(1920, 1080, 1f / fps);
        SceneObject button = host.Runtime.FindObject("Button")!;
        var xs = new List<float>();
        // 400 frames' worth of time at 60 per second.
        for (int i = 0; i < 400 * fps / 60; i++) { host.RunFrame(); xs.Add(button.Transform.LocalScale.X); }

        // The margin of 0.002 is one whole step at 30 frames per second, the largest step tested.
        Assert.InRange(xs.Min(), 0.948f, 0.952f);
        Assert.InRange(xs.Max(), 1.048f, 1.052f);
        // Each pair of neighbouring frames must differ by one full step, also where the pulse
        // turns round. In 400 frames at 0.001 the scale travels 0.4, which is two full swings
        // between 0.95 and 1.05.
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(perFrame, Math.Abs(p.Second - p.First), 5));
        Assert.Equal(button.Transform.LocalScale.X, button.Transform.LocalScale.Y, 4);
    }
}
