namespace Duok.Engine.Assets;

/// <summary>
/// What a loaded bundle holds in memory, in bytes: its pictures as shipped (PNG bytes, or the pixels of pictures made in
/// code, in <see cref="EncodedTextureBytes"/>), sounds, fonts, and scene and data text. <see cref="PixelBytes"/> is what every picture would take
/// decoded at full size, which is what a renderer would hold if it kept them all (it keeps only what it draws).
/// </summary>
public readonly record struct BundleFootprint(
    int Textures, long EncodedTextureBytes, long PixelBytes, int Sounds, long SoundBytes, int Fonts, long FontBytes, long TextBytes)
{
    /// <summary>Bytes the bundle's assets hold after loading: encoded pictures, code-made pixels, sounds, fonts and text.</summary>
    public long HeldBytes => EncodedTextureBytes + SoundBytes + FontBytes + TextBytes;

    /// <summary>One log line: counts and sizes in MiB.</summary>
    public override string ToString() =>
        FormattableString.Invariant(
            $"{Mib(HeldBytes)} MiB held: {Textures} textures {Mib(EncodedTextureBytes)} MiB ({Mib(PixelBytes)} MiB as full-size pixels, decoded only when drawn), {Sounds} sounds {Mib(SoundBytes)} MiB, {Fonts} fonts {Mib(FontBytes)} MiB, scenes and data {Mib(TextBytes)} MiB");

    private static string Mib(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
}
