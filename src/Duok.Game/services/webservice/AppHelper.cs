namespace QIV.CORE
{
    /// <summary>States of the application record exchange as the studio library names them.</summary>
    public enum AppState
    {
        DoNothings = 0,
        ResultNotYet = 1,
        ResultFail = 2,
        ResultOk = 3,
    }

    /// <summary>The studio library's application helper; kept for the library's callers, the game uses nothing of it.</summary>
    public sealed class AppHelper
    {
        private static readonly Lazy<AppHelper> _lazy = new(() => new AppHelper());
        private AppState _state = AppState.ResultOk;

        /// <summary>The one helper, created on first use.</summary>
        public static AppHelper Instance => _lazy.Value;

        /// <summary>The helper's state; <see cref="AppState.ResultOk"/> from creation.</summary>
        public AppState State => _state;

        /// <summary>Does nothing.</summary>
        public void onAppInfo(string result, bool ext) { }
    }
}
