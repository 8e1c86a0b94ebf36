namespace Duok.Engine.UI;

/// <summary>
/// A component that takes navigation keys pressed while no button has the focus (registered with
/// <see cref="FocusNavigator.AddKeyHandler"/>): arrow keys, and Enter or Space.
/// </summary>
public interface INavigationKeyHandler
{
    /// <summary>An arrow key was pressed with no focus shown; true when handled (no focus is then started).</summary>
    bool OnUnfocusedNavigation(NavigationDirection direction);

    /// <summary>Enter or Space was pressed with no focus shown; true when handled (no focus is then started).</summary>
    bool OnUnfocusedActivate() => false;
}
