using System.Globalization;
using System.Text.Json;
using Duok.Engine.Hosting;
using Duok.Engine.Storage;
using QIV.CORE;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The results waiting for the online score service, kept in score-queue.json in the data folder so none is lost
    /// when the game is closed, killed or offline: each with the id the service knows it by (a resend is stored once),
    /// the run of levels it belongs to, and its replay. Also kept: the current run of each classic mode, and a "forget
    /// me" the service has not heard yet. Bounded: past <see cref="MaxEntries"/> the oldest result goes. The file is
    /// replaced whole on every change, in order, off the main thread. Used from the main thread.
    /// </summary>
    public sealed class DUOKPendingResults
    {
        /// <summary>File name inside the data folder.</summary>
        public const string FileName = "score-queue.json";
        /// <summary>Marker that identifies the file as this game's.</summary>
        public const string FormatName = "duok-score-queue";
        /// <summary>Version of the file layout.</summary>
        public const int FormatVersion = 1;
        /// <summary>Most results kept waiting (a whole classic run is about thirty).</summary>
        public const int MaxEntries = 500;

        // Far above a full queue (500 replays of a few kilobytes in base64).
        private const long MaxFileBytes = 8 * 1024 * 1024;

        private readonly List<Entry> _entries = new();
        private readonly Dictionary<DUOKGameMode, string> _runs = new();
        private readonly OrderedFileWriter _saves = DUOKDataFile.OrderedWriter(DUOKLogChannel.Leaderboards);

        /// <summary>One result waiting: its id, where it belongs, and the replay that proves it.</summary>
        public sealed record Entry(string Id, DUOKGameMode Mode, int Level, bool Won, int StartScore, string? RunId, string? Daily,
            int RulesVersion, string Replay, DateTimeOffset Queued);

        private DUOKPendingResults(string? path) => FilePath = path;

        /// <summary>The file (null for a queue kept in memory).</summary>
        public string? FilePath { get; }

        /// <summary>The results waiting, oldest first.</summary>
        public IReadOnlyList<Entry> Entries => _entries;

        /// <summary>True when the player asked to be forgotten and the service has not confirmed it yet.</summary>
        public bool ForgetPending { get; private set; }

        /// <summary>A queue kept in memory only (tests).</summary>
        public static DUOKPendingResults InMemory() => new(null);

        /// <summary>
        /// The queue of <paramref name="path"/>: empty when there is none; a file that is not a queue of this game is moved
        /// aside (never deleted) and logged.
        /// </summary>
        public static DUOKPendingResults Load(string path)
        {
            var queue = new DUOKPendingResults(path);
            LogChannel channel = DUOKLogChannel.Leaderboards;
            AtomicFile.RemoveLeftovers(path);
            byte[]? bytes = DUOKDataFile.Read(path, MaxFileBytes, channel, "no results waiting", out _);
            if (bytes is null || queue.Read(bytes))
                return queue;
            queue._entries.Clear();
            queue._runs.Clear();
            DUOKDataFile.MoveAside(path, channel, "not a score queue", "no results waiting");
            return queue;
        }

        /// <summary>
        /// Queues <paramref name="result"/> under a new id. A level of Easy, Normal or Hard belongs to its mode's run: level
        /// 1 from a score of 0 begins a new one, anything else goes on with the mode's current run.
        /// </summary>
        public Entry Add(DUOKLevelResult result, DateTimeOffset now)
        {
            ArgumentNullException.ThrowIfNull(result);
            string? run = null;
            if (result.Daily is null && DUOKRelaxedMode.Covers(result.Mode))
            {
                if ((result.Level == 1 && result.StartScore == 0) || !_runs.TryGetValue(result.Mode, out run))
                {
                    run = NewId();
                    _runs[result.Mode] = run;
                }
            }
            var entry = new Entry(NewId(), result.Mode, result.Level, result.Won, result.StartScore, run, result.Daily?.DayText,
                result.RulesVersion, Convert.ToBase64String(result.Record), now);
            _entries.Add(entry);
            if (_entries.Count > MaxEntries)
            {
                Entry dropped = _entries[0];
                _entries.RemoveAt(0);
                DUOKLog.Warn(DUOKLogChannel.Leaderboards, $"score queue full: the oldest result ({dropped.Mode} level {dropped.Level}) is dropped");
            }
            Save();
            return entry;
        }

        /// <summary>Takes a result out (the service stored it, or refused it for good).</summary>
        public void Remove(string id)
        {
            if (_entries.RemoveAll(e => e.Id == id) > 0)
                Save();
        }

        /// <summary>Forget me: every waiting result and run goes; <paramref name="pending"/> keeps the request until the service confirms it.</summary>
        public void Clear(bool pending)
        {
            _entries.Clear();
            _runs.Clear();
            ForgetPending = pending;
            Save();
        }

        /// <summary>The service confirmed a forget me.</summary>
        public void ForgetDone()
        {
            if (!ForgetPending)
                return;
            ForgetPending = false;
            Save();
        }

        /// <summary>Waits until every save so far is on disk; false when that took longer than <paramref name="timeout"/>.</summary>
        public bool WaitForSaves(TimeSpan timeout) => _saves.WaitForWrites(timeout);

        /// <summary>The file's bytes.</summary>
        public byte[] ToBytes()
        {
            return DUOKDataFile.Json(FormatName, FormatVersion, json =>
            {
                json.WriteBoolean("forgetPending", ForgetPending);
                json.WriteStartObject("runs");
                foreach (var (mode, run) in _runs.OrderBy(p => p.Key))
                    json.WriteString(mode.ToString(), run);
                json.WriteEndObject();
                json.WriteStartArray("results");
                foreach (Entry e in _entries)
                {
                    json.WriteStartObject();
                    json.WriteString("id", e.Id);
                    json.WriteString("mode", e.Mode.ToString());
                    json.WriteNumber("level", e.Level);
                    json.WriteBoolean("won", e.Won);
                    json.WriteNumber("startScore", e.StartScore);
                    if (e.RunId is not null)
                        json.WriteString("runId", e.RunId);
                    if (e.Daily is not null)
                        json.WriteString("daily", e.Daily);
                    json.WriteNumber("rulesVersion", e.RulesVersion);
                    json.WriteString("replay", e.Replay);
                    json.WriteString("queued", e.Queued.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            });
        }

        private void Save()
        {
            if (FilePath is not null)
                _saves.Write(FilePath, ToBytes());
        }

        private static string NewId() => Guid.NewGuid().ToString("N");

        // Fills the queue from the file; false when it is not a queue of this game. Entries that do not read are skipped.
        private bool Read(ReadOnlySpan<byte> bytes)
        {
            try
            {
                var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
                using JsonDocument doc = JsonDocument.ParseValue(ref reader);
                JsonElement root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out JsonElement f) || f.ValueKind != JsonValueKind.String || f.GetString() != FormatName)
                    return false;
                ForgetPending = root.TryGetProperty("forgetPending", out JsonElement forget) && forget.ValueKind == JsonValueKind.True;
                if (root.TryGetProperty("runs", out JsonElement runs) && runs.ValueKind == JsonValueKind.Object)
                {
                    foreach (JsonProperty p in runs.EnumerateObject())
                        if (Enum.TryParse(p.Name, out DUOKGameMode mode) && DUOKRelaxedMode.Covers(mode) && IsId(p.Value.GetString()))
                            _runs[mode] = p.Value.GetString()!;
                }
                if (root.TryGetProperty("results", out JsonElement results) && results.ValueKind == JsonValueKind.Array)
                {
                    foreach (JsonElement r in results.EnumerateArray())
                        if (_entries.Count < MaxEntries && ReadEntry(r) is { } entry)
                            _entries.Add(entry);
                }
                return true;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                return false;
            }
        }

        private static Entry? ReadEntry(JsonElement r)
        {
            if (r.ValueKind != JsonValueKind.Object)
                return null;
            string? id = Str(r, "id"), runId = Str(r, "runId"), daily = Str(r, "daily"), replay = Str(r, "replay");
            if (!IsId(id) || (runId is not null && !IsId(runId)) || replay is null || replay.Length == 0
                || !Enum.TryParse(Str(r, "mode"), out DUOKGameMode mode) || !Enum.IsDefined(mode)
                || !Int(r, "level", out int level) || !Int(r, "startScore", out int start) || !Int(r, "rulesVersion", out int rules)
                || !r.TryGetProperty("won", out JsonElement won) || won.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return null;
            if (daily is not null && !DateOnly.TryParseExact(daily, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
                return null;
            DateTimeOffset queued = DateTimeOffset.TryParse(Str(r, "queued"), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset q)
                ? q : DateTimeOffset.UnixEpoch;
            return new Entry(id!, mode, level, won.ValueKind == JsonValueKind.True, start, runId, daily, rules, replay, queued);
        }

        private static string? Str(JsonElement o, string name) =>
            o.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

        private static bool Int(JsonElement o, string name, out int value)
        {
            value = 0;
            return o.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
        }

        // What the service takes as an id: 1 to 64 letters, digits, '-' or '_'.
        private static bool IsId(string? id) =>
            !string.IsNullOrEmpty(id) && id.Length <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
    }
}
