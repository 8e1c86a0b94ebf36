namespace Duok.Engine.UI;

/// <summary>
/// Copy-on-write handler arrays for <see cref="UIEvent"/> and <see cref="UIEvent{T}"/>: a firing event walks the array it
/// started with, so handlers added or removed meanwhile take effect from the next call.
/// </summary>
internal static class HandlerArray
{
    public static T[] Append<T>(T[] handlers, T handler) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new T[handlers.Length + 1];
        handlers.CopyTo(next, 0);
        next[^1] = handler;
        return next;
    }

    /// <summary>The array without the last registration of handler; the same array when it is not there.</summary>
    public static T[] RemoveLast<T>(T[] handlers, T handler) where T : Delegate
    {
        int i = Array.LastIndexOf(handlers, handler);
        if (i < 0) return handlers;
        var next = new T[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, i);
        Array.Copy(handlers, i + 1, next, i, handlers.Length - i - 1);
        return next;
    }
}
