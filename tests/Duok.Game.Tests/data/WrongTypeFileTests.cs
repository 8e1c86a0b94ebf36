/*
 * Damages known good JSON one value at a time and checks what the loaders of the leaderboard,
 * statistics, level save and preferences make of it. Each test builds a good document through the
 * real writer and passes it to EveryWrongValue with a load delegate and a check delegate. For each
 * path from Leaves and each entry of WrongValues, that method writes a variant with Replace, loads
 * it and runs the check on the result and the log. The load delegate also stores the file path in
 * a captured local, which the check reads afterwards, so loading must come first.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Duok.Engine.Storage;

namespace VANTIR.DUOK.Tests.data;

/// <summary>
/// Every value of every file format replaced in turn by a value of another type: no loader throws; the file is kept with
/// only that value dropped (one log line), or, where one bad value makes the whole unusable, moved aside with one line.
/// </summary>
public sealed class WrongTypeFileTests
{
    /// <summary>
    /// JSON texts, not C# values, so "\"x\"" is a JSON string. The two numbers matter for fields
    /// that are already numeric: -1.5 is negative and fractional, and 99999999999 exceeds the int
    /// maximum of 2147483647.
    /// </summary>
    private static readonly string[] WrongValues = ["\"x\"", "-1.5", "null", "[1]", "{}", "true", "99999999999"];

    // Every value of the document: objects' members, and the first element of every array (the rest are alike).
    private static IEnumerable<string[]> Leaves(JsonNode? node, string[] path)
    {
        // An object adds only the paths of its members, while a non-empty array adds its own path
        // and then those below element 0. For {"a":[5,6],"b":true} the result is a, a.0, b. An
        // object root therefore never yields the empty path, which Replace could not handle.
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                    foreach (string[] leaf in Leaves(value, [.. path, key]))
                        yield return leaf;
                break;
            case JsonArray { Count: > 0 } a:
                yield return path;
                foreach (string[] leaf in Leaves(a[0], [.. path, "0"]))
                    yield return leaf;
                break;
            // Scalars, JSON null (a null JsonNode) and empty arrays end here; an empty array has
            // no first element to descend into.
            default:
                yield return path;
                break;
        }
    }

    private static JsonValueKind Kind(JsonNode? root, string[] path)
    {
        JsonNode? node = root;
        foreach (string step in path)
            node = node is JsonArray a ? a[int.Parse(step, System.Globalization.CultureInfo.InvariantCulture)] : node![step];
        // JsonNode represents a JSON null as a C# null reference, so the kind has to be supplied
        // here.
        return node?.GetValueKind() ?? JsonValueKind.Null;
    }

    /// <summary>
    /// System.Text.Json has separate kinds for true and false, so comparing kinds alone would treat
    /// two flags as different types.
    /// </summary>
    private static bool Same(JsonValueKind a, JsonValueKind b) =>
        a == b || (a is JsonValueKind.True or JsonValueKind.False && b is JsonValueKind.True or JsonValueKind.False);

    /// <summary>
    /// Parses a new tree on each call, so one replacement never carries over into the next variant.
    /// The path needs at least one step, because the last one names the slot to overwrite in its
    /// parent.
    /// </summary>
    private static string Replace(string json, string[] path, string wrong)
    {
        JsonNode root = JsonNode.Parse(json)!;
        JsonNode parent = root;
        foreach (string step in path[..^1])
            parent = parent is JsonArray a ? a[int.Parse(step, System.Globalization.CultureInfo.InvariantCulture)]! : parent[step]!;
        // For "null" this is a C# null, and assigning it below keeps the key or array slot with a
        // JSON null in it instead of removing it.
        JsonNode? value = JsonNode.Parse(wrong);
        if (parent is JsonArray array)
            array[int.Parse(path[^1], System.Globalization.CultureInfo.InvariantCulture)] = value;
        else
            parent[path[^1]] = value;
        return root.ToJsonString();
    }

    // Loads every variant of good; check is handed the path changed, the loaded result, and the log lines of the load.
    private static void EveryWrongValue(string good, string fileName, Func<string, object?> load, Action<string[], object?, List<string>> check)
    {
        string folder = TestDataFolder.NewFolder("wrong-" + Path.GetFileNameWithoutExtension(fileName));
        string path = Path.Combine(folder, fileName);
        using (var log = new Duok.TestKit.LogLines())
        {
            foreach (string[] leaf in Leaves(JsonNode.Parse(good), []).ToList())
            {
                JsonValueKind was = Kind(JsonNode.Parse(good), leaf);
                foreach (string wrong in WrongValues)
                {
                    // Another string for a string, or another flag for a flag, is a value, not a wrong type.
                    JsonValueKind now = JsonDocument.Parse(wrong).RootElement.ValueKind;
                    // Numbers are deliberately not skipped: a number in place of a number still
                    // goes to the loader, since its sign, fraction or size may not fit the field.
                    if (Same(was, now) && now is JsonValueKind.String or JsonValueKind.True or JsonValueKind.False)
                        continue;
                    // Clears files moved aside by the previous variant too; otherwise the check
                    // for exactly one moved file would count old ones.
                    foreach (string entry in Directory.GetFileSystemEntries(folder))
                        File.Delete(entry);
                    File.WriteAllText(path, Replace(good, leaf, wrong));
                    // Cleared after the file is written and just before loading, so the check sees
                    // only lines logged since then.
                    log.Clear();
                    object? loaded;
                    try
                    {
                        loaded = load(path);
                    }
                    catch (Exception e)
                    {
                        // Rethrown with the path and the replacement, because one test runs many
                        // variants and the loader's exception alone would not tell which one
                        // failed.
                        throw new Xunit.Sdk.XunitException($"{string.Join('.', leaf)} = {wrong}: the loader threw {e}");
                    }
                    check(leaf, loaded, [.. log.All]);
                }
            }
        }
        // Reached only when all variants pass; after a failure the folder stays with the offending
        // file in it.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Only top-level members count as markers. The callers expect a file with a bad marker to be
    /// moved aside whole, not repaired.
    /// </summary>
    private static bool IsMarker(string[] leaf) => leaf.Length == 1 && leaf[0] is "format" or "version";

    /// <summary>
    /// Requires the original path to be empty, exactly one moved copy and exactly one log line
    /// containing "moved"; lines without that word are not counted.
    /// </summary>
    private static void MovedAsideWithOneLine(string path, string[] leaf, List<string> lines)
    {
        Assert.True(SafeFile.KindOf(path) == FileKind.Missing, string.Join('.', leaf) + ": the unusable file was left in place");
        Assert.Single(AtomicFile.MovedAside(path));
        Assert.Single(lines, l => l.Contains("moved", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaderboards_drop_only_the_value_of_the_wrong_type()
    {
        var full = new LeaderboardStore { SignedIn = true };
        // Gives each board a score derived from its enum value, so a score lost or stored under
        // another board shows up in the comparison.
        foreach (LeaderboardNames board in Enum.GetValues<LeaderboardNames>())
            full.Best[board] = 1 + (int)board;
        full.Unlocked[(AchievementNames)0] = new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero);
        string good = System.Text.Encoding.UTF8.GetString(full.ToBytes());
        JsonNode goodNode = JsonNode.Parse(good)!;
        string? path = null;

        EveryWrongValue(good, DUOKLocalGameService.FileName, p => LeaderboardStore.Load(path = p), (leaf, loaded, lines) =>
        {
            var store = (LeaderboardStore)loaded!;
            if (IsMarker(leaf))
            {
                MovedAsideWithOneLine(path!, leaf, lines);
                return;
            }
            Assert.True(File.Exists(path), string.Join('.', leaf) + ": a readable file was moved aside");
            Assert.True(lines.Count == 1, $"{string.Join('.', leaf)}: {lines.Count} log lines");
            // Read back, the file is the good one less the value that was wrong.
            JsonNode back = JsonNode.Parse(store.ToBytes())!;
            JsonNode expected = JsonNode.Parse(good)!;
            // A two-step path is one entry inside a group, so only that entry goes and its
            // neighbours must survive. A bad signedIn falls back to false rather than
            // disappearing, because the store writes it again.
            if (leaf.Length == 2)
                ((JsonObject)expected[leaf[0]]!).Remove(leaf[1]);
            else if (leaf[0] == "signedIn")
                expected["signedIn"] = false;
            else if (leaf[0] is "best" or "achievements")
                expected[leaf[0]] = new JsonObject();
            Assert.True(JsonNode.DeepEquals(expected, back), $"{string.Join('.', leaf)}: read back as {back.ToJsonString()}");
        });
        Assert.NotNull(goodNode);
    }

    [Fact]
    public void Statistics_drop_only_the_value_of_the_wrong_type_and_keep_every_other_track()
    {
        DUOKStatistics full = DUOKStatistics.InMemory();
        // Times of 40 plus the enum value differ between tracks, so figures that end up under the
        // wrong track are noticed. Two starts against one win leave the start count above the win
        // count.
        foreach (DUOKStatisticsTrack track in Enum.GetValues<DUOKStatisticsTrack>())
        {
            full.LevelStarted(track);
            full.LevelStarted(track);
            full.LevelWon(track, 40 + (int)track, 40 + (int)track);
        }
        string good = System.Text.Encoding.UTF8.GetString(full.ToBytes());
        string? path = null;

        EveryWrongValue(good, DUOKStatistics.FileName, p => DUOKStatistics.Load(path = p), (leaf, loaded, lines) =>
        {
            var stats = (DUOKStatistics)loaded!;
            if (IsMarker(leaf))
            {
                MovedAsideWithOneLine(path!, leaf, lines);
                return;
            }
            Assert.True(File.Exists(path), string.Join('.', leaf) + ": a readable file was moved aside");
            Assert.Single(lines, l => l.Contains("statistics: ", StringComparison.Ordinal));
            foreach (DUOKStatisticsTrack track in Enum.GetValues<DUOKStatisticsTrack>())
            {
                // Paths run tracks, track name, field. With three steps only the named field must
                // be reset; with two, the entire track must be empty. The damaged track then skips
                // the comparison with the good figures, which applies to the others.
                if (leaf.Length >= 2 && leaf[1] == track.ToString())
                {
                    if (leaf.Length == 3)
                        Assert.True(Field(stats[track], leaf[2]) == 0, $"{string.Join('.', leaf)} was kept");
                    else
                        Assert.True(stats[track].IsEmpty, $"{string.Join('.', leaf)}: the track was kept");
                    continue;
                }
                if (leaf[0] == "tracks" && leaf.Length == 1)
                    Assert.True(stats[track].IsEmpty);
                else
                    Assert.Equal((full[track].Won, full[track].BestSeconds, full[track].PlayedSeconds), (stats[track].Won, stats[track].BestSeconds, stats[track].PlayedSeconds));
            }
        });
    }

    /// <summary>
    /// Maps a JSON field name to a number that must be 0 once that field has been dropped. An
    /// unknown name throws, so a field added to the file format needs a case here.
    /// </summary>
    private static double Field(DUOKTrackStatistics t, string name) => name switch
    {
        // An unreadable start count becomes the fewest starts the ends need.
        "started" => t.Started - t.Won - t.Lost,
        "won" => t.Won,
        "lost" => t.Lost,
        "bestSeconds" => t.BestSeconds,
        "wonSeconds" => t.WonSeconds,
        "playedSeconds" => t.PlayedSeconds,
        "streak" => t.CurrentStreak,
        // A longest streak is never shorter than the current one, which stays.
        "longestStreak" => t.LongestStreak - t.CurrentStreak,
        _ => throw new ArgumentException(name),
    };

    [Fact]
    public void A_level_save_with_a_value_of_the_wrong_type_is_moved_aside_whole_with_one_line()
    {
        string good = System.Text.Encoding.UTF8.GetString(DUOKLevelSave.Serialize(LevelSaveTests.Sample()));
        string? path = null;

        // The loader takes a folder, not a file, so the directory of the written path is passed;
        // this relies on the variant being written under DUOKLevelSave.FileName.
        EveryWrongValue(good, DUOKLevelSave.FileName, p => DUOKLevelSave.InFolder(Path.GetDirectoryName(path = p)!).Load(), (leaf, loaded, lines) =>
        {
            // A board with one unreadable value cannot be played: the whole save goes aside; nothing else may happen.
            if (loaded is null)
                MovedAsideWithOneLine(path!, leaf, lines);
            else
                Assert.True(File.Exists(path) && lines.Count == 0, string.Join('.', leaf) + ": loaded, yet said something or moved the file");
        });
    }

    [Fact]
    public void Preferences_drop_only_the_entry_of_the_wrong_type()
    {
        // The name must differ from "wrong-prefs", the folder EveryWrongValue derives from
        // prefs.json and empties before each variant.
        string folder = TestDataFolder.NewFolder("wrong-prefs-good");
        string goodPath = Path.Combine(folder, "prefs.json");
        using (var store = new FilePreferencesStore(goodPath, flushOnProcessExit: false))
        {
            store.SetInt("KEY_A", 3);
            store.SetFloat("KEY_B", 0.5f);
            store.SetString("KEY_C", "TRUE");
            // Process-exit flushing is off, so the values are written out explicitly before the
            // file is read back as the good document.
            store.Flush();
        }
        string good = File.ReadAllText(goodPath);
        string? path = null;

        EveryWrongValue(good, "prefs.json", p =>
        {
            path = p;
            var store = new FilePreferencesStore(p, flushOnProcessExit: false);
            // The defaults differ from the stored 3, 0.5 and "TRUE", so a dropped entry is
            // recognisable. Everything is read before the store is disposed, and the check
            // receives only this tuple.
            var kept = (store.GetInt("KEY_A", -1), store.GetFloat("KEY_B", -1f), store.GetString("KEY_C", "none"), store.MovedAsidePath);
            store.Dispose();
            return kept;
        }, (leaf, loaded, lines) =>
        {
            // Unboxing needs exactly the tuple type the load delegate returned, so element types
            // and order must be changed in both places together.
            var (a, b, c, moved) = ((int, float, string, string?))loaded!;
            if (IsMarker(leaf) || leaf is ["values"])
            {
                Assert.NotNull(moved);
                MovedAsideWithOneLine(path!, leaf, lines);
                return;
            }
            Assert.Null(moved);
            Assert.True(lines.Count == 1, $"{string.Join('.', leaf)}: {lines.Count} log lines");
            string key = leaf[1];
            // Only the damaged key may fall back to its default: for values.KEY_A the expected
            // result is (-1, 0.5, "TRUE").
            Assert.Equal((key == "KEY_A" ? -1 : 3, key == "KEY_B" ? -1f : 0.5f, key == "KEY_C" ? "none" : "TRUE"), (a, b, c));
        });
    }
}
