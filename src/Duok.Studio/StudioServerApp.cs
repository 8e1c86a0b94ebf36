using System.Security.Cryptography;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Options;

namespace Duok.Studio;

/// <summary>
/// The studio web service the game registers with: GET /AppInfo issues a service token for an install, GET /PromoteList
/// (which must echo that token) lists the studio's other games, /promote/ serves their images. Both requests are checked
/// against the partner, the game's names and the MD5 signature. The score service (/api/v1/, /boards/) signs players in
/// with that token. No state is kept between requests: tokens are HMACs of the install id under the configured secret and
/// scores live in the database, so instances scale out behind any load balancer.
/// </summary>
public static class StudioServerApp
{
    /// <summary>Longest query value accepted, characters.</summary>
    public const int MaxValueLength = 256;

    /// <summary>
    /// Builds the service from the command line and configuration (appsettings.json, Studio__* environment
    /// variables, --Studio:Key=value). <paramref name="configure"/> may change the builder (tests); <paramref name="middleware"/>
    /// runs before the routes (tests that watch requests).
    /// </summary>
    public static WebApplication Create(string[] args, Action<WebApplicationBuilder>? configure = null, Action<WebApplication>? middleware = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Services.Configure<StudioOptions>(builder.Configuration.GetSection(StudioOptions.Section));
        // Added after the configuration's levels, so a setting cannot bring back lines that print tokens and install ids.
        foreach (string category in RequestLog.QueryCarryingCategories)
            builder.Logging.AddFilter(category, LogLevel.Warning);
        configure?.Invoke(builder);
        Scores.ScoreEndpoints.AddScores(builder);

        WebApplication app = builder.Build();
        StudioOptions options = app.Services.GetRequiredService<IOptions<StudioOptions>>().Value;
        ILogger log = app.Logger;
        if (string.IsNullOrEmpty(options.Partner) || string.IsNullOrEmpty(options.GameName) || string.IsNullOrEmpty(options.DevName))
            throw new InvalidOperationException("Studio:Partner, Studio:GameName and Studio:DevName must be configured.");
        if (string.IsNullOrEmpty(options.Secret))
        {
            // Works for one instance; tokens change with every start and differ between instances.
            options.Secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
            StartupLog.RandomSecret(log);
        }
        var tokens = new TokenIssuer(options.Secret);
        string root = app.Environment.ContentRootPath;
        PromoteCatalog catalog = PromoteCatalog.Load(Path.Combine(root, options.PromoteListFile));
        string images = Path.GetFullPath(Path.Combine(root, options.ImageFolder));
        StartupLog.Serving(log, options.GameName, options.DevName, catalog.Count, images);
        var links = new PublicAddress(options.PublicBaseUrl, app.Services.GetRequiredService<IServer>());
        if (!links.IsConfigured)
            StartupLog.NoPublicAddress(log);

        RequestLog.Use(app);
        middleware?.Invoke(app);
        Scores.ScoreEndpoints.UseTrustedProxies(app);
        app.UseRateLimiter();
        app.UseOutputCache();
        if (Directory.Exists(images))
        {
            app.UseStaticFiles(new StaticFileOptions
            {
                FileProvider = new PhysicalFileProvider(images),
                RequestPath = "/promote",
                ServeUnknownFileTypes = false,
            });
        }

        app.MapGet("/AppInfo", (HttpRequest request) =>
        {
            if (Check(request, options, tokens, requireToken: false, out Query q) is { } refused)
                return refused;
            return Results.Json(new AppInfoAnswer(1, StudioCodes.Ok, tokens.Issue(q.DeviceId), options.AnsweredGameName, options.AnsweredDevName, Empty),
                StudioJson.Default.AppInfoAnswer);
        });

        app.MapGet("/PromoteList", (HttpRequest request) =>
        {
            if (Check(request, options, tokens, requireToken: true, out Query q) is { } refused)
                return refused;
            if (links.For(request) is not { } baseUrl)
            {
                string host = request.Host.ToUriComponent();
                StartupLog.UnknownHost(log, host);
                return Refuse(StatusCodes.Status400BadRequest, StudioCodes.BadRequest, q);
            }
            var data = new PromoteListData(catalog.Items(baseUrl + "promote/"));
            return Results.Json(new PromoteListAnswer(1, StudioCodes.Ok, q.Token, q.GameName, q.DevName, data), StudioJson.Default.PromoteListAnswer);
        });

        Scores.ScoreEndpoints.MapScores(app, tokens);
        app.MapGet("/healthz", () => Results.Text("ok"));
        return app;
    }

    private readonly record struct Query(string GameName, string DevName, string Platform, string VersionName, string DeviceId, string Token, string Sign);

    // Null when the request may be answered; otherwise the refusal (Result 0) to send.
    private static IResult? Check(HttpRequest request, StudioOptions options, TokenIssuer tokens, bool requireToken, out Query q)
    {
        bool tooLong = ReadQuery(request.QueryString.Value, out q, out string partner);
        if (q.GameName.Length == 0 || q.DevName.Length == 0 || q.DeviceId.Length == 0 || q.Sign.Length == 0 || partner.Length == 0
            || tooLong)
            return Refuse(StatusCodes.Status400BadRequest, StudioCodes.BadRequest, q);
        bool known = (q.GameName == options.GameName && q.DevName == options.DevName)
            || (q.GameName == options.AnsweredGameName && q.DevName == options.AnsweredDevName);
        if (partner != options.Partner || !known)
            return Refuse(StatusCodes.Status403Forbidden, StudioCodes.UnknownGame, q);
        if (!RequestSignature.Check(q.Sign, q.GameName, q.DevName, q.Platform, q.VersionName, q.DeviceId, q.Token))
            return Refuse(StatusCodes.Status403Forbidden, StudioCodes.BadSignature, q);
        if (requireToken && !tokens.Check(q.DeviceId, q.Token))
            return Refuse(StatusCodes.Status403Forbidden, StudioCodes.BadToken, q);
        return null;
    }

    // The query's eight values the service reads, decoded as ASP.NET Core's query collection decodes them (keys in any
    // case, '+' a space, a repeated key's values joined with commas), in one pass without building that collection:
    // only the values read are made strings. True when any value, read or not, is longer than MaxValueLength.
    private static bool ReadQuery(string? raw, out Query q, out string partner)
    {
        // GameName, DevName, Platform, VersionName, DevideID, Token, Sign, Partner
        string g = "", d = "", pl = "", v = "", id = "", t = "", sg = "", pa = "";
        int seen = 0;
        bool tooLong = false;
        ReadOnlySpan<char> rest = raw.AsSpan();
        if (rest.StartsWith("?")) rest = rest[1..];
        while (!rest.IsEmpty)
        {
            int amp = rest.IndexOf('&');
            ReadOnlySpan<char> pair = amp < 0 ? rest : rest[..amp];
            rest = amp < 0 ? [] : rest[(amp + 1)..];
            int eq = pair.IndexOf('=');
            ReadOnlySpan<char> key = eq < 0 ? pair : pair[..eq], rawValue = eq < 0 ? [] : pair[(eq + 1)..];
            if (key.ContainsAny('%', '+')) key = Decode(key);
            if (key.IsEmpty) continue;
            int k = KeyIndex(key);
            if (k < 0 && rawValue.Length <= MaxValueLength) continue;
            string value = rawValue.ContainsAny('%', '+') ? Decode(rawValue) : new string(rawValue);
            tooLong |= value.Length > MaxValueLength;
            if (k < 0) continue;
            bool again = (seen & (1 << k)) != 0;
            seen |= 1 << k;
            switch (k)
            {
                case 0: g = again ? g + "," + value : value; break;
                case 1: d = again ? d + "," + value : value; break;
                case 2: pl = again ? pl + "," + value : value; break;
                case 3: v = again ? v + "," + value : value; break;
                case 4: id = again ? id + "," + value : value; break;
                case 5: t = again ? t + "," + value : value; break;
                case 6: sg = again ? sg + "," + value : value; break;
                default: pa = again ? pa + "," + value : value; break;
            }
        }
        q = new Query(g, d, pl, v, id, t, sg);
        partner = pa;
        return tooLong;
    }

    private static int KeyIndex(ReadOnlySpan<char> key)
    {
        for (int i = 0; i < QueryKeys.Length; i++)
            if (key.Equals(QueryKeys[i], StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    private static readonly string[] QueryKeys = ["GameName", "DevName", "Platform", "VersionName", "DevideID", "Token", "Sign", "Partner"];

    // Form decoding, as the query collection does it: '+' is a space, then percent escapes.
    private static string Decode(ReadOnlySpan<char> text) => Uri.UnescapeDataString(text.ToString().Replace('+', ' '));

    private static IResult Refuse(int status, int code, in Query q)
        => Results.Json(new AppInfoAnswer(0, code, "", q.GameName, q.DevName, null), StudioJson.Default.AppInfoAnswer, statusCode: status);

    private static readonly AppInfoData Empty = new();
}

/// <summary>The service's start-up lines, formatted once at compile time.</summary>
internal static partial class StartupLog
{
    [LoggerMessage(Level = LogLevel.Warning,
        Message = "No Studio:Secret configured: using a random one for this process; set Studio:Secret (or Studio__Secret) for several instances.")]
    public static partial void RandomSecret(ILogger log);

    [LoggerMessage(Level = LogLevel.Information, Message = "Studio service for {Game}/{Dev}: {Count} promoted games, images from {Folder}")]
    public static partial void Serving(ILogger log, string game, string dev, int count, string folder);

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "No Studio:PublicBaseUrl configured: promotion lists are answered only to requests addressed to a listening address given with a concrete host (--urls).")]
    public static partial void NoPublicAddress(ILogger log);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Promotion list refused: Host '{Host}' is no configured address of this service")]
    public static partial void UnknownHost(ILogger log, string host);
}
