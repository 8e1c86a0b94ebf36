using Duok.Engine.Core;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// One on/off setting of the menu's drop-down as a pair of rows: the "turn on" row shows while the setting is off, its
    /// twin while it is on. A press stores the new value, swaps the rows (a keyboard focus moves across) and clicks.
    /// Lifecycle: Awake connects both rows; OnEnable (each time the drop-down opens) shows the pair as the setting stands.
    /// </summary>
    public sealed class DUOKSettingToggle : Component
    {
        /// <summary>The settings a toggle can run.</summary>
        public enum SettingKind
        {
            /// <summary>"Relaxed (no timer)" for the classic difficulties.</summary>
            Relaxed = 0,
            /// <summary>"Share anonymous play statistics" (analytics).</summary>
            ShareStatistics = 1,
            /// <summary>"Online scores": finished levels go to the studio's score boards.</summary>
            OnlineScores = 2,
        }

        /// <summary>Which setting this pair runs.</summary>
        public SettingKind Setting;
        /// <summary>Shown while the setting is off; a press turns it on.</summary>
        public SceneObject? OnButton;
        /// <summary>Shown while the setting is on; a press turns it off.</summary>
        public SceneObject? OffButton;

        /// <summary>The setting's stored value.</summary>
        public bool Value
        {
            get => Setting switch
            {
                SettingKind.Relaxed => DUOKGameData.Instance.Relaxed.IsOn,
                SettingKind.OnlineScores => OnlineScores,
                _ => DUOKAnalyticsManager.Instance.ShareStatistics,
            };
            private set
            {
                switch (Setting)
                {
                    case SettingKind.Relaxed: DUOKGameData.Instance.Relaxed.IsOn = value; break;
                    case SettingKind.OnlineScores: OnlineScores = value; break;
                    default: DUOKAnalyticsManager.Instance.ShareStatistics = value; break;
                }
            }
        }

        // Kept in the preferences, so the choice stands also while the game has no studio address to send to.
        private static bool OnlineScores
        {
            get => DUOKGameService.Instance.Online?.OptedIn ?? DUOKGameData.Instance.Preferences.GetInt(DUOKOnlineGameService.KEY_SAVE_ONLINE_SCORES, 0) == 1;
            set
            {
                if (DUOKGameService.Instance.Online is { } online)
                {
                    online.OptedIn = value;
                    return;
                }
                IPreferencesStore prefs = DUOKGameData.Instance.Preferences;
                prefs.SetInt(DUOKOnlineGameService.KEY_SAVE_ONLINE_SCORES, value ? 1 : 0);
                prefs.Flush();
            }
        }

        /// <summary>Connects the two rows.</summary>
        protected override void Awake()
        {
            OnButton?.GetComponent<Button>()?.OnClick.AddListener(TurnOn);
            OffButton?.GetComponent<Button>()?.OnClick.AddListener(TurnOff);
        }

        /// <summary>Shows the row that says how the setting stands.</summary>
        protected override void OnEnable() => Show(Value);

        /// <summary>Shows the row again after the setting was changed elsewhere.</summary>
        public void Refresh() => Show(Value);

        /// <summary>The "on" row was pressed.</summary>
        public void TurnOn() => Set(true);

        /// <summary>The "off" row was pressed.</summary>
        public void TurnOff() => Set(false);

        private void Set(bool value)
        {
            Value = value;
            FocusNavigator nav = FocusNavigator.For(Runtime);
            SceneObject? from = value ? OnButton : OffButton;
            bool focused = from?.GetComponent<Button>() is { } b && nav.Focused == b;
            Show(value);
            SceneObject? to = value ? OffButton : OnButton;
            if (focused && to?.GetComponent<Button>() is { } twin)
                nav.Focus(twin);
            DUOKAudioManager.Instance.PlaySound("button");
        }

        private void Show(bool on)
        {
            OnButton?.SetActive(!on);
            OffButton?.SetActive(on);
        }
    }
}
