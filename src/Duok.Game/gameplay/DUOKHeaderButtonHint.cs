using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Input;
using Duok.Engine.UI;

// Designer fields are set by the scene document, which the compiler cannot see.
#pragma warning disable CS0649

namespace VANTIR.DUOK
{
    /// <summary>
    /// A header button's hover look and its keyboard shortcut: while the pointer is over it a ring lights up around it and a
    /// tooltip under it gives its name and key; the key presses the button as a click would (not while play is paused).
    /// Lifecycle: Update (the key), pointer enter and exit (the look), OnDisable (the look goes with the button).
    /// </summary>
    public class DUOKHeaderButtonHint : Component, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>The button's name in the tooltip.</summary>
        public string Caption = "";
        /// <summary>The key that presses the button (None: the button has no key of its own).</summary>
        public Key Shortcut = Key.None;
        /// <summary>A key that must be held with <see cref="Shortcut"/> (None: the key alone).</summary>
        public Key Modifier = Key.None;
        /// <summary>How the key is written in the tooltip (empty: the key's own name).</summary>
        public string ShortcutLabel = "";
        /// <summary>Room between the button's lower edge and the tooltip, reference pixels (more where a badge hangs below it).</summary>
        public float TooltipGap = 10f;
        /// <summary>Width of the tooltip for this button, reference pixels (a caption that explains more needs more).</summary>
        public float TooltipWidth = 320f;
        /// <summary>The controller, asked whether shortcuts are taken now.</summary>
        public DUOKGamePlay? gamePlay;
        [Designer] private SceneObject? _hover;
        [Designer] private SceneObject? _tooltip;

        private bool _showing;

        /// <summary>The tooltip's text: the caption and the key in brackets.</summary>
        public string TooltipText => Caption + " (" + (ShortcutLabel.Length > 0 ? ShortcutLabel : Shortcut.ToString()) + ")";

        /// <summary>True while this button's hover look shows.</summary>
        public bool IsHovered => _showing;

        /// <summary>Presses the button when its key went down this frame and play takes shortcuts.</summary>
        protected override void Update()
        {
            if (Shortcut != Key.None && Runtime.Input.IsKeyPressed(Shortcut) && (Modifier == Key.None || Runtime.Input.IsKeyDown(Modifier))
                && (gamePlay?.AcceptsShortcuts ?? true))
                GetComponent<Button>()?.Press();
        }

        /// <summary>Lights the ring and shows the tooltip under the button.</summary>
        public void OnPointerEnter(PointerEventData data)
        {
            _showing = true;
            _hover?.SetActive(true);
            if (_tooltip == null || GetComponent<RectTransform>() is not { } own || UILayout.FindRootCanvas(SceneObject) is not { } canvas)
                return;
            if (_tooltip.GetComponentInChildren<Label>(true) is { } label)
                label.Text = TooltipText;
            _tooltip.SetActive(true);
            if (_tooltip.GetComponent<RectTransform>() is not { } tip)
                return;
            tip.SizeDelta = new Vector2(TooltipWidth, tip.SizeDelta.Y);
            var r = own.ScreenRect;
            Vector2 below = canvas.ScreenToCanvas(new Vector2(r.X + r.Width / 2f, r.YMax));
            float half = tip.SizeDelta.X / 2f, edge = canvas.Size.X / 2f - 8f;
            // Kept inside the window: the last buttons sit near its right edge.
            float x = Math.Clamp(below.X, -edge + half, edge - half);
            tip.CanvasPosition = new Vector2(x, below.Y - TooltipGap - tip.SizeDelta.Y / 2f);
        }

        /// <summary>Puts the ring out and hides the tooltip.</summary>
        public void OnPointerExit(PointerEventData data) => HideLook();

        /// <summary>A hidden button takes its look with it.</summary>
        protected override void OnDisable() => HideLook();

        private void HideLook()
        {
            if (!_showing)
                return;
            _showing = false;
            _hover?.SetActive(false);
            if (_tooltip != null && _tooltip.GetComponentInChildren<Label>(true) is { } label && label.Text == TooltipText)
                _tooltip.SetActive(false);
        }
    }
}
