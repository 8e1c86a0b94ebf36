namespace Duok.Engine.Core;

/// <summary>Yielded by a routine: resume after this many frames (1 = next frame, like yielding null).</summary>
public sealed class WaitFrames
{
    /// <summary>Creates a wait of <paramref name="frames"/> frames (at least 1).</summary>
    public WaitFrames(int frames) { Frames = Math.Max(1, frames); }

    /// <summary>Frames to wait.</summary>
    public int Frames { get; }
}
