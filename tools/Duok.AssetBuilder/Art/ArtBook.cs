namespace Duok.AssetBuilder.Art;

/// <summary>Draws every picture of the game (names in <see cref="ArtNames"/>).</summary>
public static class ArtBook
{
    /// <summary>Draws all pictures, in catalogue order; deterministic, takes a few seconds at most.</summary>
    public static IReadOnlyList<ArtPicture> DrawAll()
    {
        var jobs = Jobs().ToArray();
        var result = new ArtPicture[jobs.Length];
        Parallel.For(0, jobs.Length, i => result[i] = jobs[i]());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in result)
            if (!seen.Add(p.Name)) throw new InvalidOperationException("picture drawn twice: " + p.Name);
        return result;
    }

    private static IEnumerable<Func<ArtPicture>> Jobs() =>
        TileArt.Jobs().Concat(FxArt.Jobs()).Concat(UiArt.Jobs()).Concat(EmojiArt.Jobs()).Concat(BackgroundArt.Jobs()).Concat(AppIconArt.Jobs()).Concat(MenuArt.Jobs());
}
