/*
 * Loads scenes from JSON text and checks that the written values reach live components. Each test
 * registers its own component types, adds the document to the assets, loads it at once and looks
 * objects up by name. The larger scene is also drawn and clicked, which covers sorting, canvas
 * scaling and a button bound to a method by name.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.UI;

/// <summary>The drawing and UI components as a designer writes them in a scene document.</summary>
public class SceneDocumentTests
{
    public sealed class ClickCounter : Component
    {
        public int Count;
        /// <summary>
        /// Called through the method name written in the scene's ClickMethods, so renaming it
        /// breaks the binding without a compile error.
        /// </summary>
        public void OnPressed() => Count++;
    }

    public sealed class BarLook : Component
    {
        /// <summary>
        /// Filled from the JSON value of the same name, lower case included.
        /// </summary>
        public ColorGradient? gradient;
    }

    [Fact]
    public void A_gradient_is_written_as_keys()
    {
        var host = new HeadlessHost();
        // The document knows the component only by this string, so it is registered before the
        // scene loads.
        host.Runtime.ComponentTypes.Register("BarLook", typeof(BarLook));
        host.Runtime.Assets.AddSceneDocument("Bar", """
            { "objects": [ { "name": "bar", "components": [ { "type": "BarLook", "values": { "gradient": { "Keys": [
                { "Time": 0, "Color": "#FF0000" }, { "Time": 0.5, "Color": "#FFFF00" }, { "Time": 1, "Color": "#00FF00" } ] } } } ] } ] }
            """);
        host.Runtime.Scenes.LoadSceneImmediate("Bar");
        var g = host.Runtime.FindObject("bar")!.GetComponent<BarLook>()!.gradient!;
        Assert.Equal(3, g.Keys.Length);
        Assert.Equal(new Color(1f, 1f, 0f), g.Evaluate(0.5f));
        // 0.75 is halfway between yellow at 0.5 and green at 1, so red has fallen from 1 to 0.5.
        Assert.Equal(0.5f, g.Evaluate(0.75f).R, 3);
    }

    /// <summary>
    /// The play button finds its target by the id "menu" plus the component's type name, and the
    /// method by its name. These strings must match the menu object, the name registered in the
    /// test and ClickCounter's method.
    /// </summary>
    private const string Scene = """
    {
      "format": 1,
      "objects": [
        { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera", "values": { "OrthographicSize": 5, "BackgroundColor": "#102030" } } ] },
        { "name": "tile", "transform": { "position": [1, 0, 0] },
          "components": [ { "type": "SpriteRenderer", "values": { "Sprite": "tile", "SortingLayer": "Tiles", "OrderInLayer": 2, "SharedMaterial": "Highlight" } } ] },
        { "name": "path", "components": [ { "type": "LineStrip", "values": { "Points": [[0, 0, 1], [2, 0, 1]], "StartWidth": 0.25, "EndWidth": 0.25,
            "StartColor": "#A040FF", "EndColor": "#A040FF", "SortingLayer": "lines", "OrderInLayer": 15 } } ] },
        { "name": "burst", "components": [ { "type": "ParticleEmitter", "values": { "Preset": "Burst", "SheetTexture": "tile", "SortingLayer": "Effects" } } ] },
        { "name": "menu", "id": "menu", "components": [ { "type": "SceneDocumentTests+ClickCounter" } ] },
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "play", "rect": { "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [300, 120], "anchoredPosition": [0, -200] },
              "components": [ { "type": "Image", "values": { "Color": "#FFCC00" } },
                              { "type": "Button", "values": { "ClickTargets": [ { "ref": "menu", "component": "SceneDocumentTests+ClickCounter" } ], "ClickMethods": ["OnPressed"] } } ],
              "children": [
                { "name": "caption", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                  "components": [ { "type": "Label", "values": { "Text": "PLAY", "Font": "bold", "FontSize": 48, "Color": "#FFFFFF" } } ] } ] } ] }
      ]
    }
    """;

    [Fact]
    public void A_designed_scene_draws_in_order_and_its_button_calls_the_bound_method()
    {
        var host = new HeadlessHost(1280, 720);
        var rt = host.Runtime;
        rt.ComponentTypes.Register("SceneDocumentTests+ClickCounter", typeof(ClickCounter));
        // Both the sprite renderer and the particle emitter refer to this texture by the name
        // "tile", so it is added before the load.
        rt.Assets.AddTexture(Texture2D.Solid("tile", 100, 100, Color.White));
        rt.Assets.AddSceneDocument("Demo", Scene);
        rt.Scenes.LoadSceneImmediate("Demo");
        host.RunFrames(2);
        // Every designer value above was understood: the load logged no warning or error about the scene.
        Assert.DoesNotContain(host.Platform.MemoryLog.Lines, l => l.Contains("scene 'Demo'") && !l.StartsWith("[info]", StringComparison.Ordinal));

        var list = host.LastDrawList;
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), list.ClearColor);
        // The tile object accounts for two commands. World objects come first, and the canvas is
        // drawn over them, with the button before its caption.
        Assert.Equal(new[] { "tile", "tile", "path", "burst", "play", "caption" }, Sources(list));
        var caption = list.Commands[^1];
        Assert.Equal("PLAY", caption.Text);
        Assert.Same(Font.Bold, caption.Font);
        Assert.Equal(32f, caption.Size, 3);     // 48 reference px at 1280 x 720

        var counter = rt.FindObject("menu")!.GetComponent<ClickCounter>()!;
        // The button's centre is 200 reference px below the middle. At scale 2/3 that is about 133
        // screen px, and screen y grows downwards, so the click lands near y = 493.
        host.Click(new Vector2(640f, 360f + 200f * 2f / 3f));
        host.RunFrames(2);
        Assert.Equal(1, counter.Count);
        Assert.Equal(0, rt.ErrorCount);
    }
}
