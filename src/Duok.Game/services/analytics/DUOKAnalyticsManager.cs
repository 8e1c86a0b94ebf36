using System.Globalization;
using System.Text;

namespace VANTIR.DUOK
{
    /// <summary>Turns the game's reports into analytics events (name plus one integer parameter) and hands them to <see cref="Client"/>.</summary>
    public sealed class DUOKAnalyticsManager : DUOKMonoSingleton<DUOKAnalyticsManager>
    {
        /// <summary>Name of the service's success parameter.</summary>
        public const string PARAM_SUCCESS = "success";

        // Reused for every event name.
        private readonly StringBuilder _Builder = new StringBuilder(64);

        /// <summary>Where events go; sends nothing by default.</summary>
        public IAnalyticsClient Client { get; set; } = new NullAnalyticsClient();

        /// <summary>"{mode}_LEVEL_{level}" with success = 1; the action is not sent.</summary>
        public void LogEventInGameplay(string modeGameplay, int level, string action)
        {
            Send(Format("{0}_LEVEL_{1}", modeGameplay, level), PARAM_SUCCESS, 1L);
        }

        /// <summary>"{mode}_LEVEL_{level}" with success = <paramref name="times"/>; the action is not sent.</summary>
        public void LogEventSelectItem(string modeGameplay, int level, string action, long times)
        {
            Send(Format("{0}_LEVEL_{1}", modeGameplay, level), PARAM_SUCCESS, times);
        }

        /// <summary>"{mode}" with success = 1; the action is not sent.</summary>
        public void LogEventTotalParamsInGameplay(string modeGameplay, string action)
        {
            Send(Format("{0}", modeGameplay, null), PARAM_SUCCESS, 1L);
        }

        /// <summary>"TIME_{mode}" with success = <paramref name="times"/> seconds; the action is not sent.</summary>
        public void LogTimeline(string modeGameplay, string action, long times)
        {
            Send(Format("TIME_{0}", modeGameplay, null), PARAM_SUCCESS, times);
        }

        /// <summary>"TIME_{mode}_LEVEL_{level}" with success = <paramref name="times"/> seconds.</summary>
        public void LogTimeline(string modeGameplay, int level, long times)
        {
            Send(Format("TIME_{0}_LEVEL_{1}", modeGameplay, level), PARAM_SUCCESS, times);
        }

        /// <summary>Parameter name of scene-opened and popup-opened events.</summary>
        public const string PARAM_OPEN = "OPEN";
        /// <summary>Parameter name of button-press events.</summary>
        public const string PARAM_PRESS = "PRESS";
        /// <summary>Parameter name of the visit-length event.</summary>
        public const string PARAM_TIME_OPEN_APP = "time_open_app";

        /// <summary>
        /// The scene part of popup events: "SCENE_" + the scene's name in upper case without the game's "DUOK" prefix
        /// (the scene "DUOKGamePlay" gives "SCENE_GAMEPLAY", the word the game's other reports use).
        /// </summary>
        public static string SceneEventName(string sceneName)
        {
            string name = sceneName ?? string.Empty;
            if (name.StartsWith("DUOK", StringComparison.OrdinalIgnoreCase) && name.Length > 4)
                name = name.Substring(4);
            return "SCENE_" + name.ToUpperInvariant();
        }

        /// <summary>"{scene}" with OPEN = 1: a scene has started.</summary>
        public void LogEventOpenScene(string sceneName)
        {
            Send(Format("{0}", sceneName, null), PARAM_OPEN, 1L);
        }

        /// <summary>"{scene}_{popup}" with OPEN = 1: a popup has finished opening.</summary>
        public void LogEventOpenPopup(string sceneName, string popupName)
        {
            Send(Format("{0}_{1}", sceneName, popupName), PARAM_OPEN, 1L);
        }

        /// <summary>"{scene}_{popup}_{button}" with PRESS = 1: a button was pressed.</summary>
        public void LogActionPressButton(string sceneName, string popupName, string buttonName)
        {
            _Builder.Clear();
            _Builder.Append(sceneName).Append('_').Append(popupName).Append('_').Append(buttonName);
            Send(_Builder.ToString(), PARAM_PRESS, 1L);
        }

        /// <summary>"TIME" with time_open_app = <paramref name="times"/> seconds of the visit.</summary>
        public void LogTimelineOpenApp(long times)
        {
            Send(Format("{0}", "TIME", null), PARAM_TIME_OPEN_APP, times);
        }

        private string Format(string format, string arg0, object? arg1)
        {
            _Builder.Clear();
            _Builder.AppendFormat(CultureInfo.InvariantCulture, format, arg0, arg1);
            return _Builder.ToString();
        }

        private void Send(string eventName, string parameterName, long value)
        {
            // A report never changes game state, so a failing client must not reach the caller.
            try { Client.LogEvent(eventName, parameterName, value); }
            catch (Exception e) { DUOKLog.Warn("[ANALYTICS] " + eventName + " not sent: " + e.Message); }
        }
    }
}
