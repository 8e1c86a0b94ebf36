using Duok.Engine.Core;

namespace Duok.Engine.Rendering;

/// <summary>
/// Marks an object and everything below it as decoration in an idle loop (a character's dance, a pointing hand's pulse):
/// while this component is enabled, what it draws is redrawn at <see cref="RedrawGate.AmbientFramesPerSecond"/> instead of
/// at every frame, so a screen that only idles costs little. The game clock and the motion itself are untouched.
/// Callback order: none; <see cref="FrameRenderer"/> reads it while building a frame.
/// </summary>
public sealed class AmbientMotion : Component
{
}
