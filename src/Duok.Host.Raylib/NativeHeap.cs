using System.Runtime.InteropServices;

namespace Duok.Host.Raylib;

/// <summary>
/// The C library's allocator, reached by name at run time: the GNU C library on Linux only (where it is
/// another library or another system, every call here does nothing and says so by its result).
/// </summary>
internal static unsafe class NativeHeap
{
    // mallopt's parameter number for the size from which allocations get pages of their own.
    private const int MmapThreshold = -3;

    private static bool _loaded;
    private static delegate* unmanaged[Cdecl]<int, int, int> _mallopt;
    private static delegate* unmanaged[Cdecl]<nuint, int> _trim;

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out IntPtr libc)) return;
        if (NativeLibrary.TryGetExport(libc, "mallopt", out IntPtr a)) _mallopt = (delegate* unmanaged[Cdecl]<int, int, int>)a;
        if (NativeLibrary.TryGetExport(libc, "malloc_trim", out IntPtr b)) _trim = (delegate* unmanaged[Cdecl]<nuint, int>)b;
    }

    /// <summary>
    /// Gives every allocation of <paramref name="bytes"/> or more pages of its own, returned to the system when freed.
    /// The allocator would otherwise raise that size after the first large free, so decoded pictures and the software
    /// rasteriser's textures would come from the main heap, where freed room mostly stays with the process. False when not applied.
    /// </summary>
    internal static bool OwnPagesFrom(int bytes)
    {
        Load();
        return _mallopt != null && _mallopt(MmapThreshold, bytes) == 1;
    }

    /// <summary>Hands free pages of the allocator's heaps back to the system; false when there were none or it cannot.</summary>
    internal static bool Trim()
    {
        Load();
        return _trim != null && _trim(0) == 1;
    }
}
