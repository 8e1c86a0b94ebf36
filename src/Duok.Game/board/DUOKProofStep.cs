namespace VANTIR.DUOK
{
    /// <summary>
    /// What one proof of a drawn proposal came to: the outcome, whether the game's hint line cleared it, whether no final
    /// pair can be stranded, and the solver positions it spent. A level record keeps them so a replay can take them as
    /// given instead of proving every proposal again.
    /// </summary>
    /// <param name="Outcome">The solver's outcome for the proposal.</param>
    /// <param name="FollowsHints">The game's own hint line cleared it as well.</param>
    /// <param name="PairsMeetLast">Every two tiles of one picture could still meet as the last two left.</param>
    /// <param name="Nodes">Positions the proof expanded.</param>
    public readonly record struct DUOKProofStep(DUOKSolveOutcome Outcome, bool FollowsHints, bool PairsMeetLast, int Nodes);
}
