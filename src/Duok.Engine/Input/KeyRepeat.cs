namespace Duok.Engine.Input;

/// <summary>How a held action repeats: a first wait, then one step every <see cref="Rate"/> seconds (unscaled time).</summary>
public readonly record struct KeyRepeat(float FirstDelay, float Rate)
{
    /// <summary>The pace of a held arrow key: a third of a second, then about fourteen steps a second.</summary>
    public static KeyRepeat Arrows { get; } = new(0.35f, 0.07f);

    /// <summary>How many steps a hold that lasted <paramref name="before"/> seconds and now <paramref name="now"/> adds.</summary>
    public int StepsBetween(float before, float now)
    {
        if (now < FirstDelay || Rate <= 0f)
            return 0;
        int stepsBefore = before < FirstDelay ? 0 : (int)((before - FirstDelay) / Rate) + 1;
        int stepsNow = (int)((now - FirstDelay) / Rate) + 1;
        return Math.Max(0, stepsNow - stepsBefore);
    }
}
