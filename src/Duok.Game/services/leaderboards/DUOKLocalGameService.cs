using System.Collections;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The shipped leaderboard and achievement service: the local player, best values and unlocked achievements kept in
    /// leaderboards.json in the data folder (written whole and atomically, in order, off the main thread), and its two
    /// screens drawn in the game's window over any scene. Signing in takes one asynchronous step (the choice is written
    /// to disk) and is remembered, so later runs start signed in. Used from the main thread.
    /// </summary>
    public sealed class DUOKLocalGameService : ILeaderboardService
    {
        /// <summary>File name of the store inside the data folder.</summary>
        public const string FileName = "leaderboards.json";
        /// <summary>Environment variable that shows the service's debug text line on screen when "1".</summary>
        public const string DebugTextVariable = "DUOK_SERVICE_DEBUG";

        private readonly LeaderboardStore _store;
        private readonly TimeProvider _time;
        private readonly Duok.Engine.Storage.OrderedFileWriter _saves = DUOKDataFile.OrderedWriter(DUOKLogChannel.Leaderboards);
        private bool _signedIn;
        private DUOKGameServiceScreens? _screens;

        /// <summary>Opens the store in <paramref name="folder"/> (an unreadable file is moved aside); <paramref name="time"/> dates unlocks.</summary>
        public DUOKLocalGameService(string folder, TimeProvider? time = null)
        {
            FilePath = Path.Combine(folder, FileName);
            _time = time ?? DUOKSystemClock.Provider;
            _store = LeaderboardStore.Load(FilePath);
            _signedIn = _store.SignedIn;
            DebugTextOnScreen = Environment.GetEnvironmentVariable(DebugTextVariable) == "1";
        }

        /// <summary>The service of the game's data folder, whose pending writes are finished at process exit.</summary>
        public static DUOKLocalGameService OpenDefault()
        {
            var service = new DUOKLocalGameService(DUOKPaths.PersistentDataPath);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => service.WaitForSaves(TimeSpan.FromSeconds(2));
            return service;
        }

        /// <summary>Full path of the store.</summary>
        public string FilePath { get; }

        /// <summary>The best value of each leaderboard so far.</summary>
        public IReadOnlyDictionary<LeaderboardNames, int> Best => _store.Best;

        /// <summary>The unlocked achievements and when (UTC) each was unlocked.</summary>
        public IReadOnlyDictionary<AchievementNames, DateTimeOffset> Unlocked => _store.Unlocked;

        /// <summary>The last debug text written; empty before any.</summary>
        public string LastDebugText { get; private set; } = "";

        /// <summary>Whether the debug text line is drawn on screen (a developer setting; always logged).</summary>
        public bool DebugTextOnScreen { get; set; }

        /// <summary>The online service over this one, when the game has a studio address: the screens show its boards too.</summary>
        public DUOKOnlineGameService? Online { get; set; }

        /// <summary>The screens' component in the running scene, once one was needed.</summary>
        public DUOKGameServiceScreens? Screens => _screens is { IsAlive: true } s ? s : null;

        /// <inheritdoc/>
        public bool IsSignedIn => _signedIn;

        /// <inheritdoc/>
        public void SignIn(Action<bool> completed)
        {
            ArgumentNullException.ThrowIfNull(completed);
            if (_signedIn)
            {
                completed(true);
                return;
            }
            _store.SignedIn = true;
            Task step = Save();
            DUOKGameServiceScreens? screens = EnsureScreens();
            if (screens is null)
            {
                // No frame loop to deliver on (a tool or a test without a host): finish here.
                step.Wait(TimeSpan.FromSeconds(5));
                Finish();
                return;
            }
            screens.StartRoutine(AfterStep(step, Finish));

            void Finish()
            {
                _signedIn = true;
                DUOKLog.Info(DUOKLogChannel.Leaderboards, "signed in as " + LeaderboardStore.LocalPlayer);
                completed(true);
            }
        }

        /// <inheritdoc/>
        public void SubmitScore(int score, LeaderboardNames leaderboard, Action<bool, string>? completed)
        {
            if (!_signedIn || !Enum.IsDefined(leaderboard))
            {
                completed?.Invoke(false, _signedIn ? "unknown leaderboard" : "signed out");
                return;
            }
            if (!_store.Best.TryGetValue(leaderboard, out int best) || score > best)
            {
                _store.Best[leaderboard] = score;
                Save();
            }
            completed?.Invoke(true, "");
        }

        /// <inheritdoc/>
        public void SubmitAchievement(AchievementNames achievement, Action<bool, string>? completed)
        {
            if (!_signedIn || !Enum.IsDefined(achievement))
            {
                completed?.Invoke(false, _signedIn ? "unknown achievement" : "signed out");
                return;
            }
            if (_store.Unlocked.TryAdd(achievement, _time.GetUtcNow()))
            {
                DUOKLog.Info(DUOKLogChannel.Achievements, "unlocked " + DUOKGameServiceTitles.Title(achievement));
                Save();
            }
            completed?.Invoke(true, "");
        }

        /// <inheritdoc/>
        public void ShowLeaderboards() => EnsureScreens()?.Show(DUOKGameServiceScreens.Page.Leaderboards);

        /// <inheritdoc/>
        public void ShowAchievements() => EnsureScreens()?.Show(DUOKGameServiceScreens.Page.Achievements);

        /// <inheritdoc/>
        public void DebugText(string text)
        {
            LastDebugText = text ?? "";
            if (DebugTextOnScreen)
                EnsureScreens()?.ShowDebugText(LastDebugText);
        }

        /// <summary>Waits until every save so far is on disk; false when that took longer than <paramref name="timeout"/>.</summary>
        public bool WaitForSaves(TimeSpan timeout) => _saves.WaitForWrites(timeout);

        // The store as it is now, written after every earlier save (so the file never goes back in time).
        private Task<bool> Save() => _saves.Write(FilePath, _store.ToBytes()).ContinueWith(w => w.Result.Written, TaskScheduler.Default);

        private static IEnumerator AfterStep(Task step, Action then)
        {
            yield return new WaitUntil(() => step.IsCompleted);
            then();
        }

        private DUOKGameServiceScreens? EnsureScreens()
        {
            if (Screens is { } live && live.SceneObject.Runtime == GameRuntime.Current)
                return live;
            GameRuntime? runtime = GameRuntime.Current;
            if (runtime is null)
                return null;
            _screens = DUOKGameServiceScreens.Create(runtime, this);
            return _screens;
        }
    }
}
