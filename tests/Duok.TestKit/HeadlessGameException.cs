namespace Duok.TestKit;

/// <summary>A step of a headless game that did not come about (a scene that never opened, a board that never settled).</summary>
public sealed class HeadlessGameException(string message) : Exception(message);
