namespace Duok.AssetBuilder.Art;

/// <summary>Sidecar data of a picture: pixels per world unit, pivot (0..1 from the left and from the bottom), sprite-sheet grid (1 x 1 for a single picture) and the optional 9-slice border (left, top, right, bottom, px).</summary>
public sealed record ArtMeta(float Ppu, float PivotX, float PivotY, int SheetColumns, int SheetRows, int[]? Border);
