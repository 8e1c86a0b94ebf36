using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Duok.AssetBuilder;

/// <summary>Writes a bundle as a ZIP archive: bundle.json (with the bundle's base name) first, then the entries in order, with fixed
/// timestamps so equal input gives equal bytes, and the content seal in the archive comment.</summary>
public static class BundleWriter
{
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The bundle.json text of <paramref name="content"/>: format 1, the base name and the scene paths.</summary>
    public static string BundleJson(BundleContent content) =>
        JsonSerializer.Serialize(new { format = 1, name = content.Name, scenes = content.ScenePaths }, Indented);

    /// <summary>The plain (unenciphered) archive bytes of <paramref name="content"/>, sealed with the hash of its bytes (see DUOKBundleCheck).</summary>
    public static byte[] Write(BundleContent content)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            AddEntry(zip, "bundle.json", Encoding.UTF8.GetBytes(BundleJson(content)));
            foreach (var entry in content.Entries)
                AddEntry(zip, entry.Path, entry.Bytes);
        }
        // The loader refuses a bundle whose bytes no longer match this seal, so a damaged file never loads half its pictures.
        return VANTIR.DUOK.DUOKBundleCheck.Seal(stream.ToArray());
    }

    private static void AddEntry(ZipArchive zip, string path, byte[] bytes)
    {
        // PNG data is already deflated; storing it saves build time and nothing else.
        var level = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
        var entry = zip.CreateEntry(path, level);
        entry.LastWriteTime = FixedTime;
        using var s = entry.Open();
        s.Write(bytes);
    }
}
