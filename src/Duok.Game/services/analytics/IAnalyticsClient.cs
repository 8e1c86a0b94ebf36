namespace VANTIR.DUOK
{
    /// <summary>The analytics service as the game sees it: one event with one named 64-bit parameter.</summary>
    public interface IAnalyticsClient
    {
        /// <summary>Sends the event <paramref name="eventName"/> with <paramref name="parameterName"/> = <paramref name="value"/>. Must not throw.</summary>
        void LogEvent(string eventName, string parameterName, long value);
    }
}
