/*
 * Reads the listed scene files from the repository's assets folder and checks that they parse. One
 * that is still a placeholder is also loaded in a headless host and drawn. RepoFile() climbs from
 * this source file to the folder with the solution file, so the test needs the source tree where
 * it was compiled.
 */
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace Duok.Engine.Tests.Core;

public class PlaceholderScenesTests
{
    /// <summary>
    /// The compiler fills in the path of the calling source file when the second argument is left
    /// out, so callers pass just the relative path.
    /// </summary>
    private static string RepoFile(string relative, [System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        // Found from this source file, so it works with any build output folder.
        var dir = new DirectoryInfo(Path.GetDirectoryName(here)!);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Duok.sln"))) dir = dir.Parent;
        // The climb ends with null if no parent folder holds the solution file.
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, relative);
    }

    [Theory]
    [InlineData("menu", "DUOKMenu", "Menu")]
    [InlineData("gameplay", "DUOKGamePlay", "GamePlay")]
    [InlineData("wingame", "DUOKWinGame", "WinGame")]
    [InlineData("overgame", "DUOKOverGame", "OverGame")]
    public void Each_scene_document_parses_and_a_placeholder_loads_cleanly_and_draws_its_name(string bundle, string scene, string label)
    {
        var json = File.ReadAllText(RepoFile($"assets/scenes/{bundle}/{scene}.scene.json"));
        Assert.True(SceneDocument.Parse(json, scene).ObjectCount > 0);
        // Real scenes replace the placeholders and name game components; their owners test them with the game's types.
        if (!json.Contains("\"SceneName\"", StringComparison.Ordinal)) return;

        var host = new HeadlessHost(1280, 720);
        host.Runtime.Assets.AddSceneDocument(scene, json);
        host.Runtime.Scenes.LoadSceneImmediate(scene);
        host.RunFrames(2);

        // && binds tighter than ||, so a warning that mentions audio is tolerated, while an error
        // line fails the test whatever it says.
        Assert.DoesNotContain(host.Platform.MemoryLog.Lines, l => l.StartsWith("[warn]", StringComparison.Ordinal) && !l.Contains("audio") || l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.NotNull(host.Runtime.Camera);
        Assert.Equal(label, host.Runtime.FindObject("Canvas/SceneName")!.GetComponent<Label>()!.Text);
        Assert.Equal(host.Runtime.Camera!.BackgroundColor, host.LastDrawList.ClearColor);
        Assert.Contains(host.LastDrawList.Commands, c => c.Kind == DrawCommandKind.Text && c.Text == label);
    }
}
