namespace VANTIR.DUOK
{
    /// <summary>
    /// Proofs taken as recorded: a rule given a plan draws its proposals exactly as when it proved them (the same random
    /// draws, the same proposal kept) but asks the plan for each outcome instead of running the solver.
    /// </summary>
    public sealed class DUOKProofPlan
    {
        private readonly IReadOnlyList<DUOKProofStep> _steps;
        private int _next;

        /// <summary>A plan of <paramref name="steps"/>, taken in order.</summary>
        public DUOKProofPlan(IReadOnlyList<DUOKProofStep> steps) => _steps = steps ?? throw new ArgumentNullException(nameof(steps));

        /// <summary>Steps taken so far.</summary>
        public int Taken => _next;

        /// <summary>True once every step was taken.</summary>
        public bool IsSpent => _next == _steps.Count;

        /// <summary>The next recorded proof; <see cref="InvalidDataException"/> when the record holds no more.</summary>
        public DUOKProofStep Next()
        {
            if (_next >= _steps.Count)
                throw new InvalidDataException("the record's proofs ran out before its deals did");
            return _steps[_next++];
        }
    }
}
