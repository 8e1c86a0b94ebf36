/*
 * Exercises the warning strip for progress that cannot be saved, in a game play scene run through
 * GamePlayHarness. One test starts the game on a preferences path that cannot be created and
 * follows the warning from stderr to the strip and its dismissal. The other starts with the
 * harness's default store and expects the strip to stay hidden.
 */
using VANTIR.DUOK.Tests.data;
using VANTIR.DUOK.Tests.gameplay;

namespace VANTIR.DUOK.Tests.scenes;

public class SaveProblemBannerTests
{
    private const string Strip = DUOKSaveProblemBanner.ObjectName + "/Strip";

    [Fact]
    public void The_window_says_where_progress_cannot_be_saved_until_dismissed_and_play_goes_on()
    {
        // An ordinary file stands where a directory is needed, so the "Duok" folder below it
        // cannot be created.
        string blocker = Path.Combine(TestDataFolder.NewFolder("banner"), "a-file");
        File.WriteAllText(blocker, "x");
        string folder = Path.Combine(blocker, "Duok");
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when the start throws.
        TextWriter saved = Console.Error;
        var stderr = new StringWriter();
        Console.SetError(stderr);
        GamePlayHarness h;
        try
        {
            h = GamePlayHarness.Start(DUOKGameMode.Easy, 1, store: new FilePreferencesStore(Path.Combine(folder, "prefs.json"), flushOnProcessExit: false));
            h.Host.RunFrames(2);
        }
        finally
        {
            Console.SetError(saved);
        }

        Assert.Contains("Duok: Progress cannot be saved: the folder " + folder, stderr.ToString(), StringComparison.Ordinal);
        Assert.True(h.IsActive(Strip));
        DUOKSaveProblemBanner banner = h.Runtime.FindObjectOfType<DUOKSaveProblemBanner>()!;
        Assert.Contains(folder, banner.Text, StringComparison.Ordinal);
        Assert.Contains("keep playing", banner.Text, StringComparison.Ordinal);

        h.ClickUI(Strip + "/Dismiss");
        Assert.False(h.IsActive(Strip));
        // Extra frames would expose a strip that shows itself again after dismissal.
        h.Host.RunFrames(5);
        Assert.False(h.IsActive(Strip));

        // Play goes on from memory.
        h.WaitBoardReady();
        int before = h.Rule.Count();
        Assert.True(h.TapNextPair());
        Assert.Equal(before - 2, h.Rule.Count());
        Assert.Single(h.Runtime.FindObjectsOfType<DUOKSaveProblemBanner>());
    }

    [Fact]
    public void No_banner_while_progress_is_saved()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1);
        h.Host.RunFrames(2);
        // The banner object exists in both cases; only the strip's active state tells them apart.
        Assert.NotNull(h.Runtime.FindObject(DUOKSaveProblemBanner.ObjectName));
        Assert.False(h.IsActive(Strip));
    }
}
