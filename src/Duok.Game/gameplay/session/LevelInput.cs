namespace VANTIR.DUOK
{
    /// <summary>One input of a level session: when (microseconds of the level's game time), what, and its two numbers.</summary>
    public readonly record struct LevelInput(long Time, LevelInputKind Kind, int A = 0, int B = 0);
}
