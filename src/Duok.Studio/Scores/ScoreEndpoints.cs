/*
 * Connects the score service to a web host and answers its HTTP requests. The host calls AddScores
 * on the builder, then UseTrustedProxies ahead of the rate limiter, then MapScores, which migrates
 * the database before it maps a route. The handlers are closures over one store, replay gate,
 * options object and clock, so they keep no state of their own between requests. A request passes
 * from token check to body and field checks, then to the store, and a refusal leaves as a
 * CodeAnswer with a stable code. A submitted result also passes through the replay gate, and what
 * gets stored is the gate's verified result.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using VANTIR.DUOK;

namespace Duok.Studio.Scores;

/// <summary>
/// The online score service: players sign in with their install's token, send verified results and read the boards,
/// their own place, their achievements, and can have everything deleted. JSON under /api/v1/, plain pages under
/// /boards/. Everything lives in the database, so any number of instances serve the same players.
/// </summary>
public static class ScoreEndpoints
{
    // The public boards are the same for everyone: a second of staleness saves a query per read.
    private const string PublicCache = "public-boards";

    /// <summary>Adds the score service's parts to <paramref name="builder"/>: its database, clock, request limits and rate limits.</summary>
    public static void AddScores(WebApplicationBuilder builder)
    {
        // This binding serves those who later resolve IOptions, such as MapScores and
        // UseTrustedProxies. The copy read below exists because the limits in this method are set
        // before the container is built, so configuration sources have to be in place before
        // AddScores is called.
        builder.Services.Configure<ScoreOptions>(builder.Configuration.GetSection(ScoreOptions.Section));
        // TryAdd leaves a clock registered earlier in place, so a host or test can set the time
        // that daily boards and rate-independent logic see.
        builder.Services.TryAddSingleton(TimeProvider.System);
        ScoreOptions options = builder.Configuration.GetSection(ScoreOptions.Section).Get<ScoreOptions>() ?? new ScoreOptions();
        // The factory runs on first resolve, which MapScores triggers, so a bad connection string
        // surfaces there and not here. The container owns the database and has to be disposed
        // asynchronously, since ScoreDatabase implements only IAsyncDisposable.
        builder.Services.AddSingleton(_ => ScoreDatabase.Open(options));
        builder.Services.AddSingleton(sp => new ScoreStore(sp.GetRequiredService<ScoreDatabase>(), sp.GetRequiredService<TimeProvider>()));
        // The game's own replay unless the host put another verifier (or another gate) in place.
        builder.Services.TryAddSingleton<IReplayVerifier, LevelReplayVerifier>();
        // The verifier is looked up when the gate is first resolved. The size cap and time budget
        // come from the options copy above and stay fixed for the life of the process.
        builder.Services.TryAddSingleton(sp => new ReplayGate(sp.GetService<IReplayVerifier>(), sp.GetRequiredService<TimeProvider>(),
            options.MaxReplayBytes, TimeSpan.FromMilliseconds(options.VerifyBudgetMs)));
        builder.WebHost.ConfigureKestrel(k =>
        {
            // This holds for the whole server, not just the score routes. It also catches a body
            // sent without a Content-Length: Kestrel then throws while the body is being read, and
            // ReadBodyAsync turns that into body_too_large.
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            // 16 * 1024 is 16384 bytes for all headers of a request together; Kestrel refuses a
            // larger set before a handler runs.
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestHeaderCount = 40;
        });
        builder.Services.Configure<ForwardedHeadersOptions>(f =>
        {
            // Only the client address is taken from the proxy; the scheme and host headers it may
            // send are left alone.
            f.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // Only the proxies named: the defaults would believe any loopback caller.
            f.KnownProxies.Clear();
            f.KnownIPNetworks.Clear();
            // One hop is believed: from a header reading "first, second" only "second" is used,
            // the entry the named proxy itself appended. Earlier entries could be written by the
            // caller.
            f.ForwardLimit = 1;
            foreach (IPAddress proxy in TrustedProxies(options))
                f.KnownProxies.Add(proxy);
        });
        builder.Services.AddOutputCache(o =>
        {
            // A negative setting becomes zero. Varying by "count" alone means other query
            // parameters share one cached answer, while ?count=10 and ?count=20 are kept apart.
            o.AddPolicy(PublicCache, p => p.Expire(TimeSpan.FromSeconds(Math.Max(0, options.PublicCacheSeconds))).SetVaryByQuery("count"));
        });
        builder.Services.AddRateLimiter(r =>
        {
            // A request needs a permit from both limiters, the address first. A permit taken from
            // a fixed window is not given back, so a request the install limiter refuses has still
            // used one of its address's permits.
            r.GlobalLimiter = PartitionedRateLimiter.CreateChained(PerAddress(options), PerInstall(options));
            r.OnRejected = async (context, cancel) =>
            {
                HttpResponse response = context.HttpContext.Response;
                // The middleware's own default is 503, so the status is set here, before the body
                // is written and the headers are sent.
                response.StatusCode = StatusCodes.Status429TooManyRequests;
                // Rounded up so that a client which waits exactly this long does not come back too
                // early: 12.3 seconds is sent as 13.
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan retry))
                    response.Headers.RetryAfter = ((int)Math.Ceiling(retry.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                await response.WriteAsJsonAsync(new CodeAnswer(ScoreCodes.TooManyRequests, "Too many requests; try again later."),
                    ScoreJson.Default.CodeAnswer, cancellationToken: cancel);
            };
        });
    }

    /// <summary>The load balancers <see cref="ScoreOptions.TrustedProxies"/> names; throws on an address that does not parse.</summary>
    public static IReadOnlyList<IPAddress> TrustedProxies(ScoreOptions options)
        => options.TrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(a => IPAddress.TryParse(a, out IPAddress? ip) ? ip : throw new InvalidOperationException($"Scores:TrustedProxies: '{a}' is not an IP address."))
            .ToArray();

    /// <summary>Takes the player's address from a trusted load balancer's X-Forwarded-For; before the rate limiter.</summary>
    public static void UseTrustedProxies(WebApplication app)
    {
        // With no proxy named, both known lists are empty, and the middleware would then skip its
        // check of the sender and believe the header from anyone. So it is added only when the
        // list has an entry.
        if (TrustedProxies(app.Services.GetRequiredService<IOptions<ScoreOptions>>().Value).Count > 0)
            app.UseForwardedHeaders();
    }

    /// <summary>Brings the database's schema up to date and maps the routes; call after the app is built.</summary>
    public static void MapScores(WebApplication app, TokenIssuer tokens)
    {
        ScoreDatabase db = app.Services.GetRequiredService<ScoreDatabase>();
        TimeProvider time = app.Services.GetRequiredService<TimeProvider>();
        // Blocks on purpose of order: no route exists until the schema is current. A failed
        // migration, or a database newer than this server, throws out of MapScores and stops the
        // start.
        IReadOnlyList<int> applied = db.MigrateAsync(time).GetAwaiter().GetResult();
        ScoreLog.Database(app.Logger, db.Description, ScoreSchema.Latest, applied.Count);
        ReplayGate gate = app.Services.GetRequiredService<ReplayGate>();
        // The service still starts without a verifier: boards, names and achievements work, and
        // only submitted results are refused.
        if (!gate.CanVerify)
            ScoreLog.NoVerifier(app.Logger);
        // Read once; the handlers below capture this object, so the values they use are those at
        // start.
        ScoreOptions options = app.Services.GetRequiredService<IOptions<ScoreOptions>>().Value;
        ScoreStore store = app.Services.GetRequiredService<ScoreStore>();
        ILogger log = app.Logger;

        RouteGroupBuilder api = app.MapGroup("/api/v1");

        api.MapGet("/player", async (HttpRequest request, CancellationToken cancel) =>
        {
            var (player, refused) = await SignedInAsync(request, cancel);
            return refused ?? Answer(player!);
        });

        api.MapPost("/player", async (HttpRequest request, CancellationToken cancel) =>
        {
            // Checks the token only, not SignedInAsync, because an install that registers for the
            // first time has no player yet.
            if (!Authenticate(request, tokens, out string installKey))
                return BadToken();
            var (body, refused) = await ReadBodyAsync(request, options, ScoreJson.Default.RegisterRequest, cancel);
            if (refused is not null)
                return refused;
            // Normalize gives null for a name that breaks the rules; otherwise its return value,
            // not the text as sent, is what gets registered.
            string? name = PlayerName.Normalize(body!.Name);
            if (name is null)
                return Refuse(StatusCodes.Status400BadRequest, ScoreCodes.BadName, "A name is 3 to 16 letters, digits, spaces, '_' or '-'.");
            return Answer(await store.RegisterAsync(installKey, name, cancel));
        });

        api.MapDelete("/player", async (HttpRequest request, CancellationToken cancel) =>
        {
            if (!Authenticate(request, tokens, out string installKey))
                return BadToken();
            // No player lookup comes first, so repeating the request, or sending it for an install
            // that never registered, gets the same "forgotten" answer.
            await store.ForgetAsync(installKey, cancel);
            return Results.Json(new CodeAnswer(ScoreCodes.Forgotten), ScoreJson.Default.CodeAnswer);
        });

        // The checks run from cheap to costly: token, body, field formats, one database read, the
        // daily window, and only then the replay. Keep new checks that need no replay above
        // gate.Check.
        api.MapPost("/results", async (HttpRequest request, CancellationToken cancel) =>
        {
            if (!Authenticate(request, tokens, out string installKey))
                return BadToken();
            var (body, refused) = await ReadBodyAsync(request, options, ScoreJson.Default.SubmitRequest, cancel);
            if (refused is not null)
                return refused;
            // The id identifies this result within the install, which lets a client resend after a
            // lost answer without being ranked twice. Its format is checked before it reaches the
            // store.
            if (!IsResultId(body!.ResultId))
                return Refuse(StatusCodes.Status400BadRequest, ScoreCodes.BadRequest, "resultId is 1 to 64 letters, digits, '-' or '_'.");
            // Versions start at 1, so the 0 that a missing number reads as is refused along with
            // negative values.
            if (body.RulesVersion < 1)
                return Refuse(StatusCodes.Status400BadRequest, ScoreCodes.BadRequest, "rulesVersion is missing.");
            // A missing runId is let through here, because whether one is needed depends on the
            // mode, which is known only once the replay is verified.
            if (body.RunId is not null && !IsResultId(body.RunId))
                return Refuse(StatusCodes.Status400BadRequest, ScoreCodes.BadRequest, "runId is 1 to 64 letters, digits, '-' or '_'.");
            // The match is exact, so "Won" is refused. A missing outcome is treated like "won",
            // since the claim below only asks whether it equals "lost".
            if (body.Outcome is not (null or "won" or "lost"))
                return Refuse(StatusCodes.Status400BadRequest, ScoreCodes.BadRequest, "outcome is \"won\" or \"lost\".");
            // Stays null for a result that is not a daily deal, which also skips the opening hours
            // check below.
            DateOnly? daily = null;
            if (body.Daily is not null)
            {
                if (!ScoreBoard.TryParseDay(body.Daily, out DateOnly d) || d.Year < 2000)
                    return Refuse(StatusCodes.Status400BadRequest, ScoreCodes.BadRequest, "daily is a day written yyyy-MM-dd.");
                daily = d;
            }
            // One call answers both questions: who the player is, and whether this result id is
            // already held for the install.
            var (player, resent) = await store.FindPlayerAndResultAsync(installKey, body.ResultId!, cancel);
            if (player is null)
                return Refuse(StatusCodes.Status403Forbidden, ScoreCodes.NotRegistered, "Register a display name first.");
            // A resend is answered before its replay costs anything.
            if (resent)
                return Results.Json(new SubmitAnswer(ScoreCodes.Duplicate, null, [], []), ScoreJson.Default.SubmitAnswer);

            // A closed or future day is refused before its replay costs anything.
            if (daily is { } day && DailyRefusal(day, time.GetUtcNow(), options.DailyGraceHours) is { } closed)
            {
                ScoreLog.Refused(log, closed.Code);
                return Refuse(StatusCodes.Status422UnprocessableEntity, closed.Code, closed.Message ?? "");
            }
            // The body's version, day and outcome are handed over only as claims. From here on
            // mode, level, score, time and day are read from the verdict's result.
            ReplayVerdict verdict = gate.Check(body.Replay, new ReplayClaim(body.RulesVersion, daily, body.Outcome == "lost"));
            if (!verdict.IsVerified)
            {
                ScoreLog.Refused(log, verdict.Code);
                return Refuse(StatusOf(verdict.Code), verdict.Code, verdict.Message);
            }
            VerifiedResult result = verdict.Result!;
            // Comes after verification because it depends on the verified result. Nothing has been
            // stored yet, so the same resultId can be sent again with a runId.
            if (ScoreStore.IsRunPiece(result) && body.RunId is null)
                return Refuse(StatusCodes.Status400BadRequest, ScoreCodes.BadRequest, "runId is required for a level of Easy, Normal or Hard.");
            // The earlier resend check and this write are separate steps, so a copy of the request
            // can slip in between. The store can therefore still answer "duplicate", and the
            // answer below then lists no boards.
            StoredResult stored = await store.StoreResultAsync(player.Id, body.ResultId!, result, body.RunId, cancel);
            // Whether a level follows its run can be told only against the stored run, so this
            // refusal comes from the store and not from the gate. Other codes go out with status
            // 200.
            if (stored.Code == ScoreCodes.RunBroken)
            {
                ScoreLog.Refused(log, stored.Code);
                return Refuse(StatusCodes.Status422UnprocessableEntity, stored.Code, stored.Message);
            }
            var boards = stored.Boards.Select(b => new BoardRankAnswer(b.Board.Name, NullIfEmpty(b.Board.DayText), b.Value, b.Rank)).ToArray();
            var answer = new SubmitAnswer(stored.Code,
                new ResultAnswer(result.Mode.ToString(), result.Level, result.Score, result.TimeMs,
                    result.DailyDay?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), result.Won),
                stored.Code == ScoreCodes.Duplicate ? [] : boards, stored.Unlocked.Select(a => a.ToString()).ToArray());
            return Results.Json(answer, ScoreJson.Default.SubmitAnswer);
        });

        api.MapGet("/achievements", async (HttpRequest request, CancellationToken cancel) =>
        {
            var (player, refused) = await SignedInAsync(request, cancel);
            if (refused is not null)
                return refused;
            var list = await store.AchievementsAsync(player!.Id, cancel);
            return Results.Json(new AchievementsAnswer(ScoreCodes.Accepted, list.Select(a => new AchievementAnswer(a.Achievement.ToString(), a.Unlocked)).ToArray()),
                ScoreJson.Default.AchievementsAnswer);
        });

        // Boards: a leaderboard's name ("Normal", "LevelHard"), or "daily" for today's deal and "daily/yyyy-MM-dd" for another day's.
        bool cache = options.PublicCacheSeconds > 0;
        Cached(api.MapGet("/boards/{name}", (string name, int? count, CancellationToken cancel) => TopAsync(name, null, count, cancel)), cache);
        // The literal "daily" segment wins over {name} in routing, so the day reaches TopAsync as
        // its own argument.
        Cached(api.MapGet("/boards/daily/{day}", (string day, int? count, CancellationToken cancel) => TopAsync(ScoreBoard.DailyName, day, count, cancel)), cache);
        // The "me" routes are not output cached, because their answer depends on the caller's
        // token.
        api.MapGet("/boards/{name}/me", (string name, HttpRequest request, CancellationToken cancel) => PlaceAsync(name, null, request, cancel));
        // Needed beside the route above: for /boards/daily/me, routing prefers the literal "daily"
        // at the start, so without this route /boards/daily/{day} would take the request with "me"
        // as the day and answer unknown_board.
        api.MapGet("/boards/daily/me", (HttpRequest request, CancellationToken cancel) => PlaceAsync(ScoreBoard.DailyName, null, request, cancel));
        api.MapGet("/boards/daily/{day}/me", (string day, HttpRequest request, CancellationToken cancel) => PlaceAsync(ScoreBoard.DailyName, day, request, cancel));

        Cached(app.MapGet("/boards/{name}", (string name, HttpResponse response, CancellationToken cancel) => PageAsync(name, null, response, cancel)), cache);
        Cached(app.MapGet("/boards/daily/{day}", (string day, HttpResponse response, CancellationToken cancel) => PageAsync(ScoreBoard.DailyName, day, response, cancel)), cache);

        // The registered player of the request's install, or the answer that refuses it (401, or 404 unregistered).
        async Task<(Player? Player, IResult? Refused)> SignedInAsync(HttpRequest request, CancellationToken cancel)
        {
            if (!Authenticate(request, tokens, out string installKey))
                return (null, BadToken());
            Player? player = await store.FindPlayerAsync(installKey, cancel);
            // Exactly one of the pair is non-null, which is why callers may use player! once they
            // have seen that refused is null.
            return player is null
                ? (null, Refuse(StatusCodes.Status404NotFound, ScoreCodes.NotRegistered, "No display name registered for this install."))
                : (player, null);
        }

        async Task<IResult> TopAsync(string name, string? day, int? count, CancellationToken cancel)
        {
            // TryBoard resolves the board before the store is asked, so an unknown name or
            // malformed day costs no query.
            if (!TryBoard(name, day, time, out ScoreBoard board))
                return UnknownBoard();
            // No count gives TopDefault; 0 or -5 gives 1, and anything above TopMax gives TopMax.
            // Math.Clamp throws when its upper bound is below its lower one, so TopMax has to be
            // at least 1.
            int n = Math.Clamp(count ?? options.TopDefault, 1, options.TopMax);
            var (rows, total) = await store.TopAsync(board, n, cancel);
            return Results.Json(new BoardAnswer(ScoreCodes.Accepted, board.Name, NullIfEmpty(board.DayText), total, rows.Select(r => Row(r, board, false)).ToArray()),
                ScoreJson.Default.BoardAnswer);
        }

        async Task<IResult> PlaceAsync(string name, string? day, HttpRequest request, CancellationToken cancel)
        {
            // Checked before the token, so an unknown board answers 404 even to a caller without
            // credentials.
            if (!TryBoard(name, day, time, out ScoreBoard board))
                return UnknownBoard();
            var (player, refused) = await SignedInAsync(request, cancel);
            if (refused is not null)
                return refused;
            // Null when the player has no place on this board. The answer is then still
            // "accepted", with a null rank, no rows, and a total fetched by a separate count
            // query.
            BoardPlace? place = await store.PlaceAsync(board, player!.Id, cancel);
            return Results.Json(new PlaceAnswer(ScoreCodes.Accepted, board.Name, NullIfEmpty(board.DayText), place?.Rank,
                    place?.Total ?? await store.CountAsync(board, cancel), place?.Rows.Select(r => Row(r, board, true)).ToArray() ?? []),
                ScoreJson.Default.PlaceAnswer);
        }

        async Task<IResult> PageAsync(string name, string? day, HttpResponse response, CancellationToken cancel)
        {
            if (!TryBoard(name, day, time, out ScoreBoard board))
                return Results.Text("No such board.", "text/plain; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
            var (rows, total) = await store.TopAsync(board, options.TopMax, cancel);
            // Headers are set before the result is returned, because writing the body sends them.
            // The 404 above carries none of these three.
            response.Headers.ContentSecurityPolicy = BoardPage.ContentSecurityPolicy;
            response.Headers.XContentTypeOptions = "nosniff";
            // Browsers and shared caches may keep the page for 30 seconds on top of the server's
            // own output cache: with PublicCacheSeconds at 1, a reader can see a page about 31
            // seconds old.
            response.Headers.CacheControl = "public, max-age=30";
            return Results.Text(BoardPage.Render(board, rows, total, time.GetUtcNow()), "text/html; charset=utf-8");
        }
    }

    private static void Cached(RouteHandlerBuilder route, bool cache)
    {
        // With caching switched off the route gets no policy at all, so each request reads the
        // database.
        if (cache)
            route.CacheOutput(PublicCache);
    }

    /// <summary>The refusal of a daily deal of <paramref name="day"/> at <paramref name="now"/>, or null while that day's board is open.</summary>
    public static CodeAnswer? DailyRefusal(DateOnly day, DateTimeOffset now, int graceHours)
    {
        // A day runs from midnight to midnight UTC, whatever the player's time zone.
        var start = new DateTimeOffset(day.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);
        if (now < start)
            return new CodeAnswer(ScoreCodes.DailyNotOpen, "That day's deal has not begun (UTC).");
        // The end is exclusive. With graceHours at 6, day D is open from D 00:00 up to, but not
        // including, 06:00 on the next day. Testing for a future day first also keeps AddDays from
        // overflowing on the last date the calendar type can hold.
        if (now >= start.AddDays(1).AddHours(graceHours))
            return new CodeAnswer(ScoreCodes.DailyClosed, "That day's board is closed.");
        return null;
    }

    /// <summary>
    /// Turns route values into a board. A null day means today in UTC for the daily board; day is
    /// not looked at for other names. Use the board only when the result is true, since a failed
    /// day parse leaves today's board in it.
    /// </summary>
    private static bool TryBoard(string name, string? day, TimeProvider time, out ScoreBoard board)
    {
        if (string.Equals(name, ScoreBoard.DailyName, StringComparison.OrdinalIgnoreCase))
        {
            DateOnly d = DateOnly.FromDateTime(time.GetUtcNow().UtcDateTime);
            board = ScoreBoard.Daily(d);
            if (day is null)
                return true;
            // Years before 2000 are refused here just as they are for a submitted result, so both
            // ends accept the same days.
            if (!ScoreBoard.TryParseDay(day, out d) || d.Year < 2000 || d.Year > 9999)
                return false;
            board = ScoreBoard.Daily(d);
            return true;
        }
        return ScoreBoard.TryParseLeaderboard(name, out board);
    }

    /// <summary>
    /// The time is given only on daily boards. IsYou is filled only for a player's own place; the
    /// public lists are cached and shared between callers, so there it stays null.
    /// </summary>
    private static RowAnswer Row(BoardRow r, ScoreBoard board, bool place)
        => new(r.Rank, r.Name, r.Value, board.IsDaily ? r.TimeMs : null, r.At, place ? r.IsYou : null);

    private static bool Authenticate(HttpRequest request, TokenIssuer tokens, out string installKey)
    {
        installKey = "";
        // The header is parsed first, and the token is checked only against the install id sent
        // with it. On failure installKey stays empty and must not be used.
        if (!PlayerAuth.TryRead(request.Headers.Authorization, out string installId, out string token) || !tokens.Check(installId, token))
            return false;
        // From here on the handlers work with this derived key, and the raw install id does not go
        // to the store.
        installKey = ScoreStore.InstallKey(installId);
        return true;
    }

    private static async Task<(T? Body, IResult? Refused)> ReadBodyAsync<T>(HttpRequest request, ScoreOptions options,
        System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, CancellationToken cancel) where T : class
    {
        // Refuses early on the declared length. Without a Content-Length the comparison with null
        // is false, and the server's own limit applies during reading.
        if (request.ContentLength > options.MaxBodyBytes)
            return (null, BodyTooLarge(options));
        try
        {
            T? body = await JsonSerializer.DeserializeAsync(request.Body, type, cancel);
            // Only the JSON literal null ends up here. A body of zero bytes is not valid JSON, so
            // it throws JsonException and gets the other message below.
            return body is null ? (null, Refuse(StatusCodes.Status400BadRequest, ScoreCodes.BadRequest, "The body is empty.")) : (body, null);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, BodyTooLarge(options));
        }
        catch (JsonException)
        {
            return (null, Refuse(StatusCodes.Status400BadRequest, ScoreCodes.BadRequest, "The body is not the JSON this request takes."));
        }
    }

    private static IResult BodyTooLarge(ScoreOptions options)
        => Refuse(StatusCodes.Status413PayloadTooLarge, ScoreCodes.BodyTooLarge, $"The body is larger than {options.MaxBodyBytes} bytes.");

    /// <summary>
    /// ASCII only, so accented letters are refused; a null id fails the first test before its
    /// length is read.
    /// </summary>
    private static bool IsResultId(string? id)
        => !string.IsNullOrEmpty(id) && id.Length <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// Codes not listed, such as not_won or one a new verifier brings, become 422: the request was
    /// well formed but its replay was not accepted. 503 marks a refusal that lies with the server,
    /// not the replay.
    /// </summary>
    private static int StatusOf(string code) => code switch
    {
        ScoreCodes.ReplayTooLarge => StatusCodes.Status413PayloadTooLarge,
        ScoreCodes.BadReplay => StatusCodes.Status400BadRequest,
        ScoreCodes.VerifierUnavailable => StatusCodes.Status503ServiceUnavailable,
        _ => StatusCodes.Status422UnprocessableEntity,
    };

    /// <summary>
    /// A board without a day has an empty DayText, which the JSON answers carry as null.
    /// </summary>
    private static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;

    private static IResult Answer(Player p)
        => Results.Json(new PlayerAnswer(ScoreCodes.Accepted, p.Name, p.Tag, p.Display, p.Created), ScoreJson.Default.PlayerAnswer);

    private static IResult BadToken()
        => Refuse(StatusCodes.Status401Unauthorized, ScoreCodes.BadToken, "Send Authorization: Duok INSTALL_ID:TOKEN with the token the studio service issued.");

    /// <summary>
    /// The names come from the enum, so a leaderboard added there shows up in this message by
    /// itself.
    /// </summary>
    private static IResult UnknownBoard()
        => Refuse(StatusCodes.Status404NotFound, ScoreCodes.UnknownBoard, "Boards: " + string.Join(", ", Enum.GetNames<LeaderboardNames>()) + ", daily, daily/yyyy-MM-dd.");

    private static IResult Refuse(int status, string code, string message)
        => Results.Json(new CodeAnswer(code, message), ScoreJson.Default.CodeAnswer, statusCode: status);

    // Per address: every request but the health check. A fixed window per minute, nothing queued.
    private static PartitionedRateLimiter<HttpContext> PerAddress(ScoreOptions options)
        => PartitionedRateLimiter.Create<HttpContext, string>(context =>
            context.Request.Path.StartsWithSegments("/healthz")
                ? RateLimitPartition.GetNoLimiter("")
                : RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "",
                    _ => Window(options.PerAddressPerMinute)));

    // Per install: the score requests that carry an install's credentials, keyed by the install id's hash so no id stays in memory.
    private static PartitionedRateLimiter<HttpContext> PerInstall(ScoreOptions options)
        => PartitionedRateLimiter.Create<HttpContext, string>(context =>
            context.Request.Path.StartsWithSegments("/api") && PlayerAuth.TryRead(context.Request.Headers.Authorization, out string id, out _)
                ? RateLimitPartition.GetFixedWindowLimiter(ScoreStore.InstallKey(id), _ => Window(options.PerInstallPerMinute))
                : RateLimitPartition.GetNoLimiter(""));

    /// <summary>
    /// A limiter needs at least one permit, so a setting of 0 or below means one request a minute,
    /// not "no limit". With no queue, a request over the limit is refused at once instead of
    /// waiting.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int permits) => new()
    {
        PermitLimit = Math.Max(1, permits),
        Window = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}

/// <summary>The score service's log lines; none carries an install id, a token or a name.</summary>
internal static partial class ScoreLog
{
    /// <summary>
    /// The logging source generator writes the method body and matches {Database}, {Version} and
    /// {Applied} to the parameters by name, so rename them together.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Scores in {Database}, schema version {Version} ({Applied} migrations applied now)")]
    public static partial void Database(ILogger log, string database, int version, int applied);

    [LoggerMessage(Level = LogLevel.Warning, Message = "No replay verifier installed: every result is refused with verifier_unavailable")]
    public static partial void NoVerifier(ILogger log);

    /// <summary>
    /// Written for a daily deal outside its open time, a verdict that is not verified, and a broken
    /// run. Badly formed requests are answered without a log line.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Result refused: {Code}")]
    public static partial void Refused(ILogger log, string code);
}
