namespace Duok.AssetBuilder;

/// <summary>What goes into one bundle: its base name, the scene paths it lists (in order) and every archive entry except bundle.json.</summary>
public sealed class BundleContent
{
    private readonly List<BundleEntry> _entries = [];
    private readonly List<string> _scenePaths = [];

    /// <summary>Creates an empty bundle with base name <paramref name="name"/> ("menu", "duplicate", ...).</summary>
    public BundleContent(string name) => Name = name;

    /// <summary>The bundle's base name.</summary>
    public string Name { get; }

    /// <summary>The scene document paths listed in bundle.json, in order.</summary>
    public IReadOnlyList<string> ScenePaths => _scenePaths;

    /// <summary>The archive entries other than bundle.json, in the order they were added.</summary>
    public IReadOnlyList<BundleEntry> Entries => _entries;

    /// <summary>Adds an entry; throws <see cref="InvalidOperationException"/> if the path is already taken.</summary>
    public void Add(string path, byte[] bytes)
    {
        if (_entries.Any(e => e.Path == path))
            throw new InvalidOperationException($"bundle '{Name}' already has an entry '{path}'");
        _entries.Add(new BundleEntry(path, bytes));
    }

    /// <summary>Adds a scene document under scenes/&lt;sceneName&gt;.scene.json and lists it.</summary>
    public void AddScene(string sceneName, byte[] document)
    {
        string path = $"scenes/{sceneName}.scene.json";
        Add(path, document);
        _scenePaths.Add(path);
    }
}
