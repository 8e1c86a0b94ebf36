using Duok.Engine.Core;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The header's undo button: shown only where undo is offered (the classic difficulties), and usable exactly while an undo
    /// would be taken (a match to take back, play running, nothing under way), so it greys out during automatic play.
    /// Lifecycle: Start (hides the button where undo is not offered), Update (its usable state).
    /// </summary>
    public class DUOKUndoButton : Component
    {
        /// <summary>The controller asked whether undo is offered and possible.</summary>
        public DUOKGamePlay? gamePlay;

        private Button? _button;

        /// <summary>Hides the button in challenge levels and the tutorial.</summary>
        protected override void Start()
        {
            _button = GetComponent<Button>();
            if (gamePlay != null && !gamePlay.IsUndoOffered)
                SceneObject.SetActive(false);
            else if (_button != null)
                _button.Interactable = gamePlay?.CanUndo ?? false;
        }

        /// <summary>Follows whether an undo is possible now.</summary>
        protected override void Update()
        {
            if (_button != null && gamePlay != null)
                _button.Interactable = gamePlay.CanUndo;
        }
    }
}
