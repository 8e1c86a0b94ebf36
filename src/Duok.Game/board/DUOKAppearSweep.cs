namespace VANTIR.DUOK
{
    /// <summary>One sweep of an appear order, shared by the classic and the challenge rules.</summary>
    internal static class DUOKAppearSweep
    {
        /// <summary>
        /// Appends the cells of <paramref name="lines"/> (rows, or columns when <paramref name="byColumns"/>), each line walked in the
        /// order of <paramref name="along"/>. Each cell that <paramref name="listed"/> (row, column) accepts gets the running delay,
        /// which starts at <paramref name="startDelay"/> seconds and grows by the data store's <c>CurrentTimeMove</c> after it.
        /// </summary>
        public static void Add(List<KeyValuePair<Point, float>> list, IEnumerable<int> lines, IEnumerable<int> along, bool byColumns,
            float startDelay, Func<int, int, bool> listed)
        {
            float step = DUOKGameData.Instance.CurrentTimeMove;
            float delay = startDelay;
            int[] cells = along.ToArray();
            foreach (int line in lines)
            {
                foreach (int k in cells)
                {
                    int i = byColumns ? k : line;
                    int j = byColumns ? line : k;
                    if (!listed(i, j))
                        continue;
                    list.Add(new KeyValuePair<Point, float>(new Point(i, j), delay));
                    delay += step;
                }
            }
        }

        /// <summary><paramref name="from"/> up to <paramref name="to"/>, both included; empty when <paramref name="to"/> is smaller.</summary>
        public static IEnumerable<int> Ascending(int from, int to)
        {
            for (int k = from; k <= to; k++)
                yield return k;
        }

        /// <summary><paramref name="from"/> down to <paramref name="to"/>, both included; empty when <paramref name="to"/> is larger.</summary>
        public static IEnumerable<int> Descending(int from, int to)
        {
            for (int k = from; k >= to; k--)
                yield return k;
        }
    }
}
