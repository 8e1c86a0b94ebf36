namespace Duok.Engine.Hosting;

/// <summary>Keeps diagnostic lines in memory (tests, the headless host); optionally forwards them.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();
    private readonly ILog? _forward;

    /// <summary>Creates a memory log that also forwards every line to <paramref name="forward"/> if given.</summary>
    public MemoryLog(ILog? forward = null) { _forward = forward; }

    /// <summary>The lines written so far, formatted as "[level] message".</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Stores the line (and forwards it).</summary>
    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add(LogFormat.Line(level, message));
        _forward?.Write(level, message);
    }

    /// <summary>Number of stored lines containing the given text (ordinal).</summary>
    public int Count(string contains)
    {
        int n = 0;
        lock (_lines)
            foreach (var l in _lines)
                if (l.Contains(contains, StringComparison.Ordinal)) n++;
        return n;
    }
}
