namespace Duok.Engine.UI;

/// <summary>A list of handlers for a UI notification; handlers added or removed while it fires take effect from the next call.</summary>
public sealed class UIEvent
{
    private Action[] _handlers = [];

    /// <summary>Adds a handler (the same one twice is called twice).</summary>
    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the last registration of a handler; false when it was not registered.</summary>
    public bool RemoveListener(Action handler)
    {
        int i = Array.LastIndexOf(_handlers, handler);
        if (i < 0) return false;
        var next = new Action[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, i);
        Array.Copy(_handlers, i + 1, next, i, _handlers.Length - i - 1);
        _handlers = next;
        return true;
    }

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => _handlers = [];

    /// <summary>Number of handlers.</summary>
    public int Count => _handlers.Length;

    /// <summary>Calls every handler in the order added.</summary>
    public void Invoke()
    {
        var hs = _handlers;
        for (int i = 0; i < hs.Length; i++) hs[i]();
    }
}
