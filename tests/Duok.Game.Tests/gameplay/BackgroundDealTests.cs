using Duok.TestKit;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>A level's first board proven off the frame thread: the same board a seed gives on the frame thread, shown only once proven.</summary>
public class BackgroundDealTests
{
    [Theory]
    [InlineData(DUOKGameMode.Hard, 22, 7)]
    [InlineData(DUOKGameMode.Normal, 5, 3)]
    [InlineData(DUOKGameMode.Challenge, 19, 11)]
    public void A_board_proven_off_the_frame_thread_is_the_board_its_seed_deals_on_it_and_plays_as_one(DUOKGameMode mode, int level, int seed)
    {
        var onFrame = GamePlayHarness.Start(mode, level, seed: seed);
        int[,] expected = (int[,])onFrame.Rule.Data.MonterTypeMap.Clone();
        var report = onFrame.Rule.LastDraw;

        var off = GamePlayHarness.Start(mode, level, seed: seed, setUp: _ => DUOKBackgroundDeal.Enabled = true);
        var play = off.GamePlay;
        // Until the worker is done the board has no tile and the clock stands.
        float time = DUOKGameData.Instance.TimeGamePlay;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (play.IsDealPending && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Assert.Equal(0, off.Rule.Count());
            Assert.Equal(time, DUOKGameData.Instance.TimeGamePlay);
            Thread.Sleep(1);
            off.Host.RunFrames(1);
        }
        Assert.False(play.IsDealPending, "the deal never came");
        off.Host.RunFrames(1);

        Assert.Equal(expected, off.Rule.Data.MonterTypeMap);
        Assert.Equal(report, off.Rule.LastDraw);
        Assert.Equal(off.Rule.MaxCount(), off.Rule.Count());
        off.WaitBoardReady();
        int before = off.Rule.Count();
        Assert.True(off.TapNextPair());
        off.WaitBoardReady();
        Assert.Equal(before - 2, off.Rule.Count());
    }
}
