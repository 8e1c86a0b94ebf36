using System.Text.RegularExpressions;

namespace Duok.App.Tests;

/// <summary>
/// What a plain level keeps mapped in the real window: without a studio address the game sends nothing, so it must not
/// load the HTTP stack or the system's crypto library either (megabytes of resident memory for nothing).
/// </summary>
public partial class FootprintWindowTests
{
    [SkippableFact]
    public void A_level_without_a_studio_address_maps_neither_the_http_stack_nor_the_crypto_library()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite());
        // A single-file executable maps its assemblies from inside itself: its mappings name none of them.
        Skip.If(WindowRun.PublishedApp != null, "a published single-file game's assemblies are not files of their own");
        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", "footprint-" + Guid.NewGuid().ToString("N")[..8]);
        // Read the process's mappings once the board has come up and a few matches of automatic play have been drawn.
        string[] actions =
        [
            WindowRun.WaitForLog(Path.Combine(dir, "app.log"), "board ready for taps", 20),
            WindowRun.Pause(3),
            "awk '{ print $6 }' /proc/$app/maps | grep . | sort -u | sed 's/^/mapped: /'",
        ];
        var run = WindowRun.Run(dir, ["--mode", "Hard", "--level", "22", "--seed", "7", "--autoplay", "--size", "1280x720", "--run-for", "10"],
            actions, TimeSpan.FromSeconds(90), new Dictionary<string, string> { ["DUOK_STUDIO_URL"] = "" });

        Assert.True(run.ExitCode == 0 && !run.TimedOut, $"exit code {run.ExitCode}:\n{run.Output}");
        string[] mapped = Mapped().Matches(run.Output).Select(m => Path.GetFileName(m.Groups[1].Value)).ToArray();
        // The reading worked: the game's own code and the window library are there.
        Assert.Contains("Duok.Game.dll", mapped);
        Assert.Contains(mapped, m => m.StartsWith("libraylib", StringComparison.Ordinal));
        Assert.DoesNotContain(mapped, m => m.StartsWith("libcrypto", StringComparison.Ordinal) || m.StartsWith("libssl", StringComparison.Ordinal));
        Assert.DoesNotContain("System.Net.Http.dll", mapped);
        Assert.DoesNotContain("System.Security.Cryptography.dll", mapped);
        Directory.Delete(dir, recursive: true);
    }

    [GeneratedRegex(@"^mapped: (\S+)$", RegexOptions.Multiline)]
    private static partial Regex Mapped();
}
