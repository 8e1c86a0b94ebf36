using Duok.Engine.Hosting;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>
/// No garbage while tiles move: on a full Hard board (level 22, whose rows slide after every match), frames of matches
/// tapped as a player taps them and frames of automatic play allocate nothing once warm. Warm means the level was played
/// through the same moves once (pools made, tile names and score texts known, code compiled) and two pairs were taken in
/// this run of it. The bytes are counted on this thread, which runs every frame; nothing is timed.
/// </summary>
public class GamePlayAllocationTests
{
    private const int Seed = 2024, FramesPerPair = 16;

    private static void Reload(GamePlayHarness h)
    {
        DUOKGamePlayUtils.SeedRandom = Seed;
        h.Runtime.Scenes.LoadScene(DUOKLevelLoader.GAMEPLAY);
        h.Host.RunFrames(2);
        h.WaitBoardReady();
    }

    // Taps the first joinable pair, then runs out the frames of its line, bursts and slides; the driver allocates nothing.
    private static int TapPairs(GamePlayHarness h, int pairs)
    {
        int taken = 0;
        for (int n = 0; n < pairs; n++)
        {
            if (!h.Rule.IsContainMonterConnect(out Point p, out Point q))
                break;
            int ax = p.x, ay = p.y, bx = q.x, by = q.y;
            h.Host.Click(h.CellCentre(ax, ay));
            h.Host.RunFrames(2);
            h.Host.Click(h.CellCentre(bx, by));
            h.Host.RunFrames(FramesPerPair - 2);
            taken++;
        }
        return taken;
    }

    private static long MatchFrameBytes(GamePlayHarness h, out int taken)
    {
        Reload(h);
        TapPairs(h, 2);
        h.Host.RunFor(2.5f);
        int before = h.Rule.Count();
        long start = GC.GetAllocatedBytesForCurrentThread();
        TapPairs(h, 8);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        taken = (before - h.Rule.Count()) / 2;
        return bytes;
    }

    private static long AutoPlayFrameBytes(GamePlayHarness h, out int taken)
    {
        Reload(h);
        h.Data.AutoCompleteCount = 3;
        h.GamePlay.OnBtnAuto();
        Assert.True(h.GamePlay.IsAutoState);
        h.Host.RunFrames(90);
        int before = h.Rule.Count();
        long start = GC.GetAllocatedBytesForCurrentThread();
        h.Host.RunFrames(240);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        taken = (before - h.Rule.Count()) / 2;
        return bytes;
    }

    [Fact]
    public void Match_frames_and_automatic_play_frames_allocate_nothing_once_warm()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Hard, 22, seed: Seed);
        h.WaitBoardReady();
        MatchFrameBytes(h, out _);
        AutoPlayFrameBytes(h, out _);

        long match = MatchFrameBytes(h, out int pairs);
        Assert.Equal(8, pairs);
        long auto = AutoPlayFrameBytes(h, out int autoPairs);
        // Eight steps in four seconds, none of them a shuffle (which rebuilds every tile).
        Assert.InRange(autoPairs, 7, 8);
        Assert.False(h.GamePlay.IsBoardBusy);
        Assert.True(match == 0 && auto == 0, $"{match} bytes over 128 match frames, {auto} over 240 automatic-play frames");
    }
}
