using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Makes the line effects of a matched pair: for a line kind, one short-lived copy of each of its templates per
    /// segment, lent from a pool per template and taken back when its time is up. The manager created or enabled last is
    /// the one <see cref="Instance"/> answers.
    /// </summary>
    public class DUOKLinesManager : Component
    {
        // The manager of the game's running scene.
        private sealed class PerGame
        {
            public DUOKLinesManager? CurrentInstance;
        }

        private static PerGame S => ServiceRegistry.Current.Get<PerGame>();

        private static DUOKLinesManager? _currentInstance { get => S.CurrentInstance; set => S.CurrentInstance = value; }
        // The colour table is read-only, so one copy serves every line and dot.
        private static readonly DUOKAddColor _colors = new();

        /// <summary>The manager of the running scene, or null when none is alive.</summary>
        public static DUOKLinesManager? Instance => _currentInstance;

        /// <summary>No current manager, as a new process starts (tests).</summary>
        internal static void ResetStatics() => ServiceRegistry.Current.Set<PerGame>(null);

        /// <summary>Templates of the plain line.</summary>
        public List<SceneObject> LineNormalList = new();
        /// <summary>Templates of the lightning bolt.</summary>
        public List<SceneObject> LineElectricList = new();
        /// <summary>Templates of the travelling smoke.</summary>
        public List<SceneObject> LineSmokeList = new();

        /// <summary>Templates by line kind, filled when the scene starts.</summary>
        public Dictionary<DUOKLineType, List<SceneObject>> dicLineTemplates { get; } = new();

        // Copies of each template, used again from match to match.
        private readonly Dictionary<SceneObject, SceneObjectPool> _pools = new();
        private static readonly Action<SceneObject> RearmLine = static copy => copy.GetComponent<DUOKLineBase>()?.Rearm();

        /// <summary>Becomes the current manager and maps each line kind to its templates.</summary>
        protected override void Awake()
        {
            _currentInstance = this;
            dicLineTemplates[DUOKLineType.Normal] = LineNormalList;
            dicLineTemplates[DUOKLineType.Electric] = LineElectricList;
            dicLineTemplates[DUOKLineType.Smoke] = LineSmokeList;
        }

        /// <summary>Copies each template ahead of play for the longest path: one line per segment, up to three.</summary>
        protected override void Start()
        {
            foreach (List<SceneObject> templates in dicLineTemplates.Values)
                foreach (SceneObject template in templates)
                    if (template != null)
                        PoolOf(template).Prewarm(PREWARMED_LINES, PrepareLine);
        }

        /// <summary>Copies of each line template made when the scene starts.</summary>
        public const int PREWARMED_LINES = 3;

        private static readonly Action<SceneObject> PrepareLine = static copy => copy.GetComponent<DUOKLineBase>()?.Prepare();

        /// <summary>A re-enabled manager is the current one again.</summary>
        protected override void OnEnable() => _currentInstance = this;

        /// <summary>A destroyed manager is no longer answered (no drawing into a dead scene).</summary>
        protected override void OnDestroy()
        {
            if (ReferenceEquals(_currentInstance, this))
                _currentInstance = null;
        }

        /// <summary>The colour a line or dot of the named colour is drawn in (white for a name the table lacks).</summary>
        public static Color ColorOf(DUOKColor color) => _colors.Color.TryGetValue(color, out Color c) ? c : Color.White;

        /// <summary>A plain white line of scale 1 between two world points.</summary>
        public void DrawLine(Vector3 POS1, Vector3 POS2) => DrawLine(POS1, POS2, DUOKLineType.Normal, DUOKColor.White, 1f);

        /// <summary>
        /// Shows the line kind between two world points in the colour for 0.25 s; ratio scales the width
        /// (a plain line is ratio x 0.25 world units wide). A kind without templates logs and draws nothing.
        /// </summary>
        public void DrawLine(Vector3 POS1, Vector3 POS2, DUOKLineType type, DUOKColor color, float ratio)
        {
            if (!dicLineTemplates.TryGetValue(type, out List<SceneObject>? templates) || templates.Count == 0)
            {
                DUOKLog.Error("ERRO:" + type + "DUOKLineType type not found !!!");
                return;
            }
            float width = ratio * DUOKDefine.DAFAULT_VALUE.LINE_WIDTH;
            Color c = ColorOf(color);
            foreach (SceneObject template in templates)
            {
                if (template == null)
                    continue;
                SceneObjectPool pool = PoolOf(template);
                SceneObject copy = pool.Take(Vector3.Zero, 0f);
                copy.SetActive(true);
                if (copy.GetComponent<DUOKLineBase>() is { } line)
                {
                    line.SetWith(width, width);
                    line.SetPoint(POS1, POS2);
                    line.SetColors(c);
                }
                pool.Release(copy, DUOKDefine.TIME.DESTROY_LINES);
            }
        }

        private SceneObjectPool PoolOf(SceneObject template)
        {
            if (!_pools.TryGetValue(template, out SceneObjectPool? pool))
            {
                pool = new SceneObjectPool(Runtime, template, RearmLine);
                _pools[template] = pool;
            }
            return pool;
        }
    }
}
