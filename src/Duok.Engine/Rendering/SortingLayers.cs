namespace Duok.Engine.Rendering;

/// <summary>
/// Named sorting layers and their drawing order (lower draws first). Built in, bottom to top: "Background" (-100),
/// "Default" (0), "Board" (100), "Tiles" (200), "lines" (300), "Effects" (400), "Foreground" (500).
/// Names are case-insensitive; a name that is a number is that value; unknown names sort as "Default".
/// </summary>
public static class SortingLayers
{
    private static readonly object Gate = new();
    private static readonly (string Name, int Value)[] BuiltIn =
    [
        ("Background", -100), ("Default", 0), ("Board", 100), ("Tiles", 200), ("lines", 300), ("Effects", 400), ("Foreground", 500),
    ];
    private static readonly Dictionary<string, int> Layers = BuiltIn.ToDictionary(l => l.Name, l => l.Value, StringComparer.OrdinalIgnoreCase);

    /// <summary>Name of the default layer.</summary>
    public const string Default = "Default";

    /// <summary>Adds or moves a layer (designer data may define more layers).</summary>
    public static void Register(string name, int value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Gate)
        {
            Layers[name] = value;
            Version++;
        }
    }

    /// <summary>Back to the built-in layers only, as a new process starts (tests).</summary>
    internal static void ResetStatics()
    {
        lock (Gate)
        {
            Layers.Clear();
            foreach (var (name, value) in BuiltIn)
                Layers[name] = value;
            Version = 0;
        }
    }

    /// <summary>Bumped on every <see cref="Register"/>, so renderers can cache resolved values.</summary>
    public static int Version { get; private set; }

    /// <summary>True when the name is a known layer or a number.</summary>
    public static bool Exists(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        lock (Gate) if (Layers.ContainsKey(name)) return true;
        return int.TryParse(name, out _);
    }

    /// <summary>The drawing order of a layer name (Default's value for null, empty or unknown names).</summary>
    public static int ValueOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        lock (Gate) if (Layers.TryGetValue(name, out int v)) return v;
        return int.TryParse(name, out int n) ? n : 0;
    }
}
