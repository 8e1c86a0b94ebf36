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
internal sealed class RaylibRenderer
{
    private readonly RaylibTextures _textures;
    private readonly RaylibFonts _fonts;
    private EngineBlend _blend;
    private int _clipDepth;

    internal RaylibRenderer(RaylibTextures textures, RaylibFonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>Commands drawn by the last <see cref="Render"/> call.</summary>
    internal int LastCommandCount { get; private set; }

    /// <summary>Clears to the list's colour and draws its commands in order. Call between BeginDrawing and EndDrawing.</summary>
    internal void Render(DrawList list)
    {
        Raylib_cs.Raylib.ClearBackground(ToRl(list.ClearColor));
        // Engine geometry comes in either winding (flips, mirrored strips); nothing here is 3D.
        Rlgl.DisableBackfaceCulling();
        _blend = EngineBlend.Alpha;
        _clipDepth = 0;

        var commands = list.CommandSpan;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Quad:
                    SetBlend(c.Blend);
                    DrawQuad(in c);
                    break;
                case DrawCommandKind.Text:
                    SetBlend(EngineBlend.Alpha);
                    if (c.Font != null && c.Text != null)
                        _fonts.Draw(c.Font, c.Text, c.Position, c.Size, c.Rotation, c.LetterSpacing, ToRl(c.Tint));
                    break;
                case DrawCommandKind.Triangles:
                    SetBlend(c.Blend);
                    DrawTriangles(list, in c);
                    break;
                case DrawCommandKind.ClipBegin:
                    _clipDepth++;
                    Scissor(c.ClipRect);
                    break;
                case DrawCommandKind.ClipEnd:
                    if (_clipDepth == 0) break;
                    _clipDepth--;
                    if (_clipDepth > 0) Scissor(c.ClipRect);
                    else Raylib_cs.Raylib.EndScissorMode();
                    break;
            }
        }

        if (_clipDepth > 0) Raylib_cs.Raylib.EndScissorMode();
        SetBlend(EngineBlend.Alpha);
        LastCommandCount = commands.Length;
    }

    private void SetBlend(EngineBlend blend)
    {
        if (blend == _blend) return;
        // BeginBlendMode/EndBlendMode flush the batch themselves.
        if (blend == EngineBlend.Additive) Raylib_cs.Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        else Raylib_cs.Raylib.EndBlendMode();
        _blend = blend;
    }

    private static void Scissor(RectF r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        Raylib_cs.Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawQuad(in DrawCommand c)
    {
        uint id;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (c.Texture is { } tex)
        {
            id = _textures.Resolve(tex);
            if (id == 0) return;
            float w = tex.Width, h = tex.Height;
            u0 = c.SourceRect.X / w; v0 = c.SourceRect.Y / h;
            u1 = c.SourceRect.XMax / w; v1 = c.SourceRect.YMax / h;
        }
        else
        {
            id = Rlgl.GetTextureIdDefault();
        }

        var col = ToRl(c.Tint);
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
        uint id = c.Texture is { } tex ? _textures.Resolve(tex) : Rlgl.GetTextureIdDefault();
        if (id == 0) return;
        var verts = list.GetVertices(in c);
        var idx = list.GetIndices(in c);

        // One degenerate quad per triangle (the last vertex twice): the batch stays in quad mode, as raylib's own shapes do.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], d = idx[t + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)d >= (uint)verts.Length) continue;
            if (Rlgl.CheckRenderBatchLimit(4))
            {
                Rlgl.SetTexture(id);
                Rlgl.Begin(DrawMode.Quads);
            }
            Emit(in verts[a]);
            Emit(in verts[b]);
            Emit(in verts[d]);
            Emit(in verts[d]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Emit(in Vertex v)
    {
        var col = ToRl(v.Color);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    /// <summary>Engine colour (0..1 floats) to raylib bytes, clamped.</summary>
    internal static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
