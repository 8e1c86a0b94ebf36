/*
 * Plants an unusable id file, asks InstallId for the folder's id, then asks again after a reset to
 * show that the replacement was written to disk.
 */
using Duok.TestKit;
using QIV.CORE;
using VANTIR.DUOK.Tests.data;

namespace VANTIR.DUOK.Tests.services.utils;

/// <summary>The installation's random id: kept across runs, and a file that holds no id replaced by a new one with one log line, never silently.</summary>
public sealed class InstallIdTests
{
    /// <summary>
    /// The third value has the right length of 32 but ends in g, which is no hex digit; the last
    /// contains a valid id, but not as the whole content.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    [InlineData("{\"id\": \"0123456789abcdef0123456789abcdef\"}")]
    public void A_file_without_an_id_is_moved_aside_with_one_line_and_a_new_id_is_kept_from_then_on(string damaged)
    {
        string folder = TestDataFolder.NewFolder("install-id");
        string path = Path.Combine(folder, InstallId.FileName);
        File.WriteAllText(path, damaged);
        string id;
        using (var log = new LogLines())
        {
            InstallId.ResetStatics();
            id = InstallId.For(folder);
            Assert.Single(log.All, l => l.Contains("install: ", StringComparison.Ordinal) && l.Contains("moved aside", StringComparison.Ordinal));
        }
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, InstallId.FileName + ".bad-*"))));
        // Without this reset the second call could answer from memory.
        InstallId.ResetStatics();
        Assert.Equal(id, InstallId.For(folder));
        Directory.Delete(folder, recursive: true);
    }
}
