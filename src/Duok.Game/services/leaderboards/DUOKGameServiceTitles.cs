using Duok.Engine.Localization;

namespace VANTIR.DUOK
{
    /// <summary>The titles the service screens show for leaderboards and achievements.</summary>
    public static class DUOKGameServiceTitles
    {
        private static readonly string[] Modes = ["Easy", "Normal", "Hard"];

        /// <summary>The English template of an achievement's title: {0} the mode, {1} the level.</summary>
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
            LeaderboardNames.Easy => "Best score, Easy",
            LeaderboardNames.Normal => "Best score, Normal",
            LeaderboardNames.Hard => "Best score, Hard",
            LeaderboardNames.LevelEasy => "Level reached, Easy",
            LeaderboardNames.LevelNormal => "Level reached, Normal",
            LeaderboardNames.LevelHard => "Level reached, Hard",
            LeaderboardNames.LevelChallenge => "Level reached, Challenge",
            _ => board.ToString(),
        };

        /// <summary>True for the leaderboards that hold a level rather than a score.</summary>
        public static bool IsLevel(LeaderboardNames board) => board >= LeaderboardNames.LevelEasy;
    }
}
