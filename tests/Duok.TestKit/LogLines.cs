using VANTIR.DUOK;

namespace Duok.TestKit;

/// <summary>Every line the game's log writes, from any thread, while this is open.</summary>
public sealed class LogLines : IDisposable
{
    private readonly List<string> _lines = new();

    /// <summary>Starts listening.</summary>
    public LogLines() => DUOKLog.LineWritten += Add;

    /// <summary>The lines so far.</summary>
    public IReadOnlyList<string> All
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>Forgets the lines so far.</summary>
    public void Clear()
    {
        lock (_lines)
            _lines.Clear();
    }

    /// <summary>Stops listening.</summary>
    public void Dispose() => DUOKLog.LineWritten -= Add;

    private void Add(string line)
    {
        lock (_lines)
            _lines.Add(line);
    }
}
