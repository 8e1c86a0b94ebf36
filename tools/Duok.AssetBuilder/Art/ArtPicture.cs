namespace Duok.AssetBuilder.Art;

/// <summary>One drawn picture: its asset name, its catalogue group (for the contact sheet), the bundle it ships in, the PNG bytes, its size in pixels and its optional sidecar data.</summary>
public sealed record ArtPicture(string Name, string Group, string Bundle, byte[] Png, int Width, int Height, ArtMeta? Meta);
