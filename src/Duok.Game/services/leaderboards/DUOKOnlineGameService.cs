using System.Globalization;
using Duok.Engine.Core;
using QIV.CORE;
using QIV.DUOK;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The leaderboard service when the game has a studio address: everything the local service does (best values and
    /// trophies on this computer, its screens), and, once the player has turned "online scores" on, every finished level
    /// with its record queued in the data folder and sent to the studio's score service when it answers. The service
    /// replays each one and ranks what the replay made; a result keeps its id through every resend, so it is stored once.
    /// Opted out, nothing is queued or sent. "Forget me" clears the queue and asks the service to delete the player.
    /// Used from the main thread; the calls themselves run on the thread pool and are taken back on a frame.
    /// </summary>
    public sealed class DUOKOnlineGameService : ILeaderboardService, ILevelResultSink
    {
        /// <summary>Preference key of the "online scores" setting: int 1 on, 0 off (the default).</summary>
        public const string KEY_SAVE_ONLINE_SCORES = "KEY_SAVE_ONLINE_SCORES";
        /// <summary>The name a player is registered under until choosing one (shown with its tag, "Player #K7QX").</summary>
        public const string DEFAULT_NAME = "Player";
        /// <summary>Preference key of the display name the player chose (a string; absent: <see cref="DEFAULT_NAME"/>).</summary>
        public const string KEY_PLAYER_NAME = "KEY_PLAYER_NAME";
        /// <summary>Seconds before the first retry after the service did not answer; doubled up to <see cref="MAX_RETRY_SECONDS"/>.</summary>
        public const double RETRY_SECONDS = 2;
        /// <summary>Longest wait between two tries, seconds.</summary>
        public const double MAX_RETRY_SECONDS = 300;

        private readonly DUOKLocalGameService _local;
        private readonly DUOKScoreClient _client;
        private readonly DUOKPendingResults _queue;
        private readonly Func<IPreferencesStore> _preferences;
        private readonly Func<string> _installId;
        private readonly ITokenSource _tokens;

        private Task<DUOKScoreClient.Reply>? _call;
        private Action<DUOKScoreClient.Reply>? _then;
        private double _nextTry;
        private double _retry = RETRY_SECONDS;
        private bool _registered;
        private bool _renamePending;
        private DUOKOnlineScoresPump? _pump;

        /// <summary>Where the service's token comes from: the studio web service's application record, asked again when missing.</summary>
        public interface ITokenSource
        {
            /// <summary>The token, or null while there is none.</summary>
            string? Token { get; }

            /// <summary>Asks for a token (the answer comes later, if at all).</summary>
            void Request();
        }

        /// <summary>
        /// A service over <paramref name="local"/> sending to <paramref name="client"/> what <paramref name="queue"/> holds, as the
        /// install <paramref name="installId"/> with the tokens of <paramref name="tokens"/>; the setting lives in <paramref name="preferences"/>.
        /// </summary>
        public DUOKOnlineGameService(DUOKLocalGameService local, DUOKScoreClient client, DUOKPendingResults queue,
            Func<IPreferencesStore> preferences, Func<string> installId, ITokenSource tokens)
        {
            _local = local ?? throw new ArgumentNullException(nameof(local));
            _client = client ?? throw new ArgumentNullException(nameof(client));
            _queue = queue ?? throw new ArgumentNullException(nameof(queue));
            _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
            _installId = installId ?? throw new ArgumentNullException(nameof(installId));
            _tokens = tokens ?? throw new ArgumentNullException(nameof(tokens));
            _local.Online = this;
        }

        /// <summary>
        /// The service of the game's data folder for the studio at <paramref name="address"/>, or null when the address is not
        /// an http(s) one; pending writes are finished at process exit.
        /// </summary>
        public static DUOKOnlineGameService? OpenDefault(DUOKLocalGameService local, string address)
        {
            if (DUOKScoreClient.For(address) is not { } client)
                return null;
            DUOKPendingResults queue = DUOKPendingResults.Load(Path.Combine(DUOKPaths.PersistentDataPath, DUOKPendingResults.FileName));
            AppDomain.CurrentDomain.ProcessExit += (_, _) => queue.WaitForSaves(TimeSpan.FromSeconds(2));
            return new DUOKOnlineGameService(local, client, queue, () => DUOKGameData.Instance.Preferences, () => InstallId.Current, new StudioTokens());
        }

        /// <summary>The local service underneath (this computer's bests and trophies, the screens).</summary>
        public DUOKLocalGameService Local => _local;

        /// <summary>The results waiting to be sent.</summary>
        public DUOKPendingResults Queue => _queue;

        /// <summary>The score service's calls.</summary>
        public DUOKScoreClient Client => _client;

        /// <summary>The "online scores" setting: off until the player turns it on; a change is stored and flushed.</summary>
        public bool OptedIn
        {
            get => _preferences().GetInt(KEY_SAVE_ONLINE_SCORES, 0) == 1;
            set
            {
                IPreferencesStore prefs = _preferences();
                if (value == OptedIn && prefs.HasKey(KEY_SAVE_ONLINE_SCORES))
                    return;
                prefs.SetInt(KEY_SAVE_ONLINE_SCORES, value ? 1 : 0);
                prefs.Flush();
                DUOKLog.Info(DUOKLogChannel.Leaderboards, "online scores " + (value ? "on" : "off"));
                if (value)
                    Wake();
            }
        }

        /// <summary>True while the service answered the last call; false after one it did not answer (or before any).</summary>
        public bool IsReachable { get; private set; }

        /// <summary>The player's name as everyone sees it ("Player #K7QX"); empty before the first sign-in.</summary>
        public string Display { get; private set; } = "";

        /// <summary>
        /// The name the player goes by at the service: the one chosen (kept in the preferences, so a new registration after
        /// "Forget me" or on a fresh service uses it too), else <see cref="DEFAULT_NAME"/>.
        /// </summary>
        public string ChosenName => DUOKPlayerName.Normalize(_preferences().GetString(KEY_PLAYER_NAME, "")) ?? DEFAULT_NAME;

        /// <summary>
        /// Keeps <paramref name="name"/> as the player's display name and sends it (a rename, or the name of the first
        /// registration) as soon as online scores are on and the service answers. False, and nothing kept, when the name
        /// breaks the rules of <see cref="DUOKPlayerName"/>.
        /// </summary>
        public bool ChooseName(string name)
        {
            if (DUOKPlayerName.Normalize(name) is not { } plain)
                return false;
            IPreferencesStore prefs = _preferences();
            prefs.SetString(KEY_PLAYER_NAME, plain);
            prefs.Flush();
            DUOKLog.Info(DUOKLogChannel.Leaderboards, "display name chosen; sent when online scores are on and the service answers");
            if (_registered)
                _renamePending = true;
            Wake();
            return true;
        }

        /// <summary>The last refusal of a result the service gave (its code), or empty.</summary>
        public string LastRefusal { get; private set; } = "";

        /// <summary>Raised on a frame when the player has signed in to the score service (an open board can now show its place).</summary>
        public event Action? SignedInOnline;

        // ---- The local service's part -------------------------------------------------------------------------

        /// <inheritdoc/>
        public bool IsSignedIn => _local.IsSignedIn;

        /// <inheritdoc/>
        public void SignIn(Action<bool> completed)
        {
            _local.SignIn(completed);
            Wake();
        }

        /// <inheritdoc/>
        public void SubmitScore(int score, LeaderboardNames leaderboard, Action<bool, string>? completed) => _local.SubmitScore(score, leaderboard, completed);

        /// <inheritdoc/>
        public void SubmitAchievement(AchievementNames achievement, Action<bool, string>? completed) => _local.SubmitAchievement(achievement, completed);

        /// <inheritdoc/>
        public void ShowLeaderboards()
        {
            Wake();
            _local.ShowLeaderboards();
        }

        /// <inheritdoc/>
        public void ShowAchievements() => _local.ShowAchievements();

        /// <inheritdoc/>
        public void DebugText(string text) => _local.DebugText(text);

        // ---- Results ------------------------------------------------------------------------------------------

        /// <inheritdoc/>
        public void Take(DUOKLevelResult result)
        {
            ArgumentNullException.ThrowIfNull(result);
            if (!OptedIn)
                return;
            _queue.Add(result, DUOKSystemClock.Instance.UtcNow);
            DUOKLog.Info(DUOKLogChannel.Leaderboards, string.Create(CultureInfo.InvariantCulture,
                $"{result.Mode} level {result.Level} {(result.Won ? "won" : "lost")}{(result.Daily is { } d ? " (daily deal " + d.DayText + ")" : "")} queued for the score service; {_queue.Entries.Count} waiting"));
            Wake();
        }

        /// <summary>
        /// Forget me: the queue is emptied and online scores go off at once; the service is asked to delete everything it
        /// holds for this install, now or as soon as it answers (the request is kept until then).
        /// </summary>
        public void ForgetMe()
        {
            _queue.Clear(pending: true);
            OptedIn = false;
            Display = "";
            _registered = false;
            _renamePending = false;
            DUOKLog.Info(DUOKLogChannel.Leaderboards, "forget me: the queue is cleared; the score service is asked to delete this player");
            Wake();
        }

        /// <summary>Tries now instead of at the next retry (a result came, the setting went on, a screen opened).</summary>
        public void Wake()
        {
            _nextTry = 0;
            _retry = RETRY_SECONDS;
            EnsurePump();
        }

        // ---- Boards for the screens ---------------------------------------------------------------------------

        /// <summary>A board as the screens show it: the top rows, the player's place and its rows, or why there is none.</summary>
        public sealed record BoardView(string Board, bool Offline, IReadOnlyList<Row> Top, long Total, long? Rank, IReadOnlyList<Row> Around);

        /// <summary>One row of a board.</summary>
        public sealed record Row(long Rank, string Name, long Value, long? TimeMs, bool IsYou);

        /// <summary>
        /// Fetches <paramref name="board"/>'s top <paramref name="count"/> and, when signed in, the player's place; <paramref name="done"/>
        /// runs on a frame with what came (Offline set when the service did not answer).
        /// </summary>
        public void FetchBoard(string board, int count, Action<BoardView> done)
        {
            ArgumentNullException.ThrowIfNull(done);
            string id = _installId();
            string? token = _tokens.Token;
            Task<BoardView> fetch = Task.Run(async () =>
            {
                DUOKScoreClient.Reply top = await _client.TopAsync(board, count).ConfigureAwait(false);
                if (!top.Ok)
                    return new BoardView(board, true, [], 0, null, []); // not answered, or not answered usefully
                DUOKScoreClient.Reply place = token is null || !_registered
                    ? default : await _client.PlaceAsync(id, token, board).ConfigureAwait(false);
                return new BoardView(board, false, Rows(top, "entries"), top.Number("total") ?? 0,
                    place.Ok ? place.Number("rank") : null, place.Ok ? Rows(place, "entries") : []);
            });
            EnsurePump()?.Deliver(fetch, view =>
            {
                // A board that came back says as much about the service as a sent result does.
                IsReachable = !view.Offline;
                done(view);
            });
        }

        private static List<Row> Rows(DUOKScoreClient.Reply reply, string name)
        {
            var rows = new List<Row>();
            if (reply.Body.ValueKind != System.Text.Json.JsonValueKind.Object || !reply.Body.TryGetProperty(name, out var list)
                || list.ValueKind != System.Text.Json.JsonValueKind.Array)
                return rows;
            foreach (var e in list.EnumerateArray())
            {
                if (rows.Count >= 100 || e.ValueKind != System.Text.Json.JsonValueKind.Object)
                    break;
                if (!e.TryGetProperty("rank", out var rank) || !rank.TryGetInt64(out long r) || !e.TryGetProperty("value", out var value)
                    || !value.TryGetInt64(out long v) || !e.TryGetProperty("name", out var n) || n.ValueKind != System.Text.Json.JsonValueKind.String)
                    continue;
                long? time = e.TryGetProperty("timeMs", out var t) && t.TryGetInt64(out long ms) ? ms : null;
                bool you = e.TryGetProperty("you", out var y) && y.ValueKind == System.Text.Json.JsonValueKind.True;
                rows.Add(new Row(r, DUOKScoreClient.Plain(n.GetString()), v, time, you));
            }
            return rows;
        }

        // ---- Sending ------------------------------------------------------------------------------------------

        /// <summary>One step of the sender, on a frame: takes a finished call, or starts the next one when one is due.</summary>
        internal void Pump(double now)
        {
            if (_call is { } call)
            {
                if (!call.IsCompleted)
                    return;
                _call = null;
                DUOKScoreClient.Reply reply = call.IsCompletedSuccessfully ? call.Result : default;
                Action<DUOKScoreClient.Reply> then = _then!;
                _then = null;
                IsReachable = !reply.Offline;
                if (reply.Offline || reply.Status is 429 or >= 500)
                {
                    _nextTry = now + _retry;
                    _retry = Math.Min(MAX_RETRY_SECONDS, _retry * 2);
                    return;
                }
                _retry = RETRY_SECONDS;
                then(reply);
                // A refused token waits for its successor rather than asking again on every frame.
                if (reply.Status == 401)
                    _nextTry = now + RETRY_SECONDS;
                return;
            }
            // Opted in, the player signs in even with nothing to send, so the boards show its place and the service's state.
            if (now < _nextTry || (!_queue.ForgetPending && (!OptedIn || (_registered && !_renamePending && _queue.Entries.Count == 0))))
                return;
            string? token = _tokens.Token;
            if (string.IsNullOrEmpty(token))
            {
                _tokens.Request();
                _nextTry = now + _retry;
                _retry = Math.Min(MAX_RETRY_SECONDS, _retry * 2);
                return;
            }
            string id = _installId();
            if (_queue.ForgetPending)
            {
                Start(_client.ForgetAsync(id, token), r =>
                {
                    if (r.Ok || r.Code == "forgotten")
                    {
                        _queue.ForgetDone();
                        DUOKLog.Info(DUOKLogChannel.Leaderboards, "the score service deleted this player");
                    }
                    else
                    {
                        Refused("forget me", r);
                    }
                });
                return;
            }
            if (!_registered)
            {
                Start(_client.PlayerAsync(id, token), r =>
                {
                    if (r.Ok)
                    {
                        SignedIn(r);
                        return;
                    }
                    if (r.Code == "not_registered")
                        Start(_client.RegisterAsync(id, token, ChosenName), SignedIn);
                    else
                        Refused("sign-in", r);
                });
                return;
            }
            if (_renamePending)
            {
                // Kept pending through an unanswered call (retried with the backoff); settled by any answer.
                Start(_client.RegisterAsync(id, token, ChosenName), r =>
                {
                    _renamePending = false;
                    if (r.Ok)
                        SignedIn(r);
                    else if (r.Status is 401 or 403 or 404)
                    {
                        // Signed out meanwhile: the next sign-in compares the names and sends this one again.
                        _registered = false;
                        if (r.Status == 401)
                            _tokens.Request();
                    }
                    else
                        Refused("rename", r);
                });
                return;
            }
            if (_queue.Entries.Count == 0)
                return;
            DUOKPendingResults.Entry entry = _queue.Entries[0];
            Start(_client.SubmitAsync(id, token, entry), r => Submitted(entry, r));
        }

        private void SignedIn(DUOKScoreClient.Reply r)
        {
            if (!r.Ok)
            {
                Refused("registration", r);
                return;
            }
            _registered = true;
            Display = DUOKScoreClient.Plain(r.Text("display"));
            // A name chosen while offline (or on another start) that the service does not hold yet goes out next.
            if (r.Text("name") is { } held && held != ChosenName)
                _renamePending = true;
            DUOKLog.Info(DUOKLogChannel.Leaderboards, "signed in to the score service");
            SignedInOnline?.Invoke();
        }

        private void Submitted(DUOKPendingResults.Entry entry, DUOKScoreClient.Reply r)
        {
            if (r.Ok)
            {
                _queue.Remove(entry.Id);
                DUOKLog.Info(DUOKLogChannel.Leaderboards, $"{entry.Mode} level {entry.Level} sent: {DUOKScoreClient.Plain(r.Code)}; {_queue.Entries.Count} waiting");
                return;
            }
            if (r.Status == 401)
            {
                // The token no longer fits this install: a new one is asked for, the result stays.
                _tokens.Request();
                return;
            }
            if (r.Status is 403 or 404)
            {
                _registered = false;
                return;
            }
            // Any other refusal is final (a replay the service cannot rank, a run broken before online scores were on).
            _queue.Remove(entry.Id);
            LastRefusal = DUOKScoreClient.Plain(r.Code);
            Refused($"{entry.Mode} level {entry.Level}", r);
        }

        private void Refused(string what, DUOKScoreClient.Reply r)
        {
            DUOKLog.Warn(DUOKLogChannel.Leaderboards, $"{what} refused by the score service: HTTP {r.Status} {DUOKScoreClient.Plain(r.Code)} {DUOKScoreClient.Plain(r.Text("message"))}");
            _nextTry = 0;
        }

        private void Start(Task<DUOKScoreClient.Reply> call, Action<DUOKScoreClient.Reply> then)
        {
            _call = call;
            _then = then;
        }

        private DUOKOnlineScoresPump? EnsurePump()
        {
            if (_pump is { IsAlive: true } live && live.SceneObject.Runtime == GameRuntime.Current)
                return live;
            GameRuntime? runtime = GameRuntime.Current;
            if (runtime is null)
                return null;
            _pump = DUOKOnlineScoresPump.Create(runtime, this);
            return _pump;
        }

        // The studio web service's token; asked for again (at most once a minute) while there is none.
        private sealed class StudioTokens : ITokenSource
        {
            private double _askedAt = double.NegativeInfinity;

            public string? Token => DUOKWebService.Instance?.Token is { Length: > 0 } t ? t : null;

            public void Request()
            {
                if (DUOKWebService.Instance is not { } web)
                    return;
                double now = web.Runtime.Time.UnscaledTimePrecise;
                if (now - _askedAt < 60)
                    return;
                _askedAt = now;
                web.GetAppInfo((_, _, _) => { }, DUOKWebService.GAME_NAME, DUOKWebService.DEV_NAME);
            }
        }
    }
}
