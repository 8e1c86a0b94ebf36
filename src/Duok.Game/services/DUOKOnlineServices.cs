using Duok.Engine.Core;
using QIV.DUOK;

namespace VANTIR.DUOK
{
    /// <summary>The loading scene's start of the online services: analytics, the leaderboard wrapper (signed in at once) and the studio web service client.</summary>
    public static class DUOKOnlineServices
    {
        /// <summary>Developer option that opens a leaderboard service screen at start: "leaderboards" or "achievements".</summary>
        public const string ScreenOption = "--service-screen";

        /// <summary>
        /// Initialises the analytics manager and the leaderboard wrapper and obtains the studio web service client in
        /// <paramref name="runtime"/> (which starts its exchange once per process). Each step runs once however often this is
        /// called. <paramref name="args"/> may hold <see cref="ScreenOption"/>, which presses that menu button at once.
        /// </summary>
        public static void Start(GameRuntime runtime, IReadOnlyList<string>? args = null)
        {
            ArgumentNullException.ThrowIfNull(runtime);
            DUOKAnalyticsManager.Instance.Initialize();
            DUOKGameService.Instance.Initialize();
            GameRuntime? previous = GameRuntime.Current;
            GameRuntime.Current = runtime;
            try
            {
                DUOKGameService.Instance.SignInAtStart();
                _ = DUOKWebService.Instance;
            }
            finally
            {
                GameRuntime.Current = previous ?? runtime;
            }
            if (ScreenArgument(args) is { } screen)
                OpenScreen(runtime, screen);
        }

        /// <summary>The value of <see cref="ScreenOption"/> in <paramref name="args"/>, or null. Throws <see cref="ArgumentException"/> for another value.</summary>
        public static string? ScreenArgument(IReadOnlyList<string>? args)
        {
            if (args is null)
                return null;
            for (int i = 0; i + 1 < args.Count; i++)
            {
                if (args[i] != ScreenOption)
                    continue;
                string value = args[i + 1];
                if (value is "leaderboards" or "achievements")
                    return value;
                throw new ArgumentException($"{ScreenOption} wants leaderboards or achievements, got '{value}'");
            }
            return null;
        }

        // As the menu's buttons do: sign in first when needed, then the screen.
        private static void OpenScreen(GameRuntime runtime, string screen)
        {
            GameRuntime? previous = GameRuntime.Current;
            GameRuntime.Current = runtime;
            try
            {
                if (screen == "leaderboards")
                    DUOKGameService.Instance.OnLeaderboadsLogIn();
                else
                    DUOKGameService.Instance.OnAchievementsLogIn();
            }
            finally
            {
                GameRuntime.Current = previous ?? runtime;
            }
        }
    }
}
