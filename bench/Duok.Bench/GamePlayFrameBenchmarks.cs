using BenchmarkDotNet.Attributes;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using VANTIR.DUOK;

namespace Duok.Bench;

/// <summary>
/// One headless frame (step plus draw list, what the window host does per frame) of the real game play scene at
/// 1920 x 1080 on a full Hard board (level 22: tiles slide after each match and turn at half): during the entry wave,
/// and during matches (a pair tapped, then the frames that draw its line, bursts and slides). Each iteration reloads
/// the level, so every measured frame sees a full board. The bundles come from the app's build (see <see cref="BundleFolder"/>).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GamePlayFrameBenchmarks
{
    private const int Level = 22, Seed = 2024;
    private const int EntryFrames = 60;
    private const int Pairs = 8, FramesPerPair = 16;

    private HeadlessHost _host = null!;

    private DUOKGamePlay GamePlay => _host.Runtime.FindObjectOfType<DUOKGamePlay>() ?? throw new InvalidOperationException("no game play controller");

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessGame.StartLevel(DUOKGameMode.Hard, Level, new GameStart { Seed = Seed }).Host;
        if (GamePlay.Rule is not { } rule || rule.Count() != 144)
            throw new InvalidOperationException("the Hard level did not start with a full board");
        float start = _host.Runtime.Time.TimeSinceStart;
        _host.RunUntil(() => !GamePlay.IsBoardBusy, 30f);
        float wave = _host.Runtime.Time.TimeSinceStart - start;
        if (wave < 0.3f + EntryFrames / 60f)
            throw new InvalidOperationException($"the entry wave lasts {wave:F2} s, too short for the measured frames");
    }

    // A fresh deal of the same level, its scene started: the way replay reloads it.
    private void Reload()
    {
        DUOKGamePlayUtils.SeedRandom = Seed;
        _host.Runtime.Scenes.LoadScene(DUOKLevelLoader.GAMEPLAY);
        _host.RunFrames(2);
    }

    [IterationSetup(Target = nameof(EntryWaveFrame))]
    public void SetupEntryWave()
    {
        Reload();
        // Into the wave, where the most tiles are moving with their trails.
        _host.RunFor(0.3f);
        if (!GamePlay.IsBoardBusy) throw new InvalidOperationException("the entry wave is already over");
    }

    /// <summary>A frame of the entry wave: 144 tiles sliding in with after-image trails.</summary>
    [Benchmark(OperationsPerInvoke = EntryFrames), InvocationCount(1)]
    public void EntryWaveFrame()
    {
        for (int i = 0; i < EntryFrames; i++)
            _host.RunFrame();
    }

    [IterationSetup(Target = nameof(MatchFrame))]
    public void SetupMatch()
    {
        Reload();
        if (!_host.RunUntil(() => !GamePlay.IsBoardBusy, 30f)) throw new InvalidOperationException("the entry wave never ended");
    }

    // Every tapped pair must have been taken, or the frames measured were idle ones.
    [IterationCleanup(Target = nameof(MatchFrame))]
    public void CheckMatches()
    {
        int left = GamePlay.Rule!.Count();
        if (left != 144 - 2 * Pairs)
            throw new InvalidOperationException($"{(144 - left) / 2} of {Pairs} pairs were taken");
    }

    /// <summary>A frame during matches: each pair tapped as a player does, then the frames of its line, bursts and slides.</summary>
    [Benchmark(OperationsPerInvoke = Pairs * FramesPerPair), InvocationCount(1)]
    public void MatchFrame()
    {
        DUOKGamePlay gamePlay = GamePlay;
        Camera camera = Camera.FindMain(_host.Runtime)!;
        for (int n = 0; n < Pairs; n++)
        {
            if (gamePlay.Rule!.IsContainMonterConnect(out Point p, out Point q))
            {
                Point a = p.Clone(), b = q.Clone();
                _host.Click(camera.WorldToScreen(gamePlay.GetMonterPos(a.x, a.y)));
                _host.RunFrames(2);
                _host.Click(camera.WorldToScreen(gamePlay.GetMonterPos(b.x, b.y)));
                _host.RunFrames(FramesPerPair - 2);
            }
            else
            {
                _host.RunFrames(FramesPerPair);
            }
        }
    }

    /// <summary>The StreamingAssets folder holding the five bundles (see <see cref="BuiltBundles.Folder"/>).</summary>
    public static string BundleFolder() => BuiltBundles.Folder;
}
