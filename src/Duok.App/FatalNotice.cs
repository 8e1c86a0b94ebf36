using System.Runtime.InteropServices;

namespace Duok.App;

/// <summary>
/// Tells a Windows player that the game could not start or stopped, and where its log is: a windowed program has no
/// console, so without this a failed start would show nothing at all. Elsewhere the line on stderr is the notice.
/// </summary>
internal static class FatalNotice
{
    private const uint IconError = 0x10, IconInformation = 0x40;

    /// <summary>Shows <paramref name="message"/> in a message box on Windows when the game has no console; never throws.</summary>
    public static void Show(string message, string logPath) => Box(message + "\n\nDetails are in " + logPath, IconError);

    /// <summary>Shows <paramref name="message"/> in an information box on Windows when the game has no console; never throws.</summary>
    public static void ShowInformation(string message) => Box(message, IconInformation);

    private static void Box(string text, uint icon)
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            // Started from a console (tests, a developer's dotnet run): the console already has the line.
            if (GetConsoleWindow() != IntPtr.Zero) return;
            _ = MessageBoxW(IntPtr.Zero, text, "Duok", icon);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("kernel32.dll")]
    private static extern IntPtr GetConsoleWindow();

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(IntPtr window, string text, string caption, uint type);
}
