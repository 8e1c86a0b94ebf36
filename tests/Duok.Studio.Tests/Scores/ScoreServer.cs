using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Duok.Studio.Scores;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Duok.Studio.Tests.Scores;

/// <summary>
/// The real studio server on 127.0.0.1 with its score service on a given database, the test's clock and the claim
/// verifier (or none); players are installs with the tokens the server issues.
/// </summary>
internal sealed class ScoreServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start0 = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly StudioServerHost _host;
    private readonly HttpClient _http;

    private ScoreServer(StudioServerHost host, ManualClock clock, ClaimVerifier? verifier)
    {
        _host = host;
        Clock = clock;
        Verifier = verifier;
        _http = new HttpClient { BaseAddress = new Uri(host.BaseAddress), Timeout = TimeSpan.FromSeconds(30) };
    }

    public ManualClock Clock { get; }
    public ClaimVerifier? Verifier { get; }
    public string BaseAddress => _host.BaseAddress;

    /// <summary>Requests the server has had for <paramref name="path"/> ("/api/v1/results").</summary>
    public int Requests(string path) => _host.Count(path);

    /// <summary>The paths of every request the server has had.</summary>
    public IEnumerable<string> Requests() => _host.Requests.Select(r => r.Path);

    /// <summary>A free loopback port (for a server that must come up later at an address known now).</summary>
    public static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
    public IServiceProvider Services => _host.Services;

    /// <summary>Which verifier the server runs: the claim verifier (storage tests), the game's own replay, or none at all.</summary>
    public enum Verifying
    {
        Claims,
        Replays,
        Nothing,
    }

    public static ScoreServer Start(string[] database, Verifying verifier = Verifying.Claims, Action<WebApplicationBuilder>? configure = null, params string[] settings)
    {
        var clock = new ManualClock(Start0);
        ClaimVerifier? v = verifier == Verifying.Claims ? new ClaimVerifier() : null;
        StudioServerHost host = StudioServerHost.Start(b =>
        {
            b.Services.AddSingleton<TimeProvider>(clock);
            if (v is not null)
                b.Services.AddSingleton<IReplayVerifier>(v);
            if (verifier == Verifying.Nothing)
                b.Services.AddSingleton(sp => new ReplayGate(null, clock, 16 * 1024, TimeSpan.FromSeconds(1)));
            configure?.Invoke(b);
        }, [.. database, .. settings]);
        return new ScoreServer(host, clock, v);
    }

    /// <summary>An install of the game: a random id with the token this server issues for it.</summary>
    public Install NewInstall() => new(this, Guid.NewGuid().ToString("N"));

    public async Task<(HttpStatusCode Status, JsonElement Body)> SendAsync(HttpMethod method, string path, string? authorization, string? json = null)
    {
        using var request = new HttpRequestMessage(method, path.TrimStart('/'));
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        if (json is not null)
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        using HttpResponseMessage response = await _http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        JsonElement body = text.Length > 0 && response.Content.Headers.ContentType?.MediaType == "application/json"
            ? JsonDocument.Parse(text).RootElement.Clone()
            : JsonDocument.Parse(JsonSerializer.Serialize(text)).RootElement.Clone();
        return (response.StatusCode, body);
    }

    public Task<(HttpStatusCode Status, JsonElement Body)> GetAsync(string path, string? authorization = null)
        => SendAsync(HttpMethod.Get, path, authorization);

    public Task<HttpResponseMessage> RawAsync(HttpRequestMessage request) => _http.SendAsync(request);

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        await _host.DisposeAsync();
    }

    /// <summary>One player's install: its credentials and the calls the game makes.</summary>
    internal sealed class Install(ScoreServer server, string id)
    {
        public string Id { get; } = id;
        public string Token { get; } = server._host.Tokens.Issue(id);
        public string Authorization => PlayerAuth.Header(Id, Token);

        public async Task<JsonElement> RegisterAsync(string name)
        {
            var (status, body) = await server.SendAsync(HttpMethod.Post, "api/v1/player", Authorization, JsonSerializer.Serialize(new { name }));
            Assert.True(status == HttpStatusCode.OK, $"register {name}: {status} {body}");
            return body;
        }

        // Each classic mode's run as the server has taken it: its id, the last level, whether it was won, the total.
        private readonly Dictionary<string, (string Id, int Level, bool Won, int Total)> _runs = new();

        public Task<(HttpStatusCode Status, JsonElement Body)> SubmitAsync(string replay, string? resultId = null, int rulesVersion = 1,
            string? runId = null, string? daily = null, string? outcome = null)
            => server.SendAsync(HttpMethod.Post, "api/v1/results", Authorization,
                JsonSerializer.Serialize(new { resultId = resultId ?? Guid.NewGuid().ToString(), rulesVersion, replay, runId, daily, outcome }));

        /// <summary>
        /// Submits a claimed win that must be accepted; its answer. A classic level goes on from the mode's run when it
        /// follows it (the same or the next level, the score not lower), else a new run is played up to it, its levels'
        /// totals rising evenly to <paramref name="score"/>.
        /// </summary>
        public async Task<JsonElement> WinAsync(string mode, int level, int score, int timeMs = 60_000, string? daily = null, string? resultId = null)
        {
            if (daily is not null || mode is not ("Easy" or "Normal" or "Hard"))
                return await PieceAsync(ClaimVerifier.Claim(mode, level, score, timeMs), resultId, null, daily);
            if (_runs.TryGetValue(mode, out var run) && (level == run.Level || (run.Won && level == run.Level + 1)) && score >= run.Total)
                return await RunPieceAsync(mode, run.Id, level, run.Total, score, timeMs, resultId);
            string id = Guid.NewGuid().ToString("N");
            int total = 0;
            for (int k = 1; k < level; k++)
            {
                int next = (int)((long)score * k / level);
                await RunPieceAsync(mode, id, k, total, next, timeMs, null);
                total = next;
            }
            return await RunPieceAsync(mode, id, level, total, score, timeMs, resultId);
        }

        private async Task<JsonElement> RunPieceAsync(string mode, string run, int level, int start, int score, int timeMs, string? resultId)
        {
            JsonElement answer = await PieceAsync(ClaimVerifier.Claim(mode, level, score, timeMs, start), resultId, run, null);
            _runs[mode] = (run, level, true, score);
            return answer;
        }

        private async Task<JsonElement> PieceAsync(string claim, string? resultId, string? run, string? daily)
        {
            var (status, body) = await SubmitAsync(claim, resultId, runId: run, daily: daily);
            Assert.True(status == HttpStatusCode.OK, $"submit: {status} {body}");
            return body;
        }

        public Task<(HttpStatusCode Status, JsonElement Body)> GetAsync(string path) => server.GetAsync(path, Authorization);
    }
}
