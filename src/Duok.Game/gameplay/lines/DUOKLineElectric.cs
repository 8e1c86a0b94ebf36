using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK
{
    /// <summary>
    /// A flickering lightning bolt between two points: every <see cref="Duration"/> seconds a new jagged shape is made by
    /// midpoint displacement and put into the strip (with less motion one shape, half as jagged, stays). The strip glows in the colour set by <see cref="SetColors(Color, Color)"/>.
    /// </summary>
    public class DUOKLineElectric : DUOKLineBase
    {
        /// <summary>When set, the bolt starts at this object's position plus <see cref="StartPosition"/>.</summary>
        public SceneObject? StartObject;
        /// <summary>Start point (world units), or an offset from <see cref="StartObject"/>.</summary>
        public Vector3 StartPosition;
        /// <summary>When set, the bolt ends at this object's position plus <see cref="EndPosition"/>.</summary>
        public SceneObject? EndObject;
        /// <summary>End point (world units), or an offset from <see cref="EndObject"/>.</summary>
        public Vector3 EndPosition;
        /// <summary>Subdivision depth, 0 to 8; a shape of depth g has 2^g segments.</summary>
        public int Generations = 6;
        /// <summary>Seconds one shape is shown before the next is made.</summary>
        public float Duration = 0.05f;
        /// <summary>Seconds left for the current shape.</summary>
        [DesignerIgnore] public float timer;
        /// <summary>First sideways displacement as a fraction of the bolt's length (of at most <see cref="MaxChaosLength"/>).</summary>
        public float ChaosFactor = 0.15f;
        /// <summary>When set, the bolt is not renewed by itself; it is cleared when its time is up.</summary>
        public bool ManualMode;
        /// <summary>Rows of the bolt texture sheet.</summary>
        public int Rows = 1;
        /// <summary>Columns of the bolt texture sheet.</summary>
        public int Columns = 1;
        /// <summary>How the sheet cell is chosen per shape.</summary>
        public LightningBoltAnimationMode AnimationMode = LightningBoltAnimationMode.PingPong;

        /// <summary>The bolt's width as a share of a plain line's (0.15 unless the template says otherwise).</summary>
        public float WidthScale = 0.15f;
        /// <summary>Width of the soft halo around the bolt, as a multiple of the bolt's width.</summary>
        public float GlowWidth = 5f;
        /// <summary>Shortest piece of a bolt on screen, pixels, before its depth is lowered (0: always <see cref="Generations"/>).</summary>
        public float MinSegmentPixels;
        /// <summary>Thinnest the bolt is drawn, screen pixels: thinner strips break up into jagged dashes.</summary>
        public float MinWidthPixels = 2f;
        /// <summary>
        /// Longest length the sideways displacement grows with, world units (0: the whole bolt). In the game play scene a
        /// bolt takes two cells, so a long bolt flickers about its path instead of swinging across rows of tiles.
        /// </summary>
        public float MaxChaosLength;

        /// <summary>All random draws of the bolt (unseeded unless replaced).</summary>
        [DesignerIgnore] public System.Random RandomGenerator { get; set; } = new System.Random();

        private LineStrip? _lineStrip;
        private readonly List<(Vector3 start, Vector3 end)> segments = new();
        private int startIndex;
        private Vector2 size;
        private Vector2[] offsets = [Vector2.Zero];
        private int animationOffsetIndex;
        private int animationPingPongDirection = 1;
        private bool orthographic;

        /// <summary>The working list of (start, end) segments (emptied after each shape is drawn).</summary>
        public IReadOnlyList<(Vector3 start, Vector3 end)> Segments => segments;
        /// <summary>First segment of the last generation.</summary>
        public int StartIndex => startIndex;
        /// <summary>Texture offset of every sheet cell, index c + r * Columns.</summary>
        public IReadOnlyList<Vector2> Offsets => offsets;
        /// <summary>Treat the camera as orthographic (displacements stay in the screen plane).</summary>
        public bool Orthographic { get => orthographic; set => orthographic = value; }

        /// <summary>Empties the strip and prepares the texture sheet; the first shape is made on the first frame.</summary>
        protected override void Start()
        {
            orthographic = IsMainCameraOrthographic();
            _lineStrip = Strip();
            if (_lineStrip != null)
                _lineStrip.PositionCount = 0;
            UpdateFromMaterialChange();
            if (!_designChaosKept)
            {
                _designMaxChaos = MaxChaosLength;
                _designChaosKept = true;
            }
            if (MaxChaosLength <= 0f && SceneObject.Runtime?.FindObjectOfType<DUOKGamePlay>() is { } play)
                MaxChaosLength = 2f * MathF.Min(play.WidthCell, play.HeightCell);
        }

        /// <summary>Room for the deepest bolt's segments and points, and the glow on the strip's own material (its colour is set per use).</summary>
        public override void Prepare()
        {
            int g = Math.Clamp(Generations, 0, 8);
            segments.EnsureCapacity(2 << g);
            if (Strip() is not { } strip)
                return;
            strip.Reserve((1 << g) + 1);
            SetColors(Color.White);
        }

        // The template's bound, which Start replaces by the board's when it has none; a line used again starts from it.
        private float _designMaxChaos;
        private bool _designChaosKept;

        /// <summary>A bolt used again starts as a new copy: first shape at once, first sheet cell, the template's bound.</summary>
        protected override void OnRearm()
        {
            timer = 0f;
            segments.Clear();
            startIndex = 0;
            animationOffsetIndex = 0;
            animationPingPongDirection = 1;
            if (_designChaosKept)
                MaxChaosLength = _designMaxChaos;
        }

        /// <summary>Makes a new shape whenever the current one's time is up (or clears it in manual mode).</summary>
        protected override void Update()
        {
            base.Update();
            orthographic = IsMainCameraOrthographic();
            if (timer <= 0f)
            {
                if (ManualMode)
                {
                    timer = Duration;
                    if (Strip() is { } strip)
                        strip.PositionCount = 0;
                }
                // With less motion a bolt keeps its first shape, drawn calmer: no flicker.
                else if (!DUOKMotion.IsReduced(Runtime) || Strip() is not { PositionCount: > 0 })
                {
                    Trigger();
                }
            }
            timer -= Runtime.Time.DeltaTime;
        }

        private bool IsMainCameraOrthographic() => MainCamera() is { Orthographic: true };

        // Looked up again only when lost: the search walks every component of the runtime, and a bolt asks every frame.
        private Camera? _camera;

        private Camera? MainCamera()
        {
            if (_camera == null || !_camera.IsActiveAndEnabled)
                _camera = SceneObject.Runtime is { } r ? Camera.FindMain(r) : null;
            return _camera;
        }

        private LineStrip? Strip() => _lineStrip ??= GetComponent<LineStrip>();

        /// <summary>Absolute start and end points (objects set through the object form of SetPoint).</summary>
        public override void SetPoint(Vector3 p1, Vector3 p2)
        {
            StartPosition = p1;
            EndPosition = p2;
        }

        /// <summary>The bolt follows two objects.</summary>
        public override void SetPoint(SceneObject gameOBJ1, SceneObject gameOBJ2)
        {
            StartObject = gameOBJ1;
            EndObject = gameOBJ2;
        }

        /// <summary>One colour for the glow.</summary>
        public override void SetColors(Color color) => SetColors(color, color);

        /// <summary>Sets the strip material's glow colour "_EmisColor" to the start colour (the end colour is not used).</summary>
        public override void SetColors(Color startColor, Color endColor)
        {
            if (Strip() is not { } strip)
                return;
            Material m = strip.Material;
            m.EnableKeyword(Material.EmissionColorProperty);
            m.SetColor(Material.EmissionColorProperty, startColor);
            if (GlowWidth > 0f)
                m.GlowWidth = GlowWidth;
        }

        /// <summary>The bolt's width is the plain line's times <see cref="WidthScale"/>.</summary>
        public override void SetWith(float startWidth, float endWidth)
        {
            Strip()?.SetWidth(startWidth * WidthScale, endWidth * WidthScale);
        }

        // World width of MinWidthPixels through the main camera (0 without one).
        private float MinWorldWidth()
        {
            if (MinWidthPixels <= 0f || SceneObject.Runtime is not { } r || MainCamera() is not { } cam || r.Screen.Height <= 0)
                return 0f;
            return MinWidthPixels * 2f * cam.OrthographicSize / r.Screen.Height;
        }

        /// <summary>Makes and shows a new shape; a time overshoot is carried into the next shape's time.</summary>
        public void Trigger()
        {
            timer = Duration + MathF.Min(0f, timer);
            Vector3 start = StartObject != null ? StartObject.Transform.Position + StartPosition : StartPosition;
            Vector3 end = EndObject != null ? EndObject.Transform.Position + EndPosition : EndPosition;
            startIndex = 0;
            // A bolt without length has no direction to displace along: nothing to draw.
            if (start == end)
            {
                segments.Clear();
                if (Strip() is { } strip)
                    strip.PositionCount = 0;
                return;
            }
            GenerateLightningBolt(start, end, GenerationsFor(start, end), Generations, 0f);
            UpdateLinePath();
        }

        /// <summary>
        /// The depth a bolt between two points is made with: <see cref="Generations"/>, lowered while its pieces would be
        /// shorter on screen than <see cref="MinSegmentPixels"/> (never below 1), so a short bolt zig-zags visibly instead of
        /// fraying into pixel noise.
        /// </summary>
        public int GenerationsFor(Vector3 start, Vector3 end)
        {
            int g = Generations;
            if (MinSegmentPixels <= 0f || g <= 1 || g > 8 || SceneObject.Runtime is not { } r || MainCamera() is not { } cam || r.Screen.Height <= 0)
                return g;
            float pixels = Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y)) * r.Screen.Height / (2f * cam.OrthographicSize);
            while (g > 1 && pixels / (1 << g) < MinSegmentPixels)
                g--;
            return g;
        }

        /// <summary>Midpoint displacement: appends the segment and, for each of generation passes, splits the last pass's segments.</summary>
        public void GenerateLightningBolt(Vector3 start, Vector3 end, int generation, int totalGenerations, float offsetAmount)
        {
            if (generation < 0 || generation > 8)
                return;
            if (orthographic)
            {
                float z = MathF.Min(start.Z, end.Z);
                start.Z = z;
                end.Z = z;
            }
            segments.Add((start, end));
            if (generation == 0)
                return;
            if (offsetAmount <= 0f)
            {
                float length = (end - start).Length();
                offsetAmount = (MaxChaosLength > 0f ? MathF.Min(length, MaxChaosLength) : length) * ChaosFactor;
                if (DUOKMotion.IsReduced(SceneObject.Runtime))
                    offsetAmount *= 0.5f;
            }
            while (generation-- > 0)
            {
                int first = startIndex;
                startIndex = segments.Count;
                for (int i = first; i < startIndex; i++)
                {
                    (Vector3 s, Vector3 e) = segments[i];
                    Vector3 mid = (s + e) * 0.5f + RandomVector(s, e, offsetAmount);
                    segments.Add((s, mid));
                    segments.Add((mid, e));
                }
                offsetAmount *= 0.5f;
            }
        }

        /// <summary>A random displacement of up to offsetAmount: sideways in the screen plane (orthographic) or about the segment.</summary>
        public Vector3 RandomVector(Vector3 start, Vector3 end, float offsetAmount)
        {
            Vector3 delta = end - start;
            if (delta == Vector3.Zero)
                return Vector3.Zero;
            Vector3 d = Vector3.Normalize(delta);
            if (orthographic)
            {
                float a = (float)RandomGenerator.NextDouble() * offsetAmount * 2f - offsetAmount;
                return new Vector3(-d.Y * a, d.X * a, d.Z * a);
            }
            Vector3 side = GetPerpendicularVector(d);
            float distance = ((float)RandomGenerator.NextDouble() + 0.1f) * offsetAmount;
            float angle = (float)RandomGenerator.NextDouble() * 360f;
            Quaternion q = Quaternion.CreateFromAxisAngle(d, angle * (MathF.PI / 180f));
            return Vector3.Transform(side, q) * distance;
        }

        /// <summary>A unit vector perpendicular to the direction; (1, 0, 0) for the zero vector.</summary>
        public Vector3 GetPerpendicularVector(Vector3 directionNormalized)
        {
            if (directionNormalized == Vector3.Zero)
                return Vector3.UnitX;
            float x = directionNormalized.X, y = directionNormalized.Y, z = directionNormalized.Z;
            float ax = MathF.Abs(x), ay = MathF.Abs(y), az = MathF.Abs(z);
            Vector3 side;
            if (ax >= ay && ay >= az)
                side = new Vector3(-(y + z) / x, 1f, 1f);
            else if (ay >= az)
                side = new Vector3(1f, -(x + z) / y, 1f);
            else
                side = new Vector3(1f, 1f, -(x + y) / z);
            return Vector3.Normalize(side);
        }

        /// <summary>Puts the last generation's segments into the strip as one polyline and picks the sheet cell.</summary>
        public void UpdateLinePath()
        {
            LineStrip? strip = Strip();
            // Nothing generated (depth outside 0-8): an empty strip rather than a read past the list.
            if (segments.Count <= startIndex)
            {
                segments.Clear();
                if (strip != null)
                    strip.PositionCount = 0;
                return;
            }
            int n = segments.Count - startIndex + 1;
            if (strip != null)
            {
                float min = MinWorldWidth();
                if (strip.StartWidth < min || strip.EndWidth < min)
                    strip.SetWidth(MathF.Max(strip.StartWidth, min), MathF.Max(strip.EndWidth, min));
                strip.PositionCount = n;
                strip.SetPosition(0, segments[startIndex].start);
                for (int i = 1; i < n; i++)
                    strip.SetPosition(i, segments[startIndex + i - 1].end);
            }
            segments.Clear();
            SelectOffsetFromAnimationMode();
        }

        /// <summary>Texture scale (1 / Columns, 1 / Rows) and the offset of every sheet cell.</summary>
        public void UpdateFromMaterialChange()
        {
            int rows = Math.Max(1, Rows), cols = Math.Max(1, Columns);
            size = new Vector2(1f / cols, 1f / rows);
            if (Strip() is { } strip && (size != Vector2.One || !strip.SharedMaterial.IsShared))
                strip.Material.MainTextureScale = size;
            if (offsets.Length != rows * cols)
                offsets = new Vector2[rows * cols];
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                    offsets[c + r * cols] = new Vector2((float)c / cols, (float)r / rows);
        }

        /// <summary>Chooses the sheet cell of the new shape by <see cref="AnimationMode"/> and returns its index (-1 for none).</summary>
        public int SelectOffsetFromAnimationMode()
        {
            int length = offsets.Length;
            int index;
            switch (AnimationMode)
            {
                case LightningBoltAnimationMode.PingPong:
                    index = animationOffsetIndex;
                    animationOffsetIndex += animationPingPongDirection;
                    if (animationOffsetIndex >= length)
                    {
                        animationOffsetIndex = length - 2;
                        animationPingPongDirection = -1;
                    }
                    else if (animationOffsetIndex < 0)
                    {
                        animationOffsetIndex = 1;
                        animationPingPongDirection = 1;
                    }
                    break;
                case LightningBoltAnimationMode.Loop:
                    index = animationOffsetIndex++;
                    if (animationOffsetIndex >= length)
                        animationOffsetIndex = 0;
                    break;
                case LightningBoltAnimationMode.Random:
                    index = RandomGenerator.Next(0, length);
                    break;
                default:
                    index = -1;
                    break;
            }
            Vector2 offset = index >= 0 && index < length ? offsets[index] : offsets[0];
            if (Strip() is { } strip && (offset != Vector2.Zero || !strip.SharedMaterial.IsShared))
                strip.Material.MainTextureOffset = offset;
            return index;
        }
    }
}
