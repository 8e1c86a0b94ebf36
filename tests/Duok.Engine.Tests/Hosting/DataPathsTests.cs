/*
 * Checks where the engine keeps its data, where it looks for its bundles, and how the file log
 * writes. The two path tests pass in the environment, platform, folders and directory check as
 * arguments, so one machine can run the cases of several systems. The log test works on real files
 * in a temporary folder.
 */
using System.Runtime.InteropServices;
using Duok.Engine.Hosting;

namespace Duok.Engine.Tests.Hosting;

public class DataPathsTests
{
    /// <summary>
    /// Columns are the platform, `DUOK_DATA_DIR`, `XDG_DATA_HOME` and the expected folder, with
    /// null for an unset variable. The override wins over XDG and is used without adding "Duok"; a
    /// blank override counts as unset, and so does a relative XDG path.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        { "LINUX", null, null, "/home/p/.local/share/Duok" },
        { "LINUX", null, "/data/xdg", "/data/xdg/Duok" },
        { "LINUX", null, "relative/xdg", "/home/p/.local/share/Duok" },
        { "LINUX", "/tmp/override", "/data/xdg", "/tmp/override" },
        { "OSX", null, null, "/home/p/Library/Application Support/Duok" },
        { "WINDOWS", null, null, "/roaming/Duok" },
        { "WINDOWS", "  ", null, "/roaming/Duok" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_follows_the_platform_rules_and_the_override(string os, string? over, string? xdg, string expected)
    {
        string? Env(string name) => name switch { "DUOK_DATA_DIR" => over, "XDG_DATA_HOME" => xdg, _ => null };
        var path = DataPaths.PersistentDataPath(Env, OSPlatform.Create(os), "/home/p", "/roaming");
        // Separators are unified on both sides, so the comparison holds whichever one the host
        // system uses to join paths.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// The second value is the one directory that exists, or null for none, when the answer falls
    /// back to the folder beside the executable. In the last row the folder is called MacOS but its
    /// parent is not Contents, so it is not treated as a bundle.
    /// </summary>
    [Theory]
    [InlineData("/opt/Duok", "/opt/Duok/StreamingAssets", "/opt/Duok/StreamingAssets")]
    // Inside a macOS bundle the data sits in Contents/Resources; a folder beside the executable still wins.
    [InlineData("/Applications/Duok.app/Contents/MacOS", "/Applications/Duok.app/Contents/Resources/StreamingAssets", "/Applications/Duok.app/Contents/Resources/StreamingAssets")]
    [InlineData("/Applications/Duok.app/Contents/MacOS", "/Applications/Duok.app/Contents/MacOS/StreamingAssets", "/Applications/Duok.app/Contents/MacOS/StreamingAssets")]
    [InlineData("/Applications/Duok.app/Contents/MacOS", null, "/Applications/Duok.app/Contents/MacOS/StreamingAssets")]
    [InlineData("/home/p/MacOS", "/home/Contents/Resources/StreamingAssets", "/home/p/MacOS/StreamingAssets")]
    public void The_bundles_are_beside_the_executable_or_in_a_macOS_bundle_s_resources(string exeDir, string? present, string expected)
    {
        string N(string p) => p.Replace('/', Path.DirectorySeparatorChar);
        Assert.Equal(N(expected), DataPaths.StreamingAssetsPath(N(exeDir), d => present != null && d == N(present)));
    }

    [Fact]
    public void File_log_appends_stamped_lines_and_survives_a_bad_path()
    {
        // Neither this folder nor "logs" inside it exists yet, so the log has to create the whole
        // path.
        var dir = Path.Combine(Path.GetTempPath(), "duok-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "logs", "duok.log");
        // The log is disposed at the end of this block, before its file is read back and its
        // folder deleted.
        using (var log = new FileLog(file))
        {
            log.Info("one");
            log.Error("two\nlines");
        }
        var lines = File.ReadAllLines(file);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[info] one", lines[0]);
        Assert.EndsWith("[error] two", lines[1]);
        // A second line of a message can never pass for an entry of its own.
        Assert.Equal(LogFormat.ContinuationIndent + "lines", lines[2]);
        Directory.Delete(dir, true);

        // Nothing is asserted here: the test passes if neither opening the unusable path nor
        // writing to it throws.
        using var broken = new FileLog("/proc/definitely/not/writable/duok.log");
        broken.Info("dropped");
    }
}
