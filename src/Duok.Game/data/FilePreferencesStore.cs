using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace VANTIR.DUOK;

/// <summary>Preferences kept in one JSON file with typed values. A flush replaces the file atomically
/// (temporary file, fsync, rename); an unreadable file is moved aside and the store starts empty.
/// Pending writes are also flushed when the process exits normally, is asked to stop (SIGTERM, SIGHUP, SIGINT)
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

    /// <summary>Opens (or starts) the store in <see cref="DUOKPaths.PreferencesFilePath"/>.</summary>
    public static FilePreferencesStore OpenDefault() => new(DUOKPaths.PreferencesFilePath);

    /// <summary>Opens the store at filePath, loading it if it exists; flushOnProcessExit hooks the flush at process exit and on a crash.</summary>
    public FilePreferencesStore(string filePath, bool flushOnProcessExit = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        LoadFromDisk();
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
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Serialize(values, stream);
                stream.Flush(flushToDisk: true);
            }
            // rename(2) replaces the old file in one step: a reader sees either the old or the new content.
            File.Move(tmp, FilePath, overwrite: true);
            if (_reportedWriteFailure)
            {
                _reportedWriteFailure = false;
                DUOKLog.Info($"preferences written to {FilePath} again");
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_reportedWriteFailure)
            {
                _reportedWriteFailure = true;
                DUOKLog.Error($"could not write preferences to {FilePath} ({ex.Message}); keeping them in memory and retrying at the next flush");
            }
            return false;
        }
    }

    private void LoadFromDisk()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        string reason;
        try
        {
            Load(Parse(ReadBounded(FilePath)));
            return;
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or InvalidOperationException or ArgumentException or FormatException)
        {
            reason = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "cannot read it: " + ex.Message;
        }
        MoveAside(reason);
    }

    private void MoveAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string target = FilePath + ".bad-" + stamp;
        for (int n = 1; File.Exists(target); n++)
        {
            target = FilePath + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(FilePath, target);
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

    private static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"{stream.Length} bytes is too large for a preferences file");
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Reads the file layout; throws <see cref="InvalidDataException"/> or <see cref="JsonException"/> when it is not ours.</summary>
    internal static Dictionary<string, PreferenceValue> Parse(byte[] bytes)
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
        foreach (JsonProperty entry in values.EnumerateObject())
        {
            result[entry.Name] = ParseValue(entry);
        }
        return result;
    }

    private static PreferenceValue ParseValue(JsonProperty entry)
    {
        JsonElement e = entry.Value;
        if (e.ValueKind == JsonValueKind.Object)
        {
            using var props = e.EnumerateObject();
            if (props.MoveNext())
            {
                JsonProperty typed = props.Current;
                bool single = !props.MoveNext();
                if (single)
                {
                    switch (typed.Name)
                    {
                        case "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out int i):
                            return PreferenceValue.OfInt(i);
                        case "float" when typed.Value.ValueKind == JsonValueKind.String
                            && float.TryParse(typed.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                            return PreferenceValue.OfFloat(f);
                        case "string" when typed.Value.ValueKind == JsonValueKind.String:
                            return PreferenceValue.OfString(typed.Value.GetString()!);
                    }
                }
            }
        }
        throw new InvalidDataException($"entry '{entry.Name}' is not a typed value");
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
