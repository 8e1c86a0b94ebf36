namespace Duok.Engine.Input;

/// <summary>
/// One way to trigger an action: a key, optionally held with a modifier (Ctrl+Z). A binding is matched against the
/// frame's <see cref="InputState"/> by <see cref="IsDown"/> and <see cref="WasPressed"/> alone, so another kind of
/// control (a gamepad button) is another binding kind here, with no change to the actions that use it.
/// </summary>
public readonly record struct InputBinding(Key Key, Key Modifier = Key.None)
{
    /// <summary>The key alone.</summary>
    public static implicit operator InputBinding(Key key) => new(key);

    /// <summary>The binding is held now (its modifier too, when it has one).</summary>
    public bool IsDown(InputState input) => input.IsKeyDown(Key) && (Modifier == Key.None || input.IsKeyDown(Modifier));

    /// <summary>The binding went down in this frame (its modifier held, when it has one).</summary>
    public bool WasPressed(InputState input) => input.IsKeyPressed(Key) && (Modifier == Key.None || input.IsKeyDown(Modifier));

    /// <summary>"Ctrl+Z", "Tab": the binding as a player reads it.</summary>
    public override string ToString() => Modifier == Key.None ? Key.ToString() : ModifierName(Modifier) + "+" + Key;

    private static string ModifierName(Key key) => key == Key.Control ? "Ctrl" : key.ToString();
}
