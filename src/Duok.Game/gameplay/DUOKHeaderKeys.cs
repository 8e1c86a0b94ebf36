using Duok.Engine.Core;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Sits on the header above its buttons: when the keyboard focus is on a header button and Down finds no button below,
    /// the keys go back to the board and its cursor. Lifecycle: none of its own; the focus navigator asks it.
    /// </summary>
    public sealed class DUOKHeaderKeys : Component, INavigationEdgeHandler
    {
        /// <summary>The controller whose board takes the keys.</summary>
        public DUOKGamePlay? gamePlay;

        /// <summary>Down from a header button hands the keys to the board; other directions keep the focus where it is.</summary>
        public bool OnNavigationEdge(Button from, NavigationDirection direction) =>
            direction == NavigationDirection.Down && gamePlay != null && gamePlay.TakeKeysFromHeader();
    }
}
