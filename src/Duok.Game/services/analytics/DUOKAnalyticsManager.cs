using System.Globalization;
using System.Text;
using QIV.CORE;

namespace VANTIR.DUOK
{
    /// <summary>Turns the game's reports into analytics events (name plus one integer parameter) and hands them to <see cref="Client"/>.</summary>
    /// <remarks>
    /// Lifecycle: <see cref="Initialize"/> once at start-up (installs the shipped client unless one was set, applies the
    /// player's <see cref="ShareStatistics"/> choice, and starts the service after its asynchronous dependency check);
    /// reports from the main thread at any time after that, and before it (they wait or are dropped as the client decides).
    /// </remarks>
    public sealed class DUOKAnalyticsManager : DUOKMonoSingleton<DUOKAnalyticsManager>
    {
        /// <summary>Name of the service's success parameter.</summary>
        public const string PARAM_SUCCESS = "success";
        /// <summary>Parameter name of scene-opened and popup-opened events.</summary>
        public const string PARAM_OPEN = ACTION.OPEN;
        /// <summary>Parameter name of button-press events.</summary>
        public const string PARAM_PRESS = ACTION.PRESS;
        /// <summary>Parameter name of the visit-length event.</summary>
        public const string PARAM_TIME_OPEN_APP = "time_open_app";

        /// <summary>Preferences key of the "Share anonymous play statistics" switch: int 1 on, 0 off.</summary>
        public const string KEY_SHARE_PLAY_STATISTICS = "KEY_SHARE_PLAY_STATISTICS";
        /// <summary>
        /// The switch's value before the player chooses: off. The events carry a lasting install id, and desktop players
        /// expect a game to ask before it keeps or sends statistics about them.
        /// </summary>
        public const bool SHARE_PLAY_STATISTICS_DEFAULT = false;

        // Reused for every event name.
        private readonly StringBuilder _Builder = new StringBuilder(64);
        private bool _initialized;
        private volatile string _status = "";

        /// <summary>Where events go; sends nothing until <see cref="Initialize"/> installs the shipped client or a caller sets one.</summary>
        public IAnalyticsClient Client { get; set; } = new NullAnalyticsClient();

        /// <summary>Where the switch is kept; the process-wide store unless a test installs another.</summary>
        public DUOKGameData? Data { get; set; }

        private DUOKGameData Store => Data ?? DUOKGameData.Instance;

        /// <summary>The dependency check's outcome ("available" once the service runs); empty until the check completes.</summary>
        public string Status => _status;

        /// <summary>
        /// The player's "Share anonymous play statistics" switch, kept in the data store. Setting it stores and flushes the
        /// choice and turns collection on or off at once: off, nothing more is written to analytics.jsonl or sent.
        /// </summary>
        public bool ShareStatistics
        {
            get => Store.Preferences.GetInt(KEY_SHARE_PLAY_STATISTICS, SHARE_PLAY_STATISTICS_DEFAULT ? 1 : 0) == 1;
            set
            {
                DUOKGameData data = Store;
                bool stored = data.Preferences.HasKey(KEY_SHARE_PLAY_STATISTICS);
                if (stored && ShareStatistics == value)
                    return;
                data.Preferences.SetInt(KEY_SHARE_PLAY_STATISTICS, value ? 1 : 0);
                data.Flush();
                DUOKLog.Info(DUOKLogChannel.Analytics, "play statistics " + (value ? "on" : "off"));
                if (_initialized)
                    Safe(() => Client.SetCollectionEnabled(value));
            }
        }

        /// <summary>
        /// Start-up, once per process: the shipped client (unless one is set), collection as the switch says, then the
        /// asynchronous dependency check; on "available" the service's start-up completes. Later calls do nothing.
        /// </summary>
        public void Initialize()
        {
            if (_initialized)
                return;
            _initialized = true;
            if (Client is NullAnalyticsClient)
            {
                string folder = DUOKPaths.PersistentDataPath;
                var client = new DUOKAnalyticsClient(AnalyticsSettings.FromEnvironment(folder, InstallId.For(folder)));
                // Written out at exit, however the frame loop ends.
                AppDomain.CurrentDomain.ProcessExit += (_, _) => client.Dispose();
                Client = client;
            }
            IAnalyticsClient service = Client;
            Safe(() => service.SetCollectionEnabled(ShareStatistics));
            Task<string> check;
            try { check = service.CheckDependenciesAsync(); }
            catch (Exception e) { DUOKLog.Warn(DUOKLogChannel.Analytics, "dependency check failed: " + e.Message); return; }
            // Runs on whatever thread completes the check; it touches the service only, never game state.
            check.ContinueWith(t =>
            {
                string status = t.IsCompletedSuccessfully ? t.Result : "failed";
                _status = status;
                if (status == AnalyticsStatus.AVAILABLE)
                    Safe(service.StartDefaultInstance);
            }, TaskScheduler.Default);
        }

        /// <summary>"{mode}_LEVEL_{level}" with success = 1; the action is not sent.</summary>
        public void LogEventInGameplay(string modeGameplay, int level, string action)
        {
            Send(Format("{0}_LEVEL_{1}", modeGameplay, level), PARAM_SUCCESS, VALUE.DAFAULT);
        }

        /// <summary>"{mode}_LEVEL_{level}" with success = <paramref name="times"/>; the action is not sent.</summary>
        public void LogEventSelectItem(string modeGameplay, int level, string action, long times)
        {
            Send(Format("{0}_LEVEL_{1}", modeGameplay, level), PARAM_SUCCESS, times);
        }

        /// <summary>"{mode}" with success = 1; the action is not sent.</summary>
        public void LogEventTotalParamsInGameplay(string modeGameplay, string action)
        {
            Send(Format("{0}", modeGameplay, null), PARAM_SUCCESS, VALUE.DAFAULT);
        }

        /// <summary>"TIME_{mode}" with success = <paramref name="times"/> seconds; the action is not sent.</summary>
        public void LogTimeline(string modeGameplay, string action, long times)
        {
            Send(Format("{0}_{1}", TIMELINE.TIME, modeGameplay), PARAM_SUCCESS, times);
        }

        /// <summary>"TIME_{mode}_LEVEL_{level}" with success = <paramref name="times"/> seconds.</summary>
        public void LogTimeline(string modeGameplay, int level, long times)
        {
            _Builder.Clear();
            _Builder.AppendFormat(CultureInfo.InvariantCulture, "{0}_{1}_LEVEL_{2}", TIMELINE.TIME, modeGameplay, level);
            Send(_Builder.ToString(), PARAM_SUCCESS, times);
        }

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
            Send(Format("{0}", sceneName, null), PARAM_OPEN, VALUE.DAFAULT);
        }

        /// <summary>"{scene}_{popup}" with OPEN = 1: a popup has finished opening.</summary>
        public void LogEventOpenPopup(string sceneName, string popupName)
        {
            Send(Format("{0}_{1}", sceneName, popupName), PARAM_OPEN, VALUE.DAFAULT);
        }

        /// <summary>"{scene}_{popup}_{button}" with PRESS = 1: a button was pressed.</summary>
        public void LogActionPressButton(string sceneName, string popupName, string buttonName)
        {
            _Builder.Clear();
            _Builder.Append(sceneName).Append('_').Append(popupName).Append('_').Append(buttonName);
            Send(_Builder.ToString(), PARAM_PRESS, VALUE.DAFAULT);
        }

        /// <summary>"TIME" with time_open_app = <paramref name="times"/> seconds of the visit.</summary>
        public void LogTimelineOpenApp(long times)
        {
            Send(Format("{0}", TIMELINE.TIME, null), PARAM_TIME_OPEN_APP, times);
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
            catch (Exception e) { DUOKLog.Warn(DUOKLogChannel.Analytics, "" + eventName + " not sent: " + e.Message); }
        }

        private static void Safe(Action a)
        {
            try { a(); }
            catch (Exception e) { DUOKLog.Warn(DUOKLogChannel.Analytics, "service call failed: " + e.Message); }
        }
    }
}
