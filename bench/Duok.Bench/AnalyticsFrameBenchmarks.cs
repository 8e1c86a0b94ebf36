using BenchmarkDotNet.Attributes;
using Duok.Engine.Hosting;
using VANTIR.DUOK;

namespace Duok.Bench;

/// <summary>
/// One headless frame (step plus draw list) of the real game play scene on a full Hard board (level 22, 1920 x 1080,
/// entry wave over), alone and with 100 analytics reports made in it through the manager into the shipped client
/// (collection on, writer started, analytics.jsonl in a temporary folder): the reports' cost to a frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnalyticsFrameBenchmarks
{
    private const int Reports = 100;
    private HeadlessHost _host = null!;
    private DUOKAnalyticsClient _client = null!;
    private DUOKAnalyticsManager _analytics = null!;
    private string _folder = "";
    private DUOKGamePlay _play = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessGame.StartLevel(DUOKGameMode.Hard, 22, new GameStart { Seed = 2024 }).Host;
        DUOKGamePlay play = _host.Runtime.FindObjectOfType<DUOKGamePlay>() ?? throw new InvalidOperationException("no game play controller");
        _host.RunUntil(() => !play.IsBoardBusy, 30f);
        _play = play;

        _folder = Path.Combine(Path.GetTempPath(), "duok-bench-analytics-" + Guid.NewGuid().ToString("N")[..8]);
        _client = new DUOKAnalyticsClient(new AnalyticsSettings { Folder = _folder, InstallId = "bench", SessionId = "bench" });
        _client.SetCollectionEnabled(true);
        _client.StartDefaultInstance();
        _analytics = DUOKAnalyticsManager.Instance;
        _analytics.Client = _client;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// analytics events dropped by a full queue: {_client.DroppedEvents}; level still in play: {!_play.IsLevelEnded && _play.SceneObject.IsAlive}");
        _client.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A frame with no report.</summary>
    [Benchmark(Baseline = true)]
    public void Frame() => PlayingFrame();

    /// <summary>The same frame with 100 reports made in it.</summary>
    [Benchmark]
    public void FrameWith100Reports()
    {
        for (int i = 0; i < Reports; i++)
            _analytics.LogEventInGameplay("CLASSIC_HARD", 22, ACTION.USER_HINT);
        PlayingFrame();
    }

    // The clock is given back what the frame took, so millions of frames never run the level out of time.
    private void PlayingFrame()
    {
        _host.RunFrame();
        DUOKGameData.Instance.FixUpdateTime(_host.Step);
    }
}
