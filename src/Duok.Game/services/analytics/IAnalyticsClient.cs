namespace VANTIR.DUOK
{
    /// <summary>The analytics service as the game sees it: one event with one named 64-bit parameter, plus its start-up.</summary>
    public interface IAnalyticsClient
    {
        /// <summary>Sends the event <paramref name="eventName"/> with <paramref name="parameterName"/> = <paramref name="value"/>. Must not throw or block.</summary>
        void LogEvent(string eventName, string parameterName, long value);

        /// <summary>Turns collection on or off; off, reports are dropped unsent and unwritten.</summary>
        void SetCollectionEnabled(bool enabled) { }

        /// <summary>Checks (and repairs) what the service needs; completes with "available" when it can start. May complete on any thread.</summary>
        Task<string> CheckDependenciesAsync() => Task.FromResult(AnalyticsStatus.AVAILABLE);

        /// <summary>Completes the service's start-up after an "available" check. Safe from any thread.</summary>
        void StartDefaultInstance() { }
    }
}
