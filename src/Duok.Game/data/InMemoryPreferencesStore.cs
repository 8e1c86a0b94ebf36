namespace VANTIR.DUOK;

/// <summary>Preferences kept in memory only; a flush writes nothing but is counted. The base of the file store.</summary>
public class InMemoryPreferencesStore : IPreferencesStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>Number of <see cref="Flush"/> calls so far.</summary>
    public int FlushCount { get; private set; }

    /// <summary>True when a value changed since the last successful flush.</summary>
    public bool IsDirty
    {
        get { lock (_gate) { return _dirty; } }
    }

    /// <summary>Always null: memory never refuses a write.</summary>
    public virtual string? SaveProblem => null;

    /// <inheritdoc />
    public virtual (string Template, string Subject)? SaveProblemParts => null;

    /// <summary>Number of keys held.</summary>
    public int Count
    {
        get { lock (_gate) { return _values.Count; } }
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (TryGet(key, PreferenceKind.Int, out PreferenceValue v, out bool wrongKind))
                return v.IntValue;
            if (wrongKind)
                ReportWrongKind(key, v.Kind, PreferenceKind.Int, defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return defaultValue;
        }
    }

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (TryGet(key, PreferenceKind.Float, out PreferenceValue v, out bool wrongKind))
                return v.FloatValue;
            if (wrongKind)
                ReportWrongKind(key, v.Kind, PreferenceKind.Float, defaultValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            return defaultValue;
        }
    }

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (TryGet(key, PreferenceKind.String, out PreferenceValue v, out bool wrongKind))
                return v.StringValue ?? defaultValue;
            if (wrongKind)
                ReportWrongKind(key, v.Kind, PreferenceKind.String, defaultValue);
            return defaultValue;
        }
    }

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.OfString(value));
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>Writes the store out (nothing for this in-memory form) and clears the dirty mark when that succeeded.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            FlushCount++;
            if (Persist(_values))
            {
                _dirty = false;
            }
        }
    }

    /// <summary>A copy of every stored key and value.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Snapshot()
    {
        lock (_gate)
        {
            return new Dictionary<string, PreferenceValue>(_values, StringComparer.Ordinal);
        }
    }

    /// <summary>Writes the values to durable storage; true on success. Called under the store's lock.</summary>
    private protected virtual bool Persist(IReadOnlyDictionary<string, PreferenceValue> values) => true;

    /// <summary>Replaces the whole content without marking it dirty (used when loading).</summary>
    private protected void Load(IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        lock (_gate)
        {
            _values.Clear();
            foreach (var pair in values)
            {
                _values[pair.Key] = pair.Value;
            }
            _dirty = false;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out PreferenceValue old) || old != value)
            {
                _values[key] = value;
                _dirty = true;
            }
        }
    }

    // The default's text is made only for the warning: reads happen every match and must not build strings.
    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value, out bool wrongKind)
    {
        ArgumentNullException.ThrowIfNull(key);
        wrongKind = false;
        if (!_values.TryGetValue(key, out value))
        {
            return false;
        }
        if (value.Kind == kind)
        {
            return true;
        }
        wrongKind = true;
        return false;
    }

    private void ReportWrongKind(string key, PreferenceKind held, PreferenceKind kind, string defaultText)
    {
        if (_reportedKeys.Add(key))
        {
            DUOKLog.Warn($"preference '{key}' holds a {held} value, not {kind}; reading the default '{defaultText}'");
        }
    }
}
