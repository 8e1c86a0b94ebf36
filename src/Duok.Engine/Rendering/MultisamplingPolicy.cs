namespace Duok.Engine.Rendering;

/// <summary>
/// Whether a window draws with multisampling. On GPUs it smooths polygon edges for next to nothing; a software
/// rasteriser pays several milliseconds a frame for it and shows no difference, so there it is left off (strips carry
/// their own feathered edges either way). The player or a tool can force it with <see cref="EnvironmentVariable"/>.
/// </summary>
public static class MultisamplingPolicy
{
    /// <summary>Environment variable forcing multisampling on ("1") or off ("0"); unset or empty decides by the renderer.</summary>
    public const string EnvironmentVariable = "DUOK_MSAA";

    // Mesa's software drivers (also behind zink or the D3D12 layer), the Windows and macOS fallbacks.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "software renderer", "gdi generic", "basic render driver"];

    /// <summary>True when an OpenGL renderer string (GL_RENDERER) names a software rasteriser; false for null or empty.</summary>
    public static bool IsSoftwareRenderer(string? glRenderer)
    {
        if (string.IsNullOrWhiteSpace(glRenderer)) return false;
        foreach (var name in SoftwareNames)
            if (glRenderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Reads the variable's value: null or blank gives forced = null (decide by the renderer); "1"/"on"/"true"/"yes"
    /// force it on, "0"/"off"/"false"/"no" off (any case). Anything else returns false with forced = null.
    /// </summary>
    public static bool TryParseOverride(string? value, out bool? forced)
    {
        forced = null;
        if (string.IsNullOrWhiteSpace(value)) return true;
        switch (value.Trim().ToLowerInvariant())
        {
            case "1": case "on": case "true": case "yes": forced = true; return true;
            case "0": case "off": case "false": case "no": forced = false; return true;
            default: return false;
        }
    }

    /// <summary>Multisampling to open the window with: off when the caller does not want it or the variable forces it off.</summary>
    public static bool OpenWith(bool requested, bool? forced) => requested && forced != false;

    /// <summary>Whether a window opened with multisampling keeps it once its renderer is known: forced on, or not software.</summary>
    public static bool Keep(bool? forced, string? glRenderer) => forced == true || !IsSoftwareRenderer(glRenderer);
}
