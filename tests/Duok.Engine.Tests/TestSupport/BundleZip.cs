/*
 * Builds zip bundles in memory so that tests need no files on disk. Make writes raw entries, Text
 * turns a string into a UTF-8 entry, and WithScenes joins both into a bundle with a manifest and
 * its scenes.
 */
using System.IO.Compression;
using System.Text;

namespace Duok.Engine.Tests.TestSupport;

/// <summary>Writes bundle archives in memory from (path, bytes) entries.</summary>
public static class BundleZip
{
    public static byte[] Make(params (string Path, byte[] Bytes)[] entries)
    {
        using var ms = new MemoryStream();
        // Disposing the archive writes the zip's central directory, so this block must close
        // before ToArray. leaveOpen keeps the memory stream usable afterwards.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in entries)
            {
                var e = zip.CreateEntry(path, CompressionLevel.Fastest);
                using var s = e.Open();
                s.Write(bytes);
            }
        }
        return ms.ToArray();
    }

    public static (string, byte[]) Text(string path, string text) => (path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Names go into the JSON unescaped, so they must not need escaping.
    /// </summary>
    public static byte[] WithScenes(string name, params (string SceneName, string Json)[] scenes)
    {
        var list = new List<(string, byte[])>();
        var paths = string.Join(",", scenes.Select(s => $"\"scenes/{s.SceneName}.scene.json\""));
        list.Add(Text("bundle.json", $"{{\"format\":1,\"name\":\"{name}\",\"scenes\":[{paths}]}}"));
        foreach (var (n, json) in scenes) list.Add(Text($"scenes/{n}.scene.json", json));
        return Make(list.ToArray());
    }
}
