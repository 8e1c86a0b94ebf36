/*
 * Tests how composed bundles are written to disk as enciphered archives, both through
 * BundleOutput.Write and through the command line. Most tests write the small input from
 * SmallBundles() into a folder below the test's own temporary directory, then inspect file names,
 * the manifest, time stamps or leftovers. Where the content matters, OpenShipped deciphers a
 * bundle and opens it as a zip.
 */
using Duok.Engine.Audio;
using System.IO.Compression;
using System.Text.Json;
using QIV.UTILS;
using Duok.AssetBuilder.Sounds;

namespace Duok.AssetBuilder.Tests;

public sealed class BundleOutputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with an empty folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("duok-bundles-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// No pictures and one short silent sound are enough here: the bundles that need a scene still
    /// get one, as the first test confirms.
    /// </summary>
    private static IReadOnlyList<BundleContent> SmallBundles() =>
        BundleComposer.Compose(null, [], [new SoundAsset("button", WavFile.Encode(new float[300], 22050), 0.01, false)], _ => { });

    internal static ZipArchive OpenShipped(string path)
    {
        // The key has to be set before DecryptFile is called. The caller disposes the returned
        // archive, which closes the memory stream under it.
        Encrypt.Initialize(BundleNames.DataKey, "");
        return new ZipArchive(new MemoryStream(Encrypt.DecryptFile(path)), ZipArchiveMode.Read);
    }

    [Fact]
    public void WritesFiveScrambledEncipheredBundlesThatDecipherToArchives()
    {
        string outDir = Path.Combine(_dir, "out"), plainDir = Path.Combine(_dir, "plain");
        // Passing a plain folder makes Write also leave an unenciphered zip per bundle, which the
        // loop compares with the shipped file.
        var written = BundleOutput.Write(SmallBundles(), outDir, plainDir, _ => { });

        Assert.Equal(BundleNames.All, written.Select(w => w.Bundle));
        foreach (var w in written)
        {
            Assert.Equal(Encrypt.EncryptName(BundleNames.NameKey, w.Bundle) + ".up", w.FileName);
            string path = Path.Combine(outDir, w.FileName);
            byte[] shipped = File.ReadAllBytes(path);
            byte[] plain = File.ReadAllBytes(Path.Combine(plainDir, w.Bundle + ".zip"));
            Assert.NotEqual(plain.AsSpan(0, 4).ToArray(), shipped.AsSpan(0, 4).ToArray());   // not a readable zip as shipped

            using var zip = OpenShipped(path);
            // The description must be the first entry of the archive, not merely present.
            Assert.Equal("bundle.json", zip.Entries[0].FullName);
            using var doc = JsonDocument.Parse(zip.Entries[0].Open());
            Assert.Equal(1, doc.RootElement.GetProperty("format").GetInt32());
            Assert.Equal(w.Bundle, doc.RootElement.GetProperty("name").GetString());
            int scenes = doc.RootElement.GetProperty("scenes").GetArrayLength();
            // The shared bundle holds assets only; each of the others carries exactly one scene.
            Assert.Equal(w.Bundle == BundleNames.Duplicate ? 0 : 1, scenes);
        }
        Assert.Equal(written.Select(w => w.FileName), BundleOutput.ReadManifestFileNames(Path.Combine(outDir, BundleOutput.ManifestName)));
        Assert.Empty(Directory.GetDirectories(outDir));   // the temporary folder is gone
    }

    [Fact]
    public void SecondRunWithTheSameInput_LeavesTheFilesUntouched()
    {
        string outDir = Path.Combine(_dir, "out");
        var first = BundleOutput.Write(SmallBundles(), outDir, null, _ => { });
        var stamps = first.ToDictionary(w => w.FileName, w => File.GetLastWriteTimeUtc(Path.Combine(outDir, w.FileName)));
        // The pause lets a rewritten file show a later time stamp; without it both writes could
        // fall within one clock step and look untouched.
        Thread.Sleep(20);
        var second = BundleOutput.Write(SmallBundles(), outDir, null, _ => { });

        Assert.All(first, w => Assert.True(w.Changed));
        Assert.All(second, w => Assert.False(w.Changed));
        // Equal hashes show that composing and writing the same input twice gives the same result.
        Assert.Equal(first.Select(w => w.Sha256), second.Select(w => w.Sha256));
        Assert.All(second, w => Assert.Equal(stamps[w.FileName], File.GetLastWriteTimeUtc(Path.Combine(outDir, w.FileName))));
    }

    [Fact]
    public void ConcurrentBuildsIntoOneFolder_LeaveCompleteBundlesAndNoTemporaryFiles()
    {
        string outDir = Path.Combine(_dir, "shared");
        // Each of the four runs composes its own input, so only the output folder is shared. An
        // exception in any run is rethrown by Parallel.For and fails the test.
        Parallel.For(0, 4, _ => BundleOutput.Write(SmallBundles(), outDir, null, _ => { }));

        Assert.Empty(Directory.GetDirectories(outDir));
        foreach (string name in BundleNames.All)
        {
            // A zip's directory sits at its end, so a bundle that was cut short would not open
            // here.
            using var zip = OpenShipped(Path.Combine(outDir, BundleNames.FileName(name)));
            Assert.Equal("bundle.json", zip.Entries[0].FullName);
        }
    }

    [Fact]
    public void BundlesListedByAnOlderManifestUnderOtherNames_AreRemoved_OtherFilesKept()
    {
        string outDir = Path.Combine(_dir, "out");
        Directory.CreateDirectory(outDir);
        File.WriteAllText(Path.Combine(outDir, "0011.up"), "old");
        File.WriteAllText(Path.Combine(outDir, "keep.up"), "not ours");
        File.WriteAllText(Path.Combine(_dir, "outside.up"), "outside");
        // The manifest lists 0011.up, which may be removed, and a path that leads out of the
        // folder to outside.up, which must survive. keep.up is not listed and so must stay too.
        File.WriteAllText(Path.Combine(outDir, BundleOutput.ManifestName), "menu\t0011.up\t3\tx\nmenu\t../outside.up\t3\tx\n");

        BundleOutput.Write(SmallBundles(), outDir, null, _ => { });

        Assert.False(File.Exists(Path.Combine(outDir, "0011.up")));
        Assert.True(File.Exists(Path.Combine(outDir, "keep.up")));
        Assert.True(File.Exists(Path.Combine(_dir, "outside.up")));
    }

    [Fact]
    public void CommandLine_BuildsEveryPictureAndSoundIntoTheSharedBundle()
    {
        string outDir = Path.Combine(_dir, "cli");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The assets folder is never created, so this also shows that a build without one succeeds
        // with code 0.
        int code = BuilderCommand.Run(["--out", outDir, "--assets", Path.Combine(_dir, "no-assets")], stdout, stderr);
        Assert.True(code == 0, stderr.ToString());

        var pictures = Duok.AssetBuilder.Art.ArtBook.DrawAll();
        using var shared = OpenShipped(Path.Combine(outDir, BundleNames.FileName(BundleNames.Duplicate)));
        var names = shared.Entries.Select(e => e.FullName).ToHashSet();
        // Only pictures assigned to the shared bundle are looked for; the sounds are all expected
        // there.
        Assert.All(pictures.Where(p => p.Bundle == BundleNames.Duplicate), p => Assert.Contains($"textures/{p.Name}.png", names));
        Assert.All(SoundBook.EffectNames.Append(SoundBook.MusicName), s => Assert.Contains($"sounds/{s}.wav", names));
    }

    [Theory]
    [InlineData("")]
    [InlineData("--out")]
    [InlineData("--colour x")]
    public void CommandLine_RejectsBadArgumentsWithUsage(string line)
    {
        // Dropping empty entries turns "" into no arguments at all. The other cases give an option
        // without its value and an unknown option; each must end with code 2 and the usage text on
        // the error stream.
        string[] args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var stderr = new StringWriter();
        Assert.Equal(2, BuilderCommand.Run(args, new StringWriter(), stderr));
        Assert.Contains("usage:", stderr.ToString());
    }
}
