using System.Globalization;
using System.Text.Json;
using Duok.Engine.Storage;

namespace VANTIR.DUOK;

/// <summary>
/// The level in progress, kept in its own file in the data folder (or in memory beside an in-memory preferences store) so
/// that a level left by closing the game comes back on its next start. A write replaces the file atomically (temporary file,
/// fsync, rename); a background write is prepared on the caller's thread and written by one worker, the newest winning. A
/// file that cannot be read is moved aside with one log line, never deleted; a finished or abandoned level is discarded.
/// Save, load and discard are called from one thread (the game's); only the worker writes beside it. A background save costs
/// the game's thread a copy into reused buffers; the file text is made and written on the worker.
/// </summary>
public sealed class DUOKLevelSave
{
    /// <summary>File name of the level save inside the data folder.</summary>
    public const string FileName = "level-save.json";

    /// <summary>Marker that identifies a level save written by this game.</summary>
    public const string FormatName = "duok-level-save";

    /// <summary>Version of the file layout; a file of another version is moved aside.</summary>
    public const int FormatVersion = 1;

    // A Hard board is a few kilobytes; a bigger file is not ours.
    private const int MaxFileBytes = 1 << 20;
    private const int MaxBoardSide = 64;
    // Longest the game waits for a background write before going on without it, milliseconds.
    private const int WriteWaitMs = 10_000;

    private readonly object _gate = new();
    private readonly object _fileGate = new();
    private readonly Worker _worker;
    // The newest snapshot not yet taken by the worker, and the one the worker writes from; swapped, never reallocated.
    private DUOKLevelSnapshot _pending = new();
    private DUOKLevelSnapshot _working = new();
    private bool _hasPending;
    private bool _draining;
    private byte[]? _memory;
    private bool _reportedWriteFailure;

    private DUOKLevelSave(string? filePath)
    {
        FilePath = filePath;
        _worker = new Worker(this);
    }

    // Queued on the thread pool without a new object per save.
    private sealed class Worker(DUOKLevelSave owner) : IThreadPoolWorkItem
    {
        public void Execute() => owner.Drain();
    }

    /// <summary>A level save in <paramref name="folder"/>, as <see cref="FileName"/>.</summary>
    public static DUOKLevelSave InFolder(string folder) => new(Path.Combine(Path.GetFullPath(folder), FileName));

    /// <summary>A level save that lives in memory only (for a data store whose preferences are in memory).</summary>
    public static DUOKLevelSave InMemory() => new(null);

    /// <summary>Full path of the file; null for a save in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Where the last unreadable or unfitting save was moved to (null: none, or in memory).</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True when a save is there to be loaded (writes still under way included).</summary>
    public bool Exists
    {
        get
        {
            lock (_gate)
            {
                if (_hasPending || _draining)
                    return true;
            }
            return FilePath == null ? _memory != null : File.Exists(FilePath);
        }
    }

    /// <summary>True once this instance has written a save (a level restarted in the same run is not resumed from it).</summary>
    public bool WrittenThisRun { get; private set; }

    /// <summary>Writes the state now and returns once it is on disk (or could not be written: one log line, the old file stays).</summary>
    public bool Save(DUOKLevelSaveState state)
    {
        byte[] bytes = Serialize(state);
        lock (_gate)
        {
            // Anything queued is older than this.
            _hasPending = false;
            WaitIdle();
        }
        return Write(bytes);
    }

    /// <summary>
    /// Copies the snapshot now (into reused buffers) and writes it on a worker thread (in memory too, so the game's thread
    /// never makes the text); a newer snapshot queued before the worker got to it replaces it.
    /// </summary>
    internal void SaveInBackground(DUOKLevelSnapshot snapshot)
    {
        lock (_gate)
        {
            snapshot.CopyTo(_pending);
            _hasPending = true;
            if (_draining)
                return;
            _draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_worker, preferLocal: false);
    }

    /// <summary>Returns once every background write has finished (at most about 10 s).</summary>
    public void WaitForWrites()
    {
        lock (_gate)
            WaitIdle();
    }

    /// <summary>
    /// The saved level, or null when there is none. A file that is not a level save of this version is moved aside with one
    /// log line (see <see cref="MovedAsidePath"/>) and null is returned.
    /// </summary>
    public DUOKLevelSaveState? Load()
    {
        WaitForWrites();
        byte[]? bytes;
        string reason;
        lock (_fileGate)
        {
            if (FilePath == null)
            {
                bytes = _memory;
            }
            else
            {
                AtomicFile.RemoveLeftovers(FilePath);
                FileRead read = SafeFile.Read(FilePath, MaxFileBytes);
                switch (read.Status)
                {
                    case FileReadStatus.Missing:
                        return null;
                    case FileReadStatus.NotAFile:
                        MoveAsideLocked(read.Problem + " stands where the file belongs");
                        return null;
                    case FileReadStatus.Read when read.Bytes!.Length == 0:
                        MoveAsideLocked("empty");
                        return null;
                    case FileReadStatus.Read:
                        bytes = read.Bytes;
                        break;
                    case FileReadStatus.TooLarge:
                        MoveAsideLocked(read.Problem ?? "too large");
                        return null;
                    default:
                        MoveAsideLocked("cannot read it: " + read.Problem);
                        return null;
                }
            }
            if (bytes == null)
                return null;
            try
            {
                return Parse(bytes);
            }
            catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or InvalidOperationException)
            {
                reason = e.Message;
            }
            MoveAsideLocked(reason);
        }
        return null;
    }

    /// <summary>Moves the save aside (a readable save that does not fit its level), with one log line naming the reason.</summary>
    public void MoveAside(string reason)
    {
        WaitForWrites();
        lock (_fileGate)
            MoveAsideLocked(reason);
    }

    /// <summary>Forgets the save: the level it holds was won, lost, replayed or left; queued writes are dropped. Says why in the log when there was one.</summary>
    public void Discard(string why)
    {
        lock (_gate)
        {
            _hasPending = false;
            WaitIdle();
        }
        lock (_fileGate)
        {
            if (FilePath == null)
            {
                if (_memory != null)
                    DUOKLog.Info(DUOKLogChannel.LevelSave, "discarded (" + why + ")");
                _memory = null;
                return;
            }
            if (!File.Exists(FilePath))
                return;
            try
            {
                File.Delete(FilePath);
                DUOKLog.Info(DUOKLogChannel.LevelSave, $"discarded {FilePath} ({why})");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DUOKLog.Warn(DUOKLogChannel.LevelSave, $"could not discard {FilePath} ({why}): {e.Message}");
            }
        }
    }

    // Called with _gate held.
    private void WaitIdle()
    {
        while (_draining)
        {
            if (!Monitor.Wait(_gate, WriteWaitMs))
            {
                DUOKLog.Warn(DUOKLogChannel.LevelSave, "a background write has not finished; going on without it");
                return;
            }
        }
    }

    private void Drain()
    {
        while (true)
        {
            lock (_gate)
            {
                if (!_hasPending)
                {
                    _draining = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                (_working, _pending) = (_pending, _working);
                _hasPending = false;
            }
            Write(Serialize(_working.ToState()));
        }
    }

    private bool Write(byte[] bytes)
    {
        lock (_fileGate)
        {
            WrittenThisRun = true;
            if (FilePath == null)
            {
                _memory = bytes;
                return true;
            }
            // A fresh temporary of a unique name, renamed over the file: a reader, or the next start after a kill, sees the
            // old save or the new one, never a part, and nothing planted at either name is written through.
            FileWrite written = AtomicFile.Write(FilePath, bytes);
            if (written.Written)
            {
                if (_reportedWriteFailure)
                {
                    _reportedWriteFailure = false;
                    DUOKLog.Info(DUOKLogChannel.LevelSave, $"written to {FilePath} again");
                }
                return true;
            }
            // Said once until a write succeeds again: the preferences store tells the player about an unwritable folder.
            if (!_reportedWriteFailure)
            {
                _reportedWriteFailure = true;
                DUOKLog.Warn(DUOKLogChannel.LevelSave, $"could not write {FilePath} ({written.Problem}); the level will not come back after a restart");
            }
            return false;
        }
    }

    // Called with _fileGate held.
    private void MoveAsideLocked(string reason)
    {
        if (FilePath == null)
        {
            _memory = null;
            DUOKLog.Warn(DUOKLogChannel.LevelSave, $"unusable ({reason}); dropped it and dealt a new board");
            return;
        }
        try
        {
            string target = AtomicFile.MoveAside(FilePath);
            MovedAsidePath = target;
            DUOKLog.Warn(DUOKLogChannel.LevelSave, $"{FilePath} is unusable ({reason}); moved it to {target} and dealt a new board");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DUOKLog.Warn(DUOKLogChannel.LevelSave, $"{FilePath} is unusable ({reason}) and could not be moved aside ({e.Message}); dealt a new board");
        }
    }

    // ---- File layout --------------------------------------------------------------------------------------------

    /// <summary>
    /// The file layout as UTF-8 JSON, one board row (one group of the order) per line so the file reads like the board, and
    /// without a trailing newline, so that a file cut short anywhere does not parse.
    /// </summary>
    internal static byte[] Serialize(DUOKLevelSaveState s)
    {
        // Every value is a number, a truth value or a text of this game's own (no escaping needed).
        var t = new System.Text.StringBuilder(4096);
        CultureInfo inv = CultureInfo.InvariantCulture;
        t.Append("{\n");
        t.Append("  \"format\": \"").Append(FormatName).Append("\",\n");
        t.Append("  \"version\": ").Append(FormatVersion.ToString(inv)).Append(",\n");
        t.Append("  \"mode\": \"").Append(s.Mode.ToString()).Append("\",\n");
        t.Append("  \"level\": ").Append(s.Level.ToString(inv)).Append(",\n");
        t.Append("  \"types\": [\n");
        for (int i = 0; i < s.Rows; i++)
        {
            t.Append("    [");
            for (int j = 0; j < s.Columns; j++)
                t.Append(j == 0 ? "" : ", ").Append(s.Types[i, j].ToString(inv));
            t.Append(i + 1 < s.Rows ? "],\n" : "]\n");
        }
        t.Append("  ],\n");
        t.Append("  \"order\": [\n");
        for (int g = 0; g < s.Order.Length; g++)
        {
            t.Append("    [");
            for (int k = 0; k < s.Order[g].Length; k++)
                t.Append(k == 0 ? "" : ", ").Append(s.Order[g][k].ToString(inv));
            t.Append(g + 1 < s.Order.Length ? "],\n" : "]\n");
        }
        t.Append("  ],\n");
        t.Append("  \"score\": ").Append(s.Score.ToString(inv)).Append(",\n");
        t.Append("  \"matchPoints\": ").Append(s.MatchPoints.ToString(inv)).Append(",\n");
        // Round-trip text: the clock comes back to the same float.
        t.Append("  \"timeLeft\": \"").Append(s.TimeLeft.ToString("R", inv)).Append("\",\n");
        t.Append("  \"relaxed\": ").Append(s.Relaxed ? "true" : "false").Append(",\n");
        t.Append("  \"playSeconds\": \"").Append(s.PlaySeconds.ToString("R", inv)).Append("\",\n");
        t.Append("  \"hints\": ").Append(s.Hints.ToString(inv)).Append(",\n");
        t.Append("  \"shuffles\": ").Append(s.Shuffles.ToString(inv)).Append(",\n");
        t.Append("  \"autoPlays\": ").Append(s.AutoPlays.ToString(inv)).Append(",\n");
        t.Append("  \"turned\": ").Append(s.Turned ? "true" : "false").Append(",\n");
        t.Append("  \"autoPlay\": ").Append(s.AutoPlay ? "true" : "false").Append(",\n");
        t.Append("  \"shufflePending\": ").Append(s.ShufflePending ? "true" : "false").Append(",\n");
        t.Append("  \"singleSelections\": ").Append(s.SingleSelections.ToString(inv)).Append(",\n");
        t.Append("  \"pairSelections\": ").Append(s.PairSelections.ToString(inv)).Append(s.Record is null ? "\n" : ",\n");
        // The record is optional: a save without one (an older game's) comes back as a board alone.
        if (s.Record is not null)
            t.Append("  \"record\": \"").Append(Convert.ToBase64String(s.Record)).Append("\"\n");
        t.Append('}');
        return System.Text.Encoding.UTF8.GetBytes(t.ToString());
    }

    /// <summary>Reads the file layout; throws <see cref="InvalidDataException"/> or <see cref="JsonException"/> for anything that is not a whole, consistent save of this version.</summary>
    internal static DUOKLevelSaveState Parse(byte[] bytes)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out JsonElement format)
            || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
            throw new InvalidDataException("not a level save of this game");
        int version = Int(root, "version", int.MinValue, int.MaxValue);
        if (version != FormatVersion)
            throw new InvalidDataException("written by another version of the game (format " + version.ToString(CultureInfo.InvariantCulture) + ")");

        string modeText = Str(root, "mode");
        if (!Enum.TryParse(modeText, ignoreCase: false, out DUOKGameMode mode) || !Enum.IsDefined(mode) || mode == DUOKGameMode.Tutorial
            || int.TryParse(modeText, out _))
            throw new InvalidDataException($"no level of mode '{modeText}' is saved");
        var s = new DUOKLevelSaveState
        {
            Mode = mode,
            Level = Int(root, "level", 1, DUOKGameBoot.LevelMax(mode)),
            Types = ReadTypes(Prop(root, "types")),
            Score = Int(root, "score", 0, int.MaxValue),
            MatchPoints = Int(root, "matchPoints", 0, int.MaxValue),
            TimeLeft = Seconds(root, "timeLeft"),
            Relaxed = Bool(root, "relaxed"),
            PlaySeconds = Seconds(root, "playSeconds", allowZero: true),
            Hints = Int(root, "hints", 0, int.MaxValue),
            Shuffles = Int(root, "shuffles", 0, int.MaxValue),
            AutoPlays = Int(root, "autoPlays", 0, int.MaxValue),
            Turned = Bool(root, "turned"),
            AutoPlay = Bool(root, "autoPlay"),
            ShufflePending = Bool(root, "shufflePending"),
            SingleSelections = Long(root, "singleSelections"),
            PairSelections = Long(root, "pairSelections"),
        };
        s.Order = ReadOrder(Prop(root, "order"), s.Types);
        if (root.TryGetProperty("record", out JsonElement record))
            s.Record = record.ValueKind == JsonValueKind.String && record.TryGetBytesFromBase64(out byte[]? recordBytes)
                ? recordBytes
                : throw new InvalidDataException("the level save's record is not base64 text");
        return s;
    }

    private static JsonElement Prop(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement e) ? e : throw new InvalidDataException($"no '{name}' in the level save");

    private static int Int(JsonElement root, string name, int min, int max)
    {
        JsonElement e = Prop(root, name);
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v) || v < min || v > max)
            throw new InvalidDataException($"'{name}' is not a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    private static long Long(JsonElement root, string name)
    {
        JsonElement e = Prop(root, name);
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long v) || v < 0)
            throw new InvalidDataException($"'{name}' is not a count");
        return v;
    }

    private static bool Bool(JsonElement root, string name)
    {
        JsonElement e = Prop(root, name);
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"'{name}' is not true or false"),
        };
    }

    private static string Str(JsonElement root, string name)
    {
        JsonElement e = Prop(root, name);
        return e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new InvalidDataException($"'{name}' is not a text");
    }

    private static float Seconds(JsonElement root, string name, bool allowZero = false)
    {
        string text = Str(root, name);
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)
            || v < 0f || (v == 0f && !allowZero) || v > 1e7f)
            throw new InvalidDataException($"'{name}' is not a time in seconds ({(text.Length <= 20 ? text : text[..20] + "...")})");
        return v;
    }

    private static int[,] ReadTypes(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("'types' is not a list of rows");
        int rows = e.GetArrayLength();
        if (rows < 3 || rows > MaxBoardSide)
            throw new InvalidDataException($"a board of {rows.ToString(CultureInfo.InvariantCulture)} rows");
        int cols = -1;
        int[,]? types = null;
        int i = 0;
        foreach (JsonElement row in e.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("a row of 'types' is not a list");
            if (cols < 0)
            {
                cols = row.GetArrayLength();
                if (cols < 3 || cols > MaxBoardSide)
                    throw new InvalidDataException($"a board of {cols.ToString(CultureInfo.InvariantCulture)} columns");
                types = new int[rows, cols];
            }
            else if (row.GetArrayLength() != cols)
            {
                throw new InvalidDataException("the rows of 'types' differ in length");
            }
            int j = 0;
            foreach (JsonElement cell in row.EnumerateArray())
            {
                if (cell.ValueKind != JsonValueKind.Number || !cell.TryGetInt32(out int t) || t < DUOKMonter.WallType || t >= DUOKDefine.AMOUNT.TOTAL_MONTER)
                    throw new InvalidDataException($"cell ({i.ToString(CultureInfo.InvariantCulture)}, {j.ToString(CultureInfo.InvariantCulture)}) is not a cell type");
                types![i, j++] = t;
            }
            i++;
        }
        return types!;
    }

    // Every picture cell once, in groups of one picture each.
    private static int[][] ReadOrder(JsonElement e, int[,] types)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("'order' is not a list of groups");
        int rows = types.GetLength(0), cols = types.GetLength(1);
        var seen = new bool[rows * cols];
        var groupTypes = new HashSet<int>();
        var groups = new List<int[]>();
        int named = 0;
        foreach (JsonElement g in e.EnumerateArray())
        {
            if (g.ValueKind != JsonValueKind.Array || g.GetArrayLength() == 0)
                throw new InvalidDataException("a group of 'order' is not a list of cells");
            var group = new int[g.GetArrayLength()];
            int k = 0, type = int.MinValue;
            foreach (JsonElement c in g.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out int cell) || cell < 0 || cell >= rows * cols
                    || types[cell / cols, cell % cols] < 0 || seen[cell])
                    throw new InvalidDataException("'order' names a cell that is not a picture, or one twice");
                int t = types[cell / cols, cell % cols];
                if (type != int.MinValue && t != type)
                    throw new InvalidDataException("a group of 'order' mixes pictures");
                type = t;
                seen[cell] = true;
                group[k++] = cell;
            }
            if (!groupTypes.Add(type))
                throw new InvalidDataException("'order' has two groups of one picture");
            groups.Add(group);
            named += group.Length;
        }
        int pictures = 0;
        foreach (int t in types)
            if (t >= 0)
                pictures++;
        if (named != pictures)
            throw new InvalidDataException("'order' leaves pictures out");
        return groups.ToArray();
    }
}
