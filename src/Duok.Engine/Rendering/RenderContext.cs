using Duok.Engine.Core;

namespace Duok.Engine.Rendering;

/// <summary>What a drawable needs while a frame is built: the list, the camera view, text measuring and shared geometry buffers.</summary>
public sealed class RenderContext
{
    /// <summary>The list being filled.</summary>
    public DrawList List { get; internal set; } = new();

    /// <summary>The main camera's view this frame.</summary>
    public CameraView View { get; internal set; }

    /// <summary>Text measurer of the host (approximate when none).</summary>
    public ITextMeasurer Text { get; internal set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Shared polyline builder (reused buffers).</summary>
    public PolylineBuilder Lines { get; } = new();

    /// <summary>The runtime being drawn, or null for drawables rendered outside a runtime (tests, tools).</summary>
    public GameRuntime? Runtime { get; internal set; }

    /// <summary>A context for drawing outside a runtime (tests, tools).</summary>
    public static RenderContext Create(DrawList list, CameraView view, ITextMeasurer? text = null) =>
        new() { List = list, View = view, Text = text ?? ApproximateTextMeasurer.Instance };
}
