using System.Runtime.InteropServices;

namespace Duok.Host.Raylib;

/// <summary>
/// How many threads Mesa's software rasteriser (llvmpipe) draws with. It starts one per core, and every frame wakes
/// them all: for the few small regions an idle screen redraws, waking fifteen threads cost more than the drawing (the
/// menu idled at 0.17 cores, 0.12 with two threads), while two still hold 60 frames a second over a whole 1080p board.
/// Set in the process's own environment before the window opens, where the driver reads it; a value the player set
/// is left alone. Other drivers ignore it.
/// </summary>
internal static class SoftwareRasteriserThreads
{
    /// <summary>The driver's variable.</summary>
    internal const string Variable = "LP_NUM_THREADS";

    /// <summary>Threads asked for when the player set none.</summary>
    internal const int Threads = 2;

    /// <summary>Asks for <see cref="Threads"/> threads unless the variable is set; false when nothing was set.</summary>
    internal static unsafe bool Limit()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return false;
        // The driver reads the C library's environment, which the runtime's own copy does not reach.
        if (!NativeLibrary.TryLoad("libc.so.6", out IntPtr libc) || !NativeLibrary.TryGetExport(libc, "setenv", out IntPtr f)) return false;
        var setenv = (delegate* unmanaged[Cdecl]<byte*, byte*, int, int>)f;
        fixed (byte* name = "LP_NUM_THREADS\0"u8)
        fixed (byte* value = "2\0"u8)
            return setenv(name, value, 0) == 0;
    }
}
