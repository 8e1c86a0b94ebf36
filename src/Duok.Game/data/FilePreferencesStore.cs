using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Duok.Engine.Storage;

namespace VANTIR.DUOK;

/// <summary>Preferences kept in one JSON file with typed values. A flush replaces the file atomically
/// (temporary file, fsync, rename); an unreadable file, or a directory or other non-file at its path, is moved aside and
/// the store starts empty; an entry that cannot be read costs that key alone. A data folder that cannot be created or
/// written, or a file that cannot be replaced, is reported once on stderr and in <see cref="SaveProblem"/>, and play goes on
/// from memory. Pending writes are also flushed when the process exits normally, is asked to stop (SIGTERM, SIGHUP, SIGINT)
/// or dies of an unhandled exception.</summary>
public sealed class FilePreferencesStore : InMemoryPreferencesStore, IDisposable
{
    /// <summary>Marker that identifies a preferences file written by this game.</summary>
    public const string FormatName = "duok-preferences";

    /// <summary>Version of the file layout.</summary>
    public const int FormatVersion = 1;

    // Far above any real store (a few hundred keys); a bigger file is not ours.
    private const long MaxFileBytes = 16L * 1024 * 1024;

    // A session logout or a terminal closing stops the game by a signal, which raises no ProcessExit.
    private static readonly PosixSignal[] StopSignals = { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT };

    private readonly List<PosixSignalRegistration> _signalHooks = new();
    private bool _writable = true;
    private bool _exitHooked;
    private bool _reportedWriteFailure;
    private bool _disposed;
    private string? _saveProblem;
    private string? _reportedProblem;

    /// <summary>Opens (or starts) the store in <see cref="DUOKPaths.PreferencesFilePath"/>.</summary>
    public static FilePreferencesStore OpenDefault() => new(DUOKPaths.PreferencesFilePath);

    /// <summary>Opens the store at filePath, loading it if it exists; flushOnProcessExit hooks the flush at process exit and on a crash.</summary>
    public FilePreferencesStore(string filePath, bool flushOnProcessExit = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        LoadFromDisk();
        CheckFolder();
        if (flushOnProcessExit)
        {
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
            // A crash raises no ProcessExit; save what the player has done before the runtime goes down.
            AppDomain.CurrentDomain.UnhandledException += OnProcessExit;
            HookStopSignals();
            _exitHooked = true;
        }
    }

    /// <summary>Full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file found at open was moved to; null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Folder of the preferences file.</summary>
    public string FolderPath => Path.GetDirectoryName(FilePath)!;

    /// <inheritdoc />
    public override string? SaveProblem
    {
        get { lock (_problemGate) { return _saveProblem; } }
    }

    private readonly object _problemGate = new();

    // The one place a save problem is set: the player is told in the window (the banner reads SaveProblem) and on stderr,
    // because the log file lives in the very folder that fails.
    private void SetProblem(string plain, string reason)
    {
        lock (_problemGate)
        {
            _saveProblem = plain;
            if (_reportedProblem == plain)
            {
                return;
            }
            _reportedProblem = plain;
        }
        string line = $"Duok: {plain.TrimEnd('.')} ({reason.TrimEnd('.')}); playing on from memory";
        // The app's log echoes every line to stderr; without it the line goes there directly, once either way.
        if (DUOKLog.Output is null)
        {
            try
            {
                Console.Error.WriteLine(line);
            }
            catch (Exception)
            {
                // No stderr to write to: the window still says it.
            }
        }
        DUOKLog.Error(line);
    }

    private void ClearProblem()
    {
        lock (_problemGate)
        {
            _saveProblem = null;
            _reportedProblem = null;
        }
    }

    // At open the player learns whether progress can be kept at all, not at the first flush much later.
    private void CheckFolder()
    {
        string folder = FolderPath;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SetProblem($"Progress cannot be saved: the folder {folder} cannot be created.", ex.Message);
            return;
        }
        // A name nobody can guess, created exclusively: nothing planted in the folder is ever opened or truncated.
        string probe = Path.Combine(folder, ".duok-write-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Our own empty probe, gone as soon as it is closed.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetProblem($"Progress cannot be saved: the folder {folder} cannot be written to.", ex.Message);
            return;
        }
        if (!_writable)
        {
            SetProblem($"Progress cannot be saved: the file {FilePath} is damaged and cannot be moved aside.", "left as it is");
        }
    }

    /// <summary>Flushes pending writes and unhooks the process-exit flush.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_exitHooked)
        {
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            AppDomain.CurrentDomain.UnhandledException -= OnProcessExit;
            foreach (PosixSignalRegistration hook in _signalHooks)
            {
                hook.Dispose();
            }
            _signalHooks.Clear();
            _exitHooked = false;
        }
        if (IsDirty)
        {
            Flush();
        }
    }

    private void HookStopSignals()
    {
        foreach (PosixSignal signal in StopSignals)
        {
            try
            {
                // The handler leaves the signal's default action (ending the process) in place.
                _signalHooks.Add(PosixSignalRegistration.Create(signal, _ => OnProcessExit(null, EventArgs.Empty)));
            }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                // Not every platform offers every signal; the exit and crash hooks remain.
            }
        }
    }

    private void OnProcessExit(object? sender, EventArgs e)
    {
        if (IsDirty)
        {
            Flush();
        }
    }

    private protected override bool Persist(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        if (!_writable)
        {
            return false;
        }
        if (!IsDirty && File.Exists(FilePath))
        {
            // Many setters flush after every change; an unchanged store is already on disk.
            return true;
        }
        FileWrite written = AtomicFile.Write(FilePath, stream => Serialize(values, stream));
        if (written.Written)
        {
            if (_reportedWriteFailure)
            {
                _reportedWriteFailure = false;
                DUOKLog.Info($"preferences written to {FilePath} again");
            }
            ClearProblem();
            return true;
        }
        if (written.FailedAt is FileWriteStage.Write or FileWriteStage.Replace)
        {
            // Our own half-way copy is gone: the real file (or whatever stands in its way) is left untouched.
            SetProblem($"Progress cannot be saved: the file {FilePath} cannot be replaced.", written.Problem ?? "");
        }
        else
        {
            string what = Directory.Exists(FolderPath) ? "cannot be written to" : "cannot be created";
            SetProblem($"Progress cannot be saved: the folder {FolderPath} {what}.", written.Problem ?? "");
        }
        if (!_reportedWriteFailure)
        {
            _reportedWriteFailure = true;
            DUOKLog.Error($"could not write preferences to {FilePath} ({written.Problem}); keeping them in memory and retrying at the next flush");
        }
        return false;
    }

    private void LoadFromDisk()
    {
        AtomicFile.RemoveLeftovers(FilePath);
        // Only a regular file is opened: a pipe, socket or device is never waited on, a link never followed.
        FileRead read = SafeFile.Read(FilePath, MaxFileBytes);
        string reason;
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.NotAFile:
                MoveAside(read.Problem + " stands where the file belongs");
                return;
            case FileReadStatus.TooLarge:
                MoveAside(read.Problem ?? "too large");
                return;
            case FileReadStatus.Failed:
                MoveAside("cannot read it: " + read.Problem);
                return;
        }
        if (read.Bytes!.Length == 0)
        {
            MoveAside("empty");
            return;
        }
        try
        {
            Load(Parse(read.Bytes, out List<string> dropped));
            foreach (string line in dropped)
            {
                DUOKLog.Warn($"preferences file {FilePath}: {line}; that key reads its default, every other key was kept");
            }
            return;
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or InvalidOperationException or ArgumentException or FormatException)
        {
            reason = ex.Message;
        }
        MoveAside(reason);
    }

    private void MoveAside(string reason)
    {
        try
        {
            string target = AtomicFile.MoveAside(FilePath);
            MovedAsidePath = target;
            DUOKLog.Warn($"preferences file {FilePath} is unreadable ({reason}); moved it to {target} and started from the defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Never overwrite a file we could neither read nor move: this session's progress stays in memory.
            _writable = false;
            DUOKLog.Error($"preferences file {FilePath} is unreadable ({reason}) and could not be moved aside ({ex.Message}); started from the defaults and will not write it this session");
        }
    }

    /// <summary>
    /// Reads the file layout; throws <see cref="InvalidDataException"/> or <see cref="JsonException"/> when it is not ours.
    /// An entry that is not a typed value is left out and described in <paramref name="dropped"/>; the others are kept.
    /// </summary>
    internal static Dictionary<string, PreferenceValue> Parse(byte[] bytes, out List<string> dropped)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out JsonElement format)
            || format.ValueKind != JsonValueKind.String
            || format.GetString() != FormatName)
        {
            throw new InvalidDataException("not a preferences file of this game");
        }
        if (!root.TryGetProperty("version", out JsonElement version)
            || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int v)
            || v != FormatVersion)
        {
            throw new InvalidDataException("unknown preferences file version");
        }
        if (!root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("no values in the preferences file");
        }
        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        dropped = new List<string>();
        foreach (JsonProperty entry in values.EnumerateObject())
        {
            if (TryParseValue(entry, out PreferenceValue value))
            {
                result[entry.Name] = value;
            }
            else
            {
                dropped.Add($"entry '{entry.Name}' is not a typed value ({Shorten(entry.Value.GetRawText())})");
            }
        }
        return result;
    }

    /// <summary>As <see cref="Parse(byte[], out List{string})"/>, forgetting which entries were left out.</summary>
    internal static Dictionary<string, PreferenceValue> Parse(byte[] bytes) => Parse(bytes, out _);

    // Bad input is quoted in the log, but never at length.
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static bool TryParseValue(JsonProperty entry, out PreferenceValue value)
    {
        value = default;
        JsonElement e = entry.Value;
        if (e.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        using var props = e.EnumerateObject();
        if (!props.MoveNext())
        {
            return false;
        }
        JsonProperty typed = props.Current;
        if (props.MoveNext())
        {
            return false;
        }
        switch (typed.Name)
        {
            case "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out int i):
                value = PreferenceValue.OfInt(i);
                return true;
            case "float" when typed.Value.ValueKind == JsonValueKind.String
                && float.TryParse(typed.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                value = PreferenceValue.OfFloat(f);
                return true;
            case "string" when typed.Value.ValueKind == JsonValueKind.String:
                value = PreferenceValue.OfString(typed.Value.GetString()!);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Writes the file layout: keys in ordinal order, floats as invariant round-trip text.</summary>
    internal static void Serialize(IReadOnlyDictionary<string, PreferenceValue> values, Stream output)
    {
        using (var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (string key in values.Keys.OrderBy(k => k, StringComparer.Ordinal))
            {
                PreferenceValue v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteNumber("int", v.IntValue);
                        break;
                    case PreferenceKind.Float:
                        w.WriteString("float", v.FloatValue.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("string", v.StringValue ?? string.Empty);
                        break;
                }
                w.WriteEndObject();
                if (w.BytesPending > 64 * 1024)
                {
                    // Stream big stores out in pieces instead of building the whole text in memory.
                    w.Flush();
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
    }
}
