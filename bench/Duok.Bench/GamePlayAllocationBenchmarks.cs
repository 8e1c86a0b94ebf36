using BenchmarkDotNet.Attributes;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using VANTIR.DUOK;

namespace Duok.Bench;

/// <summary>
/// Garbage per frame while tiles move, in the real game play scene on a full Hard board (level 22: row halves slide after
/// every match) at 1920 x 1080, one headless frame being step plus draw list. A match frame is one of the frames of pairs
/// tapped as a player taps them, each followed by the frames of its line, bursts, sparks and slides; an automatic-play
/// frame is one of the frames while automatic play takes a pair every half second. Each iteration reloads the level with
/// the same deal and plays two pairs (or two automatic steps) before the measured frames, so pools are filled and every
/// path has run once; the driver itself allocates nothing. The goal is 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GamePlayAllocationBenchmarks
{
    private const int Level = 22, Seed = 2024, FullBoard = 144;
    private const int WarmPairs = 2, Pairs = 8, FramesPerPair = 16;
    private const int WarmAutoFrames = 90, AutoFrames = 240, AutoMatchesAtLeast = 6;

    private HeadlessHost _host = null!;
    private DUOKGamePlay _gamePlay = null!;
    private Camera _camera = null!;
    private int _tilesBefore;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessGame.StartLevel(DUOKGameMode.Hard, Level, new GameStart { Seed = Seed }).Host;
    }

    // The same deal again, its entry wave over: the way replay reloads the level.
    private void Reload()
    {
        DUOKGamePlayUtils.SeedRandom = Seed;
        _host.Runtime.Scenes.LoadScene(DUOKLevelLoader.GAMEPLAY);
        _host.RunFrames(2);
        _gamePlay = _host.Runtime.FindObjectOfType<DUOKGamePlay>() ?? throw new InvalidOperationException("no game play controller");
        _camera = Camera.FindMain(_host.Runtime) ?? throw new InvalidOperationException("no camera");
        if (_gamePlay.Rule is not { } rule || rule.Count() != FullBoard)
            throw new InvalidOperationException("the Hard level did not start with a full board");
        if (!_host.RunUntil(() => !_gamePlay.IsBoardBusy, 30f))
            throw new InvalidOperationException("the entry wave never ended");
    }

    // Taps the first joinable pair as a player does (press and release on each tile), then runs out the pair's frames.
    private void TapPairs(int pairs)
    {
        DUOKRuleBase rule = _gamePlay.Rule!;
        for (int n = 0; n < pairs; n++)
        {
            if (!rule.IsContainMonterConnect(out Point p, out Point q))
            {
                _host.RunFrames(FramesPerPair);
                continue;
            }
            int ax = p.x, ay = p.y, bx = q.x, by = q.y;
            _host.Click(_camera.WorldToScreen(_gamePlay.GetMonterPos(ax, ay)));
            _host.RunFrames(2);
            _host.Click(_camera.WorldToScreen(_gamePlay.GetMonterPos(bx, by)));
            _host.RunFrames(FramesPerPair - 2);
        }
    }

    [IterationSetup(Target = nameof(MatchFrame))]
    public void SetupMatch()
    {
        Reload();
        TapPairs(WarmPairs);
        // Until the warm-up's bursts (2 s) are over, so the measured pairs start from the same quiet board every time.
        _host.RunFor(2.5f);
        _tilesBefore = _gamePlay.Rule!.Count();
    }

    [IterationCleanup(Target = nameof(MatchFrame))]
    public void CheckMatches()
    {
        int taken = (_tilesBefore - _gamePlay.Rule!.Count()) / 2;
        if (taken != Pairs)
            throw new InvalidOperationException($"{taken} of {Pairs} pairs were taken: the measured frames were not match frames");
    }

    /// <summary>A frame of matches: taps, lines (plain, lightning, smoke), end dots, sparks, bursts, slides, score.</summary>
    [Benchmark(OperationsPerInvoke = Pairs * FramesPerPair), InvocationCount(1)]
    public void MatchFrame() => TapPairs(Pairs);

    [IterationSetup(Target = nameof(AutoPlayFrame))]
    public void SetupAutoPlay()
    {
        Reload();
        DUOKGameData.Instance.AutoCompleteCount = 3;
        _gamePlay.OnBtnAuto();
        if (!_gamePlay.IsAutoState)
            throw new InvalidOperationException("automatic play did not start");
        _host.RunFrames(WarmAutoFrames);
        _tilesBefore = _gamePlay.Rule!.Count();
    }

    // Automatic play must have gone on matching, without a shuffle (which rebuilds every tile) in the measured frames.
    [IterationCleanup(Target = nameof(AutoPlayFrame))]
    public void CheckAutoPlay()
    {
        int taken = (_tilesBefore - _gamePlay.Rule!.Count()) / 2;
        if (taken < AutoMatchesAtLeast || !_gamePlay.IsAutoState || _gamePlay.IsBoardBusy)
            throw new InvalidOperationException($"automatic play took {taken} pairs (auto {_gamePlay.IsAutoState}, busy {_gamePlay.IsBoardBusy})");
    }

    /// <summary>A frame of automatic play: a pair matched every 0.5 s with its lines, effects and slides.</summary>
    [Benchmark(OperationsPerInvoke = AutoFrames), InvocationCount(1)]
    public void AutoPlayFrame() => _host.RunFrames(AutoFrames);
}
