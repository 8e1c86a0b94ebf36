namespace Duok.Engine.UI;

/// <summary>Which way a slider's fill grows.</summary>
public enum SliderDirection
{
    /// <summary>Fill grows to the right.</summary>
    LeftToRight = 0,
    /// <summary>Fill grows to the left.</summary>
    RightToLeft = 1,
    /// <summary>Fill grows upwards.</summary>
    BottomToTop = 2,
    /// <summary>Fill grows downwards.</summary>
    TopToBottom = 3,
}
