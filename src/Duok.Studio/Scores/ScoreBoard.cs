using System.Globalization;
using VANTIR.DUOK;

namespace Duok.Studio.Scores;

/// <summary>
/// One ranked list: a leaderboard of the game (period 0) or the daily deal of one UTC day (period yyyymmdd).
/// Ids are what the database stores: the <see cref="LeaderboardNames"/> value, or <see cref="DailyId"/>.
/// </summary>
public readonly record struct ScoreBoard(int Id, int Period)
{
    /// <summary>Board id of the daily deal.</summary>
    public const int DailyId = 100;

    /// <summary>Name of the daily board in links and answers.</summary>
    public const string DailyName = "daily";

    /// <summary>The all-time board of a game leaderboard.</summary>
    public static ScoreBoard Of(LeaderboardNames board) => new((int)board, 0);

    /// <summary>The daily board of <paramref name="day"/>.</summary>
    public static ScoreBoard Daily(DateOnly day) => new(DailyId, day.Year * 10000 + day.Month * 100 + day.Day);

    /// <summary>True for a daily board.</summary>
    public bool IsDaily => Id == DailyId;

    /// <summary>The day of a daily board.</summary>
    public DateOnly Day => new(Period / 10000, Period / 100 % 100, Period % 100);

    /// <summary>The board's name: the leaderboard's own ("LevelHard"), or "daily".</summary>
    public string Name => IsDaily ? DailyName : ((LeaderboardNames)Id).ToString();

    /// <summary>The day as yyyy-MM-dd, empty for a leaderboard.</summary>
    public string DayText => IsDaily ? Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "";

    /// <summary>Human title ("Normal: best score", "Daily deal 2026-05-01").</summary>
    public string Title => IsDaily ? "Daily deal " + DayText : Id switch
    {
        <= (int)LeaderboardNames.Hard => Name + ": best score",
        _ => ((LeaderboardNames)Id).ToString()["Level".Length..] + ": level reached",
    };

    /// <summary>What the value column holds ("Score" or "Level").</summary>
    public string ValueLabel => IsDaily || Id <= (int)LeaderboardNames.Hard ? "Score" : "Level";

    /// <summary>The leaderboard named <paramref name="name"/> (case-insensitive); numbers and unknown names are not boards.</summary>
    public static bool TryParseLeaderboard(string? name, out ScoreBoard board)
    {
        board = default;
        if (string.IsNullOrEmpty(name) || name.Length > 32 || !name.All(char.IsAsciiLetter))
            return false;
        if (!Enum.TryParse(name, ignoreCase: true, out LeaderboardNames value) || !Enum.IsDefined(value))
            return false;
        board = Of(value);
        return true;
    }

    /// <summary>A day written yyyy-MM-dd.</summary>
    public static bool TryParseDay(string? text, out DateOnly day)
        => DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}
