using System.Runtime.InteropServices;

namespace Duok.Host.Raylib;

/// <summary>
/// Checks on Linux that an X display can be reached before raylib is asked for a window: raylib goes on after GLFW
/// failed to start and crashes the process, so without this check a player without a desktop session would get no
/// message at all.
/// </summary>
internal static unsafe class X11DisplayProbe
{
    /// <summary>Why no X display can be reached, or null when one can (or when this is not Linux, or libX11 is missing and raylib will say so).</summary>
    internal static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no X display: DISPLAY is not set (start the game from a desktop session)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
                return null;
            IntPtr display = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
            if (display == IntPtr.Zero) return $"the X display '{name}' cannot be reached (no X server there, or no access to it)";
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
