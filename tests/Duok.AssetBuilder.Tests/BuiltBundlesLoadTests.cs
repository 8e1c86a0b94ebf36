using Duok.AssetBuilder.Sounds;
using Duok.Engine.Assets;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using VANTIR.DUOK;

namespace Duok.AssetBuilder.Tests;

/// <summary>The builder's real output, from the repository's assets/ folder, read back the way the game reads it.</summary>
public sealed class BuiltBundlesLoadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("duok-built-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The folder's path is stored in the test assembly as a metadata attribute, so it does not
    /// depend on the working directory. Single throws if the key is absent or present twice.
    /// </summary>
    private static string RepoAssets() =>
        typeof(BuiltBundlesLoadTests).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "DuokAssetsDir").Value!;

    [Fact]
    public void BuilderOutput_LoadsThroughTheGameLoader_WithOneScenePerSceneBundleAndEveryAsset()
    {
        var stderr = new StringWriter();
        Assert.True(BuilderCommand.Run(["--out", _dir, "--assets", RepoAssets()], new StringWriter(), stderr) == 0, stderr.ToString());

        // Each bundle on its own through the engine's loader.
        QIV.UTILS.Encrypt.Initialize(BundleNames.DataKey, "");
        foreach (string name in BundleNames.All)
        {
            string path = Path.Combine(_dir, BundleNames.FileName(name));
            var bundle = AssetBundle.LoadFromMemory(QIV.UTILS.Encrypt.DecryptFile(path), path);
            Assert.Equal(name, bundle.Name);
            string[] scenes = bundle.GetAllScenePaths();
            if (name == BundleNames.Duplicate)
            {
                Assert.Empty(scenes);
                continue;
            }
            string scene = Assert.Single(scenes);
            Assert.Matches("^scenes/[A-Za-z0-9_]+\\.scene\\.json$", scene);
            string sceneName = AssetBundle.SceneNameFromPath(scene);
            SceneDocument.Parse(bundle.SceneDocuments[sceneName], sceneName);
        }

        // All five together, the way the loading scene does it.
        var platform = new HeadlessPlatform(Path.Combine(_dir, "data")) { StreamingAssetsPath = _dir };
        var registry = new AssetRegistry(platform.Log);
        DUOKLevelLoader.LoadBundles(platform, registry);

        string[] recorded = [DUOKLevelLoader.MENU, DUOKLevelLoader.GAMEPLAY, DUOKLevelLoader.WINGAME, DUOKLevelLoader.OVERGAME];
        Assert.All(recorded, n => Assert.True(registry.HasScene(n), $"scene '{n}' is not registered"));
        Assert.Equal(4, recorded.Distinct().Count());
        Assert.All(Duok.AssetBuilder.Art.ArtBook.DrawAll(), p => Assert.NotNull(registry.GetTexture(p.Name)));
        Assert.All(SoundBook.EffectNames.Append(SoundBook.MusicName), s => Assert.NotNull(registry.GetSound(s)));
        Assert.Equal(0, platform.MemoryLog.Count("is already loaded"));

        // The logical faces find the repository's font files, byte for byte the ones the builder drew its text with (read
        // back from the bundle file: the loaded bundle keeps no font bytes).
        foreach (string face in Duok.AssetBuilder.Art.Fonts.Names)
        {
            byte[] shipped = registry.GetFont(face).ReadTrueTypeData() ?? throw new Xunit.Sdk.XunitException($"no bundle font '{face}'");
            Assert.Equal(File.ReadAllBytes(Path.Combine(RepoAssets(), "fonts", face + ".ttf")), shipped);
        }
    }
}
