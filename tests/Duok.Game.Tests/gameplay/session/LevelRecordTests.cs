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
        byte[] bytes = Convert.FromBase64String(Stored);
        LevelRecord record = LevelRecord.Decode(bytes);
        Assert.Equal(bytes, record.Encode());
        string[] lines = record.ToText().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("level-record 1 rules 1 Easy level 3 board 6x12 seed 31", lines[0], StringComparison.Ordinal);
        Assert.Equal(record.Inputs.Count + 2, lines.Length);
        Assert.EndsWith(" end", lines[^1], StringComparison.Ordinal);
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damaged() => new()
    {
        { "another file", b => [(byte)'P', (byte)'K', .. b[2..]] },
        { "another layout", b => [.. b[..3], 2, .. b[4..]] },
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
        byte[] bytes = Convert.FromBase64String(Stored);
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
    // two closing bytes: no inputs, no end time).
    private static int FirstInput(byte[] bytes)
    {
        LevelRecord header = LevelRecord.Decode(bytes).HeaderCopy();
        return header.Encode().Length - 1;
    }
}
