namespace Duok.Engine.Storage;

/// <summary>
/// Writes of one file made off the caller's thread, one after another in the order asked (so the file never goes back in
/// time), each all or nothing through <see cref="AtomicFile"/>. A failed write is handed to the failure callback on the
/// writing thread.
/// </summary>
public sealed class OrderedFileWriter
{
    private readonly object _gate = new();
    private readonly Action<string, FileWrite>? _failed;
    private Task<FileWrite> _writes = Task.FromResult(FileWrite.Done);

    /// <summary>A writer; <paramref name="failed"/> hears of every write that did not go through (path and outcome).</summary>
    public OrderedFileWriter(Action<string, FileWrite>? failed = null)
    {
        _failed = failed;
    }

    /// <summary>Queues <paramref name="bytes"/> for <paramref name="path"/> (inside <paramref name="root"/>) after every earlier write.</summary>
    public Task<FileWrite> Write(string path, byte[] bytes, string? root = null)
    {
        lock (_gate)
        {
            _writes = _writes.ContinueWith(_ =>
            {
                FileWrite w = AtomicFile.Write(path, bytes, root);
                if (!w.Written)
                    _failed?.Invoke(path, w);
                return w;
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return _writes;
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the writes under way; false when they did not finish in time.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        Task writes;
        lock (_gate)
            writes = _writes;
        try { return writes.Wait(timeout); }
        catch (AggregateException) { return true; }
    }
}
