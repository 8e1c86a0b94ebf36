using Duok.Engine.Rendering;
using Duok.Engine.Storage;
using StbImageSharp;
using StbImageWriteSharp;
using VANTIR.DUOK;

namespace QIV.CORE
{
    /// <summary>
    /// The promotion image cache's files: PNG/JPEG decoding with size limits, images kept as small PNGs (at most the size
    /// the more-games panel draws, decoded by the host only when drawn), PNG writing all or nothing, and the file-name check.
    /// </summary>
    public static class FileUtils
    {
        /// <summary>Largest image file read or downloaded, bytes.</summary>
        public const int MAX_IMAGE_BYTES = 4 * 1024 * 1024;
        /// <summary>Largest decoded picture, pixels (width x height).</summary>
        public const int MAX_IMAGE_PIXELS = 2048 * 2048;
        /// <summary>Longest side a promotion image is kept at, pixels: the more-games panel's icon size.</summary>
        public const int PROMOTE_IMAGE_SIDE = 256;

        private static Duok.Engine.Hosting.LogChannel Channel => DUOKLogChannel.Promote;
        // Moved-aside copies kept per cache file: enough to look at, never a growing pile.
        private const int KeptBadCopies = 2;

        private static readonly string[] ReservedNames =
        [
            "CON", "PRN", "AUX", "NUL",
            "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
            "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
        ];

        /// <summary>
        /// The image in <paramref name="filePath"/> as a small PNG, or null when the folder or file is missing, unreadable,
        /// too large or does not decode; a file that cannot be used is moved aside (a few such copies kept) so the next pass
        /// downloads a fresh one. Decodes to check the picture: call it off the frame loop.
        /// </summary>
        public static Texture2D? LoadImage(string filePath)
        {
            string? folder = Path.GetDirectoryName(filePath);
            if (folder is null || SafeFile.KindOf(folder) is not (FileKind.Folder or FileKind.Link) || SafeFile.KindOf(filePath) == FileKind.Missing)
                return null;
            byte[]? bytes = DUOKDataFile.Read(filePath, MAX_IMAGE_BYTES, Channel, "it is downloaded again", out DUOKFileOutcome outcome);
            Texture2D? image = bytes is null ? null : PreparePromoteImage(bytes, "promote:" + Path.GetFileNameWithoutExtension(filePath));
            if (bytes is not null && image is null)
                DUOKDataFile.MoveAside(filePath, Channel, "not a readable picture", "it is downloaded again");
            if (outcome == DUOKFileOutcome.MovedAside || (bytes is not null && image is null))
                AtomicFile.PruneMovedAside(filePath, KeptBadCopies);
            return image;
        }

        /// <summary>
        /// Writes <paramref name="tex"/> as PNG to <paramref name="filePath"/> (a temporary file renamed over the old one, so a
        /// crash never leaves half a picture; the folder a real one inside its parent, the data folder). False when there is
        /// no image, its PNG would be larger than <see cref="MAX_IMAGE_BYTES"/> (a file the next start would refuse) or it
        /// could not be written.
        /// </summary>
        public static bool SaveImage(string filePath, Texture2D? tex)
        {
            if (tex is null || EncodePng(tex) is not { } png)
                return false;
            if (png.Length > MAX_IMAGE_BYTES)
            {
                DUOKLog.Warn(Channel, $"{filePath} not written: {png.Length} bytes of PNG, more than the {MAX_IMAGE_BYTES} the cache reads back");
                return false;
            }
            string folder = Path.GetDirectoryName(Path.GetFullPath(filePath))!;
            return DUOKDataFile.Write(filePath, png, Channel, root: Path.GetDirectoryName(folder) ?? folder);
        }

        /// <summary>RGBA pixels decoded from PNG or JPEG bytes within the pixel cap, as a texture; null when they do not decode.</summary>
        public static Texture2D? DecodeImage(byte[] bytes, string name) =>
            Decode(bytes) is { } d ? Texture2D.FromPixels(name, d.Width, d.Height, d.Rgba) : null;

        /// <summary>
        /// The picture in PNG or JPEG <paramref name="bytes"/> (within the byte and pixel caps) as the texture a promotion item
        /// keeps: PNG bytes of at most <see cref="PROMOTE_IMAGE_SIDE"/> pixels a side (the original when it already is such a
        /// PNG, else the picture scaled down to fit and encoded anew), no decoded pixels. Null when the bytes do not decode.
        /// Any thread; costs a decode.
        /// </summary>
        public static Texture2D? PreparePromoteImage(byte[] bytes, string name)
        {
            if (Decode(bytes) is not { } d)
                return null;
            bool small = d.Width <= PROMOTE_IMAGE_SIDE && d.Height <= PROMOTE_IMAGE_SIDE;
            // A small PNG is kept as it came, unless it carries far more than its pixels (padding, text chunks).
            if (small && Texture2D.TryReadPngSize(bytes, out _, out _) && bytes.Length <= d.Width * d.Height * 4 + 4096)
                return Texture2D.FromPng(name, bytes);
            (int w, int h, byte[] rgba) = small ? (d.Width, d.Height, d.Rgba) : ScaleDown(d.Width, d.Height, d.Rgba, PROMOTE_IMAGE_SIDE);
            return Texture2D.FromPng(name, Png(rgba, w, h));
        }

        // The picture decoded as RGBA, or null: over a cap, damaged, or no PNG/JPEG.
        private static (int Width, int Height, byte[] Rgba)? Decode(byte[] bytes)
        {
            if (bytes is null || bytes.Length == 0 || bytes.Length > MAX_IMAGE_BYTES)
                return null;
            try
            {
                using (var probe = new MemoryStream(bytes, writable: false))
                {
                    // The header's size is checked before any pixel memory is taken.
                    ImageInfo? info = ImageInfo.FromStream(probe);
                    if (info is not { } i || i.Width <= 0 || i.Height <= 0 || (long)i.Width * i.Height > MAX_IMAGE_PIXELS)
                        return null;
                }
                ImageResult result = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
                if (result.Width <= 0 || result.Height <= 0 || result.Data is null || result.Data.Length != result.Width * result.Height * 4)
                    return null;
                return (result.Width, result.Height, result.Data);
            }
            catch (Exception)
            {
                // The decoder reports damage by throwing anything; a broken picture is just no picture.
                return null;
            }
        }

        /// <summary>The texture as PNG bytes: its own PNG when it came from one, else its pixels encoded; null when it has neither.</summary>
        public static byte[]? EncodePng(Texture2D tex)
        {
            if (tex.ReadEncodedImage() is { } png)
                return png;
            return tex.Pixels is { } pixels ? Png(pixels, tex.Width, tex.Height) : null;
        }

        private static byte[] Png(byte[] rgba, int width, int height)
        {
            using var output = new MemoryStream();
            new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
            return output.ToArray();
        }

        // Box filter over premultiplied colour (no dark fringes at transparent edges), keeping the aspect ratio; the longer
        // side becomes maxSide.
        private static (int Width, int Height, byte[] Rgba) ScaleDown(int width, int height, byte[] rgba, int maxSide)
        {
            double scale = (double)maxSide / Math.Max(width, height);
            int w = Math.Max(1, (int)Math.Round(width * scale)), h = Math.Max(1, (int)Math.Round(height * scale));
            var output = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
            {
                int y0 = y * height / h, y1 = Math.Max(y0 + 1, (y + 1) * height / h);
                for (int x = 0; x < w; x++)
                {
                    int x0 = x * width / w, x1 = Math.Max(x0 + 1, (x + 1) * width / w);
                    long r = 0, g = 0, b = 0, a = 0;
                    for (int sy = y0; sy < y1; sy++)
                    {
                        int row = sy * width * 4;
                        for (int sx = x0; sx < x1; sx++)
                        {
                            int i = row + sx * 4;
                            int alpha = rgba[i + 3];
                            r += rgba[i] * alpha;
                            g += rgba[i + 1] * alpha;
                            b += rgba[i + 2] * alpha;
                            a += alpha;
                        }
                    }
                    int o = (y * w + x) * 4;
                    int count = (y1 - y0) * (x1 - x0);
                    if (a > 0)
                    {
                        output[o] = (byte)((r + a / 2) / a);
                        output[o + 1] = (byte)((g + a / 2) / a);
                        output[o + 2] = (byte)((b + a / 2) / a);
                    }
                    output[o + 3] = (byte)((a + count / 2) / count);
                }
            }
            return (w, h, output);
        }

        /// <summary>
        /// True when <paramref name="name"/> can be a file name on every desktop system: not empty, not "." or "..", no path
        /// separator, none of &lt;&gt;:"|?* or control characters, no trailing dot or space, not a reserved device name (CON, NUL, COM1...).
        /// </summary>
        public static bool IsPlainFileName(string? name)
        {
            if (string.IsNullOrEmpty(name) || name == "." || name == "..")
                return false;
            foreach (char c in name)
            {
                if (c < 32 || c == 127 || c is '/' or '\\' or '<' or '>' or ':' or '"' or '|' or '?' or '*')
                    return false;
            }
            if (name[^1] is '.' or ' ')
                return false;
            string stem = name.Split('.')[0].TrimEnd(' ');
            foreach (string reserved in ReservedNames)
            {
                if (string.Equals(stem, reserved, StringComparison.OrdinalIgnoreCase))
                    return false;
            }
            return true;
        }
    }
}
