namespace Duok.AssetBuilder.Sounds;

/// <summary>Small additive synthesis kit: tones with pitch and amplitude curves, filtered noise, envelopes and mastering.</summary>
internal static class Synth
{
    /// <summary>Adds a tone of summed harmonics (amplitude per harmonic number, 1-based) starting at <paramref name="start"/> seconds.
    /// With <paramref name="wrap"/> the samples past the end continue at the start of the buffer (seamless loops).</summary>
    public static void AddTone(float[] buffer, int rate, double start, double length, Func<double, double> frequency,
        Func<double, double> amplitude, double[] harmonics, bool wrap = false, Func<double, int, double>? harmonicGain = null)
    {
        int first = (int)Math.Round(start * rate);
        int count = (int)Math.Round(length * rate);
        var phase = new double[harmonics.Length];
        double nyquistGuard = rate * 0.45;
        for (int n = 0; n < count; n++)
        {
            int index = first + n;
            if (index >= buffer.Length)
            {
                if (!wrap) break;
                index %= buffer.Length;
            }
            double t = (double)n / rate;
            double a = amplitude(t);
            double f = frequency(t);
            double v = 0;
            for (int h = 0; h < harmonics.Length; h++)
            {
                double fh = f * (h + 1);
                phase[h] += 2 * Math.PI * fh / rate;
                if (phase[h] > 2 * Math.PI) phase[h] -= 2 * Math.PI;
                if (harmonics[h] == 0 || fh > nyquistGuard) continue;
                double g = harmonicGain?.Invoke(t, h + 1) ?? 1.0;
                v += harmonics[h] * g * Math.Sin(phase[h]);
            }
            buffer[index] += (float)(v * a);
        }
    }

    /// <summary>Adds noise shaped by <paramref name="amplitude"/>, low-passed at <paramref name="lowPassHz"/> and high-passed at <paramref name="highPassHz"/>.</summary>
    public static void AddNoise(float[] buffer, int rate, double start, double length, Func<double, double> amplitude,
        double lowPassHz, double highPassHz, Random random, bool wrap = false)
    {
        int first = (int)Math.Round(start * rate);
        int count = (int)Math.Round(length * rate);
        double lpA = OnePole(lowPassHz, rate), hpA = OnePole(highPassHz, rate);
        double lp = 0, hpLow = 0;
        for (int n = 0; n < count; n++)
        {
            int index = first + n;
            if (index >= buffer.Length)
            {
                if (!wrap) break;
                index %= buffer.Length;
            }
            double white = random.NextDouble() * 2 - 1;
            lp += lpA * (white - lp);
            hpLow += hpA * (lp - hpLow);
            double band = lp - hpLow;
            buffer[index] += (float)(band * amplitude((double)n / rate));
        }
    }

    /// <summary>Coefficient of a one-pole low-pass at <paramref name="hz"/>.</summary>
    public static double OnePole(double hz, int rate) => 1 - Math.Exp(-2 * Math.PI * hz / rate);

    /// <summary>Attack (smooth rise over <paramref name="attack"/> s), exponential decay with time constant <paramref name="tau"/> s,
    /// and a smooth release to zero over the last <paramref name="release"/> s of <paramref name="length"/>.</summary>
    public static Func<double, double> Pluck(double attack, double tau, double length, double release = 0.01) => t =>
    {
        if (t < 0 || t >= length) return 0;
        double a = t < attack ? Smooth(t / attack) : Math.Exp(-(t - attack) / tau);
        double tail = length - t;
        if (tail < release) a *= Smooth(tail / release);
        return a;
    };

    /// <summary>Rise over <paramref name="attack"/> s, hold at 1, fall over <paramref name="release"/> s at the end of <paramref name="length"/>.</summary>
    public static Func<double, double> Swell(double attack, double length, double release) => t =>
    {
        if (t < 0 || t >= length) return 0;
        double a = t < attack ? Smooth(t / attack) : 1;
        double tail = length - t;
        if (tail < release) a *= Smooth(tail / release);
        return a;
    };

    /// <summary>Raised-cosine step from 0 to 1 over x in 0..1.</summary>
    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Removes DC, fades both ends over <paramref name="fadeSeconds"/> and scales the peak to <paramref name="peakDbfs"/>.</summary>
    public static void MasterEffect(float[] buffer, int rate, double peakDbfs, double fadeSeconds = 0.005)
    {
        RemoveDc(buffer);
        int fade = Math.Min(buffer.Length / 2, (int)(fadeSeconds * rate));
        for (int i = 0; i < fade; i++)
        {
            float g = (float)Smooth((double)i / fade);
            buffer[i] *= g;
            buffer[buffer.Length - 1 - i] *= g;
        }
        ScaleToPeak(buffer, peakDbfs);
    }

    /// <summary>Subtracts the mean so the signal has no DC offset.</summary>
    public static void RemoveDc(float[] buffer)
    {
        double mean = 0;
        foreach (float v in buffer) mean += v;
        mean /= Math.Max(1, buffer.Length);
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= (float)mean;
    }

    /// <summary>Scales the buffer so its absolute peak is <paramref name="dbfs"/> (silence stays silent).</summary>
    public static void ScaleToPeak(float[] buffer, double dbfs)
    {
        double peak = Peak(buffer);
        if (peak <= 0) return;
        Scale(buffer, DbToGain(dbfs) / peak);
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static void Scale(float[] buffer, double gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)(buffer[i] * gain);
    }

    /// <summary>Largest absolute sample value (linear, 1 = full scale).</summary>
    public static double Peak(ReadOnlySpan<float> buffer)
    {
        double peak = 0;
        foreach (float v in buffer) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    /// <summary>Root mean square of the samples (linear, 1 = full scale).</summary>
    public static double Rms(ReadOnlySpan<float> buffer)
    {
        double sum = 0;
        foreach (float v in buffer) sum += (double)v * v;
        return Math.Sqrt(sum / Math.Max(1, buffer.Length));
    }

    /// <summary>Converts decibels relative to full scale to a linear gain.</summary>
    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    /// <summary>Converts a linear level to decibels relative to full scale (-inf for silence).</summary>
    public static double GainToDb(double gain) => 20 * Math.Log10(gain);
}
