namespace Duok.Engine.Hosting;

/// <summary>A log that drops every line.</summary>
public sealed class NullLog : ILog
{
    /// <summary>The shared instance.</summary>
    public static readonly NullLog Instance = new();

    /// <summary>Drops the line.</summary>
    public void Write(LogLevel level, string message) { }
}
