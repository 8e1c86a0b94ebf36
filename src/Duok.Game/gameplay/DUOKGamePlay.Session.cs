using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        // A session for the level on the scene's rule, its events drawn by this scene.
        private LevelSession NewSession()
        {
            var session = new LevelSession(_rule!, DUOKGameData.Instance, new DUOKRandomSource(0));
            session.TileCreated += OnTileCreated;
            session.TileMoved += OnTileMoved;
            session.DirectionChanged += OnDirectionTurned;
            session.SelectionCleared += UnSelectAllMonter;
            session.TileSelected += SelectMonter;
            session.Picked += _ => PlaySound("selectFirst");
            session.Refused += OnRefused;
            session.TutorialRefused += () => ShowTutorialCaption(TUTORIAL_REFUSED_TEXT);
            session.TutorialWrongTile += RefuseTutorialTap;
            session.Matching += OnMatching;
            session.TileEmptied += OnTileEmptied;
            session.ScoreChanged += score => SetText(_scoreText, ScoreText(score));
            session.CounterChanged += OnCounterChanged;
            session.FeaturesLocked += TurnOffFeatureButton;
            session.FeaturesUnlocked += TurnOnFeatureButton;
            session.FeatureUsed += _ => _tutorialManager?.HiddenTutorial();
            session.ShuffleScheduled += alert =>
            {
                if (alert)
                    _alerBoxManager?.OnShow();
            };
            session.Won += OnWon;
            session.Lost += OnLost;
            session.TileRestored += OnTileRestored;
            session.TilePlacedBack += PlaceBack;
            session.SaveRequested += () => LevelSaver?.RequestSave();
            session.SaveDiscarded += () => LevelSaver?.CancelPending();
            session.TutorialStepped += UpdateGameplayTutorials;
            session.TutorialPairTaken += FillTutorialChecks;
            _session = session;
            return session;
        }

        private void OnRefused(DUOKMonter first, DUOKMonter second)
        {
            PlaySound("can_not_eat");
            ShowRefusedPair(first, second);
        }

        private void OnCounterChanged(LevelCounter counter)
        {
            switch (counter)
            {
                case LevelCounter.Hints: UpdateHintText(); break;
                case LevelCounter.Shuffles: UpdateShulffeText(); break;
                case LevelCounter.Autos: UpdateAutoText(); break;
            }
        }

        /// <summary>A pressed emoji face's reward goes to the level (which keeps it in its record).</summary>
        public void Reward(LevelReward reward) => _session?.Reward(reward);

        /// <summary>Sets the seconds left on the level's clock (developer moments, tests).</summary>
        public void SetTimeLeft(float seconds) => _session?.SetTimeLeft(seconds);

        // The level was won: the win scene after the mode's last level, the congratulations otherwise.
        private void OnWon(bool lastLevel)
        {
            _isGamePause = true;
            if (lastLevel)
            {
                WinGame();
                return;
            }
            // Known from this frame on, before the routine's first step: a back press in between must see the win.
            _isCongrats = true;
            StartRoutine(CongratsRoutine());
        }

        // The level was lost: a time-out shows its banner, a challenge without a shuffle stops every routine of the scene,
        // and the game-over scene follows a moment later.
        private void OnLost(LevelEnd reason)
        {
            if (reason == LevelEnd.TimeUp)
                ShowTimesUp();
            if (reason == LevelEnd.NoShuffleLeft)
                StopAllRoutines();
            StartRoutine(GameOverRoutine());
        }
    }
}
