using Duok.Engine.Rendering;
using StbImageSharp;
using StbImageWriteSharp;
using VANTIR.DUOK;

namespace QIV.CORE
{
    /// <summary>The promotion image cache's files: PNG/JPEG decoding with size limits, PNG writing all or nothing, and the file-name check.</summary>
    public static class FileUtils
    {
        /// <summary>Largest image file read or downloaded, bytes.</summary>
        public const int MAX_IMAGE_BYTES = 4 * 1024 * 1024;
        /// <summary>Largest decoded picture, pixels (width x height).</summary>
        public const int MAX_IMAGE_PIXELS = 2048 * 2048;

        private static readonly string[] ReservedNames =
        [
            "CON", "PRN", "AUX", "NUL",
            "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
            "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
        ];

        /// <summary>
        /// The image in <paramref name="filePath"/>, or null when the folder or file is missing, unreadable, too large or does
        /// not decode; a file that does not decode is moved aside so the next pass downloads a fresh one.
        /// </summary>
        public static Texture2D? LoadImage(string filePath)
        {
            string? folder = Path.GetDirectoryName(filePath);
            if (folder is null || !Directory.Exists(folder) || !File.Exists(filePath))
                return null;
            byte[] bytes;
            try
            {
                var info = new FileInfo(filePath);
                if (info.Length > MAX_IMAGE_BYTES)
                {
                    DUOKLog.Warn(DUOKLogChannel.Promote, $"{filePath} is larger than {MAX_IMAGE_BYTES} bytes; moved aside");
                    AtomicFile.MoveAside(filePath, DUOKSystemClock.Instance.UtcNow);
                    return null;
                }
                bytes = File.ReadAllBytes(filePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DUOKLog.Warn(DUOKLogChannel.Promote, $"{filePath} unreadable: {e.Message}");
                return null;
            }
            Texture2D? image = DecodeImage(bytes, "promote:" + Path.GetFileNameWithoutExtension(filePath));
            if (image is null)
            {
                DUOKLog.Warn(DUOKLogChannel.Promote, $"{filePath} is not a readable picture; moved aside");
                AtomicFile.MoveAside(filePath, DUOKSystemClock.Instance.UtcNow);
            }
            return image;
        }

        /// <summary>
        /// Writes <paramref name="tex"/> as PNG to <paramref name="filePath"/> (folder created; a temporary file renamed over
        /// the old one, so a crash never leaves half a picture). False when there is no image or it could not be written.
        /// </summary>
        public static bool SaveImage(string filePath, Texture2D? tex)
        {
            if (tex is null)
                return false;
            byte[]? png = EncodePng(tex);
            return png is not null && AtomicFile.WriteAllBytes(filePath, png);
        }

        /// <summary>RGBA pixels decoded from PNG or JPEG bytes within the pixel cap, as a texture; null when they do not decode.</summary>
        public static Texture2D? DecodeImage(byte[] bytes, string name)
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
                return Texture2D.FromPixels(name, result.Width, result.Height, result.Data);
            }
            catch (Exception)
            {
                // The decoder reports damage by throwing anything; a broken picture is just no picture.
                return null;
            }
        }

        // PNG copies made off the main thread for textures that hold pixels, so saving them costs no encoding in a frame.
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, byte[]> _pngCopies = new();

        /// <summary>Decodes like <see cref="DecodeImage"/> and also keeps a clean PNG encoding of the result for a later save (any thread).</summary>
        public static Texture2D? DecodeForCache(byte[] bytes, string name)
        {
            Texture2D? image = DecodeImage(bytes, name);
            if (image is not null && EncodePng(image) is { } png)
                _pngCopies.AddOrUpdate(image, png);
            return image;
        }

        /// <summary>The texture as PNG bytes: its own PNG when it came from one, else its pixels encoded; null when it has neither.</summary>
        public static byte[]? EncodePng(Texture2D tex)
        {
            if (tex.ReadEncodedImage() is { } png)
                return png;
            if (_pngCopies.TryGetValue(tex, out byte[]? copy))
                return copy;
            if (tex.Pixels is not { } pixels)
                return null;
            using var output = new MemoryStream();
            new ImageWriter().WritePng(pixels, tex.Width, tex.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
            return output.ToArray();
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
