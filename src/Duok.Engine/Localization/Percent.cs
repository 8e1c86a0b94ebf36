namespace Duok.Engine.Localization;

/// <summary>A template argument that is a whole percentage, written as the language writes shares ("67%", "67 %", "%67").</summary>
public readonly record struct Percent(int Value)
{
    /// <summary>The share as English writes it.</summary>
    public override string ToString() => StringTable.English.FormatPercent(Value);
}
