namespace Duok.Engine.Localization;

/// <summary>A template argument that is itself an English source, translated when the template is filled ("Easy" in "{0} level {1}").</summary>
public readonly record struct LocalizedText(string Source)
{
    /// <summary>The source, as English reads it.</summary>
    public override string ToString() => Source;
}
