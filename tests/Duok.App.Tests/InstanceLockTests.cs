/*
 * Checks how `InstanceLock.TryAcquire` answers for a data folder: `Acquired` with a lock to
 * dispose, `HeldElsewhere` or `Unavailable` with no lock and a problem text. xUnit builds a new
 * instance for each test, so every test works in its own temporary folder, which `Dispose` deletes
 * afterwards. A lock obtained in a test is disposed there, because a held one would make the next
 * attempt on that folder fail.
 */
using System.Diagnostics;

namespace Duok.App.Tests;

/// <summary>One copy per data folder: the lock's outcomes, a crashed holder, and a link where the file belongs.</summary>
public sealed class InstanceLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("duok-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_second_lock_on_the_folder_is_refused_until_the_first_is_let_go()
    {
        // Neither `new` nor `Duok` exists yet, so acquiring has to create both levels.
        string data = Path.Combine(_dir, "new", "Duok");
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(data, out var first, out _));
        Assert.Equal(InstanceLock.Outcome.HeldElsewhere, InstanceLock.TryAcquire(data, out var second, out string? problem));
        Assert.Null(second);
        Assert.Contains("locked by another copy", problem);

        first!.Dispose();
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(data, out var third, out _));
        third!.Dispose();
        // The lock file itself outlives the release; what frees the folder is letting go of the
        // lock, not deleting the file.
        Assert.Equal(new[] { InstanceLock.FileName }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void A_lock_left_by_a_killed_process_does_not_block_the_next_start()
    {
        string? flock = WindowRun.FindOnPath("flock");
        // This comes before the skip, which would otherwise end the test quietly under CI too.
        Assert.False(WindowRun.UnderCi && flock == null, "flock (util-linux) is missing under CI");
        Skip.If(flock == null || OperatingSystem.IsWindows(), "needs flock(1), which takes the same kind of lock");
        string path = Path.Combine(_dir, InstanceLock.FileName);
        using var holder = Process.Start(new ProcessStartInfo(flock!, [path, "sleep", "60"]) { UseShellExecute = false })!;
        try
        {
            // The holder has the lock once our attempt is refused.
            var until = DateTime.UtcNow.AddSeconds(20);
            InstanceLock.Outcome outcome;
            InstanceLock? mine;
            // `Process.Start` returns before flock has locked the file, so early attempts may
            // succeed. Each such lock is disposed at once, or flock would wait on us and the
            // refusal would never come.
            while ((outcome = InstanceLock.TryAcquire(_dir, out mine, out _)) == InstanceLock.Outcome.Acquired && DateTime.UtcNow < until)
                mine!.Dispose();
            Assert.Equal(InstanceLock.Outcome.HeldElsewhere, outcome);

            // SIGKILL for flock and the sleep that inherited the locked file: nothing gets to clean up.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
            // The sleep dies a moment after flock (its kill is sent, not awaited).
            until = DateTime.UtcNow.AddSeconds(20);
            // A refused attempt hands out no lock, so there is nothing to dispose between tries.
            while ((outcome = InstanceLock.TryAcquire(_dir, out mine, out _)) == InstanceLock.Outcome.HeldElsewhere && DateTime.UtcNow < until)
                Thread.Sleep(50);
            Assert.Equal(InstanceLock.Outcome.Acquired, outcome);
            mine!.Dispose();
        }
        finally
        {
            // Reached with a live holder when an assertion fails before the kill; otherwise the
            // sleep would keep the lock for up to 60 seconds.
            if (!holder.HasExited) holder.Kill(entireProcessTree: true);
        }
    }

    [SkippableFact]
    public void A_link_where_the_lock_belongs_is_moved_aside_and_its_target_left_alone()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights there");
        string target = Path.Combine(_dir, "precious.txt");
        File.WriteAllText(target, "keep me");
        string data = Path.Combine(_dir, "Duok");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, InstanceLock.FileName), target);

        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(data, out var taken, out _));
        taken!.Dispose();

        Assert.Equal("keep me", File.ReadAllText(target));
        var lockFile = new FileInfo(Path.Combine(data, InstanceLock.FileName));
        Assert.Null(lockFile.LinkTarget);
        // The link was renamed, not followed or copied: under its new name it still points to the
        // target.
        Assert.Equal(target, new FileInfo(Path.Combine(data, InstanceLock.FileName + ".bad-1")).LinkTarget);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_game_running_without_the_lock()
    {
        // A regular file as the parent makes creating the folder fail whatever rights the user
        // has, even for root.
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        Assert.Equal(InstanceLock.Outcome.Unavailable, InstanceLock.TryAcquire(Path.Combine(blocker, "Duok"), out var none, out string? problem));
        Assert.Null(none);
        Assert.Contains("cannot be made", problem);
    }
}
