/*
 * Parse is the way to get an instance: it reads the JSON, checks the format number, and lets
 * CountList walk the "objects" and "templates" trees. That walk both counts the objects and
 * rejects wrong shapes, so SceneBuilder can enumerate lists and read component types without
 * checks of its own. Property values beyond that are not examined here.
 */
using System.Text.Json;

namespace Duok.Engine.Core;

/// <summary>A parsed scene document (JSON, see docs/scene-format.md): objects, templates, components and designer values.</summary>
public sealed class SceneDocument
{
    /// <summary>The document format version this engine reads.</summary>
    public const int FormatVersion = 1;

    private SceneDocument(string name, JsonElement root, int objectCount)
    {
        Name = name;
        Root = root;
        ObjectCount = objectCount;
    }

    /// <summary>The scene's name (as registered, not as written inside).</summary>
    public string Name { get; }

    /// <summary>The document's root JSON object.</summary>
    public JsonElement Root { get; }

    /// <summary>Number of objects in the document, templates and children included.</summary>
    public int ObjectCount { get; }

    /// <summary>Parses and checks the document's shape; throws <see cref="SceneFormatException"/> naming the scene.</summary>
    public static SceneDocument Parse(string json, string name)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Cloned because the element would become unusable once the using block disposes the
            // document.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new SceneFormatException(name, "not valid JSON: " + e.Message, e);
        }
        if (root.ValueKind != JsonValueKind.Object) throw new SceneFormatException(name, "the document is not a JSON object");
        // A missing "format" is accepted. The kind is tested first because TryGetInt32 throws on
        // anything but a number, so the string "1" is refused with the message below.
        if (root.TryGetProperty("format", out var f) && (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int fv) || fv != FormatVersion))
            throw new SceneFormatException(name, $"format {f} is not supported (expected {FormatVersion})");
        int count = 0;
        CountList(root, "objects", name, ref count);
        CountList(root, "templates", name, ref count);
        return new SceneDocument(name, root, count);
    }

    /// <summary>
    /// Recurses through "children" and adds to the one shared counter: a root with two children and
    /// one template give 4. A missing list counts as empty, but an explicit null is refused as not
    /// being an array.
    /// </summary>
    private static void CountList(JsonElement owner, string prop, string scene, ref int count)
    {
        if (!owner.TryGetProperty(prop, out var list)) return;
        if (list.ValueKind != JsonValueKind.Array) throw new SceneFormatException(scene, $"\"{prop}\" is not an array");
        foreach (var o in list.EnumerateArray())
        {
            if (o.ValueKind != JsonValueKind.Object) throw new SceneFormatException(scene, $"an entry of \"{prop}\" is not an object");
            count++;
            if (o.TryGetProperty("components", out var comps))
            {
                if (comps.ValueKind != JsonValueKind.Array) throw new SceneFormatException(scene, $"\"components\" of '{NameOf(o)}' is not an array");
                foreach (var c in comps.EnumerateArray())
                    if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                        throw new SceneFormatException(scene, $"a component of '{NameOf(o)}' has no \"type\" string");
            }
            CountList(o, "children", scene, ref count);
        }
    }

    /// <summary>
    /// The fallback also becomes the object's name when SceneBuilder creates it, besides appearing
    /// in error messages.
    /// </summary>
    internal static string NameOf(JsonElement obj)
        => obj.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "(unnamed)";
}
