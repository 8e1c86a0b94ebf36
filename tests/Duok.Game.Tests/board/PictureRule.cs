/*
 * Draws a rule's board from text and reads it back as text, so board tests can state positions as
 * pictures. From sets a tile for each character, the two optional handlers then record the swaps
 * and creations the base class asks for, and Render and RenderTypes read the result from the tile
 * objects and from the type map. Run calls a move primitive by name, and Play uses it through Move
 * to carry out a whole match. ReferenceConnectedPoints repeats the path search in a plainer form
 * for comparison with GetConnectedPoints.
 */
namespace VANTIR.DUOK.Tests.board;

/// <summary>
/// A rule whose board is drawn as text, one string per row: '.' an empty tile object, ' ' no tile object at all, '#' wall, 'v' void,
/// 'a'..'z' pictures 0..25. Records every swap and exposes the protected primitives and path helpers.
/// </summary>
internal sealed class PictureRule : DUOKRuleBase
{
    /// <summary>
    /// Stays empty unless WithSwapHandler was called; the points are copies taken before each swap.
    /// </summary>
    public List<(DUOKMonter Moving, DUOKMonter Target, Point From, Point To)> Swaps { get; } = new();
    public List<(Point Point, float Delay)> Created { get; } = new();

    private PictureRule(int rows, int cols) : base(rows, cols) { }

    public static PictureRule From(params string[] rows)
    {
        // The first row fixes the column count, so at least one row is needed.
        var rule = new PictureRule(rows.Length, rows[0].Length);
        for (int i = 0; i < rows.Length; i++)
        {
            // A row of another length fails the test here, before a crooked drawing can yield a
            // misleading board.
            Assert.Equal(rows[0].Length, rows[i].Length);
            for (int j = 0; j < rows[i].Length; j++)
            {
                char c = rows[i][j];
                if (c == ' ')
                    rule.SetMonter(i, j, null);
                else
                    rule.SetMonter(i, j, new DUOKMonter(TypeOf(c), false));
            }
        }
        return rule;
    }

    /// <summary>Swap handler as the controller's: swaps on the board and records the step.</summary>
    public PictureRule WithSwapHandler()
    {
        OnDelegateSwapMonterAnimation += (lhs, rhs) =>
        {
            // Both cells are looked up and cloned before SwapMonter runs, because afterwards the
            // same tiles stand on each other's cells.
            Point from = GetMonterMapPoint(lhs).Clone();
            Point to = GetMonterMapPoint(rhs).Clone();
            // A refused swap leaves no entry, so the list holds completed swaps only.
            if (SwapMonter(lhs, rhs))
                Swaps.Add((lhs, rhs, from, to));
        };
        return this;
    }

    /// <summary>Create handler as the controller's: a new tile of the cell's type for every listed playing cell.</summary>
    public PictureRule WithCreateHandler()
    {
        OnDelegateCreateMonterUI += (point, delay) =>
        {
            // The call is recorded before the type is checked, so a request for an empty cell is
            // listed too although it creates no tile.
            Created.Add((point, delay));
            int type = GetMonterTypeAt(point.x, point.y);
            if (type != DUOKMonter.EmptyType)
                SetMonter(point.x, point.y, new DUOKMonter(type, false));
        };
        return this;
    }

    /// <summary>
    /// Letters count from 'a', so 'c' gives 2. Other characters are not range-checked, and the
    /// space never gets this far from From, which sets null for it.
    /// </summary>
    public static int TypeOf(char c) => c switch
    {
        '.' => DUOKMonter.EmptyType,
        '#' => DUOKMonter.WallType,
        'v' => DUOKMonter.VoidType,
        _ => c - 'a',
    };

    /// <summary>
    /// Inverse of TypeOf: type 2 gives 'c' again. Null is tested first, so a cell without a tile
    /// object shows as a space.
    /// </summary>
    public static char CharOf(DUOKMonter? m) => m == null ? ' ' : m.Type switch
    {
        DUOKMonter.EmptyType => '.',
        DUOKMonter.WallType => '#',
        DUOKMonter.VoidType => 'v',
        int t => (char)('a' + t),
    };

    /// <summary>The board as text, from the tile objects.</summary>
    public string[] Render()
    {
        var rows = new string[MaxRow];
        for (int i = 0; i < MaxRow; i++)
            rows[i] = new string(Enumerable.Range(0, MaxColumn).Select(j => CharOf(GetMonter(i, j))).ToArray());
        return rows;
    }

    /// <summary>The type map as text.</summary>
    public string[] RenderTypes()
    {
        var rows = new string[MaxRow];
        for (int i = 0; i < MaxRow; i++)
            rows[i] = new string(Enumerable.Range(0, MaxColumn).Select(j =>
            {
                // Read from the map rather than from a tile, so a missing tile object cannot show
                // as a space here. Comparing with Render reveals a map and tiles that have drifted
                // apart.
                int t = GetMonterTypeAt(i, j);
                return t == DUOKMonter.EmptyType ? '.' : t == DUOKMonter.WallType ? '#' : t == DUOKMonter.VoidType ? 'v' : (char)('a' + t);
            }).ToArray());
        return rows;
    }

    public DUOKMonter At(int i, int j) => GetMonter(i, j) ?? throw new InvalidOperationException($"no tile at ({i}, {j})");

    /// <summary>Empties a tile the way the controller does after a match.</summary>
    public DUOKMonter Empty(int i, int j)
    {
        DUOKMonter m = At(i, j);
        // The type lists are keyed by picture type, so the tile leaves them while it still carries
        // that type.
        RemoveMonterFromTypeList(m);
        m.MakeEmptyType();
        // The type map is stored apart from the tile and needs its own update, or Render and
        // RenderTypes would disagree on this cell.
        SetMonterTypeAt(i, j, DUOKMonter.EmptyType);
        return m;
    }

    public void Run(string primitive, DUOKMonter m)
    {
        // Dispatching on a string lets a test name the primitive as plain data; an unknown name
        // throws instead of silently moving nothing.
        switch (primitive)
        {
            case nameof(MoveDown): MoveDown(m); break;
            case nameof(MoveUp): MoveUp(m); break;
            case nameof(_MoveLeft): _MoveLeft(m); break;
            case nameof(_MoveRight): _MoveRight(m); break;
            case nameof(_MoveLeftRightToCenter): _MoveLeftRightToCenter(m); break;
            case nameof(_MoveCenterToLeftRight): _MoveCenterToLeftRight(m); break;
            case nameof(_MoveUpDownToCenter): _MoveUpDownToCenter(m); break;
            case nameof(_MoveCenterToUpDown): _MoveCenterToUpDown(m); break;
            case nameof(MoveCenterToUp): MoveCenterToUp(m); break;
            case nameof(MoveDownToCenter): MoveDownToCenter(m); break;
            case nameof(MoveUpToCenter): MoveUpToCenter(m); break;
            case nameof(MoveCenterToDown): MoveCenterToDown(m); break;
            case nameof(_MoveCenterToLeft): _MoveCenterToLeft(m); break;
            case nameof(_MoveRightToCenter): _MoveRightToCenter(m); break;
            case nameof(_MoveLeftToCenter): _MoveLeftToCenter(m); break;
            case nameof(_MoveCenterToRight): _MoveCenterToRight(m); break;
            default: throw new ArgumentException(primitive);
        }
    }

    /// <summary>
    /// The names Run accepts. A primitive added here needs a case there as well, or running it
    /// throws.
    /// </summary>
    public static readonly string[] Primitives =
    {
        nameof(MoveDown), nameof(MoveUp), nameof(_MoveLeft), nameof(_MoveRight), nameof(_MoveLeftRightToCenter), nameof(_MoveCenterToLeftRight),
        nameof(_MoveUpDownToCenter), nameof(_MoveCenterToUpDown), nameof(MoveCenterToUp), nameof(MoveDownToCenter), nameof(MoveUpToCenter),
        nameof(MoveCenterToDown), nameof(_MoveCenterToLeft), nameof(_MoveRightToCenter), nameof(_MoveLeftToCenter), nameof(_MoveCenterToRight),
    };

    // The path finder exactly as written with candidate lists, as a reference for the allocation-free search.
    public List<Point> ReferenceConnectedPoints(Point lhs, Point rhs)
    {
        var result = new List<Point>();
        // Neighbours and clear straight lines end the search at once with just the two endpoints,
        // so what follows only looks for paths with turns.
        if (IsMonterSideBySide(lhs, rhs) || IsCanMakeMonterEmptyRow(lhs, rhs) || IsCanMakeMonterEmptyCol(lhs, rhs))
            return new List<Point> { lhs, rhs };
        Point? c1 = null, c2 = null;
        // First choice is a middle segment along a row: both ends step through empty cells in
        // their own columns to a shared row. With equal columns that segment would have no length.
        if (lhs.y != rhs.y)
        {
            var a = GetMonterEmptyUpFromPoint(lhs).Concat(GetMonterEmptyDownFromPoint(lhs)).ToList();
            var b = GetMonterEmptyUpFromPoint(rhs).Concat(GetMonterEmptyDownFromPoint(rhs)).ToList();
            // The endpoints' own rows give the one-turn paths. They are added last, so a two-turn
            // path through another row wins: (2,2) to (4,5) on an open board goes by row 3. With
            // equal rows the straight line has already failed.
            if (lhs.x != rhs.x) { a.Add(lhs); b.Add(rhs); }
            foreach (Point pa in a)
            {
                if (!b.Any(pb => pb.x == pa.x))
                    continue;
                // Both ends reach this row; it still has to be clear between their two columns.
                // The first row that passes wins, so the order of the candidates decides the path.
                if (IsCanMakeMonterEmptyRow(new Point(pa.x, lhs.y), new Point(pa.x, rhs.y)))
                {
                    c1 = new Point(pa.x, lhs.y);
                    c2 = new Point(pa.x, rhs.y);
                    break;
                }
            }
        }
        if (c1 == null)
        {
            // Two ends in one row could only share a column segment of no length, so no path is
            // left to try.
            if (lhs.x == rhs.x)
                return result;
            var a = GetMonterEmptyLeftFromPoint(lhs).Concat(GetMonterEmptyRightFromPoint(lhs)).ToList();
            var b = GetMonterEmptyLeftFromPoint(rhs).Concat(GetMonterEmptyRightFromPoint(rhs)).ToList();
            // Same rule with columns: from (1,1) to (3,3), where both reach only column 2, the
            // corners become (1,2) and (3,2).
            if (lhs.y != rhs.y) { a.Add(lhs); b.Add(rhs); }
            foreach (Point pa in a)
            {
                if (!b.Any(pb => pb.y == pa.y))
                    continue;
                if (IsCanMakeMonterEmptyCol(new Point(lhs.x, pa.y), new Point(rhs.x, pa.y)))
                {
                    c1 = new Point(lhs.x, pa.y);
                    c2 = new Point(rhs.x, pa.y);
                    break;
                }
            }
        }
        if (c1 == null || c2 == null)
            return result;
        result.Add(lhs);
        var inner = c1.x == c2.x && c1.y == c2.y ? new[] { c1 } : new[] { c1, c2 };
        // A corner lying on an endpoint is left out, which turns a two-corner result into a
        // one-turn path: (1,1) to (3,3) by row 3 has corners (3,1) and (3,3), and only (3,1) is
        // added. Coordinates are compared because the corners are new Point objects.
        foreach (Point p in inner)
            if (!(p.x == lhs.x && p.y == lhs.y) && !(p.x == rhs.x && p.y == rhs.y))
                result.Add(p);
        result.Add(rhs);
        return result;
    }

    public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection)
    {
        // Lists cells row by row without the outer ring. Walls and voids count as well, since only
        // the empty type is skipped, and no cell has a delay.
        var list = new List<KeyValuePair<Point, float>>();
        for (int i = 1; i < MaxRow - 1; i++)
            for (int j = 1; j < MaxColumn - 1; j++)
                if (GetMonterTypeAt(i, j) != DUOKMonter.EmptyType)
                    list.Add(new KeyValuePair<Point, float>(new Point(i, j), 0f));
        return list;
    }

    public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKDrawType.Normal;

    /// <summary>The primitive run on the first and then the second removed tile after a match; none moves nothing.</summary>
    public string? MovePrimitive { get; set; }

    public override void Move(DUOKMonter lhs, DUOKMonter rhs)
    {
        if (MovePrimitive == null)
            return;
        // The second run works on the board as the first one left it, so the order of the two
        // tiles can change the outcome.
        Run(MovePrimitive, lhs);
        Run(MovePrimitive, rhs);
    }

    public override bool MovesTiles => MovePrimitive != null;

    /// <summary>Plays the match of the tiles at p and q as the controller does (both emptied, then Move); false when they are not a joinable pair of one picture.</summary>
    public bool Play(Point p, Point q)
    {
        DUOKMonter? lhs = GetMonter(p.x, p.y), rhs = GetMonter(q.x, q.y);
        // Negative types are empty, wall or void and cannot be matched. The null tests come first
        // because the later ones read the tiles.
        if (lhs == null || rhs == null || lhs.Type < 0 || lhs.Type != rhs.Type || !IsMonterConnect(GetMonterMapPoint(lhs), GetMonterMapPoint(rhs)))
            return false;
        // Both cells are emptied before Move, so the slide finds both gaps. The tile objects stay
        // the same and only their type changes, so lhs and rhs can still be passed on.
        Empty(p.x, p.y);
        Empty(q.x, q.y);
        Move(lhs, rhs);
        return true;
    }
}
