using System.Numerics;

namespace VANTIR.DUOK
{
    /// <summary>A mutable (row, column) cell reference. Compared by identity: the board hands out its own point objects.</summary>
    public sealed class Point
    {
        /// <summary>Row index; row 0 is the top row on screen and the index grows downwards.</summary>
        public int x;

        /// <summary>Column index; column 0 is the leftmost column.</summary>
        public int y;

        /// <summary>No position (-1, -1). Test for it by identity, never by coordinates.</summary>
        public static readonly Point Invalid = new Point(-1, -1);

        /// <summary>One row towards a larger row index (one row further down on screen).</summary>
        public static readonly Point Up = new Point(1, 0);

        /// <summary>One row towards a smaller row index (one row further up on screen).</summary>
        public static readonly Point Down = new Point(-1, 0);

        /// <summary>One column to the right.</summary>
        public static readonly Point Right = new Point(0, 1);

        /// <summary>One column to the left.</summary>
        public static readonly Point Left = new Point(0, -1);

        /// <summary>Creates the point (row <paramref name="_x"/>, column <paramref name="_y"/>).</summary>
        public Point(int _x, int _y)
        {
            x = _x;
            y = _y;
        }

        /// <summary>A new point with the same coordinates.</summary>
        public Point Clone() => new Point(x, y);

        /// <summary>Adds the other point's coordinates to this one, in place.</summary>
        public void Go(Point point)
        {
            x += point.x;
            y += point.y;
        }

        /// <summary>Steps one row towards a larger row index, in place.</summary>
        public void GoUp() => Go(Up);

        /// <summary>Steps one row towards a smaller row index, in place.</summary>
        public void GoDown() => Go(Down);

        /// <summary>Steps one column to the left, in place.</summary>
        public void GoLeft() => Go(Left);

        /// <summary>Steps one column to the right, in place.</summary>
        public void GoRight() => Go(Right);

        /// <summary>The pair (row, column) as a float vector, row first.</summary>
        public Vector2 ToVector2() => new Vector2(x, y);

        /// <summary>"(row, column)", for logs and test messages.</summary>
        public override string ToString() => "(" + x + ", " + y + ")";
    }
}
