using System.Diagnostics;

namespace Duok.Host.Raylib;

/// <summary>Finds TrueType files of the system's fonts through fontconfig (fc-match).</summary>
public static class FontLocator
{
    /// <summary>Path of the best regular sans-serif face, or null when fontconfig is missing or finds no file.</summary>
    public static string? FindRegular() => Match("DejaVu Sans:style=Book") ?? Match("sans-serif");

    /// <summary>Path of the best bold sans-serif face, or null when none is found.</summary>
    public static string? FindBold() => Match("DejaVu Sans:style=Bold") ?? Match("sans-serif:bold");

    /// <summary>Runs fc-match for one pattern; the file it names, when it exists and is TrueType/OpenType, else null.</summary>
    public static string? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            if (p.ExitCode != 0 || output.Length == 0 || !File.Exists(output)) return null;
            string ext = Path.GetExtension(output).ToLowerInvariant();
            // raylib's loader reads TrueType/OpenType outlines only; skip bitmap or Type 1 matches.
            return ext is ".ttf" or ".otf" ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
