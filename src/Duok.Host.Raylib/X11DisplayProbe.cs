using System.Runtime.InteropServices;

namespace Duok.Host.Raylib;

/// <summary>
/// Checks on Linux that an X display can be reached before raylib is asked for a window: raylib goes on after GLFW
/// failed to start and crashes the process, so without this check a player without a desktop session would get no
/// message at all. The probe's connection stays open until the window is up: an X server with no other client resets
/// when its last client leaves and refuses connections meanwhile, which would fail the window it was meant to ensure.
/// </summary>
internal sealed unsafe class X11DisplayProbe : IDisposable
{
    private readonly IntPtr _display;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _close;
    private readonly IntPtr _lib;

    private X11DisplayProbe(IntPtr display, delegate* unmanaged[Cdecl]<IntPtr, int> close, IntPtr lib)
    {
        _display = display;
        _close = close;
        _lib = lib;
    }

    /// <summary>
    /// The desktop's content scale from its "Xft.dpi" resource (dots per inch over 96), as GLFW reads it once the window
    /// is open; null when the desktop sets none. Read before the window opens, so it opens at its size at once.
    /// </summary>
    internal float? ContentScale()
    {
        if (!NativeLibrary.TryGetExport(_lib, "XResourceManagerString", out IntPtr get)) return null;
        var text = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)get)(_display));
        return text == null ? null : XftDpiScale(text);
    }

    /// <summary>The scale an X resource string's "Xft.dpi" line gives (its value over 96), or null when it has none or no number.</summary>
    internal static float? XftDpiScale(string resources)
    {
        foreach (var raw in resources.Split('\n'))
        {
            int colon = raw.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0 || raw.AsSpan(0, colon).Trim() is not "Xft.dpi") continue;
            if (float.TryParse(raw.AsSpan(colon + 1).Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float dpi)
                && float.IsFinite(dpi) && dpi > 0f)
                return dpi / 96f;
            return null;
        }
        return null;
    }

    /// <summary>
    /// An open connection to the X display (dispose it once the window is open), or null when there is nothing to
    /// check (not Linux, or libX11 missing, which raylib reports itself). Throws <see cref="InvalidOperationException"/>
    /// saying why when no display can be reached.
    /// </summary>
    internal static X11DisplayProbe? Connect()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) throw new InvalidOperationException(NoDisplayReason(Environment.GetEnvironmentVariable));
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib)
            || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
            return null;
        IntPtr display = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"the X display '{name}' cannot be reached (no X server there, or no access to it)");
        return new X11DisplayProbe(display, (delegate* unmanaged[Cdecl]<IntPtr, int>)close, lib);
    }

    /// <summary>
    /// Why there is no X display when DISPLAY is not set: a Wayland session without XWayland (the player is in a
    /// desktop, but the game needs X11 through XWayland) or no desktop session at all.
    /// </summary>
    internal static string NoDisplayReason(Func<string, string?> env)
    {
        bool wayland = !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
            || string.Equals(env("XDG_SESSION_TYPE"), "wayland", StringComparison.OrdinalIgnoreCase);
        return wayland
            ? "no X display: DISPLAY is not set in this Wayland session; the game draws through X11, so XWayland must be running (install or turn on XWayland, then start the game again)"
            : "no X display: DISPLAY is not set (start the game from a desktop session; on a remote shell, forward X11 with ssh -X)";
    }

    /// <summary>Closes the probe's connection (libX11 stays loaded: raylib uses it).</summary>
    public void Dispose() => _close(_display);
}
