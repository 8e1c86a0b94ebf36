using Duok.Engine.Core;
using VANTIR.DUOK;

namespace Duok.TestKit.gameplay;

/// <summary>
/// Real levels played headless on the game's own level session, frame by frame at 60 Hz, a tap every three frames on
/// a pair the board offers, and the record each play leaves: what a player's game would send to the score service.
/// </summary>
public static class RecordedPlays
{
    private const float Frame = 1f / 60f;

    /// <summary>A won level (from <paramref name="start"/> points, the starting counters) and the score it ended on.</summary>
    public static (LevelRecord Record, int Score) Win(DUOKGameMode mode, int level, int seed, int start = 0)
        => Play(mode, level, seed, start, win: true);

    /// <summary>A level lost on time after a few pairs (from <paramref name="start"/> points) and the score it ended on.</summary>
    public static (LevelRecord Record, int Score) Lose(DUOKGameMode mode, int level, int seed, int start = 0)
        => Play(mode, level, seed, start, win: false);

    /// <summary>The daily deal of <paramref name="day"/>, won.</summary>
    public static (LevelRecord Record, int Score) WinDaily(DateOnly day)
    {
        DUOKDailyDeal deal = DUOKDailyDeal.For(day);
        return Win(DUOKDailyDeal.MODE, deal.Level, deal.Seed);
    }

    /// <summary>The record's bytes in base64, as a submission carries them.</summary>
    public static string Base64(this LevelRecord record) => Convert.ToBase64String(record.Encode());

    private static (LevelRecord, int) Play(DUOKGameMode mode, int level, int seed, int start, bool win)
    {
        using ServiceRegistry.Isolation scope = ServiceRegistry.Isolate();
        LevelSession s = LevelReplay.Prepare(mode, level, beforeSession: d => d.CurrentScore = start);
        s.Deal(seed);
        int frame = 0, pairs = 0;
        Point? second = null;
        while (!s.IsEnded && frame < 60 * 60 * 20)
        {
            s.Advance(Frame);
            frame++;
            if (!s.TakesTaps || s.IsBoardEntering || s.IsShuffling || frame % 3 != 0)
                continue;
            if (!win && pairs >= 3 && second is null)
                continue;
            if (second is { } q)
            {
                s.Tap(q.x, q.y);
                second = null;
                pairs++;
            }
            else if (s.Rule.IsContainMonterConnect(out Point a, out Point b))
            {
                s.Tap(a.x, a.y);
                second = new Point(b.x, b.y);
            }
        }
        LevelEnd want = win ? LevelEnd.Won : LevelEnd.TimeUp;
        if (s.End != want)
            throw new InvalidOperationException($"{mode} {level} seed {seed} ended {s.End}, not {want}");
        LevelRecord record = s.Record;
        record.EndTime = Math.Max(record.EndTime, s.Now);
        return (record, s.Score);
    }
}
