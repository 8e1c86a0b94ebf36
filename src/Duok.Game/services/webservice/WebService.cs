using System.Collections;
using System.Globalization;
using System.Net;
using System.Text;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.Storage;
using VANTIR.DUOK;

namespace QIV.CORE
{
    /// <summary>
    /// The studio web service client: two signed GET requests (application record, then promotion list) and the promotion
    /// image cache. Each transfer runs on the thread pool; its routine waits for it and delivers the outcome on the main
    /// thread in the frame after it completes, so callbacks and events never run on another thread.
    /// </summary>
    /// <remarks>
    /// Lifecycle: Awake (survives scene changes, subscribes <c>initializedDone</c> to <see cref="onInitializedDone"/>),
    /// OnEnable (clears <see cref="applicationIsQuitting"/>), then requests started by <see cref="GetAppInfo"/> and
    /// <see cref="GetPromoteList"/>; OnDestroy sets <see cref="applicationIsQuitting"/> and unsubscribes. Requests end
    /// with their object; their callbacks are then not called.
    /// </remarks>
    public class WebService : Component
    {
        /// <summary>Outcome of an API request: the body text, whether it was accepted, and the code (-1 network, -2 not accepted).</summary>
        public delegate void WSCallback(string result, bool success, int code);

        /// <summary>Outcome of an image download: the image (or null), success, and the tag it was asked for.</summary>
        public delegate void WSDownloadCallback(Texture2D? image, bool success, string tag);

        /// <summary>Folder of the promotion image cache inside the persistent data folder.</summary>
        public const string PROMOTE_SAVE_FOLDER = "promote-res";
        /// <summary>Time limit of an API request, seconds.</summary>
        public const int TIMEOUT_SECONDS = 3;
        /// <summary>Time limit of an image download, seconds.</summary>
        public const int DOWNLOAD_TIMEOUT_SECONDS = 10;
        /// <summary>Largest answer body accepted, bytes; a longer one is refused as not accepted (-2).</summary>
        public const int MAX_ANSWER_BYTES = 1024 * 1024;
        /// <summary>Most promotion items kept from one list (the panel shows six games); the rest of a longer list is ignored.</summary>
        public const int MAX_PROMOTE_ITEMS = 32;
        /// <summary>Redirects followed per request, each to the host the request was sent to.</summary>
        public const int MAX_REDIRECTS = 3;

        /// <summary>Set when the client object is destroyed (the process is quitting); cleared when it is enabled.</summary>
        public static bool applicationIsQuitting
        {
            get => ServiceRegistry.Current.Get<QuitState>().IsQuitting;
            set => ServiceRegistry.Current.Get<QuitState>().IsQuitting = value;
        }

        // Whether the game's client is shutting down, per game.
        private sealed class QuitState
        {
            public bool IsQuitting;
        }

        private static HttpClient Http => HttpHolder.Client;

        // One connection pool for the whole process; every request sets its own time limit. Made on the first request, so a
        // game without a studio address never loads the HTTP stack (megabytes of code and the TLS library).
        private static class HttpHolder
        {
            internal static readonly HttpClient Client = new(new SocketsHttpHandler
            {
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
                ConnectTimeout = TimeSpan.FromSeconds(DOWNLOAD_TIMEOUT_SECONDS),
                AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
                // Followed by hand, to the same host only (see Send).
                AllowAutoRedirect = false,
            })
            {
                Timeout = Timeout.InfiniteTimeSpan,
            };
        }

        /// <summary>The service token; empty until an accepted application record arrives.</summary>
        protected string _token = "";

        /// <summary>Raised by <see cref="Initialize"/>.</summary>
        public Action? onInitializedDone;
        /// <summary>Raised when an application record was not accepted.</summary>
        public Action? onAppInfoFail;
        /// <summary>Raised when the application record request ended other than "not accepted" (also after a network failure).</summary>
        public Action? onAppInfoDone;
        /// <summary>Raised when a promotion list was accepted.</summary>
        public Action? onLoadConfigPromoteListDone;
        /// <summary>Raised with an item's tag when its image was downloaded and stored.</summary>
        public Action<string>? onResourcePromoteReady;

        /// <summary>The service token sent with every request.</summary>
        public string Token
        {
            get => _token;
            set => _token = value ?? "";
        }

        /// <summary>The promotion image cache folder.</summary>
        public string PromoteFolder => Path.Combine(Runtime.Platform.PersistentDataPath, PROMOTE_SAVE_FOLDER);

        /// <inheritdoc/>
        protected override void Awake()
        {
            SceneObject.Persistent = true;
            onInitializedDone += initializedDone;
        }

        /// <inheritdoc/>
        protected override void OnEnable() => applicationIsQuitting = false;

        /// <inheritdoc/>
        protected override void OnDestroy()
        {
            applicationIsQuitting = true;
            onInitializedDone -= initializedDone;
        }

        /// <summary>Fills the device facts, then raises <see cref="onInitializedDone"/>.</summary>
        public void Initialize()
        {
            WebConfig.Instance.InitPhoneInfos();
            onInitializedDone?.Invoke();
        }

        /// <summary>What the client does once initialised; the game's subclass starts its exchange here.</summary>
        protected virtual void initializedDone() { }

        // ---- Requests ---------------------------------------------------------------------------------------------

        /// <summary>Asks for the application record of (<paramref name="gameName"/>, <paramref name="dev"/>); <paramref name="callback"/> runs once when the request ends.</summary>
        public void GetAppInfo(WSCallback callback, string gameName, string dev)
        {
            object[] vars = [gameName, dev];
            string link = RequestLink(WebServiceName.GetAppInfo, vars);
            StartRoutine(AppInfoRoutine(link, callback, gameName, dev));
        }

        /// <summary>Asks for the promotion list of (<paramref name="gameName"/>, <paramref name="dev"/>); <paramref name="callback"/> runs once when the request ends.</summary>
        public void GetPromoteList(WSCallback callback, string gameName, string dev)
        {
            object[] vars = [gameName, dev];
            string link = RequestLink(WebServiceName.GetPromoteList, vars);
            StartRoutine(PromoteListRoutine(link, callback, gameName));
        }

        /// <summary>The path: <paramref name="format"/> filled with <paramref name="vars"/>, each value percent-encoded.</summary>
        public string createAPIName(string format, object[] vars)
            => string.Format(CultureInfo.InvariantCulture, format, Array.ConvertAll(vars, v => (object)Escape(v)));

        /// <summary>The signed text: game name, developer, platform, game version, device identifier and token, without separators.</summary>
        public string createSign(object[] vars)
        {
            WebConfig c = WebConfig.Instance;
            return string.Concat(Text(vars[0]), Text(vars[1]), Text(c.Platform), Text(c.VersionGame), c.DevideID, _token);
        }

        /// <summary>The query tail for a signature; every value percent-encoded, the time in invariant decimal seconds since start.</summary>
        public string createAPIRequire(string sign)
        {
            WebConfig c = WebConfig.Instance;
            float seconds = SceneObject.Runtime?.Time.UnscaledTime ?? 0f;
            object[] values =
            [
                c.Partner, c.Platform, c.VersionCode, c.VersionGame, c.BuildID, c.DevideID, _token, c.Lang, sign,
                seconds.ToString(CultureInfo.InvariantCulture),
            ];
            return string.Format(CultureInfo.InvariantCulture, WebServiceName.APIRequireFormat, Array.ConvertAll(values, v => (object)Escape(v)));
        }

        /// <summary>The full link: base address, path, then the tail signed over the raw values.</summary>
        public string createRequestLink(string apiName, object[] vars)
            => string.Concat(WebConfig.Instance.WsAPI, apiName, createAPIRequire(WebUtils.MD5String(createSign(vars))));

        // Without a service address nothing is sent, so nothing is signed either (the signature's MD5 loads the system's
        // crypto library, megabytes a game without a studio never needs).
        private string RequestLink(string api, object[] vars)
            => string.IsNullOrEmpty(WebConfig.Instance.WsAPI) ? "" : createRequestLink(createAPIName(api, vars), vars);

        /// <summary>A GET request for <paramref name="requestLink"/>.</summary>
        public HttpRequestMessage createAPI(string requestLink) => new(HttpMethod.Get, requestLink);

        /// <summary>Default callback of the start-up application request: a rejected answer ends here, anything else raises <see cref="onAppInfoDone"/>.</summary>
        public void onAppInfo(string result, bool success, int code)
        {
            if (code == -2)
                return;
            onAppInfoDone?.Invoke();
        }

        /// <summary>Default callback of the start-up promotion request: raises <see cref="onLoadConfigPromoteListDone"/> on success, then runs the image pass either way.</summary>
        public void onPromoteList(string result, bool success, int code)
        {
            if (success)
                onLoadConfigPromoteListDone?.Invoke();
            PromoteImagePass();
        }

        private IEnumerator AppInfoRoutine(string link, WSCallback callback, string gameName, string dev)
        {
            Task<Fetch> fetch = FetchApi(link, "AppInfo");
            yield return new WaitUntil(() => fetch.IsCompleted);
            Fetch f = Outcome(fetch, "AppInfo");
            if (f.NetworkError)
            {
                callback("", false, -1);
                yield break;
            }
            JSONAppInfo? record = f.Oversized ? null : JSONWrapper.Parse<JSONAppInfo>(f.Body);
            if (record is { Result: 1, Code: 1, Data: not null })
            {
                Token = record.Token ?? "";
                DUOKLog.Info(DUOKLogChannel.Web, $"AppInfo for {gameName}/{dev} accepted; token of {_token.Length} characters; promotion list for {record.GameName}/{record.DevName} next");
                callback(f.Body, true, record.Code);
                GetPromoteList(onPromoteList, record.GameName ?? "", record.DevName ?? "");
                yield break;
            }
            DUOKLog.Warn(DUOKLogChannel.Web, $"AppInfo not accepted (HTTP {f.Status}, {Describe(f, record)})");
            onAppInfoFail?.Invoke();
            callback(f.Body, false, -2);
        }

        private IEnumerator PromoteListRoutine(string link, WSCallback callback, string gameName)
        {
            Task<Fetch> fetch = FetchApi(link, "PromoteList");
            yield return new WaitUntil(() => fetch.IsCompleted);
            Fetch f = Outcome(fetch, "PromoteList");
            if (f.NetworkError)
            {
                callback("", false, -1);
                yield break;
            }
            JSONPromoteList? record = f.Oversized ? null : JSONWrapper.Parse<JSONPromoteList>(f.Body);
            if (record is not { Result: 1, Code: 1, Data: not null })
            {
                DUOKLog.Warn(DUOKLogChannel.Web, $"PromoteList not accepted (HTTP {f.Status}, {Describe(f, record)})");
                callback(f.Body, false, -2);
                yield break;
            }
            if (!string.Equals(record.Token ?? "", _token, StringComparison.Ordinal))
            {
                DUOKLog.Warn(DUOKLogChannel.Web, "PromoteList answered with another token; list ignored");
                callback(f.Body, false, -2);
                yield break;
            }
            Dictionary<string, JSONPromoteItem> dic = WebConfig.Instance.PromoteDic;
            foreach (JSONPromoteItem old in dic.Values)
                old.ImageData?.Dispose();
            dic.Clear();
            int listed = 0;
            foreach (JSONPromoteItem? item in record.Data.Items ?? [])
            {
                if (item?.GameName is null)
                    continue;
                listed++;
                // The first names in answer order; a later copy of a kept name still replaces it.
                if (dic.Count < MAX_PROMOTE_ITEMS || dic.ContainsKey(item.GameName))
                    dic[item.GameName] = item;
            }
            DUOKLog.Info(DUOKLogChannel.Web, listed > dic.Count
                ? $"PromoteList for {gameName} accepted: {listed} items, the first {dic.Count} names kept"
                : $"PromoteList for {gameName} accepted: {dic.Count} items");
            callback(f.Body, true, record.Code);
        }

        private static string Describe(Fetch f, JSONWrapper? record) =>
            f.Oversized ? "answer over " + MAX_ANSWER_BYTES + " bytes"
            : record is null ? "answer is not the expected JSON"
            : $"Result {record.Result}, Code {record.Code}";

        // ---- Promotion images -------------------------------------------------------------------------------------

        // Image transfers at once, in the whole process: each may hold a 4 MB download and a 16 MB decoded picture.
        private const int MaxImageTransfers = 3;
        private static readonly SemaphoreSlim _imageGate = new(MaxImageTransfers);

        // Tags whose cache load or download is under way, so passes that follow each other start no second one.
        private readonly HashSet<string> _imageWork = new(StringComparer.Ordinal);
        private Task _cacheSaves = Task.CompletedTask;

        /// <summary>Cache loads and downloads under way.</summary>
        public int PendingImageWork => _imageWork.Count;

        /// <summary>
        /// For every listed game without an image and none on the way: the cached file when it loads, else one download.
        /// Files are read and pictures decoded off the frame loop; the outcome arrives in a later frame.
        /// </summary>
        public void PromoteImagePass()
        {
            string data = Runtime.Platform.PersistentDataPath;
            foreach (JSONPromoteItem item in WebConfig.Instance.PromoteDic.Values.ToArray())
            {
                if (item.ImageData is not null || item.GameName is null || !_imageWork.Add(item.GameName))
                    continue;
                StartRoutine(PromoteImageRoutine(item.GameName, item.LinkImage ?? "", data));
            }
        }

        private IEnumerator PromoteImageRoutine(string tag, string link, string data)
        {
            try
            {
                if (CachePath(tag) is { } cache)
                {
                    Task<Texture2D?> load = Task.Run(() => CheckCacheFolder(data) ? FileUtils.LoadImage(cache) : null);
                    yield return new WaitUntil(() => load.IsCompleted);
                    if (load.IsCompletedSuccessfully && load.Result is { } cached)
                    {
                        if (WebConfig.Instance.PromoteDic.TryGetValue(tag, out JSONPromoteItem? item) && item.ImageData is null)
                        {
                            item.ImageData = cached;
                            DUOKLog.Info(DUOKLogChannel.Promote, $"{tag}: image from the cache ({cached.Width}x{cached.Height})");
                        }
                        else
                        {
                            cached.Dispose();
                        }
                        yield break;
                    }
                }
                IEnumerator download = DownloadImage(onDownloadImageDone, link, tag);
                while (download.MoveNext())
                    yield return download.Current;
            }
            finally
            {
                _imageWork.Remove(tag);
            }
        }

        /// <summary>
        /// The cache folder is a real folder of the data folder (created when missing); anything else standing at its name
        /// (a link out of the data folder, a file) is moved aside with one log line. False when there is no usable folder.
        /// </summary>
        private bool CheckCacheFolder(string data)
        {
            // Loads and saves of several items ask at once; one of them looks and moves.
            lock (_cacheFolderGate)
                return CheckCacheFolderLocked(data);
        }

        private readonly object _cacheFolderGate = new();

        private static bool CheckCacheFolderLocked(string data)
        {
            string folder = Path.Combine(data, PROMOTE_SAVE_FOLDER);
            FileKind kind = SafeFile.KindOf(folder);
            if (kind is not (FileKind.Folder or FileKind.Missing))
                DUOKDataFile.MoveAside(folder, DUOKLogChannel.Promote, SafeFile.WhatIsAt(folder) + ", not a folder of the data folder", "a new cache folder is made");
            try
            {
                SafeFile.EnsureFolder(folder, data);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DUOKLog.Warn(DUOKLogChannel.Promote, $"no cache folder ({e.Message}); images are downloaded and not kept");
                return false;
            }
        }

        /// <summary>The cache file of a tag: the cache folder + tag + ".png"; null when the tag is not a plain file name.</summary>
        public string? CachePath(string tag) => FileUtils.IsPlainFileName(tag) ? Path.Combine(PromoteFolder, tag + ".png") : null;

        /// <summary>Waits up to <paramref name="timeout"/> for the cache writes under way; false when they did not finish in time.</summary>
        public bool WaitForCacheWrites(TimeSpan timeout)
        {
            try { return _cacheSaves.Wait(timeout); }
            catch (AggregateException) { return true; }
        }

        /// <summary>Seconds an image download may take before it is given up; <see cref="DOWNLOAD_TIMEOUT_SECONDS"/> unless set.</summary>
        public float DownloadTimeLimit { get; set; } = DOWNLOAD_TIMEOUT_SECONDS;

        /// <summary>
        /// Downloads one image (http or https only, redirects only to the same host; at most <see cref="DownloadTimeLimit"/>
        /// s, <see cref="FileUtils.MAX_IMAGE_BYTES"/> bytes and <see cref="FileUtils.MAX_IMAGE_PIXELS"/> pixels) and prepares
        /// it off the main thread; <paramref name="callback"/> runs exactly once, whatever the transfer does, unless the
        /// client object is destroyed first.
        /// </summary>
        public IEnumerator DownloadImage(WSDownloadCallback callback, string url, string tag)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                DUOKLog.Warn(DUOKLogChannel.Promote, $"{tag}: image link is not an http(s) address; not fetched");
                callback(null, false, tag);
                yield break;
            }
            TimeSpan limit = TimeSpan.FromSeconds(Math.Max(0.1f, DownloadTimeLimit));
            Task<Texture2D?> download = Task.Run(() => FetchImage(uri, tag, limit, _imageGate));
            yield return new WaitUntil(() => download.IsCompleted);
            Texture2D? image = null;
            if (download.IsCompletedSuccessfully)
                image = download.Result;
            else
                DUOKLog.Warn(DUOKLogChannel.Promote, $"{tag}: image download failed: {download.Exception?.GetBaseException().Message}");
            callback(image, image is not null, tag);
        }

        /// <summary>
        /// Stores a downloaded image in its item and, off the frame loop, in the cache; announces it once the cache write is
        /// over. A failure leaves the item without one. A tag no longer listed is dropped.
        /// </summary>
        public void onDownloadImageDone(Texture2D? image, bool success, string tag)
        {
            if (!WebConfig.Instance.PromoteDic.TryGetValue(tag, out JSONPromoteItem? item))
            {
                DUOKLog.Info(DUOKLogChannel.Promote, $"{tag}: no longer listed; downloaded image dropped");
                image?.Dispose();
                return;
            }
            if (!success || image is null)
            {
                item.ImageData = null;
                return;
            }
            item.ImageData = image;
            string? cache = CachePath(tag);
            DUOKLog.Info(DUOKLogChannel.Promote, $"{tag}: image downloaded ({image.Width}x{image.Height}){(cache is null ? ", not cached (not a plain file name)" : "")}");
            if (cache is null)
            {
                onResourcePromoteReady?.Invoke(tag);
                return;
            }
            string data = Runtime.Platform.PersistentDataPath;
            // One write after another, so two downloads of one name never race for the file.
            _cacheSaves = _cacheSaves.ContinueWith(_ =>
            {
                if (CheckCacheFolder(data))
                    FileUtils.SaveImage(cache, image);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            StartRoutine(AnnounceWhenCached(_cacheSaves, tag));
        }

        private IEnumerator AnnounceWhenCached(Task save, string tag)
        {
            yield return new WaitUntil(() => save.IsCompleted);
            onResourcePromoteReady?.Invoke(tag);
        }

        // ---- Transfers (thread pool) --------------------------------------------------------------------------------

        private readonly record struct Fetch(bool NetworkError, int Status, string Body, bool Oversized);

        private Task<Fetch> FetchApi(string link, string what)
        {
            if (string.IsNullOrEmpty(WebConfig.Instance.WsAPI))
            {
                if (WebConfig.Instance.FirstMissingAddressNote())
                    DUOKLog.Info(DUOKLogChannel.Web, "no studio web service address configured; requests skipped");
                return Task.FromResult(new Fetch(true, 0, "", false));
            }
            DUOKLog.Info(DUOKLogChannel.Web, $"{what} request to {WebConfig.Instance.WsAPI}");
            return Task.Run(() => FetchText(link, what));
        }

        // A transfer that ended in an exception nobody foresaw is a network failure like any other.
        private static Fetch Outcome(Task<Fetch> fetch, string what)
        {
            if (fetch.IsCompletedSuccessfully)
                return fetch.Result;
            DUOKLog.Warn(DUOKLogChannel.Web, $"{what} failed: {fetch.Exception?.GetBaseException().Message}");
            return new Fetch(true, 0, "", false);
        }

        private async Task<Fetch> FetchText(string link, string what)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(TIMEOUT_SECONDS));
            try
            {
                using HttpResponseMessage response = await Send(new Uri(link), timeout.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                byte[]? body = await ReadBounded(response, MAX_ANSWER_BYTES, timeout.Token).ConfigureAwait(false);
                if (body is null)
                    return new Fetch(false, status, "", true);
                DUOKLog.Info(DUOKLogChannel.Web, $"{what} answered HTTP {status}, {body.Length} bytes");
                return new Fetch(false, status, Encoding.UTF8.GetString(body), false);
            }
            catch (Exception e) when (IsTransportFailure(e))
            {
                string why = e is OperationCanceledException ? $"no answer within {TIMEOUT_SECONDS} s" : e.Message;
                DUOKLog.Warn(DUOKLogChannel.Web, $"{what} failed: {why}");
                return new Fetch(true, 0, "", false);
            }
        }

        private static async Task<Texture2D?> FetchImage(Uri uri, string tag, TimeSpan limit, SemaphoreSlim gate)
        {
            // The wait for a turn is not part of the transfer's time limit.
            await gate.WaitAsync().ConfigureAwait(false);
            using var timeout = new CancellationTokenSource(limit);
            try
            {
                using HttpResponseMessage response = await Send(uri, timeout.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    DUOKLog.Warn(DUOKLogChannel.Promote, $"{tag}: image download answered HTTP {(int)response.StatusCode}");
                    return null;
                }
                byte[]? bytes = await ReadBounded(response, FileUtils.MAX_IMAGE_BYTES, timeout.Token).ConfigureAwait(false);
                if (bytes is null)
                {
                    DUOKLog.Warn(DUOKLogChannel.Promote, $"{tag}: image larger than {FileUtils.MAX_IMAGE_BYTES} bytes; refused");
                    return null;
                }
                Texture2D? image = FileUtils.PreparePromoteImage(bytes, "promote:" + tag);
                if (image is null)
                    DUOKLog.Warn(DUOKLogChannel.Promote, $"{tag}: downloaded bytes are not a picture within {FileUtils.MAX_IMAGE_PIXELS} pixels");
                return image;
            }
            catch (Exception e) when (IsTransportFailure(e))
            {
                string why = e is OperationCanceledException ? $"no image within {limit.TotalSeconds:0.#} s" : e.Message;
                DUOKLog.Warn(DUOKLogChannel.Promote, $"{tag}: image download failed: {why}");
                return null;
            }
            finally
            {
                gate.Release();
            }
        }

        // What a transfer can throw on a bad peer: refused or reset connections, time-outs, broken framing or compression,
        // bad redirects, TLS failures.
        private static bool IsTransportFailure(Exception e) =>
            e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException or UriFormatException
                or InvalidDataException or NotSupportedException or System.Security.Authentication.AuthenticationException or ArgumentException;

        /// <summary>
        /// GET <paramref name="uri"/>, following at most <see cref="MAX_REDIRECTS"/> redirects, each only to the host the
        /// request was sent to (http may become https there, never the other way): the install id in a link never reaches
        /// another host. Throws <see cref="HttpRequestException"/> for a redirect it does not follow.
        /// </summary>
        private static async Task<HttpResponseMessage> Send(Uri uri, CancellationToken token)
        {
            Uri current = uri;
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                HttpResponseMessage response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                if ((int)response.StatusCode is not (301 or 302 or 303 or 307 or 308))
                    return response;
                Uri? location = response.Headers.Location;
                response.Dispose();
                if (location is null)
                    throw new HttpRequestException("a redirect without a usable address");
                Uri next = location.IsAbsoluteUri ? location : new Uri(current, location);
                if (hop >= MAX_REDIRECTS)
                    throw new HttpRequestException($"more than {MAX_REDIRECTS} redirects");
                if (!SameHost(uri, next))
                    throw new HttpRequestException($"a redirect from {uri.Host} to {(next.IsAbsoluteUri && next.Host.Length > 0 ? next.Scheme + "://" + next.Host : "another address")} not followed");
                current = next;
            }
        }

        private static bool SameHost(Uri from, Uri to)
        {
            if (!string.Equals(from.Host, to.Host, StringComparison.OrdinalIgnoreCase))
                return false;
            if (to.Scheme == from.Scheme)
                return to.Port == from.Port;
            return from.Scheme == Uri.UriSchemeHttp && to.Scheme == Uri.UriSchemeHttps && to.IsDefaultPort;
        }

        // The body, or null when it is longer than the cap (read no further than one byte past it).
        private static async Task<byte[]?> ReadBounded(HttpResponseMessage response, int cap, CancellationToken token)
        {
            if (response.Content.Headers.ContentLength is long declared && declared > cap)
                return null;
            await using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            byte[] chunk = new byte[16 * 1024];
            int n;
            while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > cap)
                    return null;
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }

        private static string Text(object? v) => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";

        private static string Escape(object? v) => Uri.EscapeDataString(Text(v));
    }
}
