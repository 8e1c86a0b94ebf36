using System.Numerics;
using Duok.Engine.Rendering;
using Raylib_cs;
using EngineBlend = Duok.Engine.Rendering.BlendMode;
using EngineColor = Duok.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Duok.Host.Raylib;

/// <summary>
/// Rasterises one <see cref="DrawList"/> into the current raylib frame. Everything goes through rlgl quads so a
/// quad's four corners (any rotation, scale or flip) and the triangle lists share one batch.
/// </summary>
/// <remarks>
/// The frame is drawn with premultiplied alpha (textures are premultiplied on upload, colours here). In that form an
/// additive draw is just a colour with alpha 0, so alpha and additive commands share one blend state and switching
/// between them (every glowing line does) never breaks the batch.
/// </remarks>
internal sealed class RaylibRenderer
{
    private const int TrianglesPerCheck = 64;

    private readonly RaylibTextures _textures;
    private readonly RaylibFonts _fonts;
    private bool _straight;
    private int _clipDepth;
    private RectF? _outer;

    internal RaylibRenderer(RaylibTextures textures, RaylibFonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>Commands drawn by the last <see cref="Render"/> call.</summary>
    internal int LastCommandCount { get; private set; }

    /// <summary>
    /// Clears to the list's colour and draws its commands in order, all of it or only inside <paramref name="only"/>
    /// (screen px; the pixels outside keep what they show). Call between BeginDrawing and EndDrawing, or in texture mode.
    /// </summary>
    internal void Render(DrawList list, RectF? only = null)
    {
        _outer = only;
        // The clear obeys the scissor, so a region is cleared and redrawn alone.
        if (only is { } o) Scissor(o);
        var commands = list.CommandSpan;
        // An opaque picture over all of it (the background) leaves nothing of the clear, nor of what it is blended over:
        // a software rasteriser then saves a pass over every pixel of a region, and the blending of the largest layer.
        bool cover = commands.Length > 0 && Covers(in commands[0], only ?? new RectF(0, 0, list.ScreenWidth, list.ScreenHeight));
        var clear = list.ClearColor;
        if (!(cover && only != null)) Raylib_cs.Raylib.ClearBackground(Straight(new EngineColor(clear.R, clear.G, clear.B, 1f)));
        // Engine geometry comes in either winding (flips, mirrored strips); nothing here is 3D.
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        _straight = false;
        _clipDepth = 0;

        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            // Drawing a region, what lies wholly outside it is left out before it costs the rasteriser any set-up.
            switch (c.Kind)
            {
                case DrawCommandKind.Quad:
                    if (only is { } q && !QuadMeets(in c, q)) break;
                    if (i == 0 && cover)
                    {
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.DisableColorBlend();
                        DrawQuad(in c);
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.EnableColorBlend();
                    }
                    else DrawQuad(in c);
                    break;
                case DrawCommandKind.Text:
                    if (c.Font == null || c.Text == null) break;
                    if (only is { } t && !TextMeets(in c, t)) break;
                    DrawText(in c);
                    break;
                case DrawCommandKind.Triangles:
                    if (only is { } r && !TrianglesMeet(list, in c, r)) break;
                    DrawTriangles(list, in c);
                    break;
                case DrawCommandKind.ClipBegin:
                    _clipDepth++;
                    Scissor(Within(c.ClipRect));
                    break;
                case DrawCommandKind.ClipEnd:
                    if (_clipDepth == 0) break;
                    _clipDepth--;
                    if (_clipDepth > 0) Scissor(Within(c.ClipRect));
                    else if (_outer is { } outer) Scissor(outer);
                    else Raylib_cs.Raylib.EndScissorMode();
                    break;
            }
        }

        if (_clipDepth > 0 || _outer != null) Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.EndBlendMode();
        LastCommandCount = commands.Length;
    }

    private void DrawText(in DrawCommand c)
    {
        // raylib's built-in fallback font is not premultiplied: draw it with straight alpha.
        bool straight = _fonts.IsFallback(c.Font!, c.Size);
        if (straight != _straight)
        {
            Raylib_cs.Raylib.BeginBlendMode(straight ? Raylib_cs.BlendMode.Alpha : Raylib_cs.BlendMode.AlphaPremultiply);
            _straight = straight;
        }
        var tint = straight ? Straight(c.Tint) : Premultiplied(c.Tint, EngineBlend.Alpha);
        _fonts.Draw(c.Font!, c.Text!, c.Position, c.Size, c.Rotation, c.LetterSpacing, tint);
    }

    private void EnsurePremultiplied()
    {
        if (!_straight) return;
        Raylib_cs.Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        _straight = false;
    }

    // A plain, unturned quad of a picture known to be opaque, at full alpha, over every pixel of the area.
    private static bool Covers(in DrawCommand c, RectF area) =>
        c.Kind == DrawCommandKind.Quad && c.Texture is { } t && RaylibTextures.IsOpaque(t) && c.Blend == EngineBlend.Alpha
        && c.Tint.A >= 1f && c.TopLeft.Y == c.TopRight.Y && c.BottomLeft.Y == c.BottomRight.Y && c.TopLeft.X == c.BottomLeft.X
        && c.TopRight.X == c.BottomRight.X && c.TopLeft.X <= area.X && c.TopLeft.Y <= area.Y && c.BottomRight.X >= area.XMax
        && c.BottomRight.Y >= area.YMax && c.SourceRect.Width > 0 && c.SourceRect.Height > 0;

    private RectF Within(RectF clip) => _outer is { } o ? clip.Intersect(o) : clip;

    private static bool QuadMeets(in DrawCommand c, RectF r)
    {
        var min = Vector2.Min(Vector2.Min(c.TopLeft, c.TopRight), Vector2.Min(c.BottomRight, c.BottomLeft));
        var max = Vector2.Max(Vector2.Max(c.TopLeft, c.TopRight), Vector2.Max(c.BottomRight, c.BottomLeft));
        return Meets(min, max, r);
    }

    // Any rotation about the top-left: the line's reach from there, with room for overhanging glyphs.
    private bool TextMeets(in DrawCommand c, RectF r)
    {
        var size = _fonts.Measure(c.Font!, c.Text!, c.Size, c.LetterSpacing);
        float reach = size.Length() + c.Size;
        return Meets(c.Position - new Vector2(reach), c.Position + new Vector2(reach), r);
    }

    private static bool TrianglesMeet(DrawList list, in DrawCommand c, RectF r)
    {
        var v = list.GetVertices(in c);
        if (v.Length == 0) return false;
        Vector2 min = v[0].Position, max = v[0].Position;
        for (int k = 1; k < v.Length; k++)
        {
            min = Vector2.Min(min, v[k].Position);
            max = Vector2.Max(max, v[k].Position);
        }
        return Meets(min, max, r);
    }

    // Pixels are covered only where their centres fall inside; one pixel of slack keeps that side conservative.
    private static bool Meets(Vector2 min, Vector2 max, RectF r) =>
        !(max.X < r.X - 1f || max.Y < r.Y - 1f || min.X > r.XMax + 1f || min.Y > r.YMax + 1f) || !float.IsFinite(min.X + min.Y + max.X + max.Y);

    private static void Scissor(RectF r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        Raylib_cs.Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawQuad(in DrawCommand c)
    {
        EnsurePremultiplied();
        uint id;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (c.Texture is { } tex)
        {
            // How much the draw shrinks the picture, from the longer-kept of its two edges.
            float across = Vector2.Distance(c.TopLeft, c.TopRight), down = Vector2.Distance(c.TopLeft, c.BottomLeft);
            float shrink = MathF.Min(across > 0f ? MathF.Abs(c.SourceRect.Width) / across : 1f, down > 0f ? MathF.Abs(c.SourceRect.Height) / down : 1f);
            id = _textures.Resolve(tex, float.IsFinite(shrink) ? shrink : 1f);
            if (id == 0) return;
            float w = tex.Width, h = tex.Height;
            u0 = c.SourceRect.X / w; v0 = c.SourceRect.Y / h;
            u1 = c.SourceRect.XMax / w; v1 = c.SourceRect.YMax / h;
        }
        else
        {
            id = Rlgl.GetTextureIdDefault();
        }

        var col = Premultiplied(c.Tint, c.Blend);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(c.TopLeft.X, c.TopLeft.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(c.BottomLeft.X, c.BottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(c.BottomRight.X, c.BottomRight.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(c.TopRight.X, c.TopRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTriangles(DrawList list, in DrawCommand c)
    {
        EnsurePremultiplied();
        bool textured = c.Texture != null;
        var verts = list.GetVertices(in c);
        var idx = list.GetIndices(in c);
        uint id = textured ? _textures.Resolve(c.Texture!, Shrink(c.Texture!, verts, idx)) : Rlgl.GetTextureIdDefault();
        if (id == 0) return;
        var blend = c.Blend;

        // One degenerate quad per triangle (the last vertex twice): the batch stays in quad mode, as raylib's own shapes do.
        Rlgl.CheckRenderBatchLimit(4 * Math.Min(TrianglesPerCheck, idx.Length / 3));
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        if (!textured) Rlgl.TexCoord2f(0.5f, 0.5f);
        int sinceCheck = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], d = idx[t + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)d >= (uint)verts.Length) continue;
            if (++sinceCheck > TrianglesPerCheck)
            {
                sinceCheck = 1;
                int left = (idx.Length - t) / 3;
                if (Rlgl.CheckRenderBatchLimit(4 * Math.Min(TrianglesPerCheck, left)))
                {
                    Rlgl.SetTexture(id);
                    Rlgl.Begin(DrawMode.Quads);
                    if (!textured) Rlgl.TexCoord2f(0.5f, 0.5f);
                }
            }
            Emit(in verts[a], blend, textured);
            Emit(in verts[b], blend, textured);
            Emit(in verts[d], blend, textured);
            Emit(in verts[d], blend, textured);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // How much the triangles shrink their texture: the least of any triangle (the most enlarged one decides the copy, so
    // nothing is drawn blurrier than before), from its area in texture pixels over its area on screen. Triangles
    // without area on either side (feathered rims, degenerate ones) tell nothing.
    internal static float Shrink(Duok.Engine.Rendering.Texture2D texture, ReadOnlySpan<Vertex> verts, ReadOnlySpan<int> idx)
    {
        float w = texture.Width, h = texture.Height;
        float least = float.MaxValue;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], d = idx[t + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)d >= (uint)verts.Length) continue;
            float screen = MathF.Abs(Cross(verts[b].Position - verts[a].Position, verts[d].Position - verts[a].Position));
            var ua = verts[a].UV * new Vector2(w, h);
            float texels = MathF.Abs(Cross(verts[b].UV * new Vector2(w, h) - ua, verts[d].UV * new Vector2(w, h) - ua));
            if (screen < 1f || texels < 1f) continue;
            least = MathF.Min(least, texels / screen);
        }
        return least == float.MaxValue ? 1f : MathF.Sqrt(least);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void Emit(in Vertex v, EngineBlend blend, bool textured)
    {
        var col = Premultiplied(v.Color, blend);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        if (textured) Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    /// <summary>
    /// A colour for the premultiplied frame: rgb times alpha, and alpha 0 for additive (it then adds and covers nothing).
    /// </summary>
    internal static RlColor Premultiplied(EngineColor c, EngineBlend blend)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), blend == EngineBlend.Additive ? (byte)0 : ToByte(a));
    }

    /// <summary>Engine colour (0..1 floats) to raylib bytes as it stands (straight alpha), clamped.</summary>
    internal static RlColor Straight(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
