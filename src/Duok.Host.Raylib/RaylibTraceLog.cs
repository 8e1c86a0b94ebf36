using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Duok.Engine.Hosting;
using Raylib_cs;

namespace Duok.Host.Raylib;

/// <summary>
/// Sends raylib's own warnings and errors (GLFW's reason a window could not open, a failed audio device) to the game's
/// log instead of stdout. raylib hands over a printf format and its va_list, formatted here with the C library's
/// vsnprintf; where that cannot be found raylib keeps printing to stdout.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    private const int BufferSize = 1024;
    private static ILog? _log;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> _vsnprintf;

    /// <summary>Routes raylib's messages to <paramref name="log"/>; false (and nothing changed) without a usable vsnprintf.</summary>
    internal static bool Install(ILog log)
    {
        _log = log;
        if (_vsnprintf == null)
        {
            // va_list travels as one pointer-sized argument on every platform we ship, so it is passed through untouched.
            string library = OperatingSystem.IsWindows() ? "msvcrt.dll" : OperatingSystem.IsMacOS() ? "libSystem.dylib" : "libc.so.6";
            if (!NativeLibrary.TryLoad(library, out IntPtr handle) || !NativeLibrary.TryGetExport(handle, "vsnprintf", out IntPtr fn))
                return false;
            _vsnprintf = (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)fn;
        }
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            byte* buffer = stackalloc byte[BufferSize];
            int n = _vsnprintf(buffer, BufferSize, format, args);
            string text = n >= 0 ? Encoding.UTF8.GetString(buffer, Math.Min(n, BufferSize - 1)) : new string(format);
            var kind = (TraceLogLevel)level >= TraceLogLevel.Error ? LogLevel.Error
                : (TraceLogLevel)level == TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            _log?.Write(kind, "raylib: " + text.TrimEnd());
        }
        catch (Exception)
        {
        }
    }
}
