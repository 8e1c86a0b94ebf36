using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The online score service's HTTP calls (docs/scores-service.md), each on the thread pool with a time limit: the
    /// player (sign in, register, forget me), a result, a board's top and the player's place. Credentials go in the
    /// Authorization header, never in a link. Answers are read up to <see cref="MaxAnswerBytes"/> and parsed defensively.
    /// </summary>
    public sealed class DUOKScoreClient
    {
        /// <summary>Time limit of one call, seconds.</summary>
        public const int TIMEOUT_SECONDS = 10;
        /// <summary>Largest answer read, bytes.</summary>
        public const int MaxAnswerBytes = 256 * 1024;

        private static HttpClient Http => Holder.Client;

        // One connection pool for the process, made on the first call (a game without a studio never loads the stack).
        private static class Holder
        {
            internal static readonly HttpClient Client = new(new SocketsHttpHandler
            {
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
                ConnectTimeout = TimeSpan.FromSeconds(TIMEOUT_SECONDS),
                AllowAutoRedirect = false,
            })
            {
                Timeout = TimeSpan.FromSeconds(TIMEOUT_SECONDS),
            };
        }

        private readonly Uri _base;

        /// <summary>A client of the service at <paramref name="baseAddress"/> (the studio's address; the score routes are under api/v1/).</summary>
        public DUOKScoreClient(Uri baseAddress)
        {
            ArgumentNullException.ThrowIfNull(baseAddress);
            _base = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        }

        /// <summary>A client of <paramref name="address"/>, or null when it is not an http(s) address.</summary>
        public static DUOKScoreClient? For(string? address)
            => Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                ? new DUOKScoreClient(uri) : null;

        /// <summary>What a call came to: the HTTP status (0 when the service did not answer), the answer's code and body.</summary>
        public readonly record struct Reply(int Status, string Code, JsonElement Body)
        {
            /// <summary>The service did not answer (no connection, time-out, an answer that is not the service's).</summary>
            public bool Offline => Status == 0;

            /// <summary>A 2xx answer.</summary>
            public bool Ok => Status is >= 200 and < 300;

            /// <summary>A string field of the body, or null.</summary>
            public string? Text(string name) => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

            /// <summary>A whole-number field of the body, or null.</summary>
            public long? Number(string name) => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) ? n : null;
        }

        /// <summary>The registered player of the install (404 not_registered before the first registration).</summary>
        public Task<Reply> PlayerAsync(string installId, string token) => SendAsync(HttpMethod.Get, "api/v1/player", installId, token, null);

        /// <summary>Registers the install under <paramref name="name"/>, or renames it.</summary>
        public Task<Reply> RegisterAsync(string installId, string token, string name)
            => SendAsync(HttpMethod.Post, "api/v1/player", installId, token, Json(w => w.WriteString("name", name)));

        /// <summary>Deletes everything the service holds for the install.</summary>
        public Task<Reply> ForgetAsync(string installId, string token) => SendAsync(HttpMethod.Delete, "api/v1/player", installId, token, null);

        /// <summary>Sends one queued result.</summary>
        public Task<Reply> SubmitAsync(string installId, string token, DUOKPendingResults.Entry entry)
        {
            ArgumentNullException.ThrowIfNull(entry);
            return SendAsync(HttpMethod.Post, "api/v1/results", installId, token, Json(w =>
            {
                w.WriteString("resultId", entry.Id);
                w.WriteNumber("rulesVersion", entry.RulesVersion);
                w.WriteString("replay", entry.Replay);
                if (entry.RunId is not null)
                    w.WriteString("runId", entry.RunId);
                if (entry.Daily is not null)
                    w.WriteString("daily", entry.Daily);
                w.WriteString("outcome", entry.Won ? "won" : "lost");
            }));
        }

        /// <summary>The top <paramref name="count"/> of a board ("Normal", "LevelHard", "daily").</summary>
        public Task<Reply> TopAsync(string board, int count)
            => SendAsync(HttpMethod.Get, "api/v1/boards/" + Uri.EscapeDataString(board) + "?count=" + count.ToString(System.Globalization.CultureInfo.InvariantCulture), null, null, null);

        /// <summary>The player's place on a board with the rows around it.</summary>
        public Task<Reply> PlaceAsync(string installId, string token, string board)
            => SendAsync(HttpMethod.Get, "api/v1/boards/" + Uri.EscapeDataString(board) + "/me", installId, token, null);

        private async Task<Reply> SendAsync(HttpMethod method, string path, string? installId, string? token, byte[]? body)
        {
            using var request = new HttpRequestMessage(method, new Uri(_base, path));
            if (installId is not null && token is not null)
                request.Headers.Authorization = new AuthenticationHeaderValue("Duok", installId + ":" + token);
            if (body is not null)
            {
                request.Content = new ByteArrayContent(body);
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            }
            try
            {
                using HttpResponseMessage response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                byte[] bytes = await ReadCappedAsync(response).ConfigureAwait(false);
                JsonElement parsed = Parse(bytes);
                string code = parsed.ValueKind == JsonValueKind.Object && parsed.TryGetProperty("code", out JsonElement c) && c.ValueKind == JsonValueKind.String
                    ? c.GetString() ?? "" : "";
                // An answer without the service's code is not the service's (a proxy's page, another program on the port).
                if (code.Length == 0 && response.StatusCode != HttpStatusCode.TooManyRequests)
                    return new Reply(0, "", default);
                return new Reply((int)response.StatusCode, code, parsed);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
            {
                return new Reply(0, "", default);
            }
        }

        private static async Task<byte[]> ReadCappedAsync(HttpResponseMessage response)
        {
            if (response.Content.Headers.ContentLength > MaxAnswerBytes)
                return [];
            await using Stream stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var buffer = new MemoryStream();
            byte[] chunk = new byte[8192];
            int n;
            while ((n = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > MaxAnswerBytes)
                    return [];
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }

        private static JsonElement Parse(byte[] bytes)
        {
            if (bytes.Length == 0)
                return default;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
                return doc.RootElement.Clone();
            }
            catch (JsonException)
            {
                return default;
            }
        }

        private static byte[] Json(Action<Utf8JsonWriter> fields)
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                fields(w);
                w.WriteEndObject();
            }
            return stream.ToArray();
        }

        /// <summary>Plain text of <paramref name="s"/> for a log line (the service's words, never credentials).</summary>
        public static string Plain(string? s) => s is null ? "" : new string(s.Where(ch => !char.IsControl(ch)).Take(200).ToArray());
    }
}
