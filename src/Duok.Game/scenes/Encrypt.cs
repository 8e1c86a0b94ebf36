using System.Text;
using Duok.Engine.Core;
using VANTIR.DUOK;

namespace QIV.UTILS;

/// <summary>
/// The asset cipher and the file-name scrambler. The cipher step XORs the first k bytes of a buffer
/// with the key and then a sparse, length-dependent selection of later bytes; it is its own inverse,
/// so the asset builder enciphers with the same step the game deciphers with.
/// </summary>
public static class Encrypt
{
    // The keys and constants the game set.
    private sealed class PerGame
    {
        public byte[] KeyDecryptFile = [];
        public byte[] KeyDecryptMiniFile = [];
        public int M1 = DuokBuildSettings.CipherM1;
        public int M2 = DuokBuildSettings.CipherM2;
        public int M3 = DuokBuildSettings.CipherM3;
    }

    private static PerGame S => ServiceRegistry.Current.Get<PerGame>();

    /// <summary>The data key as UTF-16 little-endian bytes (128 bytes for a 64-character key); empty until <see cref="Initialize(string, string)"/>.</summary>
    public static byte[] KeyDecryptFile { get => S.KeyDecryptFile; private set => S.KeyDecryptFile = value; }

    /// <summary>The second key given to <see cref="Initialize(string, string)"/>, UTF-16 little-endian; kept, read by nothing.</summary>
    public static byte[] KeyDecryptMiniFile { get => S.KeyDecryptMiniFile; private set => S.KeyDecryptMiniFile = value; }

    /// <summary>Maps the ASCII codes of hexadecimal digits to 0-15 and every other code below 128 to -1.</summary>
    public static readonly sbyte[] unhex_table = BuildUnhexTable();

    /// <summary>Sparse-part constant applied to the file length (positive).</summary>
    public static int M1 { get => S.M1; private set => S.M1 = value; }

    /// <summary>Sparse-part constant bounding each step (positive).</summary>
    public static int M2 { get => S.M2; private set => S.M2 = value; }

    /// <summary>Sparse-part constant applied to the position (positive).</summary>
    public static int M3 { get => S.M3; private set => S.M3 = value; }

    /// <summary>True once a valid data key has been set.</summary>
    public static bool IsInitialized => KeyDecryptFile.Length > 0;

    /// <summary>Sets the keys with the cipher constants of the build settings; throws <see cref="ArgumentException"/> for an empty data key.</summary>
    public static void Initialize(string _keyLarge, string _keyFast) =>
        Initialize(_keyLarge, _keyFast, DuokBuildSettings.CipherM1, DuokBuildSettings.CipherM2, DuokBuildSettings.CipherM3);

    /// <summary>Sets the keys and the three cipher constants; throws <see cref="ArgumentException"/> for an empty data key or a constant below 1, leaving the previous state.</summary>
    public static void Initialize(string _keyLarge, string _keyFast, int m1, int m2, int m3)
    {
        ValidateSettings(_keyLarge, m1, m2, m3);
        KeyDecryptFile = Encoding.Unicode.GetBytes(_keyLarge);
        KeyDecryptMiniFile = Encoding.Unicode.GetBytes(_keyFast ?? "");
        M1 = m1;
        M2 = m2;
        M3 = m3;
    }

    /// <summary>No key and the build's constants, as before <see cref="Initialize(string, string)"/> in a new process (tests).</summary>
    internal static void ResetStatics() => ServiceRegistry.Current.Set<PerGame>(null);

    /// <summary>Throws <see cref="ArgumentException"/> with a clear message when the data key is empty or a constant is not positive (each would divide by zero).</summary>
    public static void ValidateSettings(string dataKey, int m1, int m2, int m3)
    {
        if (string.IsNullOrEmpty(dataKey))
            throw new ArgumentException("The asset data key is empty; set DuokDataKey in build/Duok.Settings.props.", nameof(dataKey));
        CheckConstant(m1, "M1", nameof(m1));
        CheckConstant(m2, "M2", nameof(m2));
        CheckConstant(m3, "M3", nameof(m3));
    }

    private static void CheckConstant(int value, string name, string parameter)
    {
        if (value < 1)
            throw new ArgumentException(
                $"The cipher constant {name} must be a positive integer, got {value}; set DuokCipher{name} in build/Duok.Settings.props.", parameter);
    }

    /// <summary>Scrambles <paramref name="data"/> under <paramref name="key"/>: each character code XOR the key's (repeating) code, in lower-case hex of at least two digits. Empty data gives the empty string.</summary>
    public static string EncryptName(string key, string data)
    {
        if (string.IsNullOrEmpty(data))
            return "";
        if (string.IsNullOrEmpty(key))
            throw new ArgumentException("The name key is empty; set DuokNameKey in build/Duok.Settings.props.", nameof(key));
        var sb = new StringBuilder(data.Length * 2);
        for (int i = 0; i < data.Length; i++)
        {
            int x = data[i] ^ key[i % key.Length];
            sb.Append(x.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>Reads the whole file at <paramref name="inputFile"/> and returns its contents with the cipher step applied (deciphered).</summary>
    public static byte[] DecryptFile(string inputFile)
    {
        EnsureInitialized();
        byte[] buffer = File.ReadAllBytes(inputFile);
        Apply(buffer, KeyDecryptFile, M1, M2, M3);
        return buffer;
    }

    /// <summary>Returns a copy of <paramref name="data"/> with the cipher step applied under the initialised key; the input is not changed. Enciphers and deciphers alike.</summary>
    public static byte[] DecryptBytes(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        EnsureInitialized();
        byte[] copy = (byte[])data.Clone();
        Apply(copy, KeyDecryptFile, M1, M2, M3);
        return copy;
    }

    /// <summary>Applies the cipher step in place with an explicit key and constants: dense XOR of the first min(L, k) bytes, then the sparse walk.</summary>
    public static void Apply(Span<byte> buffer, ReadOnlySpan<byte> key, int m1, int m2, int m3)
    {
        if (key.IsEmpty)
            throw new ArgumentException("The cipher key is empty.", nameof(key));
        CheckConstant(m1, "M1", nameof(m1));
        CheckConstant(m2, "M2", nameof(m2));
        CheckConstant(m3, "M3", nameof(m3));
        ApplyNoting(buffer, key, m1, m2, m3, null);
    }

    private static void ApplyNoting(Span<byte> buffer, ReadOnlySpan<byte> key, int m1, int m2, int m3, long[]? marks)
    {
        int length = buffer.Length;
        int dense = Math.Min(length, key.Length);
        for (int i = 0; i < dense; i++)
            buffer[i] ^= key[i];

        // The walk depends only on the length, so enciphering and deciphering visit the same bytes.
        Walk(buffer, 0, length, key, dense, length % m1, m2, m3, marks);
    }

    /// <summary>Bytes of file between two of the places where <see cref="DecryptFile(string, out long[])"/> notes the walk's state.</summary>
    public const int CheckpointSpacing = 64 * 1024;

    /// <summary>
    /// <see cref="DecryptFile(string)"/>, noting where the sparse walk stands every <see cref="CheckpointSpacing"/> bytes, so that
    /// any stretch of the file can be deciphered again on its own later (<see cref="DecryptRange"/>) without walking from its start.
    /// </summary>
    public static byte[] DecryptFile(string inputFile, out long[] checkpoints)
    {
        EnsureInitialized();
        byte[] buffer = File.ReadAllBytes(inputFile);
        checkpoints = new long[2 * ((buffer.Length + CheckpointSpacing - 1) / CheckpointSpacing + 1)];
        ApplyNoting(buffer, KeyDecryptFile, M1, M2, M3, checkpoints);
        return buffer;
    }

    /// <summary>
    /// Deciphers in place <paramref name="buffer"/>, the bytes of a file of <paramref name="fileLength"/> bytes from <paramref name="offset"/>
    /// on, with the key and constants the whole file was deciphered with and the <paramref name="checkpoints"/> noted then.
    /// </summary>
    public static void DecryptRange(Span<byte> buffer, long offset, long fileLength, long[] checkpoints, ReadOnlySpan<byte> key, int m2, int m3)
    {
        if (offset < 0 || offset + buffer.Length > fileLength)
            throw new ArgumentOutOfRangeException(nameof(offset), "The stretch lies outside the file.");
        long end = offset + buffer.Length;
        for (long i = offset; i < Math.Min(end, key.Length); i++)
            buffer[(int)(i - offset)] ^= key[(int)i];
        int mark = 2 * (int)(offset / CheckpointSpacing);
        if (mark + 1 >= checkpoints.Length)
            throw new ArgumentException("The checkpoints are not those of this file.", nameof(checkpoints));
        Walk(buffer, offset, end, key, checkpoints[mark], checkpoints[mark + 1], m2, m3, null);
    }

    // The sparse walk from state (p, c) over the file, XORing the bytes that fall in `window` (file bytes from windowStart
    // on) until `end`; with `marks`, the state is noted at the first step at or past every CheckpointSpacing bytes.
    // long keeps p + c + 1 from wrapping on buffers close to the array size limit.
    private static void Walk(Span<byte> window, long windowStart, long end, ReadOnlySpan<byte> key, long p, long c, int m2, int m3, long[]? marks)
    {
        int k = key.Length;
        int mark = 0;
        long next = 0;
        while (p < end)
        {
            if (marks != null)
                for (; next <= p && mark + 1 < marks.Length; next += CheckpointSpacing)
                {
                    marks[mark++] = p;
                    marks[mark++] = c;
                }
            if (p >= windowStart)
                window[(int)(p - windowStart)] ^= key[(int)(p % k)];
            c %= m2;
            p = p + c + 1;
            c += p % m3;
        }
        // Stretches past the walk's last step have nothing more to XOR.
        for (; marks != null && mark + 1 < marks.Length; mark += 2)
        {
            marks[mark] = p;
            marks[mark + 1] = c;
        }
    }

    private static void EnsureInitialized()
    {
        if (!IsInitialized)
            throw new InvalidOperationException("Encrypt.Initialize must be called with the data key before deciphering.");
    }

    private static sbyte[] BuildUnhexTable()
    {
        var table = new sbyte[128];
        Array.Fill(table, (sbyte)-1);
        for (int d = 0; d < 10; d++)
            table['0' + d] = (sbyte)d;
        for (int d = 0; d < 6; d++)
        {
            table['A' + d] = (sbyte)(10 + d);
            table['a' + d] = (sbyte)(10 + d);
        }
        return table;
    }
}
