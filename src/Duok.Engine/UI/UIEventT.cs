namespace Duok.Engine.UI;

/// <summary>A list of handlers for a UI notification with a value; handlers added or removed while it fires take effect from the next call.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _handlers = [];

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action<T> handler) => _handlers = HandlerArray.Append(_handlers, handler);

    /// <summary>Removes the last registration of a handler; false when it was not registered.</summary>
    public bool RemoveListener(Action<T> handler)
    {
        var before = _handlers;
        _handlers = HandlerArray.RemoveLast(before, handler);
        return !ReferenceEquals(before, _handlers);
    }

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => _handlers = [];

    /// <summary>Number of handlers.</summary>
    public int Count => _handlers.Length;

    /// <summary>Calls every handler with the value, in the order added.</summary>
    public void Invoke(T value)
    {
        var hs = _handlers;
        for (int i = 0; i < hs.Length; i++) hs[i](value);
    }
}
