using Duok.Engine.Hosting;
using QIV.CORE;
using QIV.DUOK;

namespace Duok.Studio.Tests;

/// <summary>
/// The game's web service client in a headless runtime pointed at a given base address. Frames are run with short real
/// pauses, since the transfers take real time on the thread pool while completions arrive through the frame loop.
/// </summary>
internal sealed class ClientHarness
{
    public ClientHarness(string? baseAddress, string? dataFolder = null)
    {
        Environment.SetEnvironmentVariable(WebConfig.StudioUrlVariable, baseAddress);
        WebConfig.ResetStatics();
        DUOKWebService.ResetStatics();
        DataFolder = dataFolder ?? TestFolders.New("client");
        Host = new HeadlessHost(persistentDataPath: DataFolder);
    }

    public HeadlessHost Host { get; }
    public string DataFolder { get; }

    /// <summary>Runs frames until <paramref name="done"/> holds; false after <paramref name="seconds"/> of real time.</summary>
    public bool Pump(Func<bool> done, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until)
                return false;
            Host.RunFrame();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void PumpFor(double seconds) => Pump(() => false, seconds);

    /// <summary>The client object as the loading scene obtains it.</summary>
    public DUOKWebService Client() => DUOKWebService.Instance ?? throw new InvalidOperationException("no client");

    /// <summary>A client that is not the process's start-up one (no exchange of its own), for single requests.</summary>
    public WebService Plain()
    {
        var obj = Host.Runtime.CreateObject("PlainWebService");
        WebService service = obj.AddComponent<WebService>();
        WebConfig.Instance.InitPhoneInfos();
        return service;
    }

    /// <summary>Runs one API request and waits for its callback; fails when it never comes.</summary>
    public (string Result, bool Success, int Code) Call(Action<WebService.WSCallback> request, double seconds = 10)
    {
        (string, bool, int)? outcome = null;
        int calls = 0;
        request((r, s, c) => { calls++; outcome = (r, s, c); });
        Assert.True(Pump(() => outcome is not null, seconds), "the callback never came");
        PumpFor(0.05);
        Assert.Equal(1, calls);
        return outcome!.Value;
    }
}
