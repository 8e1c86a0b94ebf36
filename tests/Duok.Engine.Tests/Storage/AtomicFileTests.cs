/*
 * Runs the file writer, the moving aside and pruning of copies, the clearing of leftovers and the
 * ordered writer against real files on disk. xUnit builds a new instance for each test, so each
 * gets its own temporary folder, which Dispose deletes afterwards. Tests can therefore compare a
 * listing of the whole folder with exact names. Failures of a write are checked through the stage
 * and problem in the returned FileWrite, not through exceptions.
 */
using Duok.Engine.Storage;
using Duok.TestKit;

namespace Duok.Engine.Tests.Storage;

/// <summary>All-or-nothing writes that write through no link, and the moved-aside copies of every naming the game has used.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("duok-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string In(string name) => Path.Combine(_folder, name);

    [Theory]
    // A link at the name itself, and at every temporary name an earlier version wrote with a fixed name.
    [InlineData("prefs.json")]
    [InlineData("prefs.json.tmp")]
    [InlineData("prefs.json.tmp-4242")]
    public void A_link_planted_at_the_name_or_an_old_temporary_name_is_never_written_through(string planted)
    {
        string target = OddFiles.Plant("link", In(planted))!;

        FileWrite w = AtomicFile.Write(In("prefs.json"), "new"u8.ToArray());

        Assert.True(w.Written, w.Problem);
        Assert.Equal("new", File.ReadAllText(In("prefs.json")));
        // ReadAllText follows links, so the text alone would not show whether a planted link had
        // been replaced by a plain file.
        Assert.Equal(FileKind.File, SafeFile.KindOf(In("prefs.json")));
        Assert.Equal(OddFiles.TargetText, File.ReadAllText(target));
        // The pattern needs something between "prefs.json." and ".tmp", so the planted
        // "prefs.json.tmp" does not count here.
        Assert.Empty(Directory.GetFiles(_folder, "prefs.json.*.tmp"));
    }

    [Fact]
    public void A_write_that_fails_half_way_keeps_the_old_file_and_leaves_no_temporary()
    {
        File.WriteAllText(In("stats.json"), "old");

        // Two bytes go out before the throw, so the failure comes with the content partly written.
        FileWrite w = AtomicFile.Write(In("stats.json"), s => { s.Write("ne"u8); throw new IOException("No space left on device"); });

        Assert.Equal((FileWriteStage.Write, "No space left on device"), (w.FailedAt, w.Problem));
        Assert.Equal("old", File.ReadAllText(In("stats.json")));
        Assert.Equal(["stats.json"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_in_a_folder_that_is_a_link_out_of_the_data_folder_is_not_written()
    {
        string outside = Path.GetDirectoryName(OddFiles.OutsideTarget())!;
        Directory.CreateSymbolicLink(In("promote-res"), outside);

        FileWrite w = AtomicFile.Write(Path.Combine(In("promote-res"), "GAME.png"), new byte[] { 1 }, root: _folder);

        Assert.Equal(FileWriteStage.Folder, w.FailedAt);
        Assert.Contains("a symbolic link", w.Problem, StringComparison.Ordinal);
        // The link leads here, so a write that followed it would show up as GAME.png beside
        // target.txt.
        Assert.Equal(["target.txt"], Directory.GetFiles(outside).Select(Path.GetFileName));
    }

    [Fact]
    public void Moving_aside_numbers_after_every_copy_old_names_included_and_pruning_keeps_the_newest()
    {
        // Copies the earlier versions left: two time-stamp layouts and a number.
        File.WriteAllText(In("prefs.json.bad-20250102-101500-123"), "b");
        // Written after the later stamp on purpose: the expected order a, b, c, d cannot come from
        // the order of writing.
        File.WriteAllText(In("prefs.json.bad-20250101T090000Z"), "a");
        File.WriteAllText(In("prefs.json.bad-2"), "c");
        File.WriteAllText(In("prefs.json"), "d");

        // The highest number present is 2, so this copy gets 3; the time stamps do not count as
        // numbers.
        string moved = AtomicFile.MoveAside(In("prefs.json"));
        Directory.CreateDirectory(In("prefs.json"));
        string movedFolder = AtomicFile.MoveAside(In("prefs.json"));

        Assert.Equal(In("prefs.json.bad-3"), moved);
        Assert.Equal(In("prefs.json.bad-4"), movedFolder);
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(In("prefs.json")));
        // Only four are read, because the fifth copy is a folder and has no text.
        Assert.Equal(["a", "b", "c", "d"], AtomicFile.MovedAside(In("prefs.json")).Take(4).Select(File.ReadAllText));
        Assert.Equal(In("prefs.json.bad-4"), AtomicFile.MovedAside(In("prefs.json"))[^1]);

        // Five copies less the two kept makes three removed: both time-stamped ones and number 2.
        Assert.Equal(3, AtomicFile.PruneMovedAside(In("prefs.json"), keep: 2));
        Assert.Equal([In("prefs.json.bad-3"), In("prefs.json.bad-4")], AtomicFile.MovedAside(In("prefs.json")));
    }

    [Fact]
    public void Leftover_temporaries_of_every_naming_go_and_nothing_else_does()
    {
        string[] leftovers = ["level-save.json.tmp", "level-save.json.tmp-311", "level-save.json.0123abcd.tmp", "level-save.json." + Guid.NewGuid().ToString("N") + ".tmp"];
        // Near misses: a moved-aside copy that ends in .tmp, and a temporary belonging to another
        // file.
        string[] kept = ["level-save.json", "level-save.json.bad-1", "level-save.json.bad-1.tmp", "level-save.json.notes", "other.json.tmp"];
        foreach (string name in leftovers.Concat(kept))
            File.WriteAllText(In(name), name);

        AtomicFile.RemoveLeftovers(In("level-save.json"));

        Assert.Equal(kept.Order(), Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public async Task Ordered_writes_land_in_the_order_asked_and_a_failure_is_reported_once_per_write()
    {
        var failures = new List<string>();
        // The callback may run on another thread, and List is not safe for concurrent adds.
        var writer = new OrderedFileWriter((path, w) => { lock (failures) failures.Add(Path.GetFileName(path) + ": " + w.FailedAt); });
        // The tasks are not awaited, so only the writer itself can make 49 the last text.
        for (int i = 0; i < 50; i++)
            _ = writer.Write(In("stats.json"), System.Text.Encoding.ASCII.GetBytes(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        File.WriteAllText(In("blocked"), "a file where a folder belongs");
        Task<FileWrite> refused = writer.Write(Path.Combine(In("blocked"), "x.json"), [1], root: _folder);

        Assert.True(writer.WaitForWrites(TimeSpan.FromSeconds(20)));
        Assert.Equal("49", File.ReadAllText(In("stats.json")));
        Assert.Equal(FileWriteStage.Folder, (await refused).FailedAt);
        Assert.Equal(["x.json: Folder"], failures);
    }
}
