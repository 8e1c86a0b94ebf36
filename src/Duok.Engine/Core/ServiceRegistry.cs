namespace Duok.Engine.Core;

/// <summary>
/// The services of one game, one instance per type: the data store, the managers, the state that lives as long as the
/// game does. Code reaches them through <see cref="Current"/>, which is the registry the running game made current for
/// its flow of execution (and every task started from it), or the process's own when none was. A desktop process runs
/// one game on <see cref="Process"/>; tests and replays make their own with <see cref="BeginScope"/>, so several
/// games run side by side in one process without seeing each other's state.
/// </summary>
public sealed class ServiceRegistry
{
    private static readonly AsyncLocal<ServiceRegistry?> Scoped = new();
    private static int _slotCount;

    private readonly Lock _gate = new();
    private object?[] _slots = new object?[32];

    /// <summary>The registry a process uses when nothing made another current.</summary>
    public static ServiceRegistry Process { get; } = new();

    /// <summary>
    /// When true, a flow of execution that has no registry of its own gets a new one on first use instead of
    /// <see cref="Process"/>: set once by test assemblies, so that every test (which the runner starts on a flow of its
    /// own) plays on a game of its own.
    /// </summary>
    public static bool IsolateFlows { get; set; }

    /// <summary>The registry of the game running in this flow of execution.</summary>
    public static ServiceRegistry Current => Scoped.Value ?? (IsolateFlows ? BeginScope() : Process);

    /// <summary>Makes a new, empty registry current for the calling flow and the tasks it starts, and returns it.</summary>
    public static ServiceRegistry BeginScope()
    {
        var registry = new ServiceRegistry();
        Scoped.Value = registry;
        return registry;
    }

    /// <summary>Makes <paramref name="registry"/> current for the calling flow (null: back to <see cref="Process"/>).</summary>
    public static void Use(ServiceRegistry? registry) => Scoped.Value = registry;

    /// <summary>A new, empty registry current until the returned scope is disposed; then the flow's own is current again.</summary>
    public static Isolation Isolate()
    {
        ServiceRegistry? outer = Scoped.Value;
        BeginScope();
        return new Isolation(outer);
    }

    /// <summary>A registry made current by <see cref="Isolate"/>; disposing it gives the flow its own back.</summary>
    public readonly struct Isolation(ServiceRegistry? outer) : IDisposable
    {
        /// <summary>Makes the flow's own registry current again.</summary>
        public void Dispose() => Scoped.Value = outer;
    }

    /// <summary>The service of type T, made with its parameterless constructor on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        int slot = Slot<T>.Index;
        object?[] slots = Volatile.Read(ref _slots);
        if (slot < slots.Length && slots[slot] is T found)
            return found;
        return GetOrAdd(static () => new T());
    }

    /// <summary>The service of type T, made by <paramref name="create"/> on first use (once, even when two threads ask).</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        int slot = Slot<T>.Index;
        object?[] slots = Volatile.Read(ref _slots);
        if (slot < slots.Length && slots[slot] is T found)
            return found;
        lock (_gate)
        {
            if (Find<T>() is { } made)
                return made;
            T value = create();
            Set(value);
            return value;
        }
    }

    /// <summary>The service of type T, or null when none was made or set.</summary>
    public T? Find<T>() where T : class
    {
        int slot = Slot<T>.Index;
        object?[] slots = Volatile.Read(ref _slots);
        return slot < slots.Length ? slots[slot] as T : null;
    }

    /// <summary>Puts <paramref name="value"/> in as the service of type T (null removes it).</summary>
    public void Set<T>(T? value) where T : class
    {
        int slot = Slot<T>.Index;
        lock (_gate)
        {
            object?[] slots = _slots;
            if (slot >= slots.Length)
            {
                Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
                Volatile.Write(ref _slots, slots);
            }
            slots[slot] = value;
        }
    }

    /// <summary>Every service made or set so far, in the order their types were first asked for (diagnostics, tests).</summary>
    public IReadOnlyList<object> Services()
    {
        lock (_gate)
        {
            var list = new List<object>();
            foreach (object? service in _slots)
                if (service is not null)
                    list.Add(service);
            return list;
        }
    }

    // One slot number per service type, handed out as types are first asked for.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }
}
