namespace Duok.Engine.Localization;

/// <summary>A template argument that is itself an English template with arguments, translated and filled when the outer one is.</summary>
public sealed class LocalizedFormat(string template, params object?[] args)
{
    /// <summary>The English template.</summary>
    public string Template { get; } = template ?? throw new ArgumentNullException(nameof(template));

    /// <summary>Its arguments.</summary>
    public IReadOnlyList<object?> Arguments { get; } = args ?? [];

    /// <summary>The template filled in English.</summary>
    public override string ToString() => Localizer.FormatSource(Template, [.. Arguments]);
}
