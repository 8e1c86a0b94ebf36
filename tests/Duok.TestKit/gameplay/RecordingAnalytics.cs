/*
 * Turns each reported event into one string and keeps them in call order, so tests can compare
 * plain text.
 */
namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>Records analytics events as "name:parameter=value".</summary>
public sealed class RecordingAnalytics : IAnalyticsClient
{
    public readonly List<string> Events = new();
    public void LogEvent(string eventName, string parameterName, long value) => Events.Add($"{eventName}:{parameterName}={value}");
}
