using System.Runtime.InteropServices;

namespace Duok.Host.Raylib;

/// <summary>
/// The languages the user's system asks for, most wanted first: on Windows the user's display languages, on macOS the
/// preferred languages of the system settings, elsewhere (and on macOS when started from a terminal that names one) the
/// locale variables as gettext reads them. The game runs with invariant globalisation, so .NET's own culture says nothing.
/// </summary>
internal static class SystemLanguages
{
    /// <summary>The system's languages as BCP 47 or POSIX tags; empty when none can be told.</summary>
    public static IReadOnlyList<string> Read()
    {
        var list = new List<string>();
        try
        {
            if (OperatingSystem.IsWindows()) list.AddRange(Windows());
            else if (OperatingSystem.IsMacOS()) list.AddRange(MacOS());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // An unusual system: the variables below, else English.
        }
        list.AddRange(FromEnvironment(Environment.GetEnvironmentVariable));
        return list;
    }

    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// The locale variables in gettext's order: LANGUAGE (a list, unless the locale is "C"), then the first set of LC_ALL,
    /// LC_MESSAGES and LANG.
    /// </summary>
    public static IReadOnlyList<string> FromEnvironment(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        string? locale = LocaleVariables.Select(variable).FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
        var list = new List<string>();
        if (locale is not ("C" or "POSIX") && variable("LANGUAGE") is { Length: > 0 } languages)
            list.AddRange(languages.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        if (locale != null) list.Add(locale.Trim());
        return list;
    }

    private static IEnumerable<string> Windows()
    {
        const uint muiLanguageName = 0x8;
        uint length = 0;
        if (GetUserPreferredUILanguages(muiLanguageName, out _, null, ref length) && length > 0)
        {
            var buffer = new char[length];
            if (GetUserPreferredUILanguages(muiLanguageName, out _, buffer, ref length))
                foreach (string tag in new string(buffer, 0, (int)length).Split('\0', StringSplitOptions.RemoveEmptyEntries))
                    yield return tag;
        }
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode, SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool GetUserPreferredUILanguages(uint flags, out uint count, [Out] char[]? buffer, ref uint length);

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    private static List<string> MacOS()
    {
        var list = new List<string>();
        IntPtr array = CFLocaleCopyPreferredLanguages();
        if (array == IntPtr.Zero) return list;
        try
        {
            long n = CFArrayGetCount(array);
            var buffer = new byte[128];
            for (int i = 0; i < n && i < 16; i++)
            {
                IntPtr text = CFArrayGetValueAtIndex(array, i);
                // kCFStringEncodingUTF8
                if (text != IntPtr.Zero && CFStringGetCString(text, buffer, buffer.Length, 0x08000100))
                    list.Add(System.Text.Encoding.UTF8.GetString(buffer, 0, Array.IndexOf(buffer, (byte)0) is int end and >= 0 ? end : buffer.Length));
            }
        }
        finally
        {
            CFRelease(array);
        }
        return list;
    }

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFLocaleCopyPreferredLanguages();

    [DllImport(CoreFoundation)]
    private static extern long CFArrayGetCount(IntPtr array);

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, IntPtr index);

    [DllImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.I1)]
    private static extern bool CFStringGetCString(IntPtr text, byte[] buffer, long size, uint encoding);

    [DllImport(CoreFoundation)]
    private static extern void CFRelease(IntPtr value);
}
