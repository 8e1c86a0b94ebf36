using Duok.Engine.Core;

namespace Duok.Engine.Tests.TestSupport;

/// <summary>A colour holder for colour and alpha tweens.</summary>
public sealed class Tinted : Component, ITintable
{
    public Color Color { get; set; } = Color.White;
}
