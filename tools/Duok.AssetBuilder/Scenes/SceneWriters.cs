namespace Duok.AssetBuilder.Scenes;

/// <summary>The scene documents written in code besides the game play scene: their asset paths and writers.</summary>
public static class SceneWriters
{
    /// <summary>Asset path (under assets/), text writer and file writer of each document.</summary>
    public static readonly IReadOnlyList<(string AssetPath, Func<string> Write, Func<string, bool> WriteTo)> All =
    [
        (LoadingSceneWriter.AssetPath, LoadingSceneWriter.Write, LoadingSceneWriter.WriteTo),
        (MenuSceneWriter.AssetPath, MenuSceneWriter.Write, MenuSceneWriter.WriteTo),
        (EndSceneWriters.WinAssetPath, EndSceneWriters.WriteWin, EndSceneWriters.WriteWinTo),
        (EndSceneWriters.OverAssetPath, EndSceneWriters.WriteOver, EndSceneWriters.WriteOverTo),
    ];
}
