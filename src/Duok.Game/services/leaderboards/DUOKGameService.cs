using System.Globalization;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Sends the player's results to the leaderboard and achievement service: the mode's best score and reached level,
    /// and an achievement per won classic level 1-23. Submissions are fire-and-forget; signed out, nothing is sent.
    /// </summary>
    public sealed class DUOKGameService : DUOKMonoSingleton<DUOKGameService>
    {
        private readonly Dictionary<string, LeaderboardNames> _leaderboardScoreNamesDic = new();
        private readonly Dictionary<string, LeaderboardNames> _leaderboardLevelNamesDic = new();
        private readonly Dictionary<string, AchievementNames> _achievementsNamesDic = new();
        private bool _achievementsReady;
        // Levels 1-23 of each classic mode have an achievement.
        private const int AchievementsPerMode = 23;
        private bool _leaderboardsReady;

        private ILeaderboardService? _service;

        /// <summary>
        /// The service behind the wrapper unless one is set: the online service when the game has a studio address (over
        /// the local one), else the local service of the data folder.
        /// </summary>
        public ILeaderboardService Service
        {
            get => _service ??= OpenDefault();
            set => _service = value;
        }

        private static ILeaderboardService OpenDefault()
        {
            DUOKLocalGameService local = DUOKLocalGameService.OpenDefault();
            string address = QIV.CORE.WebConfig.Instance.WsAPI;
            return string.IsNullOrEmpty(address) ? local : DUOKOnlineGameService.OpenDefault(local, address) ?? (ILeaderboardService)local;
        }

        /// <summary>The online service behind the wrapper, or null when the game has none (no studio address).</summary>
        public DUOKOnlineGameService? Online => Service as DUOKOnlineGameService;

        /// <summary>Where results are read from; the process-wide store unless a test installs another.</summary>
        public DUOKGameData? Data { get; set; }

        private DUOKGameData Store => Data ?? DUOKGameData.Instance;

        /// <summary>Fills the achievement map, then the leaderboard maps.</summary>
        public void Initialize()
        {
            InitializeAchievements();
            InitializeLeaderboad();
        }

        /// <summary>Maps "{mode}_{level}" to its achievement for the classic modes' levels 1-23; runs once per instance.</summary>
        public void InitializeAchievements()
        {
            // The maps only grow; a second call would change nothing, so it is skipped.
            if (_achievementsReady)
                return;
            _achievementsReady = true;
            DUOKGameMode[] modes = { DUOKGameMode.Easy, DUOKGameMode.Normal, DUOKGameMode.Hard };
            // The classic modes' level count, not the store's current one: the maps may first be filled in the tutorial
            // (one level) or a challenge, and they are never filled again.
            int max = DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX;
            for (int block = 0; block < modes.Length; block++)
            {
                for (int n = 1; n <= max && n <= AchievementsPerMode; n++)
                    _achievementsNamesDic[AchievementKey(modes[block], n)] = (AchievementNames)(AchievementsPerMode * block + (n - 1));
            }
        }

        /// <summary>Maps each mode name to its score and level leaderboards; runs once per instance.</summary>
        public void InitializeLeaderboad()
        {
            if (_leaderboardsReady)
                return;
            _leaderboardsReady = true;
            _leaderboardScoreNamesDic["Easy"] = LeaderboardNames.Easy;
            _leaderboardScoreNamesDic["Normal"] = LeaderboardNames.Normal;
            _leaderboardScoreNamesDic["Hard"] = LeaderboardNames.Hard;
            _leaderboardLevelNamesDic["Easy"] = LeaderboardNames.LevelEasy;
            _leaderboardLevelNamesDic["Normal"] = LeaderboardNames.LevelNormal;
            _leaderboardLevelNamesDic["Hard"] = LeaderboardNames.LevelHard;
            _leaderboardLevelNamesDic["Challenge"] = LeaderboardNames.LevelChallenge;
        }

        /// <summary>Submits the mode's high score and current level to its leaderboards when a player is signed in (never for relaxed play).</summary>
        public void OnSubmitLeaderboads()
        {
            // Relaxed runs have no clock: their scores and levels stay off the leaderboards; the daily deal has its own board.
            if (!SignedIn() || Store.IsRelaxedPlay || Store.IsDailyPlay)
                return;
            DUOKGameData data = Store;
            string mode = data.ModeGamePlay.ToString();
            if (_leaderboardScoreNamesDic.TryGetValue(mode, out LeaderboardNames score))
            {
                Safe(() => Service.SubmitScore(data.HightScore, score, ScoreSubmitted));
            }
            else
            {
                string text = "[LEADERBOADS] => [SUBMIT]  [HIGHT_SCORE] => NonContainsKey: " + mode;
                DUOKLog.Info(text);
                Safe(() => Service.DebugText(text));
            }
            if (_leaderboardLevelNamesDic.TryGetValue(mode, out LeaderboardNames level))
                Safe(() => Service.SubmitScore(data.CurrentLevel, level, ScoreSubmitted));
        }

        /// <summary>Unlocks the achievement of the level just won, if it has one, when a player is signed in (never for relaxed play).</summary>
        public void OnSubmitAchievement()
        {
            if (!SignedIn() || Store.IsRelaxedPlay || Store.IsDailyPlay)
                return;
            DUOKGameData data = Store;
            if (_achievementsNamesDic.TryGetValue(AchievementKey(data.ModeGamePlay, data.CurrentLevel), out AchievementNames a))
                Safe(() => Service.SubmitAchievement(a, ScoreSubmitted));
        }

        /// <summary>
        /// A level of <paramref name="session"/> ended (<paramref name="won"/> or lost) and was reported: a service that takes
        /// finished levels gets it with its record. Only what an online board can rank goes: classic levels won or lost
        /// (a loss carries the run's score on), challenge wins, and the daily deal's first finished play when won; never the
        /// tutorial, relaxed play, or a level whose record does not play from its seed.
        /// </summary>
        public void OnLevelFinished(LevelSession session, bool won, bool rankedDaily = false)
        {
            ArgumentNullException.ThrowIfNull(session);
            if (session.IsTutorial || session.IsRelaxed || !session.IsReplayable || !session.Record.ProvenDeals)
                return;
            DUOKDailyDeal? daily = session.Daily;
            if (daily is not null ? !(won && rankedDaily) : !won && session.Mode == DUOKGameMode.Challenge)
                return;
            if (Service is not ILevelResultSink sink)
                return;
            var result = new DUOKLevelResult(session.Mode, session.Level, won, session.Record.Score, session.Score, daily,
                session.Record.RulesVersion, session.FinishedRecord());
            Safe(() => sink.Take(result));
        }

        /// <summary>Leaderboard button: shows the screen, signing in first (and then submitting) when needed.</summary>
        public void OnLeaderboadsLogIn()
        {
            if (SignedIn())
            {
                Safe(Service.ShowLeaderboards);
                return;
            }
            Safe(() => Service.SignIn(LoginResultForLeaderboads));
        }

        /// <summary>Achievement button: shows the screen, signing in first when needed.</summary>
        public void OnAchievementsLogIn()
        {
            if (SignedIn())
            {
                Safe(Service.ShowAchievements);
                return;
            }
            Safe(() => Service.SignIn(LoginResultForAchievement));
        }

        /// <summary>Sign-in outcome of the leaderboard button: on success credit the progress made, then show the screen.</summary>
        public void LoginResultForLeaderboads(bool success)
        {
            if (!success)
                return;
            CreditProgress();
            Safe(Service.ShowLeaderboards);
        }

        /// <summary>
        /// The game's start: signs in at once (a local service asks the player nothing) and then credits the progress made so
        /// far, so wins from before the sign-in count too. A failed sign-in leaves the buttons to try again.
        /// </summary>
        public void SignInAtStart()
        {
            // Results left waiting by an earlier run go out as soon as the score service answers.
            Safe(() => Online?.Wake());
            if (SignedIn())
            {
                CreditProgress();
                return;
            }
            Safe(() => Service.SignIn(ok =>
            {
                if (ok)
                    CreditProgress();
            }));
        }

        /// <summary>
        /// Submits everything the data store says was won: each classic mode's high score, the last level won in each mode
        /// (the level before the one to play next; the highest challenge won) and the achievements of the classic levels
        /// won. The service keeps only better values and each unlock once, so crediting again changes nothing. Signed out,
        /// nothing is sent.
        /// </summary>
        public void CreditProgress()
        {
            if (!SignedIn())
                return;
            DUOKGameData data = Store;
            Credit(DUOKGameMode.Easy, data.HighScoreEasy, data.CurrentLevelEasy - 1);
            Credit(DUOKGameMode.Normal, data.HighScoreNormal, data.CurrentLevelNormal - 1);
            Credit(DUOKGameMode.Hard, data.HighScoreHard, data.CurrentLevelHard - 1);
            if (HighestChallengeWon(data) is > 0 and var challenge && _leaderboardLevelNamesDic.TryGetValue(nameof(DUOKGameMode.Challenge), out LeaderboardNames board))
                Safe(() => Service.SubmitScore(challenge, board, ScoreSubmitted));
        }

        private void Credit(DUOKGameMode mode, int highScore, int levelsWon)
        {
            string name = mode.ToString();
            if (highScore > 0 && _leaderboardScoreNamesDic.TryGetValue(name, out LeaderboardNames score))
                Safe(() => Service.SubmitScore(highScore, score, ScoreSubmitted));
            if (levelsWon < 1)
                return;
            if (_leaderboardLevelNamesDic.TryGetValue(name, out LeaderboardNames level))
                Safe(() => Service.SubmitScore(levelsWon, level, ScoreSubmitted));
            for (int n = 1; n <= levelsWon; n++)
                if (_achievementsNamesDic.TryGetValue(AchievementKey(mode, n), out AchievementNames a))
                    Safe(() => Service.SubmitAchievement(a, ScoreSubmitted));
        }

        // A won challenge has its stars; the best level alone reads 1 before any win.
        private static int HighestChallengeWon(DUOKGameData data)
        {
            Dictionary<string, int> map = data.MapChallenge;
            for (int level = data.BestLevelChallenges; level >= 1; level--)
                if (map.TryGetValue(string.Format(CultureInfo.InvariantCulture, "KEY_MAP_CHALLENGE_{0}", level), out int stars) && stars > 0)
                    return level;
            return 0;
        }

        /// <summary>Sign-in outcome of the achievement button: on success show the screen.</summary>
        public void LoginResultForAchievement(bool success)
        {
            if (success)
                Safe(Service.ShowAchievements);
        }

        /// <summary>Submission outcome; ignored (nothing is retried).</summary>
        public void ScoreSubmitted(bool success, string error) { }

        private static string AchievementKey(DUOKGameMode mode, int level)
            => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", mode, level);

        // The loader initialises the maps at start; a level opened straight from the command line has skipped it.
        private bool SignedIn()
        {
            bool signedIn;
            try { signedIn = Service.IsSignedIn; }
            catch (Exception e) { DUOKLog.Warn(DUOKLogChannel.Leaderboards, "sign-in state unknown: " + e.Message); return false; }
            if (signedIn)
                Initialize();
            return signedIn;
        }

        // The service is outside the game; its faults must never reach play.
        private static void Safe(Action a)
        {
            try { a(); }
            catch (Exception e) { DUOKLog.Warn(DUOKLogChannel.Leaderboards, "call failed: " + e.Message); }
        }
    }
}
