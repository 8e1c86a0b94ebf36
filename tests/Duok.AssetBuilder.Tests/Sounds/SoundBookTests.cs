/*
 * Synthesizes the sound set, decodes the WAV bytes back to samples and measures those, so the
 * checks cover what is written to the asset and not just the synthesizer's own buffers. The static
 * Lazy runs the synthesis once and shares the result between tests, as xUnit makes a new class
 * instance for each. Only the determinism test synthesizes again, to compare a second run with the
 * shared one.
 */
using Duok.Engine.Audio;
using Duok.AssetBuilder.Sounds;

namespace Duok.AssetBuilder.Tests.Sounds;

public class SoundBookTests
{
    private static readonly Lazy<IReadOnlyList<SoundAsset>> All = new(SoundBook.SynthesizeAll);

    /// <summary>
    /// Single throws if the name is missing or used twice.
    /// </summary>
    private static (float[] Samples, int Rate) Decode(string name) => WavFile.Decode(All.Value.Single(s => s.Name == name).Wav);

    [Fact]
    public void SynthesizesEveryNameTheGamePlays()
    {
        // The order counts too, as the two sequences are compared element by element.
        Assert.Equal(["button", "selectFirst", "correct", "can_not_eat", "overGame", "gamewin", "main_bg"], All.Value.Select(s => s.Name));
        Assert.Single(All.Value, s => s.IsMusic);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("selectFirst")]
    [InlineData("correct")]
    [InlineData("can_not_eat")]
    [InlineData("overGame")]
    [InlineData("gamewin")]
    public void Effects_AreShortCleanAndPeakAtMinus6Dbfs(string name)
    {
        var (samples, rate) = Decode(name);
        Assert.Equal(SoundBook.SampleRate, rate);
        double seconds = (double)samples.Length / rate;
        Assert.InRange(seconds, 0.05, 2.5);
        // -6 dB is a gain of about 0.501, so the loudest sample has to sit near half of full
        // scale.
        Assert.InRange(Synth.GainToDb(Synth.Peak(samples)), -6.1, -5.9);
        // Faded ends (no click on start or stop) and no DC offset.
        Assert.True(Math.Abs(samples[0]) < 0.002 && Math.Abs(samples[^1]) < 0.002, "ends are not faded to silence");
        Assert.True(Math.Abs(samples.Average()) < 0.002, "DC offset");
    }

    [Fact]
    public void Music_IsALongQuietSeamlessLoop()
    {
        var (samples, rate) = Decode("main_bg");
        Assert.True(samples.Length >= 30 * rate, "the loop is shorter than 30 s");
        double rmsDb = Synth.GainToDb(Synth.Rms(samples));
        Assert.True(rmsDb <= -14, $"music RMS {rmsDb:F1} dBFS is too loud");
        // Together the two limits keep the RMS gain between about 0.032 and 0.2.
        Assert.True(rmsDb >= -30, $"music RMS {rmsDb:F1} dBFS is barely audible");
        Assert.True(Synth.GainToDb(Synth.Peak(samples)) < SoundBook.EffectPeakDbfs, "music peaks above the effects");
        Assert.True(Math.Abs(samples.Average()) < 0.002, "DC offset");

        // The jump from the last sample back to the first is no bigger than an ordinary step inside the loop.
        var steps = new double[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        // After sorting, this is the step that 99 percent do not exceed: index 990000 of 1000000.
        // Using the maximum instead would let one click inside the music excuse an equal jump at
        // the loop point.
        double typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= typical, "audible jump at the loop point");
    }

    [Fact]
    public void Synthesis_IsDeterministic()
    {
        var again = SoundBook.SynthesizeAll();
        Assert.All(All.Value.Zip(again), p => Assert.Equal(p.First.Wav, p.Second.Wav));
    }

    [Fact]
    public void WavFile_RoundTripsAndRejectsOtherData()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f];
        var (decoded, rate) = WavFile.Decode(WavFile.Encode(samples, 8000));
        Assert.Equal(8000, rate);
        Assert.Equal(samples.Length, decoded.Length);
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f];   // clamped to full scale
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(expected[i], decoded[i], 3);
        // Sixty zero bytes are longer than the usual 44-byte WAV header but carry no RIFF mark.
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(new byte[60]));
    }
}
