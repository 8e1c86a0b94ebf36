using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Plays a <see cref="LevelRecord"/> on a fresh session with nothing but the game's rules: a data store in memory, the
    /// rule factory, the seed and the inputs, in a service registry of its own (so a game running beside it sees nothing),
    /// with no reports. What a server needs to check a score: no window, no bundles, no scene, no clock.
    /// </summary>
    public static class LevelReplay
    {
        /// <summary>Plays the record to its end; throws <see cref="InvalidDataException"/> when it cannot be played under these rules.</summary>
        public static LevelReplayResult Run(LevelRecord record) => Run(record, null);

        /// <summary>As <see cref="Run(LevelRecord)"/>; <paramref name="watch"/> sees the session before its deal (to follow its events).</summary>
        public static LevelReplayResult Run(LevelRecord record, Action<LevelSession>? watch) => Run(record, watch, recordedProofs: false);

        /// <summary>
        /// As <see cref="Run(LevelRecord, Action{LevelSession})"/>; with <paramref name="recordedProofs"/> the record's proofs
        /// are taken as given (<see cref="TakeRecordedProofs"/>) instead of proving every proposal again.
        /// </summary>
        public static LevelReplayResult Run(LevelRecord record, Action<LevelSession>? watch, bool recordedProofs)
        {
            ArgumentNullException.ThrowIfNull(record);
            using ServiceRegistry.Isolation scope = ServiceRegistry.Isolate();
            LevelSession session = Prepare(record);
            if (recordedProofs)
                TakeRecordedProofs(session, record);
            watch?.Invoke(session);
            session.Deal(record.Seed);
            foreach (LevelInput input in record.Inputs)
                session.Apply(input);
            session.AdvanceTo(record.EndTime);
            CheckProofsSpent(session);
            return new LevelReplayResult(session);
        }

        /// <summary>
        /// Has <paramref name="session"/> (prepared, not dealt) draw its proposals as the record's session did but take each
        /// proof's outcome from the record instead of solving it: the same boards at a fraction of the cost, on the record's
        /// word that the proofs came out so. <see cref="InvalidDataException"/> for a record that keeps no proofs.
        /// </summary>
        public static void TakeRecordedProofs(LevelSession session, LevelRecord record)
        {
            ArgumentNullException.ThrowIfNull(session);
            ArgumentNullException.ThrowIfNull(record);
            if (!record.HasProofs)
                throw new InvalidDataException("the record keeps no proofs (layout 1)");
            session.Rule.ProofPlan = new DUOKProofPlan(record.Proofs.ToArray());
        }

        /// <summary>How <paramref name="session"/> stands, as a replay's result.</summary>
        public static LevelReplayResult Result(LevelSession session) => new(session ?? throw new ArgumentNullException(nameof(session)));

        /// <summary>A record whose proofs were taken as given must have had exactly as many as its boards asked for.</summary>
        public static void CheckProofsSpent(LevelSession session)
        {
            ArgumentNullException.ThrowIfNull(session);
            if (session.Rule.ProofPlan is { IsSpent: false } plan)
                throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"the record holds more proofs than its boards asked for ({plan.Taken} taken)"));
        }

        /// <summary>
        /// A session set up as the record's level was, not dealt yet, in the current service registry: the data store
        /// written as the menu writes it and with the record's counters, score and clock.
        /// </summary>
        public static LevelSession Prepare(LevelRecord record)
        {
            ArgumentNullException.ThrowIfNull(record);
            if (record.RulesVersion != LevelSession.RULES_VERSION)
                throw new InvalidDataException($"a record of rules version {record.RulesVersion}; these rules are version {LevelSession.RULES_VERSION}");
            LevelSession session = Prepare(record.Mode, record.Level,
                // The board's size is the mode's, as the menu sets it: a record that names another does not fit.
                settings: data =>
                {
                    data.Relaxed.IsOn = record.Relaxed;
                    DUOKRuleBase.ProveNewBoards = record.ProvenDeals;
                },
                beforeSession: data =>
                {
                    data.HintCount = record.Hints;
                    data.ShuffleCount = record.Shuffles;
                    data.AutoCompleteCount = record.Autos;
                    data.CurrentScore = record.Score;
                    data.SetTimeGamePlay(record.TimeLeft);
                });
            if (session.CheckRecordFits(record) is { } why)
                throw new InvalidDataException("the record does not fit this game's level: " + why);
            return session;
        }

        /// <summary>
        /// A session of <paramref name="mode"/> level <paramref name="level"/>, not dealt yet, in the current service registry,
        /// on a data store in memory written as the menu writes it before the game play scene starts; the level's clock is set
        /// as the scene sets it. <paramref name="settings"/> changes the store first, as the player's settings are before the
        /// menu starts a level (relaxed play); <paramref name="beforeSession"/> once the rule is made (counters, score, clock).
        /// </summary>
        public static LevelSession Prepare(DUOKGameMode mode, int level, Action<DUOKGameData>? settings = null,
            Action<DUOKGameData>? beforeSession = null, bool reporting = false)
        {
            DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore(), StoppedClock.Instance);
            DUOKStatistics.Install(DUOKStatistics.InMemory());
            if (!reporting)
                DUOKLog.Output = NullLog.Instance;
            settings?.Invoke(data);
            DUOKLevelPlayer.SetUpDataStore(data, mode, level);
            DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(level, data.MaxRow, data.MaxColumn)
                ?? throw new InvalidDataException($"{mode} has no level {level}");
            if (mode != DUOKGameMode.Challenge)
                data.SetMaxTime(DUOKDefine.TIME.TIME_PLAY);
            beforeSession?.Invoke(data);
            return new LevelSession(rule, data, new DUOKRandomSource(0), reporting);
        }

        // The data store's wall-clock timers only feed reports, which a replay sends none of.
        private sealed class StoppedClock : IDUOKClock
        {
            public static readonly StoppedClock Instance = new();

            public long NowTicks => 0;
        }
    }
}
