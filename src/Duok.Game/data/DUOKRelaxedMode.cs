using System.Globalization;

namespace VANTIR.DUOK;

/// <summary>
/// Relaxed play of the classic difficulties (no timer): the player's setting, and the level and score runs made with it.
/// The runs live under their own preference keys, so timed progress, high scores and leaderboards never see them.
/// Challenge levels and the tutorial are never relaxed.
/// </summary>
public sealed class DUOKRelaxedMode
{
    /// <summary>Preference key of the setting: int 1 on, 0 off (the default).</summary>
    public const string KEY_SAVE_RELAXED_MODE = "KEY_SAVE_RELAXED_MODE";
    /// <summary>Preference key of the running score of a relaxed level series (the timed one is "CurrenScore").</summary>
    public const string KEY_CURREN_SCORE_RELAXED = "CurrenScoreRelaxed";
    /// <summary>Preference key set to 0 when a relaxed level is lost (the timed one is "score").</summary>
    public const string KEY_SCORE_RELAXED = "scoreRelaxed";

    // Easy, Normal, Hard, in the order of their mode values.
    private static readonly string[] LevelKeys = Keys("KEY_SAVE_RELAXED_CURRENT_LEVEL_");
    private static readonly string[] ScoreKeys = Keys("KEY_SAVE_RELAXED_CURRENT_SCORE_");
    private static readonly string[] HighKeys = Keys("KEY_SAVE_RELAXED_HIGH_SCORE_");

    private readonly IPreferencesStore _store;
    private readonly int[] _level = new int[3];
    private readonly int[] _score = new int[3];
    private readonly int[] _high = new int[3];
    private bool _isOn;

    /// <summary>Reads the setting and the three runs from <paramref name="store"/>; values out of range read as the defaults.</summary>
    public DUOKRelaxedMode(IPreferencesStore store)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _isOn = store.GetInt(KEY_SAVE_RELAXED_MODE, 0) == 1;
        for (int i = 0; i < 3; i++)
        {
            int level = store.GetInt(LevelKeys[i], 1);
            _level[i] = level is >= 1 and <= DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX ? level : 1;
            _score[i] = Math.Max(0, store.GetInt(ScoreKeys[i], 0));
            _high[i] = Math.Max(0, store.GetInt(HighKeys[i], 0));
        }
    }

    /// <summary>The "Relaxed (no timer)" setting; a change is stored and flushed.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn && _store.HasKey(KEY_SAVE_RELAXED_MODE))
                return;
            _isOn = value;
            _store.SetInt(KEY_SAVE_RELAXED_MODE, value ? 1 : 0);
            _store.Flush();
            DUOKLog.Info(DUOKLogChannel.Relaxed, "relaxed mode " + (value ? "on" : "off"));
        }
    }

    /// <summary>True for the modes that can be played relaxed: Easy, Normal and Hard.</summary>
    public static bool Covers(DUOKGameMode mode) => mode is DUOKGameMode.Easy or DUOKGameMode.Normal or DUOKGameMode.Hard;

    /// <summary>Preference key of the relaxed level of a classic mode.</summary>
    public static string LevelKey(DUOKGameMode mode) => LevelKeys[Index(mode)];

    /// <summary>Preference key of the relaxed current score of a classic mode.</summary>
    public static string ScoreKey(DUOKGameMode mode) => ScoreKeys[Index(mode)];

    /// <summary>Preference key of the relaxed high score of a classic mode.</summary>
    public static string HighScoreKey(DUOKGameMode mode) => HighKeys[Index(mode)];

    /// <summary>Level to play next relaxed in a classic mode (0 for other modes).</summary>
    public int CurrentLevel(DUOKGameMode mode) => Covers(mode) ? _level[(int)mode] : 0;

    /// <summary>Sets the relaxed level of a classic mode; values below 1, unchanged values and other modes are ignored; a change is flushed.</summary>
    public void SetCurrentLevel(DUOKGameMode mode, int value)
    {
        if (!Covers(mode) || value < 1 || value == _level[(int)mode])
            return;
        _level[(int)mode] = value;
        _store.SetInt(LevelKeys[(int)mode], value);
        _store.Flush();
    }

    /// <summary>Relaxed current score of a classic mode (0 for other modes).</summary>
    public int CurrentScore(DUOKGameMode mode) => Covers(mode) ? _score[(int)mode] : 0;

    /// <summary>Sets the relaxed score of a classic mode (negative or unchanged values ignored); a higher score raises the relaxed high score.</summary>
    public void SetCurrentScore(DUOKGameMode mode, int value)
    {
        if (!Covers(mode) || value < 0 || value == _score[(int)mode])
            return;
        int i = (int)mode;
        _score[i] = value;
        _store.SetInt(ScoreKeys[i], value);
        if (_high[i] < value)
        {
            _high[i] = value;
            _store.SetInt(HighKeys[i], value);
        }
    }

    /// <summary>Relaxed high score of a classic mode (never lowered; 0 for other modes).</summary>
    public int HighScore(DUOKGameMode mode) => Covers(mode) ? _high[(int)mode] : 0;

    /// <summary>The relaxed run of a classic mode starts again: level 1, score 0 (the relaxed high score stays).</summary>
    public void StartOver(DUOKGameMode mode)
    {
        SetCurrentScore(mode, 0);
        SetCurrentLevel(mode, 1);
    }

    private static int Index(DUOKGameMode mode) =>
        Covers(mode) ? (int)mode : throw new ArgumentOutOfRangeException(nameof(mode), mode, "only Easy, Normal and Hard are played relaxed");

    private static string[] Keys(string prefix)
    {
        var keys = new string[3];
        for (int i = 0; i < 3; i++)
            keys[i] = prefix + ((DUOKGameMode)i).ToString().ToUpper(CultureInfo.InvariantCulture);
        return keys;
    }
}
