using System.Collections;
using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>Preference key holding the tile type of the pair whose path is being drawn.</summary>
        public const string KEY_MONTER_TYPE_CURRENT = "MonterTypeCurrent";

        // Ends on the border ring are pulled this fraction of a cell inwards so they stay on screen.
        private const float BORDER_PULL = 0.35f;

        /// <summary>
        /// Draws the line effect of one straight path segment between cells (r1, c1) and (r2, c2): it runs between the
        /// closest facing edges of the two cells (centres for pass-through cells), with a dot and spark at both ends.
        /// A segment without length (two touching tiles) draws nothing.
        /// </summary>
        public void DrawLines(int monterOneX, int monterOneY, int monterTwoX, int monterTwoY)
        {
            if (_rule == null)
                return;
            (Vector3 start, Vector3 end) = SegmentEnds(monterOneX, monterOneY, monterTwoX, monterTwoY);
            // Touching tiles meet at one edge point: no direction, and a bolt built on it would be NaN.
            if (start == end)
                return;
            DrawPiont(monterOneX, monterOneY, start.X, start.Y);
            DrawPiont(monterTwoX, monterTwoY, end.X, end.Y);
            DrawLines(DUOKGameData.Instance.Preferences.GetInt(KEY_MONTER_TYPE_CURRENT, -1), start, end);
        }

        /// <summary>
        /// World ends of the segment between two cells: the pair of edge points (top-top, bottom-bottom, top-bottom,
        /// bottom-top, left-left, right-right, left-right, right-left) with the smallest distance, the last such pair
        /// on a tie; ends on the border ring pulled 0.35 of a cell inwards.
        /// </summary>
        public (Vector3 start, Vector3 end) SegmentEnds(int r1, int c1, int r2, int c2)
        {
            Vector3 top1 = GetPosTopMonter(r1, c1), bot1 = GetPosDownMonter(r1, c1);
            Vector3 left1 = GetPosLeftMonter(r1, c1), right1 = GetPosRightMonter(r1, c1);
            Vector3 top2 = GetPosTopMonter(r2, c2), bot2 = GetPosDownMonter(r2, c2);
            Vector3 left2 = GetPosLeftMonter(r2, c2), right2 = GetPosRightMonter(r2, c2);
            Span<Vector3> a = stackalloc Vector3[8] { top1, bot1, top1, bot1, left1, right1, left1, right1 };
            Span<Vector3> b = stackalloc Vector3[8] { top2, bot2, bot2, top2, left2, right2, right2, left2 };
            Span<float> d = stackalloc float[8];
            float min = float.MaxValue;
            for (int k = 0; k < 8; k++)
            {
                d[k] = Vector3.Distance(a[k], b[k]);
                if (d[k] < min)
                    min = d[k];
            }
            Vector3 start = GetMonterPos(r1, c1), end = GetMonterPos(r2, c2);
            for (int k = 0; k < 8; k++)
            {
                if (d[k] == min)
                {
                    start = a[k];
                    end = b[k];
                }
            }
            return (PullInsideRing(start, r1, c1), PullInsideRing(end, r2, c2));
        }

        private Vector3 PullInsideRing(Vector3 p, int row, int column)
        {
            if (row == 0)
                p.Y -= BORDER_PULL * _heightCell;
            else if (row == MaxRow - 1)
                p.Y += BORDER_PULL * _heightCell;
            if (column == 0)
                p.X += BORDER_PULL * _widthCell;
            else if (column == MaxColumn - 1)
                p.X -= BORDER_PULL * _widthCell;
            return p;
        }

        /// <summary>
        /// Shows the dot (0.25 s) and a pooled spark at a path end, world (x, y), in the colour of the pair; a tile or wall
        /// at the cell records its type as the pair's type first.
        /// </summary>
        public void DrawPiont(int indexRaw, int indexCulumn, float POSX, float POSY)
        {
            IPreferencesStore prefs = DUOKGameData.Instance.Preferences;
            if (_rule != null && _rule.IsInMonterMap(indexRaw, indexCulumn))
            {
                int type = _rule.GetMonterTypeAt(indexRaw, indexCulumn);
                if (!DUOKGamePlayUtils.IsEnvironmentCanBePierced(type))
                    prefs.SetInt(KEY_MONTER_TYPE_CURRENT, type);
            }
            int k = prefs.GetInt(KEY_MONTER_TYPE_CURRENT, -1);
            Color color = DUOKLinesManager.ColorOf(LineColorOf(k));

            var pos = new Vector3(POSX, POSY, 0f);
            SceneObject? spark = FirstInactive(_piontEffectPool);
            if (spark != null)
            {
                spark.Transform.Position = pos;
                spark.Transform.LocalScale = new Vector3(_ratioScale, _ratioScale, _ratioScale);
                spark.SetActive(true);
                if (spark.GetComponent<ParticleEmitter>() is { } emitter)
                    emitter.Play();
                // As DestroyPointRoutine would, without a routine per spark.
                StartTimer(DUOKDefine.TIME.DESTROY_LINES, HideEffect, spark);
            }

            if (_piontTemplate != null)
            {
                _dotPool ??= new SceneObjectPool(Runtime, _piontTemplate);
                SceneObject dot = _dotPool.Take(pos, 0f);
                dot.SetActive(true);
                if (dot.GetComponent<SpriteRenderer>() is { } sprite)
                    sprite.Color = color;
                float s = _ratioScale * 0.5f;
                dot.Transform.LocalScale = new Vector3(s, s, s);
                _dotPool.Release(dot, DUOKDefine.TIME.DESTROY_LINES);
            }
        }

        // The end dots of lines, used again from match to match.
        private SceneObjectPool? _dotPool;

        /// <summary>Hands the segment to the lines manager in the kind and colour of the tile type (plain white when unknown).</summary>
        public void DrawLines(int monterType, Vector3 pos1, Vector3 pos2)
            => DUOKLinesManager.Instance?.DrawLine(pos1, pos2, LineTypeOf(monterType), LineColorOf(monterType), _ratioScaleWidth);

        /// <summary>Hides a pooled spark after time seconds, returning it to the pool.</summary>
        public IEnumerator DestroyPointRoutine(SceneObject objectEffect, float time) => DestroyEffectRoutine(objectEffect, time);

        /// <summary>The line kind the tables give a tile type (plain for a type that is not in them).</summary>
        public static DUOKLineType LineTypeOf(int monterType)
            => _dicMappingIndexVsLineType.TryGetValue(monterType, out DUOKLineType t) ? t : DUOKLineType.Normal;

        /// <summary>The line colour the tables give a tile type (white for a type that is not in them).</summary>
        public static DUOKColor LineColorOf(int monterType)
            => _dicMappingIndexVsColor.TryGetValue(monterType, out DUOKColor c) ? c : DUOKColor.White;
    }
}
