namespace VANTIR.DUOK
{
    /// <summary>How a replayed level came out.</summary>
    public sealed class LevelReplayResult
    {
        internal LevelReplayResult(LevelSession session)
        {
            Session = session;
            End = session.End;
            Score = session.Score;
            MatchPoints = session.LevelMatchPoints;
            TimeBonus = session.LevelTimeBonus;
            TimeLeftTicks = session.TimeLeftTicks;
            TilesLeft = session.Rule.Count();
            Time = session.Now;
        }

        /// <summary>The session the record was played on, as it ended.</summary>
        public LevelSession Session { get; }

        /// <summary>How the level ended (<see cref="LevelEnd.None"/>: the record stops before the end).</summary>
        public LevelEnd End { get; }

        /// <summary>The running score at the end.</summary>
        public int Score { get; }

        /// <summary>Points the level's matches earned.</summary>
        public int MatchPoints { get; }

        /// <summary>The time bonus of a win.</summary>
        public int TimeBonus { get; }

        /// <summary>The clock at the end, microseconds.</summary>
        public long TimeLeftTicks { get; }

        /// <summary>Pictures left on the board.</summary>
        public int TilesLeft { get; }

        /// <summary>The game time the replay reached, microseconds.</summary>
        public long Time { get; }
    }
}
