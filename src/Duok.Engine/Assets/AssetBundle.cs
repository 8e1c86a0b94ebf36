using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Duok.Engine.Audio;
using Duok.Engine.Rendering;

namespace Duok.Engine.Assets;

/// <summary>
/// A loaded asset bundle: a ZIP archive with "bundle.json" (format 1, name, scene paths), "scenes/*.scene.json",
/// "textures/*.png" (+ optional ".meta.json"), "sounds/*.wav|.ogg", "fonts/*.ttf" and "data/*.json".
/// See docs/asset-bundles.md.
/// </summary>
public sealed class AssetBundle
{
    /// <summary>The container format version this engine reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>Largest bundle accepted, bytes.</summary>
    public const long MaxEntryBytes = 256L * 1024 * 1024;

    private readonly List<string> _scenePaths = new();
    private readonly Dictionary<string, string> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string?>> _sceneReaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _data = new(StringComparer.Ordinal);

    /// <summary>
    /// Private, so a bundle comes only from Read, and a caller gets it only once loading has
    /// succeeded.
    /// </summary>
    private AssetBundle(string name, string sourceName) { Name = name; SourceName = sourceName; }

    /// <summary>The bundle's base name from bundle.json.</summary>
    public string Name { get; }

    /// <summary>Where the bytes came from (for messages).</summary>
    public string SourceName { get; }

    /// <summary>Scene documents held in memory by scene name (path without folders and ".scene.json").</summary>
    public IReadOnlyDictionary<string, string> SceneDocuments => _scenes;

    /// <summary>Scene documents read again from the bundle's source each time they are asked for (null when they no longer can be), by scene name.</summary>
    public IReadOnlyDictionary<string, Func<string?>> SceneReaders => _sceneReaders;

    /// <summary>Where the bundle's bytes can be read again, or null when everything it holds stays in memory.</summary>
    public IBundleSource? Source { get; private set; }

    /// <summary>Textures by name (file name without ".png").</summary>
    public IReadOnlyDictionary<string, Texture2D> Textures => _textures;

    /// <summary>Sounds by name (file name without extension).</summary>
    public IReadOnlyDictionary<string, AudioClip> Sounds => _sounds;

    /// <summary>Fonts by name (file name without ".ttf").</summary>
    public IReadOnlyDictionary<string, Font> Fonts => _fonts;

    /// <summary>Designer data documents (JSON text) by name.</summary>
    public IReadOnlyDictionary<string, string> Data => _data;

    /// <summary>The scene paths listed in bundle.json, in order (e.g. "scenes/DUOKMenu.scene.json").</summary>
    public string[] GetAllScenePaths() => _scenePaths.ToArray();

    /// <summary>The scene name of a scene path: no folders, no ".scene.json" (or other) extension.</summary>
    public static string SceneNameFromPath(string path)
    {
        // Example: "scenes/DUOKMenu.scene.json" loses its folder at the last slash, then the 11
        // characters of ".scene.json", giving "DUOKMenu". Backslashes count as folder separators
        // too.
        var file = path.Replace('\\', '/');
        int slash = file.LastIndexOf('/');
        if (slash >= 0) file = file[(slash + 1)..];
        if (file.EndsWith(".scene.json", StringComparison.OrdinalIgnoreCase)) return file[..^".scene.json".Length];
        // Cuts at the first dot, so "Menu.v2.json" gives "Menu". A name that starts with a dot is
        // returned whole, since cutting it would leave nothing.
        int dot = file.IndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    /// <summary>
    /// Reads a bundle from bytes; throws <see cref="AssetBundleException"/> naming <paramref name="sourceName"/> on any problem.
    /// With <paramref name="source"/> (the same bytes, readable again later) its pictures stored uncompressed and its scenes
    /// keep no bytes: they are read back from the source when needed, and <paramref name="bytes"/> can go once this returns.
    /// </summary>
    public static AssetBundle LoadFromMemory(byte[] bytes, string sourceName, IBundleSource? source = null)
    {
        sourceName = string.IsNullOrEmpty(sourceName) ? "(memory)" : sourceName;
        if (bytes == null || bytes.Length == 0) throw new AssetBundleException(sourceName, "the data is empty");
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException e)
        {
            throw new AssetBundleException(sourceName, "not a ZIP archive (wrong key or damaged file?)", e);
        }
        using (zip)
        {
            try
            {
                var layout = source != null ? ZipLayout.Read(bytes) : null;
                var bundle = Read(zip, sourceName, bytes, layout, source);
                if (layout != null) bundle.Source = source;
                return bundle;
            }
            catch (AssetBundleException) { throw; }
            catch (Exception e) when (e is InvalidDataException or IOException or JsonException or FormatException or NotSupportedException)
            {
                throw new AssetBundleException(sourceName, "damaged content: " + e.Message, e);
            }
        }
    }

    private static AssetBundle Read(ZipArchive zip, string source, byte[] bytes, Dictionary<string, ZipLayout.Entry>? layout, IBundleSource? reread)
    {
        var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        foreach (var e in zip.Entries)
        {
            if (e.FullName.EndsWith('/')) continue;
            entries[e.FullName.Replace('\\', '/')] = e;
        }
        if (!entries.TryGetValue("bundle.json", out var manifestEntry))
            throw new AssetBundleException(source, "missing bundle.json");

        JsonElement manifest;
        try
        {
            using var doc = JsonDocument.Parse(ReadAll(manifestEntry, source));
            manifest = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new AssetBundleException(source, "bundle.json is not valid JSON: " + e.Message, e);
        }
        if (manifest.ValueKind != JsonValueKind.Object) throw new AssetBundleException(source, "bundle.json is not a JSON object");
        if (!manifest.TryGetProperty("format", out var fmt) || fmt.ValueKind != JsonValueKind.Number || !fmt.TryGetInt32(out int format))
            throw new AssetBundleException(source, "bundle.json has no numeric \"format\"");
        if (format != FormatVersion)
            throw new AssetBundleException(source, $"bundle format {format} is not supported (expected {FormatVersion})");
        string name = manifest.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        if (name.Length == 0) throw new AssetBundleException(source, "bundle.json has no \"name\"");

        var bundle = new AssetBundle(name, source);
        if (manifest.TryGetProperty("scenes", out var scenes))
        {
            if (scenes.ValueKind != JsonValueKind.Array) throw new AssetBundleException(source, "\"scenes\" in bundle.json is not an array");
            foreach (var s in scenes.EnumerateArray())
            {
                if (s.ValueKind != JsonValueKind.String) throw new AssetBundleException(source, "a scene path in bundle.json is not a string");
                var path = s.GetString()!;
                if (!entries.TryGetValue(path, out var sceneEntry))
                    throw new AssetBundleException(source, $"scene '{path}' is listed in bundle.json but missing");
                bundle._scenePaths.Add(path);
                if (reread != null && layout != null && layout.TryGetValue(path, out var at))
                {
                    bundle._sceneReaders[SceneNameFromPath(path)] = () => ZipLayout.ReadBack(reread, at) is { } plain ? Encoding.UTF8.GetString(plain) : null;
                    continue;
                }
                bundle._scenes[SceneNameFromPath(path)] = Encoding.UTF8.GetString(ReadAll(sceneEntry, source));
            }
        }

        foreach (var (path, entry) in entries)
        {
            if (path.StartsWith("textures/", StringComparison.Ordinal) && path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                var texName = path["textures/".Length..^4];
                Texture2D tex;
                if (reread != null && layout != null && layout.TryGetValue(path, out var at) && !at.Deflated)
                {
                    // Stored as it is: the size comes from its header in the bytes at hand, the pixels from the source when drawn.
                    var png = bytes.AsSpan((int)at.DataOffset, (int)Math.Min(at.StoredLength, 64));
                    if (!Texture2D.TryReadPngSize(png, out int w, out int h)) throw new AssetBundleException(source, $"'{path}' is not a PNG image");
                    tex = Texture2D.FromPng(texName, w, h, () => ZipLayout.ReadBack(reread, at));
                }
                else
                {
                    try { tex = Texture2D.FromPng(texName, ReadAll(entry, source)); }
                    catch (FormatException e) { throw new AssetBundleException(source, $"'{path}' is not a PNG image", e); }
                }
                if (entries.TryGetValue("textures/" + texName + ".meta.json", out var meta)) ApplyMeta(tex, meta, source);
                bundle._textures[texName] = tex;
            }
            else if (path.StartsWith("sounds/", StringComparison.Ordinal)
                     && (path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)))
            {
                var soundName = path["sounds/".Length..^4];
                AudioClip clip;
                if (reread != null && layout != null && layout.TryGetValue(path, out var at))
                {
                    // The header tells the format and length; the bytes are read back when the sound is first played.
                    var header = at.Deflated ? ReadAll(entry, source) : bytes.AsSpan((int)at.DataOffset, (int)at.StoredLength);
                    clip = new AudioClip(soundName, header, (int)at.Length, () => ZipLayout.ReadBack(reread, at));
                }
                else clip = new AudioClip(soundName, ReadAll(entry, source));
                if (clip.Format == AudioFormat.Unknown) throw new AssetBundleException(source, $"'{path}' is neither WAV nor OGG");
                bundle._sounds[soundName] = clip;
            }
            else if (path.StartsWith("fonts/", StringComparison.Ordinal) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
            {
                var fontName = path["fonts/".Length..^4];
                bundle._fonts[fontName] = reread != null && layout != null && layout.TryGetValue(path, out var at)
                    ? new Font(fontName, () => ZipLayout.ReadBack(reread, at))
                    : new Font(fontName, ReadAll(entry, source));
            }
            else if (path.StartsWith("data/", StringComparison.Ordinal) && path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                bundle._data[path["data/".Length..^5]] = Encoding.UTF8.GetString(ReadAll(entry, source));
            }
        }
        return bundle;
    }

    /// <summary>
    /// Each setting is optional and independent: a missing one, or one of the wrong JSON kind or
    /// array length, leaves the texture's value alone. A wrong element inside an accepted array,
    /// such as a string in "pivot" or 2.5 in "sheet", throws and fails the bundle.
    /// </summary>
    private static void ApplyMeta(Texture2D tex, ZipArchiveEntry entry, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(ReadAll(entry, source));
            var m = doc.RootElement;
            if (m.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            if (m.TryGetProperty("ppu", out var ppu) && ppu.ValueKind == JsonValueKind.Number)
            {
                float v = ppu.GetSingle();
                // Zero, negative and infinite values are skipped, so the texture keeps its earlier
                // scale.
                if (v > 0f && float.IsFinite(v)) tex.PixelsPerUnit = v;
            }
            if (m.TryGetProperty("pivot", out var pivot) && pivot.ValueKind == JsonValueKind.Array && pivot.GetArrayLength() == 2)
                tex.DefaultPivot = new Vector2(pivot[0].GetSingle(), pivot[1].GetSingle());
            if (m.TryGetProperty("sheet", out var sheet) && sheet.ValueKind == JsonValueKind.Array && sheet.GetArrayLength() == 2)
            {
                tex.SheetColumns = sheet[0].GetInt32();
                tex.SheetRows = sheet[1].GetInt32();
            }
            if (m.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                tex.Border = new SpriteBorder(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new AssetBundleException(source, $"'{entry.FullName}' is not a valid texture description: {e.Message}", e);
        }
    }

    private static byte[] ReadAll(ZipArchiveEntry entry, string source)
    {
        // The limit applies to the unpacked size of one entry, 268,435,456 bytes, and is tested
        // before the buffer is allocated.
        if (entry.Length > MaxEntryBytes) throw new AssetBundleException(source, $"'{entry.FullName}' is too large ({entry.Length} bytes)");
        using var s = entry.Open();
        var buffer = new byte[entry.Length];
        int read = 0;
        // A decompressing stream may return fewer bytes than asked. For 100 bytes, a first read of
        // 60 leads to a second at offset 60 for 40. An end of stream before the buffer is full
        // means truncated data; an empty entry skips the loop.
        while (read < buffer.Length)
        {
            int k = s.Read(buffer, read, buffer.Length - read);
            if (k <= 0) throw new AssetBundleException(source, $"'{entry.FullName}' is truncated");
            read += k;
        }
        return buffer;
    }

    /// <summary>What the bundle's assets hold in memory now (see <see cref="BundleFootprint"/>).</summary>
    public BundleFootprint Footprint()
    {
        long encoded = 0, pixels = 0, sounds = 0, fonts = 0, text = 0;
        foreach (var t in _textures.Values)
        {
            // Code-made pictures keep their pixels (they may change); files keep their PNG bytes.
            encoded += t.EncodedImage?.Length ?? t.Pixels?.Length ?? 0;
            pixels += (long)t.Width * t.Height * 4;
        }
        foreach (var c in _sounds.Values) sounds += c.Data?.Length ?? 0;
        foreach (var f in _fonts.Values) fonts += f.TrueTypeData?.Length ?? 0;
        foreach (var s in _scenes.Values) text += s.Length * 2L;
        // Scenes and pictures read back from the source hold nothing here.
        foreach (var d in _data.Values) text += d.Length * 2L;
        return new BundleFootprint(_textures.Count, encoded, pixels, _sounds.Count, sounds, _fonts.Count, fonts, text);
    }

    /// <inheritdoc/>
    public override string ToString() => $"AssetBundle({Name} from {SourceName})";
}
