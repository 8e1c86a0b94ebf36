namespace Duok.Engine.Hosting;

/// <summary>
/// A named part of the program whose lines a log keeps together: every line of a channel reads "name: message", so a
/// reader (or a tool waiting for a line) finds a part's lines by one word, and no call site types its own prefix. The
/// engine's channels are here; the game names its own (DUOKLogChannel).
/// </summary>
public sealed class LogChannel
{
    /// <summary>A channel of the given name ("level save"; empty for lines of no part in particular).</summary>
    public LogChannel(string name) => Name = name ?? "";

    /// <summary>The channel's name, as it starts its lines.</summary>
    public string Name { get; }

    /// <summary>Lines of no part in particular: the message as it is.</summary>
    public static LogChannel General { get; } = new("");

    /// <summary>Asset bundles and what they hold.</summary>
    public static LogChannel Assets { get; } = new("assets");

    /// <summary>The audio device and its voices.</summary>
    public static LogChannel Audio { get; } = new("audio");

    /// <summary>The desktop window and its renderer.</summary>
    public static LogChannel Window { get; } = new("window");

    /// <summary>The line as the log writes it: "name: message" (the message alone on <see cref="General"/>).</summary>
    public string Label(string message) => Name.Length == 0 ? message ?? "" : Name + ": " + message;

    /// <summary>The channel's name.</summary>
    public override string ToString() => Name;
}
