using System.Globalization;

namespace VANTIR.DUOK
{
    /// <summary>The titles the service screens show for leaderboards and achievements.</summary>
    public static class DUOKGameServiceTitles
    {
        private static readonly string[] Modes = ["Easy", "Normal", "Hard"];

        /// <summary>"Easy level 5" for <see cref="AchievementNames.EasyLv5"/>: the mode and the level whose win unlocks it.</summary>
        public static string Title(AchievementNames a)
        {
            int v = (int)a;
            return string.Create(CultureInfo.InvariantCulture, $"{Modes[v / 23]} level {v % 23 + 1}");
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
