namespace VANTIR.DUOK
{
    /// <summary>Outcomes of the analytics service's dependency check.</summary>
    public static class AnalyticsStatus
    {
        /// <summary>Everything the service needs is there.</summary>
        public const string AVAILABLE = "available";
        /// <summary>The data folder cannot be created or written.</summary>
        public const string UNAVAILABLE_STORAGE = "unavailable-storage";
    }
}
