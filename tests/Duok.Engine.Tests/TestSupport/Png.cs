/*
 * Produces the first bytes of a PNG so that tests can give an image any size without pixel data.
 */
using System.Buffers.Binary;

namespace Duok.Engine.Tests.TestSupport;

/// <summary>Minimal PNG headers (signature and IHDR): enough for size reading.</summary>
public static class Png
{
    public static byte[] Header(int width, int height)
    {
        // 8 signature bytes plus a 25-byte chunk: length 4, type 4, data 13, checksum 4.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)height);
        b[24] = 8; b[25] = 6;
        return b;
    }
}
