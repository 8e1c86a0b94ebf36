using BenchmarkDotNet.Attributes;
using VANTIR.DUOK;

namespace Duok.Bench;

/// <summary>
/// The level save of a full Hard board (10 × 20 cells, 144 tiles): the board's order read from the rule and the file text
/// made (a pool worker does this for the saves during play, at most every few seconds after a match, while the game's thread
/// only copies the board into reused buffers; the game's thread does it when the window closes), reading a save back at a
/// level's start, and a whole write to disk with its fsync (on the worker in play, on the game's thread when the window
/// closes). The disk case writes into a temporary folder, never the player's.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelSaveBenchmarks
{
    private const int HardLevel = 22;
    private DUOKRuleBase _rule = null!;
    private DUOKLevelSaveState _state = null!;
    private DUOKLevelSave _memory = null!;
    private DUOKLevelSave _disk = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        // In memory only: benchmarks never touch the player's preferences.
        DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
        DUOKLevelPlayer.SetUpDataStore(data, DUOKGameMode.Hard, HardLevel);
        DUOKGamePlayUtils.SeedRandom = 7;
        _rule = DUOKGamePlayUtils.CreateRule(HardLevel, 10, 20)!;
        new DUOKLevelPlayer(_rule).Deal();
        _state = Capture();
        _memory = DUOKLevelSave.InMemory();
        _memory.Save(_state);
        _folder = Path.Combine(Path.GetTempPath(), "duok-bench-save-" + Guid.NewGuid().ToString("N")[..8]);
        _disk = DUOKLevelSave.InFolder(_folder);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private DUOKLevelSaveState Capture() => new()
    {
        Mode = DUOKGameMode.Hard,
        Level = HardLevel,
        Types = (int[,])_rule.GetMonterTypeMap().Clone(),
        Order = _rule.CaptureOrder(),
        Score = 1240,
        TimeLeft = 187.25f,
        Hints = 3,
        Shuffles = 2,
        AutoPlays = 1,
    };

    /// <summary>The state read from the board and its text made (kept in memory here).</summary>
    [Benchmark(Baseline = true)]
    public void CaptureAndPrepare() => _memory.Save(Capture());

    /// <summary>A save read back and checked, as a level's start does before laying the board out.</summary>
    [Benchmark]
    public int Load() => _memory.Load()!.Level;

    /// <summary>A whole save on disk: temporary file, fsync, rename.</summary>
    [Benchmark]
    public bool WriteToDisk() => _disk.Save(_state);
}
