namespace Duok.Studio.Tests.Scores;

/// <summary>The server's wall clock, set by the test (timestamps, and so verification budgets, stay real).</summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Now += by;
}
