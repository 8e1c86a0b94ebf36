namespace Duok.Studio.Scores;

/// <summary>A registered player as the store keeps it.</summary>
public sealed record Player(long Id, string Name, string Tag, DateTimeOffset Created)
{
    /// <summary>The name as everyone sees it ("Ada #K7QX").</summary>
    public string Display => PlayerName.Display(Name, Tag);
}

/// <summary>One row of a board: its place, the player's shown name, the value, the game time (daily board) and when it was reached.</summary>
public sealed record BoardRow(long Rank, string Name, long Value, long TimeMs, DateTimeOffset At, bool IsYou = false);

/// <summary>A player's place on a board with the rows around it (two above, two below where there are).</summary>
public sealed record BoardPlace(long Rank, long Total, IReadOnlyList<BoardRow> Rows);

/// <summary>What storing a verified result did.</summary>
/// <param name="Code">accepted, duplicate, practice, carried, or run_broken (nothing stored).</param>
/// <param name="Boards">The boards whose entry the result set or bettered, with the player's rank there now.</param>
/// <param name="Unlocked">Achievements the result unlocked now.</param>
/// <param name="Message">Why, for run_broken.</param>
public sealed record StoredResult(string Code, IReadOnlyList<(ScoreBoard Board, long Value, long Rank)> Boards, IReadOnlyList<VANTIR.DUOK.AchievementNames> Unlocked, string Message = "");
