using Duok.Engine.Audio;

namespace Duok.App.Demo;

/// <summary>The demo's sounds, synthesised as 16-bit mono WAV bytes (short fades at both ends so nothing clicks).</summary>
public static class DemoSounds
{
    private const int Rate = 44100;

    /// <summary>A short bright blip for the button (0.12 s).</summary>
    public static byte[] Click()
    {
        int n = (int)(Rate * 0.12);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double env = Math.Min(1.0, i / (Rate * 0.004)) * Math.Exp(-t * 30.0);
            double f = 880.0 + 440.0 * Math.Exp(-t * 40.0);
            s[i] = (float)(Math.Sin(2 * Math.PI * f * t) * env * 0.5);
        }
        return WavFile.Encode(s, Rate);
    }

    /// <summary>A soft two-note pad long enough (16 s) to be streamed rather than decoded whole; loops seamlessly.</summary>
    public static byte[] Pad()
    {
        int n = Rate * 16;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // Whole numbers of cycles in 16 s, so the loop point joins without a jump.
            double v = 0.5 * Math.Sin(2 * Math.PI * 220.0 * t) + 0.3 * Math.Sin(2 * Math.PI * 330.0 * t)
                       + 0.2 * Math.Sin(2 * Math.PI * 0.25 * t) * Math.Sin(2 * Math.PI * 440.0 * t);
            s[i] = (float)(v * 0.12);
        }
        return WavFile.Encode(s, Rate);
    }
}
