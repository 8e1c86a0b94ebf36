using System.Reflection;
using Duok.Engine;
using Duok.Engine.Audio;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace Duok.App.Demo;

/// <summary>The engine demo: registers its pictures (made in code) and its scene document, then loads it.</summary>
public static class DemoScene
{
    /// <summary>Scene name of the demo document.</summary>
    public const string SceneName = "Demo";

    /// <summary>Registers the demo's assets and component types with the runtime and makes the demo the active scene.</summary>
    public static void Start(GameRuntime runtime, bool stress)
    {
        Register(runtime);
        runtime.Scenes.LoadSceneImmediate(SceneName);
        if (stress) StressLoad.Build(runtime);
    }

    /// <summary>Adds the demo textures and the demo scene document to the runtime's registry.</summary>
    public static void Register(GameRuntime runtime)
    {
        runtime.ComponentTypes.Register<DemoController>();
        runtime.ComponentTypes.Register<StressSpinner>();
        var assets = runtime.Assets;
        assets.AddTexture(DemoArt.Circle("demo-ball", 128, Color.FromBytes(70, 200, 120)));
        assets.AddTexture(DemoArt.Circle("demo-orb", 128, Color.FromBytes(240, 170, 60)));
        assets.AddTexture(DemoArt.RoundedRect("demo-tile", 160, 160, 28f, Color.FromBytes(245, 240, 228), Color.FromBytes(150, 120, 90), 6f));
        var button = DemoArt.RoundedRect("demo-button", 240, 96, 30f, Color.FromBytes(52, 120, 230), Color.FromBytes(30, 70, 160), 5f);
        button.Border = new SpriteBorder(36, 36, 36, 36);
        assets.AddTexture(button);
        assets.AddTexture(DemoArt.RoundedRect("demo-lamp", 64, 64, 32f, Color.White, Color.White, 0f));
        assets.AddTexture(DemoArt.Glow("demo-glow", 64));
        assets.AddSound(new AudioClip("demo-click", DemoSounds.Click()));
        assets.AddSound(new AudioClip("demo-pad", DemoSounds.Pad()));
        assets.AddSceneDocument(SceneName, ReadDocument());
    }

    private static string ReadDocument()
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream("Duok.App.demo.demo.scene.json")
            ?? throw new InvalidOperationException("the demo scene document is not embedded in the executable");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
