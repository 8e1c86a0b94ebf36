using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Duok.Engine.Audio;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;

namespace Duok.Engine.Assets;

/// <summary>
/// The loaded bundles and the assets in them, by name. A name found twice is logged and the first one loaded wins.
/// Scene documents may also be added directly (tests, demo).
/// </summary>
public sealed class AssetRegistry
{
    private readonly ILog _log;
    private readonly List<AssetBundle> _bundles = new();
    private readonly Dictionary<string, string> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneDocumentCache> _parsed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _data = new(StringComparer.Ordinal);

    /// <summary>Creates an empty registry logging to <paramref name="log"/>.</summary>
    public AssetRegistry(ILog log) { _log = log; }

    /// <summary>The registered bundles in load order.</summary>
    public IReadOnlyList<AssetBundle> Bundles => _bundles;

    /// <summary>Names of all known scenes.</summary>
    public IEnumerable<string> SceneNames => _scenes.Keys;

    /// <summary>Registers a bundle's assets (duplicates: first wins, logged) and logs what it holds in memory.</summary>
    public void Register(AssetBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        _bundles.Add(bundle);
        _log.Info($"assets: bundle '{bundle.Name}' ({bundle.SourceName}) {bundle.Footprint()}");
        foreach (var (k, v) in bundle.SceneDocuments) AddUnique(_scenes, k, v, "scene", bundle);
        foreach (var (k, v) in bundle.Textures) AddUnique(_textures, k, v, "texture", bundle);
        foreach (var (k, v) in bundle.Sounds) AddUnique(_sounds, k, v, "sound", bundle);
        foreach (var (k, v) in bundle.Fonts) AddUnique(_fonts, k, v, "font", bundle);
        foreach (var (k, v) in bundle.Data) AddUnique(_data, k, v, "data", bundle);
    }

    /// <summary>Loads a bundle from bytes and registers it; throws <see cref="AssetBundleException"/> naming the source.</summary>
    public AssetBundle LoadBundle(byte[] bytes, string sourceName)
    {
        var b = AssetBundle.LoadFromMemory(bytes, sourceName);
        Register(b);
        return b;
    }

    /// <summary>Adds a scene document by name (replacing one of the same name).</summary>
    public void AddSceneDocument(string name, string json)
    {
        _scenes[name] = json ?? throw new ArgumentNullException(nameof(json));
        _parsed.Remove(name);
    }

    /// <summary>Adds a texture by name (replacing one of the same name).</summary>
    public void AddTexture(Texture2D texture) { _textures[texture.Name] = texture; _sprites.Clear(); }

    /// <summary>Adds a sound by name (replacing one of the same name).</summary>
    public void AddSound(AudioClip clip) => _sounds[clip.Name] = clip;

    /// <summary>Whether a scene of that name is known.</summary>
    public bool HasScene(string name) => name != null && _scenes.ContainsKey(name);

    /// <summary>The JSON text of a scene document, or null.</summary>
    public string? GetSceneText(string name) => name != null && _scenes.TryGetValue(name, out var s) ? s : null;

    /// <summary>Whether the scene's document is already parsed (a later <see cref="GetSceneDocument"/> costs nothing).</summary>
    public bool IsSceneParsed(string name) =>
        name != null && _scenes.TryGetValue(name, out var text) && _parsed.TryGetValue(name, out var cached) && ReferenceEquals(cached.Text, text);

    /// <summary>The parsed scene document (cached), or null if unknown; throws <see cref="Core.SceneFormatException"/> if it is malformed.</summary>
    public Core.SceneDocument? GetSceneDocument(string name)
    {
        if (name == null || !_scenes.TryGetValue(name, out var text)) return null;
        if (_parsed.TryGetValue(name, out var cached) && ReferenceEquals(cached.Text, text)) return cached.Document;
        var doc = Core.SceneDocument.Parse(text, name);
        _parsed[name] = new SceneDocumentCache(text, doc);
        return doc;
    }

    /// <summary>A texture by name, or null.</summary>
    public Texture2D? GetTexture(string name) => name != null && _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// A sprite by name: "name" is the whole texture, "name#3" frame 3 of its sheet; null if the texture is unknown.
    /// </summary>
    public Sprite? GetSprite(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_sprites.TryGetValue(name, out var s)) return s;
        int hash = name.LastIndexOf('#');
        Sprite? sprite = null;
        if (hash > 0 && int.TryParse(name.AsSpan(hash + 1), out int frame))
        {
            var tex = GetTexture(name[..hash]);
            if (tex != null) sprite = tex.Frame(frame);
        }
        else
        {
            sprite = GetTexture(name)?.FullSprite;
        }
        if (sprite != null) _sprites[name] = sprite;
        return sprite;
    }

    /// <summary>A sound by name, or null.</summary>
    public AudioClip? GetSound(string name) => name != null && _sounds.TryGetValue(name, out var c) ? c : null;

    /// <summary>A font by name: a bundle font if there is one, else the logical "regular"/"bold" face.</summary>
    public Font GetFont(string? name)
    {
        if (name != null && _fonts.TryGetValue(name, out var f)) return f;
        return Font.ByName(name);
    }

    /// <summary>A designer data document (JSON text) by name, or null.</summary>
    public string? GetData(string name) => name != null && _data.TryGetValue(name, out var d) ? d : null;

    /// <summary>A designer data document parsed with <paramref name="shape"/> (generated at build time, so it survives
    /// trimming), or default if unknown.</summary>
    public T? GetData<T>(string name, JsonTypeInfo<T> shape)
    {
        var text = GetData(name);
        if (text == null) return default;
        return JsonSerializer.Deserialize(text, shape);
    }

    private void AddUnique<T>(Dictionary<string, T> map, string key, T value, string kind, AssetBundle from)
    {
        if (!map.TryAdd(key, value))
            _log.Warn($"assets: {kind} '{key}' of bundle '{from.Name}' ({from.SourceName}) is already loaded; the first one is kept");
        else if (kind == "texture") _sprites.Clear();
    }

    private sealed record SceneDocumentCache(string Text, Core.SceneDocument Document);
}
