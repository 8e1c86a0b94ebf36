namespace Duok.Engine.Hosting;

/// <summary>A diagnostic log: one line per call, never shown to the player.</summary>
public interface ILog
{
    /// <summary>Writes one diagnostic line at the given level.</summary>
    void Write(LogLevel level, string message);

    /// <summary>Writes one diagnostic line of a channel: "name: message".</summary>
    void Write(LogLevel level, LogChannel channel, string message) => Write(level, (channel ?? LogChannel.General).Label(message));
}
