using System.Numerics;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Makes a button breathe: its scale swings 0.05 either side of its resting scale, 0.001 per frame, starting at a
    /// random point so that several buttons do not pulse in step.
    /// </summary>
    public class DUOKScaleButton : Component
    {
        /// <summary>The resting scale (x, y).</summary>
        public Vector2 sc;
        /// <summary>Growing.</summary>
        public bool tang;
        /// <summary>Shrinking.</summary>
        public bool giam;

        /// <summary>Remembers the resting scale and starts at a random scale within 0.05 of it.</summary>
        protected override void Start()
        {
            Vector3 s = Transform.LocalScale;
            sc = new Vector2(s.X, s.Y);
            tang = true;
            float r = DUOKRandom.Range(sc.X - 0.05f, sc.X + 0.05f);
            Transform.LocalScale = new Vector3(r, r, 1f);
        }

        /// <summary>One step of the breath (per frame, not per second).</summary>
        protected override void Update()
        {
            Vector3 s = Transform.LocalScale;
            if (s.X < sc.X - 0.05f)
            {
                tang = true;
                giam = false;
            }
            if (s.X > sc.X + 0.05f)
            {
                tang = false;
                giam = true;
            }
            else if (tang)
            {
                s = new Vector3(s.X + 0.001f, s.Y + 0.001f, s.Z);
            }
            if (giam)
                s = new Vector3(s.X - 0.001f, s.Y - 0.001f, s.Z);
            Transform.LocalScale = s;
        }
    }
}
