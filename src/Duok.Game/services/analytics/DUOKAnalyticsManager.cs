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
            catch (Exception e) { System.Diagnostics.Debug.WriteLine("[ANALYTICS] " + eventName + " not sent: " + e.Message); }
        }
    }
}
