/*
 * Checks what preparing a scene does before it is loaded: `Scenes.Prepare` returns the textures
 * its first frame draws, passes them to a platform that implements `ITexturePrefetch`, and leaves
 * the scene parsed. One JSON scene mixes pictures that are drawn with pictures that must be left
 * out, and the tests compare names against it. `RuntimeWith` registers the component type, the
 * textures and the scene before Prepare runs, since the JSON refers to them by name. The
 * frame-count test builds its own `HeadlessHost` because it has to run frames.
 */
using Duok.Engine.Audio;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;

namespace Duok.Engine.Tests.Core;

public class ScenePrepareTests
{
    // A controller that only holds a picture for later: what it names is not drawn by the first frame.
    public sealed class Holder : Component
    {
        /// <summary>
        /// The field names match the keys of the Holder values in the scene text. Both hold
        /// sprites, so a scan that took any sprite value, whether a renderer draws it or not, would
        /// report "icon" and fail the name check.
        /// </summary>
        public Sprite? icon;
        public Sprite[] spares = [];
    }

    // A headless platform that also takes pictures to decode ahead, and records them.
    private sealed class PrefetchingPlatform(HeadlessPlatform inner) : IPlatform, ITexturePrefetch
    {
        /// <summary>
        /// Names are kept in call order and duplicates are not merged, so comparing the whole list
        /// also catches "bg", drawn by two objects, being handed over twice.
        /// </summary>
        public readonly List<string> Prefetched = new();
        public ITextMeasurer Text => inner.Text;
        public IAudioDevice Audio => inner.Audio;
        public string PersistentDataPath => inner.PersistentDataPath;
        public string StreamingAssetsPath => inner.StreamingAssetsPath;
        public string ApplicationDataPath => inner.ApplicationDataPath;
        public Task<bool> OpenUrl(string url) => inner.OpenUrl(url);
        public void Quit() => inner.Quit();
        public bool Fullscreen { get => inner.Fullscreen; set => inner.Fullscreen = value; }
        public ILog Log => inner.Log;
        public void Prefetch(Texture2D texture) => Prefetched.Add(texture.Name);
    }

    // Drawn by the first frame: bg (twice), logo (deep in an open panel), sheet (as a frame). Not: popup (an inactive
    // subtree), tile (a template), icon (held by a controller), and a caption string that names no picture.
    private const string Scene = """
    {
      "templates": [ { "name": "Tile", "rect": {}, "components": [ { "type": "Image", "values": { "Sprite": "tile" } } ] } ],
      "objects": [
        { "name": "Back", "components": [
          { "type": "SpriteRenderer", "values": { "Sprite": "bg" } },
          { "type": "Holder", "values": { "icon": "icon", "spares": [ "icon" ] } } ] },
        { "name": "Canvas", "rect": {}, "children": [
          { "name": "Panel", "rect": {}, "children": [
            { "name": "Logo", "rect": {}, "components": [ { "type": "Image", "values": { "Sprite": "logo" } } ] },
            { "name": "Frame", "rect": {}, "components": [ { "type": "Image", "values": { "Sprite": "sheet#2" } } ] },
            { "name": "Again", "rect": {}, "components": [ { "type": "Image", "values": { "Sprite": "bg" } } ] },
            { "name": "Caption", "rect": {}, "components": [ { "type": "Label", "values": { "Text": "popup" } } ] } ] },
          { "name": "Popup", "rect": {}, "active": false, "children": [
            { "name": "Art", "rect": {}, "components": [ { "type": "Image", "values": { "Sprite": "popup" } } ] } ] } ] }
      ]
    }
    """;

    private static GameRuntime RuntimeWith(IPlatform platform)
    {
        var rt = new GameRuntime(platform) { RethrowErrors = true };
        rt.ComponentTypes.Register<Holder>();
        foreach (string name in new[] { "bg", "logo", "popup", "tile", "icon" })
            rt.Assets.AddTexture(Texture2D.Solid(name, 8, 8, Color.White));
        // Four columns over 32 pixels give frames 8 pixels wide, which lets "sheet#2" in the scene
        // name one frame. Prepare must still report the whole texture, under the name "sheet".
        var sheet = Texture2D.Solid("sheet", 32, 8, Color.White);
        sheet.SheetColumns = 4;
        rt.Assets.AddTexture(sheet);
        rt.Assets.AddSceneDocument("Scene", Scene);
        return rt;
    }

    [Fact]
    public void Prepare_names_the_pictures_of_what_starts_shown_and_hands_them_to_a_host_that_decodes_ahead()
    {
        var platform = new PrefetchingPlatform(new HeadlessPlatform());
        var rt = RuntimeWith(platform);

        var shown = rt.Scenes.Prepare("Scene");

        // The order is that of first appearance walking down the tree: "bg" on Back, then "logo"
        // and "sheet" under Panel. The second "bg", on Again, adds nothing.
        Assert.Equal(["bg", "logo", "sheet"], shown.Select(t => t.Name));
        Assert.Equal(["bg", "logo", "sheet"], platform.Prefetched);
        Assert.True(rt.Assets.IsSceneParsed("Scene"));
        // A host without the service is simply not asked.
        Assert.Equal(3, RuntimeWith(new HeadlessPlatform()).Scenes.Prepare("Scene").Count);
    }

    [Fact]
    public void A_prepared_scene_builds_from_the_first_frame_of_its_background_load()
    {
        // Counts the frames from the load request until it is done. A new host for each call keeps
        // the scene parsed in one run from speeding up the other, and the limit of 50 ends the
        // loop if the load never finishes.
        int FramesToLoad(bool prepare)
        {
            var host = new HeadlessHost();
            var rt = host.Runtime;
            rt.ComponentTypes.Register<Holder>();
            foreach (string name in new[] { "bg", "logo", "sheet", "popup", "tile", "icon" })
                rt.Assets.AddTexture(Texture2D.Solid(name, 8, 8, Color.White));
            rt.Assets.AddSceneDocument("Scene", Scene);
            if (prepare) rt.Scenes.Prepare("Scene");
            var op = rt.Scenes.LoadSceneAsync("Scene");
            int frames = 0;
            while (!op.IsDone && frames < 50) { host.RunFrame(); frames++; }
            Assert.Equal("Scene", rt.Scenes.ActiveScene.Name);
            // Finding a sprite this deep in the tree shows that the scene was really built, so a
            // lower frame count cannot come from skipped work.
            Assert.NotNull(rt.FindObject("Canvas/Panel/Logo")!.GetComponent<Duok.Engine.UI.Image>()!.Sprite);
            return frames;
        }

        // The saving is exactly one frame: if the unprepared load takes n frames, the prepared one
        // must take n - 1.
        Assert.Equal(FramesToLoad(prepare: false) - 1, FramesToLoad(prepare: true));
    }

    [Fact]
    public void Preparing_an_unknown_or_malformed_scene_fails_as_loading_it_would()
    {
        var rt = RuntimeWith(new HeadlessPlatform());
        // The text stops inside its array, yet adding it must succeed: the error is expected from
        // Prepare, which is the call that parses it.
        rt.Assets.AddSceneDocument("Broken", "{ \"objects\": [ ");
        // `Assert.Throws` accepts the exact exception type, so an unknown name and a malformed
        // document have to stay distinguishable to callers.
        Assert.Throws<InvalidOperationException>(() => rt.Scenes.Prepare("Nowhere"));
        Assert.Throws<SceneFormatException>(() => rt.Scenes.Prepare("Broken"));
    }
}
