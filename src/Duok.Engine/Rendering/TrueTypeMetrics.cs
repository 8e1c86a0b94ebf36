using System.Buffers.Binary;

namespace Duok.Engine.Rendering;

/// <summary>
/// The horizontal metrics of a TrueType face, read from its own bytes: which characters it has and how far each one
/// advances, in font units, with the face's line height (ascender minus descender of its 'hhea' table), which is what a
/// rasteriser scales to the pixel size asked for. Throws <see cref="FormatException"/> for bytes that are not such a face.
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, ushort> _advance = new();

    /// <summary>Reads the face's 'hhea', 'hmtx' and 'cmap' tables.</summary>
    public TrueTypeMetrics(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            ReadOnlySpan<byte> d = data;
            int tables = U16(d, 4);
            int hhea = -1, hmtx = -1, cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                int at = 12 + 16 * i;
                string tag = System.Text.Encoding.ASCII.GetString(data, at, 4);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(at + 8)..]);
                if (tag == "hhea") hhea = offset;
                else if (tag == "hmtx") hmtx = offset;
                else if (tag == "cmap") cmap = offset;
            }
            if (hhea < 0 || hmtx < 0 || cmap < 0) throw new FormatException("the face lacks one of its hhea, hmtx and cmap tables");
            LineUnits = (short)U16(d, hhea + 4) - (short)U16(d, hhea + 6);
            int metrics = U16(d, hhea + 34);
            var widths = new ushort[metrics];
            for (int g = 0; g < metrics; g++) widths[g] = (ushort)U16(d, hmtx + 4 * g);
            foreach (var (code, glyph) in Characters(d, cmap))
                _advance[code] = widths[Math.Min(glyph, metrics - 1)];
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new FormatException("the face's tables run past its end", e);
        }
    }

    /// <summary>The face's line height in font units (what one pixel size spans).</summary>
    public int LineUnits { get; }

    /// <summary>True when the face draws <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint) => _advance.ContainsKey(codepoint);

    /// <summary>How far <paramref name="codepoint"/> advances in font units, or null when the face lacks it.</summary>
    public int? Advance(int codepoint) => _advance.TryGetValue(codepoint, out ushort a) ? a : null;

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);

    // Unicode characters and their glyphs, from the best subtable: format 12 (full Unicode) or else format 4 (the BMP).
    private static List<(int Code, int Glyph)> Characters(ReadOnlySpan<byte> d, int cmap)
    {
        int count = U16(d, cmap + 2), best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 4)..]);
            int format = U16(d, sub);
            bool unicode = platform == 0 || platform == 3 && encoding is 1 or 10;
            if (unicode && (format == 12 || format == 4 && bestFormat != 12)) { best = sub; bestFormat = format; }
        }
        if (best < 0) throw new FormatException("the face has no Unicode character map");
        var list = new List<(int, int)>();
        if (bestFormat == 12)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(best + 12)..]);
            for (int g = 0; g < groups; g++)
            {
                int at = best + 16 + 12 * g;
                int start = (int)BinaryPrimitives.ReadUInt32BigEndian(d[at..]), end = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(at + 4)..]);
                int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(at + 8)..]);
                for (int c = start; c <= end && c <= 0x10FFFF; c++) list.Add((c, glyph + c - start));
            }
            return list;
        }
        int segments = U16(d, best + 6) / 2;
        int ends = best + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            int delta = (short)U16(d, deltas + 2 * s), range = U16(d, ranges + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(d, ranges + 2 * s + range + 2 * (c - start));
                if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) list.Add((c, glyph));
            }
        }
        return list;
    }
}
