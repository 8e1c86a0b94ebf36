namespace Duok.Engine.UI;

/// <summary>A component above focusable buttons that takes over when an arrow key finds no button that way (a page view turns its page).</summary>
public interface INavigationEdgeHandler
{
    /// <summary>The focus on <paramref name="from"/> could not move <paramref name="direction"/>; true when handled.</summary>
    bool OnNavigationEdge(Button from, NavigationDirection direction);
}
