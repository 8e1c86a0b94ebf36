using Duok.Engine.Audio;

namespace Duok.AssetBuilder.Sounds;

/// <summary>Synthesises every sound the game plays: six short effects and the looping menu music.</summary>
public static class SoundBook
{
    /// <summary>Sample rate of every sound, Hz.</summary>
    public const int SampleRate = 22050;

    /// <summary>Peak level of the effects, dBFS.</summary>
    public const double EffectPeakDbfs = -6.0;

    /// <summary>Names of the effects, in the order <see cref="SynthesizeAll"/> returns them (the music comes last).</summary>
    public static readonly IReadOnlyList<string> EffectNames = ["button", "selectFirst", "correct", "can_not_eat", "overGame", "gamewin"];

    /// <summary>Name of the background music.</summary>
    public const string MusicName = "main_bg";

    /// <summary>Renders the six effects and the music as WAV files; the same output every run.</summary>
    public static IReadOnlyList<SoundAsset> SynthesizeAll()
    {
        var list = new List<SoundAsset>
        {
            Effect("button", Button()),
            Effect("selectFirst", SelectFirst()),
            Effect("correct", Correct()),
            Effect("can_not_eat", CanNotEat()),
            Effect("overGame", OverGame()),
            Effect("gamewin", GameWin()),
        };
        float[] music = MusicLoop.Render(SampleRate);
        list.Add(new SoundAsset(MusicName, WavFile.Encode(music, SampleRate), (double)music.Length / SampleRate, true));
        return list;
    }

    private static SoundAsset Effect(string name, float[] samples)
    {
        Synth.MasterEffect(samples, SampleRate, EffectPeakDbfs);
        return new SoundAsset(name, WavFile.Encode(samples, SampleRate), (double)samples.Length / SampleRate, false);
    }

    private static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate)];

    // A soft rounded "pop": a sine gliding down from 900 to 600 Hz with a quiet octave.
    private static float[] Button()
    {
        var b = Buffer(0.09);
        Synth.AddTone(b, SampleRate, 0, 0.09, t => 600 + 300 * Math.Exp(-t * 60), Synth.Pluck(0.002, 0.022, 0.09, 0.02), [1.0, 0.25]);
        return b;
    }

    // A bright, quick blip that rises a little: the tile is picked up.
    private static float[] SelectFirst()
    {
        var b = Buffer(0.16);
        Synth.AddTone(b, SampleRate, 0, 0.16, t => Synth.Midi(88) * (1 + 0.06 * Math.Min(1, t / 0.03)),
            Synth.Pluck(0.003, 0.045, 0.16, 0.04), [1.0, 0, 0.12, 0, 0.04]);
        Synth.AddTone(b, SampleRate, 0, 0.08, _ => Synth.Midi(100), Synth.Pluck(0.002, 0.015, 0.08, 0.03), [0.2]);
        return b;
    }

    // A two-note bell chime going up a fifth, with a faint sparkle on top: a pair is gone.
    private static float[] Correct()
    {
        var b = Buffer(0.62);
        double[] bell = [1.0, 0.35, 0.12, 0.06];
        Func<double, int, double> brightFirst = (t, h) => Math.Exp(-t * (h - 1) * 9);
        Synth.AddTone(b, SampleRate, 0.0, 0.45, _ => Synth.Midi(84), Synth.Pluck(0.003, 0.11, 0.45, 0.08), bell, harmonicGain: brightFirst);
        Synth.AddTone(b, SampleRate, 0.075, 0.54, _ => Synth.Midi(91), Synth.Pluck(0.003, 0.16, 0.54, 0.12), bell, harmonicGain: brightFirst);
        Synth.AddTone(b, SampleRate, 0.15, 0.3, _ => Synth.Midi(103), Synth.Pluck(0.004, 0.06, 0.3, 0.1), [0.18]);
        return b;
    }

    // Two low, muffled "bonk"s stepping down: these two do not connect.
    private static float[] CanNotEat()
    {
        var b = Buffer(0.36);
        double[] hollow = [1.0, 0, 0.3, 0, 0.12, 0, 0.05];
        Func<double, int, double> dull = (t, h) => Math.Exp(-t * (h - 1) * 14);
        Synth.AddTone(b, SampleRate, 0.0, 0.16, t => Synth.Midi(55) * (1 - 0.04 * t / 0.16), Synth.Pluck(0.004, 0.05, 0.16, 0.04), hollow, harmonicGain: dull);
        Synth.AddTone(b, SampleRate, 0.13, 0.23, t => Synth.Midi(51) * (1 - 0.05 * t / 0.23), Synth.Pluck(0.004, 0.07, 0.23, 0.06), hollow, harmonicGain: dull);
        return b;
    }

    // A sad four-step slide down with a "wah" on each note and a wobbling last one: time is up.
    private static float[] OverGame()
    {
        double[] steps = [67, 66, 65, 64];
        double[] lengths = [0.32, 0.32, 0.32, 1.0];
        var b = Buffer(2.05);
        double[] brass = [1.0, 0.5, 0.33, 0.25, 0.2, 0.16, 0.12];
        double start = 0;
        for (int i = 0; i < steps.Length; i++)
        {
            double len = lengths[i];
            double note = steps[i];
            bool last = i == steps.Length - 1;
            Func<double, double> freq = last
                ? t => Synth.Midi(note - 0.3 * Math.Min(1, t / len)) * (1 + 0.012 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.25))
                : _ => Synth.Midi(note);
            // Brightness rises then falls over each note, like a mute opening and closing.
            Func<double, int, double> wah = (t, h) => Math.Pow(0.25 + 0.75 * Math.Sin(Math.PI * Math.Min(1, t / len)), h - 1);
            Synth.AddTone(b, SampleRate, start, len + 0.05, freq, Synth.Swell(0.02, len + 0.05, last ? 0.5 : 0.06), brass, harmonicGain: wah);
            start += len;
        }
        return b;
    }

    // A rising major arpeggio into a held chord with a sparkle: the player won.
    private static float[] GameWin()
    {
        var b = Buffer(1.75);
        double[] horn = [1.0, 0.45, 0.25, 0.12, 0.06];
        double[] notes = [72, 76, 79];
        for (int i = 0; i < notes.Length; i++)
            Synth.AddTone(b, SampleRate, i * 0.12, 0.2, _ => Synth.Midi(notes[i]), Synth.Pluck(0.008, 0.12, 0.2, 0.05), horn);
        double chordStart = 0.36;
        foreach (double n in new double[] { 72, 76, 79, 84 })
            Synth.AddTone(b, SampleRate, chordStart, 1.35,
                t => Synth.Midi(n) * (1 + 0.004 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, t / 0.4)),
                Synth.Swell(0.03, 1.35, 0.7), horn, harmonicGain: (t, h) => Math.Exp(-t * (h - 1) * 1.2));
        foreach (var (at, n) in new[] { (0.42, 96.0), (0.55, 100.0), (0.68, 103.0), (0.81, 108.0) })
            Synth.AddTone(b, SampleRate, at, 0.35, _ => Synth.Midi(n), Synth.Pluck(0.003, 0.07, 0.35, 0.1), [0.16]);
        return b;
    }
}
