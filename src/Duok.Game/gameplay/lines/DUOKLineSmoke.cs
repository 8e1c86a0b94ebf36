using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK
{
    /// <summary>
    /// A smoke line: no strip, only a smoke emitter that travels along the segment in 0.25 s; the whole segment is laid with
    /// overlapping puffs as it starts, so the path reads at once as a continuous trail.
    /// </summary>
    public class DUOKLineSmoke : DUOKLineBase
    {
        /// <summary>The smoke particle object (a child of the line).</summary>
        [Designer] public SceneObject? _effectSmoke;

        /// <summary>Extra puffs left behind per world unit the smoke travels, so a fast run still reads as a trail.</summary>
        public float PuffsPerUnit = 8f;
        /// <summary>How far the smoke is tinted towards the line colour, 0 to 1.</summary>
        public float Tint = 0.5f;
        /// <summary>Scale of the smoke object per world unit of line width when the smoke starts (0: its own scale).</summary>
        public float PuffSizePerWidth;
        /// <summary>Distance between the puffs laid along the segment at the start, in line widths (0: none laid).</summary>
        public float TrailSpacing;

        private float _lineWidth;
        // The smoke object's scale in the template, which every use changes.
        private Vector3 _smokeScale = Vector3.One;
        private bool _smokeScaleKept;

        private Vector3 _currenScale;
        private Vector3 _lastPosition;
        private float _puffDebt;
        private bool _travelling;

        /// <summary>The smoke object's scale before the last width change.</summary>
        public Vector3 CurrenScale => _currenScale;

        /// <summary>Keeps the smoke object's scale as the copy came, to give it back when the line is used again.</summary>
        protected override void Awake()
        {
            if (_effectSmoke == null)
                return;
            _smokeScale = _effectSmoke.Transform.LocalScale;
            _smokeScaleKept = true;
        }

        /// <summary>The smoke's particle buffer, made ahead of play.</summary>
        public override void Prepare() => _effectSmoke?.GetComponent<ParticleEmitter>()?.Prepare();

        /// <summary>A smoke line used again starts as a new copy: the smoke hidden at its own scale, nothing travelling.</summary>
        protected override void OnRearm()
        {
            _lineWidth = 0f;
            _currenScale = Vector3.Zero;
            _lastPosition = Vector3.Zero;
            _puffDebt = 0f;
            _travelling = false;
            if (_effectSmoke == null)
                return;
            _effectSmoke.SetActive(false);
            if (_smokeScaleKept)
                _effectSmoke.Transform.LocalScale = _smokeScale;
        }

        /// <summary>Applies the start width, then the end width, to the smoke object's scale.</summary>
        public override void SetWith(float startWidth, float endWidth)
        {
            _lineWidth = startWidth;
            SetWith(startWidth);
            SetWith(endWidth);
        }

        /// <summary>Divides the width by the smoke object's present scale (x and y); depth scale 0.</summary>
        public void SetWith(float width)
        {
            if (_effectSmoke == null)
                return;
            _currenScale = _effectSmoke.Transform.LocalScale;
            float sx = _currenScale.X == 0f ? 1f : _currenScale.X;
            float sy = _currenScale.Y == 0f ? 1f : _currenScale.Y;
            _effectSmoke.Transform.LocalScale = new Vector3(width / sx, width / sy, 0f);
        }

        /// <summary>The smoke between two objects' positions.</summary>
        public override void SetPoint(SceneObject gameOBJ1, SceneObject gameOBJ2)
            => SetPoint(gameOBJ1.Transform.Position, gameOBJ2.Transform.Position);

        /// <summary>Shows the smoke at p1 and moves it to p2 in 0.25 s; the points are not kept, so no strip is drawn.</summary>
        public override void SetPoint(Vector3 p1, Vector3 p2)
        {
            if (_effectSmoke == null)
                return;
            _effectSmoke.SetActive(true);
            if (PuffSizePerWidth > 0f && _lineWidth > 0f)
            {
                float s = PuffSizePerWidth * _lineWidth;
                _effectSmoke.Transform.LocalScale = new Vector3(s, s, 1f);
            }
            ParticleEmitter? emitter = _effectSmoke.GetComponent<ParticleEmitter>();
            if (emitter is { IsPlaying: false })
                emitter.Play();
            if (emitter != null)
                LayTrail(emitter, p1, p2);
            _effectSmoke.Transform.Position = p1;
            Tweens.Move(_effectSmoke, p2, DUOKDefine.TIME.DESTROY_LINES).SetEase(Duok.Engine.Tweens.Ease.Linear).SetPooled();
            _lastPosition = p1;
            _puffDebt = 0f;
            _travelling = true;
        }

        // Puffs at even steps from one end to the other, both ends included.
        private void LayTrail(ParticleEmitter emitter, Vector3 p1, Vector3 p2)
        {
            float step = TrailSpacing * _lineWidth;
            if (!(step > 0f) || _effectSmoke == null)
                return;
            int n = Math.Clamp((int)MathF.Ceiling(Vector2.Distance(new Vector2(p1.X, p1.Y), new Vector2(p2.X, p2.Y)) / step), 1, 200);
            for (int k = 0; k <= n; k++)
            {
                _effectSmoke.Transform.Position = Vector3.Lerp(p1, p2, (float)k / n);
                emitter.Emit(1);
            }
        }

        /// <summary>The smoke takes on the line colour in part (dark smoke on light tiles, light enough on the background).</summary>
        public override void SetColors(Color startColor, Color endColor)
        {
            if (_effectSmoke?.GetComponent<ParticleEmitter>() is { } emitter)
                emitter.Color = Color.Lerp(Color.White, startColor, Math.Clamp(Tint, 0f, 1f)).WithAlpha(1f);
        }

        /// <summary>Leaves puffs along the way travelled since the last frame.</summary>
        protected override void LateUpdate()
        {
            if (!_travelling || _effectSmoke == null || !_effectSmoke.ActiveInHierarchy || PuffsPerUnit <= 0f)
                return;
            Vector3 now = _effectSmoke.Transform.Position;
            _puffDebt += Vector2.Distance(new Vector2(now.X, now.Y), new Vector2(_lastPosition.X, _lastPosition.Y)) * PuffsPerUnit;
            _lastPosition = now;
            int n = (int)_puffDebt;
            if (n > 0 && _effectSmoke.GetComponent<ParticleEmitter>() is { } emitter)
            {
                emitter.Emit(n);
                _puffDebt -= n;
            }
        }
    }
}
