using System.Numerics;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>The direction arrow: shown when a level's rule turns the direction tiles move in, then flies off.</summary>
    public class DUOKCompass : Component
    {
        /// <summary>The arrow template; its first child is the arrow picture.</summary>
        [Designer] public SceneObject? _bowTemplate;
        /// <summary>The UI object the arrow is placed under.</summary>
        [Designer] public SceneObject? _parentUI;

        /// <summary>Shows one arrow turned by the Euler angles (degrees; only z is used in 2-D).</summary>
        public void Instance(Vector3 rotation)
        {
        }
    }
}
