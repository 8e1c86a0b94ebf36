using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Duok.Engine.Assets;

namespace VANTIR.DUOK;

/// <summary>
/// The seal every shipped bundle carries and the check of it at start-up. The asset builder seals a plain archive by putting
/// "duok-xxh128:" and the XXH128 hash (lower-case hex) of every byte before it into the archive's comment; the bundle's base name
/// is the "name" of its bundle.json. The loader refuses an archive without a seal, with a seal that does not match its bytes,
/// or whose name is not the base name its file name stands for, so swapped, renamed or damaged files never half load.
/// The seal guards against damage and mix-ups, not tampering (anyone can recompute an unkeyed hash), so a fast
/// non-cryptographic hash does: it spares the game loading the system's crypto library just for this check.
/// </summary>
public static class DUOKBundleCheck
{
    /// <summary>What the archive comment of a sealed bundle starts with; 32 hex digits follow.</summary>
    public const string SealPrefix = "duok-xxh128:";

    private const uint EndOfCentralDirectory = 0x06054b50;
    private const int EndRecordBytes = 22;
    private const int HashDigits = 32;
    private const int SealBytes = 12 + HashDigits;

    /// <summary>
    /// A copy of <paramref name="archive"/> (a ZIP archive) sealed: any archive comment replaced by the seal over the bytes
    /// before it. Throws <see cref="InvalidDataException"/> when the bytes are not a ZIP archive.
    /// </summary>
    public static byte[] Seal(byte[] archive)
    {
        ArgumentNullException.ThrowIfNull(archive);
        int end = FindEndRecord(archive) ?? throw new InvalidDataException("not a ZIP archive: no end of central directory record");
        int commentStart = end + EndRecordBytes;
        var sealedBytes = new byte[commentStart + SealBytes];
        archive.AsSpan(0, commentStart).CopyTo(sealedBytes);
        BinaryPrimitives.WriteUInt16LittleEndian(sealedBytes.AsSpan(end + 20), SealBytes);
        string seal = SealPrefix + Hash(sealedBytes.AsSpan(0, commentStart));
        Encoding.ASCII.GetBytes(seal, sealedBytes.AsSpan(commentStart));
        return sealedBytes;
    }

    /// <summary>Why the sealed archive fails its check, in plain words; null when its seal matches its bytes.</summary>
    public static string? SealProblem(byte[] archive)
    {
        ArgumentNullException.ThrowIfNull(archive);
        if (FindEndRecord(archive) is not { } end)
            return "the file is damaged or was made with other keys: not a bundle archive";
        int commentStart = end + EndRecordBytes;
        int length = archive.Length - commentStart;
        if (length != SealBytes || !archive.AsSpan(commentStart, SealPrefix.Length).SequenceEqual(Encoding.ASCII.GetBytes(SealPrefix)))
            return "the file carries no seal of this game's asset builder: it is damaged or comes from elsewhere";
        string stated = Encoding.ASCII.GetString(archive, commentStart + SealPrefix.Length, HashDigits);
        string actual = Hash(archive.AsSpan(0, commentStart));
        return stated == actual ? null : "the file is damaged: its content does not match its seal";
    }

    /// <summary>
    /// Checks the deciphered bytes of the bundle with base name <paramref name="bundle"/> read from <paramref name="path"/>, then
    /// loads it (its pictures and scenes read back from <paramref name="source"/> when needed, when there is one) and checks the name it gives itself. Throws <see cref="DUOKBundleLoadException"/> naming the file when the seal or
    /// the name is wrong; the engine's <see cref="AssetBundleException"/> for an archive that does not load passes through.
    /// </summary>
    public static AssetBundle Load(string bundle, string path, byte[] plain, IBundleSource? source = null)
    {
        if (SealProblem(plain) is { } problem)
            throw new DUOKBundleLoadException(bundle, path, problem);
        AssetBundle loaded = AssetBundle.LoadFromMemory(plain, path, source);
        if (loaded.Name != bundle)
            throw new DUOKBundleLoadException(bundle, path,
                $"the file holds the \"{loaded.Name}\" bundle, not \"{bundle}\": bundle files were swapped or renamed");
        return loaded;
    }

    private static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(XxHash128.Hash(bytes));

    // The end of central directory record whose comment runs exactly to the end of the data, searched from the end.
    private static int? FindEndRecord(byte[] data)
    {
        int last = data.Length - EndRecordBytes;
        int first = Math.Max(0, last - ushort.MaxValue);
        for (int at = last; at >= first; at--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at)) != EndOfCentralDirectory)
                continue;
            int comment = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 20));
            if (at + EndRecordBytes + comment == data.Length)
                return at;
        }
        return null;
    }
}
