namespace Duok.Engine.Core;

/// <summary>How a routine ended.</summary>
public enum RoutineEndReason
{
    /// <summary>Still running.</summary>
    None,
    /// <summary>The routine ran to its end.</summary>
    Finished,
    /// <summary>Stopped through its handle or StopAllRoutines.</summary>
    Stopped,
    /// <summary>Its component was destroyed.</summary>
    OwnerDestroyed,
    /// <summary>Its object went inactive in the hierarchy.</summary>
    OwnerDeactivated,
    /// <summary>The routine threw; the exception was logged.</summary>
    Faulted,
}
