using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Duok.Engine.Assets;

/// <summary>
/// Where each entry's bytes lie inside a ZIP archive, from its central directory: what a bundle loaded from a file needs to
/// read one entry back from that file alone. Archives over 4 GiB (ZIP64) are not described; their entries stay in memory.
/// </summary>
internal static class ZipLayout
{
    private const uint EndOfDirectory = 0x06054b50, DirectoryEntry = 0x02014b50, LocalEntry = 0x04034b50;

    /// <summary>One entry: its (stored or deflated) bytes from <see cref="DataOffset"/>, and the CRC-32 of the plain bytes.</summary>
    internal readonly record struct Entry(long DataOffset, long StoredLength, long Length, uint Crc32, bool Deflated);

    /// <summary>The entries by name, or null when the directory cannot be read (the archive is then used from memory only).</summary>
    internal static Dictionary<string, Entry>? Read(ReadOnlySpan<byte> zip)
    {
        int end = -1;
        for (int at = zip.Length - 22; at >= Math.Max(0, zip.Length - 22 - ushort.MaxValue); at--)
            if (BinaryPrimitives.ReadUInt32LittleEndian(zip[at..]) == EndOfDirectory) { end = at; break; }
        if (end < 0) return null;
        int count = U16(zip, end + 10);
        long size = U32(zip, end + 12), start = U32(zip, end + 16);
        if (count == ushort.MaxValue || start + size > end) return null;
        var entries = new Dictionary<string, Entry>(count, StringComparer.Ordinal);
        long at2 = start;
        for (int i = 0; i < count; i++)
        {
            if (at2 + 46 > end || U32(zip, at2) != DirectoryEntry) return null;
            int method = U16(zip, at2 + 10), nameLength = U16(zip, at2 + 28);
            long stored = U32(zip, at2 + 20), length = U32(zip, at2 + 24), local = U32(zip, at2 + 42);
            uint crc = (uint)U32(zip, at2 + 16);
            if (at2 + 46 + nameLength > end) return null;
            string name = Encoding.UTF8.GetString(zip.Slice((int)at2 + 46, nameLength)).Replace('\\', '/');
            at2 += 46 + nameLength + U16(zip, at2 + 30) + U16(zip, at2 + 32);
            if (local + 30 > zip.Length || U32(zip, local) != LocalEntry) return null;
            long data = local + 30 + U16(zip, local + 26) + U16(zip, local + 28);
            if (method is not (0 or 8) || data + stored > zip.Length) continue;
            entries[name] = new Entry(data, stored, length, crc, method == 8);
        }
        return entries;
    }

    /// <summary>The entry's plain bytes read back from <paramref name="source"/>; null when they cannot be read or are not the ones loaded.</summary>
    internal static byte[]? ReadBack(IBundleSource source, Entry entry)
    {
        if (entry.StoredLength > AssetBundle.MaxEntryBytes || entry.Length > AssetBundle.MaxEntryBytes) return null;
        var raw = new byte[entry.StoredLength];
        if (!source.TryRead(entry.DataOffset, raw)) return null;
        byte[] plain = raw;
        if (entry.Deflated)
        {
            plain = new byte[entry.Length];
            try
            {
                using var inflate = new DeflateStream(new MemoryStream(raw, writable: false), CompressionMode.Decompress);
                inflate.ReadExactly(plain);
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
            {
                return null;
            }
        }
        // The file may have been replaced since it was loaded: only the very bytes loaded then are taken.
        return System.IO.Hashing.Crc32.HashToUInt32(plain) == entry.Crc32 ? plain : null;
    }

    private static int U16(ReadOnlySpan<byte> b, long at) => BinaryPrimitives.ReadUInt16LittleEndian(b[(int)at..]);

    private static long U32(ReadOnlySpan<byte> b, long at) => BinaryPrimitives.ReadUInt32LittleEndian(b[(int)at..]);
}
