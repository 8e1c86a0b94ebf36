namespace Duok.Engine.Core;

/// <summary>Yielded by a routine: resume in the first frame (checked once per frame, from the next one) where the condition is false.</summary>
public sealed class WaitWhile
{
    /// <summary>Creates the wait.</summary>
    public WaitWhile(Func<bool> condition) { Condition = condition ?? throw new ArgumentNullException(nameof(condition)); }

    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; }
}
