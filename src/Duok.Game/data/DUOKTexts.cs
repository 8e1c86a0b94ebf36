namespace VANTIR.DUOK;

/// <summary>
/// Words the code writes on screen that have no constant of their own elsewhere: the modes' names, the service screens'
/// words, key names. Each is an English source of the translators' template.
/// </summary>
public static class DUOKTexts
{
    /// <summary>The modes as the header and the service screens name them.</summary>
    [DUOKPlayerText("a mode, as the level's header names it")] public const string EASY = "Easy";
    /// <summary>Normal.</summary>
    [DUOKPlayerText("a mode, as the level's header names it")] public const string NORMAL = "Normal";
    /// <summary>Hard.</summary>
    [DUOKPlayerText("a mode, as the level's header names it")] public const string HARD = "Hard";
    /// <summary>Challenge.</summary>
    [DUOKPlayerText("a mode, as the level's header names it")] public const string CHALLENGE = "Challenge";
    /// <summary>Tutorial.</summary>
    [DUOKPlayerText("a mode, as the level's header names it")] public const string TUTORIAL = "Tutorial";

    /// <summary>A leaderboard row before any score.</summary>
    [DUOKPlayerText("a leaderboard's value before the first score")] public const string NOT_PLAYED = "not played yet";
    /// <summary>A leaderboard row holding a level.</summary>
    [DUOKPlayerText("{0} is the level reached")] public const string LEVEL_VALUE = "Level {0}";
    /// <summary>An achievement not unlocked yet.</summary>
    [DUOKPlayerText("in place of the date an achievement was won")] public const string LOCKED = "locked";
    /// <summary>The achievements' summary line.</summary>
    [DUOKPlayerText("{0} the player's name, {1} how many achievements are unlocked, {2} how many there are")]
    public const string UNLOCKED_SUMMARY = "{0}  ·  {1} of {2} unlocked";
    /// <summary>The service screens' titles.</summary>
    [DUOKPlayerText("title of the scores screen, on a ribbon")] public const string SCORES = "SCORES";
    /// <summary>The achievements screen's title.</summary>
    [DUOKPlayerText("title of the achievements screen, on a ribbon")] public const string TROPHIES = "TROPHIES";
    /// <summary>The leaderboards' titles.</summary>
    [DUOKPlayerText("a leaderboard")] public const string BEST_EASY = "Best score, Easy";
    /// <summary>Best score, Normal.</summary>
    [DUOKPlayerText("a leaderboard")] public const string BEST_NORMAL = "Best score, Normal";
    /// <summary>Best score, Hard.</summary>
    [DUOKPlayerText("a leaderboard")] public const string BEST_HARD = "Best score, Hard";
    /// <summary>Level reached, Easy.</summary>
    [DUOKPlayerText("a leaderboard")] public const string LEVEL_EASY = "Level reached, Easy";
    /// <summary>Level reached, Normal.</summary>
    [DUOKPlayerText("a leaderboard")] public const string LEVEL_NORMAL = "Level reached, Normal";
    /// <summary>Level reached, Hard.</summary>
    [DUOKPlayerText("a leaderboard")] public const string LEVEL_HARD = "Level reached, Hard";
    /// <summary>Level reached, Challenge.</summary>
    [DUOKPlayerText("a leaderboard")] public const string LEVEL_CHALLENGE = "Level reached, Challenge";

    /// <summary>The strip's button.</summary>
    [DUOKPlayerText("the button that closes the strip at the top of the window")] public const string OK = "OK";
}
