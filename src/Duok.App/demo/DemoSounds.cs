using System.Buffers.Binary;

namespace Duok.App.Demo;

/// <summary>The demo's sounds, synthesised as 16-bit mono WAV bytes (short fades at both ends so nothing clicks).</summary>
public static class DemoSounds
{
    private const int Rate = 44100;

    /// <summary>A short bright blip for the button (0.12 s).</summary>
    public static byte[] Click()
    {
        int n = (int)(Rate * 0.12);
        var s = new short[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double env = Math.Min(1.0, i / (Rate * 0.004)) * Math.Exp(-t * 30.0);
            double f = 880.0 + 440.0 * Math.Exp(-t * 40.0);
            s[i] = (short)(Math.Sin(2 * Math.PI * f * t) * env * 0.5 * short.MaxValue);
        }
        return Wav(s);
    }

    /// <summary>A soft two-note pad long enough (16 s) to be streamed rather than decoded whole; loops seamlessly.</summary>
    public static byte[] Pad()
    {
        int n = Rate * 16;
        var s = new short[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // Whole numbers of cycles in 16 s, so the loop point joins without a jump.
            double v = 0.5 * Math.Sin(2 * Math.PI * 220.0 * t) + 0.3 * Math.Sin(2 * Math.PI * 330.0 * t)
                       + 0.2 * Math.Sin(2 * Math.PI * 0.25 * t) * Math.Sin(2 * Math.PI * 440.0 * t);
            s[i] = (short)(v * 0.12 * short.MaxValue);
        }
        return Wav(s);
    }

    /// <summary>Wraps 16-bit mono samples at 44.1 kHz in a RIFF WAVE file.</summary>
    public static byte[] Wav(short[] samples)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var span = b.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);      // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);      // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        return b;
    }
}
