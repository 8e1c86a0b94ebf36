/*
 * Checks the frame-time statistics on hand-computable samples: quantiles, the mean rate and the
 * JSON of a run with no frames.
 */
using Duok.Host.Raylib;

namespace Duok.App.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.95, 95)]
    [InlineData(1.0, 100)]
    [InlineData(0.0, 1)]
    public void QuantilesUseNearestRank(double q, double expected)
    {
        // Samples 1 to 100 make rank and value equal, so 0.5 must give 50, not an interpolated
        // 50.5, and 0.0 gives the first rank.
        var s = new FrameStats();
        // Added out of order: the quantile must sort.
        for (int i = 100; i >= 1; i--) s.Add(i);
        Assert.Equal(expected, s.Quantile(q));
    }

    [Fact]
    public void EmptyRunReportsZerosAndValidJson()
    {
        var s = new FrameStats();
        Assert.Equal(0, s.Median);
        Assert.Equal(0, s.MeanFps);
        using var doc = System.Text.Json.JsonDocument.Parse(s.ToJson(new Dictionary<string, string> { ["window"] = "1280x720" }));
        Assert.Equal(0, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal("1280x720", doc.RootElement.GetProperty("window").GetString());
    }

    [Fact]
    public void MeanFpsIsFramesOverTotalTime()
    {
        var s = new FrameStats();
        for (int i = 0; i < 30; i++) s.Add(10);
        for (int i = 0; i < 30; i++) s.Add(30);
        // 30 × 10 + 30 × 30 = 1200 ms for 60 frames gives 50 fps; averaging per-frame rates would
        // give about 66.7.
        Assert.Equal(60 * 1000.0 / 1200.0, s.MeanFps, 6);
    }
}
