using System.Buffers.Binary;

namespace Duok.Engine.Audio;

/// <summary>Reads and writes mono 16-bit PCM WAV files.</summary>
public static class WavFile
{
    /// <summary>Encodes samples in -1..1 (clamped) at <paramref name="sampleRate"/> Hz as a mono 16-bit PCM WAV file.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);          // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);          // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            short q = (short)MathF.Round(v * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], q);
        }
        return bytes;
    }

    /// <summary>Decodes a mono 16-bit PCM WAV file written by <see cref="Encode"/> into samples in -1..1 and its sample rate (Hz); throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static (float[] Samples, int SampleRate) Decode(byte[] wav)
    {
        var s = wav.AsSpan();
        if (s.Length < 44 || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        if (BinaryPrimitives.ReadInt16LittleEndian(s[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(s[22..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(s[34..]) != 16)
            throw new InvalidDataException("only mono 16-bit PCM is supported");
        int rate = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
        if (dataBytes < 0 || 44 + dataBytes > s.Length)
            throw new InvalidDataException("truncated data chunk");
        var samples = new float[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + i * 2)..]) / 32768f;
        return (samples, rate);
    }
}
