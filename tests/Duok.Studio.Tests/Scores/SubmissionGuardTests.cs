/*
 * Checks the limits around a score submission on SQLite: malformed bodies, a missing verifier,
 * wrong credentials, request rates, forwarded addresses and secrets in logs. A test starts a
 * ScoreServer with just the settings it needs, sends requests through an install or as raw
 * messages, and compares status and code. The refusal cases pair a label from Refusals with a body
 * built in the test, and then count rows to show that nothing was stored. The log test plugs
 * CollectingLoggerProvider into the server, which gathers log output in a queue that the test
 * searches afterwards.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using Duok.Studio.Scores;
using Duok.TestKit.gameplay;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Duok.Studio.Tests.Scores;

/// <summary>What the service refuses before, around and after a replay, and what it keeps out of logs and answers.</summary>
[Collection(ScoreCollection.Name)]
public sealed class SubmissionGuardTests(ScoreDatabases databases)
{
    /// <summary>
    /// The label is only a key: the switch in the test below turns it into a request body. A new
    /// row therefore needs an arm there too, or the test throws ArgumentException.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> Refusals => new()
    {
        // label: replay field (or a whole body after "body:"), expected status and code
        { "not base64", HttpStatusCode.BadRequest, "bad_replay" },
        { "empty replay", HttpStatusCode.BadRequest, "bad_replay" },
        { "too large", HttpStatusCode.RequestEntityTooLarge, "replay_too_large" },
        { "future rules version", HttpStatusCode.UnprocessableEntity, "rules_version_unknown" },
        { "no result id", HttpStatusCode.BadRequest, "bad_request" },
        { "no rules version", HttpStatusCode.BadRequest, "bad_request" },
        { "result id with markup", HttpStatusCode.BadRequest, "bad_request" },
        { "not json", HttpStatusCode.BadRequest, "bad_request" },
        { "body over the limit", HttpStatusCode.RequestEntityTooLarge, "body_too_large" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_bad_submission_is_refused_with_its_code_and_stores_nothing(string label, HttpStatusCode status, string code)
    {
        // The replay limit is set to 1024 bytes so that a small array can exceed it.
        await using var server = ScoreServer.Start(databases.Settings("sqlite"), ScoreServer.Verifying.Replays, settings: ["--Scores:MaxReplayBytes=1024"]);
        var p = server.NewInstall();
        await p.RegisterAsync("Tester");
        // A genuine recorded win, so that cases built on it can be refused only for the one thing
        // that is wrong with them.
        string good = RecordedPlays.Win(VANTIR.DUOK.DUOKGameMode.Challenge, 1, 5).Record.Base64();
        // The cases sit close to the limits. "too large" is 1025 bytes, one over, but only 1368
        // characters of base64, so the replay limit answers and not the body limit. Rules version
        // 0 counts as missing, while 2 is unknown. The 40,000 spaces follow valid JSON, where
        // trailing blanks are legal, so length alone can cause that refusal.
        string json = label switch
        {
            "not base64" => Body(Guid.NewGuid().ToString(), 1, "not*base64!"),
            "empty replay" => Body(Guid.NewGuid().ToString(), 1, ""),
            "too large" => Body(Guid.NewGuid().ToString(), 1, Convert.ToBase64String(new byte[1025])),
            "future rules version" => Body(Guid.NewGuid().ToString(), 2, good),
            "no result id" => Body(null, 1, good),
            "no rules version" => Body(Guid.NewGuid().ToString(), 0, good),
            "result id with markup" => Body("<id>", 1, good),
            "not json" => "{\"resultId\":",
            "body over the limit" => Body(Guid.NewGuid().ToString(), 1, good) + new string(' ', 40_000),
            _ => throw new ArgumentException(label),
        };
        // Sent as a raw string, because some of these bodies are not valid JSON.
        var (got, body) = await server.SendAsync(HttpMethod.Post, "api/v1/results", p.Authorization, json);
        Assert.Equal((status, code), (got, body.GetProperty("code").GetString()));
        Assert.False(string.IsNullOrEmpty(body.GetProperty("message").GetString()));
        Assert.Equal(0, await ScoreRows.CountAsync(server, "results"));
        Assert.Equal(0, await ScoreRows.CountAsync(server, "entries"));
    }

    [Fact]
    public async Task Without_a_verifier_nothing_is_ranked_and_without_credentials_nothing_is_taken()
    {
        await using var server = ScoreServer.Start(databases.Settings("sqlite"), ScoreServer.Verifying.Nothing);
        var p = server.NewInstall();
        await p.RegisterAsync("Tester");
        var (status, body) = await p.SubmitAsync(ClaimVerifier.Claim("Normal", 1, 100));
        // A valid claim from a registered player is turned away with 503 when nothing can check
        // it; it is not stored unverified.
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "verifier_unavailable"), (status, body.GetProperty("code").GetString()));

        var stranger = server.NewInstall();
        (status, body) = await stranger.SubmitAsync(ClaimVerifier.Claim("Normal", 1, 100));
        // The server still has no verifier, yet the stranger hears "not_registered": registration
        // is checked before the verifier is missed.
        Assert.Equal((HttpStatusCode.Forbidden, "not_registered"), (status, body.GetProperty("code").GetString()));

        // Each header spoils one thing: no header at all, another scheme, another install's token,
        // the token in lower case, a changed id, no token, and a surplus third part. The
        // lower-case one shows that tokens are compared with regard to case.
        string[] badHeaders = [
            "", "Bearer " + p.Token, PlayerAuth.Header(p.Id, stranger.Token), PlayerAuth.Header(p.Id, p.Token.ToLowerInvariant()),
            PlayerAuth.Header(p.Id + "x", p.Token), "Duok " + p.Id, "Duok " + p.Id + ":" + p.Token + ":x",
        ];
        foreach (string header in badHeaders)
        {
            foreach (var (method, path) in new[] { (HttpMethod.Get, "api/v1/player"), (HttpMethod.Delete, "api/v1/player"), (HttpMethod.Get, "api/v1/achievements") })
            {
                (status, body) = await server.SendAsync(method, path, header.Length == 0 ? null : header);
                // One code covers all these cases, so the answer does not tell whether the id or
                // the token was wrong.
                Assert.Equal((HttpStatusCode.Unauthorized, "bad_token"), (status, body.GetProperty("code").GetString()));
            }
        }
        // Still exactly one player: the DELETE requests with wrong headers removed nobody, and the
        // stranger's attempt added nobody.
        Assert.Equal(1, await ScoreRows.CountAsync(server, "players"));
    }

    [Fact]
    public async Task Rate_limits_answer_429_per_install_and_per_address()
    {
        // The address limit is set high here so that only the install's limit of 3 can strike.
        // Registering uses up the first request and the two reads the rest, so the fourth is
        // refused.
        await using (var server = ScoreServer.Start(databases.Settings("sqlite"), settings: ["--Scores:PerInstallPerMinute=3", "--Scores:PerAddressPerMinute=1000"]))
        {
            var p = server.NewInstall();
            var q = server.NewInstall();
            await p.RegisterAsync("Busy");
            Assert.Equal(HttpStatusCode.OK, (await p.GetAsync("api/v1/player")).Status);
            Assert.Equal(HttpStatusCode.OK, (await p.GetAsync("api/v1/boards/Easy/me")).Status);
            var (status, body) = await p.GetAsync("api/v1/player");
            Assert.Equal((HttpStatusCode.TooManyRequests, "too_many_requests"), (status, body.GetProperty("code").GetString()));
            // Another install and the public boards are not held back by that one.
            Assert.Equal(HttpStatusCode.NotFound, (await q.GetAsync("api/v1/player")).Status);
            Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("api/v1/boards/Easy")).Status);
        }
        await using (var server = ScoreServer.Start(databases.Settings("sqlite"), settings: ["--Scores:PerAddressPerMinute=4"]))
        {
            // JSON boards and board pages are requested in turn, two of each, to show that both
            // draw on the same allowance of 4.
            for (int i = 0; i < 4; i++)
                Assert.Equal(HttpStatusCode.OK, (await server.GetAsync(i % 2 == 0 ? "api/v1/boards/Easy" : "boards/Easy")).Status);
            using HttpResponseMessage refused = await server.RawAsync(new HttpRequestMessage(HttpMethod.Get, "boards/Hard"));
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            // Delta is set only when Retry-After is given in seconds. With a missing header or a
            // date it is null, the comparison is false and the test fails.
            Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero, "no Retry-After");
            // A new install has its own allowance untouched, so this refusal comes from the
            // address alone. The health check below stays outside the limit.
            Assert.Equal(HttpStatusCode.TooManyRequests, (await server.NewInstall().GetAsync("api/v1/player")).Status);
            Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("healthz")).Status);
        }
    }

    [Fact]
    public async Task The_forwarded_address_counts_only_from_a_trusted_proxy()
    {
        // Sends one address twice and then another, in that order, against a limit of 1. The third
        // code tells the two setups apart: OK if the header counts, 429 if all three requests fall
        // on the connection's own address.
        async Task<HttpStatusCode[]> FromTwoAddressesAsync(ScoreServer server)
        {
            var codes = new List<HttpStatusCode>();
            foreach (string address in (string[])["203.0.113.7", "203.0.113.7", "198.51.100.9"])
            {
                // HttpClient refuses to send the same message twice, so each round builds a new
                // one.
                using var request = new HttpRequestMessage(HttpMethod.Get, "api/v1/boards/Easy");
                request.Headers.Add("X-Forwarded-For", address);
                using HttpResponseMessage response = await server.RawAsync(request);
                codes.Add(response.StatusCode);
            }
            return codes.ToArray();
        }

        // Behind the named balancer each player's address has its own limit.
        await using (var server = ScoreServer.Start(databases.Settings("sqlite"), settings: ["--Scores:PerAddressPerMinute=1", "--Scores:TrustedProxies=127.0.0.1"]))
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.OK], await FromTwoAddressesAsync(server));
        // Otherwise the header is anyone's to write, and changes nothing.
        await using (var server = ScoreServer.Start(databases.Settings("sqlite"), settings: ["--Scores:PerAddressPerMinute=1"]))
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], await FromTwoAddressesAsync(server));
    }

    [Fact]
    public async Task No_install_id_or_token_reaches_a_log_line_or_an_answer_about_other_players()
    {
        // Concurrent, because the server may log from several threads while requests are being
        // handled.
        var lines = new ConcurrentQueue<string>();
        await using var server = ScoreServer.Start(databases.Settings("sqlite"), configure: b =>
        {
            // Opens logging completely. The two settings passed below are needed as well, since a
            // rule for a category such as Microsoft.AspNetCore takes precedence over a general
            // filter.
            b.Logging.SetMinimumLevel(LogLevel.Trace);
            b.Logging.AddFilter(_ => true);
            b.Services.AddSingleton<ILoggerProvider>(new CollectingLoggerProvider(lines));
        }, settings: ["--Logging:LogLevel:Default=Trace", "--Logging:LogLevel:Microsoft.AspNetCore=Trace"]);
        var p = server.NewInstall();
        var q = server.NewInstall();
        await p.RegisterAsync("Secretive");
        await q.RegisterAsync("Watcher");
        await p.WinAsync("Normal", 3, 1500);
        await p.WinAsync("Normal", 1, 100, daily: "2026-05-01");
        // From here on come the failures, where a careless log line is likeliest: a refused claim,
        // an unreadable replay, and one player's id with the other's token.
        await p.SubmitAsync(ClaimVerifier.Claim("Normal", 1, 100, refuse: "not_won"));
        await p.SubmitAsync("???");
        await server.SendAsync(HttpMethod.Get, "api/v1/player", PlayerAuth.Header(p.Id, q.Token));
        var answers = new List<string>();
        foreach (string path in (string[])["api/v1/boards/Normal", "api/v1/boards/daily", "boards/Normal", "boards/daily"])
            answers.Add((await server.GetAsync(path)).Body.ToString());
        // Asked once before the watcher has a result and once after, because only then does the
        // answer show neighbours.
        answers.Add((await q.GetAsync("api/v1/boards/Normal/me")).Body.ToString());
        await q.WinAsync("Normal", 2, 1000);
        answers.Add((await q.GetAsync("api/v1/boards/Normal/me")).Body.ToString());
        await server.SendAsync(HttpMethod.Delete, "api/v1/player", p.Authorization);

        // These checks for expected text come first for a reason: on an empty queue the
        // DoesNotContain checks below would pass without proving anything.
        Assert.Contains(lines, l => l.Contains("Result refused: not_won", StringComparison.Ordinal));
        // The framework's own request lines are watched too.
        Assert.Contains(lines, l => l.StartsWith("Microsoft.AspNetCore.Hosting", StringComparison.Ordinal) && l.Contains("/api/v1/results", StringComparison.Ordinal));
        Assert.Contains(answers, a => a.Contains("Secretive", StringComparison.Ordinal));
        // The value that InstallKey makes from the id is searched for too, not just the id.
        // Ignoring case also finds a secret that was written in another case.
        foreach (string secret in (string[])[p.Id, p.Token, ScoreStore.InstallKey(p.Id), q.Id, q.Token])
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.OrdinalIgnoreCase));
            Assert.DoesNotContain(answers, a => a.Contains(secret, StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>
    /// The parameter names become the JSON property names unchanged, so renaming one breaks the
    /// request. A null resultId is written as null and not left out.
    /// </summary>
    private static string Body(string? resultId, int rulesVersion, string replay)
        => JsonSerializer.Serialize(new { resultId, rulesVersion, replay });

    /// <summary>
    /// Gives each category its own logger, all writing to the one queue that the test owns; that is
    /// why Dispose has nothing to release.
    /// </summary>
    private sealed class CollectingLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Collector(categoryName, lines);

        public void Dispose() { }

        private sealed class Collector(string category, ConcurrentQueue<string> lines) : ILogger
        {
            /// <summary>
            /// Scope values are recorded as well, since they can carry request data that no message
            /// repeats. Returning null is allowed by the interface.
            /// </summary>
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull
            {
                lines.Enqueue(category + " scope: " + state);
                return null;
            }

            /// <summary>
            /// Callers often ask this before they build a message, so false would hide those lines
            /// from the test.
            /// </summary>
            public bool IsEnabled(LogLevel logLevel) => true;

            /// <summary>
            /// Adds the named values and the exception to the formatted text, because a value can
            /// be attached to an entry without showing in its message. The line starts with the
            /// category, on which the StartsWith check in the test relies.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                var line = new StringBuilder(category).Append(": ").Append(formatter(state, exception));
                if (state is IEnumerable<KeyValuePair<string, object?>> values)
                    foreach (var (k, v) in values)
                        line.Append(' ').Append(k).Append('=').Append(v);
                lines.Enqueue(line.Append(' ').Append(exception).ToString());
            }
        }
    }
}
