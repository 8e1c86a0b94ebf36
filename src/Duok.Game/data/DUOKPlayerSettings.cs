using Duok.Engine.Core;

namespace VANTIR.DUOK;

/// <summary>
/// How the player wants the game shown: the language (none chosen: the operating system's), "Reduce motion" and
/// "Larger text". Stored in the preferences as soon as changed and put into effect at once in the runtime they are
/// applied to; a developer's option (--language, --reduce-motion, --larger-text) holds for its run and stores nothing.
/// </summary>
public sealed class DUOKPlayerSettings
{
    /// <summary>Preference key of the chosen language: a code of <see cref="DUOKLanguages.Codes"/>, or empty (the system's).</summary>
    public const string KEY_SAVE_LANGUAGE = "KEY_SAVE_LANGUAGE";
    /// <summary>Preference key of "Reduce motion": int 1 on, 0 off (the default).</summary>
    public const string KEY_SAVE_REDUCE_MOTION = "KEY_SAVE_REDUCE_MOTION";
    /// <summary>Preference key of "Larger text": int 1 on, 0 off (the default).</summary>
    public const string KEY_SAVE_LARGER_TEXT = "KEY_SAVE_LARGER_TEXT";

    /// <summary>How much larger "Larger text" draws every label.</summary>
    public const float LARGER_TEXT_SCALE = 1.25f;

    private readonly IPreferencesStore _store;
    private string _language;
    private bool _reduceMotion;
    private bool _largerText;
    private string? _runLanguage;
    private bool? _runReduceMotion;
    private bool? _runLargerText;
    private GameRuntime? _runtime;

    /// <summary>Reads the three settings; a stored language the game does not have reads as none chosen.</summary>
    public DUOKPlayerSettings(IPreferencesStore store)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        string language = store.GetString(KEY_SAVE_LANGUAGE, "");
        _language = DUOKLanguages.Codes.Contains(language, StringComparer.OrdinalIgnoreCase) ? DUOKLanguages.Canonical(language) : "";
        _reduceMotion = store.GetInt(KEY_SAVE_REDUCE_MOTION, 0) == 1;
        _largerText = store.GetInt(KEY_SAVE_LARGER_TEXT, 0) == 1;
    }

    /// <summary>Raised after any of the settings changed (the drop-down's rows, effects that calm down).</summary>
    public event Action? Changed;

    /// <summary>The language the player chose in the settings, or empty while the system's is followed.</summary>
    public string ChosenLanguage => _language;

    /// <summary>The language shown now: this run's developer choice, the player's, else the best match of the system's.</summary>
    public string Language => _runLanguage ?? (_language.Length > 0 ? _language : DUOKLanguages.Match(_runtime?.Platform.UserLanguages));

    /// <summary>"Reduce motion": no shakes or flashes, calmer lightning, still fireworks and characters.</summary>
    public bool ReduceMotion
    {
        get => _runReduceMotion ?? _reduceMotion;
        set
        {
            _runReduceMotion = null;
            if (Store(ref _reduceMotion, value, KEY_SAVE_REDUCE_MOTION))
                Applied("reduce motion " + (value ? "on" : "off"));
        }
    }

    /// <summary>"Larger text": every label about a quarter larger, as far as its room allows.</summary>
    public bool LargerText
    {
        get => _runLargerText ?? _largerText;
        set
        {
            _runLargerText = null;
            if (Store(ref _largerText, value, KEY_SAVE_LARGER_TEXT))
                Applied("larger text " + (value ? "on" : "off"));
        }
    }

    /// <summary>Chooses a language of <see cref="DUOKLanguages.Codes"/> (stored) and shows it at once; false for another code.</summary>
    public bool ChooseLanguage(string code)
    {
        if (!DUOKLanguages.Codes.Contains(code, StringComparer.OrdinalIgnoreCase))
            return false;
        _runLanguage = null;
        _language = DUOKLanguages.Canonical(code);
        _store.SetString(KEY_SAVE_LANGUAGE, _language);
        _store.Flush();
        Applied("language " + _language);
        return true;
    }

    /// <summary>
    /// This run's developer options (not stored): <c>--language CODE</c> (a code of <see cref="DUOKLanguages.Codes"/> or
    /// "qps", the pseudo-language), <c>--reduce-motion</c>, <c>--larger-text</c>. False with a message for an unknown language.
    /// </summary>
    public static bool TryReadOptions(IReadOnlyList<string> args, out (string? Language, bool ReduceMotion, bool LargerText) options, out string? error)
    {
        options = default;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--reduce-motion": options.ReduceMotion = true; break;
                case "--larger-text": options.LargerText = true; break;
                case "--language":
                    string? code = i + 1 < args.Count ? args[++i] : null;
                    if (!DUOKLanguages.IsKnown(code))
                    {
                        error = $"--language wants one of {string.Join(", ", DUOKLanguages.Codes)} or {DUOKLanguages.PSEUDO}, got '{code}'";
                        return false;
                    }
                    options.Language = DUOKLanguages.Canonical(code!);
                    break;
            }
        }
        return true;
    }

    /// <summary>Holds the developer options of <see cref="TryReadOptions"/> for this run (unknown ones are ignored).</summary>
    public void UseRunOptions(IReadOnlyList<string> args)
    {
        if (!TryReadOptions(args, out var o, out _))
            return;
        _runLanguage = o.Language;
        _runReduceMotion = o.ReduceMotion ? true : null;
        _runLargerText = o.LargerText ? true : null;
    }

    /// <summary>Puts the settings into effect in <paramref name="runtime"/> (and into every later change).</summary>
    public void Apply(GameRuntime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        runtime.Strings.Use(DUOKLanguages.Table(Language));
        runtime.TextScale = LargerText ? LARGER_TEXT_SCALE : 1f;
        runtime.ReduceMotion = ReduceMotion;
    }

    private bool Store(ref bool field, bool value, string key)
    {
        if (field == value && _store.HasKey(key))
            return false;
        field = value;
        _store.SetInt(key, value ? 1 : 0);
        _store.Flush();
        return true;
    }

    private void Applied(string what)
    {
        if (_runtime != null)
            Apply(_runtime);
        DUOKLog.Info(DUOKLogChannel.Settings, what);
        Changed?.Invoke();
    }
}
