using Duok.Engine;
using Duok.Engine.Rendering;

namespace Duok.App.Demo;

/// <summary>The demo's pictures, drawn in code as RGBA textures (anti-aliased edges, straight alpha).</summary>
public static class DemoArt
{
    /// <summary>A filled circle with a soft one-pixel edge and a lighter top highlight.</summary>
    public static Texture2D Circle(string name, int size, Color color)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f - 1f, c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
                // A gentle light from the top-left makes the disc read as a ball.
                float light = Math.Clamp(1f - (MathF.Sqrt((dx + r * 0.35f) * (dx + r * 0.35f) + (dy + r * 0.35f) * (dy + r * 0.35f)) / (r * 1.6f)), 0f, 1f);
                var col = Color.Lerp(color, Color.White, light * 0.45f);
                Put(px, size, x, y, col, cover);
            }
        return Texture2D.FromPixels(name, size, size, px);
    }

    /// <summary>A rounded rectangle with an optional darker border of borderPx, inset one pixel so rotated edges stay smooth.</summary>
    public static Texture2D RoundedRect(string name, int width, int height, float radius, Color fill, Color border, float borderPx)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // The transparent one-pixel rim lets bilinear filtering soften the quad's own edge when it turns.
                float d = RoundedRectDistance(x + 0.5f - 1f, y + 0.5f - 1f, width - 2f, height - 2f, radius);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                float inner = Math.Clamp(0.5f - (d + borderPx), 0f, 1f);
                var col = Color.Lerp(border, fill, inner);
                Put(px, width, x, y, col, cover);
            }
        return Texture2D.FromPixels(name, width, height, px);
    }

    /// <summary>A white radial glow (bright centre fading to transparent), for particles and additive light.</summary>
    public static Texture2D Glow(string name, int size)
    {
        var px = new byte[size * size * 4];
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
                float t = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                Put(px, size, x, y, Color.White, t * t);
            }
        return Texture2D.FromPixels(name, size, size, px);
    }

    // Signed distance from a point to the rounded rectangle's edge (negative inside), pixels.
    private static float RoundedRectDistance(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w / 2f) - (w / 2f - r);
        float qy = MathF.Abs(y - h / 2f) - (h / 2f - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static void Put(byte[] px, int width, int x, int y, Color c, float coverage)
    {
        int i = (y * width + x) * 4;
        px[i] = Color.ToByte(c.R);
        px[i + 1] = Color.ToByte(c.G);
        px[i + 2] = Color.ToByte(c.B);
        px[i + 3] = Color.ToByte(c.A * coverage);
    }
}
