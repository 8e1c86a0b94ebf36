using System.Runtime.InteropServices;

namespace Duok.Host.Raylib;

/// <summary>
/// Reads facts of the window's OpenGL context that raylib does not expose: the renderer's name (GL_RENDERER) and the
/// samples per pixel of the window's framebuffer. Call with the window's context current.
/// </summary>
internal static unsafe class GlRendererProbe
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    /// <summary>The renderer's name, or null when no GL entry point could be found.</summary>
    internal static string? Renderer()
    {
        try
        {
            var getString = (delegate* unmanaged<uint, byte*>)Resolve("glGetString");
            if (getString == null) return null;
            byte* s = getString(GlRenderer);
            return s == null ? null : Marshal.PtrToStringUTF8((nint)s);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Samples per pixel of the window's framebuffer (0 without multisampling), or null when unknown.</summary>
    internal static int? Samples()
    {
        try
        {
            var getIntegerv = (delegate* unmanaged<uint, int*, void>)Resolve("glGetIntegerv");
            if (getIntegerv == null) return null;
            int samples = -1;
            getIntegerv(GlSamples, &samples);
            return samples >= 0 ? samples : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Makes the bound single-channel texture <paramref name="id"/> read its one channel as alpha too (grey, grey, grey,
    /// grey: premultiplied white), so a font atlas takes one byte a pixel; false when the GL entry point is missing.
    /// </summary>
    internal static bool ReadAlphaFromRed(uint id)
    {
        try
        {
            var texParameteri = (delegate* unmanaged<uint, uint, int, void>)Resolve("glTexParameteri");
            if (texParameteri == null) return false;
            Raylib_cs.Rlgl.EnableTexture(id);
            texParameteri(GlTexture2D, GlTextureSwizzleA, GlRed);
            Raylib_cs.Rlgl.DisableTexture();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    private const uint GlTexture2D = 0x0DE1, GlTextureSwizzleA = 0x8E45;
    private const int GlRed = 0x1903;

    private static void* Resolve(string name)
    {
        // raylib's GL loader exports the pointers it loaded for the context (its Linux and macOS builds do).
        if (NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot))
        {
            nint fn = *(nint*)slot;
            if (fn != 0) return (void*)fn;
        }
        // Otherwise the system GL library's own export: both are GL 1.0 entry points, exported everywhere.
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(lib, out var gl) && NativeLibrary.TryGetExport(gl, name, out var f)) return (void*)f;
        return null;
    }
}
