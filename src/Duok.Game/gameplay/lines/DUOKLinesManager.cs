using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Makes the line effects of a matched pair: for a line kind, one short-lived copy of each of its templates per
    /// segment. The manager created or enabled last is the one <see cref="Instance"/> answers.
    /// </summary>
    public class DUOKLinesManager : Component
    {
        private static DUOKLinesManager? _currentInstance;
        // The colour table is read-only, so one copy serves every line and dot.
        private static readonly DUOKAddColor _colors = new();

        /// <summary>The manager of the running scene, or null when none is alive.</summary>
        public static DUOKLinesManager? Instance => _currentInstance;

        /// <summary>No current manager, as a new process starts (tests).</summary>
        internal static void ResetStatics() => _currentInstance = null;

        /// <summary>Templates of the plain line.</summary>
        public List<SceneObject> LineNormalList = new();
        /// <summary>Templates of the lightning bolt.</summary>
        public List<SceneObject> LineElectricList = new();
        /// <summary>Templates of the travelling smoke.</summary>
        public List<SceneObject> LineSmokeList = new();

        /// <summary>Templates by line kind, filled when the scene starts.</summary>
        public Dictionary<DUOKLineType, List<SceneObject>> dicLineTemplates { get; } = new();

        /// <summary>Becomes the current manager and maps each line kind to its templates.</summary>
        protected override void Awake()
        {
            _currentInstance = this;
            dicLineTemplates[DUOKLineType.Normal] = LineNormalList;
            dicLineTemplates[DUOKLineType.Electric] = LineElectricList;
            dicLineTemplates[DUOKLineType.Smoke] = LineSmokeList;
        }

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
                SceneObject copy = Runtime.Instantiate(template, Vector3.Zero, 0f);
                copy.SetActive(true);
                if (copy.GetComponent<DUOKLineBase>() is { } line)
                {
                    line.SetWith(width, width);
                    line.SetPoint(POS1, POS2);
                    line.SetColors(c);
                }
                Destroy(copy, DUOKDefine.TIME.DESTROY_LINES);
            }
        }
    }
}
