namespace Duok.Studio.Scores;

/// <summary>A replay ran past its <see cref="ReplayBudget"/>.</summary>
public sealed class ReplayBudgetExceededException : Exception
{
    /// <summary>The standard message.</summary>
    public ReplayBudgetExceededException() : base("The replay ran past its verification budget.") { }

    /// <summary>With a message.</summary>
    public ReplayBudgetExceededException(string message) : base(message) { }

    /// <summary>With a message and cause.</summary>
    public ReplayBudgetExceededException(string message, Exception inner) : base(message, inner) { }
}
