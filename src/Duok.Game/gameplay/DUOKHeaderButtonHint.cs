using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Input;
using Duok.Engine.Localization;
using Duok.Engine.UI;

// Designer fields are set by the scene document, which the compiler cannot see.
#pragma warning disable CS0649

namespace VANTIR.DUOK
{
    /// <summary>
    /// A header button's hover look and its shortcuts: while the pointer is over it, or the keyboard or controller focus is
    /// on it, a ring lights up around it and a tooltip under it gives its name and key (the controller's button while a
    /// controller was used last); the key, or the controller's button of <see cref="DUOKGamepadMap"/>, presses the button
    /// as a click would (not while play is paused). Lifecycle: Update (the shortcuts, the focus look), pointer enter and
    /// exit (the look), OnDisable (the look goes with the button).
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
        private bool _hovered;
        private bool _byFocus;
        private InputDevice _shownFor;
        private string? _shownText;

        /// <summary>The tooltip's text: the caption and the key in brackets.</summary>
        public string TooltipText => Localizer.FormatSource(TOOLTIP, [Caption, KeyName]);

        /// <summary>The tooltip's template: {0} the caption, {1} the key.</summary>
        [DUOKPlayerText("a tooltip: {0} what the button does, {1} its key")]
        public const string TOOLTIP = "{0} ({1})";

        // The key as the tooltip writes it (translated where the key's name is a word: "Ctrl" is "Strg" on German keyboards),
        // or the controller's button while a controller was used last.
        private string KeyName =>
            PadButton != GamepadButton.None && SceneObject?.Runtime?.Input.LastDevice == InputDevice.Gamepad ? DUOKGamepadMap.Label(PadButton)
            : ShortcutLabel.Length > 0 ? ShortcutLabel : Shortcut.ToString();

        /// <summary>True while this button's hover look shows.</summary>
        public bool IsHovered => _showing;

        /// <summary>The controller button that presses this button (<see cref="GamepadButton.None"/>: none).</summary>
        public GamepadButton PadButton => DUOKGamepadMap.ForShortcut(Shortcut, Modifier);

        /// <summary>
        /// Presses the button when its key or controller button went down this frame and play takes shortcuts; shows the
        /// look while the focus is on the button, and names the device used last in the tooltip.
        /// </summary>
        protected override void Update()
        {
            InputState input = Runtime.Input;
            GamepadButton pad = PadButton;
            bool key = Shortcut != Key.None && input.IsKeyPressed(Shortcut) && (Modifier == Key.None || input.IsKeyDown(Modifier));
            if ((key || pad != GamepadButton.None && input.IsGamepadPressed(pad)) && (gamePlay?.AcceptsShortcuts ?? true))
                GetComponent<Button>()?.Press();
            bool focused = GetComponent<Button>() is { } own && FocusNavigator.For(Runtime).Focused == own;
            if (focused && !_byFocus)
            {
                _byFocus = true;
                ShowLook();
            }
            else if (!focused && _byFocus)
            {
                _byFocus = false;
                if (!_hovered)
                    HideLook();
            }
            else if (_showing && _shownFor != input.LastDevice)
            {
                ShowLook();
            }
        }

        /// <summary>Lights the ring and shows the tooltip under the button.</summary>
        public void OnPointerEnter(PointerEventData data)
        {
            _hovered = true;
            ShowLook();
        }

        private void ShowLook()
        {
            _showing = true;
            _shownFor = Runtime.Input.LastDevice;
            _hover?.SetActive(true);
            if (_tooltip == null || GetComponent<RectTransform>() is not { } own || UILayout.FindRootCanvas(SceneObject) is not { } canvas)
                return;
            if (_tooltip.GetComponentInChildren<Label>(true) is { } label)
            {
                label.SetFormat(TOOLTIP, new LocalizedText(Caption), new LocalizedText(KeyName));
                _shownText = label.Text;
            }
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

        /// <summary>Puts the ring out and hides the tooltip (unless the focus keeps it).</summary>
        public void OnPointerExit(PointerEventData data)
        {
            _hovered = false;
            if (!_byFocus)
                HideLook();
        }

        /// <summary>A hidden button takes its look with it.</summary>
        protected override void OnDisable()
        {
            _hovered = false;
            _byFocus = false;
            HideLook();
        }

        private void HideLook()
        {
            if (!_showing)
                return;
            _showing = false;
            _hover?.SetActive(false);
            if (_tooltip != null && _tooltip.GetComponentInChildren<Label>(true) is { } label && label.Text == _shownText)
                _tooltip.SetActive(false);
        }
    }
}
