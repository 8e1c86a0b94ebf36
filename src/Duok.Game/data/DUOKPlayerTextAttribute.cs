namespace VANTIR.DUOK;

/// <summary>
/// Marks a constant the player reads (an English text or template): the asset builder lists it in the translators'
/// template (assets/lang/duok.pot), with <see cref="Note"/> as their note.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class DUOKPlayerTextAttribute(string note = "") : Attribute
{
    /// <summary>What a translator needs to know: what {0} stands for, where the text shows, how long it may be.</summary>
    public string Note { get; } = note;
}
