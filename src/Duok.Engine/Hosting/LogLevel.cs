namespace Duok.Engine.Hosting;

/// <summary>Severity of a diagnostic line.</summary>
public enum LogLevel
{
    /// <summary>Routine information.</summary>
    Info,
    /// <summary>Something unexpected that the engine worked around.</summary>
    Warning,
    /// <summary>A failure; the engine did what the message says instead.</summary>
    Error,
}
