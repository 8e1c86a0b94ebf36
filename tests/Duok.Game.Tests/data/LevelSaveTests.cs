/*
 * Checks the level save's text layout and how DUOKLevelSave loads, rejects, writes in the
 * background and discards its file. Sample supplies one valid state; the tests serialize it, then
 * read it back, cut it short or replace one piece of its text. A rejected file must make Load
 * return null and must end up under the moved-aside path. Snapshot turns the same state into the
 * flat form that SaveInBackground takes.
 */
using System.Text;

namespace VANTIR.DUOK.Tests.data;

/// <summary>The level save's file: its layout read back exactly, and every file that is not a whole save of this version moved aside.</summary>
public class LevelSaveTests
{
    // A small board with a wall, a void and two matched cells, and every other field away from its default.
    internal static DUOKLevelSaveState Sample()
    {
        // Order names cells as row * 5 + column: the two 5s in row 3 are cells 17 and 18, the 12s
        // are 11 and 13, the 7s are 6 and 7. A change to this board must keep Order in step, and
        // also the row texts that Damaged searches for.
        int[,] types =
        {
            { -1, -1, -1, -1, -1 },
            { -1, 7, 7, -3, -1 },
            { -1, 12, -1, 12, -1 },
            { -1, -2, 5, 5, -1 },
            { -1, -1, -1, -1, -1 },
        };
        return new DUOKLevelSaveState
        {
            Mode = DUOKGameMode.Challenge,
            Level = 17,
            Types = types,
            Order = [[17, 18], [11, 13], [6, 7]],
            Score = 340,
            MatchPoints = 60,
            TimeLeft = 123.456789f,
            Relaxed = true,
            PlaySeconds = 61.75f,
            Hints = 2,
            Shuffles = 0,
            AutoPlays = 4,
            Turned = true,
            AutoPlay = false,
            ShufflePending = true,
            SingleSelections = 41,
            PairSelections = 3,
        };
    }

    [Fact]
    public void A_save_reads_back_field_for_field_with_the_clock_to_the_last_bit()
    {
        DUOKLevelSaveState s = Sample();
        DUOKLevelSaveState back = DUOKLevelSave.Parse(DUOKLevelSave.Serialize(s));

        Assert.Equal((s.Mode, s.Level, s.Score, s.MatchPoints, s.Hints, s.Shuffles, s.AutoPlays),
            (back.Mode, back.Level, back.Score, back.MatchPoints, back.Hints, back.Shuffles, back.AutoPlays));
        Assert.Equal((s.Turned, s.AutoPlay, s.ShufflePending, s.SingleSelections, s.PairSelections, s.Relaxed, s.PlaySeconds),
            (back.Turned, back.AutoPlay, back.ShufflePending, back.SingleSelections, back.PairSelections, back.Relaxed, back.PlaySeconds));
        // Compares the raw bits, so a clock that is merely close fails. The file holds
        // "123.45679", which must parse back to the same float.
        Assert.Equal(BitConverter.SingleToInt32Bits(s.TimeLeft), BitConverter.SingleToInt32Bits(back.TimeLeft));
        Assert.Equal(s.Types, back.Types);
        Assert.Equal(s.Order, back.Order);
    }

    [Fact]
    public void A_file_cut_short_at_any_byte_is_moved_aside_and_the_whole_file_loads()
    {
        string folder = TestDataFolder.NewFolder("level-save-cut");
        var save = DUOKLevelSave.InFolder(folder);
        byte[] whole = DUOKLevelSave.Serialize(Sample());
        var lines = new List<string>();
        void Count(string line) => lines.Add(line);
        DUOKLog.LineWritten += Count;
        try
        {
            // Runs from an empty file to one that lacks only its last byte. That last case means
            // the final byte must matter: if the layout ended in a line break, a parser that
            // ignores trailing white space would accept the cut file.
            for (int cut = 0; cut < whole.Length; cut++)
            {
                File.WriteAllBytes(save.FilePath!, whole.AsSpan(0, cut).ToArray());
                // Cleared for each cut, so the single-line check below counts this load alone.
                lines.Clear();
                Assert.True(save.Load() is null, $"a file cut at byte {cut} of {whole.Length} was taken as a save");
                Assert.False(File.Exists(save.FilePath), $"cut at {cut}: the damaged file was left in place");
                Assert.True(save.MovedAsidePath is { } aside && File.Exists(aside), $"cut at {cut}: the damaged file is gone instead of moved aside");
                Assert.True(File.ReadAllBytes(save.MovedAsidePath!).AsSpan().SequenceEqual(whole.AsSpan(0, cut)));
                // The log event is static and may carry lines from other code, so only those about
                // the level save are counted.
                Assert.Single(lines, l => l.Contains("level save", StringComparison.Ordinal));
                File.Delete(save.MovedAsidePath!);
            }
        }
        finally
        {
            DUOKLog.LineWritten -= Count;
        }
        // The control case: the uncut bytes must load, or the loop would also pass with a loader
        // that rejects everything.
        File.WriteAllBytes(save.FilePath!, whole);
        Assert.Equal(17, save.Load()?.Level);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each row breaks one rule and leaves the rest of the sample intact. For example, the mixed
    /// order pairs cell 17, a 5, with cell 13, a 12, while each cell still appears once. The texts
    /// include spaces and line breaks, so a change to the serializer's layout means changing these
    /// rows.
    /// </summary>
    public static TheoryData<string, string, string> Damaged() => new()
    {
        // case, text replaced, replacement
        { "another version", "\"version\": 1", "\"version\": 2" },
        { "not ours", "duok-level-save", "duok-preferences" },
        { "tutorial", "\"mode\": \"Challenge\"", "\"mode\": \"Tutorial\"" },
        { "level past the mode", "\"level\": 17", "\"level\": 51" },
        { "unknown picture", "[-1, 7, 7, -3, -1]", "[-1, 7, 40, -3, -1]" },
        { "ragged rows", "[-1, 12, -1, 12, -1]", "[-1, 12, -1, 12]" },
        { "order leaves a picture out", "[6, 7]", "[6]" },
        { "order mixes pictures", "[17, 18],\n    [11, 13]", "[17, 13],\n    [11, 18]" },
        { "no time left", "\"123.45679\"", "\"0\"" },
        { "clock not a number", "\"123.45679\"", "\"NaN\"" },
        { "negative score", "\"score\": 340", "\"score\": -1" },
        { "missing field", "\"hints\": 2,", "" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_save_of_another_version_or_with_a_broken_field_is_moved_aside(string name, string from, string to)
    {
        string text = Encoding.UTF8.GetString(DUOKLevelSave.Serialize(Sample()));
        // Without a match Replace would change nothing, and the intact file would load and be
        // blamed on the wrong cause.
        Assert.Contains(from, text);
        string folder = TestDataFolder.NewFolder("level-save-bad");
        var save = DUOKLevelSave.InFolder(folder);
        File.WriteAllText(save.FilePath!, text.Replace(from, to));

        Assert.True(save.Load() is null, name + " was taken as a save");
        Assert.False(File.Exists(save.FilePath));
        // The folder is new for this case, so the first rejected file gets the number 1.
        Assert.Equal(save.FilePath + ".bad-1", save.MovedAsidePath);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Flattens the state. Fit gets the board size before the arrays are filled, and the groups go
    /// end to end: OrderCells starts 17, 18, 11, 13, 6, 7, with GroupSizes 2, 2, 2 and GroupCount
    /// 3. Fields not copied here keep the snapshot's own defaults.
    /// </summary>
    private static DUOKLevelSnapshot Snapshot(DUOKLevelSaveState s)
    {
        var snap = new DUOKLevelSnapshot { Mode = s.Mode, Level = s.Level, Score = s.Score, TimeLeft = s.TimeLeft };
        snap.Fit(s.Rows, s.Columns);
        Array.Copy(s.Types, snap.Types, s.Types.Length);
        int at = 0;
        foreach (int[] group in s.Order)
        {
            group.CopyTo(snap.OrderCells, at);
            at += group.Length;
            snap.GroupSizes[snap.GroupCount++] = group.Length;
        }
        return snap;
    }

    [Fact]
    public void Background_writes_end_with_the_newest_state_and_a_discard_removes_what_they_wrote()
    {
        string folder = TestDataFolder.NewFolder("level-save-bg");
        var save = DUOKLevelSave.InFolder(folder);
        DUOKLevelSnapshot s = Snapshot(Sample());
        // One snapshot is reused and changed as soon as each call returns, so writes overlap with
        // newer states and the last one must win.
        for (int score = 1; score <= 50; score++)
        {
            s.Score = score;
            save.SaveInBackground(s);
        }
        // Without this wait, Load could see an earlier score or no file yet.
        save.WaitForWrites();
        Assert.Equal(50, save.Load()?.Score);

        s.Score = 51;
        save.SaveInBackground(s);
        // There is no wait before the discard, so it must deal with a write that may still be
        // pending; otherwise score 51 could reappear after the file was removed.
        save.Discard("won");
        Assert.False(save.Exists);
        Assert.Null(save.Load());
        // Nothing may remain, neither the save nor a temporary or moved-aside file.
        Assert.Empty(Directory.GetFiles(folder));
        Directory.Delete(folder, recursive: true);
    }
}
