using System.Globalization;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Host.Raylib;
using VANTIR.DUOK;

namespace Duok.App;

/// <summary>
/// Developer option for the soak benchmark (bench/soak.sh): plays every level of Easy, Normal, Hard and the challenges
/// by automatic play, one mode after another with a stay in the menu between them, round after round, for the minutes
/// asked; game time may run faster than the clock. Every minute of real time the log gets one "soak:" line with the
/// process's resident memory and the managed heap; the host's own "memory: scene ... is up" line follows every scene.
/// It drives the game through the calls its buttons make, so each level is played, won and left as a player would.
/// </summary>
internal sealed class SoakRun
{
    private static readonly DUOKGameMode[] Modes = [DUOKGameMode.Easy, DUOKGameMode.Normal, DUOKGameMode.Hard, DUOKGameMode.Challenge];

    // Seconds of real time in the menu between two modes, and after a level's end before the next button is pressed.
    private const double MenuStay = 20, EndPause = 1.5;
    // A level that makes no progress for this long (real seconds) is replayed and said so.
    private const double StuckAfter = 240;

    private readonly GameRuntime _runtime;
    private readonly double _minutes;
    private readonly float _speed;
    private int _mode = -1;
    private int _round = 1;
    private Scene? _scene;
    private double _sceneSince;
    private double _nextSample;
    private int _sample;
    private DUOKGamePlay? _autoPressed;
    private double _endSeen = double.NaN;
    private int _levelsPlayed;
    private int _tilesSeen;
    private double _progressAt;
    private int _levelAtStart;
    private bool _levelLogged;

    // Seconds into a level before its memory is written down: its pictures are up and the first matches made.
    private const double LevelSettle = 1.5;

    private SoakRun(GameRuntime runtime, double minutes, float speed)
    {
        _runtime = runtime;
        _minutes = minutes;
        _speed = speed;
    }

    /// <summary>Drives the game in <paramref name="runtime"/> for <paramref name="minutes"/> of real time, game time at <paramref name="speed"/> times the clock.</summary>
    public static void Attach(RaylibHost host, GameRuntime runtime, double minutes, float speed)
    {
        var soak = new SoakRun(runtime, minutes, speed);
        host.AfterStep += h => soak.Step(h);
    }

    private double Now => _runtime.Time.UnscaledTimePrecise;

    private void Step(RaylibHost host)
    {
        double now = Now;
        if (now >= _nextSample)
        {
            Sample(now);
            _nextSample = _sample * 60.0;
            if (now >= _minutes * 60)
            {
                _runtime.Log.Info($"soak: done after {_levelsPlayed} levels in {_round} round(s)");
                host.Quit();
                return;
            }
        }
        // A replay or the next level is a new scene of the same name.
        Scene active = _runtime.Scenes.ActiveScene;
        string scene = active.Name;
        if (!ReferenceEquals(active, _scene))
        {
            _scene = active;
            _sceneSince = now;
            _endSeen = double.NaN;
            _progressAt = now;
            _levelAtStart = DUOKGameData.Instance.CurrentLevel;
            _levelLogged = false;
        }
        if (_runtime.Time.TimeScale == 1f)
            _runtime.Time.TimeScale = _speed;
        switch (scene)
        {
            case "DUOKMenu":
                InMenu(now);
                break;
            case "DUOKGamePlay":
                InLevel(now);
                break;
            case "DUOKWinGame":
            case "DUOKOverGame":
                if (now - _sceneSince >= EndPause * 2)
                {
                    // The rate prompt over the win scene waits for the player first, as it would for a person.
                    _runtime.FindObject("Canvas/POPUP_RATE/Panel/BtnLater")?.GetComponent<Duok.Engine.UI.Button>()?.Press();
                    _runtime.FindObjectOfType<DUOKEndSceneController>()?.OnHomePress();
                    _sceneSince = double.PositiveInfinity;
                }
                break;
        }
    }

    private void InMenu(double now)
    {
        var menu = _runtime.FindObjectOfType<DUOKMenuScenesController>();
        if (menu == null || now - _sceneSince < MenuStay)
            return;
        _mode = (_mode + 1) % Modes.Length;
        if (_mode == 0 && _levelsPlayed > 0)
            _round++;
        DUOKGameMode mode = Modes[_mode];
        DUOKGameData data = DUOKGameData.Instance;
        _runtime.Log.Info($"soak: round {_round}, {mode} from level 1");
        if (mode == DUOKGameMode.Challenge)
        {
            menu.OnChallengesPupupShow();
            menu.GamePlayChallenges(1);
        }
        else
        {
            // Level 1 starts at once; a run left half-way would ask first.
            data.CurrentLevel = 1;
            menu.OnClassicPupupShow();
            switch (mode)
            {
                case DUOKGameMode.Easy: menu.GamePlayEasy(); break;
                case DUOKGameMode.Normal: menu.GamePlayNormal(); break;
                default: menu.GamePlayHard(); break;
            }
        }
        _sceneSince = double.PositiveInfinity;
    }

    private void InLevel(double now)
    {
        var gamePlay = _runtime.FindObjectOfType<DUOKGamePlay>();
        if (gamePlay?.Rule is not { } rule)
            return;
        if (!_levelLogged && now - _sceneSince >= LevelSettle)
        {
            _levelLogged = true;
            DUOKGameData data = DUOKGameData.Instance;
            // Live objects after a full collection (the heap's own size also counts free room in its regions).
            long live = GC.GetTotalMemory(forceFullCollection: true);
            _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"soak: level {data.ModeGamePlay} {_levelAtStart} (round {_round}): resident {ResidentMiB():F1} MiB, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:F1} MiB, {live / 1048576.0:F2} MiB live"));
        }
        int tiles = rule.Count();
        if (tiles != _tilesSeen)
        {
            _tilesSeen = tiles;
            _progressAt = now;
        }
        if (!gamePlay.IsLevelEnded)
        {
            if (_autoPressed != gamePlay && !gamePlay.IsBoardBusy && !gamePlay.IsGamePause)
            {
                _autoPressed = gamePlay;
                DUOKGameData.Instance.AutoCompleteCount = Math.Max(DUOKGameData.Instance.AutoCompleteCount, 3);
                gamePlay.OnBtnAuto();
            }
            else if (_autoPressed == gamePlay && !gamePlay.IsAutoState && !gamePlay.IsBoardBusy && !gamePlay.IsGamePause)
            {
                // A shuffle ends automatic play's run; the player presses it again.
                DUOKGameData.Instance.AutoCompleteCount = Math.Max(DUOKGameData.Instance.AutoCompleteCount, 3);
                gamePlay.OnBtnAuto();
            }
            if (now - _progressAt > StuckAfter)
            {
                _runtime.Log.Warn($"soak: no match for {StuckAfter:F0} s in {DUOKGameData.Instance.ModeGamePlay} level {DUOKGameData.Instance.CurrentLevel}; replayed");
                _progressAt = now;
                gamePlay.OnReplay();
            }
            return;
        }
        if (double.IsNaN(_endSeen))
        {
            _endSeen = now;
            _levelsPlayed++;
        }
        // Won: the next level, as the congratulations' next button does (the mode's last level opens the win scene itself).
        if (now - _endSeen >= EndPause && tiles == 0 && _sceneSince != double.PositiveInfinity && _levelAtStart < DUOKGameData.Instance.VlueLevelMax)
        {
            _sceneSince = double.PositiveInfinity;
            gamePlay.OnNextLevel();
        }
    }

    private void Sample(double now)
    {
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        DUOKGameData data = DUOKGameData.Instance;
        _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"soak: minute {_sample} at {now:F0} s: resident {ResidentMiB():F1} MiB, managed heap {gc.HeapSizeBytes / 1048576.0:F1} MiB ({GC.GetTotalMemory(false) / 1048576.0:F1} MiB live or new), {GC.CollectionCount(2)} full collections; {_levelsPlayed} levels played, now {_scene?.Name} {data.ModeGamePlay} {data.CurrentLevel}"));
        _sample++;
    }

    // The process's resident set from /proc (Linux); the managed working set elsewhere.
    private static double ResidentMiB()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // Not Linux: the figure below.
        }
        return Environment.WorkingSet / 1048576.0;
    }
}
