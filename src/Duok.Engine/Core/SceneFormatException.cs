namespace Duok.Engine.Core;

/// <summary>A scene document is malformed; the message names the scene and the problem.</summary>
public sealed class SceneFormatException : Exception
{
    /// <summary>Creates the exception.</summary>
    public SceneFormatException(string sceneName, string problem, Exception? inner = null)
        : base($"Scene '{sceneName}': {problem}", inner) { SceneName = sceneName; }

    /// <summary>The scene whose document is malformed.</summary>
    public string SceneName { get; }
}
