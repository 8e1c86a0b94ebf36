using System.Collections;
using System.Numerics;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>Draws the line effect of one straight path segment between cells (r1, c1) and (r2, c2), with its end dots.</summary>
        public void DrawLines(int monterOneX, int monterOneY, int monterTwoX, int monterTwoY)
        {
        }

        /// <summary>Shows the corner dot and spark of a path end at world (x, y) for 0.25 s.</summary>
        public void DrawPiont(int indexRaw, int indexCulumn, float POSX, float POSY)
        {
        }

        /// <summary>Hides a pooled spark after time seconds, returning it to the pool.</summary>
        public IEnumerator DestroyPointRoutine(SceneObject objectEffect, float time)
        {
            yield return new WaitSeconds(time);
            objectEffect.SetActive(false);
        }
    }
}
