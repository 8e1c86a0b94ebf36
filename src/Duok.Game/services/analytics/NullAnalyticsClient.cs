namespace VANTIR.DUOK
{
    /// <summary>An analytics client that sends nothing; the default until a real client is installed.</summary>
    public sealed class NullAnalyticsClient : IAnalyticsClient
    {
        /// <summary>Does nothing.</summary>
        public void LogEvent(string eventName, string parameterName, long value) { }
    }
}
