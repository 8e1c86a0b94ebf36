using SkiaSharp;
using static Duok.AssetBuilder.Art.Ink;

namespace Duok.AssetBuilder.Art;

/// <summary>
/// The game's icon: a matched pair of tiles (the logo's heart and star) on a rounded blue plate. Drawn as vectors at
/// every size it is used at, so the small sizes of the Windows icon are rendered, not shrunk.
/// </summary>
public static class AppIconArt
{
    /// <summary>Size of the icon picture in the shared bundle (the window's icon) and of the PNG beside a Linux build, px.</summary>
    public const int Size = 256;

    /// <summary>Sizes inside the Windows .ico file, px (256 is stored as PNG, as Windows expects for that size).</summary>
    public static readonly IReadOnlyList<int> IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The images of the macOS .icns file: its element type and the picture's size in px (the "@2x" types
    /// hold the double size of their point size).</summary>
    public static readonly IReadOnlyList<(string Type, int Size)> IcnsImages =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    /// <summary>File names written by <see cref="WriteFiles"/>.</summary>
    public const string PngFileName = "duok.png", IcoFileName = "duok.ico", IcnsFileName = "duok.icns";

    internal static IEnumerable<Func<ArtPicture>> Jobs()
    {
        yield return () => Render(Size);
    }

    /// <summary>The icon rendered at <paramref name="size"/> x <paramref name="size"/> pixels.</summary>
    public static ArtPicture Render(int size) =>
        Pictures.Make(ArtNames.AppIcon, "icon", size, size, Pictures.Meta(), c =>
        {
            c.Scale(size / 256f);
            Draw(c);
        });

    /// <summary>Writes duok.png (256 px), duok.ico (every size of <see cref="IcoSizes"/>) and duok.icns (every image of
    /// <see cref="IcnsImages"/>) into <paramref name="dir"/>; files with equal bytes are left alone.</summary>
    public static void WriteFiles(string dir)
    {
        Directory.CreateDirectory(dir);
        WriteIfChanged(Path.Combine(dir, PngFileName), Render(Size).Png);
        WriteIfChanged(Path.Combine(dir, IcoFileName), Ico(IcoSizes.Select(s => (s, Render(s).Png)).ToList()));
        var pngs = IcnsImages.Select(i => i.Size).Distinct().ToDictionary(s => s, s => Render(s).Png);
        WriteIfChanged(Path.Combine(dir, IcnsFileName), Icns(IcnsImages.Select(i => (i.Type, pngs[i.Size])).ToList()));
    }

    /// <summary>A macOS .icns file: the "icns" header, then one element per image (four-letter type, big-endian length
    /// with its 8-byte header, PNG bytes).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        void Tag(string type, int length)
        {
            if (type.Length != 4 || type.Any(c => c > 0x7f)) throw new ArgumentException($"'{type}' is not a four-letter icns type", nameof(images));
            foreach (char c in type) ms.WriteByte((byte)c);
            Span<byte> be = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(be, length);
            ms.Write(be);
        }
        Tag("icns", 8 + images.Sum(i => 8 + i.Png.Length));
        foreach (var (type, png) in images)
        {
            Tag(type, 8 + png.Length);
            ms.Write(png);
        }
        return ms.ToArray();
    }

    /// <summary>An .ico file holding one PNG image per size (the format Windows reads since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);                    // reserved
        w.Write((ushort)1);                    // type: icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), $"icon size {size} is outside 1..256");
            w.Write((byte)(size == 256 ? 0 : size));   // 0 means 256
            w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)0);                  // no palette
            w.Write((byte)0);                  // reserved
            w.Write((ushort)1);                // colour planes
            w.Write((ushort)32);               // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        string temp = path + ".tmp-" + Environment.ProcessId;
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    // In a 256 x 256 box.
    private static void Draw(SKCanvas c)
    {
        var plate = RRect(8, 8, 240, 240, 54);
        Shadow(c, plate, 0, 4, 4, A(SKColors.Black, 0.35f));
        FillV(c, plate, Hex("#3F74B5"), Hex("#1A2E55"));
        c.Save();
        c.ClipPath(plate, SKClipOperation.Intersect, true);
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(128, 70), 150, [A(Hex("#9CCBF2"), 0.45f), A(Hex("#9CCBF2"), 0)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            c.DrawRect(0, 0, 256, 256, paint);
        c.Restore();
        Line(c, RRect(12, 12, 232, 232, 50), A(SKColors.White, 0.22f), 4);

        // The pair: the heart leans left behind, the star right in front, as on the logo.
        foreach (var (x, y, rot, index) in new[] { (86f, 136f, -14f, 1), (170f, 122f, 12f, 0) })
        {
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(rot);
            c.Scale(0.47f);
            c.Translate(-ArtNames.TileWidth / 2f, -ArtNames.TileHeight / 2f);
            TileArt.DrawTile(c, index);
            c.Restore();
        }
    }
}
