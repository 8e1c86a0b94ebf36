using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Duok.Engine.Assets;
using Raylib_cs;
using EngineFont = Duok.Engine.Rendering.Font;
using RlFont = Raylib_cs.Font;

namespace Duok.Host.Raylib;

/// <summary>
/// Real typefaces for the engine's fonts, from TrueType bytes only: a font's own bytes, else for the logical
/// "regular" and "bold" faces the bundle fonts of those names in <see cref="Source"/>. The system's fonts are never
/// asked for, so every platform shows the same text. Each face is rasterised lazily at a few base sizes and the
/// nearest size at or above the requested one is used, so text stays crisp from small labels to big titles.
/// Until the bundles are loaded (or when a face cannot be read) the built-in raylib font is used.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    private static readonly int[] BaseSizes = [16, 24, 32, 48, 64, 96, 128, 192];

    private readonly Action<string> _log;
    private readonly Dictionary<EngineFont, Face> _faces = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly Face _builtIn;
    private int[]? _codepoints;
    private int[]? _ascii;
    // Base sizes from here up are rasterised with ASCII only.
    private const int LargeSize = 64;
    private bool _builtInLogged;
    // Whether atlases go up as one channel read as alpha (null until the first one tells).
    private bool? _oneChannel;

    internal RaylibFonts(Action<string> log)
    {
        _log = log;
        _builtIn = new Face(this, null) { Fallback = true };
    }

    /// <summary>Where the logical faces find their bundle fonts ("regular", "bold"); null until the host has a runtime.</summary>
    internal AssetRegistry? Source { get; set; }

    /// <summary>Pixel density of the window (1 on ordinary screens); glyphs are rasterised that much larger.</summary>
    internal float DpiScale { get; set; } = 1f;

    /// <summary>The raylib font to draw font at sizePx with.</summary>
    internal RlFont Get(EngineFont font, float sizePx)
    {
        var face = FaceFor(font);
        if (face.Fallback) return Raylib_cs.Raylib.GetFontDefault();
        float wanted = sizePx * DpiScale;
        int index = BaseSizes.Length - 1;
        for (int i = 0; i < BaseSizes.Length; i++)
            if (BaseSizes[i] >= wanted) { index = i; break; }
        if (face.Sizes[index] is { } loaded) return loaded;
        var f = LoadFace(face, BaseSizes[index]);
        if (f is { } ok) { face.Sizes[index] = ok; return ok; }
        face.Fallback = true;
        return Raylib_cs.Raylib.GetFontDefault();
    }

    /// <summary>True when text in this font and size is drawn with raylib's built-in font (its atlas has straight alpha).</summary>
    internal bool IsFallback(EngineFont font, float sizePx) => IsDefault(Get(font, sizePx));

    private static bool IsDefault(RlFont rl) => rl.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id;

    /// <summary>Size of one line of text as it will be drawn (px); height is sizePx.</summary>
    internal unsafe Vector2 Measure(EngineFont font, string text, float sizePx, float spacing)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0f) return new Vector2(0f, Math.Max(0f, sizePx));
        var rl = Get(font, sizePx);
        fixed (byte* p = Utf8(text))
        {
            var size = Raylib_cs.Raylib.MeasureTextEx(rl, (sbyte*)p, sizePx, FallbackSpacing(rl, spacing, sizePx));
            return new Vector2(size.X, sizePx);
        }
    }

    /// <summary>Draws one line of text with its top-left at position, rotated degrees clockwise about it.</summary>
    internal unsafe void Draw(EngineFont font, string text, Vector2 position, float sizePx, float rotation, float spacing, Raylib_cs.Color tint)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0f) return;
        var rl = Get(font, sizePx);
        fixed (byte* p = Utf8(text))
            Raylib_cs.Raylib.DrawTextPro(rl, (sbyte*)p, position, Vector2.Zero, rotation, sizePx, FallbackSpacing(rl, spacing, sizePx), tint);
    }

    // The built-in font has no spacing of its own; raylib's samples give it size/10.
    private static float FallbackSpacing(RlFont rl, float spacing, float sizePx) =>
        IsDefault(rl) ? spacing + sizePx / 10f : spacing;

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        if (_utf8.Count > 4096) _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    private Face FaceFor(EngineFont font)
    {
        if (font.HostHandle is Face cached && ReferenceEquals(cached.Owner, this)) return cached;
        EngineFont? data = font.HasTrueType ? font : BundleFont(font.IsBold);
        if (data == null)
        {
            // Not kept on the font: once the bundles are loaded the same font finds its face.
            if (!_builtInLogged) _log("no bundle font loaded yet; text uses raylib's built-in font until there is one");
            _builtInLogged = true;
            return _builtIn;
        }
        if (!_faces.TryGetValue(data, out var face))
        {
            face = new Face(this, data);
            _faces[data] = face;
        }
        font.HostHandle = face;
        return face;
    }

    // The bundle font a logical face draws with; bold falls back to the regular face rather than to the built-in font.
    private EngineFont? BundleFont(bool bold)
    {
        var source = Source;
        if (source == null) return null;
        if (bold && source.GetFont("bold") is { HasTrueType: true } b) return b;
        return source.GetFont("regular") is { HasTrueType: true } r ? r : null;
    }

    // Rasterises the face at one size the way raylib's own loader does (same glyphs, padding and packing), but builds the
    // atlas premultiplied before its one upload, as its coverage alone in one channel read as grey, grey, grey and alpha
    // (a quarter of the memory of full colour; grey plus alpha where the GL entry point to read it so is missing), and
    // keeps no glyph pixels on the CPU (raylib keeps them for drawing text into images, which nothing here does). A 48 px
    // atlas is 1 MiB; the usual way held three copies of it at once and one for good.
    private unsafe RlFont? LoadFace(Face face, int baseSize)
    {
        const int padding = 4;
        // Large sizes are titles and numbers: ASCII only keeps their atlas (and the frame that first needs it) small.
        var cps = baseSize >= LargeSize ? _ascii ??= BuildCodepoints(asciiOnly: true) : _codepoints ??= BuildCodepoints(asciiOnly: false);
        // Read for this size only: a bundle font's bytes need not stay in memory between sizes.
        byte[]? data = face.Data?.ReadTrueTypeData();
        if (data == null)
        {
            if (face.Data != null) _log($"the font '{face.Data.Name}' could not be read from its bundle's file at {baseSize}px; its text uses raylib's built-in font");
            return null;
        }
        GlyphInfo* glyphs;
        fixed (int* c = cps)
        fixed (byte* d = data)
            glyphs = Raylib_cs.Raylib.LoadFontData(d, data.Length, baseSize, c, cps.Length, FontType.Default);
        if (glyphs == null)
        {
            _log($"a bundle font ({data.Length} bytes) could not be loaded at {baseSize}px; its text uses raylib's built-in font");
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, baseSize, padding, 0);
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var font = new RlFont { BaseSize = baseSize, GlyphCount = cps.Length, GlyphPadding = padding, Recs = recs, Glyphs = glyphs };
        if (atlas.Data != null && atlas.Format != PixelFormat.UncompressedGrayAlpha)
            Raylib_cs.Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        if (atlas.Data != null)
        {
            // The atlas is sized up to a power of two from an estimate of the glyphs' area; rows below the last glyph hold
            // nothing. Glyph rectangles count from the top, so cutting them off moves none.
            int used = 0;
            for (int i = 0; i < cps.Length; i++) used = Math.Max(used, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + padding);
            if (used > 0 && used < atlas.Height)
                Raylib_cs.Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, used));
        }
        if (atlas.Data != null)
        {
            var px = new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
            if (_oneChannel != false)
            {
                // The coverage (alpha) of each pixel, packed to the front in place.
                for (int i = 0; i < px.Length / 2; i++) px[i] = px[2 * i + 1];
                atlas.Format = PixelFormat.UncompressedGrayscale;
                font.Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
                _oneChannel = font.Texture.Id != 0 && GlRendererProbe.ReadAlphaFromRed(font.Texture.Id);
                if (_oneChannel == false && font.Texture.Id != 0)
                {
                    // Grey plus alpha from the coverage after all, for every atlas from now on.
                    Raylib_cs.Raylib.UnloadTexture(font.Texture);
                    for (int i = px.Length / 2 - 1; i >= 0; i--) px[2 * i] = px[2 * i + 1] = px[i];
                    atlas.Format = PixelFormat.UncompressedGrayAlpha;
                    font.Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
                }
            }
            else
            {
                for (int i = 0; i + 1 < px.Length; i += 2) px[i] = px[i + 1];
                font.Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
            }
        }
        Raylib_cs.Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib_cs.Raylib.UnloadFont(font);
            _log($"a bundle font ({data.Length} bytes) could not be loaded at {baseSize}px; its text uses raylib's built-in font");
            return null;
        }
        // Base sizes are at most 1.5x apart, so bilinear downscaling stays sharp; no mip levels needed (and a mipmapped
        // atlas made software GL several times slower).
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face.Loaded.Add(font);
        return font;
    }

    private static int[] BuildCodepoints(bool asciiOnly)
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        if (asciiOnly) return list.ToArray();
        // Latin-1 and Latin Extended-A; U+0134 is left out: its accent and descender overflow the cell and raylib warns.
        for (int c = 160; c < 384; c++) if (c != 0x134) list.Add(c);
        // Punctuation and symbols the UI uses: dashes, quotes, bullet, ellipsis, euro, arrows, check, star.
        int[] extra = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605, 0x2606, 0x266A];
        list.AddRange(extra);
        return list.ToArray();
    }

    /// <summary>Rasterised sizes on the GPU and the bytes of their atlases (one byte a pixel, two as grey and alpha).</summary>
    internal (int Atlases, long Bytes) Atlases
    {
        get
        {
            int n = 0;
            long bytes = 0;
            foreach (var face in _faces.Values)
                foreach (var f in face.Loaded)
                {
                    n++;
                    bytes += (long)f.Texture.Width * f.Texture.Height * (f.Texture.Format == PixelFormat.UncompressedGrayscale ? 1 : 2);
                }
            return (n, bytes);
        }
    }

    /// <summary>Unloads every rasterised face.</summary>
    public void Dispose()
    {
        foreach (var face in _faces.Values)
        {
            foreach (var f in face.Loaded) Raylib_cs.Raylib.UnloadFont(f);
            face.Loaded.Clear();
            Array.Clear(face.Sizes);
        }
        _faces.Clear();
    }

    /// <summary>One typeface and its rasterised sizes; kept in the engine font's HostHandle.</summary>
    internal sealed class Face(RaylibFonts owner, EngineFont? data)
    {
        public readonly RaylibFonts Owner = owner;
        // The font whose TrueType bytes this face is rasterised from (null: raylib's built-in font).
        public readonly EngineFont? Data = data;
        public readonly RlFont?[] Sizes = new RlFont?[BaseSizes.Length];
        public readonly List<RlFont> Loaded = new();
        public bool Fallback;
    }
}
