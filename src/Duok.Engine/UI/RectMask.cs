using Duok.Engine.Core;

namespace Duok.Engine.UI;

/// <summary>Clips the object's children (drawing and hit testing) to its rectangle's screen bounds.</summary>
public sealed class RectMask : Component
{
}
