using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The game-over scene, after a level's time ran out or its board was left with no move (the title says which): the
    /// classic score or, for a challenge, the level not completed. The back key opens the exit confirmation in place of
    /// the popup and closes it again. Home starts every classic difficulty over; challenge progress stays.
    /// </summary>
    public class DUOKGameOverController : DUOKEndSceneController
    {
        /// <summary>The challenge message, with the level's number for {0}.</summary>
        public const string CONDOLENCE = " You didn't complete level {0} !";

        /// <summary>The challenge message.</summary>
        public Label? _textCondolence;
        /// <summary>The popup's title: why the level ended.</summary>
        public Label? _textTitle;

        /// <summary>The title after a time-out.</summary>
        public const string TITLE_TIME_UP = "TIME'S UP!";
        /// <summary>The title after a board no move and no shuffle could mend.</summary>
        public const string TITLE_NO_MOVE = "NO MOVES LEFT!";

        /// <summary>Scene start, in order: sound, popup and buttons, score or message, report.</summary>
        protected override void Start()
        {
            DUOKAudioManager.Instance.PlaySound("gamewin");
            _overGamePupup?.Show();
            ConnectButtons();
            DUOKGameData data = DUOKGameData.Instance;
            ShowScore(data);
            if (_textTitle != null)
                _textTitle.Text = data.LastLossReason == DUOKLossReason.NoMoveLeft ? TITLE_NO_MOVE : TITLE_TIME_UP;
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
