using System.Globalization;
using Duok.Engine.Core;

namespace VANTIR.DUOK;

/// <summary>The game data store: progress, scores, counters, flags, the current level's
/// board size and time, and three wall-clock timers, persisted in an <see cref="IPreferencesStore"/>.</summary>
public sealed class DUOKGameData
{
    private const string TRUE = "TRUE";
    private const string FALSE = "FALSE";
    private const string KEY_MAP_CHALLENGE = "KEY_MAP_CHALLENGE_{0}";

    private readonly IPreferencesStore _store;
    private readonly IDUOKClock _clock;
    private readonly HashSet<string> _reportedTimerKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedRangeKeys = new(StringComparer.Ordinal);

    private int _maxRow;
    private int _maxColumn;
    private DUOKGameMode _modeGamePlay;
    private int _currentScoreEasy;
    private int _currentScoreNormal;
    private int _currentScoreHard;
    private int _currentScoreChallenges;
    private int _highScoreEasy;
    private int _highScoreNormal;
    private int _highScoreHard;
    private int _highScoreChallenges;
    private int _currentLevelEasy;
    private int _currentLevelNormal;
    private int _currentLevelHard;
    private int _currentLevelChallenges;
    private int _bestLevelChallenges;
    private Dictionary<string, int> _mapChallenge;
    private int _hintCount;
    private int _autoCompleteCount;
    private int _shuffleCount;
    private readonly int _maxMonterOfSameTypeEasy;
    private readonly int _maxMonterOfSameTypeNormal;
    private readonly int _maxMonterOfSameTypeHard;
    private readonly int _maxMonterOfSameTypeChallenges;
    private readonly float _timeMoveEasy;
    private readonly float _timeMoveNormal;
    private readonly float _timeMoveHard;
    private readonly float _timeMoveChallenge;
    private int _vlueLevelMax;
    private float _timeGamePlay;
    private float _timeDelay;
    private bool _isGameRuned;
    private bool _isSeeInstructions;
    private bool _isOpenForTheFirstTime;
    private bool _isStartGameForFirstTime;
    private DUOKRelaxedMode? _relaxed;
    private DUOKDailyPlay? _daily;

    /// <summary>Creates a data store over the given preferences and loads every persisted value from them.</summary>
    public DUOKGameData(IPreferencesStore store, IDUOKClock? clock = null)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _clock = clock ?? DUOKSystemClock.Instance;
        LevelSave = store is FilePreferencesStore file ? DUOKLevelSave.InFolder(file.FolderPath) : DUOKLevelSave.InMemory();

        const int classicLevels = DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX;
        const int challengeLevels = DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX_CHALLENGES;
        _currentScoreEasy = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_SCORE_EASY, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_SCORE, 0);
        _currentScoreNormal = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_SCORE_NORMAL, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_SCORE, 0);
        _currentScoreHard = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_SCORE_HARD, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_SCORE, 0);
        _currentScoreChallenges = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_SCORE_CHALLENGES, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_SCORE, 0);
        _highScoreEasy = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_HIGH_SCORE_EASY, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_SCORE, 0);
        _highScoreNormal = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_HIGH_SCORE_NORMAL, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_SCORE, 0);
        _highScoreHard = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_HIGH_SCORE_HARD, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_SCORE, 0);
        _highScoreChallenges = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_HIGH_SCORE_CHALLENGES, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_SCORE, 0);
        _currentLevelEasy = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_LEVEL_EASY, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL, 1, classicLevels);
        _currentLevelNormal = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_LEVEL_NORMAL, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL, 1, classicLevels);
        _currentLevelHard = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_LEVEL_HARD, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL, 1, classicLevels);
        _currentLevelChallenges = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_LEVEL_CHALLENGES, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL, 1, challengeLevels);
        _bestLevelChallenges = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_BEST_LEVEL_CHALLENGES, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_BEST_LEVEL_CHALLENGES, 1, challengeLevels);
        _mapChallenge = new Dictionary<string, int>(StringComparer.Ordinal);
        _hintCount = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_HINT_COUNT, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_HINT, 0);
        _autoCompleteCount = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_AUTO_COMPLETE_COUNT, DUOKDefine.DAFAULT_VALUE.DEFAULT_VUALUE_AUTO_COMPLETE, 0);
        _shuffleCount = ReadInt(DUOKDefine.KEY_SAVE.KEY_SAVE_SHUFFLE_COUNT, DUOKDefine.DAFAULT_VALUE.DEFAULT_VUALUE_SHUFFLE, 0);
        _vlueLevelMax = DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX;
        _timeGamePlay = DUOKDefine.TIME.TIME_PLAY;
        _maxMonterOfSameTypeEasy = DUOKDefine.AMOUNT.MAX_MONTER_SAME_TYPE_EASY;
        _maxMonterOfSameTypeNormal = DUOKDefine.AMOUNT.MAX_MONTER_SAME_TYPE_NORMAL;
        _maxMonterOfSameTypeHard = DUOKDefine.AMOUNT.MAX_MONTER_SAME_TYPE_HARD;
        _maxMonterOfSameTypeChallenges = DUOKDefine.AMOUNT.MAX_MONTER_SAME_TYPE_CHALLENGES;
        _timeMoveEasy = DUOKDefine.TIME.MOVE_EASY;
        _timeMoveNormal = DUOKDefine.TIME.MOVE_NORMAL;
        _timeMoveHard = DUOKDefine.TIME.MOVE_HARD;
        _timeMoveChallenge = DUOKDefine.TIME.MOVE_CHALLENGES;
        _isSeeInstructions = _store.GetString(DUOKDefine.KEY_SAVE.KEY_SAVE_SEE_INSTRUCTION, FALSE) == TRUE;
        _isOpenForTheFirstTime = _store.GetString(DUOKDefine.KEY_SAVE.KEY_SAVE_OPEN_FOR_THE_FIRST_TIME, TRUE) == TRUE;
        _isStartGameForFirstTime = _store.GetString(DUOKDefine.KEY_SAVE.KEY_SAVE_START_GAME_FOR_THE_FIRST_TIME, FALSE) == TRUE;
        // Earlier builds left the first-run flag set when the player walked out of the tutorial; progress made since
        // says the player is back, not new.
        if (_isOpenForTheFirstTime && HasPlayedBefore)
            _isOpenForTheFirstTime = WriteFlag(DUOKDefine.KEY_SAVE.KEY_SAVE_OPEN_FOR_THE_FIRST_TIME, false);
    }

    // Progress only play in a mode leaves behind: an Easy game started, a level past the first, a score, a challenge won.
    private bool HasPlayedBefore =>
        _isStartGameForFirstTime || _currentLevelEasy > 1 || _currentLevelNormal > 1 || _currentLevelHard > 1
        || _highScoreEasy > 0 || _highScoreNormal > 0 || _highScoreHard > 0 || _bestLevelChallenges > 1;

    /// <summary>The game's data store; created on first access over the real preferences file in <see cref="DUOKPaths.PersistentDataPath"/>.</summary>
    public static DUOKGameData Instance => ServiceRegistry.Current.GetOrAdd(static () => new DUOKGameData(FilePreferencesStore.OpenDefault()));

    /// <summary>Forgets the store; the next <see cref="Instance"/> opens the preferences file again, as a new process does (tests).</summary>
    internal static void ResetStatics() => ServiceRegistry.Current.Set<DUOKGameData>(null);

    /// <summary>Creates a fresh data store over the given preferences (loading its values) and makes it <see cref="Instance"/>.</summary>
    public static DUOKGameData Install(IPreferencesStore store) => Install(store, DUOKSystemClock.Instance);

    /// <summary>As <see cref="Install(IPreferencesStore)"/>, with the clock the three timers read.</summary>
    public static DUOKGameData Install(IPreferencesStore store, IDUOKClock clock)
    {
        var data = new DUOKGameData(store, clock);
        ServiceRegistry.Current.Set(data);
        return data;
    }

    /// <summary>The preferences store this data store runs on; other parts of the game keep their own keys there.</summary>
    public IPreferencesStore Preferences => _store;

    /// <summary>The level in progress, kept beside the preferences (in memory when they are).</summary>
    public DUOKLevelSave LevelSave { get; }

    /// <summary>The relaxed (untimed) setting and the classic runs played with it, read from the same preferences.</summary>
    public DUOKRelaxedMode Relaxed => _relaxed ??= new DUOKRelaxedMode(_store);

    /// <summary>True while the current mode is played relaxed: the setting is on and the mode is Easy, Normal or Hard (never the daily deal).</summary>
    public bool IsRelaxedPlay => DUOKRelaxedMode.Covers(_modeGamePlay) && Relaxed.IsOn && !IsDailyPlay;

    /// <summary>The daily deal: the one in play, and the days played, from the same preferences.</summary>
    public DUOKDailyPlay Daily => _daily ??= new DUOKDailyPlay(_store);

    /// <summary>True while the daily deal is being played: the store's level, score and counters are the deal's own.</summary>
    public bool IsDailyPlay => _daily?.Deal is not null && _modeGamePlay == DUOKDailyDeal.MODE;

    /// <summary>Why the last level was lost; the game-over scene that follows says so. Not stored: it lives for the visit.</summary>
    public DUOKLossReason LastLossReason { get; set; }

    /// <summary>Writes every pending preference to disk now (the app calls it when its window closes).</summary>
    public void Flush() => _store.Flush();

    /// <summary>Rows of the current board, border ring included.</summary>
    public int MaxRow
    {
        get => _maxRow;
        set => _maxRow = value;
    }

    /// <summary>Columns of the current board, border ring included.</summary>
    public int MaxColumn
    {
        get => _maxColumn;
        set => _maxColumn = value;
    }

    /// <summary>The mode being played; setting it flushes the store (the mode itself is not persisted).</summary>
    public DUOKGameMode ModeGamePlay
    {
        get => _modeGamePlay;
        set
        {
            _modeGamePlay = value;
            _store.Flush();
        }
    }

    /// <summary>Current score of Easy; negative or unchanged values are ignored, and a higher score raises the high score.</summary>
    public int CurrentScoreEasy
    {
        get => _currentScoreEasy;
        set => SetScore(value, ref _currentScoreEasy, ref _highScoreEasy,
            DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_SCORE_EASY, DUOKDefine.KEY_SAVE.KEY_SAVE_HIGH_SCORE_EASY);
    }

    /// <summary>Current score of Normal; same rules as <see cref="CurrentScoreEasy"/>.</summary>
    public int CurrentScoreNormal
    {
        get => _currentScoreNormal;
        set => SetScore(value, ref _currentScoreNormal, ref _highScoreNormal,
            DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_SCORE_NORMAL, DUOKDefine.KEY_SAVE.KEY_SAVE_HIGH_SCORE_NORMAL);
    }

    /// <summary>Current score of Hard; same rules as <see cref="CurrentScoreEasy"/>.</summary>
    public int CurrentScoreHard
    {
        get => _currentScoreHard;
        set => SetScore(value, ref _currentScoreHard, ref _highScoreHard,
            DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_SCORE_HARD, DUOKDefine.KEY_SAVE.KEY_SAVE_HIGH_SCORE_HARD);
    }

    /// <summary>Current score of Challenge; same rules as <see cref="CurrentScoreEasy"/>.</summary>
    public int CurrentScoreChallenges
    {
        get => _currentScoreChallenges;
        set => SetScore(value, ref _currentScoreChallenges, ref _highScoreChallenges,
            DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_SCORE_CHALLENGES, DUOKDefine.KEY_SAVE.KEY_SAVE_HIGH_SCORE_CHALLENGES);
    }

    /// <summary>High score of Easy (never lowered).</summary>
    public int HighScoreEasy => _highScoreEasy;

    /// <summary>High score of Normal (never lowered).</summary>
    public int HighScoreNormal => _highScoreNormal;

    /// <summary>High score of Hard (never lowered).</summary>
    public int HighScoreHard => _highScoreHard;

    /// <summary>High score of Challenge (never lowered).</summary>
    public int HighScoreChallenge => _highScoreChallenges;

    /// <summary>Level to play next in Easy; values below 1 or unchanged are ignored; a change is flushed.</summary>
    public int CurrentLevelEasy
    {
        get => _currentLevelEasy;
        set => SetLevel(value, ref _currentLevelEasy, DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_LEVEL_EASY, flush: true);
    }

    /// <summary>Level to play next in Normal; same rules as <see cref="CurrentLevelEasy"/>.</summary>
    public int CurrentLevelNormal
    {
        get => _currentLevelNormal;
        set => SetLevel(value, ref _currentLevelNormal, DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_LEVEL_NORMAL, flush: true);
    }

    /// <summary>Level to play next in Hard; same rules as <see cref="CurrentLevelEasy"/>.</summary>
    public int CurrentLevelHard
    {
        get => _currentLevelHard;
        set => SetLevel(value, ref _currentLevelHard, DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_LEVEL_HARD, flush: true);
    }

    /// <summary>The challenge level being played; values below 1 or unchanged are ignored; written without a flush.</summary>
    public int CurrentLevelChallenges
    {
        get => _currentLevelChallenges;
        set => SetLevel(value, ref _currentLevelChallenges, DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_LEVEL_CHALLENGES, flush: false);
    }

    /// <summary>Highest challenge level won, 1 to 50.</summary>
    public int BestLevelChallenges => _bestLevelChallenges;

    /// <summary>Star counts by "KEY_MAP_CHALLENGE_{level}", refreshed from the store for levels 1 to best + 1 on every read.</summary>
    public Dictionary<string, int> MapChallenge
    {
        get
        {
            for (int i = 1; i <= _bestLevelChallenges + 1; i++)
            {
                RefreshMapEntry(MapKey(i));
            }
            return _mapChallenge;
        }
        set => _mapChallenge = value ?? new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>Hints left (the daily deal's own while it is played); negative or unchanged values are ignored; a change is flushed.</summary>
    public int HintCount
    {
        get => IsDailyPlay ? Daily.Hints : _hintCount;
        set
        {
            if (IsDailyPlay)
                Daily.Hints = Math.Max(0, value);
            else
                SetCounter(value, ref _hintCount, DUOKDefine.KEY_SAVE.KEY_SAVE_HINT_COUNT);
        }
    }

    /// <summary>Automatic moves left (the daily deal's own while it is played); negative or unchanged values are ignored; a change is flushed.</summary>
    public int AutoCompleteCount
    {
        get => IsDailyPlay ? Daily.Autos : _autoCompleteCount;
        set
        {
            if (IsDailyPlay)
                Daily.Autos = Math.Max(0, value);
            else
                SetCounter(value, ref _autoCompleteCount, DUOKDefine.KEY_SAVE.KEY_SAVE_AUTO_COMPLETE_COUNT);
        }
    }

    /// <summary>Shuffles left (the daily deal's own while it is played); negative or unchanged values are ignored; a change is flushed.</summary>
    public int ShuffleCount
    {
        get => IsDailyPlay ? Daily.Shuffles : _shuffleCount;
        set
        {
            if (IsDailyPlay)
                Daily.Shuffles = Math.Max(0, value);
            else
                SetCounter(value, ref _shuffleCount, DUOKDefine.KEY_SAVE.KEY_SAVE_SHUFFLE_COUNT);
        }
    }

    /// <summary>Most tiles of one picture on an Easy board.</summary>
    public int MaxMonterOfSameTypeEasy => _maxMonterOfSameTypeEasy;

    /// <summary>Most tiles of one picture on a Normal board.</summary>
    public int MaxMonterOfSameTypeNormal => _maxMonterOfSameTypeNormal;

    /// <summary>Most tiles of one picture on a Hard board.</summary>
    public int MaxMonterOfSameTypeHard => _maxMonterOfSameTypeHard;

    /// <summary>Most tiles of one picture on a challenge board.</summary>
    public int MaxMonterOfSameTypeChallenge => _maxMonterOfSameTypeChallenges;

    /// <summary>One tile step on an Easy board, seconds.</summary>
    public float TimeMoveEasy => _timeMoveEasy;

    /// <summary>One tile step on a Normal board, seconds.</summary>
    public float TimeMoveNormal => _timeMoveNormal;

    /// <summary>One tile step on a Hard board, seconds.</summary>
    public float TimeMoveHard => _timeMoveHard;

    /// <summary>One tile step on a challenge board, seconds.</summary>
    public float TimeMoveChallenge => _timeMoveChallenge;

    /// <summary>Number of levels of the mode being played (28 classic, 50 challenge, 1 tutorial).</summary>
    public int VlueLevelMax
    {
        get => _vlueLevelMax;
        set => _vlueLevelMax = value;
    }

    /// <summary>Seconds left in the current level (not persisted).</summary>
    public float TimeGamePlay => _timeGamePlay;

    /// <summary>Appear delay, seconds, that level rules give the tiles of a board being drawn.</summary>
    public float TimeDelay
    {
        get => _timeDelay;
        set => _timeDelay = value;
    }

    /// <summary>True once the player has returned from a level to the menu in this run.</summary>
    public bool IsGameRuned
    {
        get => _isGameRuned;
        set => _isGameRuned = value;
    }

    /// <summary>The player has opened the instructions.</summary>
    public bool IsSeeInstructions => _isSeeInstructions;

    /// <summary>The first-run tutorial has not been completed yet.</summary>
    public bool IsOpenForTheFirstTime => _isOpenForTheFirstTime;

    /// <summary>The player has started an Easy game at least once.</summary>
    public bool IsStartGameForFirstTime => _isStartGameForFirstTime;

    /// <summary>Current level of the current mode (the daily deal's while <see cref="IsDailyPlay"/>, its relaxed run while <see cref="IsRelaxedPlay"/>); 0 (and writes ignored) for <see cref="DUOKGameMode.Tutorial"/>.</summary>
    public int CurrentLevel
    {
        get => IsDailyPlay ? Daily.Deal!.Value.Level : IsRelaxedPlay ? Relaxed.CurrentLevel(_modeGamePlay) : _modeGamePlay switch
        {
            DUOKGameMode.Easy => CurrentLevelEasy,
            DUOKGameMode.Normal => CurrentLevelNormal,
            DUOKGameMode.Hard => CurrentLevelHard,
            DUOKGameMode.Challenge => CurrentLevelChallenges,
            _ => 0,
        };
        set
        {
            // The daily deal's level is the day's; the Normal run's stays where it was.
            if (IsDailyPlay)
                return;
            if (IsRelaxedPlay)
            {
                Relaxed.SetCurrentLevel(_modeGamePlay, value);
                return;
            }
            switch (_modeGamePlay)
            {
                case DUOKGameMode.Easy: CurrentLevelEasy = value; break;
                case DUOKGameMode.Normal: CurrentLevelNormal = value; break;
                case DUOKGameMode.Hard: CurrentLevelHard = value; break;
                case DUOKGameMode.Challenge: CurrentLevelChallenges = value; break;
            }
        }
    }

    /// <summary>Current score of the current mode (the daily deal's while <see cref="IsDailyPlay"/>, its relaxed run while <see cref="IsRelaxedPlay"/>); 0 (and writes ignored) for <see cref="DUOKGameMode.Tutorial"/>.</summary>
    public int CurrentScore
    {
        get => IsDailyPlay ? Daily.Score : IsRelaxedPlay ? Relaxed.CurrentScore(_modeGamePlay) : _modeGamePlay switch
        {
            DUOKGameMode.Easy => CurrentScoreEasy,
            DUOKGameMode.Normal => CurrentScoreNormal,
            DUOKGameMode.Hard => CurrentScoreHard,
            DUOKGameMode.Challenge => CurrentScoreChallenges,
            _ => 0,
        };
        set
        {
            if (IsDailyPlay)
            {
                Daily.Score = Math.Max(0, value);
                return;
            }
            if (IsRelaxedPlay)
            {
                Relaxed.SetCurrentScore(_modeGamePlay, value);
                return;
            }
            switch (_modeGamePlay)
            {
                case DUOKGameMode.Easy: CurrentScoreEasy = value; break;
                case DUOKGameMode.Normal: CurrentScoreNormal = value; break;
                case DUOKGameMode.Hard: CurrentScoreHard = value; break;
                case DUOKGameMode.Challenge: CurrentScoreChallenges = value; break;
            }
        }
    }

    /// <summary>High score of the current mode (the daily deal's score while <see cref="IsDailyPlay"/>, its relaxed one while <see cref="IsRelaxedPlay"/>); 0 for <see cref="DUOKGameMode.Tutorial"/>.</summary>
    public int HightScore => IsDailyPlay ? Daily.Score : IsRelaxedPlay ? Relaxed.HighScore(_modeGamePlay) : _modeGamePlay switch
    {
        DUOKGameMode.Easy => _highScoreEasy,
        DUOKGameMode.Normal => _highScoreNormal,
        DUOKGameMode.Hard => _highScoreHard,
        DUOKGameMode.Challenge => _highScoreChallenges,
        _ => 0,
    };

    /// <summary>Most tiles of one picture in the current mode; 0 for <see cref="DUOKGameMode.Tutorial"/>.</summary>
    public int MaxMonterOfSameType => _modeGamePlay switch
    {
        DUOKGameMode.Easy => _maxMonterOfSameTypeEasy,
        DUOKGameMode.Normal => _maxMonterOfSameTypeNormal,
        DUOKGameMode.Hard => _maxMonterOfSameTypeHard,
        DUOKGameMode.Challenge => _maxMonterOfSameTypeChallenges,
        _ => 0,
    };

    /// <summary>Seconds per one-cell tile step in the current mode; 0 for <see cref="DUOKGameMode.Tutorial"/>.</summary>
    public float CurrentTimeMove => _modeGamePlay switch
    {
        DUOKGameMode.Easy => _timeMoveEasy,
        DUOKGameMode.Normal => _timeMoveNormal,
        DUOKGameMode.Hard => _timeMoveHard,
        DUOKGameMode.Challenge => _timeMoveChallenge,
        _ => 0f,
    };

    /// <summary>Sets the time left and the level's full time (persisted, flushed), in seconds.</summary>
    public void SetMaxTime(float maxTime)
    {
        _timeGamePlay = maxTime;
        _store.SetFloat(DUOKDefine.KEY_SAVE.KEY_SAVE_MAX_TIME, maxTime);
        _store.Flush();
    }

    /// <summary>The current level's full time in seconds, read from the store on every call (0 when never set).</summary>
    public float GetMaxTime() => _store.GetFloat(DUOKDefine.KEY_SAVE.KEY_SAVE_MAX_TIME, 0f);

    /// <summary>Adds deltaTime seconds (negative to lower it) to the time left.</summary>
    public void FixUpdateTime(float deltaTime) => _timeGamePlay += deltaTime;

    /// <summary>Sets the seconds left in the current level (the level's own clock keeps it here for everyone who reads it).</summary>
    public void SetTimeGamePlay(float seconds) => _timeGamePlay = seconds;

    /// <summary>Records a won challenge level: raises the best level (capped at 50) and the level's stars, then flushes.</summary>
    public void PushupBestLevelChallenges(int currentLevelChallenges)
    {
        DUOKLog.Info(string.Format(CultureInfo.InvariantCulture, " LVL_CHALLENGE: {0}/{1} LEVEL:", currentLevelChallenges, _bestLevelChallenges));
        if (_bestLevelChallenges < currentLevelChallenges)
        {
            _bestLevelChallenges = Math.Min(currentLevelChallenges, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX_CHALLENGES);
            _store.SetInt(DUOKDefine.KEY_SAVE.KEY_SAVE_BEST_LEVEL_CHALLENGES, _bestLevelChallenges);
        }
        PushupMapChallenges(_currentLevelChallenges, StarCount(_timeGamePlay, GetMaxTime()));
        _store.Flush();
    }

    /// <summary>Stars won with t seconds left of a level of T seconds: 1 up to a quarter of T, 2 up to 70 %, else 3.</summary>
    public static int StarCount(float timeLeft, float maxTime)
    {
        // Scaled comparisons keep the boundaries exact (t = 75 of 300 is 1 star, t = 210 is 2).
        double t = timeLeft;
        double full = maxTime;
        if (t * 4.0 <= full)
        {
            return 1;
        }
        if (t * 10.0 <= full * 7.0)
        {
            return 2;
        }
        return 3;
    }

    /// <summary>Records numberStart stars for a challenge level unless it already has as many; flushes.</summary>
    public void PushupMapChallenges(int currentLevel, int numberStart)
    {
        string key = MapKey(currentLevel);
        if (!_store.HasKey(key) || _store.GetInt(key, 0) < numberStart)
        {
            _store.SetInt(key, numberStart);
        }
        DUOKLog.Info(string.Format(CultureInfo.InvariantCulture, "MAP_CHALLENGE: {0} LEVEL: {1} STAR {2} BEST {3}",
            key, currentLevel, numberStart, _bestLevelChallenges));
        _store.Flush();
        RefreshMapEntry(key);
    }

    /// <summary>Starts the since-launch timer ("KEY_SAVE_TIMER") at the current local time.</summary>
    public void StartTimer() => WriteStamp(DUOKDefine.KEY_SAVE.KEY_SAVE_TIMER);

    /// <summary>Whole seconds since <see cref="StartTimer"/>; restarts nothing.</summary>
    public long GetTimer() => ElapsedSeconds(DUOKDefine.KEY_SAVE.KEY_SAVE_TIMER);

    /// <summary>Starts the one-level timer at the current local time.</summary>
    public void StartTimerOnelvl() => WriteStamp(DUOKDefine.KEY_SAVE.KEY_SAVE_TIME_ONE_LVL);

    /// <summary>Whole seconds since the one-level timer started; restarts it.</summary>
    public long GetTimerOnelvl()
    {
        long elapsed = ElapsedSeconds(DUOKDefine.KEY_SAVE.KEY_SAVE_TIME_ONE_LVL);
        StartTimerOnelvl();
        return elapsed;
    }

    /// <summary>Starts the all-levels timer at the current local time.</summary>
    public void StartTimer20lvl() => WriteStamp(DUOKDefine.KEY_SAVE.KEY_SAVE_TOTAL_TIME);

    /// <summary>Whole seconds since the all-levels timer started; restarts the one-level timer (not this one).</summary>
    public long GetTimerAlllvl()
    {
        long elapsed = ElapsedSeconds(DUOKDefine.KEY_SAVE.KEY_SAVE_TOTAL_TIME);
        StartTimerOnelvl();
        return elapsed;
    }

    /// <summary>Stores the instructions-seen flag as "TRUE"/"FALSE" (not flushed).</summary>
    public void SetSeeInstructions(bool value) =>
        _isSeeInstructions = WriteFlag(DUOKDefine.KEY_SAVE.KEY_SAVE_SEE_INSTRUCTION, value);

    /// <summary>Stores the tutorial-still-to-show flag as "TRUE"/"FALSE" (not flushed).</summary>
    public void SetOpenForTheFirstTime(bool value) =>
        _isOpenForTheFirstTime = WriteFlag(DUOKDefine.KEY_SAVE.KEY_SAVE_OPEN_FOR_THE_FIRST_TIME, value);

    /// <summary>Stores the Easy-game-started flag as "TRUE"/"FALSE" (not flushed).</summary>
    public void SetStartGameForFirstTime(bool value) =>
        _isStartGameForFirstTime = WriteFlag(DUOKDefine.KEY_SAVE.KEY_SAVE_START_GAME_FOR_THE_FIRST_TIME, value);

    private static string MapKey(int level) => string.Format(CultureInfo.InvariantCulture, KEY_MAP_CHALLENGE, level);

    private void RefreshMapEntry(string key)
    {
        int stored = ReadInt(key, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_STAR, 0, MaxStars);
        if (_mapChallenge.TryGetValue(key, out int cached))
        {
            if (cached < stored)
            {
                _mapChallenge[key] = stored;
            }
        }
        else
        {
            _mapChallenge.Add(key, stored);
        }
    }

    // A star count is 1 to 3 once won, 0 before.
    private const int MaxStars = 3;

    // What the game writes is always in range; a value on disk outside it (edited, or from a broken build) gives the
    // default instead, said once per key in the log.
    private int ReadInt(string key, int defaultValue, int min, int max = int.MaxValue)
    {
        int value = _store.GetInt(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }
        if (_reportedRangeKeys.Add(key))
        {
            string range = max == int.MaxValue ? min.ToString(CultureInfo.InvariantCulture) + " or more"
                : min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture);
            DUOKLog.Warn($"preference '{key}' holds {value.ToString(CultureInfo.InvariantCulture)}, outside {range}; using {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        }
        return defaultValue;
    }

    private void SetCounter(int value, ref int field, string key)
    {
        if (value < 0 || value == field)
        {
            return;
        }
        field = value;
        _store.SetInt(key, value);
        _store.Flush();
    }

    private void SetScore(int value, ref int current, ref int high, string currentKey, string highKey)
    {
        if (value < 0 || value == current)
        {
            return;
        }
        current = value;
        _store.SetInt(currentKey, value);
        if (high < value)
        {
            high = value;
            _store.SetInt(highKey, value);
        }
    }

    private void SetLevel(int value, ref int field, string key, bool flush)
    {
        if (value < 1 || value == field)
        {
            return;
        }
        field = value;
        _store.SetInt(key, value);
        if (flush)
        {
            _store.Flush();
        }
    }

    private bool WriteFlag(string key, bool value)
    {
        _store.SetString(key, value ? TRUE : FALSE);
        return _store.GetString(key, FALSE) == TRUE;
    }

    private void WriteStamp(string key) =>
        _store.SetString(key, _clock.NowTicks.ToString(CultureInfo.InvariantCulture));

    private long ElapsedSeconds(string key)
    {
        long now = _clock.NowTicks;
        string text = _store.GetString(key, now.ToString(CultureInfo.InvariantCulture));
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long stamp))
        {
            // Only decimal tick counts are ever written; anything else counts as "started now".
            if (_reportedTimerKeys.Add(key))
            {
                DUOKLog.Warn($"timer '{key}' holds '{text}', not a tick count; counting it as started now");
            }
            stamp = now;
        }
        return (now - stamp) / TimeSpan.TicksPerSecond;
    }
}
