using Duok.Engine.Core;
using Duok.Engine.UI;

// Designer fields are set by the scene document, which the compiler cannot see.
#pragma warning disable CS0649

namespace VANTIR.DUOK
{
    /// <summary>
    /// The drop-down's language row: its words name the language shown ("Language: Deutsch") and a press opens the
    /// language choice. Lifecycle: Awake connects the button; OnEnable (each time the drop-down opens) and every change
    /// of the player's settings write the words; OnDisable stops listening.
    /// </summary>
    public sealed class DUOKLanguageRow : Component
    {
        /// <summary>The row's words; {0} is the language's name in itself.</summary>
        [DUOKPlayerText("a settings row; {0} is the language shown, in its own name")]
        public const string TEXT = "Language: {0}";

        [Designer] private DUOKLanguagePopup? _popup;
        private DUOKPlayerSettings? _settings;

        /// <summary>Connects the row's button to the language choice.</summary>
        protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Open);

        /// <summary>Names the language shown and follows later changes.</summary>
        protected override void OnEnable()
        {
            _settings = DUOKGameData.Instance.PlayerSettings;
            _settings.Changed += Refresh;
            Refresh();
        }

        /// <summary>Stops following the settings.</summary>
        protected override void OnDisable()
        {
            if (_settings != null)
                _settings.Changed -= Refresh;
            _settings = null;
        }

        /// <summary>Opens the language choice.</summary>
        public void Open()
        {
            DUOKAudioManager.Instance.PlaySound("button");
            _popup?.Show();
        }

        private void Refresh()
        {
            if (SceneObject.GetComponentInChildren<Label>(true) is { } label)
                label.SetFormat(TEXT, DUOKLanguages.NativeName(DUOKGameData.Instance.PlayerSettings.Language));
        }
    }
}
