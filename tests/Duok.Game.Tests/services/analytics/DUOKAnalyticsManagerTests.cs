/*
 * Checks how the analytics manager leads its client through start-up and how the player's sharing
 * switch is stored and passed on. LifecycleClient logs the calls it receives and answers the
 * dependency check with a fixed status from a pool thread. Start-up therefore finishes in the
 * background, and tests await Started or poll Status before they assert. xUnit creates the class
 * anew for each test, so the store and the manager are not shared between them.
 */
namespace VANTIR.DUOK.Tests.services.analytics;

public sealed class DUOKAnalyticsManagerTests
{
    private sealed class LifecycleClient(string status) : IAnalyticsClient
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Asynchronous continuations keep the waiting test from resuming inside TrySetResult, in
        /// the middle of the manager's own call.
        /// </summary>
        public readonly TaskCompletionSource Started = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public void LogEvent(string eventName, string parameterName, long value) { lock (Calls) Calls.Add(eventName); }
        public void SetCollectionEnabled(bool enabled) { lock (Calls) Calls.Add("enabled=" + enabled); }
        public Task<string> CheckDependenciesAsync() { lock (Calls) Calls.Add("check"); return Task.Run(() => status); }
        public void StartDefaultInstance() { lock (Calls) Calls.Add("start"); Started.TrySetResult(); }
    }

    private readonly InMemoryPreferencesStore _prefs = new();
    private readonly DUOKAnalyticsManager _manager;

    public DUOKAnalyticsManagerTests()
    {
        _manager = new DUOKAnalyticsManager { Data = new DUOKGameData(_prefs) };
    }

    [Fact]
    public async Task Start_up_applies_the_switch_then_checks_and_starts_the_service_once_available()
    {
        var client = new LifecycleClient(AnalyticsStatus.AVAILABLE);
        _manager.Client = client;
        _manager.Initialize();
        // The second call must have no effect; otherwise the expected calls below would appear
        // twice.
        _manager.Initialize();
        await client.Started.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(["enabled=False", "check", "start"], client.Calls);
        // The start call alone does not show that Status is already set, so it is polled.
        Assert.Equal(AnalyticsStatus.AVAILABLE, SpinUntilStatus());
    }

    [Fact]
    public void Any_other_status_leaves_the_service_unstarted_without_retry()
    {
        var client = new LifecycleClient(AnalyticsStatus.UNAVAILABLE_STORAGE);
        _manager.Client = client;
        _manager.Initialize();
        Assert.Equal(AnalyticsStatus.UNAVAILABLE_STORAGE, SpinUntilStatus());
        Assert.Equal(["enabled=False", "check"], client.Calls);
    }

    [Fact]
    public void The_switch_is_off_until_the_player_turns_it_on_and_the_choice_is_stored_and_applied_at_once()
    {
        var client = new LifecycleClient(AnalyticsStatus.AVAILABLE);
        _manager.Client = client;
        Assert.False(_manager.ShareStatistics);
        _manager.Initialize();

        int flushes = _prefs.FlushCount;
        _manager.ShareStatistics = true;
        // The default of -1 tells "nothing stored" apart from a stored 0.
        Assert.Equal(1, _prefs.GetInt(DUOKAnalyticsManager.KEY_SHARE_PLAY_STATISTICS, -1));
        Assert.True(_prefs.FlushCount > flushes, "the choice was not flushed");
        Assert.True(_manager.ShareStatistics);
        // A manager reading the same store (the next run) sees the choice.
        Assert.True(new DUOKAnalyticsManager { Data = new DUOKGameData(_prefs) }.ShareStatistics);

        _manager.ShareStatistics = true; // unchanged: nothing to apply
        _manager.ShareStatistics = false;
        Assert.Equal(0, _prefs.GetInt(DUOKAnalyticsManager.KEY_SHARE_PLAY_STATISTICS, -1));
        // Skip(1) passes over the "enabled=False" that Initialize sent. The three assignments
        // after it must give just two calls, since setting true again changes nothing.
        lock (client.Calls)
            Assert.Equal(["enabled=True", "enabled=False"], client.Calls.Where(c => c.StartsWith("enabled", StringComparison.Ordinal)).Skip(1));
    }

    /// <summary>
    /// An empty Status means that the check has not finished. After ten seconds the empty string is
    /// returned, and the caller's comparison fails.
    /// </summary>
    private string SpinUntilStatus()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (_manager.Status.Length == 0 && DateTime.UtcNow < until)
            Thread.Sleep(5);
        return _manager.Status;
    }
}
