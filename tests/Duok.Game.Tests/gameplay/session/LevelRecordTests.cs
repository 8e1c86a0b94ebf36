namespace VANTIR.DUOK.Tests.gameplay.session;

/// <summary>The record's bytes: they come back as they went, anything else is refused, and a stored record still plays to its result.</summary>
public class LevelRecordTests
{
    // An Easy level 3 played by taps (hints, a shuffle, undo, a pause, wrong pairs) on another day, in another process:
    // if this no longer plays to its result, the rules changed and LevelSession.RULES_VERSION must change with them.
    private const string Stored = "REtSAQEAAwYMPgADAwEAAACWQwAAlkMCSQGEqvQBAQMBjGABCAHQhgMBAgGbggEBCAOn4gEB+rcfAwMBm4IBBAoEjGABmO3PAQEBAZuCAQECAZuCAQAAAQABAQGMYAEDAcHkAgMJAYxgAwoBmMABAQUBtYQCAQEHweQCCNCZmwEGjGABm4IBAQUBm4IBAQEBtoQCAQEBtYQCAQIBjGABCQGbggEBCgPB5AIB/LcfAQYBjGABCQa1hAIBm4IBAQYBm4IBAQkBweQCAQMBtYQCBAcBp+IBAQIBjGAEBAHB5AIBAQGMYAECBrWEAgGMYAECAYxgBAQBp+IBAQIBjGABBQHqiAQBBAGbggECAQG2hAIBBAG1hAIBAQPQhgMBjt4eAQYBjGABCQG1hAIBAgGbggEBBAGMYAEIAbWEAgEGAbaEAgEIAYxgAQYB0IYDAQcBjGADBwbQhgMBm4IBAQcBm4IBAwcB0IYDAAABAAEHAZuCAQEFAcHkAgECAbWEAgEEAbWEAgEKAZuCAQEEBqfiAQGbggEBCgGbggEBBAGn4gEBAgGMYAEFjGA=";

    [Fact]
    public void A_stored_record_plays_to_the_result_it_had_when_it_was_made()
    {
        LevelRecord record = LevelRecord.Decode(Convert.FromBase64String(Stored));
        Assert.Equal((DUOKGameMode.Easy, 3, 31, 73), (record.Mode, record.Level, record.Seed, record.Inputs.Count));
        LevelReplayResult result = LevelReplay.Run(record);
        Assert.Equal(LevelEnd.Won, result.End);
        Assert.Equal(1300, result.Score);
        Assert.Equal(289_372_090, result.TimeLeftTicks);
        Assert.Equal(0, result.TilesLeft);
    }

    [Fact]
    public void Bytes_come_back_as_they_went_and_the_text_names_every_input()
    {
        // The stored record is of layout 1 (no proofs): it is read, and written again in today's layout.
        LevelRecord old = LevelRecord.Decode(Convert.FromBase64String(Stored));
        Assert.False(old.HasProofs);
        byte[] bytes = WithProofs();
        LevelRecord record = LevelRecord.Decode(bytes);
        Assert.True(record.HasProofs);
        Assert.NotEmpty(record.Proofs);
        Assert.Equal(bytes, record.Encode());
        Assert.Equal(old.Inputs, record.Inputs);
        string[] lines = record.ToText().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("level-record 2 rules 1 Easy level 3 board 6x12 seed 31", lines[0], StringComparison.Ordinal);
        Assert.Equal(record.Inputs.Count + 3, lines.Length);
        Assert.EndsWith(" end", lines[^2], StringComparison.Ordinal);
        Assert.StartsWith("proofs ", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Proofs_taken_as_given_must_be_exactly_the_ones_the_boards_ask_for()
    {
        LevelRecord record = LevelRecord.Decode(WithProofs());
        Assert.Equal(1300, LevelReplay.Run(record, null, recordedProofs: true).Score);

        LevelRecord fewer = LevelRecord.Decode(WithProofs());
        fewer.Proofs.RemoveAt(fewer.Proofs.Count - 1);
        Assert.Contains("ran out", Assert.Throws<InvalidDataException>(() => LevelReplay.Run(fewer, null, recordedProofs: true)).Message, StringComparison.Ordinal);

        LevelRecord more = LevelRecord.Decode(WithProofs());
        more.Proofs.Add(more.Proofs[0]);
        Assert.Contains("more proofs", Assert.Throws<InvalidDataException>(() => LevelReplay.Run(more, null, recordedProofs: true)).Message, StringComparison.Ordinal);

        LevelRecord none = LevelRecord.Decode(Convert.FromBase64String(Stored));
        Assert.Throws<InvalidDataException>(() => LevelReplay.Run(none, null, recordedProofs: true));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damaged() => new()
    {
        { "another file", b => [(byte)'P', (byte)'K', .. b[2..]] },
        { "a layout of a later game", b => [.. b[..3], 9, .. b[4..]] },
        { "a layout 1 record calling itself layout 2", b => [.. b[..3], 2, .. b[4..]] },
        { "bytes after the end", b => [.. b, 0] },
        { "a level the mode does not have", b => Patch(b, 6, 29) },
        { "an input of an unknown kind", b => Patch(b, FirstInput(b), 99) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_record_is_refused_as_invalid_data(string what, Func<byte[], byte[]> damage)
    {
        byte[] bytes = damage(Convert.FromBase64String(Stored));
        Assert.True(Throws(bytes), what + " was read");
    }

    [Fact]
    public void A_record_cut_short_anywhere_is_refused()
    {
        foreach (byte[] bytes in new[] { Convert.FromBase64String(Stored), WithProofs() })
            for (int n = 0; n < bytes.Length; n++)
                Assert.True(Throws(bytes[..n]), n + " of " + bytes.Length + " bytes were read as a record");
    }

    [Fact]
    public void A_record_of_other_rules_or_another_board_is_not_played()
    {
        LevelRecord record = LevelRecord.Decode(Convert.FromBase64String(Stored));
        record.RulesVersion = LevelSession.RULES_VERSION + 1;
        Assert.Throws<InvalidDataException>(() => LevelReplay.Run(record));

        LevelRecord wider = LevelRecord.Decode(Convert.FromBase64String(Stored));
        wider.Columns = 16;
        Assert.Contains("board", Assert.Throws<InvalidDataException>(() => LevelReplay.Run(wider)).Message, StringComparison.Ordinal);
    }

    private static bool Throws(byte[] bytes)
    {
        try
        {
            LevelRecord.Decode(bytes);
            return false;
        }
        catch (InvalidDataException)
        {
            return true;
        }
    }

    private static byte[] Patch(byte[] bytes, int at, byte value)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    // Where the first input's kind byte is: after the header (a decoded record's header re-encoded without inputs, less the
    // three closing bytes: no inputs, no end time, no proofs) and the input count.
    private static int FirstInput(byte[] bytes)
    {
        LevelRecord header = LevelRecord.Decode(bytes).HeaderCopy();
        return header.Encode().Length - 2;
    }

    // The stored record as today's game writes it: replayed, its session's record carries the proofs of its boards.
    private static byte[] WithProofs()
    {
        LevelReplayResult replay = LevelReplay.Run(LevelRecord.Decode(Convert.FromBase64String(Stored)));
        LevelRecord record = replay.Session.Record;
        record.EndTime = Math.Max(record.EndTime, replay.Time);
        return record.Encode();
    }
}
