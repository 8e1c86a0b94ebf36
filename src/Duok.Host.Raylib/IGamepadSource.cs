using Duok.Engine.Core;

namespace Duok.Host.Raylib;

/// <summary>
/// Where the window host reads game controllers each frame: raylib's own (<see cref="RaylibGamepads"/>), or a script
/// standing in for a plugged-in pad (<see cref="PadScript"/>). Everything after the read, from the host's poll on, is the
/// same for both. Buttons and axes are raylib's standard layout.
/// </summary>
public interface IGamepadSource
{
    /// <summary>How many controllers are asked for (raylib's limit).</summary>
    public const int MaxPads = 4;

    /// <summary>Brings the source to this frame (before it is read); a script moves on by the runtime's clock.</summary>
    void Advance(GameRuntime runtime);

    /// <summary>Whether controller <paramref name="pad"/> is plugged in now.</summary>
    bool IsAvailable(int pad);

    /// <summary>The system's name of controller <paramref name="pad"/>.</summary>
    string Name(int pad);

    /// <summary>Whether a button of controller <paramref name="pad"/> is held.</summary>
    bool IsDown(int pad, Raylib_cs.GamepadButton button);

    /// <summary>Where an axis of controller <paramref name="pad"/> stands, -1 to 1.</summary>
    float Axis(int pad, Raylib_cs.GamepadAxis axis);
}
