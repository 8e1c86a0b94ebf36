using System.Runtime.InteropServices;

namespace Duok.Host.Raylib;

/// <summary>
/// Mesa's GLX_MESA_copy_sub_buffer, reached by name at run time: copies a rectangle of the window's back buffer to the
/// window without swapping, so the back buffer keeps the whole frame and a frame changed in a few places costs the copy
/// of those places instead of the whole window (on a software rasteriser the copy to the X server is most of a
/// frame's cost). Absent outside GLX or where the driver does not offer it; every call here then does nothing.
/// Call with the window's GL context current.
/// </summary>
internal static unsafe class GlxSubBuffer
{
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void> _copy;
    private static delegate* unmanaged[Cdecl]<IntPtr> _display;
    private static delegate* unmanaged[Cdecl]<IntPtr> _drawable;

    /// <summary>True when the current context's display offers the extension (looked up once).</summary>
    internal static bool Available { get; private set; }

    /// <summary>Looks the extension up for the current context; true when it can be used.</summary>
    internal static bool Load()
    {
        if (Available) return true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)) return false;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out IntPtr d)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out IntPtr w)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out IntPtr q)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out IntPtr p))
            return false;
        _display = (delegate* unmanaged[Cdecl]<IntPtr>)d;
        _drawable = (delegate* unmanaged[Cdecl]<IntPtr>)w;
        IntPtr display = _display();
        if (display == IntPtr.Zero || _drawable() == IntPtr.Zero) return false;
        // Screen 0: the extensions a display offers are the same on every screen of a Mesa X server.
        var query = (delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)q;
        string? extensions = Marshal.PtrToStringAnsi(query(display, 0));
        if (extensions == null || !extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return false;
        IntPtr name = Marshal.StringToHGlobalAnsi("glXCopySubBufferMESA");
        try
        {
            IntPtr f = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)p)(name);
            if (f == IntPtr.Zero) return false;
            _copy = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)f;
        }
        finally { Marshal.FreeHGlobal(name); }
        Available = true;
        return true;
    }

    /// <summary>Copies the back buffer's rectangle (window pixels, origin top-left) of a window <paramref name="height"/> pixels high to the window.</summary>
    internal static void Copy(int x, int y, int width, int height, int windowHeight)
    {
        if (!Available || width <= 0 || height <= 0) return;
        // GLX counts rows from the bottom.
        _copy(_display(), _drawable(), x, windowHeight - y - height, width, height);
    }
}
