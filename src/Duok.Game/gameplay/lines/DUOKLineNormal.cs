using Duok.Engine;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK
{
    /// <summary>The plain connection line: a straight coloured strip with a soft halo and a lightened core.</summary>
    public class DUOKLineNormal : DUOKLineBase
    {
        /// <summary>Width of the halo as a multiple of the line's width (0: no halo).</summary>
        public float GlowWidth = 3f;
        /// <summary>White added over the core, 0 to 1, so dark colours still read on the dark background.</summary>
        public float CoreBrighten = 0.3f;

        /// <summary>The strip's points and its own material with the halo, made here ahead of play.</summary>
        public override void Prepare()
        {
            if (LookUpLine() is not { } line)
                return;
            line.Reserve(2);
            if (GlowWidth > 0f || CoreBrighten > 0f)
                ApplyHalo(line.Material);
        }

        /// <summary>Puts the points into the strip, then gives it its halo.</summary>
        protected override void Start()
        {
            base.Start();
            if (!_isDraw || LookUpLine() is not { } line || (GlowWidth <= 0f && CoreBrighten <= 0f))
                return;
            ApplyHalo(line.Material);
        }

        private void ApplyHalo(Material m)
        {
            if (GlowWidth > 0f)
            {
                // A white glow colour keeps the halo in the line's own colour.
                m.SetColor(Material.GlowColorProperty, Color.White);
                m.GlowWidth = GlowWidth;
            }
            m.Brighten = CoreBrighten;
        }
    }
}
