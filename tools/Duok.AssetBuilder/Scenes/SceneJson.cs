using System.Text.Json;
using System.Text.Json.Nodes;

namespace Duok.AssetBuilder.Scenes;

/// <summary>
/// Small builders for scene documents made in code (objects, components, references, UI rectangles, images, labels,
/// buttons) and the one way such a document is written: indented JSON with "\n" line ends, the same bytes everywhere.
/// </summary>
internal static class SceneJson
{
    /// <summary>The document of <paramref name="objects"/> and <paramref name="templates"/> as indented JSON text.</summary>
    public static string Document(JsonArray objects, JsonArray? templates = null)
    {
        var root = new JsonObject { ["format"] = 1, ["objects"] = objects };
        if (templates is { Count: > 0 })
            root["templates"] = templates;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, NewLine = "\n" }) + "\n";
    }

    /// <summary>
    /// Writes <paramref name="text"/> to <paramref name="assetPath"/> under <paramref name="assetsDir"/> through a temporary
    /// file, so a failed write leaves the old copy whole. False, touching nothing, when the file already holds those bytes.
    /// </summary>
    public static bool WriteTo(string assetsDir, string assetPath, string text)
    {
        string path = Path.Combine(assetsDir, assetPath);
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        return true;
    }

    public static JsonObject Obj(string name, string? tag = null, bool active = true, float[]? position = null, float[]? scale = null,
        JsonObject? rect = null, JsonObject[]? components = null, JsonObject[]? children = null, float rotation = 0)
    {
        var o = new JsonObject { ["name"] = name };
        if (tag != null) o["tag"] = tag;
        if (!active) o["active"] = false;
        if (position != null || scale != null || rotation != 0)
        {
            var t = new JsonObject();
            if (position != null) t["position"] = Numbers(position);
            if (rotation != 0) t["rotation"] = rotation;
            if (scale != null) t["scale"] = Numbers(scale);
            o["transform"] = t;
        }
        if (rect != null) o["rect"] = rect;
        if (components is { Length: > 0 }) o["components"] = new JsonArray(components);
        if (children is { Length: > 0 }) o["children"] = new JsonArray(children);
        return o;
    }

    public static JsonObject Comp(string type, Dictionary<string, JsonNode?>? values = null, bool enabled = true)
    {
        var c = new JsonObject { ["type"] = type };
        if (!enabled) c["enabled"] = false;
        if (values is { Count: > 0 })
        {
            var v = new JsonObject();
            foreach (var (k, value) in values) v[k] = value;
            c["values"] = v;
        }
        return c;
    }

    public static JsonObject Ref(string path) => new() { ["ref"] = path };

    public static JsonObject Ref(string path, string component) => new() { ["ref"] = path, ["component"] = component };

    public static JsonObject Template(string name) => new() { ["template"] = name };

    public static JsonArray Refs(IEnumerable<string> paths)
    {
        var a = new JsonArray();
        foreach (string p in paths) a.Add(Ref(p));
        return a;
    }

    public static JsonArray Strings(params string[] values)
    {
        var a = new JsonArray();
        foreach (string s in values) a.Add(s);
        return a;
    }

    public static JsonArray Numbers(float[] values)
    {
        var a = new JsonArray();
        foreach (float f in values) a.Add(f);
        return a;
    }

    public static JsonObject Rect(float[]? anchorMin = null, float[]? anchorMax = null, float[]? pivot = null, float[]? size = null, float[]? pos = null) =>
        new()
        {
            ["anchorMin"] = Numbers(anchorMin ?? [0.5f, 0.5f]),
            ["anchorMax"] = Numbers(anchorMax ?? anchorMin ?? [0.5f, 0.5f]),
            ["pivot"] = Numbers(pivot ?? [0.5f, 0.5f]),
            ["anchoredPosition"] = Numbers(pos ?? [0, 0]),
            ["sizeDelta"] = Numbers(size ?? [100, 100]),
        };

    /// <summary>A rectangle filling its parent, grown by (dx, dy) reference px in all.</summary>
    public static JsonObject Stretch(float dx = 0, float dy = 0) => Rect(anchorMin: [0, 0], anchorMax: [1, 1], size: [dx, dy]);

    /// <summary>A rectangle of <paramref name="w"/> x <paramref name="h"/> centred at (x, y) from the parent's centre.</summary>
    public static JsonObject At(float x, float y, float w, float h) => Rect(size: [w, h], pos: [x, y]);

    public static JsonObject Sprite(string sprite, string layer, int order) =>
        Comp("SpriteRenderer", new() { ["Sprite"] = sprite, ["SortingLayer"] = layer, ["OrderInLayer"] = order });

    public static JsonObject Img(string? sprite, string? color = null, bool sliced = false, bool raycast = true, bool preserveAspect = false)
    {
        var values = new Dictionary<string, JsonNode?>();
        if (sprite != null) values["Sprite"] = sprite;
        if (color != null) values["Color"] = color;
        if (sliced) values["Type"] = "Sliced";
        if (!raycast) values["RaycastTarget"] = false;
        if (preserveAspect) values["PreserveAspect"] = true;
        return Comp("Image", values);
    }

    public static JsonObject Text(string text, float size, bool bold = false, string align = "Center", string color = "#FFFFFF",
        string? shadowColor = null, float[]? shadowOffset = null, string? valign = null, float? lineSpacing = null, bool wrap = true,
        bool localize = true, bool fit = true)
    {
        var values = new Dictionary<string, JsonNode?>
        {
            ["Text"] = text,
            ["FontSize"] = size,
            ["Font"] = bold ? "bold" : "regular",
            ["HorizontalAlignment"] = align,
            ["Color"] = color,
        };
        if (valign != null) values["VerticalAlignment"] = valign;
        if (lineSpacing != null) values["LineSpacing"] = lineSpacing.Value;
        if (!wrap) values["Wrap"] = false;
        if (!localize) values["Localize"] = false;
        if (!fit) values["Fit"] = false;
        if (shadowColor != null) values["ShadowColor"] = shadowColor;
        if (shadowOffset != null) values["ShadowOffset"] = Numbers(shadowOffset);
        return Comp("Label", values);
    }

    /// <summary>A button whose click calls <paramref name="method"/> of the component <paramref name="component"/> on <paramref name="target"/>.</summary>
    public static JsonObject ClickButton(string target, string component, string method, Dictionary<string, JsonNode?>? look = null)
    {
        var values = new Dictionary<string, JsonNode?>
        {
            ["ClickTargets"] = new JsonArray(Ref(target, component)),
            ["ClickMethods"] = new JsonArray(method),
        };
        if (look != null)
            foreach (var (k, v) in look) values[k] = v;
        return Comp("Button", values);
    }

    /// <summary>A button without bindings (its controller connects it), with an optional look.</summary>
    public static JsonObject PlainButton(Dictionary<string, JsonNode?>? look = null) => Comp("Button", look);
}
