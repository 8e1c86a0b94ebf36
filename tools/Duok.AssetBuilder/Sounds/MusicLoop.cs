namespace Duok.AssetBuilder.Sounds;

/// <summary>The menu music: sixteen bars in C major at 108 BPM (about 35.6 s) with pad, bass, soft percussion and a melody,
/// rendered circularly so the last bar's tails run into the first and the loop point is seamless.</summary>
internal static class MusicLoop
{
    public const double Bpm = 108;
    public const int Bars = 16;

    /// <summary>Target loudness of the music, dBFS RMS: well under the effects.</summary>
    public const double TargetRmsDbfs = -20.0;

    /// <summary>Highest allowed peak of the music, dBFS.</summary>
    public const double MaxPeakDbfs = -8.0;

    // Chord of each bar as MIDI notes (root first).
    private static readonly int[][] Chords =
    [
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
        [60, 64, 67], [52, 55, 59], [53, 57, 60], [55, 59, 62],
        [57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62],
        [53, 57, 60], [50, 53, 57], [55, 60, 62], [55, 59, 62, 65],
    ];

    // Melody per bar: (eighth-note slot, MIDI note, length in eighths).
    private static readonly (int Slot, int Note, int Len)[][] Melody =
    [
        [(0, 76, 2), (2, 79, 1), (3, 76, 1), (4, 74, 2), (6, 72, 2)],
        [(0, 72, 2), (2, 76, 2), (4, 81, 3), (7, 79, 1)],
        [(0, 81, 2), (2, 79, 1), (3, 77, 1), (4, 76, 2), (6, 77, 2)],
        [(0, 74, 3), (3, 76, 1), (4, 74, 2), (6, 71, 2)],
        [(0, 76, 2), (2, 79, 2), (4, 84, 2), (6, 83, 1), (7, 79, 1)],
        [(0, 79, 4), (4, 76, 2), (6, 71, 2)],
        [(0, 81, 1), (1, 84, 1), (2, 81, 2), (4, 79, 2), (6, 77, 2)],
        [(0, 79, 2), (2, 77, 1), (3, 76, 1), (4, 74, 4)],
        [(0, 81, 2), (2, 84, 2), (4, 83, 2), (6, 81, 2)],
        [(0, 81, 3), (3, 79, 1), (4, 77, 2), (6, 81, 2)],
        [(0, 79, 2), (2, 76, 2), (4, 79, 2), (6, 84, 2)],
        [(0, 83, 4), (4, 79, 2), (6, 74, 2)],
        [(0, 84, 2), (2, 81, 2), (4, 77, 2), (6, 81, 2)],
        [(0, 81, 3), (3, 77, 1), (4, 74, 2), (6, 77, 2)],
        [(0, 79, 4), (4, 77, 2), (6, 74, 2)],
        [(0, 71, 2), (2, 74, 2), (4, 77, 2), (6, 74, 1)],
    ];

    /// <summary>Renders the loop at <paramref name="rate"/> Hz, mastered to <see cref="TargetRmsDbfs"/> with the peak kept under <see cref="MaxPeakDbfs"/>.</summary>
    public static float[] Render(int rate)
    {
        double beat = 60.0 / Bpm;
        double bar = beat * 4;
        double eighth = beat / 2;
        var mix = new float[(int)Math.Round(Bars * bar * rate)];
        var melody = new float[mix.Length];
        var random = new Random(1234);

        for (int b = 0; b < Bars; b++)
        {
            double t0 = b * bar;
            int[] chord = Chords[b];

            // Pad: close voicing around middle C, three slightly detuned layers, overlapping into the next bar.
            foreach (int note in chord)
            {
                int n = note;
                while (n < 55) n += 12;
                while (n >= 67) n -= 12;
                foreach (double cents in new[] { -5.0, 0.0, 5.0 })
                {
                    double f = Synth.Midi(n + cents / 100);
                    Synth.AddTone(mix, rate, t0, bar + 0.7, t => f * (1 + 0.002 * Math.Sin(2 * Math.PI * 0.3 * t)),
                        Synth.Swell(0.45, bar + 0.7, 0.9), [0.05, 0, 0.006, 0, 0.002], wrap: true);
                }
            }

            // Bass: root, fifth, and a short pickup root.
            int root = chord[0];
            while (root >= 48) root -= 12;
            while (root < 36) root += 12;
            foreach (var (at, note, len) in new[] { (0.0, root, 1.9), (2.0, root + 7, 1.4), (3.5, root, 0.45) })
            {
                double f = Synth.Midi(note);
                Synth.AddTone(mix, rate, t0 + at * beat, len * beat + 0.05, _ => f,
                    Synth.Pluck(0.01, 0.45, len * beat + 0.05, 0.06), [0.22, 0.07, 0.02], wrap: true);
            }

            // Percussion: soft kick on 1 and 3 from bar 5 on, a shaker on every eighth, a light tick on 2 and 4.
            if (b >= 4)
                foreach (int k in new[] { 0, 2 })
                    Synth.AddTone(mix, rate, t0 + k * beat, 0.28, t => 45 + 70 * Math.Exp(-t * 30),
                        Synth.Pluck(0.003, 0.08, 0.28, 0.05), [0.3], wrap: true);
            for (int e = 0; e < 8; e++)
            {
                double gain = e % 2 == 1 ? 0.05 : 0.03;
                var shaker = Synth.Pluck(0.002, 0.02, 0.09, 0.03);
                Synth.AddNoise(mix, rate, t0 + e * eighth, 0.09, t => gain * shaker(t), 9000, 4500, random, wrap: true);
            }
            foreach (int k in new[] { 1, 3 })
                Synth.AddNoise(mix, rate, t0 + k * beat, 0.06, t => 0.05 * Synth.Pluck(0.001, 0.012, 0.06, 0.02)(t), 4000, 1200, random, wrap: true);

            // Melody: a soft mallet tone.
            foreach (var (slot, note, len) in Melody[b])
            {
                double f = Synth.Midi(note);
                double length = len * eighth + 0.45;
                Synth.AddTone(melody, rate, t0 + slot * eighth, length, _ => f, Synth.Pluck(0.006, 0.32, length, 0.2),
                    [0.16, 0.01, 0.015, 0.03], wrap: true, harmonicGain: (t, h) => h == 1 ? 1 : Math.Exp(-t * 25));
            }
        }

        // Echo on the melody (dotted quarter), taken circularly like everything else.
        int delay = (int)Math.Round(3 * eighth * rate);
        for (int i = 0; i < mix.Length; i++)
            mix[i] += melody[i] + 0.28f * melody[Wrap(i - delay, mix.Length)] + 0.09f * melody[Wrap(i - 2 * delay, mix.Length)];

        Synth.RemoveDc(mix);
        Synth.Scale(mix, Synth.DbToGain(TargetRmsDbfs) / Synth.Rms(mix));
        if (Synth.Peak(mix) > Synth.DbToGain(MaxPeakDbfs))
            Synth.ScaleToPeak(mix, MaxPeakDbfs);
        return mix;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
