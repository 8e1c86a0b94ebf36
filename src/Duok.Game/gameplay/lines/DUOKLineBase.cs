using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK
{
    /// <summary>
    /// A short-lived connection line: a straight two-point strip from <c>_pointStart</c> to <c>_pointEnd</c>, set up by the
    /// lines manager in the frame it is created and drawn from its first frame on. The manager lends lines from a pool: a
    /// line taken again is <see cref="Rearm"/>ed, and its start-up runs again in its next Update, the frame a new copy's
    /// Start would run in.
    /// </summary>
    public abstract class DUOKLineBase : Component
    {
        /// <summary>Sorting layer of every connection line.</summary>
        public const string LINE_LAYER = "lines";
        /// <summary>Order of the strip within its layer.</summary>
        public const int LINE_ORDER = 15;

        /// <summary>World start point; zero until set.</summary>
        protected Vector3 _pointStart;
        /// <summary>World end point; zero until set.</summary>
        protected Vector3 _pointEnd;
        /// <summary>The strip, looked up when first needed.</summary>
        protected LineStrip? _line;
        /// <summary>The strip has been given its points.</summary>
        protected bool _isDraw;

        // Taken again from the pool: the start-up is due in the next Update.
        private bool _restart;

        /// <summary>Start point set by <see cref="SetPoint(Vector3, Vector3)"/> (world units).</summary>
        public Vector3 PointStart => _pointStart;
        /// <summary>End point set by <see cref="SetPoint(Vector3, Vector3)"/> (world units).</summary>
        public Vector3 PointEnd => _pointEnd;
        /// <summary>True once the strip holds the two points.</summary>
        public bool IsDraw => _isDraw;

        /// <summary>Times this copy was taken again from the pool (0 in its first use): a copy and this number name one line drawn.</summary>
        public int Reuses { get; private set; }

        /// <summary>Puts the two stored points into the strip; a copy already drawn removes itself after 0.25 s.</summary>
        protected override void Start()
        {
            if (_isDraw)
            {
                Destroy(SceneObject, DUOKDefine.TIME.DESTROY_LINES);
                return;
            }
            if (_pointStart == Vector3.Zero || _pointEnd == Vector3.Zero)
                return;
            LineStrip? line = LookUpLine();
            if (line == null)
                return;
            line.SortingLayer = LINE_LAYER;
            line.OrderInLayer = LINE_ORDER;
            line.PositionCount = 2;
            line.SetPosition(0, _pointStart);
            line.SetPosition(1, _pointEnd);
            _isDraw = true;
        }

        /// <summary>A line taken again from the pool runs its start-up now, as a new copy's Start would have this frame.</summary>
        protected override void Update()
        {
            if (!_restart)
                return;
            _restart = false;
            Start();
        }

        /// <summary>
        /// Back to the state of a new copy of the template, before the manager sets the line up again: no points, not drawn,
        /// an empty strip (nothing of its last use is drawn before the start-up), the start-up due in the next Update.
        /// </summary>
        public void Rearm()
        {
            _pointStart = Vector3.Zero;
            _pointEnd = Vector3.Zero;
            _isDraw = false;
            if (LookUpLine() is { } line)
                line.PositionCount = 0;
            OnRearm();
            Reuses++;
            // A copy parked before it ever started gets its own Start from the engine.
            _restart = State == ComponentState.Started;
        }

        /// <summary>Makes what a first use would make (the strip's own material, buffers), for copies made ahead of play.</summary>
        public virtual void Prepare() { }

        /// <summary>Resets what a kind of line changes in itself during a use (called by <see cref="Rearm"/>).</summary>
        protected virtual void OnRearm() { }

        /// <summary>The strip on this object (cached), or null.</summary>
        protected LineStrip? LookUpLine() => _line ??= GetComponent<LineStrip>();

        /// <summary>Sets the strip's start and end width (world units); nothing without a strip.</summary>
        public virtual void SetWith(float startWidth, float endWidth)
        {
            LookUpLine()?.SetWidth(startWidth, endWidth);
        }

        /// <summary>One colour for the whole line.</summary>
        public virtual void SetColors(Color color) => SetColors(color, color);

        /// <summary>Sets the strip's start and end colour.</summary>
        public virtual void SetColors(Color startColor, Color endColor)
        {
            LookUpLine()?.SetColors(startColor, endColor);
        }

        /// <summary>The line between two objects' world positions.</summary>
        public virtual void SetPoint(SceneObject gameOBJ1, SceneObject gameOBJ2)
            => SetPoint(gameOBJ1.Transform.Position, gameOBJ2.Transform.Position);

        /// <summary>Stores the two world points the strip is given at start-up.</summary>
        public virtual void SetPoint(Vector3 p1, Vector3 p2)
        {
            _pointStart = p1;
            _pointEnd = p2;
        }
    }
}
