namespace Duok.Engine.Input;

/// <summary>
/// One way to trigger an action: a key, optionally held with a modifier (Ctrl+Z), or a controller button (the left
/// stick's directions among them). A binding is matched against the frame's <see cref="InputState"/> by
/// <see cref="IsDown"/> and <see cref="WasPressed"/> alone, so the actions that use it do not care which kind it is.
/// </summary>
public readonly record struct InputBinding(Key Key, Key Modifier = Key.None)
{
    /// <summary>The controller button, for a controller binding (<see cref="GamepadButton.None"/> for a key).</summary>
    public GamepadButton Button { get; init; }

    /// <summary>The key alone.</summary>
    public static implicit operator InputBinding(Key key) => new(key);

    /// <summary>A controller button.</summary>
    public static implicit operator InputBinding(GamepadButton button) => new(Key.None) { Button = button };

    /// <summary>The binding is held now (its modifier too, when it has one).</summary>
    public bool IsDown(InputState input) => Button != GamepadButton.None
        ? input.IsGamepadDown(Button)
        : input.IsKeyDown(Key) && (Modifier == Key.None || input.IsKeyDown(Modifier));

    /// <summary>The binding went down in this frame (its modifier held, when it has one).</summary>
    public bool WasPressed(InputState input) => Button != GamepadButton.None
        ? input.IsGamepadPressed(Button)
        : input.IsKeyPressed(Key) && (Modifier == Key.None || input.IsKeyDown(Modifier));

    /// <summary>"Ctrl+Z", "Tab", "A": the binding as a player reads it.</summary>
    public override string ToString() => Button != GamepadButton.None ? Button.ToString()
        : Modifier == Key.None ? Key.ToString() : ModifierName(Modifier) + "+" + Key;

    private static string ModifierName(Key key) => key == Key.Control ? "Ctrl" : key.ToString();
}
