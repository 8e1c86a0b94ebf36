/*
 * Checks the Encrypt cipher, which XORs names and file bytes with a repeating key. File data is
 * treated in two parts: a dense part over the first key-length bytes, then a sparse walk whose
 * steps come from the file length and the constants M1, M2 and M3. Some tests hand the key and
 * constants straight to Apply or EncryptName; others use what Encrypt.Initialize stored in static
 * state, so they must initialise before reading it. Files go to uniquely named temporary paths
 * that a finally block deletes.
 */
using System.Text;
using System.Text.RegularExpressions;
using QIV.UTILS;

namespace VANTIR.DUOK.Tests.scenes;

public class EncryptTests
{
    private static readonly string DataKey = DuokBuildSettings.DataKeyPart1 + DuokBuildSettings.DataKeyPart2;

    /// <summary>
    /// Leaves the constants to their defaults, which the rejection test below finds equal to the
    /// build settings. Tests that depend on those values call this first, because the checkpoint
    /// test leaves its own constants behind.
    /// </summary>
    private static void InitFromSettings() => Encrypt.Initialize(DataKey, "");

    /// <summary>
    /// Key ab in the first case: m ^ a is 0x6D ^ 0x61 = 0c, e ^ b is 0x65 ^ 0x62 = 07, then the key
    /// starts over and n ^ a gives 0f and u ^ b gives 17.
    /// </summary>
    [Theory]
    [InlineData("ab", "menu", "0c070f17")]            // key shorter than the text repeats from its first character
    [InlineData("abcdef", "menu", "0c070d11")]
    [InlineData("k", "", "")]
    [InlineData("a", "\u00e9", "88")]                // 16-bit codes: 0xE9 ^ 0x61
    [InlineData("a", "\u0416", "477")]               // codes above 0xFF give more than two digits
    [InlineData("menu", "menu", "00000000")]         // at least two digits, zero-padded
    public void EncryptName_XorsCodesIntoLowerHex(string key, string data, string expected)
    {
        Assert.Equal(expected, Encrypt.EncryptName(key, data));
    }

    [Fact]
    public void EncryptName_OfTheBundleNames_IsTwoDigitsPerCharacterAndDistinct()
    {
        string nameKey = DuokBuildSettings.NameKeyPart1 + DuokBuildSettings.NameKeyPart2;
        // gameplay and overgame have equal lengths, so the distinctness check below cannot pass on
        // length alone.
        string[] bases = ["menu", "gameplay", "wingame", "overgame", "duplicate"];
        var names = bases.Select(b => Encrypt.EncryptName(nameKey, b)).ToArray();
        // The tripled braces leave a regex repeat count, so menu is matched against ^[0-9a-f]{8}$.
        // Two digits per character hold only while name and key codes stay below 0x100.
        for (int i = 0; i < bases.Length; i++)
            Assert.Matches($"^[0-9a-f]{{{bases[i].Length * 2}}}$", names[i]);
        Assert.Equal(bases.Length, names.Distinct().Count());
    }

    [Fact]
    public void EncryptName_WithEmptyKey_FailsClearly()
    {
        var ex = Assert.Throws<ArgumentException>(() => Encrypt.EncryptName("", "menu"));
        Assert.Contains("name key", ex.Message);
    }

    [Fact]
    public void Apply_SmallKnownCase_VisitsDensePrefixThenSparseWalk()
    {
        // L = 20, k = 4, M = (7, 5, 3): dense 0..3, then p = 4, c = 20 % 7 = 6 -> visits 4, 6, 8, 12, 16.
        var buffer = new byte[20];
        // After each visit c is taken modulo 5, p moves on by c + 1, and p % 3 is added to c. At 4
        // the carry 6 becomes 1 and p goes to 6; at 8 it is 3 and p goes to 12; at 16 it is 4 and
        // p goes to 21, past the end.
        Encrypt.Apply(buffer, new byte[] { 1, 2, 3, 4 }, 7, 5, 3);
        var expected = new byte[20];
        expected[0] = 1; expected[1] = 2; expected[2] = 3; expected[3] = 4;
        // A visited byte takes key[p % 4] over a zero, so index 6 gets key[2] = 3 and the
        // multiples of 4 get key[0] = 1.
        expected[4] = 1; expected[6] = 3; expected[8] = 1; expected[12] = 1; expected[16] = 1;
        Assert.Equal(expected, buffer);
    }

    [Fact]
    public void DecryptFile_OfA100ByteFile_XorsEveryByteWithTheKey()
    {
        InitFromSettings();
        // The 100-byte file is shorter than the key, so it lies wholly in the dense part and byte
        // i meets key byte i.
        Assert.Equal(128, Encrypt.KeyDecryptFile.Length);
        var plain = new byte[100];
        new Random(7).NextBytes(plain);
        string path = Path.Combine(Path.GetTempPath(), $"duok-encrypt-{Guid.NewGuid():N}.up");
        try
        {
            File.WriteAllBytes(path, plain);
            byte[] result = Encrypt.DecryptFile(path);
            Assert.Equal(100, result.Length);
            for (int i = 0; i < 100; i++)
                Assert.Equal((byte)(plain[i] ^ Encrypt.KeyDecryptFile[i]), result[i]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(13, 9, 7)]
    [InlineData(1, 1, 1)]
    [InlineData(5, 3, 11)]
    [InlineData(97, 50, 31)]
    public void Apply_L1000_K128_DenseCoversExactlyTheKeyAndSparseIndicesIncrease(int m1, int m2, int m3)
    {
        // Every key byte non-zero, so the changed bytes of a zero buffer are exactly the visited indices.
        var key = Enumerable.Range(0, 128).Select(i => (byte)(i % 255 + 1)).ToArray();
        var buffer = new byte[1000];
        Encrypt.Apply(buffer, key, m1, m2, m3);

        var changed = Enumerable.Range(0, buffer.Length).Where(i => buffer[i] != 0).ToList();
        Assert.Equal(Enumerable.Range(0, 128), changed.Where(i => i < 128));
        Assert.All(Enumerable.Range(0, 128), i => Assert.Equal(key[i], buffer[i]));

        var sparse = ReferenceSparseWalk(1000, 128, m1, m2, m3);
        Assert.Equal(128, sparse[0]);
        // The step is c % M2 + 1, which lies between 1 and M2. With the constants all 1 it stays
        // 1, and the walk visits each byte from 128 on.
        for (int i = 1; i < sparse.Count; i++)
        {
            Assert.True(sparse[i] > sparse[i - 1], $"index {sparse[i]} does not follow {sparse[i - 1]}");
            Assert.True(sparse[i] - sparse[i - 1] <= m2, "one step is at most M2 bytes");
        }
        Assert.Equal(sparse, changed.Where(i => i >= 128));
        Assert.All(sparse, p => Assert.Equal(key[p % 128], buffer[p]));
    }

    // The sparse walk written out step by step, independent of the production loop.
    private static List<int> ReferenceSparseWalk(int length, int k, int m1, int m2, int m3)
    {
        var visited = new List<int>();
        // A buffer no longer than the key starts with p at its end, so the list stays empty.
        int p = Math.Min(length, k);
        int c = length % m1;
        while (p < length)
        {
            visited.Add(p);
            c = c % m2;
            // The + 1 keeps the walk moving when the carry is 0; without it the loop could stand
            // still forever.
            p = p + c + 1;
            c = c + p % m3;
        }
        return visited;
    }

    /// <summary>
    /// The lengths lie on both sides of the 128-byte key: at 128 there is no sparse part, at 129 it
    /// is the single index 128.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(129)]
    [InlineData(1000)]
    [InlineData(65_537)]
    public void DecryptBytes_Twice_RestoresTheBytesAndLeavesTheInputAlone(int length)
    {
        InitFromSettings();
        var plain = new byte[length];
        new Random(length).NextBytes(plain);
        var original = (byte[])plain.Clone();

        byte[] once = Encrypt.DecryptBytes(plain);
        // XOR undoes itself, and the visited positions depend on the length and not on the
        // contents, so the second pass meets the same bytes with the same key bytes.
        byte[] twice = Encrypt.DecryptBytes(once);

        Assert.Equal(original, plain);
        Assert.Equal(original, twice);
        // An empty input has nothing to change. From one byte up the result must differ, because
        // the first key byte is the low byte of an ASCII character and so not zero.
        if (length > 0)
            Assert.NotEqual(original, once);
    }

    [Fact]
    public void DecryptFile_OfAnEncipheredFile_GivesThePlainBytes()
    {
        InitFromSettings();
        var plain = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"format\":1,\"name\":\"menu\"}", 200)));
        string path = Path.Combine(Path.GetTempPath(), $"duok-encrypt-{Guid.NewGuid():N}.up");
        try
        {
            // Deciphering is also enciphering, so DecryptBytes makes the file. The text is 26
            // bytes repeated 200 times, 5200 in all, which reaches well into the sparse part.
            File.WriteAllBytes(path, Encrypt.DecryptBytes(plain));
            Assert.Equal(plain, Encrypt.DecryptFile(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("", 13, 9, 7, "data key")]
    [InlineData("k", 0, 9, 7, "M1")]
    [InlineData("k", 13, 0, 7, "M2")]
    [InlineData("k", 13, 9, 0, "M3")]
    [InlineData("k", 13, -4, 7, "M2")]
    public void Initialize_RejectsEmptyKeyOrNonPositiveConstant_AndKeepsTheOldState(string key, int m1, int m2, int m3, string named)
    {
        // Starts from a known state, so the last two asserts can tell that the rejected call
        // stored neither its key nor its constants.
        InitFromSettings();
        var ex = Assert.Throws<ArgumentException>(() => Encrypt.Initialize(key, "", m1, m2, m3));
        Assert.Contains(named, ex.Message);
        Assert.Equal(Encoding.Unicode.GetBytes(DataKey), Encrypt.KeyDecryptFile);
        Assert.Equal((DuokBuildSettings.CipherM1, DuokBuildSettings.CipherM2, DuokBuildSettings.CipherM3), (Encrypt.M1, Encrypt.M2, Encrypt.M3));
    }

    [Fact]
    public void Apply_WithEmptyKeyOrZeroConstant_FailsInsteadOfDividingByZero()
    {
        // Key length and constants serve as divisors. A DivideByZeroException would fail these
        // asserts, since Assert.Throws wants exactly ArgumentException.
        Assert.Throws<ArgumentException>(() => Encrypt.Apply(new byte[10], ReadOnlySpan<byte>.Empty, 1, 1, 1));
        Assert.Throws<ArgumentException>(() => Encrypt.Apply(new byte[10], new byte[] { 1 }, 1, 0, 1));
    }

    [Fact]
    public void BuildSettings_HoldTwoWellFormedKeysAndPositiveConstants()
    {
        var part = new Regex("^[A-Za-z0-9_]+$");
        // 35 + 29 = 64 characters, which at two UTF-16 bytes each make the 128 key bytes the file
        // tests count on.
        Assert.Equal(35, DuokBuildSettings.DataKeyPart1.Length);
        Assert.Equal(29, DuokBuildSettings.DataKeyPart2.Length);
        Assert.Equal(35, DuokBuildSettings.NameKeyPart1.Length);
        Assert.Equal(29, DuokBuildSettings.NameKeyPart2.Length);
        Assert.All(new[] { DuokBuildSettings.DataKeyPart1, DuokBuildSettings.DataKeyPart2, DuokBuildSettings.NameKeyPart1, DuokBuildSettings.NameKeyPart2 },
            p => Assert.Matches(part, p));
        Assert.True(DuokBuildSettings.CipherM1 > 0 && DuokBuildSettings.CipherM2 > 0 && DuokBuildSettings.CipherM3 > 0);
    }

    [Fact]
    public void UnhexTable_MapsHexDigitsAndRejectsEverythingElse()
    {
        Assert.Equal(128, Encrypt.unhex_table.Length);
        for (int code = 0; code < 128; code++)
        {
            // Both letter cases share their values: B and b each give 11.
            int expected = code switch
            {
                >= '0' and <= '9' => code - '0',
                >= 'A' and <= 'F' => code - 'A' + 10,
                >= 'a' and <= 'f' => code - 'a' + 10,
                _ => -1,
            };
            Assert.Equal(expected, Encrypt.unhex_table[code]);
        }
    }

    [Theory]
    [InlineData(100, 13, 9, 7)]
    [InlineData(1000, 13, 9, 7)]
    [InlineData(3 * Encrypt.CheckpointSpacing + 77, 13, 9, 7)]
    [InlineData(2 * Encrypt.CheckpointSpacing, 1, 1, 1)]
    [InlineData(2 * Encrypt.CheckpointSpacing + 5, 97, 50, 31)]
    public void Any_stretch_of_a_file_deciphers_alone_from_the_checkpoints_as_the_whole_file_does(int length, int m1, int m2, int m3)
    {
        Encrypt.Initialize(DataKey, "", m1, m2, m3);
        var plain = new byte[length];
        new Random(length + m2).NextBytes(plain);
        byte[] shipped = Encrypt.DecryptBytes(plain);
        string path = Path.Combine(Path.GetTempPath(), $"duok-encrypt-{Guid.NewGuid():N}.up");
        try
        {
            File.WriteAllBytes(path, shipped);
            Assert.Equal(plain, Encrypt.DecryptFile(path, out long[] checkpoints));
            // Inside the dense part, across it, across checkpoints, a single byte, the very end, the whole file.
            int spacing = Encrypt.CheckpointSpacing;
            var stretches = new List<(int From, int Count)> { (0, Math.Min(length, 50)), (100, length - 100), (length - 1, 1), (0, length) };
            // Each stretch starts 3 bytes before a multiple of the spacing and runs for spacing +
            // 7 bytes, so it crosses two multiples unless the end of the file cuts it short.
            for (int at = spacing - 3; at < length - 10; at += spacing) stretches.Add((at, Math.Min(length - at, spacing + 7)));
            // With a length of 100 the stretch from 100 is empty and is dropped here.
            foreach (var (from, count) in stretches.Where(r => r.From >= 0 && r.Count > 0))
            {
                // DecryptRange works in place, so each stretch gets its own copy and shipped stays
                // enciphered for the next one.
                byte[] part = shipped.AsSpan(from, count).ToArray();
                // M1 is not passed, as the walk uses it only for the starting carry.
                Encrypt.DecryptRange(part, from, length, checkpoints, Encrypt.KeyDecryptFile, m2, m3);
                Assert.True(part.AsSpan().SequenceEqual(plain.AsSpan(from, count)), $"bytes {from}..{from + count} of {length} deciphered alone differ");
            }
            // Two bytes from the last index reach one past the end of the file.
            Assert.Throws<ArgumentOutOfRangeException>(() => Encrypt.DecryptRange(new byte[2], length - 1, length, checkpoints, Encrypt.KeyDecryptFile, m2, m3));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
