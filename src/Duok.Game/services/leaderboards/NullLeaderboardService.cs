namespace VANTIR.DUOK
{
    /// <summary>A service with nobody ever signed in: sign-in fails, submissions and screens do nothing.</summary>
    public sealed class NullLeaderboardService : ILeaderboardService
    {
        /// <summary>Always false.</summary>
        public bool IsSignedIn => false;

        /// <summary>Reports a failed sign-in at once.</summary>
        public void SignIn(Action<bool> completed) => completed?.Invoke(false);

        /// <summary>Does nothing.</summary>
        public void SubmitScore(int score, LeaderboardNames leaderboard, Action<bool, string>? completed) { }

        /// <summary>Does nothing.</summary>
        public void SubmitAchievement(AchievementNames achievement, Action<bool, string>? completed) { }

        /// <summary>Does nothing.</summary>
        public void ShowLeaderboards() { }

        /// <summary>Does nothing.</summary>
        public void ShowAchievements() { }

        /// <summary>Does nothing.</summary>
        public void DebugText(string text) { }
    }
}
