using Duok.Engine.Core;
using VANTIR.DUOK;

namespace QIV.CORE;

/// <summary>Small library utilities: per-tag time stamps for throttling an action by time.</summary>
public static class Utils
{
    private const float TicksPerSecond = 10_000_000f;

    // The tag stamps and the library's tables belong to the game that uses them.
    private sealed class PerGame
    {
        public readonly Dictionary<string, long> DicTagForTime = new(StringComparer.Ordinal);
        public readonly Dictionary<ulong, List<ulong>> DicGetSets = new();
        public IDUOKClock Clock = DUOKSystemClock.Instance;
    }

    private static PerGame S => ServiceRegistry.Current.Get<PerGame>();

    private static Dictionary<string, long> _dicTagForTime => S.DicTagForTime;

    /// <summary>Each one-bit mask 2^k (k = 0..63) mapped to k.</summary>
    public static readonly Dictionary<ulong, int> DicMaskToIndex = BuildMaskToIndex();

    /// <summary>Cache of bit sets by mask; empty.</summary>
    public static Dictionary<ulong, List<ulong>> DicGetSets => S.DicGetSets;

    /// <summary>The local clock the tag stamps are read from; replaceable for tests.</summary>
    public static IDUOKClock Clock { get => S.Clock; set => S.Clock = value; }

    /// <summary>True when at least <paramref name="second"/> seconds have passed since the tag's stamp
    /// (a new tag is stamped now and is ready). The stamp is not changed.</summary>
    public static bool ReadyTagForTime(string tag, float second)
    {
        ArgumentNullException.ThrowIfNull(tag);
        long now = Clock.NowTicks;
        if (!_dicTagForTime.TryGetValue(tag, out long stamp))
        {
            _dicTagForTime[tag] = now;
            return true;
        }
        // Elapsed time is now minus stamp; the threshold is the seconds in ticks, truncated.
        long threshold = (long)(second * TicksPerSecond);
        return now - stamp >= threshold;
    }

    /// <summary>Stamps the tag with the current local time, adding it if new.</summary>
    public static void ResetTagForTime(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        _dicTagForTime[tag] = Clock.NowTicks;
    }

    /// <summary>Forgets every tag stamp and cached set and goes back to the machine's clock (each test starts as a new process does).</summary>
    internal static void ResetStatics() => ServiceRegistry.Current.Set<PerGame>(null);

    private static Dictionary<ulong, int> BuildMaskToIndex()
    {
        var map = new Dictionary<ulong, int>(64);
        for (int k = 0; k < 64; k++)
        {
            map[1UL << k] = k;
        }
        return map;
    }
}
