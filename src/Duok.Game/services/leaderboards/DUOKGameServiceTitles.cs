using Duok.Engine.Localization;

namespace VANTIR.DUOK
{
    /// <summary>The titles the service screens show for leaderboards and achievements.</summary>
    public static class DUOKGameServiceTitles
    {
        private static readonly string[] Modes = ["Easy", "Normal", "Hard"];

        /// <summary>The English template of an achievement's title: {0} the mode, {1} the level.</summary>
        [DUOKPlayerText("an achievement: {0} the mode, {1} the level whose win unlocks it")]
        public const string TitleTemplate = "{0} level {1}";

        /// <summary>"Easy level 5" for <see cref="AchievementNames.EasyLv5"/>: the mode and the level whose win unlocks it.</summary>
        public static string Title(AchievementNames a) => Localizer.FormatSource(TitleTemplate, TitleArguments(a));

        /// <summary>The arguments of <see cref="TitleTemplate"/> for an achievement: the mode (to be translated) and the level.</summary>
        public static object?[] TitleArguments(AchievementNames a)
        {
            int v = (int)a;
            return [new LocalizedText(Modes[v / 23]), v % 23 + 1];
        }

        /// <summary>"Best score, Easy" or "Level reached, Challenge".</summary>
        public static string Title(LeaderboardNames board) => board switch
        {
            LeaderboardNames.Easy => DUOKTexts.BEST_EASY,
            LeaderboardNames.Normal => DUOKTexts.BEST_NORMAL,
            LeaderboardNames.Hard => DUOKTexts.BEST_HARD,
            LeaderboardNames.LevelEasy => DUOKTexts.LEVEL_EASY,
            LeaderboardNames.LevelNormal => DUOKTexts.LEVEL_NORMAL,
            LeaderboardNames.LevelHard => DUOKTexts.LEVEL_HARD,
            LeaderboardNames.LevelChallenge => DUOKTexts.LEVEL_CHALLENGE,
            _ => board.ToString(),
        };

        /// <summary>True for the leaderboards that hold a level rather than a score.</summary>
        public static bool IsLevel(LeaderboardNames board) => board >= LeaderboardNames.LevelEasy;
    }
}
