/*
 * Builds a complete WAV file in memory, a 44-byte header followed by zero samples, for tests that
 * need a sound of known length.
 */
using System.Buffers.Binary;

namespace Duok.Engine.Tests.TestSupport;

/// <summary>Builds silent 16-bit mono PCM WAV files.</summary>
public static class Wav
{
    /// <summary>
    /// The sample count is cut to a whole number: 0.5 s at 22050 gives 11025 samples, 22050 data
    /// bytes and 22094 bytes in all.
    /// </summary>
    public static byte[] Silence(float seconds, int rate = 22050)
    {
        int samples = (int)(seconds * rate);
        int dataBytes = samples * 2;
        var b = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(b);
        // Counts what follows the first 8 bytes, hence 36 and not 44.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        "WAVE"u8.CopyTo(b.AsSpan(8));
        "fmt "u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        return b;
    }
}
