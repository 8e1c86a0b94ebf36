using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The game-over scene, after a level's time ran out: the classic score or, for a challenge, the level not completed.
    /// The back key opens the exit confirmation in place of the popup and closes it again. Home starts every classic
    /// difficulty over; challenge progress stays.
    /// </summary>
    public class DUOKGameOverController : DUOKEndSceneController
    {
        /// <summary>The challenge message, with the level's number for {0}.</summary>
        public const string CONDOLENCE = " You didn't complete level {0} !";

        /// <summary>The challenge message.</summary>
        public Label? _textCondolence;

        /// <summary>Scene start, in order: sound, popup and buttons, score or message, report.</summary>
        protected override void Start()
        {
            DUOKAudioManager.Instance.PlaySound("gamewin");
            _overGamePupup?.Show();
            ConnectButtons();
            DUOKGameData data = DUOKGameData.Instance;
            ShowScore(data);
            if (_textCondolence != null)
            {
                _textCondolence.SceneObject.SetActive(_isChallengeMode);
                _textCondolence.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, CONDOLENCE, data.CurrentLevel);
            }
            DUOKAnalyticsManager.Instance.LogEventOpenScene(SCENE_NAME.SCENE_OVERGAME);
        }

        /// <summary>The back key swaps the game-over popup and the exit confirmation.</summary>
        protected override void Update()
        {
            if (!BackPressed)
                return;
            if (_exitGamePupup is not { IsActive: true })
            {
                PutResultAway();
                _exitGamePupup?.Show();
            }
            else
            {
                _exitGamePupup.Close();
                RestoreResult();
            }
        }
    }
}
