using VANTIR.DUOK;

namespace VANTIR.DUOK.Tests.gameplay.daily;

/// <summary>The daily deal from the date alone, and what the days played leave in the preferences.</summary>
public sealed class DailyPlayTests
{
    [Fact]
    public void A_days_deal_comes_from_its_date_alone_and_stays_what_players_and_servers_already_have()
    {
        var day = new DateOnly(2026, 5, 1);
        Assert.Equal(DUOKDailyDeal.For(day), DUOKDailyDeal.Of(new DateTimeOffset(2026, 5, 1, 23, 59, 59, TimeSpan.Zero)));
        // The UTC day decides, not the player's clock: 01:30 at +03:00 is still the day before in UTC.
        Assert.Equal(DUOKDailyDeal.For(day.AddDays(-1)), DUOKDailyDeal.Of(new DateTimeOffset(2026, 5, 1, 1, 30, 0, TimeSpan.FromHours(3))));

        // A year of days: every level in range, and the deals of the year far from all alike.
        var year = Enumerable.Range(0, 365).Select(i => DUOKDailyDeal.For(day.AddDays(i))).ToArray();
        Assert.All(year, d => Assert.InRange(d.Level, 1, DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX));
        Assert.True(year.Select(d => d.Level).Distinct().Count() >= 20, "the levels of a year's deals hardly vary");
        Assert.Equal(365, year.Select(d => d.Seed).Distinct().Count());

        // Pinned: a game or server built later must deal the same board on the same day as one built now.
        DUOKDailyDeal pinned = DUOKDailyDeal.For(day);
        Assert.Equal((PinnedLevel, PinnedSeed), (pinned.Level, pinned.Seed));
    }

    // What the deal of 2026-05-01 is; changing the derivation changes every player's day.
    private const int PinnedLevel = 7;
    private const int PinnedSeed = 437155746;

    [Theory]
    // Days (offsets from the first) whose deal was finished, won or lost; the streak, best streak, days played and
    // won as of the last one, and the streak seen a day and two days later.
    [InlineData("0W 1W 2L", 3, 3, 3, 2, 3, 0)]
    [InlineData("0W 2W 3W", 2, 2, 3, 3, 2, 0)]
    [InlineData("0W 1W 2W 5L 6W", 2, 3, 5, 4, 2, 0)]
    [InlineData("0L", 1, 1, 1, 0, 1, 0)]
    public void The_streak_counts_days_in_a_row_whose_first_play_was_finished(string days, int streak, int best, int played, int won,
        int streakNextDay, int streakTwoDaysOn)
    {
        var play = new DUOKDailyPlay(new InMemoryPreferencesStore());
        var first = new DateOnly(2026, 12, 30); // across a new year
        DateOnly last = first;
        foreach (string d in days.Split(' '))
        {
            last = first.AddDays(int.Parse(d[..^1], System.Globalization.CultureInfo.InvariantCulture));
            play.Begin(DUOKDailyDeal.For(last));
            Assert.False(play.IsPractice);
            Assert.True(play.Finish(d[^1] == 'W'));
            play.End();

            // The same day again is practice: it changes nothing.
            play.Begin(DUOKDailyDeal.For(last));
            Assert.True(play.IsPractice);
            Assert.False(play.Finish(true));
            play.End();
        }
        Assert.Equal((streak, best, played, won), (play.Streak(last), play.BestStreak, play.DaysPlayed, play.DaysWon));
        Assert.Equal((streakNextDay, streakTwoDaysOn), (play.Streak(last.AddDays(1)), play.Streak(last.AddDays(2))));
    }
}
