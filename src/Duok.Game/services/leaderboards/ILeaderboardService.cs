namespace VANTIR.DUOK
{
    /// <summary>The leaderboard and achievement service as the game sees it.</summary>
    public interface ILeaderboardService
    {
        /// <summary>True when a player is signed in.</summary>
        bool IsSignedIn { get; }

        /// <summary>Signs the player in; <paramref name="completed"/> runs once with the outcome.</summary>
        void SignIn(Action<bool> completed);

        /// <summary>Submits a score to a leaderboard; the callback (success, error) may be ignored.</summary>
        void SubmitScore(int score, LeaderboardNames leaderboard, Action<bool, string>? completed);

        /// <summary>Unlocks an achievement; the callback (success, error) may be ignored.</summary>
        void SubmitAchievement(AchievementNames achievement, Action<bool, string>? completed);

        /// <summary>Opens the service's own leaderboards screen.</summary>
        void ShowLeaderboards();

        /// <summary>Opens the service's own achievements screen.</summary>
        void ShowAchievements();

        /// <summary>Writes a line of debug text on the service's screen overlay.</summary>
        void DebugText(string text);
    }
}
