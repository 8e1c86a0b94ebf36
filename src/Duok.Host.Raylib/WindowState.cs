using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Duok.Engine.Hosting;

namespace Duok.Host.Raylib;

/// <summary>
/// Where the window was (desktop pixels, top-left of the client area) and how big (pixels of an ordinary screen: a
/// high-density screen multiplies them by its content scale) when the game last closed, kept in
/// a small JSON file in the data folder so the next run opens the same way. A file that cannot be read is moved
/// aside and the defaults are used.
/// </summary>
public sealed record WindowState(
    [property: JsonPropertyName("x")] int X,
    [property: JsonPropertyName("y")] int Y,
    [property: JsonPropertyName("width")] int Width,
    [property: JsonPropertyName("height")] int Height,
    [property: JsonPropertyName("fullscreen")] bool Fullscreen,
    [property: JsonPropertyName("maximized")] bool Maximized)
{
    /// <summary>File name of the state inside the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>Smallest and largest window sizes kept, px (the window's own minimum and an 8K screen).</summary>
    public const int MinWidth = 480, MinHeight = 270, MaxWidth = 7680, MaxHeight = 4320;

    // Width of the window's top edge that must lie on a screen for the window to be found and dragged, px.
    private const int GraspWidth = 96, GraspHeight = 32;


    /// <summary>The state stored at <paramref name="path"/>, or null when there is none; an unreadable or out-of-range file is logged and moved aside.</summary>
    public static WindowState? Load(string path, ILog log)
    {
        if (!File.Exists(path)) return null;
        string? problem;
        try
        {
            var state = JsonSerializer.Deserialize(File.ReadAllBytes(path), HostJson.Default.WindowState);
            problem = state == null ? "empty" : state.Problem();
            if (problem == null) return state;
        }
        catch (JsonException e) { problem = "not valid JSON: " + e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"window: could not read '{path}' ({e.Message}); the window opens at its default size");
            return null;
        }
        string aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", CultureInfo.InvariantCulture);
        try { File.Move(path, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + e.Message + ")"; }
        log.Warn($"window: '{path}' is {problem}; moved aside to {aside}, the window opens at its default size");
        return null;
    }

    /// <summary>Writes the state to <paramref name="path"/> atomically (temporary file, flush to disk, rename); failures are logged, never thrown.</summary>
    public void Save(string path, ILog log)
    {
        string temp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, this, HostJson.Default.WindowState);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warn($"window: could not save the window's place to '{path}': {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Why the values cannot be used (a size outside the limits), or null when they can.</summary>
    public string? Problem() =>
        Width is < MinWidth or > MaxWidth || Height is < MinHeight or > MaxHeight
            ? $"a window size of {Width}x{Height} outside {MinWidth}x{MinHeight}..{MaxWidth}x{MaxHeight}"
            : null;

    /// <summary>
    /// Whether the window put at (X, Y) can still be seen and dragged: a strip of its top edge lies on one of the
    /// screens (x, y, width, height in desktop pixels). False after a screen was unplugged or the layout changed.
    /// </summary>
    public bool IsReachableOn(IReadOnlyList<(int X, int Y, int Width, int Height)> screens)
    {
        foreach (var s in screens)
        {
            int left = Math.Max(X, s.X), right = Math.Min(X + Width, s.X + s.Width);
            int top = Math.Max(Y - GraspHeight, s.Y), bottom = Math.Min(Y + GraspHeight, s.Y + s.Height);
            if (right - left >= GraspWidth && bottom - top >= GraspHeight) return true;
        }
        return false;
    }
}
