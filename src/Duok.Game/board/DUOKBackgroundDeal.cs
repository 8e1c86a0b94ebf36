namespace VANTIR.DUOK
{
    /// <summary>
    /// A new deal drawn and proven clearable on a worker thread, so that the proof (a few milliseconds, tens on a slow
    /// machine) never holds up a frame. The fill and the proof run on a second rule of the same level and size; the level's
    /// own rule is untouched until <see cref="Take"/> hands it the proven board. The worker is the only user of the level's
    /// random sequence (<see cref="DUOKRuleBase.Random"/>) while it runs and continues the stream the picture list was drawn
    /// from, so a seed gives the same board as a deal on the frame thread.
    /// </summary>
    public sealed class DUOKBackgroundDeal
    {
        private readonly Task _work;
        private readonly DUOKRuleBase _dealer;

        /// <summary>Whether new deals of the game play scene are proven off the frame thread (the window turns it on).</summary>
        public static bool Enabled
        {
            get => Duok.Engine.Core.ServiceRegistry.Current.Find<Switch>()?.On ?? false;
            set => Duok.Engine.Core.ServiceRegistry.Current.GetOrAdd(static () => new Switch()).On = value;
        }

        // The game's choice (off unless the window turned it on).
        private sealed class Switch
        {
            public bool On;
        }

        private DUOKBackgroundDeal(DUOKRuleBase dealer, List<int> pictures, bool isChangeDirection)
        {
            _dealer = dealer;
            _work = Task.Run(() => dealer.FillClearable(pictures, false, isChangeDirection));
        }

        /// <summary>
        /// Starts dealing <paramref name="pictures"/> (consumed by the worker) for <paramref name="rule"/>'s level on a rule
        /// made by <paramref name="makeRule"/> (the same level and size), and empties <paramref name="rule"/>'s board until
        /// <see cref="Take"/>; null, changing nothing, when it makes none of the same size.
        /// </summary>
        public static DUOKBackgroundDeal? Start(DUOKRuleBase rule, Func<DUOKRuleBase?> makeRule, List<int> pictures, bool isChangeDirection)
        {
            ArgumentNullException.ThrowIfNull(rule);
            ArgumentNullException.ThrowIfNull(makeRule);
            DUOKRuleBase? dealer = makeRule();
            if (dealer == null || dealer.MaxRow != rule.MaxRow || dealer.MaxColumn != rule.MaxColumn)
                return null;
            // The level's solver and random sequence are idle until its board exists: the worker may use them.
            dealer.Solver = rule.Solver;
            dealer.Random = rule.Random;
            dealer.ProofLog = rule.ProofLog;
            dealer.ProofPlan = rule.ProofPlan;
            // Until the proven board comes, the level's own holds no picture (walls and holes stay).
            int[,] map = rule.Data.MonterTypeMap;
            for (int i = 0; i < map.GetLength(0); i++)
                for (int j = 0; j < map.GetLength(1); j++)
                    if (!DUOKGamePlayUtils.IsEnvironment(map[i, j]))
                        map[i, j] = DUOKMonter.EmptyType;
            return new DUOKBackgroundDeal(dealer, pictures, isChangeDirection);
        }

        /// <summary>True once the board is drawn and proven (or the worker failed; <see cref="Take"/> then throws its error).</summary>
        public bool IsDone => _work.IsCompleted;

        /// <summary>Waits for the worker (a level left before its board came: nothing may use the generator meanwhile).</summary>
        public void Wait()
        {
            try { _work.Wait(); }
            catch (AggregateException) { }
        }

        /// <summary>Gives <paramref name="rule"/> the proven board and creates its tiles, as a deal on the frame thread ends.</summary>
        public void Take(DUOKRuleBase rule, bool isChangeDirection)
        {
            ArgumentNullException.ThrowIfNull(rule);
            _work.GetAwaiter().GetResult();
            rule.TakeDeal(_dealer, isChangeDirection);
        }
    }
}
