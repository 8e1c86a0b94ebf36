using System.Globalization;
using System.Text.Json;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Storage;

namespace VANTIR.DUOK;

/// <summary>
/// The player's statistics, per track (each classic difficulty timed and relaxed, and the challenges): levels started, won
/// and lost, best and average time of a win, time played and winning streaks. Counted at the moments the level's analytics
/// reports are made (begin, win, lose), with times in seconds of game time; kept in "statistics.json" in the data folder,
/// replaced whole and atomically after every change by a background write (a frame never waits for the disk; the writes
/// keep their order and are finished at process exit). Starting the classic runs over (Home) leaves them alone.
/// </summary>
public sealed class DUOKStatistics
{
    /// <summary>File name inside the data folder.</summary>
    public const string FileName = "statistics.json";
    /// <summary>Marker that identifies the file as this game's.</summary>
    public const string FormatName = "duok-statistics";
    /// <summary>Version of the file layout.</summary>
    public const int FormatVersion = 1;

    // Seven tracks of eight numbers: anything much larger is not a file of this game.
    private const long MaxFileBytes = 64 * 1024;

    private readonly DUOKTrackStatistics[] _tracks;
    private readonly OrderedFileWriter _saves = DUOKDataFile.OrderedWriter(DUOKLogChannel.Statistics);

    private DUOKStatistics(string? path)
    {
        FilePath = path;
        _tracks = new DUOKTrackStatistics[TrackCount];
        for (int i = 0; i < _tracks.Length; i++)
            _tracks[i] = new DUOKTrackStatistics();
    }

    private static int TrackCount => (int)DUOKStatisticsTrack.HardRelaxed + 1;

    /// <summary>The game's statistics, loaded from the data folder on first use; their writes are finished at process exit.</summary>
    public static DUOKStatistics Instance => ServiceRegistry.Current.GetOrAdd(static () =>
    {
        DUOKStatistics stats = Load(DefaultPath);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stats.WaitForSaves(TimeSpan.FromSeconds(2));
        return stats;
    });

    // A new process loads the file again on first use.
    internal static void ResetStatics() => ServiceRegistry.Current.Set<DUOKStatistics>(null);

    /// <summary>Makes <paramref name="statistics"/> the game's statistics (tests, replays, and a data folder chosen late).</summary>
    public static DUOKStatistics Install(DUOKStatistics statistics)
    {
        ArgumentNullException.ThrowIfNull(statistics);
        ServiceRegistry.Current.Set(statistics);
        return statistics;
    }

    /// <summary>Empty statistics kept in memory only (nothing is written).</summary>
    public static DUOKStatistics InMemory() => new(null);

    /// <summary>Where the statistics file lives: <see cref="FileName"/> in the persistent data folder.</summary>
    public static string DefaultPath => Path.Combine(DUOKPaths.PersistentDataPath, FileName);

    /// <summary>The file the statistics are saved to (null: kept in memory only).</summary>
    public string? FilePath { get; }

    /// <summary>The counts of one track.</summary>
    public DUOKTrackStatistics this[DUOKStatisticsTrack track] => _tracks[(int)track];

    /// <summary>Every track added up.</summary>
    public DUOKTrackStatistics Total()
    {
        var total = new DUOKTrackStatistics();
        foreach (DUOKTrackStatistics t in _tracks)
            total.Add(t);
        return total;
    }

    /// <summary>The track a level of <paramref name="mode"/> counts in (relaxed only for the classic modes); null for the tutorial.</summary>
    public static DUOKStatisticsTrack? TrackOf(DUOKGameMode mode, bool relaxed) => mode switch
    {
        DUOKGameMode.Easy => relaxed ? DUOKStatisticsTrack.EasyRelaxed : DUOKStatisticsTrack.Easy,
        DUOKGameMode.Normal => relaxed ? DUOKStatisticsTrack.NormalRelaxed : DUOKStatisticsTrack.Normal,
        DUOKGameMode.Hard => relaxed ? DUOKStatisticsTrack.HardRelaxed : DUOKStatisticsTrack.Hard,
        DUOKGameMode.Challenge => DUOKStatisticsTrack.Challenge,
        _ => null,
    };

    /// <summary>A level of the track has begun; saved.</summary>
    public void LevelStarted(DUOKStatisticsTrack track)
    {
        this[track].Started++;
        Save();
    }

    /// <summary>A level was won after <paramref name="levelSeconds"/> of play, <paramref name="newSeconds"/> of them not counted yet; saved.</summary>
    public void LevelWon(DUOKStatisticsTrack track, double levelSeconds, double newSeconds)
    {
        DUOKTrackStatistics t = this[track];
        t.Won++;
        double seconds = Clean(levelSeconds);
        t.WonSeconds += seconds;
        if (seconds > 0 && (t.BestSeconds <= 0 || seconds < t.BestSeconds))
            t.BestSeconds = seconds;
        t.PlayedSeconds += Clean(newSeconds);
        t.CurrentStreak++;
        t.LongestStreak = Math.Max(t.LongestStreak, t.CurrentStreak);
        Save();
    }

    /// <summary>A level was lost; the winning run ends; saved.</summary>
    public void LevelLost(DUOKStatisticsTrack track, double newSeconds)
    {
        DUOKTrackStatistics t = this[track];
        t.Lost++;
        t.PlayedSeconds += Clean(newSeconds);
        t.CurrentStreak = 0;
        Save();
    }

    /// <summary>A level was left unfinished for the menu: not a loss, but the winning run ends; saved.</summary>
    public void LevelLeft(DUOKStatisticsTrack track, double newSeconds)
    {
        DUOKTrackStatistics t = this[track];
        t.PlayedSeconds += Clean(newSeconds);
        t.CurrentStreak = 0;
        Save();
    }

    /// <summary>Seconds played in a level that goes on later (the game quits in the middle of it); saved.</summary>
    public void AddPlayTime(DUOKStatisticsTrack track, double newSeconds)
    {
        double s = Clean(newSeconds);
        if (s <= 0)
            return;
        this[track].PlayedSeconds += s;
        Save();
    }

    private static double Clean(double seconds) => double.IsFinite(seconds) && seconds > 0 ? seconds : 0;

    // ---- The file ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Writes the counts as they are now to the file (when there is one), all or nothing, after every earlier write; the
    /// task says whether it was written (the counts stay in memory when not).
    /// </summary>
    public Task<bool> Save()
    {
        if (FilePath is not { } path)
            return Task.FromResult(true);
        return _saves.Write(path, ToBytes()).ContinueWith(w => w.Result.Written, TaskScheduler.Default);
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the writes under way; false when they did not finish in time.</summary>
    public bool WaitForSaves(TimeSpan timeout) => _saves.WaitForWrites(timeout);

    /// <summary>The file's bytes: indented JSON.</summary>
    public byte[] ToBytes()
    {
        return DUOKDataFile.Json(FormatName, FormatVersion, json =>
        {
            json.WriteStartObject("tracks");
            for (int i = 0; i < _tracks.Length; i++)
            {
                DUOKTrackStatistics t = _tracks[i];
                json.WriteStartObject(((DUOKStatisticsTrack)i).ToString());
                json.WriteNumber("started", t.Started);
                json.WriteNumber("won", t.Won);
                json.WriteNumber("lost", t.Lost);
                json.WriteNumber("bestSeconds", Math.Round(t.BestSeconds, 3));
                json.WriteNumber("wonSeconds", Math.Round(t.WonSeconds, 3));
                json.WriteNumber("playedSeconds", Math.Round(t.PlayedSeconds, 3));
                json.WriteNumber("streak", t.CurrentStreak);
                json.WriteNumber("longestStreak", t.LongestStreak);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        });
    }

    /// <summary>Most levels a track can have counted (years of play); a larger count is not this game's.</summary>
    public const int MaxCount = 999_999;
    /// <summary>Longest a single level can have been played, seconds (a week; relaxed levels have no clock).</summary>
    public const double MaxLevelSeconds = 7 * 24 * 3600;
    /// <summary>Most play time a track can have counted, seconds (10,000 hours).</summary>
    public const double MaxPlayedSeconds = 10_000.0 * 3600;

    /// <summary>
    /// The statistics in <paramref name="bytes"/>, saving to <paramref name="path"/>; null when they are not a statistics
    /// file of this version. Unknown tracks and fields are skipped; a value that cannot be (a wrong type, a negative or
    /// endless number, more wins than starts, a best time longer than all wins together) reads as 0, said in
    /// <paramref name="dropped"/>, and every other value is kept.
    /// </summary>
    public static DUOKStatistics? Parse(ReadOnlySpan<byte> bytes, string? path, out List<string> dropped)
    {
        dropped = new List<string>();
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
            using JsonDocument doc = JsonDocument.ParseValue(ref reader);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out JsonElement f) || f.ValueKind != JsonValueKind.String || f.GetString() != FormatName
                || !root.TryGetProperty("version", out JsonElement v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version != FormatVersion)
                return null;
            var stats = new DUOKStatistics(path);
            if (!root.TryGetProperty("tracks", out JsonElement tracks))
                return stats;
            if (tracks.ValueKind != JsonValueKind.Object)
            {
                dropped.Add("tracks is not an object");
                return stats;
            }
            foreach (JsonProperty p in tracks.EnumerateObject())
            {
                if (!Enum.TryParse(p.Name, ignoreCase: false, out DUOKStatisticsTrack track) || !Enum.IsDefined(track) || !char.IsAsciiLetterUpper(p.Name.FirstOrDefault()))
                    continue;
                if (p.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"{p.Name} is not an object");
                    continue;
                }
                ReadTrack(p.Value, stats[track], p.Name, dropped);
            }
            return stats;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>As <see cref="Parse(ReadOnlySpan{byte}, string?, out List{string})"/>, forgetting what was dropped.</summary>
    public static DUOKStatistics? Parse(ReadOnlySpan<byte> bytes, string? path) => Parse(bytes, path, out _);

    private static void ReadTrack(JsonElement o, DUOKTrackStatistics t, string name, List<string> dropped)
    {
        // Null when present but no count (said in dropped); 0 when absent.
        int? Count(string field)
        {
            if (!o.TryGetProperty(field, out JsonElement e))
                return 0;
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) && n is >= 0 and <= MaxCount)
                return n;
            dropped.Add($"{name}.{field} {Shorten(e)} is no count");
            return null;
        }
        double Seconds(string field, double max)
        {
            if (!o.TryGetProperty(field, out JsonElement e))
                return 0;
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) && d >= 0 && d <= max)
                return d;
            dropped.Add($"{name}.{field} {Shorten(e)} is no time");
            return 0;
        }
        int Impossible(string field, int value, string why)
        {
            dropped.Add($"{name}.{field} {value.ToString(CultureInfo.InvariantCulture)} is impossible ({why})");
            return 0;
        }

        int? started = Count("started");
        t.Won = Count("won") ?? 0;
        t.Lost = Count("lost") ?? 0;
        // An unreadable start count becomes the fewest starts those ends need.
        t.Started = started ?? (int)Math.Min(MaxCount, (long)t.Won + t.Lost);
        if (t.Won > t.Started)
            t.Won = Impossible("won", t.Won, "more than the " + t.Started.ToString(CultureInfo.InvariantCulture) + " started");
        if (t.Lost > t.Started - t.Won)
            t.Lost = Impossible("lost", t.Lost, "more than the started levels not won");
        t.BestSeconds = Seconds("bestSeconds", MaxLevelSeconds);
        t.WonSeconds = Seconds("wonSeconds", Math.Min(MaxPlayedSeconds, t.Won * MaxLevelSeconds));
        t.PlayedSeconds = Seconds("playedSeconds", MaxPlayedSeconds);
        if (t.BestSeconds > 0 && (t.Won == 0 || t.BestSeconds > t.WonSeconds + 0.001))
        {
            dropped.Add($"{name}.bestSeconds {t.BestSeconds.ToString(CultureInfo.InvariantCulture)} is impossible (longer than every win together)");
            t.BestSeconds = 0;
        }
        t.CurrentStreak = Count("streak") ?? 0;
        if (t.CurrentStreak > t.Won)
            t.CurrentStreak = Impossible("streak", t.CurrentStreak, "more than the wins");
        t.LongestStreak = Count("longestStreak") ?? 0;
        if (t.LongestStreak > t.Won)
            t.LongestStreak = Impossible("longestStreak", t.LongestStreak, "more than the wins");
        // A longest streak is never shorter than the current one.
        t.LongestStreak = Math.Max(t.CurrentStreak, t.LongestStreak);
    }

    // Bad input is quoted in the log, but never at length.
    private static string Shorten(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length <= 24 ? raw : raw[..24] + "...";
    }

    /// <summary>
    /// The statistics at <paramref name="path"/>: empty when there is no file; a file that cannot be read as statistics is
    /// moved aside (never deleted) with one log line, and empty statistics are returned.
    /// </summary>
    public static DUOKStatistics Load(string path)
    {
        LogChannel channel = DUOKLogChannel.Statistics;
        AtomicFile.RemoveLeftovers(path);
        byte[]? bytes = DUOKDataFile.Read(path, MaxFileBytes, channel, "counting from zero", out DUOKFileOutcome outcome);
        // Kept in memory only when unreadable: writing would replace a file that may be whole.
        if (outcome == DUOKFileOutcome.Unreadable)
            return new DUOKStatistics(null);
        if (bytes is null)
            return new DUOKStatistics(path);
        if (Parse(bytes, path, out List<string> dropped) is { } stats)
        {
            if (dropped.Count > 0)
                DUOKLog.Warn(channel, $"{path}: {string.Join("; ", dropped)}; those read as 0, every other value was kept");
            return stats;
        }
        DUOKDataFile.MoveAside(path, channel, "not a statistics file of this version", "counting from zero");
        return new DUOKStatistics(path);
    }
}
