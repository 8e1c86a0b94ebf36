using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Duok.Engine.Audio;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;

namespace Duok.Engine.Assets;

/// <summary>
/// The loaded bundles and the assets in them, by name. A name found twice is logged and the first one loaded wins.
/// Scene documents may also be added directly (tests, demo). A scene of a bundle that can be read again is held only
/// once parsed, and only until <see cref="ReleaseScene"/>; it is read back from its bundle's file when asked for again.
/// </summary>
public sealed class AssetRegistry
{
    private readonly ILog _log;
    private readonly List<AssetBundle> _bundles = new();
    private readonly Dictionary<string, string> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Func<string?> Read, AssetBundle From)> _sceneReaders = new(StringComparer.Ordinal);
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
    public IEnumerable<string> SceneNames => _scenes.Keys.Concat(_sceneReaders.Keys);

    /// <summary>Registers a bundle's assets (duplicates: first wins, logged) and logs what it holds in memory.</summary>
    public void Register(AssetBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        _bundles.Add(bundle);
        _log.Info($"assets: bundle '{bundle.Name}' ({bundle.SourceName}) {bundle.Footprint()}");
        foreach (var (k, v) in bundle.SceneDocuments)
            if (!_sceneReaders.ContainsKey(k)) AddUnique(_scenes, k, v, "scene", bundle);
            else Duplicate("scene", k, bundle);
        foreach (var (k, v) in bundle.SceneReaders)
            if (!_scenes.ContainsKey(k)) AddUnique(_sceneReaders, k, (v, bundle), "scene", bundle);
            else Duplicate("scene", k, bundle);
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
        _sceneReaders.Remove(name);
        _parsed.Remove(name);
    }

    /// <summary>Adds a texture by name (replacing one of the same name).</summary>
    public void AddTexture(Texture2D texture) { _textures[texture.Name] = texture; _sprites.Clear(); }

    /// <summary>Adds a sound by name (replacing one of the same name).</summary>
    public void AddSound(AudioClip clip) => _sounds[clip.Name] = clip;

    /// <summary>Whether a scene of that name is known.</summary>
    public bool HasScene(string name) => name != null && (_scenes.ContainsKey(name) || _sceneReaders.ContainsKey(name));

    /// <summary>
    /// The JSON text of a scene document (read again from its bundle's file when not held), or null when unknown; throws
    /// <see cref="AssetBundleException"/> naming the file when it can no longer be read.
    /// </summary>
    public string? GetSceneText(string name)
    {
        if (name == null) return null;
        if (_scenes.TryGetValue(name, out var s)) return s;
        if (!_sceneReaders.TryGetValue(name, out var reader)) return null;
        return reader.Read() ?? throw new AssetBundleException(reader.From.Source?.Name ?? reader.From.SourceName,
            $"scene '{name}' could not be read again (the file was changed or removed since the game started)");
    }

    /// <summary>Whether the scene's document is already parsed (a later <see cref="GetSceneDocument"/> costs nothing).</summary>
    public bool IsSceneParsed(string name) => name != null && _parsed.TryGetValue(name, out var cached) && IsCurrent(name, cached);

    /// <summary>
    /// The parsed scene document (cached), or null if unknown; throws <see cref="Core.SceneFormatException"/> if it is
    /// malformed and <see cref="AssetBundleException"/> if its bundle's file can no longer be read.
    /// </summary>
    public Core.SceneDocument? GetSceneDocument(string name)
    {
        if (name == null || !HasScene(name)) return null;
        if (_parsed.TryGetValue(name, out var cached) && IsCurrent(name, cached)) return cached.Document;
        string text = GetSceneText(name)!;
        var doc = Core.SceneDocument.Parse(text, name);
        // A scene read from its file keeps only the parsed form; the text is read again after a release.
        _parsed[name] = new SceneDocumentCache(_scenes.ContainsKey(name) ? text : null, doc);
        return doc;
    }

    /// <summary>
    /// Lets go of a scene's parsed document and text when its bundle can read them again (they come back when the scene is
    /// next asked for); true when something was let go. Scenes held in memory only stay.
    /// </summary>
    public bool ReleaseScene(string name)
    {
        if (name == null || !_sceneReaders.ContainsKey(name)) return false;
        return _parsed.Remove(name);
    }

    // A cache entry of a held scene is good while the scene's text is the one it was parsed from; one of a scene read from its file always is.
    private bool IsCurrent(string name, SceneDocumentCache cached) =>
        _scenes.TryGetValue(name, out var text) ? ReferenceEquals(cached.Text, text) : _sceneReaders.ContainsKey(name);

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
        if (!map.TryAdd(key, value)) Duplicate(kind, key, from);
        else if (kind == "texture") _sprites.Clear();
    }

    private void Duplicate(string kind, string key, AssetBundle from) =>
        _log.Warn($"assets: {kind} '{key}' of bundle '{from.Name}' ({from.SourceName}) is already loaded; the first one is kept");

    private sealed record SceneDocumentCache(string? Text, Core.SceneDocument Document);
}
