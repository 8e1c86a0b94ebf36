using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Stand-in controller of the menu, win and game-over scenes until those are built: reports the scene, starts its
    /// music or sound, and offers the one way on that a player expects (menu: Easy level 1; game over: replay; win: menu).
    /// </summary>
    public class DUOKPlaceholderScene : Component
    {
        /// <summary>The scene-opened event name ("SCENE_MENU", "SCENE_WINGAME", "SCENE_OVERGAME").</summary>
        public string SceneEvent = "";
        /// <summary>Music started when the scene opens ("" for none).</summary>
        public string Music = "";
        /// <summary>Sound played when the scene opens ("" for none).</summary>
        public string Sound = "";

        /// <summary>Reports the scene and starts its music or sound.</summary>
        protected override void Start()
        {
            if (!string.IsNullOrEmpty(SceneEvent))
                DUOKAnalyticsManager.Instance.LogEventOpenScene(SceneEvent);
            if (!string.IsNullOrEmpty(Music))
                DUOKAudioManager.Instance.PlayMusic(Music);
            if (!string.IsNullOrEmpty(Sound))
                DUOKAudioManager.Instance.PlaySound(Sound);
        }

        /// <summary>Starts Easy from level 1: a fresh score, the starting counters, the Easy board and time.</summary>
        public void OnPlayEasy()
        {
            DUOKAudioManager.Instance.PlaySound("button");
            DUOKGameData data = DUOKGameData.Instance;
            data.SetStartGameForFirstTime(true);
            data.ModeGamePlay = DUOKGameMode.Easy;
            data.CurrentScore = 0;
            data.CurrentLevel = 1;
            data.HintCount = DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_HINT;
            data.ShuffleCount = DUOKDefine.DAFAULT_VALUE.DEFAULT_VUALUE_SHUFFLE;
            data.AutoCompleteCount = DUOKDefine.DAFAULT_VALUE.DEFAULT_VUALUE_AUTO_COMPLETE;
            data.MaxRow = 6;
            data.MaxColumn = 12;
            data.SetMaxTime(DUOKDefine.TIME.TIME_PLAY);
            data.VlueLevelMax = DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX;
            Load(DUOKLevelLoader.GAMEPLAY, "DUOKGamePlay");
        }

        /// <summary>Plays the lost level again (a challenge level from score 0 with three shuffles).</summary>
        public void OnReplay()
        {
            DUOKAudioManager.Instance.PlaySound("button");
            DUOKGameData data = DUOKGameData.Instance;
            if (data.ModeGamePlay == DUOKGameMode.Challenge)
            {
                data.CurrentScore = 0;
                data.ShuffleCount = DUOKDefine.DAFAULT_VALUE.DEFAULT_VUALUE_SHUFFLE;
            }
            Load(DUOKLevelLoader.GAMEPLAY, "DUOKGamePlay");
        }

        /// <summary>Goes to the menu.</summary>
        public void OnMenu()
        {
            DUOKAudioManager.Instance.PlaySound("button");
            Load(DUOKLevelLoader.MENU, "DUOKMenu");
        }

        private void Load(string name, string fallback) => DUOKLevelLoader.LoadRecordedScene(Runtime, name, fallback);
    }
}
