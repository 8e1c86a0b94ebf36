namespace Duok.Engine.Rendering;

/// <summary>A logical font ("regular" or "bold"); the host resolves it to a real typeface and keeps that in <see cref="HostHandle"/>.</summary>
public sealed class Font
{
    /// <summary>The shared regular face.</summary>
    public static readonly Font Regular = new("regular");

    /// <summary>The shared bold face.</summary>
    public static readonly Font Bold = new("bold");

    /// <summary>Logical name: "regular", "bold", or a bundle font name.</summary>
    public string Name { get; }

    /// <summary>True for a bold face (the name is "bold" or ends in "-bold"/"_bold").</summary>
    public bool IsBold => Name.Equals("bold", StringComparison.OrdinalIgnoreCase)
        || Name.EndsWith("-bold", StringComparison.OrdinalIgnoreCase)
        || Name.EndsWith("_bold", StringComparison.OrdinalIgnoreCase);

    /// <summary>TrueType bytes from a bundle, or null to let the host find a system font.</summary>
    public byte[]? TrueTypeData { get; }

    /// <summary>The host's loaded typeface; set and owned by the host.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Creates a logical font, optionally with embedded TrueType bytes.</summary>
    public Font(string name, byte[]? trueTypeData = null)
    {
        Name = string.IsNullOrWhiteSpace(name) ? "regular" : name;
        TrueTypeData = trueTypeData;
    }

    /// <summary>The shared font for a logical name ("bold" gives <see cref="Bold"/>, anything else <see cref="Regular"/>).</summary>
    public static Font ByName(string? name) =>
        string.Equals(name, "bold", StringComparison.OrdinalIgnoreCase) ? Bold : Regular;

    /// <inheritdoc/>
    public override string ToString() => $"Font({Name})";
}
