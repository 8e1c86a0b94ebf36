using System.Numerics;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Makes a button breathe: its scale swings 0.05 either side of its resting scale, 0.001 per sixtieth of a second
    /// (the step scales with the frame time, so the breath keeps its pace at any frame rate), starting at a random point
    /// so that several buttons do not pulse in step.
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
            float r = sc.X - 0.05f + 0.1f * StartPhase(SceneObject.Path);
            Transform.LocalScale = new Vector3(r, r, 1f);
        }

        // A point of the breath in [0, 1) that follows from where the button sits: buttons differ, every run is the same, and
        // the board's generator (which a deal may be using on another thread) is left alone.
        private static float StartPhase(string name)
        {
            uint h = 2166136261;
            foreach (char c in name)
                h = (h ^ c) * 16777619;
            return (h % 1000) / 1000f;
        }

        /// <summary>The step of one frame at 60 frames per second.</summary>
        public const float StepAt60Fps = 0.001f;

        /// <summary>One step of the breath, 0.001 for a frame of 1/60 s.</summary>
        protected override void Update()
        {
            float step = StepAt60Fps * Runtime.Time.DeltaTime * 60f;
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
                s = new Vector3(s.X + step, s.Y + step, s.Z);
            }
            if (giam)
                s = new Vector3(s.X - step, s.Y - step, s.Z);
            Transform.LocalScale = s;
        }
    }
}
