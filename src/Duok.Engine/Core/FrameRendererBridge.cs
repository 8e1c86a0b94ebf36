using Duok.Engine.Rendering;

namespace Duok.Engine.Core;

/// <summary>Where the runtime hands the frame to the renderer; it only prepares the list until the renderer is wired in.</summary>
internal static class FrameRendererBridge
{
    public static void Build(GameRuntime runtime, DrawList list)
    {
        list.Reset();
        list.ScreenWidth = runtime.Screen.Width;
        list.ScreenHeight = runtime.Screen.Height;
    }
}
