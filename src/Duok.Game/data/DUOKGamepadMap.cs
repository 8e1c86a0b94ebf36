using Duok.Engine.Input;
using Duok.Engine.UI;

namespace VANTIR.DUOK;

/// <summary>
/// What a game controller's buttons do, in the standard layout every pad is reported in: the left stick and the D-pad
/// move the focus and the board's cursor, A picks or presses, B goes back, Start pauses, the shoulder buttons press hint
/// and shuffle, Y takes the last match back, and Back (View, Select) goes to the buttons as Tab does. One table; the
/// tooltips name the same buttons.
/// </summary>
public static class DUOKGamepadMap
{
    /// <summary>The menus' and the board's moves and presses.</summary>
    public static readonly IReadOnlyList<(NavigationAction Action, GamepadButton Button)> Navigation =
    [
        (NavigationAction.Up, GamepadButton.DPadUp), (NavigationAction.Up, GamepadButton.LeftStickUp),
        (NavigationAction.Down, GamepadButton.DPadDown), (NavigationAction.Down, GamepadButton.LeftStickDown),
        (NavigationAction.Left, GamepadButton.DPadLeft), (NavigationAction.Left, GamepadButton.LeftStickLeft),
        (NavigationAction.Right, GamepadButton.DPadRight), (NavigationAction.Right, GamepadButton.LeftStickRight),
        (NavigationAction.Activate, GamepadButton.A),
        (NavigationAction.Back, GamepadButton.B),
        (NavigationAction.Next, GamepadButton.Back),
    ];

    /// <summary>A level's own actions.</summary>
    public static readonly IReadOnlyList<(DUOKBoardAction Action, GamepadButton Button)> Board =
    [
        (DUOKBoardAction.Back, GamepadButton.B),
        (DUOKBoardAction.Pause, GamepadButton.Start),
    ];

    /// <summary>The header buttons, by the keyboard shortcut each already has.</summary>
    public static readonly (Key Key, Key Modifier, GamepadButton Button)[] Shortcuts =
    [
        (Key.H, Key.None, GamepadButton.LeftShoulder),
        (Key.S, Key.None, GamepadButton.RightShoulder),
        (Key.Z, Key.Control, GamepadButton.Y),
    ];

    /// <summary>The controller button of a header button's shortcut, or <see cref="GamepadButton.None"/>.</summary>
    public static GamepadButton ForShortcut(Key key, Key modifier)
    {
        // Asked by every header button each frame: an array walked by index makes no garbage.
        for (int i = 0; i < Shortcuts.Length; i++)
            if (Shortcuts[i].Key == key && Shortcuts[i].Modifier == modifier)
                return Shortcuts[i].Button;
        return GamepadButton.None;
    }

    /// <summary>How a button is printed on common pads ("LB", "Start"), for the on-screen hints.</summary>
    public static string Label(GamepadButton button) => button switch
    {
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.DPadUp or GamepadButton.DPadDown or GamepadButton.DPadLeft or GamepadButton.DPadRight => "D-pad",
        _ => button.ToString(),
    };

    /// <summary>Binds the controller's navigation buttons in the runtime's focus navigator (kept once however often called).</summary>
    public static void Apply(FocusNavigator navigator)
    {
        ArgumentNullException.ThrowIfNull(navigator);
        foreach (var (action, button) in Navigation)
            navigator.Actions.Bind(action, button);
    }

    /// <summary>Binds a level's own controller buttons.</summary>
    public static void Apply(ActionMap<DUOKBoardAction> board)
    {
        ArgumentNullException.ThrowIfNull(board);
        foreach (var (action, button) in Board)
            board.Bind(action, button);
    }
}
