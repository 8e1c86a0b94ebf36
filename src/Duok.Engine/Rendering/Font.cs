namespace Duok.Engine.Rendering;

/// <summary>A logical font ("regular" or "bold"); the host resolves it to a real typeface and keeps that in <see cref="HostHandle"/>.</summary>
public sealed class Font
{
    private readonly Func<byte[]?>? _read;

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

    /// <summary>TrueType bytes from a bundle held in memory, or null (none, or read again when needed: <see cref="ReadTrueTypeData"/>).</summary>
    public byte[]? TrueTypeData { get; }

    /// <summary>True when the font has TrueType bytes of its own, held or read again when needed.</summary>
    public bool HasTrueType => TrueTypeData != null || _read != null;

    /// <summary>The host's loaded typeface; set and owned by the host.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Creates a logical font, optionally with embedded TrueType bytes.</summary>
    public Font(string name, byte[]? trueTypeData = null)
    {
        Name = string.IsNullOrWhiteSpace(name) ? "regular" : name;
        TrueTypeData = trueTypeData;
    }

    /// <summary>A bundle font that keeps no bytes: <paramref name="read"/> gives them again (null when it no longer can) each time the host rasterises a size.</summary>
    public Font(string name, Func<byte[]?> read)
        : this(name)
    {
        _read = read ?? throw new ArgumentNullException(nameof(read));
    }

    /// <summary>The TrueType bytes: those held, else read again (not kept); null for a logical face or one that can no longer be read.</summary>
    public byte[]? ReadTrueTypeData() => TrueTypeData ?? _read?.Invoke();

    /// <summary>The shared font for a logical name ("bold" gives <see cref="Bold"/>, anything else <see cref="Regular"/>).</summary>
    public static Font ByName(string? name) =>
        string.Equals(name, "bold", StringComparison.OrdinalIgnoreCase) ? Bold : Regular;

    /// <inheritdoc/>
    public override string ToString() => $"Font({Name})";
}
