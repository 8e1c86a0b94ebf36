namespace VANTIR.DUOK
{
    /// <summary>The entry sides, appear orders and mid-level turn that the classic levels share (levels 20 to 28 switch between two of them).</summary>
    internal static class DUOKClassicRules
    {
        // Rows rowFrom→rowTo, each row columns colFrom→colTo; the delay grows per listed cell.
        private static void RowsThenColumns(DUOKRuleBase rule, List<KeyValuePair<Point, float>> list, int rowFrom, int rowTo, int colFrom, int colTo,
            float startDelay, Func<int, int, bool>? only = null) =>
            DUOKAppearSweep.Add(list, Span(rowFrom, rowTo), Span(colFrom, colTo), false, startDelay, Listed(rule, only));

        // Columns colFrom→colTo, each column rows rowFrom→rowTo.
        private static void ColumnsThenRows(DUOKRuleBase rule, List<KeyValuePair<Point, float>> list, int colFrom, int colTo, int rowFrom, int rowTo,
            float startDelay, Func<int, int, bool>? only = null) =>
            DUOKAppearSweep.Add(list, Span(colFrom, colTo), Span(rowFrom, rowTo), true, startDelay, Listed(rule, only));

        // A range counts up or down from its first line to its last, as the level table writes it.
        private static IEnumerable<int> Span(int from, int to) =>
            to >= from ? DUOKAppearSweep.Ascending(from, to) : DUOKAppearSweep.Descending(from, to);

        // Only playing-area cells whose type is not -1, narrowed by 'only' where given.
        private static Func<int, int, bool> Listed(DUOKRuleBase rule, Func<int, int, bool>? only) =>
            (i, j) => i >= 1 && j >= 1 && i <= rule.MaxRow - 2 && j <= rule.MaxColumn - 2 && rule.GetMonterTypeAt(i, j) != DUOKMonter.EmptyType
                && (only == null || only(i, j));

        /// <summary>Every cell of the board whose type is not -1, row by row, each with the data store's <c>TimeDelay</c>.</summary>
        public static List<KeyValuePair<Point, float>> AllAtOnce(DUOKRuleBase rule)
        {
            var list = new List<KeyValuePair<Point, float>>();
            float delay = DUOKGameData.Instance.TimeDelay;
            for (int i = 0; i < rule.MaxRow; i++)
                for (int j = 0; j < rule.MaxColumn; j++)
                    if (rule.GetMonterTypeAt(i, j) != DUOKMonter.EmptyType)
                        list.Add(new KeyValuePair<Point, float>(new Point(i, j), delay));
            return list;
        }

        /// <summary>The appear order of classic level pattern 2 to 19; both groups of a two-group order start at <paramref name="startDelay"/> seconds.</summary>
        public static List<KeyValuePair<Point, float>> Appear(int pattern, DUOKRuleBase rule, float startDelay = 0f)
        {
            int R = rule.MaxRow, C = rule.MaxColumn;
            int U = (R - 1) / 2, L = (C - 1) / 2;
            float d = startDelay;
            var list = new List<KeyValuePair<Point, float>>();
            switch (pattern)
            {
                case 2: RowsThenColumns(rule, list, R - 2, 1, C - 2, 1, d); break;
                case 3: RowsThenColumns(rule, list, 1, R - 2, 1, C - 2, d); break;
                case 4: ColumnsThenRows(rule, list, 1, C - 2, 1, R - 2, d); break;
                case 5: ColumnsThenRows(rule, list, C - 2, 1, 1, R - 2, d); break;
                case 6: ColumnsThenRows(rule, list, L, 1, 1, R - 2, d); ColumnsThenRows(rule, list, L + 1, C - 2, R - 2, 1, d); break;
                case 7: ColumnsThenRows(rule, list, 1, L, 1, R - 2, d); ColumnsThenRows(rule, list, C - 2, L + 1, R - 2, 1, d); break;
                case 8: RowsThenColumns(rule, list, U, 1, 1, C - 2, d); RowsThenColumns(rule, list, U + 1, R - 2, C - 2, 1, d); break;
                case 9: RowsThenColumns(rule, list, 1, U, 1, C - 2, d); RowsThenColumns(rule, list, R - 2, U + 1, C - 2, 1, d); break;
                case 10: RowsThenColumns(rule, list, 1, R - 2, L, 1, d); RowsThenColumns(rule, list, R - 2, 1, L + 1, C - 2, d); break;
                case 11: RowsThenColumns(rule, list, R - 2, 1, L, 1, d); RowsThenColumns(rule, list, 1, R - 2, L + 1, C - 2, d); break;
                case 12: ColumnsThenRows(rule, list, 1, C - 2, U, 1, d); ColumnsThenRows(rule, list, C - 2, 1, U + 1, R - 2, d); break;
                case 13: ColumnsThenRows(rule, list, C - 2, 1, U, 1, d); ColumnsThenRows(rule, list, 1, C - 2, U + 1, R - 2, d); break;
                case 14: RowsThenColumns(rule, list, 1, U, C - 2, 1, d); RowsThenColumns(rule, list, U + 1, R - 2, 1, C - 2, d); break;
                case 15: RowsThenColumns(rule, list, U, 1, C - 2, 1, d); RowsThenColumns(rule, list, R - 2, U + 1, 1, C - 2, d); break;
                case 16: ColumnsThenRows(rule, list, L + 1, C - 2, 1, R - 2, d); ColumnsThenRows(rule, list, 1, L, R - 2, 1, d); break;
                case 17: ColumnsThenRows(rule, list, C - 2, L + 1, 1, R - 2, d); ColumnsThenRows(rule, list, L, 1, R - 2, 1, d); break;
                case 18:
                    ColumnsThenRows(rule, list, 1, C - 2, 1, R - 2, d, (i, j) => i % 2 == 1);
                    ColumnsThenRows(rule, list, C - 2, 1, 1, R - 2, d, (i, j) => i % 2 == 0);
                    break;
                case 19:
                    RowsThenColumns(rule, list, R - 2, 1, C - 2, 1, d, (i, j) => j % 2 == 1);
                    RowsThenColumns(rule, list, 1, R - 2, 1, C - 2, d, (i, j) => j % 2 == 0);
                    break;
                default: throw new ArgumentOutOfRangeException(nameof(pattern), pattern, "classic appear patterns are 2 to 19");
            }
            return list;
        }

        /// <summary>The entry side of a tile created at (i, j) in classic level pattern 2 to 19 on an R × C board.</summary>
        public static DUOKDrawType Draw(int pattern, int i, int j, int R, int C)
        {
            bool left = j < C * 0.5f, upper = i < R * 0.5f;
            switch (pattern)
            {
                case 2: return DUOKDrawType.InsTOP;
                case 3: return DUOKDrawType.InsBOT;
                case 4: return DUOKDrawType.InsRight;
                case 5: return DUOKDrawType.InsLeft;
                case 6: return left ? DUOKDrawType.InsLeft : DUOKDrawType.InsRight;
                case 7: return left ? DUOKDrawType.InsRight : DUOKDrawType.InsLeft;
                case 8: return upper ? DUOKDrawType.InsTOP : DUOKDrawType.InsBOT;
                case 9: return upper ? DUOKDrawType.InsBOT : DUOKDrawType.InsTOP;
                case 10: return left ? DUOKDrawType.InsBOT : DUOKDrawType.InsTOP;
                case 11: return left ? DUOKDrawType.InsTOP : DUOKDrawType.InsBOT;
                case 12: return upper ? DUOKDrawType.InsRight : DUOKDrawType.InsLeft;
                case 13: return upper ? DUOKDrawType.InsLeft : DUOKDrawType.InsRight;
                case 14: return DUOKDrawType.InsBOT;
                case 15: return DUOKDrawType.InsTOP;
                case 16: return DUOKDrawType.InsRight;
                case 17: return DUOKDrawType.InsLeft;
                case 18: return i % 2 == 1 ? DUOKDrawType.InsRight : DUOKDrawType.InsLeft;
                case 19: return j % 2 == 1 ? DUOKDrawType.InsTOP : DUOKDrawType.InsBOT;
                default: throw new ArgumentOutOfRangeException(nameof(pattern), pattern, "classic draw patterns are 2 to 19");
            }
        }

        /// <summary>Half the playing area, truncated: the tile count at which levels 20 to 28 turn.</summary>
        public static int Half(DUOKRuleBase rule) => (int)((rule.MaxRow - 2) * (rule.MaxColumn - 2) * 0.5);

        /// <summary>
        /// The match of levels 20 to 28: <paramref name="before"/> while at least half the tiles remain, <paramref name="after"/> once fewer
        /// do, each for lhs and then rhs (lhs only when <paramref name="once"/>). The match that leaves exactly half runs
        /// <paramref name="announce"/> first and still moves the old way. The steps take the rule, so static lambdas serve and a
        /// match makes no delegate.
        /// </summary>
        public static void MoveAcrossTurn<TRule>(TRule rule, DUOKMonter lhs, DUOKMonter rhs, Action<TRule, DUOKMonter> before,
            Action<TRule, DUOKMonter> after, Action<TRule> announce, bool once = false) where TRule : DUOKRuleBase
        {
            int count = rule.Count();
            int half = Half(rule);
            if (count == half)
                announce(rule);
            Action<TRule, DUOKMonter> move = count < half ? after : before;
            move(rule, lhs);
            if (!once)
                move(rule, rhs);
        }
    }
}
