/*
 * Exercises DUOKGameData, which holds the player's progress, counters, flags and timers on top of
 * a preferences store. Each test acts through the properties and then looks at the store, checking
 * both the keys written and how often a flush was asked for, since some setters flush and others
 * only write. The mode must be set before a per-mode property such as CurrentScore is used,
 * because it decides which keys are reached. Time comes from a manual clock, and a restart is
 * played by building a second instance on the same store.
 */
using System.Globalization;

namespace VANTIR.DUOK.Tests.data;

public class DUOKGameDataTests
{
    /// <summary>
    /// xUnit creates a new object of this class for each test case, so the store, the clock and the
    /// data start out empty every time.
    /// </summary>
    private readonly InMemoryPreferencesStore _store = new();
    private readonly ManualClock _clock = new();
    private readonly DUOKGameData _data;

    public DUOKGameDataTests()
    {
        _data = DUOKGameData.Install(_store, _clock);
    }

    [Fact]
    public void Install_makes_a_fresh_instance_the_singleton()
    {
        Assert.Same(_data, DUOKGameData.Instance);
        var second = DUOKGameData.Install(new InMemoryPreferencesStore());
        Assert.NotSame(_data, second);
        Assert.Same(second, DUOKGameData.Instance);
    }

    [Fact]
    public void Fresh_install_reads_the_defaults()
    {
        Assert.Equal((1, 1, 1, 1), (_data.CurrentLevelEasy, _data.CurrentLevelNormal, _data.CurrentLevelHard, _data.CurrentLevelChallenges));
        Assert.Equal(1, _data.BestLevelChallenges);
        Assert.Equal((0, 0, 0, 0), (_data.CurrentScoreEasy, _data.CurrentScoreNormal, _data.CurrentScoreHard, _data.CurrentScoreChallenges));
        Assert.Equal((0, 0, 0, 0), (_data.HighScoreEasy, _data.HighScoreNormal, _data.HighScoreHard, _data.HighScoreChallenge));
        Assert.Equal((3, 3, 1), (_data.HintCount, _data.ShuffleCount, _data.AutoCompleteCount));
        // A missing key counts as a first opening, while the two other flags read false when
        // missing.
        Assert.True(_data.IsOpenForTheFirstTime);
        Assert.False(_data.IsSeeInstructions);
        Assert.False(_data.IsStartGameForFirstTime);
        Assert.Equal(DUOKGameMode.Easy, _data.ModeGamePlay);
        Assert.Equal((0, 0), (_data.MaxRow, _data.MaxColumn));
        Assert.Equal(28, _data.VlueLevelMax);
        // The time left starts at 300 even though no full time is stored yet, which is why
        // GetMaxTime below still gives 0.
        Assert.Equal(300f, _data.TimeGamePlay);
        Assert.Equal(0f, _data.GetMaxTime());
        Assert.Equal(0, _store.Count); // loading writes nothing
    }

    [Fact]
    public void Loading_reads_every_persisted_value()
    {
        var store = new InMemoryPreferencesStore();
        // Keys are spelled out instead of taken from the constants, so a changed key, which would
        // lose saved progress, fails here.
        store.SetInt("KEY_SAVE_CURRENT_SCORE_HARD", 70);
        store.SetInt("KEY_SAVE_HIGH_SCORE_NORMAL", 900);
        store.SetInt("KEY_SAVE_CURRENT_LEVEL_NORMAL", 12);
        store.SetInt("KEY_SAVE_BEST_LEVEL_CHALLENGES", 9);
        store.SetInt("KEY_SAVE_HINT_COUNT", 0);
        store.SetInt("KEY_SAVE_AUTO_COMPLETE_COUNT", 5);
        store.SetInt("KEY_SAVE_SHUFFLE_COUNT", 8);
        store.SetString("KEY_SAVE_OPEN_FOR_THE_FIRST_TIME", "FALSE");
        store.SetString("KEY_SAVE_SEE_INSTRUCTION", "TRUE");
        store.SetString("KEY_SAVE_START_GAME_FOR_THE_FIRST_TIME", "TRUE");

        // The store is filled before the instance is built, as on a restart with progress already
        // saved.
        var data = new DUOKGameData(store);

        Assert.Equal(70, data.CurrentScoreHard);
        Assert.Equal(900, data.HighScoreNormal);
        Assert.Equal(12, data.CurrentLevelNormal);
        Assert.Equal(9, data.BestLevelChallenges);
        Assert.Equal((0, 8, 5), (data.HintCount, data.ShuffleCount, data.AutoCompleteCount));
        Assert.False(data.IsOpenForTheFirstTime);
        Assert.True(data.IsSeeInstructions);
        Assert.True(data.IsStartGameForFirstTime);
    }

    /// <summary>
    /// The counters start at 3 hints, 3 shuffles and 1 auto-complete, which is why 3, 3 and 1 are
    /// the unchanged cases.
    /// </summary>
    public static TheoryData<string, string, int, bool> CounterCases => new()
    {
        // counter, key, value to set, whether it is stored (and flushed)
        { "Hint", "KEY_SAVE_HINT_COUNT", 7, true },
        { "Hint", "KEY_SAVE_HINT_COUNT", 0, true },
        { "Hint", "KEY_SAVE_HINT_COUNT", 3, false },   // unchanged
        { "Hint", "KEY_SAVE_HINT_COUNT", -1, false },  // negative
        { "Shuffle", "KEY_SAVE_SHUFFLE_COUNT", 2, true },
        { "Shuffle", "KEY_SAVE_SHUFFLE_COUNT", 3, false },
        { "Shuffle", "KEY_SAVE_SHUFFLE_COUNT", -4, false },
        { "Auto", "KEY_SAVE_AUTO_COMPLETE_COUNT", 4, true },
        { "Auto", "KEY_SAVE_AUTO_COMPLETE_COUNT", 1, false },
        { "Auto", "KEY_SAVE_AUTO_COMPLETE_COUNT", -1, false },
    };

    [Theory]
    [MemberData(nameof(CounterCases))]
    public void Counters_ignore_negative_or_unchanged_values_and_flush_changes(string counter, string key, int value, bool stored)
    {
        int before = Counter(counter);
        int flushes = _store.FlushCount;

        SetCounter(counter, value);

        Assert.Equal(stored ? value : before, Counter(counter));
        // The store starts empty, so the mere presence of the key shows whether the setter wrote.
        // A rejected value must not even write the old one back.
        Assert.Equal(stored, _store.HasKey(key));
        if (stored)
        {
            // The fallback of -99 is not among the cases, so a missing value cannot pass for a
            // stored one.
            Assert.Equal(value, _store.GetInt(key, -99));
        }
        // An accepted change costs exactly one flush and a rejected one costs none.
        Assert.Equal(stored ? flushes + 1 : flushes, _store.FlushCount);
    }

    [Fact]
    public void Score_of_zero_when_zero_or_negative_writes_nothing()
    {
        // Zero equals the starting score and -5 is negative, so both are dropped before anything
        // reaches the store.
        _data.CurrentScoreEasy = 0;
        _data.CurrentScoreEasy = -5;
        Assert.False(_store.HasKey("KEY_SAVE_CURRENT_SCORE_EASY"));
        Assert.False(_store.HasKey("KEY_SAVE_HIGH_SCORE_EASY"));
        Assert.Equal(0, _data.CurrentScoreEasy);
    }

    [Fact]
    public void Score_raises_the_high_score_but_never_lowers_it_and_does_not_flush()
    {
        _data.CurrentScoreEasy = 120;
        // The lower 100 replaces the current score, but the high score stays at 120.
        _data.CurrentScoreEasy = 100;
        Assert.Equal(120, _data.HighScoreEasy);

        _data.CurrentScoreEasy = 150;
        Assert.Equal(150, _store.GetInt("KEY_SAVE_CURRENT_SCORE_EASY"));
        Assert.Equal(150, _store.GetInt("KEY_SAVE_HIGH_SCORE_EASY"));

        // Both keys are checked again after a drop from 150 to 50: the current score follows, the
        // high score holds.
        _data.CurrentScoreEasy = 50;
        Assert.Equal(50, _store.GetInt("KEY_SAVE_CURRENT_SCORE_EASY"));
        Assert.Equal(150, _store.GetInt("KEY_SAVE_HIGH_SCORE_EASY"));
        Assert.Equal(150, _data.HighScoreEasy);
        // Scores are written but wait for someone else's flush, such as the one made when the mode
        // is set.
        Assert.Equal(0, _store.FlushCount);
    }

    public static TheoryData<DUOKGameMode, string, string> ScoreKeys => new()
    {
        { DUOKGameMode.Easy, "KEY_SAVE_CURRENT_SCORE_EASY", "KEY_SAVE_HIGH_SCORE_EASY" },
        { DUOKGameMode.Normal, "KEY_SAVE_CURRENT_SCORE_NORMAL", "KEY_SAVE_HIGH_SCORE_NORMAL" },
        { DUOKGameMode.Hard, "KEY_SAVE_CURRENT_SCORE_HARD", "KEY_SAVE_HIGH_SCORE_HARD" },
        { DUOKGameMode.Challenge, "KEY_SAVE_CURRENT_SCORE_CHALLENGES", "KEY_SAVE_HIGH_SCORE_CHALLENGES" },
    };

    [Theory]
    [MemberData(nameof(ScoreKeys))]
    public void Per_mode_score_goes_to_the_keys_of_that_mode(DUOKGameMode mode, string currentKey, string highKey)
    {
        // The mode comes first, because CurrentScore and HightScore are routed by it.
        _data.ModeGamePlay = mode;
        _data.CurrentScore = 80;

        Assert.Equal(80, _data.CurrentScore);
        Assert.Equal(80, _data.HightScore);
        Assert.Equal(80, _store.GetInt(currentKey));
        Assert.Equal(80, _store.GetInt(highKey));
        // Exactly two keys, the current and the high score, so nothing leaked into another mode's
        // keys.
        Assert.Equal(2, _store.Snapshot().Keys.Count(k => k.StartsWith("KEY_SAVE_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The last column says whether a changed level is flushed; Challenge writes its level without
    /// a flush.
    /// </summary>
    public static TheoryData<DUOKGameMode, string, bool> LevelKeys => new()
    {
        { DUOKGameMode.Easy, "KEY_SAVE_CURRENT_LEVEL_EASY", true },
        { DUOKGameMode.Normal, "KEY_SAVE_CURRENT_LEVEL_NORMAL", true },
        { DUOKGameMode.Hard, "KEY_SAVE_CURRENT_LEVEL_HARD", true },
        { DUOKGameMode.Challenge, "KEY_SAVE_CURRENT_LEVEL_CHALLENGES", false },
    };

    [Theory]
    [MemberData(nameof(LevelKeys))]
    public void Levels_ignore_values_below_one_or_unchanged_and_only_classic_levels_flush(DUOKGameMode mode, string key, bool flushes)
    {
        _data.ModeGamePlay = mode;
        // Counted after the mode is set, since setting the mode flushes too.
        int before = _store.FlushCount;

        _data.CurrentLevel = 0;
        _data.CurrentLevel = -3;
        // One is a valid level but equals the default, so it is dropped as unchanged.
        _data.CurrentLevel = 1;
        Assert.False(_store.HasKey(key));
        Assert.Equal(before, _store.FlushCount);

        _data.CurrentLevel = 5;
        Assert.Equal(5, _data.CurrentLevel);
        Assert.Equal(5, _store.GetInt(key));
        Assert.Equal(flushes ? before + 1 : before, _store.FlushCount);
    }

    [Fact]
    public void Tutorial_selects_no_per_mode_value()
    {
        // Tutorial has no keys of its own: per-mode setters do nothing and per-mode getters give
        // zero.
        _data.ModeGamePlay = DUOKGameMode.Tutorial;
        _data.CurrentLevel = 4;
        _data.CurrentScore = 400;

        Assert.Equal(0, _data.CurrentLevel);
        Assert.Equal(0, _data.CurrentScore);
        Assert.Equal(0, _data.HightScore);
        Assert.Equal(0, _data.MaxMonterOfSameType);
        Assert.Equal(0f, _data.CurrentTimeMove);
        // Easy still has its defaults, so the tutorial does not fall through to the first mode.
        Assert.Equal((1, 0), (_data.CurrentLevelEasy, _data.CurrentScoreEasy));
        Assert.Equal(0, _store.Count);
    }

    /// <summary>
    /// Challenge shares the move time of Normal but has its own limit of 3.
    /// </summary>
    [Theory]
    [InlineData(DUOKGameMode.Easy, 2, 0.1f)]
    [InlineData(DUOKGameMode.Normal, 4, 0.075f)]
    [InlineData(DUOKGameMode.Hard, 6, 0.025f)]
    [InlineData(DUOKGameMode.Challenge, 3, 0.075f)]
    public void Per_mode_tuning(DUOKGameMode mode, int maxSameType, float timeMove)
    {
        _data.ModeGamePlay = mode;
        Assert.Equal(maxSameType, _data.MaxMonterOfSameType);
        Assert.Equal(timeMove, _data.CurrentTimeMove);
    }

    [Fact]
    public void Setting_the_mode_flushes_without_writing_it()
    {
        _data.ModeGamePlay = DUOKGameMode.Hard;
        Assert.Equal(1, _store.FlushCount);
        // The mode is not kept in the store, so a new instance begins with Easy again and the mode
        // has to be set anew.
        Assert.Equal(0, _store.Count);
    }

    [Fact]
    public void Full_time_survives_a_new_instance_while_the_time_left_does_not()
    {
        // SetMaxTime sets the full time and the time left together. FixUpdateTime adds its
        // argument to the time left only, so 80 and -30 leave 50.
        _data.SetMaxTime(80f);
        _data.FixUpdateTime(-30f);
        Assert.Equal(50f, _data.TimeGamePlay);
        Assert.Equal(80f, _data.GetMaxTime());
        Assert.Equal(1, _store.FlushCount);

        // GetMaxTime reads the store anew on every call.
        _store.SetFloat("KEY_SAVE_MAX_TIME", 120f);
        Assert.Equal(120f, _data.GetMaxTime());

        var reloaded = new DUOKGameData(_store);
        Assert.Equal(120f, reloaded.GetMaxTime());
        // The time left is back at its starting 300, not at the stored full time of 120.
        Assert.Equal(300f, reloaded.TimeGamePlay);
    }

    /// <summary>
    /// Both limits belong to the lower star count. Of 300 seconds, 75 is a quarter and still gives
    /// one star, 210 is 70 percent and still gives two, and anything above gives three.
    /// </summary>
    [Theory]
    [InlineData(75f, 1)]
    [InlineData(0f, 1)]
    [InlineData(75.1f, 2)]
    [InlineData(210f, 2)]
    [InlineData(210.1f, 3)]
    [InlineData(300f, 3)]
    public void Stars_of_a_won_challenge_level_follow_the_time_left(float timeLeft, int stars)
    {
        _data.CurrentLevelChallenges = 4;
        _data.SetMaxTime(300f);
        // FixUpdateTime takes a difference, so 75 seconds left means adding -225 to the full 300.
        _data.FixUpdateTime(timeLeft - 300f);

        _data.PushupBestLevelChallenges(4);

        Assert.Equal(stars, _store.GetInt("KEY_MAP_CHALLENGE_4"));
        Assert.Equal(4, _data.BestLevelChallenges);
        Assert.Equal(4, _store.GetInt("KEY_SAVE_BEST_LEVEL_CHALLENGES"));
    }

    [Fact]
    public void Best_challenge_level_is_capped_at_fifty_and_never_lowered()
    {
        _data.SetMaxTime(100f);
        _data.CurrentLevelChallenges = 50;
        // Pushed twice, because winning the last level again must not carry the best level past
        // 50.
        _data.PushupBestLevelChallenges(50);
        _data.PushupBestLevelChallenges(50);
        Assert.Equal(50, _data.BestLevelChallenges);

        // A level above the cap leaves both the property and the stored value at 50.
        _data.PushupBestLevelChallenges(51);
        Assert.Equal(50, _data.BestLevelChallenges);
        Assert.Equal(50, _store.GetInt("KEY_SAVE_BEST_LEVEL_CHALLENGES"));

        _data.PushupBestLevelChallenges(3);
        Assert.Equal(50, _data.BestLevelChallenges);
    }

    [Fact]
    public void A_star_count_is_only_ever_raised()
    {
        _data.CurrentLevelChallenges = 6;
        _data.SetMaxTime(300f); // all the time left: 3 stars
        _data.PushupBestLevelChallenges(6);
        int flushes = _store.FlushCount;

        // Half the time left is worth two stars, fewer than the three already recorded, so the
        // record must stand.
        _data.FixUpdateTime(-150f); // 150 of 300 left: 2 stars
        _data.PushupBestLevelChallenges(6);

        Assert.Equal(3, _store.GetInt("KEY_MAP_CHALLENGE_6"));
        Assert.Equal(3, _data.MapChallenge["KEY_MAP_CHALLENGE_6"]);
        // The repeated win flushes even though it gained no star.
        Assert.True(_store.FlushCount > flushes);
    }

    [Fact]
    public void Star_map_holds_levels_one_to_best_plus_one()
    {
        var map = _data.MapChallenge;
        // The best level starts at 1, so the map holds levels 1 and 2, both without stars.
        Assert.Equal(new Dictionary<string, int> { ["KEY_MAP_CHALLENGE_1"] = 0, ["KEY_MAP_CHALLENGE_2"] = 0 }, map);

        // The arguments are the level and its stars. Level 2 is already in the map, so its zero is
        // replaced.
        _data.PushupMapChallenges(2, 2);
        _data.PushupMapChallenges(3, 1); // level 3 is beyond best + 1, but a recorded level is cached
        _store.SetInt("KEY_MAP_CHALLENGE_1", 3); // seen on the next read

        Assert.Equal(new Dictionary<string, int>
        {
            ["KEY_MAP_CHALLENGE_1"] = 3,
            ["KEY_MAP_CHALLENGE_2"] = 2,
            ["KEY_MAP_CHALLENGE_3"] = 1,
        }, _data.MapChallenge);
    }

    [Fact]
    public void Flags_are_stored_as_TRUE_or_FALSE_without_a_flush()
    {
        _data.SetOpenForTheFirstTime(false);
        _data.SetSeeInstructions(true);
        _data.SetStartGameForFirstTime(true);

        Assert.Equal("FALSE", _store.GetString("KEY_SAVE_OPEN_FOR_THE_FIRST_TIME"));
        Assert.Equal("TRUE", _store.GetString("KEY_SAVE_SEE_INSTRUCTION"));
        Assert.Equal("TRUE", _store.GetString("KEY_SAVE_START_GAME_FOR_THE_FIRST_TIME"));
        Assert.False(_data.IsOpenForTheFirstTime);
        Assert.True(_data.IsSeeInstructions);
        Assert.True(_data.IsStartGameForFirstTime);
        // The three flags are only pending changes: the store is dirty until something flushes it.
        Assert.Equal(0, _store.FlushCount);
        Assert.True(_store.IsDirty);
    }

    /// <summary>
    /// The comparison is exact, so lower case or a trailing space reads as false. The default of
    /// true for a first opening applies to a missing key, not to other text.
    /// </summary>
    [Theory]
    [InlineData("true", false)]
    [InlineData("TRUE ", false)]
    [InlineData("", false)]
    [InlineData("TRUE", true)]
    public void A_flag_reads_true_only_for_the_exact_text_TRUE(string stored, bool expected)
    {
        var store = new InMemoryPreferencesStore();
        store.SetString("KEY_SAVE_SEE_INSTRUCTION", stored);
        store.SetString("KEY_SAVE_OPEN_FOR_THE_FIRST_TIME", stored);
        var data = new DUOKGameData(store);
        Assert.Equal(expected, data.IsSeeInstructions);
        Assert.Equal(expected, data.IsOpenForTheFirstTime);
    }

    [Fact]
    public void A_stored_value_of_the_wrong_kind_reads_as_the_default_and_is_logged_once()
    {
        // Each key holds the opposite kind of value: text where a number is expected, or a number
        // where text is expected. The text 7 is not converted, so the hint count falls back to 3.
        var store = new InMemoryPreferencesStore();
        store.SetString("KEY_SAVE_HINT_COUNT", "7");
        store.SetInt("KEY_SAVE_OPEN_FOR_THE_FIRST_TIME", 0);
        store.SetString("KEY_SAVE_MAX_TIME", "80");
        var lines = new List<string>();
        void Capture(string line) => lines.Add(line);
        // LineWritten is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting lines from other tests.
        DUOKLog.LineWritten += Capture;
        try
        {
            var data = new DUOKGameData(store);
            Assert.Equal(3, data.HintCount);
            Assert.True(data.IsOpenForTheFirstTime);
            Assert.Equal(0f, data.GetMaxTime());
            // The second read, and the second instance below, meet the same bad values again.
            // Neither may log once more, so the memory of what was reported outlives one instance.
            Assert.Equal(0f, data.GetMaxTime());
            _ = new DUOKGameData(store);
        }
        finally
        {
            DUOKLog.LineWritten -= Capture;
        }
        Assert.Single(lines, l => l.Contains("KEY_SAVE_HINT_COUNT", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("KEY_SAVE_OPEN_FOR_THE_FIRST_TIME", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("KEY_SAVE_MAX_TIME", StringComparison.Ordinal));
    }

    [Fact]
    public void Timers_give_whole_elapsed_seconds_on_the_injected_clock()
    {
        _data.StartTimer();
        _data.StartTimer20lvl();
        _data.StartTimerOnelvl();
        // The start time is stored as ticks in text form, in the invariant culture so that it
        // reads the same on any machine.
        Assert.Equal(_clock.NowTicks.ToString(CultureInfo.InvariantCulture), _store.GetString("KEY_SAVE_TIMER"));
        Assert.True(_store.HasKey("KEY_SAVE_TIME_ALL_LVL"));

        // Part seconds are cut off, not rounded: 12.9 gives 12.
        _clock.Advance(12.9);
        Assert.Equal(12, _data.GetTimer());
        Assert.Equal(12, _data.GetTimerOnelvl()); // restarts the one-level timer

        // The clock now stands 17.9 seconds after the start, and the one-level timer was restarted
        // at 12.9. The order of the reads below matters, because some of them restart that timer.
        _clock.Advance(5);
        Assert.Equal(17, _data.GetTimer()); // never restarted
        Assert.Equal(17, _data.GetTimerAlllvl()); // restarts the one-level timer, not itself
        // Now at 19.9 seconds. The one-level timer was restarted at 17.9 by the all-levels read,
        // so it gives 2.
        _clock.Advance(2);
        Assert.Equal(2, _data.GetTimerOnelvl()); // counted from the all-levels read
        Assert.Equal(19, _data.GetTimerAlllvl()); // the all-levels timer kept running
        // Zero, because the two reads just before restarted this timer and the clock has not moved
        // since.
        Assert.Equal(0, _data.GetTimerOnelvl());
    }

    [Fact]
    public void A_timer_never_started_reads_zero()
    {
        Assert.Equal(0, _data.GetTimer());
        // A missing start time gives zero elapsed, not the whole clock value.
        Assert.Equal(0, _data.GetTimerAlllvl());
    }

    [Fact]
    public void A_non_numeric_timer_reads_as_started_now_and_is_logged_once()
    {
        _store.SetString("KEY_SAVE_TIMER", "12,5 o'clock");
        var lines = new List<string>();
        void Capture(string line) => lines.Add(line);
        DUOKLog.LineWritten += Capture;
        try
        {
            // Thirty seconds pass and the result is still 0, because an unreadable start time is
            // replaced by the current time on each read.
            _clock.Advance(30);
            Assert.Equal(0, _data.GetTimer());
            Assert.Equal(0, _data.GetTimer());
        }
        finally
        {
            DUOKLog.LineWritten -= Capture;
        }
        Assert.Single(lines, l => l.Contains("KEY_SAVE_TIMER", StringComparison.Ordinal));
    }

    /// <summary>
    /// Maps the counter names used in CounterCases to properties. SetCounter has to map them the
    /// same way, or a case would set one counter and check another; any name other than Hint and
    /// Shuffle means auto-complete.
    /// </summary>
    private int Counter(string name) => name switch
    {
        "Hint" => _data.HintCount,
        "Shuffle" => _data.ShuffleCount,
        _ => _data.AutoCompleteCount,
    };

    private void SetCounter(string name, int value)
    {
        switch (name)
        {
            case "Hint": _data.HintCount = value; break;
            case "Shuffle": _data.ShuffleCount = value; break;
            default: _data.AutoCompleteCount = value; break;
        }
    }
}
