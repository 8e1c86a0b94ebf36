using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Duok.Studio.Tests;

/// <summary>The real studio server started in this process on 127.0.0.1 with a port the system picks; every request's path and raw query recorded.</summary>
internal sealed class StudioServerHost : IAsyncDisposable
{
    public const string Secret = "test-secret-of-the-studio";
    private readonly WebApplication _app;
    private readonly ConcurrentQueue<(string Path, string Query)> _requests = new();

    private StudioServerHost(WebApplication app) { _app = app; }

    public string BaseAddress { get; private set; } = "";

    public IServiceProvider Services => _app.Services;

    public IReadOnlyList<(string Path, string Query)> Requests => _requests.ToArray();

    public int Count(string path) => Requests.Count(r => r.Path == path);

    public TokenIssuer Tokens { get; } = new(Secret);

    /// <summary>Starts a server; <paramref name="settings"/> are extra --Studio:Key=value settings.</summary>
    public static StudioServerHost Start(params string[] settings) => Start(null, settings);

    /// <summary>Starts a server changed by <paramref name="configure"/>; its scores go to a new folder unless <paramref name="settings"/> name a database.</summary>
    public static StudioServerHost Start(Action<WebApplicationBuilder>? configure, params string[] settings)
    {
        string[] args = ["--urls", "http://127.0.0.1:0", "--Studio:Secret=" + Secret, "--Logging:LogLevel:Default=Warning",
            "--Scores:DataFolder=" + TestFolders.New("studio"), "--Scores:PublicCacheSeconds=0", .. settings];
        StudioServerHost? host = null;
        WebApplication app = StudioServerApp.Create(args, configure, middleware: a => a.Use(async (context, next) =>
        {
            host!._requests.Enqueue((context.Request.Path.Value ?? "", context.Request.QueryString.Value ?? ""));
            await next();
        }));
        host = new StudioServerHost(app);
        app.StartAsync().GetAwaiter().GetResult();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        host.BaseAddress = address.TrimEnd('/') + "/";
        return host;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
