using Duok.Engine.Core;
using QIV.DUOK;

namespace VANTIR.DUOK
{
    /// <summary>The loading scene's start of the online services: analytics, the leaderboard wrapper and the studio web service client.</summary>
    public static class DUOKOnlineServices
    {
        /// <summary>
        /// Initialises the analytics manager and the leaderboard wrapper and obtains the studio web service client in
        /// <paramref name="runtime"/> (which starts its exchange once per process). Each step runs once however often this is called.
        /// </summary>
        public static void Start(GameRuntime runtime)
        {
            ArgumentNullException.ThrowIfNull(runtime);
            DUOKAnalyticsManager.Instance.Initialize();
            DUOKGameService.Instance.Initialize();
            GameRuntime? previous = GameRuntime.Current;
            GameRuntime.Current = runtime;
            try
            {
                _ = DUOKWebService.Instance;
            }
            finally
            {
                GameRuntime.Current = previous ?? runtime;
            }
        }
    }
}
