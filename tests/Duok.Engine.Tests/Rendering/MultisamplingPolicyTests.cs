/*
 * Checks the rules that decide whether multisampling is used. OpenWith settles it for opening the
 * window from the request and the forced setting, Keep decides from the renderer's name unless a
 * setting forces it on, and TryParseOverride turns the environment variable's text into that
 * setting. The methods take plain values, so no window or graphics driver is needed.
 */
using Duok.Engine.Rendering;

namespace Duok.Engine.Tests.Rendering;

public class MultisamplingPolicyTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.7, 256 bits))", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("GDI Generic", true)]
    // GPU drivers built with LLVM name it too; only the software driver's own name counts.
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49, 6.1.0-13-amd64)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_from_GPUs_by_the_renderer_string(string? renderer, bool software)
    {
        // An empty or null name counts as not software, so an unknown renderer is treated like a
        // GPU.
        Assert.Equal(software, MultisamplingPolicy.IsSoftwareRenderer(renderer));
        // Unless forced on, a software renderer loses multisampling and a GPU (or an unknown renderer) keeps it.
        Assert.Equal(!software, MultisamplingPolicy.Keep(null, renderer));
        Assert.True(MultisamplingPolicy.Keep(true, renderer));
    }

    [Theory]
    [InlineData(null, true, null)]
    [InlineData("", true, null)]
    [InlineData(" 1 ", true, true)]
    [InlineData("ON", true, true)]
    [InlineData("0", true, false)]
    [InlineData("false", true, false)]
    [InlineData("2", false, null)]
    [InlineData("maybe", false, null)]
    public void The_environment_variable_forces_either_way_and_a_bad_value_is_refused(string? value, bool valid, bool? forced)
    {
        // Text is trimmed and case is ignored. Null and empty are valid and mean no override; a
        // bad value gives null as well, so only the return value tells the two apart.
        Assert.Equal(valid, MultisamplingPolicy.TryParseOverride(value, out var got));
        Assert.Equal(forced, got);
    }

    [Theory]
    [InlineData(true, null, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]   // the command line's "no multisampling" beats the variable
    [InlineData(false, null, false)]
    public void The_window_opens_with_multisampling_only_when_asked_and_not_forced_off(bool requested, bool? forced, bool open)
    {
        // A forced true cannot switch on what was not requested; a forced false always switches it
        // off.
        Assert.Equal(open, MultisamplingPolicy.OpenWith(requested, forced));
    }
}
