using Duok.Engine.Core;
using Duok.Engine.UI;

// Designer fields are set by the scene document, which the compiler cannot see.
#pragma warning disable CS0649

namespace VANTIR.DUOK
{
    /// <summary>
    /// The language choice: one button per language, each named in its own language, the one shown now in green. A press
    /// shows every text in that language on the next frame and stores it; the choice stays open to show the change, and
    /// closes with its close button or the back key. Lifecycle: Awake connects the buttons; Show marks the language shown.
    /// </summary>
    public sealed class DUOKLanguagePopup : DUOKGamePopup
    {
        [Designer] private List<Button> _buttons = new();
        [Designer] private List<string> _codes = new();
        [Designer] private Button? _btnClose;
        [Designer] private string _spriteChosen = "";
        [Designer] private string _spriteOther = "";

        /// <summary>Connects the language buttons and the close button.</summary>
        protected override void Awake()
        {
            base.Awake();
            for (int i = 0; i < _buttons.Count && i < _codes.Count; i++)
            {
                string code = _codes[i];
                _buttons[i]?.OnClick.AddListener(() => Choose(code));
            }
            _btnClose?.OnClick.AddListener(OnClose);
        }

        /// <summary>Opens with the language shown now marked.</summary>
        public override void Show()
        {
            base.Show();
            Mark();
        }

        /// <summary>Shows and stores <paramref name="code"/>.</summary>
        public void Choose(string code)
        {
            DUOKAudioManager.Instance.PlaySound("button");
            DUOKGameData.Instance.PlayerSettings.ChooseLanguage(code);
            Mark();
        }

        /// <summary>The close button (and the back key): closes the choice.</summary>
        public void OnClose()
        {
            DUOKAudioManager.Instance.PlaySound("button");
            Close();
        }

        private void Mark()
        {
            string shown = DUOKGameData.Instance.PlayerSettings.Language;
            for (int i = 0; i < _buttons.Count && i < _codes.Count; i++)
            {
                if (_buttons[i]?.GetComponent<Image>() is not { } image)
                    continue;
                bool chosen = string.Equals(_codes[i], shown, StringComparison.OrdinalIgnoreCase);
                if (Runtime.Assets.GetSprite(chosen ? _spriteChosen : _spriteOther) is { } sprite)
                    image.Sprite = sprite;
            }
        }
    }
}
