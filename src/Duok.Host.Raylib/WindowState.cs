using System.Text.Json;
using System.Text.Json.Serialization;
using Duok.Engine.Hosting;
using Duok.Engine.Storage;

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


    /// <summary>False when the stored place could not be read: the window then opens where the system puts it.</summary>
    [JsonIgnore]
    public bool Placed { get; init; } = true;

    // A few numbers: anything larger is not this file.
    private const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// The state stored at <paramref name="path"/>, or null when there is none. Only a regular file of at most a few
    /// kilobytes is read (a pipe or a link is never opened). A wrong-typed place or flag is dropped with one log line and
    /// the rest kept; a file without a usable size is logged and moved aside.
    /// </summary>
    public static WindowState? Load(string path, ILog log)
    {
        FileRead read = SafeFile.Read(path, MaxFileBytes);
        string problem;
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return null;
            case FileReadStatus.Failed:
                log.Warn($"window: could not read '{path}' ({read.Problem}); the window opens at its default size");
                return null;
            case FileReadStatus.Read:
                var dropped = new List<string>();
                WindowState? state = null;
                try
                {
                    state = Parse(read.Bytes!, dropped, out problem);
                }
                catch (JsonException e)
                {
                    problem = "not valid JSON: " + e.Message;
                }
                if (state != null)
                {
                    if (dropped.Count > 0)
                        log.Warn($"window: '{path}': {string.Join("; ", dropped)}; those read as their defaults, the size was kept");
                    return state;
                }
                break;
            default:
                problem = read.Problem ?? "not a regular file";
                break;
        }
        string aside;
        try { aside = AtomicFile.MoveAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + e.Message + ")"; }
        log.Warn($"window: '{path}' is {problem}; moved aside to {aside}, the window opens at its default size");
        return null;
    }

    // The state, or null with the problem when there is no usable size; a bad place or flag goes to dropped.
    private static WindowState? Parse(byte[] bytes, List<string> dropped, out string problem)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = root.ValueKind == JsonValueKind.Null ? "empty" : "not a JSON object";
            return null;
        }
        int? Number(string name)
        {
            if (!root.TryGetProperty(name, out JsonElement e))
                return null;
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n))
                return n;
            dropped.Add($"{name} {Shorten(e)} is no whole number");
            return null;
        }
        bool Flag(string name)
        {
            if (!root.TryGetProperty(name, out JsonElement e))
                return false;
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return e.ValueKind == JsonValueKind.True;
            dropped.Add($"{name} {Shorten(e)} is not true or false");
            return false;
        }
        int? x = Number("x"), y = Number("y"), width = Number("width"), height = Number("height");
        if (width is not { } w || height is not { } h)
        {
            problem = "without a window size";
            return null;
        }
        var state = new WindowState(x ?? 0, y ?? 0, w, h, Flag("fullscreen"), Flag("maximized")) { Placed = x.HasValue && y.HasValue };
        problem = state.Problem() ?? "";
        return problem.Length == 0 ? state : null;
    }

    private static string Shorten(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length <= 24 ? raw : raw[..24] + "...";
    }

    /// <summary>Writes the state to <paramref name="path"/> all or nothing (a unique temporary file, flushed, renamed); false, with one log line, when it could not be written.</summary>
    public bool Save(string path, ILog log)
    {
        FileWrite written = AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(this, HostJson.Default.WindowState));
        if (!written.Written)
            log.Warn($"window: could not save the window's place to '{path}': {written.Problem}");
        return written.Written;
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
