namespace Duok.Engine.UI;

/// <summary>A component that takes arrow keys pressed while no button has the focus (registered with <see cref="FocusNavigator.AddKeyHandler"/>).</summary>
public interface INavigationKeyHandler
{
    /// <summary>An arrow key was pressed with no focus shown; true when handled (no focus is then started).</summary>
    bool OnUnfocusedNavigation(NavigationDirection direction);
}
