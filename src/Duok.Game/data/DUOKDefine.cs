namespace VANTIR.DUOK;

/// <summary>Fixed numbers and names shared across the game. All times are seconds, all floats single precision.</summary>
// Partial: the two cipher keys come from build settings in a separate file.
public static partial class DUOKDefine
{
    /// <summary>Defaults of the persisted state and one drawing width.</summary>
    public static class DAFAULT_VALUE
    {
        /// <summary>Stars of a challenge level never won.</summary>
        public const int DEFAULT_VALUE_STAR = 0;
        /// <summary>Starting level of every mode.</summary>
        public const int DEFAULT_VALUE_LEVEL = 1;
        /// <summary>Starting best challenge level.</summary>
        public const int DEFAULT_VALUE_BEST_LEVEL_CHALLENGES = 1;
        /// <summary>Starting current and high score.</summary>
        public const int DEFAULT_VALUE_SCORE = 0;
        /// <summary>Starting number of hints.</summary>
        public const int DEFAULT_VALUE_HINT = 3;
        /// <summary>Starting number of shuffles.</summary>
        public const int DEFAULT_VUALUE_SHUFFLE = 3;
        /// <summary>Starting number of automatic moves.</summary>
        public const int DEFAULT_VUALUE_AUTO_COMPLETE = 1;
        /// <summary>Levels per classic difficulty.</summary>
        public const int DEFAULT_VALUE_LEVEL_MAX = 28;
        /// <summary>Number of challenge levels; cap of the best challenge level.</summary>
        public const int DEFAULT_VALUE_LEVEL_MAX_CHALLENGES = 50;
        /// <summary>Width factor of connection-line effects.</summary>
        public const float LINE_WIDTH = 0.25f;
    }

    /// <summary>Tile picture counts.</summary>
    public static class AMOUNT
    {
        /// <summary>Number of tile pictures in play.</summary>
        public const int TOTAL_MONTER = 40;
        /// <summary>Most tiles of one picture on an Easy board.</summary>
        public const int MAX_MONTER_SAME_TYPE_EASY = 2;
        /// <summary>Most tiles of one picture on a Normal board.</summary>
        public const int MAX_MONTER_SAME_TYPE_NORMAL = 4;
        /// <summary>Most tiles of one picture on a Hard board.</summary>
        public const int MAX_MONTER_SAME_TYPE_HARD = 6;
        /// <summary>Most tiles of one picture on a challenge board.</summary>
        public const int MAX_MONTER_SAME_TYPE_CHALLENGES = 3;
    }

    /// <summary>Ratios of the emoji reactions.</summary>
    public static class RATIO
    {
        /// <summary>Percent chance (out of 1-99) that a match shows an emoji.</summary>
        public const float EMOJI = 30.0f;
    }

    /// <summary>Durations, in seconds.</summary>
    public static class TIME
    {
        /// <summary>Play time of a classic level, seconds.</summary>
        public const float TIME_PLAY = 300.0f;
        /// <summary>Play time per tile of a challenge or tutorial board, seconds.</summary>
        public const float TIME_UNIT = 4.0f;
        /// <summary>Life of a line effect, seconds.</summary>
        public const float DESTROY_LINES = 0.25f;
        /// <summary>Delay before the selection marks are destroyed, seconds.</summary>
        public const float DESTROY_MARK = 0.1f;
        /// <summary>A tile show or shrink animation, seconds.</summary>
        public const float ANIMATION = 0.25f;
        /// <summary>A tutorial animation step, seconds.</summary>
        public const float ANIMATION_TUTORIAL = 1.0f;
        /// <summary>Wait before a hint is shown, seconds.</summary>
        public const float HINT = 0.5f;
        /// <summary>Slide of the game play drop-down panel, seconds.</summary>
        public const float DROPDOWN = 0.25f;
        /// <summary>A popup opening, seconds.</summary>
        public const float POPUP_SHOW = 0.25f;
        /// <summary>A popup closing, seconds.</summary>
        public const float POPUP_HIDEN = 0.5f;
        /// <summary>A popup grows to its overshoot, seconds.</summary>
        public const float POPUP_ZOOM_IN = 0.2f;
        /// <summary>A popup settles back, seconds.</summary>
        public const float POPUP_ZOOM_OUT = 0.05f;
        /// <summary>One star's appearance, seconds.</summary>
        public const float DRAW_STAR = 0.25f;
        /// <summary>Wait before an automatic shuffle, seconds.</summary>
        public const float SHUFFLE = 2.5f;
        /// <summary>Wait before an emoji reaction may show, seconds.</summary>
        public const float EMOJI_SHOW = 20.0f;
        /// <summary>Tutorial show time, seconds.</summary>
        public const float TUTORIAL_SHOW = 20.0f;
        /// <summary>Tutorial hide time, seconds.</summary>
        public const float TUTORIAL_HIDEN = 5.0f;
        /// <summary>Time an emoji reaction stays up, seconds.</summary>
        public const float EMOJI_LIFE = 5.0f;
        /// <summary>A tile sliding onto the board, seconds.</summary>
        public const float MOVE = 0.1f;
        /// <summary>A one-second delay, seconds.</summary>
        public const float DELAY = 1.0f;
        /// <summary>No delay (0 s).</summary>
        public const float NOT_DELAY = 0.0f;
        /// <summary>One tile step on an Easy board, seconds.</summary>
        public const float MOVE_EASY = 0.1f;
        /// <summary>One tile step on a Normal board, seconds.</summary>
        public const float MOVE_NORMAL = 0.075f;
        /// <summary>One tile step on a Hard board, seconds.</summary>
        public const float MOVE_HARD = 0.025f;
        /// <summary>One tile step on a challenge board, seconds.</summary>
        public const float MOVE_CHALLENGES = 0.075f;
        /// <summary>End of a scene transition, seconds.</summary>
        public const float TRANSITON_END = 0.5f;
    }

    /// <summary>Miscellaneous parameters.</summary>
    public static class PARAMS
    {
        /// <summary>Initial value of the game-has-run flag.</summary>
        public const bool GAME_RUNED = false;
        /// <summary>Scale a popup overshoots to when it opens or closes.</summary>
        public const float POPUP_VALUE = 1.05f;
    }

    /// <summary>Fractions of a level's full time that decide the star count the popup draws.</summary>
    public static class DRAW_STAR_VALUE
    {
        /// <summary>Lower bound of one star, fraction of the full time.</summary>
        public const float ONE_STAR_VALUE = 0.0f;
        /// <summary>Lower bound of two stars, fraction of the full time.</summary>
        public const float TWO_STAR_VALUE = 0.25f;
        /// <summary>Lower bound of three stars, fraction of the full time.</summary>
        public const float THREE_STAR_VALUE = 0.65f;
    }

    /// <summary>Preference keys of the game data store.</summary>
    public static class KEY_SAVE
    {
        public const string KEY_SAVE_HINT_COUNT = "KEY_SAVE_HINT_COUNT";
        public const string KEY_SAVE_SHUFFLE_COUNT = "KEY_SAVE_SHUFFLE_COUNT";
        public const string KEY_SAVE_AUTO_COMPLETE_COUNT = "KEY_SAVE_AUTO_COMPLETE_COUNT";
        public const string KEY_SAVE_CURRENT_LEVEL_EASY = "KEY_SAVE_CURRENT_LEVEL_EASY";
        public const string KEY_SAVE_CURRENT_LEVEL_NORMAL = "KEY_SAVE_CURRENT_LEVEL_NORMAL";
        public const string KEY_SAVE_CURRENT_LEVEL_HARD = "KEY_SAVE_CURRENT_LEVEL_HARD";
        public const string KEY_SAVE_CURRENT_LEVEL_CHALLENGES = "KEY_SAVE_CURRENT_LEVEL_CHALLENGES";
        public const string KEY_SAVE_BEST_LEVEL_CHALLENGES = "KEY_SAVE_BEST_LEVEL_CHALLENGES";
        public const string KEY_SAVE_CURRENT_SCORE_EASY = "KEY_SAVE_CURRENT_SCORE_EASY";
        public const string KEY_SAVE_CURRENT_SCORE_NORMAL = "KEY_SAVE_CURRENT_SCORE_NORMAL";
        public const string KEY_SAVE_CURRENT_SCORE_HARD = "KEY_SAVE_CURRENT_SCORE_HARD";
        public const string KEY_SAVE_CURRENT_SCORE_CHALLENGES = "KEY_SAVE_CURRENT_SCORE_CHALLENGES";
        public const string KEY_SAVE_START_GAME_FOR_THE_FIRST_TIME = "KEY_SAVE_START_GAME_FOR_THE_FIRST_TIME";
        public const string KEY_SAVE_OPEN_FOR_THE_FIRST_TIME = "KEY_SAVE_OPEN_FOR_THE_FIRST_TIME";
        public const string KEY_SAVE_SEE_INSTRUCTION = "KEY_SAVE_SEE_INSTRUCTION";
        public const string KEY_SAVE_HIGH_SCORE_EASY = "KEY_SAVE_HIGH_SCORE_EASY";
        public const string KEY_SAVE_HIGH_SCORE_NORMAL = "KEY_SAVE_HIGH_SCORE_NORMAL";
        public const string KEY_SAVE_HIGH_SCORE_HARD = "KEY_SAVE_HIGH_SCORE_HARD";
        public const string KEY_SAVE_HIGH_SCORE_CHALLENGES = "KEY_SAVE_HIGH_SCORE_CHALLENGES";
        public const string KEY_SAVE_MAX_TIME = "KEY_SAVE_MAX_TIME";
        public const string KEY_SAVE_TIME_ONE_LVL = "KEY_SAVE_TIME_ONE_LVL";
        public const string KEY_SAVE_TIMER = "KEY_SAVE_TIMER";
        /// <summary>The all-levels timer; its stored key text differs from the constant's name.</summary>
        public const string KEY_SAVE_TOTAL_TIME = "KEY_SAVE_TIME_ALL_LVL";
        /// <summary>Reserved; nothing is stored under it.</summary>
        public const string KEY_SAVE_WIN_CHALLENGES = "KEY_SAVE_WIN_CHALLENGES";
    }

    /// <summary>Store or download links of the studio's six other games, by game index 0-5 (configuration data).</summary>
    public static readonly IReadOnlyList<string> KEY_URL_DOWNLOAD_MORE_GAME = Array.AsReadOnly(new[]
    {
        "https://games.vantir.example/vantir-tile-garden",
        "https://games.vantir.example/vantir-star-drift",
        "https://games.vantir.example/vantir-harbor-blocks",
        "https://games.vantir.example/vantir-word-lantern",
        "https://games.vantir.example/vantir-pixel-orchard",
        "https://games.vantir.example/vantir-moon-maze",
    });

    /// <summary>The more-games panel's built-in table.</summary>
    public static class MORE_GAME
    {
        /// <summary>Display titles of the studio's six other games, by game index 0-5; each carries the studio's name.</summary>
        public static readonly IReadOnlyList<string> KEY_NAME_MORE_GAME = Array.AsReadOnly(new[]
        {
            "Vantir Tile Garden",
            "Vantir Star Drift",
            "Vantir Harbor Blocks",
            "Vantir Word Lantern",
            "Vantir Pixel Orchard",
            "Vantir Moon Maze",
        });
    }
}
