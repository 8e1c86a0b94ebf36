namespace VANTIR.DUOK
{
    public abstract partial class DUOKRuleBase
    {
        /// <summary>Level begin: the total-begin report, then mode_LEVEL_level = 1.</summary>
        protected virtual void OnLogEventBeginPlayGame()
        {
            OnLogEventTotalBegin();
            BuildLogForAnalytics(ACTION.BEGIN);
        }

        /// <summary>Level lost: total-lose, the two selection counts, then mode_LEVEL_level = 1.</summary>
        public virtual void OnLogEventLoseGame()
        {
            OnLogEventTotalLose();
            OnLogEventSelectItem();
            BuildLogForAnalytics(ACTION.LOSE);
        }

        /// <summary>Level won: total-win, the two selection counts, then mode_LEVEL_level = 1.</summary>
        public virtual void OnLogEventWinGame()
        {
            OnLogEventTotalWin();
            OnLogEventSelectItem();
            BuildLogForAnalytics(ACTION.WIN);
        }

        /// <summary>The player chose replay.</summary>
        public virtual void OnLogReplay() => BuildLogForAnalytics(ACTION.REPLAY);

        /// <summary>The player started a shuffle.</summary>
        public virtual void OnLogUserShuffle() => BuildLogForAnalytics(ACTION.USER_SHUFFLE);

        /// <summary>The board was shuffled automatically.</summary>
        public virtual void OnLogAutoShuffle() => BuildLogForAnalytics(ACTION.AUTO_SHUFFLE);

        /// <summary>The player started a hint.</summary>
        public virtual void OnLogUserHint() => BuildLogForAnalytics(ACTION.USER_HINT);

        /// <summary>The player started an automatic move.</summary>
        public virtual void OnLogUserAuto() => BuildLogForAnalytics(ACTION.USER_AUTO);

        /// <summary>The process quit during play.</summary>
        public virtual void OnLogApplicationExit() => BuildLogForAnalytics(ACTION.IN_GAME_EXIT);

        /// <summary>Mode total: mode = 1 (begin).</summary>
        public virtual void OnLogEventTotalBegin() => BuldLogEventTotalParamsInGameplay(ACTION.TOTAL_BEGIN);

        /// <summary>Mode total: mode = 1 (win).</summary>
        public virtual void OnLogEventTotalWin() => BuldLogEventTotalParamsInGameplay(ACTION.TOTAL_WIN);

        /// <summary>Mode total: mode = 1 (lose).</summary>
        public virtual void OnLogEventTotalLose() => BuldLogEventTotalParamsInGameplay(ACTION.TOTAL_LOSE);

        /// <summary>mode_LEVEL_level = single selections, then mode_LEVEL_level = pair selections.</summary>
        public virtual void OnLogEventSelectItem()
        {
            DUOKAnalyticsManager.Instance.LogEventSelectItem(GetModeGameplay, _playedLevel, ACTION.SELECT_ONE_ITEM, _timesSelectOneItem);
            DUOKAnalyticsManager.Instance.LogEventSelectItem(GetModeGameplay, _playedLevel, ACTION.SELECT_DOUBLE_ITEM, _timesSelectDoubleItem);
        }

        /// <summary>TIME_mode_LEVEL_level = <paramref name="times"/> seconds.</summary>
        public virtual void OnLogTimeLine(long times) => DUOKAnalyticsManager.Instance.LogTimeline(GetModeGameplay, _playedLevel, times);

        /// <summary>TIME_mode = <paramref name="times"/> seconds (the action names the moment but is not sent).</summary>
        public virtual void OnLogTimeLine(string action, long times) => DUOKAnalyticsManager.Instance.LogTimeline(GetModeGameplay, action, times);

        /// <summary>mode_LEVEL_level = 1 for the given action.</summary>
        public void BuildLogForAnalytics(string action) => DUOKAnalyticsManager.Instance.LogEventInGameplay(GetModeGameplay, _playedLevel, action);

        /// <summary>mode = 1 for the given total action.</summary>
        public void BuldLogEventTotalParamsInGameplay(string action) => DUOKAnalyticsManager.Instance.LogEventTotalParamsInGameplay(GetModeGameplay, action);
    }
}
