/*
 * Checks that DUOKLevelLoader.LoadBundles accepts the five built bundles and refuses a set in
 * which one file is swapped, renamed, damaged or unsealed. xUnit makes a new instance per test, so
 * the constructor sets the static cipher state and copies the bundles to a private temp folder
 * that Dispose deletes. A refusal test alters a copy through FileOf, then calls Refused, which
 * runs the loader, checks that nothing was registered and hands back the exception for the test to
 * compare bundle name, path and message. The last test calls DUOKBundleCheck directly on
 * deciphered bytes.
 */
using System.IO.Compression;
using Duok.Engine.Assets;
using Duok.Engine.Hosting;
using QIV.UTILS;
using VANTIR.DUOK.Tests.gameplay;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>The built bundles, copied aside and tampered with the ways a player's install goes wrong.</summary>
public sealed class DUOKBundleCheckTests : IDisposable
{
    private static readonly string NameKey = DUOKDefine.KEY_NAME.KEY_NAME_PART_1 + DUOKDefine.KEY_NAME.KEY_NAME_PART_2;

    private readonly string _dir = Directory.CreateTempSubdirectory("duok-bundle-check-").FullName;
    private readonly HeadlessPlatform _platform;

    public DUOKBundleCheckTests()
    {
        // The tests that decipher a bundle themselves must not depend on another test having loaded the bundles first.
        Encrypt.Initialize(DUOKDefine.KEY_DATA.KEY_DATA_PART_1 + DUOKDefine.KEY_DATA.KEY_DATA_PART_2, "");
        foreach (string name in new[] { "menu", "gameplay", "wingame", "overgame", "duplicate" })
            File.Copy(Path.Combine(GamePlayHarness.BundleFolder, FileName(name)), FileOf(name));
        // The platform's data folder lies inside _dir, so one recursive delete in Dispose removes
        // it together with the bundle copies.
        _platform = new HeadlessPlatform(Path.Combine(_dir, "data")) { StreamingAssetsPath = _dir };
        // Deciphered here directly, not by a loader: a headless start run before may have put the cipher back.
        Encrypt.Initialize(DUOKDefine.KEY_DATA.KEY_DATA_PART_1 + DUOKDefine.KEY_DATA.KEY_DATA_PART_2, "");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The name on disk is the bundle name XORed with the name key and written as hex, so a test
    /// must come through here to find a bundle's file.
    /// </summary>
    private static string FileName(string bundle) => Encrypt.EncryptName(NameKey, bundle) + DUOKLevelLoader.BUNDLE_EXTENSION;

    private string FileOf(string bundle) => Path.Combine(_dir, FileName(bundle));

    private DUOKBundleLoadException Refused()
    {
        var registry = new AssetRegistry(_platform.Log);
        // MENU is static and may already hold a name recorded by another test, so it is compared
        // with its value before the call and not with a constant.
        string menu = DUOKLevelLoader.MENU;
        var ex = Assert.Throws<DUOKBundleLoadException>(() => DUOKLevelLoader.LoadBundles(_platform, registry));
        // Nothing of a refused set is half loaded, and no scene name moves.
        Assert.Empty(registry.Bundles);
        Assert.Equal(menu, DUOKLevelLoader.MENU);
        Assert.Contains(ex.FilePath, ex.Message, StringComparison.Ordinal);
        return ex;
    }

    [Fact]
    public void The_built_bundles_pass()
    {
        var registry = new AssetRegistry(_platform.Log);
        DUOKLevelLoader.LoadBundles(_platform, registry);
        Assert.Equal(5, registry.Bundles.Count);
    }

    [Fact]
    public void Swapped_files_are_refused_naming_the_file_that_holds_the_other_bundle()
    {
        string menu = FileOf("menu"), gameplay = FileOf("gameplay"), swap = Path.Combine(_dir, "swap");
        // Three moves through a spare name, because File.Move throws when the target exists.
        // Afterwards the gameplay path holds the menu bundle and the menu path holds gameplay.
        File.Move(menu, swap);
        File.Move(gameplay, menu);
        File.Move(swap, gameplay);

        DUOKBundleLoadException ex = Refused();
        // Both files are wrong now, but the loader stops at one: gameplay comes ahead of menu in
        // its load order.
        Assert.Equal("gameplay", ex.BundleName);
        Assert.Equal(gameplay, ex.FilePath);
        Assert.Contains("holds the \"menu\" bundle, not \"gameplay\"", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_renamed_to_another_bundles_name_is_refused()
    {
        // The wingame file itself stays correct, so only the overgame path can be reported.
        File.Copy(FileOf("wingame"), FileOf("overgame"), overwrite: true);

        DUOKBundleLoadException ex = Refused();
        Assert.Equal("overgame", ex.BundleName);
        Assert.Equal(FileOf("overgame"), ex.FilePath);
        Assert.Contains("holds the \"wingame\" bundle, not \"overgame\"", ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("duplicate", 0.0)]
    [InlineData("duplicate", 0.5)]
    [InlineData("gameplay", 0.73)]
    [InlineData("menu", 1.0)]
    public void A_flipped_byte_anywhere_is_refused_as_damage(string bundle, double where)
    {
        string path = FileOf(bundle);
        byte[] bytes = File.ReadAllBytes(path);
        // The fraction picks the offset: 0.5 of 1001 bytes gives 500. A fraction of 1.0 gives the
        // length itself, one past the end, so Min pulls it back to the last byte.
        int at = (int)Math.Min(bytes.Length - 1, where * bytes.Length);
        // XOR with a non-zero mask always changes the byte. The cipher is an XOR too, so the same
        // single bit is flipped in the deciphered archive.
        bytes[at] ^= 0x10;
        File.WriteAllBytes(path, bytes);

        DUOKBundleLoadException ex = Refused();
        Assert.Equal(bundle, ex.BundleName);
        Assert.Equal(path, ex.FilePath);
        Assert.Contains("damaged", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bundle_without_the_seal_is_refused()
    {
        // A well-formed archive of the right name, but not from the builder.
        string path = FileOf("wingame");
        byte[] plain = Encrypt.DecryptFile(path);
        using var unsealed = new MemoryStream();
        // Copies the entries but not the archive comment, which is where the seal sits. The inner
        // block must end before ToArray, since ZipArchive writes its central directory on
        // disposal; leaveOpen keeps the memory stream usable after that.
        using (var source = new ZipArchive(new MemoryStream(plain), ZipArchiveMode.Read))
        using (var copy = new ZipArchive(unsealed, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (ZipArchiveEntry entry in source.Entries)
            {
                using Stream from = entry.Open(), to = copy.CreateEntry(entry.FullName).Open();
                from.CopyTo(to);
            }
        }
        // DecryptBytes also enciphers, because applying the XOR twice gives the input back.
        // Without this step the loader would report damage and not the missing seal.
        File.WriteAllBytes(path, Encrypt.DecryptBytes(unsealed.ToArray()));

        DUOKBundleLoadException ex = Refused();
        Assert.Equal("wingame", ex.BundleName);
        Assert.Contains("no seal", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Sealing_keeps_the_archive_readable_and_is_the_same_every_time()
    {
        byte[] plain = Encrypt.DecryptFile(FileOf("overgame"));
        Assert.Null(DUOKBundleCheck.SealProblem(plain));
        // Sealing bytes that already carry a seal must give the same bytes, so the seal cannot
        // depend on an earlier seal or on the time.
        Assert.Equal(plain, DUOKBundleCheck.Seal(plain));
        using var zip = new ZipArchive(new MemoryStream(plain), ZipArchiveMode.Read);
        Assert.StartsWith(DUOKBundleCheck.SealPrefix, zip.Comment, StringComparison.Ordinal);
        Assert.Equal("overgame", AssetBundle.LoadFromMemory(plain, "overgame").Name);
    }
}
