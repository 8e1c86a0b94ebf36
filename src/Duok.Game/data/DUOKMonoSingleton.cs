using Duok.Engine.Core;

namespace VANTIR.DUOK;

/// <summary>Self-creating singleton base: <see cref="Instance"/> returns the one T, creating it on first use.</summary>
// Plain-object form until scene objects exist; Destroy stands in for the scene object being destroyed.
public abstract class DUOKMonoSingleton<T> where T : DUOKMonoSingleton<T>, new()
{
    /// <summary>The one instance of T; a new one is created when none exists or the last was destroyed.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000:Do not declare static members on generic types",
        Justification = "Each service reaches its one instance as T.Instance; that is what the generic base is for.")]
    public static T Instance
    {
        get
        {
            ServiceRegistry services = ServiceRegistry.Current;
            T? instance = services.Find<T>();
            if (instance is null || instance.IsDestroyed)
            {
                instance = new T();
                services.Set(instance);
            }
            return instance;
        }
    }

    /// <summary>Destroys the instance, if any; the next <see cref="Instance"/> makes a new one, as in a new process (tests).</summary>
    internal static void ResetStatics()
    {
        ServiceRegistry services = ServiceRegistry.Current;
        services.Find<T>()?.Destroy();
        services.Set<T>(null);
    }

    /// <summary>Name the instance's object carries: the full type name of T.</summary>
    public string ObjectName => typeof(T).FullName ?? typeof(T).Name;

    /// <summary>True once <see cref="Destroy"/> has run.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Destroys this instance; the next <see cref="Instance"/> access creates a new one.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        ServiceRegistry services = ServiceRegistry.Current;
        if (ReferenceEquals(services.Find<T>(), this))
        {
            services.Set<T>(null);
        }
        OnDestroy();
    }

    /// <summary>Called once when the instance is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }
}
