using Duok.Engine.Assets;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using QIV.UTILS;

namespace VANTIR.DUOK;

/// <summary>
/// Controller of the loading scene, the game's first scene. The bundle part makes the five enciphered asset bundles
/// readable, deciphers and loads them, and records the names of the four game scenes that every later scene change uses.
/// Its life, in order (for a player's start everything after the first frame is drawn, so the window shows the loading
/// screen at once; for a developer's start at once):
/// <list type="number">
/// <item>The long-lived services start (cipher, data store with its visit timer, analytics, leaderboards): in <c>Awake</c>
/// for a developer's start, in the second frame for a player's.</item>
/// <item>The scene-start steps: the web service client, the five bundles, the "SCENE_LOADING" report, multi-touch off, and
/// the developer's level or scene, the first-run tutorial (each at once) or the menu behind the progress bar.</item>
/// <item><c>LoadAsynchronous</c>: the loading screen stays up 1 s from its start (the menu's document is read and its
/// pictures decoded meanwhile), then the menu builds in the background while the bar fills.</item>
/// </list>
/// A bundle that cannot be loaded stops the start: the screen says which file and what to do, the log has the same line,
/// <see cref="StartFailure"/> keeps the error (the executable then exits with an error code), and Escape, Enter or the
/// panel's button close the window.
/// </summary>
public partial class DUOKLevelLoader : Component
{
    /// <summary>Extension of a shipped bundle file.</summary>
    public const string BUNDLE_EXTENSION = ".up";

    /// <summary>Name of the menu scene, read from the "menu" bundle; empty until the bundles are loaded.</summary>
    public static string MENU { get => S.MENU; private set => S.MENU = value; }

    /// <summary>Name of the game play scene, read from the "gameplay" bundle; empty until the bundles are loaded.</summary>
    public static string GAMEPLAY { get => S.GAMEPLAY; private set => S.GAMEPLAY = value; }

    /// <summary>Name of the win scene, read from the "wingame" bundle; empty until the bundles are loaded.</summary>
    public static string WINGAME { get => S.WINGAME; private set => S.WINGAME = value; }

    /// <summary>Name of the game-over scene, read from the "overgame" bundle; empty until the bundles are loaded.</summary>
    public static string OVERGAME { get => S.OVERGAME; private set => S.OVERGAME = value; }

    /// <summary>No scene names, start choice or start failure, as before the first loading scene of a process (tests).</summary>
    internal static void ResetStatics() => ServiceRegistry.Current.Set<PerGame>(null);

    // The scene names and the start choice belong to the game that loaded them.
    private sealed class PerGame
    {
        public string MENU = "";
        public string GAMEPLAY = "";
        public string WINGAME = "";
        public string OVERGAME = "";
        public DUOKBundleLoadException? StartFailure;
        public DUOKGameBoot.Options StartOptions;
        public IReadOnlyList<string> StartArgs = [];
    }

    private static PerGame S => ServiceRegistry.Current.Get<PerGame>();

    // Copy order, then load order; the first four each name one scene.
    private static readonly string[] CopyOrder = ["menu", "gameplay", "wingame", "overgame", "duplicate"];
    private static readonly string[] LoadOrder = ["gameplay", "wingame", "menu", "overgame", "duplicate"];

    private static string NameKey => DUOKDefine.KEY_NAME.KEY_NAME_PART_1 + DUOKDefine.KEY_NAME.KEY_NAME_PART_2;

    private static string DataKey => DUOKDefine.KEY_DATA.KEY_DATA_PART_1 + DUOKDefine.KEY_DATA.KEY_DATA_PART_2;

    /// <summary>Path of the readable file of the bundle with base name <paramref name="filename"/> and extension <paramref name="ext"/>
    /// (on the desktop the shipped file itself, in the streaming-assets folder; nothing is copied).</summary>
    public string _CopyData(string filename, string ext) => CopyData(Runtime.Platform, filename, ext);

    /// <summary>Copies (where needed), deciphers and loads the five bundles into the runtime's asset registry and records
    /// <see cref="MENU"/>, <see cref="GAMEPLAY"/>, <see cref="WINGAME"/> and <see cref="OVERGAME"/>.
    /// Throws <see cref="DUOKBundleLoadException"/> naming the file when a bundle is missing, unreadable, damaged or lists no scene.</summary>
    public void _AssetBundle() => LoadBundles(Runtime.Platform, Runtime.Assets);

    /// <summary>The desktop form of <see cref="_CopyData"/>: streaming-assets folder + EncryptName(name key, filename) + ext.</summary>
    public static string CopyData(IPlatform platform, string filename, string ext) =>
        Path.Combine(platform.StreamingAssetsPath, Encrypt.EncryptName(NameKey, filename) + ext);

    /// <summary>The work of <see cref="_AssetBundle"/> against an explicit platform and registry; the scene names are recorded only when all five bundles loaded.</summary>
    public static void LoadBundles(IPlatform platform, AssetRegistry registry)
    {
        if (!Encrypt.IsInitialized)
            Encrypt.Initialize(DataKey, "");

        var paths = new Dictionary<string, string>();
        foreach (string bundle in CopyOrder)
            paths[bundle] = CopyData(platform, bundle, BUNDLE_EXTENSION);

        var loaded = new Dictionary<string, AssetBundle>();
        foreach (string bundle in LoadOrder)
            loaded[bundle] = LoadOne(bundle, paths[bundle]);

        string menu = FirstSceneName("menu", loaded["menu"], paths["menu"]);
        string gameplay = FirstSceneName("gameplay", loaded["gameplay"], paths["gameplay"]);
        string wingame = FirstSceneName("wingame", loaded["wingame"], paths["wingame"]);
        string overgame = FirstSceneName("overgame", loaded["overgame"], paths["overgame"]);

        foreach (string bundle in LoadOrder)
            registry.Register(loaded[bundle]);
        (MENU, GAMEPLAY, WINGAME, OVERGAME) = (menu, gameplay, wingame, overgame);
        platform.Log.Info($"asset bundles loaded; scenes {MENU}, {GAMEPLAY}, {WINGAME}, {OVERGAME}");
        // The deciphered files (megabytes each) are garbage now: gone before the next scene is built beside them, they do
        // not add to the most memory the start ever takes.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private static AssetBundle LoadOne(string bundle, string path)
    {
        byte[] bytes;
        long[] checkpoints;
        try
        {
            bytes = Encrypt.DecryptFile(path, out checkpoints);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new DUOKBundleLoadException(bundle, path, "the file is missing", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DUOKBundleLoadException(bundle, path, "the file cannot be read: " + e.Message, e);
        }
        try
        {
            // Read back from the file when needed, so the bundle's pictures and scenes take no memory once used.
            return DUOKBundleCheck.Load(bundle, path, bytes, new DUOKBundleFile(path, bytes.Length, checkpoints));
        }
        catch (AssetBundleException e)
        {
            throw new DUOKBundleLoadException(bundle, path, "the file is damaged or was made with other keys: " + e.Message, e);
        }
    }

    private static string FirstSceneName(string bundleName, AssetBundle bundle, string path)
    {
        string[] scenes = bundle.GetAllScenePaths();
        if (scenes.Length == 0)
            throw new DUOKBundleLoadException(bundleName, path, "the bundle lists no scene");
        return AssetBundle.SceneNameFromPath(scenes[0]);
    }
}
