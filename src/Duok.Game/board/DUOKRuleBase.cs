using System.Numerics;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Base of every level rule. Owns the level's board and is the only way the controller reads or changes it.
    /// Construction order: level 1, new board and per-type sets; the most derived <see cref="InitData"/>; the level-begin report;
    /// then the concrete constructor body sets the level number.
    /// </summary>
    public abstract partial class DUOKRuleBase
    {
        /// <summary>Level number of the rule; 1 until the concrete rule sets its own.</summary>
        protected int _level;

        /// <summary>The board, created by the constructor and owned by the rule.</summary>
        protected DUOKBoardData _data;

        /// <summary>Swap slot: called with a tile that must move and the empty tile standing where it goes. Every handler must call <see cref="SwapMonter"/> before returning.</summary>
        public Action<DUOKMonter, DUOKMonter>? OnDelegateSwapMonterAnimation;

        /// <summary>Direction-change slot: called with (0, 0, angle in degrees) when the level's movement turns.</summary>
        public Action<Vector3>? OnDelegateMakeArcheryChangeDirection;

        /// <summary>Create slot: called once per listed cell with its point and delay in seconds; the handler creates the tile and registers it with <see cref="SetMonter"/>.</summary>
        public Action<Point, float>? OnDelegateCreateMonterUI;

        /// <summary>The level the rule was made for, as its begin report named it: every level report of the rule names it.</summary>
        protected readonly int _playedLevel;

        /// <summary>Last mode label built for analytics.</summary>
        protected string _modeGameplay = "";

        /// <summary>Single-tile selections in this level.</summary>
        protected long _timesSelectOneItem;

        /// <summary>Successful pair selections in this level.</summary>
        protected long _timesSelectDoubleItem;

        /// <summary>
        /// The picture tiles on the board grouped by type; both levels keep insertion order, removals do not reorder.
        /// Filled by <see cref="SetMonter"/>; the controller removes matched tiles (and emptied types) and clears it before re-creating all tiles.
        /// </summary>
        public readonly OrderedDictionary<int, OrderedDictionary<DUOKMonter, bool>> monterTypeListHelper;

        /// <summary>Builds the board of <paramref name="row"/> × <paramref name="col"/> cells through the most derived <see cref="InitData"/>, then sends the level-begin report.</summary>
        protected DUOKRuleBase(int row, int col)
        {
            _level = 1;
            _data = new DUOKBoardData();
            monterTypeListHelper = new OrderedDictionary<int, OrderedDictionary<DUOKMonter, bool>>();
            // Deliberately virtual: layout rules build their board here, before their own constructor body runs.
            InitData(row, col);
            // The data store moves on to the next level as soon as a win is shown; a replay or a quit after it still
            // concerns the level played.
            _playedLevel = DUOKGameData.Instance.CurrentLevel;
            OnLogEventBeginPlayGame();
        }

        /// <summary>Level number of the rule.</summary>
        public int Level => _level;

        private DUOKRandomSource? _random;

        /// <summary>The sequence the rule's fills and shuffles draw from: the game's shared one unless a level session gave the rule its own.</summary>
        public DUOKRandomSource Random
        {
            get => _random ?? DUOKRandom.Shared;
            set => _random = value;
        }

        /// <summary>The board.</summary>
        public DUOKBoardData Data => _data;

        /// <summary>Rows of the board, outer ring included.</summary>
        public int MaxRow => _data.MaxRow;

        /// <summary>Columns of the board, outer ring included.</summary>
        public int MaxColumn => _data.MaxColumn;

        /// <summary>The board's type array itself, indexed [row, column].</summary>
        public int[,] GetMonterTypeMap() => _data.MonterTypeMap;

        /// <summary>Every picture type on the board, row by row.</summary>
        public List<int> GetMonterList() => _data.GetMonterList();

        /// <summary>Type of cell (i, j); -1 outside the board.</summary>
        public int GetMonterTypeAt(int i, int j) => _data.GetMonterTypeAt(i, j);

        /// <summary>The tile in cell (i, j), or none.</summary>
        public DUOKMonter? GetMonter(int i, int j) => _data.GetMonter(i, j);

        /// <summary>The board's own point of the tile, or <see cref="Point.Invalid"/>.</summary>
        public Point GetMonterMapPoint(DUOKMonter? monter) => _data.GetMonterMapPoint(monter);

        /// <summary>Exchanges two placed tiles on the board; false (and no change) when either is not placed or stands on a wall or void.</summary>
        public bool SwapMonter(DUOKMonter? lhs, DUOKMonter? rhs) => _data.SwapMonter(lhs, rhs);

        /// <summary>True when (i, j) lies inside the board arrays.</summary>
        public bool IsInMonterMap(int i, int j) => _data.IsInMonterMap(i, j);

        /// <summary>True when the point lies inside the board arrays.</summary>
        public bool IsInMonterMap(Point point) => _data.IsInMonterMap(point);

        /// <summary>Type of cell (i, j); -1 outside the board.</summary>
        public int GetMonterType(int i, int j) => _data.GetMonterType(i, j);

        /// <summary>Stores the type of cell (i, j) only (no tile change); ignored outside the board.</summary>
        public void SetMonterTypeAt(int i, int j, int value) => _data.SetMonterTypeAt(i, j, value);

        /// <summary>Pictures still on the board.</summary>
        public int Count() => _data.Count();

        /// <summary>Picture tiles the level started with.</summary>
        public int MaxCount() => _data.MaxCount();

        /// <summary>Places the tile (or none) in cell (i, j); a picture tile is also added, at the end, to the set of its type.</summary>
        public void SetMonter(int i, int j, DUOKMonter? value)
        {
            _data.SetMonter(i, j, value);
            if (value == null || value.Type < 0 || !_data.IsInMonterMap(i, j))
                return;
            if (!monterTypeListHelper.TryGetValue(value.Type, out OrderedDictionary<DUOKMonter, bool>? set))
            {
                set = new OrderedDictionary<DUOKMonter, bool>();
                monterTypeListHelper.Add(value.Type, set);
            }
            set.TryAdd(value, true);
        }

        /// <summary>Removes the tile from the set of its type and drops the type when its set becomes empty (what the controller does for a matched tile).</summary>
        public void RemoveMonterFromTypeList(DUOKMonter monter)
        {
            if (monter.Type < 0 || !monterTypeListHelper.TryGetValue(monter.Type, out OrderedDictionary<DUOKMonter, bool>? set))
                return;
            set.Remove(monter);
            if (set.Count == 0)
                monterTypeListHelper.Remove(monter.Type);
        }

        /// <summary>Empties every per-type set and then the map (before all tiles are created again).</summary>
        public void ClearMonterTypeList()
        {
            foreach (KeyValuePair<int, OrderedDictionary<DUOKMonter, bool>> entry in monterTypeListHelper)
                entry.Value.Clear();
            monterTypeListHelper.Clear();
        }

        /// <summary>Calls the create slot with these values.</summary>
        public void CreateMonterUI(Point point, float delayTime) => OnDelegateCreateMonterUI?.Invoke(point, delayTime);

        /// <summary>Calls the swap slot with (tile to move, empty tile at its destination); nothing happens without a handler.</summary>
        protected void SwapMonterAnimation(DUOKMonter lhs, DUOKMonter rhs) => OnDelegateSwapMonterAnimation?.Invoke(lhs, rhs);

        /// <summary>Calls the direction-change slot with (0, 0, <paramref name="angle"/>) in degrees.</summary>
        protected void MakeArcheryChangeDirection(float angle) => OnDelegateMakeArcheryChangeDirection?.Invoke(new Vector3(0f, 0f, angle));

        /// <summary>Adds 1 to the single-tile selection count.</summary>
        public void UpdateTimesSelectOneItem() => _timesSelectOneItem++;

        /// <summary>Adds 1 to the successful pair count.</summary>
        public void UpdateTimesSelectDoubleItem() => _timesSelectDoubleItem++;

        /// <summary>Single-tile selections in this level.</summary>
        public long TimesSelectOneItem => _timesSelectOneItem;

        /// <summary>Successful pair selections in this level.</summary>
        public long TimesSelectDoubleItem => _timesSelectDoubleItem;

        // Analytics label: CHALLENGE, or CLASSIC_ plus the upper-case mode name.
        private string GetModeGameplay
        {
            get
            {
                DUOKGameMode mode = DUOKGameData.Instance.ModeGamePlay;
                string name = mode.ToString().ToUpperInvariant();
                _modeGameplay = mode == DUOKGameMode.Challenge ? name : "CLASSIC_" + name;
                return _modeGameplay;
            }
        }

        /// <summary>Sizes the board to <paramref name="row"/> × <paramref name="col"/> and creates it empty. Layout rules override this to load their layout.</summary>
        protected virtual void InitData(int row, int col)
        {
            _data.MaxRow = row;
            _data.MaxColumn = col;
            _data.InitEmptyBoard();
        }

        /// <summary>
        /// Builds the board's tiles from a list of types: refills the present pictures when <paramref name="useCurrentData"/> is true,
        /// else deals a new board, redrawn while the <see cref="Solver"/> cannot prove it clearable (see <see cref="FillClearable"/>);
        /// then calls the create slot for every (point, delay) the rule lists. The caller clears the per-type sets first.
        /// </summary>
        public virtual void CreateAllMonterObjectMap(List<int> listMonter, bool useCurrentData, bool isChangeDirection)
        {
            FillClearable(listMonter, useCurrentData, isChangeDirection);
            CreateMonterObjects(isChangeDirection);
        }

        /// <summary>Takes the board <paramref name="dealer"/> (a rule of the same level and size) dealt, and creates its tiles as <see cref="CreateAllMonterObjectMap"/> does.</summary>
        internal void TakeDeal(DUOKRuleBase dealer, bool isChangeDirection)
        {
            int[,] from = dealer._data.MonterTypeMap, to = _data.MonterTypeMap;
            if (from.GetLength(0) != to.GetLength(0) || from.GetLength(1) != to.GetLength(1))
                throw new ArgumentException("the dealt board has another size", nameof(dealer));
            Array.Copy(from, to, from.Length);
            LastDraw = dealer.LastDraw;
            CreateMonterObjects(isChangeDirection);
        }

        private void CreateMonterObjects(bool isChangeDirection)
        {
            List<KeyValuePair<Point, float>> pairs = CreateCurrentAppearDelayTime(isChangeDirection);
            for (int k = 0; k < pairs.Count; k++)
                CreateMonterUI(pairs[k].Key, pairs[k].Value);
        }

        /// <summary>Every cell whose tile must be created, once each, in creation order, with its appear delay in seconds.</summary>
        public abstract List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection);

        /// <summary>The side from which a tile created at (i, j) enters.</summary>
        public abstract DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection);

        /// <summary>Moves the remaining tiles after the pair (both already empty) was removed; every step goes through the swap slot before this returns.</summary>
        public abstract void Move(DUOKMonter lhs, DUOKMonter rhs);

        /// <summary>The entry side of a tile created at <paramref name="point"/> before any direction change.</summary>
        public DUOKDrawType GetDrawTypeAt(Point point) => GetDrawTypeAt(point.x, point.y, false);

        /// <summary>False for a rule whose <see cref="Move"/> never moves a tile; the board solver relies on it to skip needless choices.</summary>
        public virtual bool MovesTiles => true;

        // The board solver plays on a board of its own through this rule's movement and path finder, then puts the real one back.
        internal DUOKBoardData UseBoard(DUOKBoardData board)
        {
            DUOKBoardData old = _data;
            _data = board;
            return old;
        }
    }
}
