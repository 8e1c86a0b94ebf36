using System.Globalization;
using System.Numerics;

namespace VANTIR.DUOK
{
    /// <summary>Two 2-D points of a segment; a plain value kept for debugging output.</summary>
    public class DUOKMyLine
    {
        /// <summary>First point.</summary>
        public Vector2 p1;
        /// <summary>Second point.</summary>
        public Vector2 p2;

        /// <summary>A segment from p1 to p2.</summary>
        public DUOKMyLine(Vector2 p1, Vector2 p2)
        {
            this.p1 = p1;
            this.p2 = p2;
        }

        /// <summary>"(x1,y1) and (x2,y2)" with the numbers in their invariant default form.</summary>
        public string toString() => "(" + F(p1.X) + "," + F(p1.Y) + ") and (" + F(p2.X) + "," + F(p2.Y) + ")";

        /// <inheritdoc/>
        public override string ToString() => toString();

        private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
    }
}
