/*
 * Builds small ZIP bundles in memory and follows them from bytes to use.
 * AssetBundle.LoadFromMemory parses and checks the archive, AssetRegistry.Register makes its
 * contents available under names without folder or extension, and the scene test goes on to a
 * running host and its draw list. Malformed archives have to stop at the first step with an
 * AssetBundleException. Log lines are part of the tested behaviour, and a MemoryLog collects them.
 */
using System.Text;
using Duok.Engine.Assets;
using Duok.Engine.Audio;
using Duok.Engine.Hosting;
using Duok.Engine.Tests.TestSupport;

namespace Duok.Engine.Tests.Assets;

public class AssetBundleTests
{
    /// <summary>
    /// Holds each kind of asset the registry serves. The tiles texture has a meta document and the
    /// plain one has none, so both described and default sprites can be tested, while readme.txt
    /// belongs to no asset folder and must be passed over.
    /// </summary>
    private static byte[] FullBundle() => BundleZip.Make(
        BundleZip.Text("bundle.json", """{ "format": 1, "name": "menu", "scenes": ["scenes/DUOKMenu.scene.json", "scenes/Extra.scene.json"] }"""),
        BundleZip.Text("scenes/DUOKMenu.scene.json", """{ "objects": [ { "name": "A" } ] }"""),
        BundleZip.Text("scenes/Extra.scene.json", """{ "objects": [] }"""),
        ("textures/tiles.png", Png.Header(256, 128)),
        BundleZip.Text("textures/tiles.meta.json", """{ "ppu": 64, "pivot": [0, 1], "sheet": [4, 2], "border": [1, 2, 3, 4] }"""),
        ("textures/plain.png", Png.Header(8, 8)),
        ("sounds/click.wav", Wav.Silence(0.5f)),
        ("sounds/music.ogg", Encoding.ASCII.GetBytes("OggS....")),
        ("fonts/bold.ttf", new byte[] { 0, 1, 0, 0 }),
        BundleZip.Text("data/tuning.json", """{ "hints": 3 }"""),
        BundleZip.Text("readme.txt", "ignored"));

    [Fact]
    public void A_bundle_lists_its_scenes_in_order_and_serves_its_assets()
    {
        var b = AssetBundle.LoadFromMemory(FullBundle(), "menu.up");
        Assert.Equal("menu", b.Name);
        // The scene order is that of the manifest, which matters to callers that take the first
        // path as the scene to load.
        Assert.Equal(new[] { "scenes/DUOKMenu.scene.json", "scenes/Extra.scene.json" }, b.GetAllScenePaths());
        // The scene name is the file name without its folder and without the whole ".scene.json"
        // ending.
        Assert.Equal("DUOKMenu", AssetBundle.SceneNameFromPath(b.GetAllScenePaths()[0]));

        var reg = new AssetRegistry(new MemoryLog());
        reg.Register(b);
        Assert.True(reg.HasScene("DUOKMenu"));
        Assert.Equal(1, reg.GetSceneDocument("DUOKMenu")!.ObjectCount);
        var tex = reg.GetTexture("tiles")!;
        Assert.Equal((256, 128, 64f, 4, 2), (tex.Width, tex.Height, tex.PixelsPerUnit, tex.SheetColumns, tex.SheetRows));
        Assert.Equal(new System.Numerics.Vector2(0, 1), tex.DefaultPivot);
        // The border in the meta document is [1, 2, 3, 4], so its second number is the top.
        Assert.Equal(2f, tex.Border.Top);
        // The sheet has 4 columns and 2 rows, so cell 5 exists and is 256 / 4 = 64 wide.
        Assert.Equal(64, reg.GetSprite("tiles#5")!.Rect.Width);
        // Without a meta document the sprite is the whole picture, here 8 wide.
        Assert.Equal(8, reg.GetSprite("plain")!.Rect.Width);
        // A cell that is not a number gives null and does not fall back to the whole sheet.
        Assert.Null(reg.GetSprite("tiles#x"));
        var click = reg.GetSound("click")!;
        Assert.Equal(AudioFormat.Wav, click.Format);
        Assert.Equal(0.5f, click.Length, 2);
        Assert.Equal(AudioFormat.Ogg, reg.GetSound("music")!.Format);
        Assert.Equal(4, reg.GetFont("bold").TrueTypeData!.Length);
        // An unknown font name gives the regular font, unlike textures and sprites, where a failed
        // lookup gives null.
        Assert.Equal("regular", reg.GetFont("missing").Name);
        Assert.Contains("\"hints\"", reg.GetData("tuning"));
        Assert.Null(reg.GetTexture("readme"));
    }

    [Fact]
    public void A_name_loaded_twice_keeps_the_first_and_says_so()
    {
        var log = new MemoryLog();
        var reg = new AssetRegistry(log);
        reg.LoadBundle(FullBundle(), "first.up");
        var second = BundleZip.Make(
            BundleZip.Text("bundle.json", """{ "format": 1, "name": "duplicate", "scenes": [] }"""),
            ("textures/tiles.png", Png.Header(1, 1)));
        reg.LoadBundle(second, "second.up");
        // The width tells the two pictures apart: 256 is from the first bundle, 1 would be from
        // the second.
        Assert.Equal(256, reg.GetTexture("tiles")!.Width);
        // The clash is no exception, so this log line is what reports it. It names the asset, the
        // losing bundle and its source.
        Assert.Equal(1, log.Count("texture 'tiles' of bundle 'duplicate' (second.up) is already loaded"));
    }

    [Fact]
    public void A_registered_bundle_logs_what_it_holds_in_memory()
    {
        var wav = Wav.Silence(0.5f);
        var bytes = BundleZip.Make(
            BundleZip.Text("bundle.json", """{ "format": 1, "name": "fx", "scenes": ["scenes/A.scene.json"] }"""),
            BundleZip.Text("scenes/A.scene.json", """{ "objects": [] }"""),
            ("textures/big.png", Png.Header(1024, 512)),
            ("textures/small.png", Png.Header(16, 16)),
            ("sounds/click.wav", wav),
            ("fonts/face.ttf", new byte[1000]));
        var b = AssetBundle.LoadFromMemory(bytes, "fx.up");

        var f = b.Footprint();
        // A PNG signature of 8 bytes and a header chunk of 25 make 33 bytes for each picture. The
        // pixel figure is worked out from the sizes at four bytes a pixel: (524288 + 256) * 4 =
        // 2098176.
        Assert.Equal((2, 2 * 33L, (1024 * 512 + 16 * 16) * 4L), (f.Textures, f.EncodedTextureBytes, f.PixelBytes));
        Assert.Equal((1, (long)wav.Length, 1, 1000L), (f.Sounds, f.SoundBytes, f.Fonts, f.FontBytes));
        // Text is counted as UTF-16, two bytes a character, so the 17 characters of the scene take
        // 34 bytes. The manifest adds nothing.
        Assert.Equal("""{ "objects": [] }""".Length * 2L, f.TextBytes);
        // PixelBytes stays out of the sum, because the bundle holds the encoded pictures and not
        // their pixels.
        Assert.Equal(f.EncodedTextureBytes + f.SoundBytes + f.FontBytes + f.TextBytes, f.HeldBytes);

        var log = new MemoryLog();
        new AssetRegistry(log).Register(b);
        // The 66 encoded bytes round to 0.00 MiB, and 2098176 pixel bytes to 2.00 MiB.
        Assert.Equal(1, log.Count("assets: bundle 'fx' (fx.up) 0.02 MiB held: 2 textures 0.00 MiB (2.00 MiB as full-size pixels"));
    }

    /// <summary>
    /// Each row gives a source label, the bytes and a part of the expected message. A row breaks
    /// one thing and keeps what is checked before it valid: the unsupported format comes with a
    /// name, the missing name with a supported format. A new row should do the same, or another
    /// check may answer first.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "empty", Array.Empty<byte>(), "empty" },
        { "random", Encoding.ASCII.GetBytes("this is not a zip archive at all"), "not a ZIP archive" },
        { "no manifest", BundleZip.Make(BundleZip.Text("scenes/A.scene.json", "{}")), "missing bundle.json" },
        { "bad json", BundleZip.Make(BundleZip.Text("bundle.json", "{ nope")), "bundle.json is not valid JSON" },
        { "format", BundleZip.Make(BundleZip.Text("bundle.json", """{ "format": 7, "name": "x" }""")), "bundle format 7 is not supported" },
        { "no name", BundleZip.Make(BundleZip.Text("bundle.json", """{ "format": 1 }""")), "has no \"name\"" },
        { "missing scene", BundleZip.Make(BundleZip.Text("bundle.json", """{ "format": 1, "name": "x", "scenes": ["scenes/Gone.scene.json"] }""")), "'scenes/Gone.scene.json' is listed in bundle.json but missing" },
        { "bad png", BundleZip.Make(BundleZip.Text("bundle.json", """{ "format": 1, "name": "x" }"""), BundleZip.Text("textures/t.png", "not a png")), "'textures/t.png' is not a PNG image" },
        { "bad sound", BundleZip.Make(BundleZip.Text("bundle.json", """{ "format": 1, "name": "x" }"""), BundleZip.Text("sounds/s.wav", "noise")), "'sounds/s.wav' is neither WAV nor OGG" },
        { "bad meta", BundleZip.Make(BundleZip.Text("bundle.json", """{ "format": 1, "name": "x" }"""), ("textures/t.png", Png.Header(2, 2)), BundleZip.Text("textures/t.meta.json", "[1]")), "not a valid texture description" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_bundles_fail_with_a_message_naming_the_source(string source, byte[] bytes, string problem)
    {
        var e = Assert.Throws<AssetBundleException>(() => AssetBundle.LoadFromMemory(bytes, source + ".up"));
        // The source name has to lead the message, since the bundle's own name may be unreadable
        // in a broken archive.
        Assert.StartsWith($"Asset bundle '{source}.up': ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Equal(source + ".up", e.SourceName);
    }

    [Fact]
    public void A_scene_from_a_bundle_loads_and_draws_the_bundle_s_picture()
    {
        var bytes = BundleZip.Make(
            BundleZip.Text("bundle.json", """{ "format": 1, "name": "gameplay", "scenes": ["scenes/Play.scene.json"] }"""),
            BundleZip.Text("scenes/Play.scene.json", """
                { "objects": [
                  { "name": "Main Camera", "components": [ { "type": "Camera" } ] },
                  { "name": "Tile", "components": [ { "type": "SpriteRenderer", "values": { "Sprite": "tile" } } ] } ] }
                """),
            ("textures/tile.png", Png.Header(100, 100)));
        // The host brings its own registry, so the bundle is loaded through host.Runtime.Assets,
        // where scene loading and the sprite lookup will search.
        var host = new HeadlessHost();
        var bundle = host.Runtime.Assets.LoadBundle(bytes, "gameplay.up");
        var name = AssetBundle.SceneNameFromPath(bundle.GetAllScenePaths()[0]);
        host.Runtime.Scenes.LoadScene(name);
        // The scene needs frames to become active and to be drawn before the draw list is read.
        host.RunFrames(2);
        Assert.Equal("Play", host.Runtime.Scenes.ActiveScene.Name);
        var quad = Assert.Single(host.LastDrawList.Commands, c => c.Kind == Duok.Engine.Rendering.DrawCommandKind.Quad);
        // Same instance, not just equal size: the name "tile" in the scene was resolved through
        // the registry.
        Assert.Same(host.Runtime.Assets.GetTexture("tile"), quad.Texture);
        // The source is the scene object's name, with a capital, and not the texture's.
        Assert.Equal("Tile", quad.Source);
    }

    [Fact]
    public void Truncated_archives_fail_cleanly()
    {
        var good = FullBundle();
        // A ZIP archive keeps its central directory at the end, so cutting off the second half
        // removes the index needed to read the entries.
        var cut = good[..(good.Length / 2)];
        // Assert.Throws accepts this exact type only, so an exception from the ZIP library must
        // not come through unwrapped.
        var e = Assert.Throws<AssetBundleException>(() => AssetBundle.LoadFromMemory(cut, "cut.up"));
        Assert.Contains("cut.up", e.Message);
    }
}
