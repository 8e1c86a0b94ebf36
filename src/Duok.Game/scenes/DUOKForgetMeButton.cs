using Duok.Engine.Core;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// "Forget me" in the menu's drop-down: a first press asks for a second one (the words change for a few seconds); the
    /// second empties the queue of results, turns online scores off and has the score service delete everything it holds
    /// of this install. Lifecycle: Awake connects the button; OnEnable (each time the drop-down opens) shows the first words.
    /// </summary>
    public sealed class DUOKForgetMeButton : Component
    {
        /// <summary>The words before a first press.</summary>
        public const string FIRST_TEXT = "Forget me (delete my\nonline scores)";
        /// <summary>The words asking for the second press.</summary>
        public const string CONFIRM_TEXT = "Press again to delete\nyour online scores";
        /// <summary>The words once it is done.</summary>
        public const string DONE_TEXT = "Forgotten: online\nscores are off";
        /// <summary>Seconds the second press is waited for.</summary>
        public const float CONFIRM_SECONDS = 5f;

        /// <summary>The row's button.</summary>
        public SceneObject? Button;
        /// <summary>The row's words.</summary>
        public SceneObject? Label;

        private double _confirmUntil = double.NegativeInfinity;

        /// <summary>Connects the button.</summary>
        protected override void Awake() => Button?.GetComponent<Button>()?.OnClick.AddListener(Press);

        /// <summary>Shows the first words.</summary>
        protected override void OnEnable()
        {
            _confirmUntil = double.NegativeInfinity;
            Say(FIRST_TEXT);
        }

        /// <summary>The row was pressed.</summary>
        public void Press()
        {
            DUOKAudioManager.Instance.PlaySound("button");
            double now = Runtime.Time.UnscaledTimePrecise;
            if (now > _confirmUntil)
            {
                _confirmUntil = now + CONFIRM_SECONDS;
                Say(CONFIRM_TEXT);
                return;
            }
            _confirmUntil = double.NegativeInfinity;
            if (DUOKGameService.Instance.Online is { } online)
            {
                online.ForgetMe();
            }
            else
            {
                IPreferencesStore prefs = DUOKGameData.Instance.Preferences;
                prefs.SetInt(DUOKOnlineGameService.KEY_SAVE_ONLINE_SCORES, 0);
                prefs.Flush();
            }
            // The online scores row beside it says "off" again.
            foreach (DUOKSettingToggle toggle in SceneObject.GetComponents<DUOKSettingToggle>())
                if (toggle.Setting == DUOKSettingToggle.SettingKind.OnlineScores)
                    toggle.Refresh();
            Say(DONE_TEXT);
        }

        /// <inheritdoc/>
        protected override void Update()
        {
            if (_confirmUntil != double.NegativeInfinity && Runtime.Time.UnscaledTimePrecise > _confirmUntil)
            {
                _confirmUntil = double.NegativeInfinity;
                Say(FIRST_TEXT);
            }
        }

        private void Say(string text)
        {
            if (Label?.GetComponent<Duok.Engine.UI.Label>() is { } label)
                label.Text = text;
        }
    }
}
