using System.Globalization;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK
{
    /// <summary>
    /// A moment of play a developer screenshot waits for, reached the same way on every run with the same seed: the N-th
    /// match drawn with smoke or with blue lightning (automatic play or the player makes them), or a moment the game is
    /// driven to once the board is ready: a refused pair in mid-flash, the pause popup, the level-complete popup after the
    /// board was cleared pair by pair, the time running out. Lifecycle: made from the command line, then
    /// <see cref="Step"/> after every frame until it answers true.
    /// </summary>
    public sealed class DUOKScreenshotMoment
    {
        /// <summary>The moments known, as written on the command line.</summary>
        public const string Known = "'smoke[:N]', 'blue-lightning[:N]', 'refused', 'paused', 'won', 'timeup'";

        private readonly string _kind;
        private readonly int _nth;
        private readonly HashSet<(DUOKLineBase, int)> _seenLines = new();
        private int _matches;
        private float _readyAt = -1f;
        private float _shootAt = float.MaxValue;
        private float _nextPairAt;
        private bool _driven;

        private DUOKScreenshotMoment(string kind, int nth)
        {
            _kind = kind;
            _nth = nth;
        }

        /// <summary>The moment's name ("smoke", "refused", ...).</summary>
        public string Kind => _kind;

        /// <summary>What the moment was once reached, for the log (empty before).</summary>
        public string Description { get; private set; } = "";

        /// <summary>Reads "KIND" or "KIND:N" (N from 1 to 1000, only for smoke and blue-lightning); false with the reason.</summary>
        public static bool TryParse(string text, out DUOKScreenshotMoment? moment, out string? error)
        {
            moment = null;
            error = null;
            string[] parts = text.Split(':');
            string kind = parts[0];
            bool counted = kind is "smoke" or "blue-lightning";
            bool plain = kind is "refused" or "paused" or "won" or "timeup";
            int nth = 1;
            if ((!counted && !plain) || parts.Length > 2 || (parts.Length == 2 && (!counted
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out nth) || nth is < 1 or > 1000)))
            {
                error = "unknown moment '" + text + "'";
                return false;
            }
            moment = new DUOKScreenshotMoment(kind, nth);
            return true;
        }

        /// <summary>
        /// Looks at the frame just run (and drives the game where the moment needs it); true once the moment is on screen.
        /// Nothing happens before <paramref name="notBefore"/> seconds of the run.
        /// </summary>
        public bool Step(GameRuntime runtime, float notBefore)
        {
            float now = runtime.Time.UnscaledTime;
            DUOKGamePlay? play = runtime.FindObjectOfType<DUOKGamePlay>();
            if (play?.Rule is not { } rule)
                return false;
            if (_readyAt < 0f && !play.IsBoardBusy)
                _readyAt = now;
            if (now >= _shootAt)
                return true;
            bool ready = _readyAt >= 0f && now >= notBefore;
            switch (_kind)
            {
                case "smoke":
                    return CountLines<DUOKLineSmoke>(runtime, now, _ => true, 0.12f, "match {0} drawn with smoke");
                case "blue-lightning":
                    Color blue = DUOKLinesManager.ColorOf(DUOKColor.Light_Blue);
                    return CountLines<DUOKLineElectric>(runtime, now,
                        b => b.GetComponent<LineStrip>() is { } s && s.SharedMaterial.TryGetGlow(out Color g) && g == blue, 0.06f, "match {0} drawn with blue lightning");
                case "refused":
                    if (ready && !_driven && FindRefusedPair(rule) is var (a, b))
                    {
                        _driven = true;
                        play.TapCell(a.x, a.y);
                        play.TapCell(b.x, b.y);
                        Shoot(now + 0.1f, $"pair ({a.x},{a.y}) and ({b.x},{b.y}) refused");
                    }
                    return false;
                case "paused":
                    if (ready && !_driven)
                    {
                        _driven = true;
                        play.OnPause();
                        Shoot(now + 0.8f, "pause popup open");
                    }
                    return false;
                case "timeup":
                    if (ready && !_driven)
                    {
                        _driven = true;
                        DUOKGameData.Instance.FixUpdateTime(0.2f - DUOKGameData.Instance.TimeGamePlay);
                    }
                    if (play.IsTimeUp && _shootAt == float.MaxValue)
                        Shoot(now + 0.5f, "time's up");
                    return false;
                case "won":
                    if (play.IsCongrats)
                    {
                        if (_shootAt == float.MaxValue)
                            Shoot(now + 2.2f, "level-complete popup open");
                    }
                    else if (ready && now >= _nextPairAt && !play.IsBoardBusy && rule.IsContainMonterConnect(out Point p, out Point q))
                    {
                        Point first = p.Clone(), second = q.Clone();
                        play.TapCell(first.x, first.y);
                        play.TapCell(second.x, second.y);
                        _nextPairAt = now + 0.2f;
                    }
                    return false;
            }
            return false;
        }

        private void Shoot(float at, string what)
        {
            _shootAt = at;
            Description = what;
        }

        // Counts matches by the lines they draw (one match's lines appear in one frame; a pooled copy is a new line at each
        // use) and shoots a little later.
        private bool CountLines<T>(GameRuntime runtime, float now, Func<T, bool> which, float delay, string what) where T : DUOKLineBase
        {
            bool fresh = false;
            foreach (T line in runtime.FindObjectsOfType<T>())
                if (which(line) && _seenLines.Add((line, line.Reuses)))
                    fresh = true;
            if (fresh && ++_matches == _nth)
                Shoot(now + delay, string.Format(CultureInfo.InvariantCulture, what, _matches));
            return false;
        }

        /// <summary>Two tiles of one picture that no path joins, the first found row by row; null when every such pair joins.</summary>
        public static (Point A, Point B)? FindRefusedPair(DUOKRuleBase rule)
        {
            int rows = rule.MaxRow, cols = rule.MaxColumn;
            for (int a = 0; a < rows * cols; a++)
                for (int b = a + 1; b < rows * cols; b++)
                {
                    Point pa = new(a / cols, a % cols), pb = new(b / cols, b % cols);
                    int t = rule.GetMonterTypeAt(pa.x, pa.y);
                    if (t >= 0 && t == rule.GetMonterTypeAt(pb.x, pb.y) && !rule.IsMonterConnect(pa, pb))
                        return (pa, pb);
                }
            return null;
        }
    }
}
