namespace Duok.Engine.Core;

/// <summary>Thrown when a lifecycle call arrives out of order (an engine fault, never swallowed).</summary>
public sealed class LifecycleException : InvalidOperationException
{
    /// <summary>Creates the exception with a message naming the component and the call.</summary>
    public LifecycleException(string message) : base(message) { }
}
