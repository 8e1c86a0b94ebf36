using System.Security.Cryptography;
using QIV.UTILS;

namespace Duok.AssetBuilder;

/// <summary>Enciphers the bundles and puts them into the output folder without ever leaving a half-written file there.</summary>
public static class BundleOutput
{
    /// <summary>Name of the manifest written last into the output folder: one line per bundle (base name, file name, bytes, SHA-256 of the shipped file).</summary>
    public const string ManifestName = "bundles.manifest";

    /// <summary>One shipped bundle file.</summary>
    public sealed record Written(string Bundle, string FileName, long Bytes, string Sha256, bool Changed);

    /// <summary>Writes each bundle as EncryptName(name key, base) + ".up", enciphered with the data key, into <paramref name="outDir"/>;
    /// optionally also the plain archives as &lt;base&gt;.zip into <paramref name="plainDir"/>. Files whose bytes did not change are left untouched;
    /// new ones are written to a private temporary folder and moved into place, so concurrent builds never see partial files.
    /// Bundles listed in an earlier manifest under another file name (a changed name key) are removed.</summary>
    public static IReadOnlyList<Written> Write(IReadOnlyList<BundleContent> bundles, string outDir, string? plainDir, Action<string> log)
    {
        Encrypt.Initialize(BundleNames.DataKey, "");
        Directory.CreateDirectory(outDir);
        string temp = Path.Combine(outDir, $".tmp-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(temp);
        var written = new List<Written>();
        try
        {
            foreach (var bundle in bundles)
            {
                byte[] plain = BundleWriter.Write(bundle);
                byte[] shipped = Encrypt.DecryptBytes(plain);
                string fileName = BundleNames.FileName(bundle.Name);
                string target = Path.Combine(outDir, fileName);
                bool changed = !SameBytes(target, shipped);
                if (changed)
                    PlaceAtomically(temp, target, shipped);
                written.Add(new Written(bundle.Name, fileName, shipped.Length, Convert.ToHexStringLower(SHA256.HashData(shipped)), changed));

                if (plainDir is not null)
                {
                    Directory.CreateDirectory(plainDir);
                    string plainTarget = Path.Combine(plainDir, bundle.Name + ".zip");
                    if (!SameBytes(plainTarget, plain))
                        PlaceAtomically(temp, plainTarget, plain);
                }
                log($"{bundle.Name,-10} -> {fileName} ({shipped.Length / 1024.0:F1} KiB, {bundle.Entries.Count + 1} entries{(changed ? "" : ", unchanged")})");
            }

            string manifest = Path.Combine(outDir, ManifestName);
            RemoveStale(manifest, outDir, written);
            var lines = written.Select(w => $"{w.Bundle}\t{w.FileName}\t{w.Bytes}\t{w.Sha256}");
            PlaceAtomically(temp, manifest, System.Text.Encoding.UTF8.GetBytes(string.Join("\n", lines) + "\n"));
        }
        finally
        {
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return written;
    }

    /// <summary>Reads the file names listed in a manifest written by <see cref="Write"/>; empty if there is none.</summary>
    public static IReadOnlyList<string> ReadManifestFileNames(string manifestPath) =>
        File.Exists(manifestPath)
            ? File.ReadAllLines(manifestPath).Select(l => l.Split('\t')).Where(p => p.Length >= 2).Select(p => p[1]).ToList()
            : [];

    private static void RemoveStale(string manifest, string outDir, List<Written> written)
    {
        foreach (string old in ReadManifestFileNames(manifest))
        {
            // Only plain file names we wrote ourselves, never a path the manifest could smuggle in.
            if (old != Path.GetFileName(old) || !old.EndsWith(BundleNames.Extension, StringComparison.Ordinal)) continue;
            if (written.Any(w => w.FileName == old)) continue;
            string path = Path.Combine(outDir, old);
            if (File.Exists(path)) File.Delete(path);
        }
    }

    private static bool SameBytes(string path, byte[] bytes)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static void PlaceAtomically(string tempDir, string target, byte[] bytes)
    {
        string temp = Path.Combine(tempDir, Guid.NewGuid().ToString("N"));
        using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        // Another build may be reading the old file at this moment; on some systems that blocks the rename briefly.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                File.Move(temp, target, overwrite: true);
                return;
            }
            catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && attempt < 20)
            {
                Thread.Sleep(50 * attempt);
            }
        }
    }
}
