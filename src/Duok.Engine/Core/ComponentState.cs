namespace Duok.Engine.Core;

/// <summary>Where a component is in its life: Created → Awoken → Started → Destroyed (Awake happens on first activation).</summary>
public enum ComponentState
{
    /// <summary>Constructed and attached to an object; Awake not yet called (object detached or never active).</summary>
    Created,
    /// <summary>Awake has run; Start has not.</summary>
    Awoken,
    /// <summary>Start has run; the component receives updates while active and enabled.</summary>
    Started,
    /// <summary>Destroyed; no further calls.</summary>
    Destroyed,
}
