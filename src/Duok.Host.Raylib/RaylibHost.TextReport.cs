using System.Numerics;
using System.Text.Json;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;

namespace Duok.Host.Raylib;

// What the screenshot's frame wrote as text, for measuring legibility against the picture: each line's words, font
// size, colour and box in window pixels, and the clip it was drawn under.
public sealed partial class RaylibHost
{
    /// <summary>Writes the text lines of the frame just drawn to <paramref name="path"/> as JSON; false when it cannot.</summary>
    private bool SaveTextReport(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            using var stream = File.Create(full);
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            json.WriteStartObject();
            json.WriteNumber("width", _width);
            json.WriteNumber("height", _height);
            json.WriteStartArray("texts");
            var clips = new Stack<RectF>();
            var list = _drawList.Commands;
            for (int i = 0; i < list.Count; i++)
            {
                DrawCommand c = list[i];
                if (c.Kind == DrawCommandKind.ClipBegin) { clips.Push(c.ClipRect); continue; }
                if (c.Kind == DrawCommandKind.ClipEnd) { if (clips.Count > 0) clips.Pop(); continue; }
                if (c.Kind != DrawCommandKind.Text || c.Font == null || string.IsNullOrWhiteSpace(c.Text)) continue;
                var size = _fonts.Measure(c.Font, c.Text, c.Size, c.LetterSpacing);
                var box = new RectF(c.Position.X, c.Position.Y, size.X, size.Y);
                json.WriteStartObject();
                json.WriteString("text", c.Text);
                json.WriteString("source", c.Source);
                json.WriteNumber("index", i);
                json.WriteNumber("size", c.Size);
                json.WriteNumber("rotation", c.Rotation);
                WriteRect(json, "box", box);
                if (clips.Count > 0) WriteRect(json, "clip", clips.Peek());
                json.WriteBoolean("shadow", IsShadow(list, i));
                json.WriteBoolean("covered", IsCovered(list, i, box));
                json.WriteStartArray("color");
                json.WriteNumberValue(c.Tint.R);
                json.WriteNumberValue(c.Tint.G);
                json.WriteNumberValue(c.Tint.B);
                json.WriteNumberValue(c.Tint.A);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
            Log.Info($"text report: saved '{full}'");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"text report: could not write '{path}': {e.Message}");
            return false;
        }
    }

    // A label's shadow is the same line drawn just before it, a few pixels off, in another colour.
    private static bool IsShadow(IReadOnlyList<DrawCommand> list, int at)
    {
        DrawCommand c = list[at];
        for (int j = at + 1; j < list.Count && j <= at + 64; j++)
        {
            DrawCommand d = list[j];
            if (d.Kind != DrawCommandKind.Text || d.Text != c.Text || d.Source != c.Source) continue;
            var shift = d.Position - c.Position;
            if (shift.LengthSquared() is > 0f and <= 144f) return true;
        }
        return false;
    }

    // Something drawn later (a popup's dim, a panel) lies over the whole line: it is not there to be read now.
    private bool IsCovered(IReadOnlyList<DrawCommand> list, int at, RectF box)
    {
        for (int j = at + 1; j < list.Count; j++)
        {
            if (!_drawList.TryCoverBounds(list[j], out RectF over, out float alpha))
                continue;
            if (alpha >= 0.25f && over.X <= box.X && over.Y <= box.Y && over.XMax >= box.XMax && over.YMax >= box.YMax) return true;
        }
        return false;
    }

    private static void WriteRect(Utf8JsonWriter json, string name, RectF r)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(r.X);
        json.WriteNumberValue(r.Y);
        json.WriteNumberValue(r.Width);
        json.WriteNumberValue(r.Height);
        json.WriteEndArray();
    }
}
