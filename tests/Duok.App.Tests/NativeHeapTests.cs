/*
 * Calls libc's getenv through a delegate to check that NativeHeap.SetDefault changes the
 * environment C code reads, and that a second call leaves the first value alone.
 */
using System.Runtime.InteropServices;
using Duok.Host.Raylib;

namespace Duok.App.Tests;

public class NativeHeapTests
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr Getenv(IntPtr name);

    // What native libraries (the GL driver) would read: the C library's environment, not .NET's copy of it.
    private static string? NativeGetenv(string name)
    {
        IntPtr fn = NativeLibrary.GetExport(NativeLibrary.Load("libc.so.6"), "getenv");
        var getenv = Marshal.GetDelegateForFunctionPointer<Getenv>(fn);
        IntPtr n = Marshal.StringToCoTaskMemUTF8(name);
        // An unset name makes getenv return a null pointer, which becomes a null string here.
        try { return Marshal.PtrToStringUTF8(getenv(n)); }
        finally { Marshal.FreeCoTaskMem(n); }
    }

    [Fact]
    public void A_default_reaches_the_C_environment_once_and_never_replaces_a_value_already_there()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The random suffix keeps the name unset beforehand, so the first call must return true.
        string name = "DUOK_TEST_" + Guid.NewGuid().ToString("N")[..8].ToUpperInvariant();
        Assert.True(NativeHeap.SetDefault(name, "4"));
        Assert.Equal("4", NativeGetenv(name));
        Assert.False(NativeHeap.SetDefault(name, "16"));
        Assert.Equal("4", NativeGetenv(name));
    }
}
