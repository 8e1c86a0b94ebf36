namespace Duok.Engine.Core;

/// <summary>
/// A scene loading in the background: the work is spread over frames (at the end of each), <see cref="Progress"/>
/// climbs to 0.9 while building and becomes 1 when the scene is activated (replacing the current one).
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) { SceneName = sceneName; }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0..1: up to 0.9 while building, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene is active (or the load was superseded or failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True if a later load request replaced this one before it activated.</summary>
    public bool IsCancelled { get; internal set; }

    /// <summary>The error that stopped the load, or null.</summary>
    public Exception? Error { get; internal set; }

    /// <summary>When false, the built scene waits at 0.9 until set back to true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once when the operation ends, however it ends.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal SceneBuilder? Builder;

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Builder = null;
        Completed?.Invoke(this);
        Completed = null;
    }
}
