/*
 * Gathers scene documents, pictures, sounds, data files and typefaces into in-memory BundleContent
 * objects, writing nothing to disk. Compose makes one empty content per base name, then fills them
 * in a fixed sequence: scenes, pictures, sounds, data, fonts. Each asset name goes through the
 * local Claim first, so a single dictionary guards names across all the bundles. The sequence of
 * Add calls becomes the entry order that BundleWriter packs, so reordering steps changes the
 * archive bytes.
 */
using System.Text;
using System.Text.Json;
using Duok.AssetBuilder.Art;
using Duok.AssetBuilder.Sounds;

namespace Duok.AssetBuilder;

/// <summary>Sorts the drawn pictures, the sounds and the authored files under assets/ into the five bundles.</summary>
public static class BundleComposer
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Builds the five bundle contents. Scenes come from assets/scenes/&lt;bundle&gt;/*.scene.json (a scene bundle without one
    /// gets a placeholder scene that names itself), designer data from assets/data/*.json and the game's typeface (<see cref="Fonts"/>), both to "duplicate".
    /// Throws <see cref="BuildException"/> naming the file for a malformed scene, a name used twice or an unknown bundle.</summary>
    public static IReadOnlyList<BundleContent> Compose(string? assetsDir, IReadOnlyList<ArtPicture> pictures, IReadOnlyList<SoundAsset> sounds, Action<string> log)
    {
        var bundles = BundleNames.All.ToDictionary(n => n, n => new BundleContent(n));
        var seen = new Dictionary<string, string>();

        void Claim(string kind, string name, string bundle)
        {
            // The kind is part of the key, so "sound:coin" and "texture:coin" can coexist while
            // two textures named "coin" clash, even in different bundles. The comparison is
            // case-sensitive.
            string key = kind + ":" + name;
            if (seen.TryGetValue(key, out var other))
                throw new BuildException($"{kind} name '{name}' is used twice (bundles '{other}' and '{bundle}'); names must be unique across bundles");
            seen[key] = bundle;
        }

        foreach (var (bundle, placeholder) in BundleNames.SceneBundles)
        {
            var files = SceneFiles(assetsDir, bundle);
            if (files.Count > 1)
                throw new BuildException($"assets/scenes/{bundle}/ holds {files.Count} scene documents; the game takes one scene per bundle");
            if (files.Count == 0)
            {
                // A null assetsDir also lands here for each scene bundle, so a build without
                // authored files still succeeds, with warnings.
                log($"warning: no scene document in assets/scenes/{bundle}/, packing the placeholder scene '{placeholder}'");
                Claim("scene", placeholder, bundle);
                bundles[bundle].AddScene(placeholder, PlaceholderScene(placeholder));
                continue;
            }
            string file = files[0];
            // Cuts the whole 11-character suffix: "DUOKWinGame.scene.json" gives "DUOKWinGame",
            // where GetFileNameWithoutExtension would leave "DUOKWinGame.scene".
            string sceneName = Path.GetFileName(file)[..^".scene.json".Length];
            Claim("scene", sceneName, bundle);
            bundles[bundle].AddScene(sceneName, ReadJson(file));
        }
        // The loop above visits just the scene bundles, so without this check a scene placed here
        // would be silently ignored.
        if (SceneFiles(assetsDir, BundleNames.Duplicate).Count > 0)
            throw new BuildException("assets/scenes/duplicate/ must stay empty: the shared bundle lists no scene");

        foreach (var picture in pictures)
        {
            // Looked up before Claim, so a wrong bundle name is reported as such and never
            // recorded as an owner.
            if (!bundles.TryGetValue(picture.Bundle, out var target))
                throw new BuildException($"picture '{picture.Name}' names an unknown bundle '{picture.Bundle}'");
            Claim("texture", picture.Name, picture.Bundle);
            target.Add($"textures/{picture.Name}.png", picture.Png);
            if (picture.Meta is { } meta)
                target.Add($"textures/{picture.Name}.meta.json", MetaJson(meta));
        }

        foreach (var sound in sounds)
        {
            Claim("sound", sound.Name, BundleNames.Duplicate);
            bundles[BundleNames.Duplicate].Add($"sounds/{sound.Name}.wav", sound.Wav);
        }

        if (assetsDir is not null)
        {
            foreach (var file in Files(Path.Combine(assetsDir, "data"), "*.json"))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                Claim("data", name, BundleNames.Duplicate);
                bundles[BundleNames.Duplicate].Add($"data/{name}.json", ReadJson(file));
            }
        }
        // Outside the assetsDir check, so typefaces are packed even when there is no assets
        // folder.
        foreach (string name in Fonts.Names)
        {
            Claim("font", name, BundleNames.Duplicate);
            bundles[BundleNames.Duplicate].Add($"fonts/{name}.ttf", Fonts.TrueType(name));
        }

        // Follows BundleNames.All rather than the dictionary, whose enumeration order is not
        // guaranteed.
        return BundleNames.All.Select(n => bundles[n]).ToList();
    }

    /// <summary>The minimal scene document of a scene not authored yet: one root object carrying the scene's name.</summary>
    public static byte[] PlaceholderScene(string sceneName) =>
        Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new
        {
            format = 1,
            name = sceneName,
            objects = new[] { new { name = sceneName, active = true, children = Array.Empty<object>(), components = Array.Empty<object>() } },
        }, Indented));

    private static List<string> SceneFiles(string? assetsDir, string bundle) =>
        assetsDir is null ? [] : Files(Path.Combine(assetsDir, "scenes", bundle), "*.scene.json");

    /// <summary>
    /// A missing folder counts as empty. Directory.GetFiles promises no order, so the ordinal sort
    /// keeps the entry order the same on each machine; subfolders are not searched.
    /// </summary>
    private static List<string> Files(string dir, string pattern) =>
        Directory.Exists(dir) ? Directory.GetFiles(dir, pattern).Order(StringComparer.Ordinal).ToList() : [];

    /// <summary>
    /// Parses only to validate, then returns the file's bytes unchanged. Comments and trailing
    /// commas pass and stay in the bundle, so whatever reads it must accept them too.
    /// </summary>
    private static byte[] ReadJson(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        try
        {
            using var _ = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new BuildException($"{file}: not valid JSON ({e.Message})");
        }
        return bytes;
    }

    private static byte[] MetaJson(ArtMeta meta)
    {
        var fields = new Dictionary<string, object>
        {
            ["ppu"] = meta.Ppu,
            ["pivot"] = new[] { meta.PivotX, meta.PivotY },
            ["sheet"] = new[] { meta.SheetColumns, meta.SheetRows },
        };
        // Without a border the key is left out, not written as null.
        if (meta.Border is { } border)
            fields["border"] = border;
        return JsonSerializer.SerializeToUtf8Bytes(fields);
    }
}
