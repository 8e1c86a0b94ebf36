using System.Globalization;
using System.Text.Json;
using Duok.Engine.Hosting;
using Duok.Engine.Storage;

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
            return DUOKDataFile.Json(FormatName, FormatVersion, json =>
            {
                json.WriteBoolean("signedIn", SignedIn);
                json.WriteStartObject("best");
                foreach (var (board, value) in Best.OrderBy(p => p.Key))
                    json.WriteNumber(board.ToString(), value);
                json.WriteEndObject();
                json.WriteStartObject("achievements");
                foreach (var (a, when) in Unlocked.OrderBy(p => p.Key))
                    json.WriteString(a.ToString(), when.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                json.WriteEndObject();
            });
        }

        /// <summary>Highest best score kept; a larger one is not this game's.</summary>
        public const int MaxScore = 100_000_000;

        /// <summary>
        /// The store in <paramref name="bytes"/>; null when they are not a store of this game. Unknown names are skipped; a
        /// value of the wrong type or out of range (a score below 0 or above <see cref="MaxScore"/>, a level past the
        /// mode's last) is left out and described in <paramref name="dropped"/>, every other value is kept.
        /// </summary>
        public static LeaderboardStore? Parse(ReadOnlySpan<byte> bytes, out List<string> dropped)
        {
            dropped = new List<string>();
            try
            {
                var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
                using JsonDocument doc = JsonDocument.ParseValue(ref reader);
                JsonElement root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out JsonElement f) || f.ValueKind != JsonValueKind.String || f.GetString() != FormatName
                    || !root.TryGetProperty("version", out JsonElement ver) || ver.ValueKind != JsonValueKind.Number || !ver.TryGetInt32(out int version) || version != FormatVersion)
                    return null;
                var store = new LeaderboardStore();
                if (root.TryGetProperty("signedIn", out JsonElement s))
                {
                    if (s.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        store.SignedIn = s.ValueKind == JsonValueKind.True;
                    else
                        dropped.Add($"signedIn {Shorten(s)} is not true or false");
                }
                if (Section(root, "best", dropped) is { } best)
                {
                    foreach (JsonProperty p in best.EnumerateObject())
                    {
                        if (!TryName(p.Name, out LeaderboardNames board))
                            continue;
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v) && v >= 0 && v <= MaxValue(board))
                            store.Best[board] = v;
                        else
                            dropped.Add($"best.{p.Name} {Shorten(p.Value)} is no {(board <= LeaderboardNames.Hard ? "score" : "level")} of this game");
                    }
                }
                if (Section(root, "achievements", dropped) is { } ach)
                {
                    foreach (JsonProperty p in ach.EnumerateObject())
                    {
                        if (!TryName(p.Name, out AchievementNames a))
                            continue;
                        if (p.Value.ValueKind == JsonValueKind.String
                            && DateTimeOffset.TryParse(p.Value.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset when))
                            store.Unlocked[a] = when;
                        else
                            dropped.Add($"achievements.{p.Name} {Shorten(p.Value)} is no date");
                    }
                }
                return store;
            }
            catch (JsonException)
            {
                return null;
            }
        }

        /// <summary>As <see cref="Parse(ReadOnlySpan{byte}, out List{string})"/>, forgetting what was left out.</summary>
        public static LeaderboardStore? Parse(ReadOnlySpan<byte> bytes) => Parse(bytes, out _);

        private static JsonElement? Section(JsonElement root, string name, List<string> dropped)
        {
            if (!root.TryGetProperty(name, out JsonElement e))
                return null;
            if (e.ValueKind == JsonValueKind.Object)
                return e;
            dropped.Add($"{name} is not an object");
            return null;
        }

        // Only the exact names the file is written with (no numbers, no other case).
        private static bool TryName<T>(string name, out T value) where T : struct, Enum =>
            Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && char.IsAsciiLetterUpper(name.FirstOrDefault());

        private static int MaxValue(LeaderboardNames board) => board switch
        {
            LeaderboardNames.LevelChallenge => DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX_CHALLENGES,
            >= LeaderboardNames.LevelEasy => DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX,
            _ => MaxScore,
        };

        private static string Shorten(JsonElement e)
        {
            string raw = e.GetRawText();
            return raw.Length <= 24 ? raw : raw[..24] + "...";
        }

        /// <summary>
        /// The store at <paramref name="path"/>: empty when there is none; a file that is no store of this game (or not a
        /// regular file) is moved aside (never deleted), logged, and an empty store is returned; a value that cannot be
        /// read is left out with one log line and the rest kept.
        /// </summary>
        public static LeaderboardStore Load(string path)
        {
            LogChannel channel = DUOKLogChannel.Leaderboards;
            AtomicFile.RemoveLeftovers(path);
            byte[]? bytes = DUOKDataFile.Read(path, MaxFileBytes, channel, "starting empty", out _);
            if (bytes is null)
                return new LeaderboardStore();
            if (Parse(bytes, out List<string> dropped) is { } store)
            {
                if (dropped.Count > 0)
                    DUOKLog.Warn(channel, $"{path}: {string.Join("; ", dropped)}; left out, every other value was kept");
                return store;
            }
            DUOKDataFile.MoveAside(path, channel, "not a leaderboard file", "starting empty");
            return new LeaderboardStore();
        }

        /// <summary>Replaces the file at <paramref name="path"/> all or nothing; false when it could not be written.</summary>
        public bool Save(string path) => DUOKDataFile.Write(path, ToBytes(), DUOKLogChannel.Leaderboards);
    }
}
