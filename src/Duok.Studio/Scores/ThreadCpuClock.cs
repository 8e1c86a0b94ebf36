/*
 * Reads the calling thread's CPU time through libc's clock_gettime. One probe during type
 * initialisation decides whether the clock can be used; Nanoseconds then makes the native call or
 * answers -1, so callers must rule out a negative reading before subtracting two.
 */
using System.Runtime.InteropServices;

namespace Duok.Studio.Scores;

/// <summary>The calling thread's CPU time on Linux (CLOCK_THREAD_CPUTIME_ID); -1 where there is none to read.</summary>
internal static class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3;
    private static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    /// <summary>Nanoseconds of CPU the calling thread has used, or -1.</summary>
    public static long Nanoseconds()
    {
        if (!Available)
            return -1;
        // Seconds 2 and Nanoseconds 5 give 2,000,000,005; a non-zero return from the call also
        // yields -1.
        return NativeMethods.clock_gettime(ClockThreadCpuTime, out TimeSpec t) == 0 ? t.Seconds * 1_000_000_000L + t.Nanoseconds : -1;
    }

    private static bool Probe()
    {
        try
        {
            return NativeMethods.clock_gettime(ClockThreadCpuTime, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Sequential layout keeps seconds before nanoseconds, the order the native call writes them
    /// in.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static class NativeMethods
    {
        [DllImport("libc", EntryPoint = "clock_gettime")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int clock_gettime(int clock, out TimeSpec time);
    }
}
