using System.Diagnostics;
using System.Globalization;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Duok.Host.Raylib;

// The frame loop's drawing side: which frames reach the screen, and the statistics of the run.
public sealed partial class RaylibHost
{
    /// <summary>
    /// Longest time the window goes without a buffer swap. Without a compositor, a window uncovered by another keeps
    /// what was painted over it until it is drawn again; one copy of the canvas twice a second is nearly free.
    /// </summary>
    private const double RefreshSeconds = 0.5;

    private readonly RedrawGate _redraw = new();
    private readonly FrameStats _stats = new();
    private readonly FrameStats _workStats = new();
    private readonly FrameStats _stepStats = new();
    private readonly FrameStats _buildStats = new();
    private readonly FrameStats _rasterStats = new();
    private readonly FrameStats _motionStats = new();
    private double _lastSwap = double.NegativeInfinity;
    private bool _wasHidden;
    private long _recordedDrawn;
    private long _recordedRegions;
    private double _recordedSeconds;
    private long _motionDrawn;
    private double _motionSeconds;

    /// <summary>Frames drawn and shown so far (a frame that looked like the one on screen is not drawn).</summary>
    public long PresentedCount { get; private set; }

    /// <summary>Frames of those drawn only in their changed regions.</summary>
    public long PresentedRegionsCount { get; private set; }

    /// <summary>Environment variable that turns on the check of region frames against whole ones when set to 1.</summary>
    public const string RedrawCheckVariable = "DUOK_REDRAW_CHECK";

    /// <summary>Environment variable that forces where region frames are drawn: "copy" (the back buffer, copied into the window where the driver can), "back" (the back buffer, swapped), "canvas" or "whole" (nowhere).</summary>
    public const string RedrawTargetVariable = "DUOK_REDRAW_TARGET";

    private void BeginPresenting()
    {
        _redraw.Text = this;
        _redraw.Invalidate();
        _presenter.Invalidate();
        string? target = Environment.GetEnvironmentVariable(RedrawTargetVariable);
        RaylibPresenter.RegionTarget? forced = target switch
        {
            null or "" => null,
            "back" => RaylibPresenter.RegionTarget.BackBuffer,
            "canvas" => RaylibPresenter.RegionTarget.Canvas,
            "copy" => RaylibPresenter.RegionTarget.Copy,
            "whole" => RaylibPresenter.RegionTarget.None,
            _ => null,
        };
        if (forced == null && !string.IsNullOrEmpty(target))
            Log.Warn(LogChannel.Window, $"{RedrawTargetVariable}='{target}' is none of copy, back, canvas, whole; ignored");
        _presenter.Choose(allowed: !Multisampling, forced);
        Log.Info(_presenter.Target switch
        {
            RaylibPresenter.RegionTarget.BackBuffer => "window: changed regions are redrawn in the back buffer, which swapping keeps",
            RaylibPresenter.RegionTarget.Canvas => "window: changed regions are redrawn in an off-screen canvas",
            RaylibPresenter.RegionTarget.Copy => "window: changed regions are redrawn in the back buffer and copied into the window",
            _ => "window: changed frames are redrawn whole",
        });
        _presenter.Check = Environment.GetEnvironmentVariable(RedrawCheckVariable) == "1";
        if (_presenter.Check) Log.Info(LogChannel.Window, "every region frame and every frame left undrawn is checked against a whole redraw");
        // This loop paces itself, drawing or not: raylib's own wait must not run as well.
        RL.SetTargetFPS(0);
    }

    private void EndPresenting()
    {
        var (full, reduced) = _textures.Copies;
        var (atlases, atlasBytes) = _fonts.Atlases;
        var (taken, dropped) = _textures.DecodedAhead;
        if (taken + dropped > 0) Log.Info($"render: {taken + dropped} pictures decoded ahead of their first draw, {dropped} of them dropped unused");
        Log.Info(FormattableString.Invariant(
            $"render: {_textures.LiveCount} textures on the GPU ({full} at full size, {reduced} reduced copies) {_textures.Bytes / 1048576.0:F1} MiB, {atlases} font atlases {atlasBytes / 1048576.0:F1} MiB"));
        if (_presenter.Check || _presenter.Checked > 0)
            Log.Info(LogChannel.Window, $"redraw check: {_presenter.Checked} region frames and {_presenter.CheckedSkipped} frames not drawn compared with whole redraws, {_presenter.Mismatched} differed");
    }

    /// <summary>
    /// Draws this frame into the back buffer when it needs drawing: what changed since the shown frame (whole, or its
    /// regions through the canvas), or a refresh of an unchanged window now and then. Returns whether to swap;
    /// <paramref name="partial"/> tells whether only regions were drawn.
    /// </summary>
    private bool PresentFrame(double now, bool whole, out bool partial)
    {
        partial = false;
        if (RL.IsWindowMinimized() || RL.IsWindowHidden())
        {
            // Nothing to see; the game itself runs on.
            _wasHidden = true;
            return false;
        }
        // A picture's copy drawn elsewhere on screen changed: a region frame would leave the old one beside the new.
        if (_textures.ApplyPendingRegrows() | _wasHidden)
        {
            _wasHidden = false;
            _redraw.Invalidate();
            _presenter.Invalidate();
        }
        bool refresh = now - _lastSwap >= RefreshSeconds;
        var kind = _redraw.Decide(_drawList, now, whole || (refresh && !_presenter.CanRefresh));
        if (kind == RedrawKind.None)
        {
            if (_presenter.Check && _redraw.ShownIsExact) _presenter.CheckHeld(_drawList);
            if (!refresh) return false;
            _presenter.Refresh();
        }
        else
        {
            partial = _presenter.Draw(_drawList, kind, _redraw.Regions, _redraw.Shown);
            PresentedCount++;
            if (partial) PresentedRegionsCount++;
        }
        _lastSwap = now;
        return true;
    }

    private void Record(double interval, long start, long stepped, long built, long drawn, long end, bool swapped, bool partial)
    {
        _stats.Add(interval * 1000.0);
        _workStats.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
        _stepStats.Add(Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds);
        _buildStats.Add(Stopwatch.GetElapsedTime(stepped, built).TotalMilliseconds);
        _recordedSeconds += interval;
        bool presented = swapped && _redraw.Last != RedrawKind.None;
        if (presented)
        {
            _rasterStats.Add(Stopwatch.GetElapsedTime(built, drawn).TotalMilliseconds);
            _recordedDrawn++;
            if (partial) _recordedRegions++;
        }
        // Frames in which something moved fast: how often the screen changes then is the frame rate a player sees.
        if (_redraw.FastChange)
        {
            _motionStats.Add(interval * 1000.0);
            _motionSeconds += interval;
            if (presented) _motionDrawn++;
        }
    }

    private void WriteFramesReport(string path)
    {
        var ci = CultureInfo.InvariantCulture;
        try
        {
            var extra = new Dictionary<string, string>
            {
                ["window"] = $"{_width}x{_height}",
                ["capped_fps"] = _options.Uncapped ? "none" : _options.TargetFps.ToString(ci),
                ["always_redraw"] = _options.AlwaysRedraw ? "yes" : "no",
                ["presented_frames"] = _recordedDrawn.ToString(ci),
                ["region_frames"] = _recordedRegions.ToString(ci),
                ["presented_fps"] = (_recordedSeconds > 0 ? _recordedDrawn / _recordedSeconds : 0).ToString("F1", ci),
                ["motion_frames"] = _motionStats.Count.ToString(ci),
                ["motion_fps"] = (_motionSeconds > 0 ? _motionDrawn / _motionSeconds : 0).ToString("F1", ci),
                ["motion_median_ms"] = _motionStats.Median.ToString("F3", ci),
                ["work_median_ms"] = _workStats.Median.ToString("F3", ci),
                ["work_p95_ms"] = _workStats.P95.ToString("F3", ci),
                ["step_median_ms"] = _stepStats.Median.ToString("F3", ci),
                ["build_median_ms"] = _buildStats.Median.ToString("F3", ci),
                ["raster_median_ms"] = _rasterStats.Median.ToString("F3", ci),
                ["draw_commands"] = _renderer.LastCommandCount.ToString(ci),
                ["texture_mib"] = (_textures.Bytes / 1048576.0).ToString("F1", ci),
                ["font_atlas_mib"] = (_fonts.Atlases.Bytes / 1048576.0).ToString("F1", ci),
                ["region_target"] = _presenter.Target.ToString(),
                ["multisampling"] = Multisampling ? $"{_samples ?? 4}x" : "off",
                ["gl_renderer"] = GlRenderer ?? "unknown",
                ["gl_samples"] = _samples?.ToString(ci) ?? "unknown",
            };
            string full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, _stats.ToJson(extra) + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"frames report: could not write '{path}': {e.Message}");
        }
    }
}
