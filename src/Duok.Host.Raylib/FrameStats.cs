using System.Globalization;
using System.Text;

namespace Duok.Host.Raylib;

/// <summary>Collects frame durations of a run (milliseconds) and summarises them as median and 95th percentile.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new(4096);

    /// <summary>Number of frames recorded.</summary>
    public int Count => _ms.Count;

    /// <summary>Adds one frame's duration in milliseconds.</summary>
    public void Add(double milliseconds) => _ms.Add(milliseconds);

    /// <summary>The q-quantile (0..1) of the recorded durations in ms, nearest-rank; 0 when nothing was recorded.</summary>
    public double Quantile(double q)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(q, 0, 1) * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>Median frame duration in ms.</summary>
    public double Median => Quantile(0.5);

    /// <summary>95th percentile frame duration in ms.</summary>
    public double P95 => Quantile(0.95);

    /// <summary>Mean frames per second over the recorded frames (frames / total seconds); 0 when empty.</summary>
    public double MeanFps
    {
        get
        {
            double total = 0;
            foreach (var m in _ms) total += m;
            return total > 0 ? _ms.Count * 1000.0 / total : 0;
        }
    }

    /// <summary>A small JSON report: frames, median_ms, p95_ms, max_ms, mean_fps plus the caller's extra string fields.</summary>
    public string ToJson(IReadOnlyDictionary<string, string>? extra = null)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("{");
        sb.Append(ci, $"\"frames\": {Count}, \"median_ms\": {Median:F3}, \"p95_ms\": {P95:F3}, \"max_ms\": {Quantile(1):F3}, \"mean_fps\": {MeanFps:F1}");
        if (extra != null)
            foreach (var (k, v) in extra)
                sb.Append(", ").Append(System.Text.Json.JsonSerializer.Serialize(k, HostJson.Default.String))
                    .Append(": ").Append(System.Text.Json.JsonSerializer.Serialize(v, HostJson.Default.String));
        return sb.Append('}').ToString();
    }
}
