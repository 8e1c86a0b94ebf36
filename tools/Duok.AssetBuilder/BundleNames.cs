using QIV.UTILS;
using VANTIR.DUOK;

namespace Duok.AssetBuilder;

/// <summary>The five bundles, their scene names and their shipped file names under the build's name key.</summary>
public static class BundleNames
{
    /// <summary>Base name of the bundle with the shared textures and sounds.</summary>
    public const string Duplicate = "duplicate";

    /// <summary>Base names of the four bundles that each hold one scene, with the name of that scene's placeholder.</summary>
    public static readonly IReadOnlyList<(string Bundle, string PlaceholderScene)> SceneBundles =
    [
        ("menu", "Menu"), ("gameplay", "GamePlay"), ("wingame", "WinGame"), ("overgame", "OverGame"),
    ];

    /// <summary>All five base names, in the order the game copies them.</summary>
    public static readonly IReadOnlyList<string> All = ["menu", "gameplay", "wingame", "overgame", Duplicate];

    /// <summary>Extension of a shipped bundle.</summary>
    public const string Extension = ".up";

    /// <summary>The 64-character name key from the build settings.</summary>
    public static string NameKey => DUOKDefine.KEY_NAME.KEY_NAME_PART_1 + DUOKDefine.KEY_NAME.KEY_NAME_PART_2;

    /// <summary>The 64-character data key from the build settings.</summary>
    public static string DataKey => DUOKDefine.KEY_DATA.KEY_DATA_PART_1 + DUOKDefine.KEY_DATA.KEY_DATA_PART_2;

    /// <summary>Shipped file name of the bundle with base name <paramref name="bundle"/>: scrambled name plus ".up".</summary>
    public static string FileName(string bundle) => Encrypt.EncryptName(NameKey, bundle) + Extension;
}
