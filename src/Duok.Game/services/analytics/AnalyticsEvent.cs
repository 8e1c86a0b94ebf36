namespace VANTIR.DUOK
{
    /// <summary>One report as the shipped client keeps it: when (UTC), the event name, its one parameter and value.</summary>
    public readonly record struct AnalyticsEvent(DateTimeOffset Time, string Name, string Parameter, long Value)
    {
        // Set only on the queue's flush markers, which carry no event.
        internal TaskCompletionSource? Marker { get; init; }
    }
}
