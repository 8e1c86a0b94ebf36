using System.Text.Json;

namespace Duok.Studio;

/// <summary>The promotion list read once from its JSON file; relative image links are resolved per request against the service's address.</summary>
public sealed class PromoteCatalog
{
    private readonly (string GameName, string Link, bool Relative)[] _items;

    private PromoteCatalog((string, string, bool)[] items) { _items = items; }

    /// <summary>Number of listed games.</summary>
    public int Count => _items.Length;

    /// <summary>Reads <paramref name="path"/>; throws <see cref="InvalidDataException"/> naming the file when it is not a promotion list.</summary>
    public static PromoteCatalog Load(string path)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var items = new List<(string, string, bool)>();
            foreach (JsonElement item in doc.RootElement.GetProperty("Items").EnumerateArray())
            {
                string name = item.GetProperty("GameName").GetString() ?? "";
                string link = item.GetProperty("LinkImage").GetString() ?? "";
                if (name.Length == 0)
                    throw new InvalidDataException("an item has no GameName");
                bool relative = !Uri.TryCreate(link, UriKind.Absolute, out _);
                items.Add((name, link, relative));
            }
            return new PromoteCatalog(items.ToArray());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or InvalidDataException or IOException)
        {
            throw new InvalidDataException($"promotion list {path} is not usable: {e.Message}", e);
        }
    }

    /// <summary>The items with relative links made absolute under <paramref name="imageBase"/> (ending in "/promote/").</summary>
    public PromoteItem[] Items(string imageBase)
    {
        var result = new PromoteItem[_items.Length];
        for (int i = 0; i < _items.Length; i++)
        {
            var (name, link, relative) = _items[i];
            result[i] = new PromoteItem(name, relative ? imageBase + Uri.EscapeDataString(link) : link);
        }
        return result;
    }
}
