using System.Globalization;
using System.Text;

namespace VANTIR.DUOK
{
    /// <summary>One tile object standing in one cell. Shared by reference between the board, the rule and the controller.</summary>
    public class DUOKMonter
    {
        /// <summary>Type of an empty cell.</summary>
        public const int EmptyType = -1;

        /// <summary>Type of a void cell.</summary>
        public const int VoidType = -2;

        /// <summary>Type of a wall cell.</summary>
        public const int WallType = -3;

        // One buffer per thread for all tiles; BuildName copies out of it before returning.
        [ThreadStatic] private static StringBuilder? _Builder;

        // Names already built, by cell and type: tiles are renamed on every slide and removal, and a board has few
        // distinct names (cells times pictures), so each is built once. Bounded against unusual boards; shared by every
        // game of the process, so safe from any thread.
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int, int), string> _names = new();
        private const int MaxCachedNames = 16384;

        private int _type = EmptyType;
        private bool _selectState;

        /// <summary>The on-screen object of this tile, owned by the game play controller; the board only renames it (when it is an <see cref="IDUOKNamedObject"/>).</summary>
        public object? gameOBJ;

        /// <summary>Creates a tile of the given type (picture 0 and up, or -1, -2, -3) and selection state.</summary>
        public DUOKMonter(int type, bool select)
        {
            _type = type;
            _selectState = select;
        }

        /// <summary>The picture number, or -1 empty, -2 void, -3 wall.</summary>
        public int Type => _type;

        /// <summary>True for type -1.</summary>
        public bool IsEmpty => _type == EmptyType;

        /// <summary>True for type -2.</summary>
        public bool IsVoid => _type == VoidType;

        /// <summary>True for type -3.</summary>
        public bool IsWall => _type == WallType;

        /// <summary>Makes the tile empty (type -1).</summary>
        public void MakeEmptyType() => _type = EmptyType;

        /// <summary>Makes the tile a void (type -2).</summary>
        public void MakeVoidType() => _type = VoidType;

        /// <summary>Makes the tile a wall (type -3).</summary>
        public void MakeWallType() => _type = WallType;

        // The board solver reuses one tile per cell and puts the types of an earlier position back into them.
        internal void ResetType(int type) => _type = type;

        /// <summary>True while the player has this tile selected.</summary>
        public bool CheckSelectState => _selectState;

        /// <summary>Marks the tile selected.</summary>
        public void Select() => _selectState = true;

        /// <summary>Marks the tile not selected.</summary>
        public void Unselect() => _selectState = false;

        /// <summary>The scene object name of this tile at <paramref name="point"/>: "row_col_type", "row_col_WALL", "row_col_VOID", "row_col_EMPTY", or "" for any other negative type.</summary>
        public string BuildName(Point point)
        {
            var key = (point.x, point.y, _type);
            if (_names.TryGetValue(key, out string? known))
                return known;
            string name = Build(point);
            if (_names.Count < MaxCachedNames)
                _names[key] = name;
            return name;
        }

        private string Build(Point point)
        {
            StringBuilder builder = _Builder ??= new StringBuilder(24);
            builder.Clear();
            var inv = CultureInfo.InvariantCulture;
            if (_type >= 0)
                builder.AppendFormat(inv, "{0}_{1}_{2}", point.x, point.y, _type);
            else if (_type == WallType)
                builder.AppendFormat(inv, "{0}_{1}_WALL", point.x, point.y);
            else if (_type == VoidType)
                builder.AppendFormat(inv, "{0}_{1}_VOID", point.x, point.y);
            else if (_type == EmptyType)
                builder.AppendFormat(inv, "{0}_{1}_EMPTY", point.x, point.y);
            return builder.ToString();
        }
    }
}
