using BenchmarkDotNet.Attributes;
using Duok.Engine.Assets;
using Duok.Engine.Hosting;
using VANTIR.DUOK;

namespace Duok.Bench;

/// <summary>
/// The menu and the start-up: one headless frame (step plus draw list) of the real menu at 1920 x 1080 with the challenge
/// pages open (50 level buttons, the characters, the breathing buttons), one while its pages slide, and the start-up's
/// decipher and load of the five bundles from the files the build ships.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MenuFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private DUOKScrollSnapRect _pages = null!;
    private string _bundles = "";

    [GlobalSetup]
    public void Setup()
    {
        _bundles = BuiltBundles.Folder;
        _host = HeadlessGame.Boot([], new GameStart { Bundles = _bundles, BeforeBoot = d => d.SetOpenForTheFirstTime(false) }).Host;
        _host.RunFor(1.5f);
        if (_host.Runtime.Scenes.ActiveScene.Name != DUOKLevelLoader.MENU)
            throw new InvalidOperationException("the menu did not open");
        _host.Runtime.FindObjectOfType<DUOKMenuScenesController>()!.OnChallengesPupupShow();
        _host.RunFor(1f);
        _pages = _host.Runtime.FindObjectOfType<DUOKScrollSnapRect>()
            ?? throw new InvalidOperationException("the challenge pages did not open");
    }

    /// <summary>A frame of the menu with the challenge pages open and still.</summary>
    [Benchmark]
    public void ChallengePagesFrame() => _host.RunFrame();

    /// <summary>A frame while the pages slide from one to the next (10 frames of the slide, per frame).</summary>
    [Benchmark(OperationsPerInvoke = 10)]
    public void ChallengePagesSlidingFrame()
    {
        _pages.LerpToPage(_pages.CurrentPage == 0 ? 1 : 0);
        for (int i = 0; i < 10; i++)
            _host.RunFrame();
    }

    /// <summary>Reading, deciphering and loading the five shipped bundles, as the loading scene does.</summary>
    [Benchmark]
    public int DecipherAndLoadBundles()
    {
        var platform = new HeadlessPlatform(log: new NullLog()) { StreamingAssetsPath = _bundles };
        var registry = new AssetRegistry(platform.Log);
        DUOKLevelLoader.LoadBundles(platform, registry);
        return registry.Bundles.Count;
    }
}
