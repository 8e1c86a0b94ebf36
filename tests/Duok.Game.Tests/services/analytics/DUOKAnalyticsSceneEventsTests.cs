/*
 * Checks the event names and parameters that the manager builds for scenes, popups, buttons and
 * the app's opening time, with a Recorder standing in as client. The first test changes the shared
 * manager instance, so it leaves a NullAnalyticsClient behind for whatever runs next.
 */
namespace VANTIR.DUOK.Tests.services.analytics;

public sealed class DUOKAnalyticsSceneEventsTests
{
    /// <summary>
    /// Implements LogEvent alone, so the interface's other methods run with their default bodies.
    /// </summary>
    private sealed class Recorder : IAnalyticsClient
    {
        public readonly List<string> Events = new();
        public void LogEvent(string eventName, string parameterName, long value) => Events.Add($"{eventName}:{parameterName}={value}");
    }

    private sealed class Throwing : IAnalyticsClient
    {
        public void LogEvent(string eventName, string parameterName, long value) => throw new IOException("no network");
    }

    [Fact]
    public void Scene_popup_button_and_visit_reports_have_their_names_and_parameters()
    {
        var rec = new Recorder();
        DUOKAnalyticsManager a = DUOKAnalyticsManager.Instance;
        a.Client = rec;

        a.LogEventOpenScene("SCENE_GAMEPLAY");
        a.LogEventOpenPopup(DUOKAnalyticsManager.SceneEventName("DUOKGamePlay"), "POPUP_PAUSE_GAME");
        a.LogActionPressButton("SCENE_MENU", "POPUP_CHOOSE_MODE_CLASSIC", "BTN_EASY");
        a.LogTimelineOpenApp(1234);

        // Comparing the whole list also catches missing, extra or reordered reports.
        Assert.Equal(new[]
        {
            "SCENE_GAMEPLAY:OPEN=1",
            "SCENE_GAMEPLAY_POPUP_PAUSE_GAME:OPEN=1",
            "SCENE_MENU_POPUP_CHOOSE_MODE_CLASSIC_BTN_EASY:PRESS=1",
            "TIME:time_open_app=1234",
        }, rec.Events);

        // A report never fails from the game's side.
        a.Client = new Throwing();
        // There is nothing to assert: the test fails if the IOException gets out of this call.
        a.LogEventOpenScene("SCENE_MENU");
        a.Client = new NullAnalyticsClient();
    }

    /// <summary>
    /// A leading "DUOK" is removed and the rest upper-cased, so "DUOKWinGame" gives
    /// "SCENE_WINGAME". The bare name "DUOK" is kept, as nothing would be left of it.
    /// </summary>
    [Theory]
    [InlineData("DUOKGamePlay", "SCENE_GAMEPLAY")]
    [InlineData("DUOKMenu", "SCENE_MENU")]
    [InlineData("DUOKWinGame", "SCENE_WINGAME")]
    [InlineData("DUOKOverGame", "SCENE_OVERGAME")]
    [InlineData("Loading", "SCENE_LOADING")]
    [InlineData("DUOK", "SCENE_DUOK")]
    public void Scene_names_give_the_scene_words_of_the_reports(string scene, string word)
        => Assert.Equal(word, DUOKAnalyticsManager.SceneEventName(scene));
}
