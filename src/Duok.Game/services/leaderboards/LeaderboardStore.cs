using System.Globalization;
using System.Text.Json;
using QIV.CORE;

namespace VANTIR.DUOK
{
    /// <summary>
    /// What the local leaderboard service keeps: whether the local player is signed in, the best value of each leaderboard
    /// and the unlocked achievements with the moment (UTC) of unlocking. One JSON file, replaced whole on every save.
    /// </summary>
    public sealed class LeaderboardStore
    {
        /// <summary>Marker that identifies the file as this game's.</summary>
        public const string FormatName = "duok-leaderboards";
        /// <summary>Version of the file layout.</summary>
        public const int FormatVersion = 1;
        /// <summary>Name shown for the local player.</summary>
        [DUOKPlayerText("the name shown for the player on this computer")]
        public const string LocalPlayer = "Local player";

        // Far above any real file (seven numbers and 69 dates).
        private const long MaxFileBytes = 256 * 1024;

        /// <summary>True once the local player has signed in; kept across runs.</summary>
        public bool SignedIn { get; set; }

        /// <summary>The best value sent to each leaderboard.</summary>
        public Dictionary<LeaderboardNames, int> Best { get; } = new();

        /// <summary>Unlocked achievements and when they were unlocked.</summary>
        public Dictionary<AchievementNames, DateTimeOffset> Unlocked { get; } = new();

        /// <summary>The file's bytes.</summary>
        public byte[] ToBytes()
        {
            using var stream = new MemoryStream();
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteString("format", FormatName);
                json.WriteNumber("version", FormatVersion);
                json.WriteBoolean("signedIn", SignedIn);
                json.WriteStartObject("best");
                foreach (var (board, value) in Best.OrderBy(p => p.Key))
                    json.WriteNumber(board.ToString(), value);
                json.WriteEndObject();
                json.WriteStartObject("achievements");
                foreach (var (a, when) in Unlocked.OrderBy(p => p.Key))
                    json.WriteString(a.ToString(), when.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                json.WriteEndObject();
                json.WriteEndObject();
            }
            return stream.ToArray();
        }

        /// <summary>The store in <paramref name="bytes"/>; null when they are not a store of this game (unknown names and bad values are skipped).</summary>
        public static LeaderboardStore? Parse(ReadOnlySpan<byte> bytes)
        {
            try
            {
                var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
                using JsonDocument doc = JsonDocument.ParseValue(ref reader);
                JsonElement root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out JsonElement f) || f.ValueKind != JsonValueKind.String || f.GetString() != FormatName)
                    return null;
                var store = new LeaderboardStore
                {
                    SignedIn = root.TryGetProperty("signedIn", out JsonElement s) && s.ValueKind == JsonValueKind.True,
                };
                if (root.TryGetProperty("best", out JsonElement best) && best.ValueKind == JsonValueKind.Object)
                {
                    foreach (JsonProperty p in best.EnumerateObject())
                    {
                        if (Enum.TryParse(p.Name, out LeaderboardNames board) && Enum.IsDefined(board) && p.Value.TryGetInt32(out int v))
                            store.Best[board] = v;
                    }
                }
                if (root.TryGetProperty("achievements", out JsonElement ach) && ach.ValueKind == JsonValueKind.Object)
                {
                    foreach (JsonProperty p in ach.EnumerateObject())
                    {
                        if (Enum.TryParse(p.Name, out AchievementNames a) && Enum.IsDefined(a) && p.Value.ValueKind == JsonValueKind.String
                            && DateTimeOffset.TryParse(p.Value.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset when))
                            store.Unlocked[a] = when;
                    }
                }
                return store;
            }
            catch (JsonException)
            {
                return null;
            }
        }

        /// <summary>
        /// The store at <paramref name="path"/>: empty when there is none; a file that cannot be read as a store is moved
        /// aside (never deleted), logged, and an empty store is returned.
        /// </summary>
        public static LeaderboardStore Load(string path)
        {
            AtomicFile.RemoveLeftovers(path);
            if (!File.Exists(path))
                return new LeaderboardStore();
            try
            {
                var info = new FileInfo(path);
                LeaderboardStore? store = info.Length <= MaxFileBytes ? Parse(File.ReadAllBytes(path)) : null;
                if (store is not null)
                    return store;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DUOKLog.Warn(DUOKLogChannel.Leaderboards, $"{path} unreadable ({e.Message}); starting empty");
                return new LeaderboardStore();
            }
            string? aside = AtomicFile.MoveAside(path, DUOKSystemClock.Instance.UtcNow);
            DUOKLog.Warn(DUOKLogChannel.Leaderboards, $"{path} is not a leaderboard file; moved aside to {aside ?? "(could not move)"}, starting empty");
            return new LeaderboardStore();
        }

        /// <summary>Replaces the file at <paramref name="path"/> all or nothing; false when it could not be written.</summary>
        public bool Save(string path) => AtomicFile.WriteAllBytes(path, ToBytes());
    }
}
