using System.Globalization;

namespace VANTIR.DUOK.Tests.gameplay.session;

/// <summary>
/// Plays a level session as a player would, frame by frame with frames of uneven length (so a replay that jumps from
/// input to input cuts the time otherwise), and writes down what the level showed: every event with its game time.
/// </summary>
internal sealed class SessionPlayer
{
    private readonly LevelSession _s;
    private readonly DUOKRandomSource _frames;
    private readonly long _limit;

    public SessionPlayer(LevelSession session, int seed = 7, float limitSeconds = 1200f)
    {
        _s = session;
        _frames = new DUOKRandomSource(seed);
        _limit = LevelSession.ToTicks(limitSeconds);
        Events = SessionLog.Attach(session);
    }

    /// <summary>What the level showed, one line per event.</summary>
    public List<string> Events { get; }

    /// <summary>One frame: 1/60 s, 1/30 s or an odd 12.3 ms.</summary>
    public void Frame() => _s.Advance(_frames.Range(0, 3) switch { 0 => 1f / 60f, 1 => 1f / 30f, _ => 0.0123f });

    private void FramesUntil(Func<bool> done)
    {
        while (!done() && !_s.IsEnded && _s.Now < _limit)
            Frame();
    }

    private bool Ready => _s.TakesTaps && !_s.IsBoardEntering && !_s.IsShuffling;

    /// <summary>Switches automatic play on once the deal is in, and lets it play the level out.</summary>
    public void PlayByAuto()
    {
        FramesUntil(() => Ready);
        _s.Auto();
        FramesUntil(() => false);
    }

    /// <summary>
    /// Taps pairs the pair search finds, with a frame or two between taps; along the way: wrong pairs (a picture
    /// mismatch, and a pair no path joins where there is one), a hint whose pair is then tapped, a shuffle, undo of
    /// every fifth match (classic modes), a pause of two seconds, and a tap outside any tile. The tutorial follows
    /// its script.
    /// </summary>
    public void PlayByTaps()
    {
        int move = 0;
        bool paused = false, shuffled = false;
        while (!_s.IsEnded && _s.Now < _limit)
        {
            Frame();
            if (!Ready)
                continue;
            move++;
            if (_s.IsTutorial)
            {
                TapTile(_s.TutorialStepTile(_s.CurentTurn));
                continue;
            }
            if (!paused && move == 9)
            {
                paused = true;
                _s.Pause();
                for (int k = 0; k < 120; k++)
                    Frame();
                _s.Resume();
                continue;
            }
            if (move % 11 == 3 && _s.Data.HintCount > 0 && !_s.IsHintOutstanding)
            {
                int seen = Events.Count;
                _s.Hint();
                if (!_s.IsHintOutstanding)
                    continue;
                FramesUntil(() => Events.Skip(seen).Any(e => e.Contains(" hint ", StringComparison.Ordinal)));
                TapTile(_s.FirstMonter);
                Frame();
                TapTile(_s.SecondMonter);
                continue;
            }
            if (move % 7 == 5 && TapWrongPair())
                continue;
            if (!shuffled && move == 4 && _s.Data.ShuffleCount > 0)
            {
                shuffled = true;
                _s.Shuffle();
                continue;
            }
            if (move % 13 == 6)
                _s.Tap(0, 0);
            if (move % 5 == 0 && _s.CanUndo)
            {
                _s.Undo();
                continue;
            }
            TapNextPair();
        }
    }

    private void TapTile(DUOKMonter? tile)
    {
        Point p = tile == null ? Point.Invalid : _s.Rule.GetMonterMapPoint(tile);
        if (!ReferenceEquals(p, Point.Invalid))
            _s.Tap(p.x, p.y);
    }

    private void TapNextPair()
    {
        if (!_s.Rule.IsContainMonterConnect(out Point p, out Point q))
            return;
        int ax = p.x, ay = p.y, bx = q.x, by = q.y;
        _s.Tap(ax, ay);
        Frame();
        if (!_s.IsEnded && _s.TakesTaps)
            _s.Tap(bx, by);
        Frame();
    }

    // Two tiles that make no match: two pictures, or one picture with no path between; false when the board has neither.
    private bool TapWrongPair()
    {
        DUOKRuleBase rule = _s.Rule;
        int rows = rule.MaxRow, cols = rule.MaxColumn;
        for (int a = 0; a < rows * cols; a++)
        {
            int ta = rule.GetMonterTypeAt(a / cols, a % cols);
            if (ta < 0)
                continue;
            for (int b = a + 1; b < rows * cols; b++)
            {
                int tb = rule.GetMonterTypeAt(b / cols, b % cols);
                if (tb < 0 || (ta == tb && rule.IsMonterConnect(new Point(a / cols, a % cols), new Point(b / cols, b % cols))))
                    continue;
                _s.Tap(a / cols, a % cols);
                Frame();
                _s.Tap(b / cols, b % cols);
                return true;
            }
        }
        return false;
    }
}

/// <summary>A session's events as text lines, each with its game time: what a player would have seen happen.</summary>
internal static class SessionLog
{
    public static List<string> Attach(LevelSession s)
    {
        var log = new List<string>();
        void Add(string what) => log.Add(s.Now.ToString(CultureInfo.InvariantCulture) + " " + what);
        string At(DUOKMonter m) => s.Rule.GetMonterMapPoint(m).ToString() + ":" + m.Type.ToString(CultureInfo.InvariantCulture);
        s.Matching += (a, b, auto) => Add($"match {At(a)} {At(b)} auto={auto} path={s.LastPathLength}");
        s.Refused += (a, b) => Add($"refused {At(a)} {At(b)}");
        s.Picked += a => Add("picked " + At(a));
        s.HintShown += (a, b) => Add($"hint {At(a)} {At(b)}");
        s.ShuffleScheduled += alert => Add("shuffle due, alert=" + alert);
        s.Shuffled += r => Add("shuffled " + r);
        s.Undone += () => Add("undone");
        s.DirectionChanged += d => Add("turned " + d.Z.ToString(CultureInfo.InvariantCulture));
        s.ScoreChanged += score => Add("score " + score.ToString(CultureInfo.InvariantCulture));
        s.CounterChanged += c => Add("counter " + c);
        s.Won += last => Add("won last=" + last);
        s.Lost += why => Add("lost " + why);
        s.TutorialStepped += (a, b) => Add("step " + b.ToString(CultureInfo.InvariantCulture));
        return log;
    }
}
