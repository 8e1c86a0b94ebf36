/*
 * Checks how the game's bundle files are named, deciphered, registered and read again later. Most
 * tests build small bundles: Zip packs and seals one, Ship enciphers it and writes it under the
 * scrambled name FileOf gives, and DUOKLevelLoader then loads the folder, through its component or
 * through LoadBundles with a bare registry. One test copies in the built bundles instead and
 * compares them with a second, fully loaded copy. The cipher's key and the loader's scene names
 * are static, so they outlive a test: the constructor sets the key anew each time.
 */
using System.IO.Compression;
using System.Text;
using Duok.Engine.Assets;
using Duok.Engine.Hosting;
using QIV.UTILS;

namespace VANTIR.DUOK.Tests.scenes;

public sealed class DUOKLevelLoaderTests : IDisposable
{
    private static readonly string DataKey = DUOKDefine.KEY_DATA.KEY_DATA_PART_1 + DUOKDefine.KEY_DATA.KEY_DATA_PART_2;
    /// <summary>
    /// File names are scrambled with this key, contents with DataKey. It has to match the key
    /// CopyData uses, or FileOf would name files the loader does not look for.
    /// </summary>
    private static readonly string NameKey = DUOKDefine.KEY_NAME.KEY_NAME_PART_1 + DUOKDefine.KEY_NAME.KEY_NAME_PART_2;

    /// <summary>
    /// The scene names differ from the bundle names, so the loader can only get them right by
    /// taking them from the bundles' contents.
    /// </summary>
    private static readonly (string Bundle, string Scene)[] SceneBundles =
        [("menu", "TestMenu"), ("gameplay", "TestPlay"), ("wingame", "TestWin"), ("overgame", "TestOver")];

    /// <summary>
    /// xUnit makes a new instance for each test case, so a case may delete or overwrite its shipped
    /// bundles without disturbing another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("duok-loader-").FullName;
    private readonly HeadlessPlatform _platform;

    public DUOKLevelLoaderTests()
    {
        Encrypt.Initialize(DataKey, "");
        _platform = new HeadlessPlatform(Path.Combine(_dir, "data")) { StreamingAssetsPath = _dir };
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Builds a bundle in memory and writes its bundle.json from the entries: each path under
    /// scenes/ is listed there, other paths are only packed. One entry "scenes/TestMenu.scene.json"
    /// gives "scenes":["scenes/TestMenu.scene.json"]; no entries give "scenes":[], which the
    /// no-scene fault relies on.
    /// </summary>
    private static byte[] Zip(string bundleName, params (string Path, string Text)[] entries)
    {
        using var ms = new MemoryStream();
        // Has to be disposed before ms.ToArray below, because a zip archive writes its central
        // directory only then.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            string scenes = string.Join(",", entries.Where(e => e.Path.StartsWith("scenes/", StringComparison.Ordinal)).Select(e => $"\"{e.Path}\""));
            var all = entries.Prepend(("bundle.json", $"{{\"format\":1,\"name\":\"{bundleName}\",\"scenes\":[{scenes}]}}"));
            foreach (var (path, text) in all)
            {
                // Closed at the end of each turn: an archive in Create mode allows only one open
                // entry at a time.
                using var s = zip.CreateEntry(path).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return DUOKBundleCheck.Seal(ms.ToArray());
    }

    private static string SceneDoc(string name) => $"{{\"format\":1,\"name\":\"{name}\",\"objects\":[{{\"name\":\"{name}Root\"}}]}}";

    private string FileOf(string bundle) => Path.Combine(_dir, Encrypt.EncryptName(NameKey, bundle) + ".up");

    /// <summary>
    /// Enciphers by calling DecryptBytes, which relies on the cipher undoing itself when applied
    /// twice. The constructor must have set the key first.
    /// </summary>
    private void Ship(string bundle, byte[] plain) => File.WriteAllBytes(FileOf(bundle), Encrypt.DecryptBytes(plain));

    private void ShipAllFive()
    {
        foreach (var (bundle, scene) in SceneBundles)
            Ship(bundle, Zip(bundle, ($"scenes/{scene}.scene.json", SceneDoc(scene))));
        // The fifth bundle carries data and no scene, and still has to load; for gameplay a
        // missing scene is a fault.
        Ship("duplicate", Zip("duplicate", ("data/tuning.json", "{\"speed\":2}")));
    }

    [Fact]
    public void CopyData_OnTheDesktop_IsTheScrambledNameInTheStreamingAssetsFolder()
    {
        string path = DUOKLevelLoader.CopyData(_platform, "menu", ".up");
        Assert.Equal(Path.Combine(_dir, Encrypt.EncryptName(NameKey, "menu") + ".up"), path);
        // The expected path above comes from the same EncryptName call, so this pins the form of
        // the name independently: eight lower-case hex digits.
        Assert.Matches("^[0-9a-f]{8}$", Path.GetFileNameWithoutExtension(path));
    }

    [Fact]
    public void AssetBundle_LoadsAllFive_RecordsTheSceneNames_AndTheMenuSceneOpens()
    {
        ShipAllFive();
        DUOKGameData.Install(new InMemoryPreferencesStore());
        var host = new HeadlessHost(persistentDataPath: Path.Combine(_dir, "data"));
        host.Platform.StreamingAssetsPath = _dir;
        // Awoken, never started: the test drives the bundle part itself.
        var loader = host.Runtime.CreateObject("Loader").AddComponent<DUOKLevelLoader>();
        loader.Enabled = false;

        Assert.Equal(FileOf("wingame"), loader._CopyData("wingame", ".up"));
        loader._AssetBundle();

        Assert.Equal(("TestMenu", "TestPlay", "TestWin", "TestOver"),
            (DUOKLevelLoader.MENU, DUOKLevelLoader.GAMEPLAY, DUOKLevelLoader.WINGAME, DUOKLevelLoader.OVERGAME));
        // The sequence is compared in order, and it is the loader's order, not that of
        // SceneBundles.
        Assert.Equal(["gameplay", "wingame", "menu", "overgame", "duplicate"], host.Runtime.Assets.Bundles.Select(b => b.Name));
        // Data is looked up by bare name: data/tuning.json is found as "tuning".
        Assert.Equal("{\"speed\":2}", host.Runtime.Assets.GetData("tuning"));

        host.Runtime.Scenes.LoadScene(DUOKLevelLoader.MENU);
        host.RunFrames(2);
        Assert.Equal("TestMenu", host.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(host.Runtime.Scenes.ActiveScene.RootObjects.SingleOrDefault(o => o.Name == "TestMenuRoot"));
    }

    /// <summary>
    /// Each row holds the bundle to spoil, the way to spoil it, and a piece of text the error
    /// message must contain.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "wingame", "missing", "missing" },
        { "duplicate", "garbage", "damaged" },
        { "menu", "plain", "damaged" },          // a bundle that was never enciphered
        { "overgame", "empty", "damaged" },
        { "gameplay", "no-scene", "lists no scene" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyBundle_FailsWithAnErrorNamingItsFile_AndRecordsNothing(string bundle, string fault, string problem)
    {
        // The other four bundles stay good, so the error has to single out the spoiled one. With
        // duplicate, last in the registry's order, an empty registry also shows that good bundles
        // are not registered ahead of a failure.
        ShipAllFive();
        string file = FileOf(bundle);
        switch (fault)
        {
            case "missing": File.Delete(file); break;
            // The bytes are the same on every run: 0, 138, 25 and so on, since 7919 % 251 is 138
            // and 2 * 7919 % 251 is 25.
            case "garbage": File.WriteAllBytes(file, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 % 251)).ToArray()); break;
            case "plain": File.WriteAllBytes(file, Zip(bundle, ("scenes/X.scene.json", SceneDoc("X")))); break;
            case "empty": File.WriteAllBytes(file, []); break;
            // Sealed and enciphered like a good bundle, so the empty scene list is its only fault.
            case "no-scene": Ship(bundle, Zip(bundle)); break;
        }
        var registry = new AssetRegistry(_platform.Log);
        // Another test may already have set this static name, so the check compares with its value
        // before the load and not with a fixed one.
        string menuBefore = DUOKLevelLoader.MENU;

        var ex = Assert.Throws<DUOKBundleLoadException>(() => DUOKLevelLoader.LoadBundles(_platform, registry));

        Assert.Equal(file, ex.FilePath);
        Assert.Equal(bundle, ex.BundleName);
        Assert.Contains(file, ex.Message);
        Assert.Contains(problem, ex.Message);
        Assert.Empty(registry.Bundles);
        Assert.Equal(menuBefore, DUOKLevelLoader.MENU);
    }

    [Fact]
    public void The_shipped_bundles_keep_no_pictures_scenes_sounds_or_fonts_and_read_each_back_from_their_files_as_loaded()
    {
        foreach (string f in Directory.GetFiles(BuiltBundles.Folder, "*.up"))
            File.Copy(f, Path.Combine(_dir, Path.GetFileName(f)));
        var registry = new AssetRegistry(_platform.Log);
        DUOKLevelLoader.LoadBundles(_platform, registry);

        foreach (var bundle in registry.Bundles)
        {
            string file = FileOf(bundle.Name);
            // The reference copy: read from memory, it keeps pictures, sounds, fonts and scene
            // texts, while the registered bundle must hold none of them and fetch equal ones on
            // demand.
            var loaded = AssetBundle.LoadFromMemory(Encrypt.DecryptFile(file), file);
            Assert.NotNull(bundle.Source);
            Assert.Empty(bundle.SceneDocuments);
            Assert.Equal(loaded.SceneDocuments.Keys.Order(), bundle.SceneReaders.Keys.Order());
            foreach (var (name, text) in loaded.SceneDocuments) Assert.Equal(text, bundle.SceneReaders[name]());
            Assert.Equal(loaded.Textures.Keys.Order(), bundle.Textures.Keys.Order());
            foreach (var (name, tex) in loaded.Textures)
            {
                var back = bundle.Textures[name];
                Assert.Null(back.EncodedImage);
                Assert.Equal((tex.Width, tex.Height), (back.Width, back.Height));
                Assert.True(tex.EncodedImage.AsSpan().SequenceEqual(back.ReadEncodedImage()), $"picture '{name}' of '{bundle.Name}' reads back otherwise");
            }
            foreach (var (name, clip) in loaded.Sounds)
            {
                var back = bundle.Sounds[name];
                Assert.Null(back.Data);
                Assert.Equal((clip.Format, clip.Length, clip.ByteLength), (back.Format, back.Length, back.ByteLength));
                Assert.Equal(clip.Data, back.ReadData());
            }
            foreach (var (name, font) in loaded.Fonts)
            {
                Assert.Null(bundle.Fonts[name].TrueTypeData);
                Assert.Equal(font.TrueTypeData, bundle.Fonts[name].ReadTrueTypeData());
            }
            // What stays in memory is the designer data alone.
            Assert.Equal(loaded.Footprint().TextBytes - loaded.SceneDocuments.Values.Sum(t => t.Length * 2L), bundle.Footprint().HeldBytes);
        }
        // Guards the loops above, which would pass without checking a thing if the bundles held no
        // pictures.
        Assert.True(registry.Bundles.Sum(b => b.Textures.Count) > 100);
    }

    [Fact]
    public void A_scene_let_go_is_read_again_and_a_file_changed_since_the_start_is_not_taken_for_the_one_loaded()
    {
        ShipAllFive();
        var registry = new AssetRegistry(_platform.Log);
        DUOKLevelLoader.LoadBundles(_platform, registry);
        var first = registry.GetSceneDocument("TestMenu")!;
        Assert.True(registry.IsSceneParsed("TestMenu"));
        // While a scene stays parsed, asking again gives the same object; after the release below,
        // a new object with equal text shows it was read afresh.
        Assert.Same(first, registry.GetSceneDocument("TestMenu"));

        Assert.True(registry.ReleaseScene("TestMenu"));
        Assert.False(registry.IsSceneParsed("TestMenu"));
        var again = registry.GetSceneDocument("TestMenu")!;
        Assert.NotSame(first, again);
        Assert.Equal(first.Root.GetRawText(), again.Root.GetRawText());

        // Another menu of the very same length (a reinstall while the game runs): its bytes are not the ones loaded.
        string file = FileOf("menu");
        long length = new FileInfo(file).Length;
        Ship("menu", Zip("menu", ("scenes/TestMenu.scene.json", SceneDoc("TestMenu").Replace("Root", "Tree"))));
        // "Root" and "Tree" have equal length, but compression could still change the size.
        // Checking it here makes sure the refusal below comes from the contents and not from the
        // file's length.
        Assert.Equal(length, new FileInfo(file).Length);
        // Without this release the parsed document would be returned and the changed file would go
        // unread.
        registry.ReleaseScene("TestMenu");
        var changed = Assert.Throws<AssetBundleException>(() => registry.GetSceneDocument("TestMenu"));
        Assert.Contains(file, changed.Message);
        Assert.Contains("could not be read again", changed.Message);
        // One of another length, and none at all.
        File.WriteAllBytes(file, new byte[10]);
        Assert.Throws<AssetBundleException>(() => registry.GetSceneText("TestMenu"));
        File.Delete(file);
        Assert.Throws<AssetBundleException>(() => registry.GetSceneText("TestMenu"));
        // Scenes held in memory only are never let go.
        registry.AddSceneDocument("Held", SceneDoc("Held"));
        // Parses the scene first, so that the false below means the release was refused and not
        // that there was nothing to let go.
        registry.GetSceneDocument("Held");
        Assert.False(registry.ReleaseScene("Held"));
        Assert.True(registry.IsSceneParsed("Held"));
    }
}
