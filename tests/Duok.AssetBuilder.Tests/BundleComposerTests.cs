/*
 * Checks how BundleComposer sorts authored files, drawn pictures and sounds into in-memory
 * bundles, before anything is enciphered or written. Each test puts the authored files it needs
 * under a temporary assets folder, or passes null for no folder, then calls Compose with small
 * hand-made pictures and sounds. Successful results are compared by bundle order, entry order and
 * text. Bad input has to raise a BuildException whose message names the culprit.
 */
using Duok.Engine.Audio;
using System.Text;
using Duok.AssetBuilder.Art;
using Duok.AssetBuilder.Sounds;

namespace Duok.AssetBuilder.Tests;

public sealed class BundleComposerTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("duok-assets-").FullName;
    private readonly List<string> _log = [];

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>
    /// Takes a path relative to the temporary assets folder and creates missing parent folders
    /// first, since WriteAllText does not.
    /// </summary>
    private void WriteFile(string relative, string text)
    {
        string path = Path.Combine(_assets, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The four bytes are only the start of a PNG signature, not a picture that could be decoded.
    /// That is enough here, because the tests look at names, bundles and metadata.
    /// </summary>
    private static ArtPicture Picture(string name, string bundle = "duplicate", ArtMeta? meta = null) =>
        new(name, "test", bundle, [0x89, 0x50, 0x4E, 0x47], 4, 4, meta);

    /// <summary>
    /// Ten silent samples at 22050 Hz, so the length passed along is 10 / 22050, about 0.00045 s.
    /// </summary>
    private static SoundAsset Sound(string name) => new(name, WavFile.Encode(new float[10], 22050), 10 / 22050.0, false);

    [Fact]
    public void AuthoredScenesAndPlaceholders_EachSceneBundleListsOneSceneAndDuplicateNone()
    {
        // Only the menu gets an authored scene, so the other three scene bundles have to fall back
        // to placeholders.
        WriteFile("scenes/menu/Menu.scene.json", "{ \"name\": \"Menu\" }");
        WriteFile("data/tuning.json", "{ \"speed\": 2 }");
        var bundles = BundleComposer.Compose(_assets, [Picture("tile_0", meta: new ArtMeta(100, 0.5f, 0.5f, 1, 1, [4, 4, 4, 4]))], [Sound("button")], _log.Add);

        Assert.Equal(["menu", "gameplay", "wingame", "overgame", "duplicate"], bundles.Select(b => b.Name));
        Assert.Equal(["scenes/Menu.scene.json"], bundles[0].ScenePaths);
        // The authored scene is the bundle's first entry and its text comes through unchanged,
        // spaces included.
        Assert.Equal("{ \"name\": \"Menu\" }", Encoding.UTF8.GetString(bundles[0].Entries[0].Bytes));
        Assert.Equal(["scenes/GamePlay.scene.json"], bundles[1].ScenePaths);
        Assert.Equal(["scenes/WinGame.scene.json"], bundles[2].ScenePaths);
        Assert.Equal(["scenes/OverGame.scene.json"], bundles[3].ScenePaths);
        Assert.Empty(bundles[4].ScenePaths);
        Assert.Contains(_log, l => l.Contains("placeholder scene 'GamePlay'"));

        var shared = bundles[4].Entries.Select(e => e.Path).ToList();
        // The order counts as well as the content: a picture, its metadata, sounds, data files,
        // then fonts. Both fonts are expected although this test wrote no font file.
        Assert.Equal(["textures/tile_0.png", "textures/tile_0.meta.json", "sounds/button.wav", "data/tuning.json", "fonts/regular.ttf", "fonts/bold.ttf"], shared);
        string meta = Encoding.UTF8.GetString(bundles[4].Entries[1].Bytes);
        Assert.Contains("\"ppu\":100", meta);
        Assert.Contains("\"border\":[4,4,4,4]", meta);
    }

    [Fact]
    public void PlaceholderScene_NamesItself()
    {
        string text = Encoding.UTF8.GetString(BundleComposer.PlaceholderScene("WinGame"));
        Assert.Contains("\"name\": \"WinGame\"", text);
    }

    [Theory]
    [InlineData("scenes/gameplay/GamePlay.scene.json", "{ not json", "GamePlay.scene.json")]
    [InlineData("scenes/duplicate/Extra.scene.json", "{}", "assets/scenes/duplicate/")]
    [InlineData("data/broken.json", "[1, 2", "broken.json")]
    public void BadAuthoredFile_FailsNamingIt(string relative, string text, string named)
    {
        // Each row breaks one rule: a scene that is not valid JSON, a scene placed under the
        // bundle that may not hold one, and a data file with an unclosed array.
        WriteFile(relative, text);
        var ex = Assert.Throws<BuildException>(() => BundleComposer.Compose(_assets, [], [], _log.Add));
        Assert.Contains(named, ex.Message);
    }

    [Fact]
    public void TwoScenesInOneBundle_FailClearly()
    {
        // Both files are valid JSON, so the only thing left to reject is their number: a scene
        // bundle holds one scene.
        WriteFile("scenes/menu/A.scene.json", "{}");
        WriteFile("scenes/menu/B.scene.json", "{}");
        var ex = Assert.Throws<BuildException>(() => BundleComposer.Compose(_assets, [], [], _log.Add));
        Assert.Contains("assets/scenes/menu/", ex.Message);
    }

    [Fact]
    public void NameUsedTwiceOrUnknownBundle_FailsClearly()
    {
        // The two pictures go to different bundles and still clash, so a picture's name has to be
        // unique across the whole build.
        var twice = Assert.Throws<BuildException>(() =>
            BundleComposer.Compose(null, [Picture("star", "duplicate"), Picture("star", "menu")], [], _log.Add));
        Assert.Contains("'star'", twice.Message);

        var unknown = Assert.Throws<BuildException>(() => BundleComposer.Compose(null, [Picture("x", "extras")], [], _log.Add));
        Assert.Contains("'extras'", unknown.Message);
    }
}
