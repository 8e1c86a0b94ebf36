using System.Globalization;
using System.Text.Json;
using Duok.Engine.Core;
using QIV.CORE;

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
    private readonly OrderedFileWriter _saves = new();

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
        return _saves.Write(path, ToBytes());
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the writes under way; false when they did not finish in time.</summary>
    public bool WaitForSaves(TimeSpan timeout) => _saves.WaitForWrites(timeout);

    /// <summary>The file's bytes: indented JSON.</summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("format", FormatName);
            json.WriteNumber("version", FormatVersion);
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
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// The statistics in <paramref name="bytes"/>, saving to <paramref name="path"/>; null when they are not a statistics
    /// file of this version. Unknown tracks and fields are skipped; negative or unreadable numbers read as 0.
    /// </summary>
    public static DUOKStatistics? Parse(ReadOnlySpan<byte> bytes, string? path)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
            using JsonDocument doc = JsonDocument.ParseValue(ref reader);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out JsonElement f) || f.ValueKind != JsonValueKind.String || f.GetString() != FormatName
                || !root.TryGetProperty("version", out JsonElement v) || !v.TryGetInt32(out int version) || version != FormatVersion)
                return null;
            var stats = new DUOKStatistics(path);
            if (root.TryGetProperty("tracks", out JsonElement tracks) && tracks.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty p in tracks.EnumerateObject())
                {
                    if (!Enum.TryParse(p.Name, ignoreCase: false, out DUOKStatisticsTrack track) || !Enum.IsDefined(track) || p.Value.ValueKind != JsonValueKind.Object)
                        continue;
                    DUOKTrackStatistics t = stats[track];
                    t.Started = Count(p.Value, "started");
                    t.Won = Count(p.Value, "won");
                    t.Lost = Count(p.Value, "lost");
                    t.BestSeconds = Seconds(p.Value, "bestSeconds");
                    t.WonSeconds = Seconds(p.Value, "wonSeconds");
                    t.PlayedSeconds = Seconds(p.Value, "playedSeconds");
                    t.CurrentStreak = Count(p.Value, "streak");
                    t.LongestStreak = Math.Max(t.CurrentStreak, Count(p.Value, "longestStreak"));
                }
            }
            return stats;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static int Count(JsonElement o, string name) =>
        o.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) && n > 0 ? n : 0;

    private static double Seconds(JsonElement o, string name) =>
        o.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) ? Clean(d) : 0;

    /// <summary>
    /// The statistics at <paramref name="path"/>: empty when there is no file; a file that cannot be read as statistics is
    /// moved aside (never deleted) with one log line, and empty statistics are returned.
    /// </summary>
    public static DUOKStatistics Load(string path)
    {
        AtomicFile.RemoveLeftovers(path);
        if (!File.Exists(path))
            return new DUOKStatistics(path);
        try
        {
            var info = new FileInfo(path);
            DUOKStatistics? stats = info.Length <= MaxFileBytes ? Parse(File.ReadAllBytes(path), path) : null;
            if (stats is not null)
                return stats;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory only: writing would replace a file that may be whole.
            DUOKLog.Warn(DUOKLogChannel.Statistics, $"{path} unreadable ({e.Message}); this run counts in memory and leaves the file alone");
            return new DUOKStatistics(null);
        }
        // The game's one clock names the moved file; play time never comes from it.
        var now = new DateTimeOffset(new DateTime(DUOKSystemClock.Instance.NowTicks, DateTimeKind.Local).ToUniversalTime());
        string? aside = AtomicFile.MoveAside(path, now);
        DUOKLog.Warn(string.Format(CultureInfo.InvariantCulture, "[STATISTICS] {0} is not a statistics file of this version; moved aside to {1}, counting from zero",
            path, aside ?? "(could not move)"));
        return new DUOKStatistics(path);
    }
}
