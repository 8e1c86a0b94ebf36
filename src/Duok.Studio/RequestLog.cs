using System.Diagnostics;

namespace Duok.Studio;

/// <summary>
/// One debug line per request: method, path, status and time, never the query (it carries the install id, the token and
/// the signature). On with Logging:LogLevel:Duok.Studio.Requests=Debug. The framework's own request lines, which print
/// the whole link, are held at warnings for that reason.
/// </summary>
internal static partial class RequestLog
{
    /// <summary>Category of the request lines.</summary>
    public const string Category = "Duok.Studio.Requests";

    /// <summary>Framework categories whose information lines contain the request's query.</summary>
    public static readonly string[] QueryCarryingCategories =
    [
        "Microsoft.AspNetCore.Hosting.Diagnostics",
        "Microsoft.AspNetCore.Server.Kestrel.BadRequests",
    ];

    /// <summary>Adds the request lines in front of every other middleware of <paramref name="app"/>.</summary>
    public static void Use(WebApplication app)
    {
        ILogger log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(Category);
        if (!log.IsEnabled(LogLevel.Debug))
            return;
        app.Use(async (context, next) =>
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                // Escaped, so a crafted path cannot break the line.
                string path = context.Request.Path.ToUriComponent();
                double milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Served(log, context.Request.Method, path, context.Response.StatusCode, milliseconds);
            }
        });
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "{Method} {Path} {Status} {Milliseconds:F1} ms")]
    private static partial void Served(ILogger log, string method, string path, int status, double milliseconds);
}
