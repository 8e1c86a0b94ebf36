using System.Globalization;
using System.Collections;
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

// Designer fields are set by the scene document, which the compiler cannot see.
#pragma warning disable CS0649, CS0169

namespace VANTIR.DUOK
{
    /// <summary>
    /// Controller of the game play scene: one level from the scene start to its end. It asks the rule factory for the
    /// level's rule, builds the tiles the rule lays out, turns taps into matches and runs the features and the level end.
    /// Instance state lives for one level (the scene is reloaded for every level); static state for the process.
    /// </summary>
    public partial class DUOKGamePlay : Component
    {
        // ---- Designer values (set by the scene, never assigned by code) ----------------------------------------
        [Designer] private RectTransform? _gamePlayUI;
        [Designer] private RectTransform? _marginTopUI;
        [Designer] private RectTransform? _marginOtherUI;
        // A strip whose height is the room kept above and below the board.
        [Designer] private RectTransform? _marginBoardUI;
        [Designer] private DUOKHeaderLayout? _headerLayout;
        [Designer] private SceneObject? _dropDownUI;
        [Designer] private SceneObject? _hideDropDownButton;
        [Designer] private SceneObject? _markTemplate;
        [Designer] private SpriteRenderer? _backgrounfRenderer;
        [Designer] private DUOKTimeBar? _timeBar;
        [Designer] private DUOKTutorialManager? _tutorialManager;
        [Designer] private DUOKAlerBoxManager? _alerBoxManager;
        [Designer] private DUOKCompass? _compass;
        [Designer] private SceneObject? _piontTemplate;
        [Designer] private SceneObject? _handObject;
        [Designer] private SceneObject? _uiTutorial;
        [Designer] private List<SceneObject> _piontEffectPool = new();
        [Designer] private List<SceneObject> _effectPool = new();
        [Designer] private List<SceneObject> _dontShowInTutorial = new();
        [Designer] private List<SceneObject> _showInTutorial = new();
        [Designer] private List<SceneObject> _checkList = new();
        [Designer] private TrailSettings _trailPreset = new();
        [Designer] private Sprite[] _backgoundArray = [];
        [Designer] private Material _materialDefault = Material.Default;
        [Designer] private Label? _scoreText;
        [Designer] private Label? _levelText;
        [Designer] private Label? _modeText;
        [Designer] private Label? _hintText;
        [Designer] private Label? _autoText;
        [Designer] private Label? _shuffleText;
        [Designer] private Label? _txtCongrats;
        [Designer] private DUOKPopupCongrats? _congratsPupup;
        [Designer] private DUOKPopupCongratsTutorial? _congratsPupupTutorial;
        [Designer] private DUOKGamePopup? _exitPupup;
        // Lies over the board inside the pause popup; placed when the popup opens.
        [Designer] private RectTransform? _boardCover;
        // The banner of a time-out.
        [Designer] private SceneObject? _timesUp;
        [Designer] private Button? _btnYes;
        [Designer] private Button? _btnNo;
        [Designer] private Button? _btnNext;
        [Designer] private Button? _btnReplay;
        [Designer] private Button? _btnShuffle;
        [Designer] private Button? _btnHint;
        [Designer] private Button? _btnAuto;

        /// <summary>Drop-down toggle shown while sound effects are off (a press turns them on).</summary>
        public SceneObject? SoundOnButton;
        /// <summary>Drop-down toggle shown while sound effects are on (a press turns them off).</summary>
        public SceneObject? SoundOffButton;
        /// <summary>Drop-down toggle shown while music is off.</summary>
        public SceneObject? MusicOnButton;
        /// <summary>Drop-down toggle shown while music is on.</summary>
        public SceneObject? MusicOffButton;
        /// <summary>The 41 tile templates: 0-39 the pictures by tile type, 40 the wall.</summary>
        public SceneObject[] monterArray = [];

        // ---- Run-time state ----------------------------------------------------------------------------------
        // The level itself (selection, score, clock, counters, end) is the level session's; this scene draws it.
        private LevelSession? _session;
        private int _currenLevel;
        private static int _currenSprite { get => Wide.CurrenSprite; set => Wide.CurrenSprite = value; }
        private bool _isCongrats;
        private readonly Dictionary<SceneObject, RoutineHandle> _dicMoveRoutine = new();
        private bool _isGamePause;
        private bool _isDropdownActiver;
        private bool _isGameplayTutorials;
        private Vector3[,] _monterPosMap = new Vector3[0, 0];
        // Sized for a pair and the next tap: the first taps of a level allocate nothing either.
        private readonly List<SceneObject> _markOBJJList = new(4);
        private readonly Dictionary<DUOKMonter, bool> _dicMonterSlected = new(4);
        private float _ratioScale = 1f;
        private DUOKGameplayTutorial? _gameplayTutorial;
        private float _ratioScaleWidth = 1f;
        private float _ratioScaleHight = 1f;
        private float _widthCell = UNSCALED_WIDTH_CELL;
        private float _heightCell = UNSCALED_HEIGHT_CELL;
        private Camera? _CameraMain;
        private static float _CameraOrthographicSize { get => Wide.CameraOrthographicSize; set => Wide.CameraOrthographicSize = value; }
        private static float _CameraAspect { get => Wide.CameraAspect; set => Wide.CameraAspect = value; }

        // What outlives one level in a game: the first level's camera, the background picture's turn, the resume switch.
        private sealed class GameWide
        {
            public float CameraOrthographicSize = float.MaxValue;
            public float CameraAspect = float.MaxValue;
            public int CurrenSprite;
            public bool ResumeSavedLevel = true;
        }

        private static GameWide Wide => ServiceRegistry.Current.Get<GameWide>();

        private DUOKRuleBase? _rule;
        private Vector3 _StartPOS;
        private bool _isHandTween;

        // The level's own state, as the session has it.
        private int _currenScore => _session?.Score ?? 0;
        private bool _isAutoState => _session?.IsAutoState ?? false;
        private bool _flagFirstClick => _session?.FlagFirstClick ?? false;
        private bool _isFlagChangerDirection => _session?.IsDirectionTurned ?? false;
        private int _curentTurn => _session?.CurentTurn ?? 1;
        private DUOKMonter? _oldMonterSelected => _session?.OldMonterSelected;
        private DUOKMonter? _newMonterSelected => _session?.NewMonterSelected;
        private DUOKMonter? _firstMonter => _session?.FirstMonter;
        private DUOKMonter? _secondMonter => _session?.SecondMonter;
        // A hint asked for and not yet answered by a chosen tile; a shuffle under way; automatic steps running.
        private bool _hintRoutine => _session?.IsHintOutstanding ?? false;
        private bool _shuffleRoutine => _session?.IsShuffling ?? false;
        private bool _autoRoutineList => _session?.IsAutoRunning ?? false;
        // Set once the level is over (won, or lost): no clock, no time-out check, no taps.
        private bool _isLevelEnded => _session?.IsEnded ?? false;

        private static readonly Dictionary<int, DUOKLineType> _dicMappingIndexVsLineType = BuildLineTypes();
        private static readonly Dictionary<int, DUOKColor> _dicMappingIndexVsColor = BuildColors();

        /// <summary>Play is stopped (a popup is open or the level is over).</summary>
        public bool IsGamePause => _isGamePause;
        /// <summary>Uniform scale of tile pictures and effects.</summary>
        public float RatioScale => _ratioScale;
        /// <summary>Horizontal scale of a cell (the same as the vertical one: cells keep the tiles' proportions).</summary>
        public float RatioScaleWidth => _ratioScaleWidth;
        /// <summary>Vertical scale of a cell (the same as the horizontal one).</summary>
        public float RatioScaleHight => _ratioScaleHight;
        /// <summary>Rows of the board, border ring included (the data store's value before the rule exists).</summary>
        public int MaxRow => _rule?.MaxRow ?? DUOKGameData.Instance.MaxRow;
        /// <summary>Columns of the board, border ring included (the data store's value before the rule exists).</summary>
        public int MaxColumn => _rule?.MaxColumn ?? DUOKGameData.Instance.MaxColumn;
        /// <summary>The scene's time bar.</summary>
        public DUOKTimeBar? TimeBar { get => _timeBar; set => _timeBar = value; }

        /// <summary>The level's rule (null before the scene has started).</summary>
        public DUOKRuleBase? Rule => _rule;

        /// <summary>The level being played, as a model (null before the scene has started).</summary>
        public LevelSession? Session => _session;
        /// <summary>True once the level is over for good: won, or the game-over routine has started.</summary>
        public bool IsLevelEnded => _isLevelEnded;
        /// <summary>True while the first board is being proven or tile entry animations are running (the board refuses taps and features).</summary>
        public bool IsBoardBusy => _dicMoveRoutine.Count > 0 || IsDealPending;
        /// <summary>Cell width in world units, after the fit.</summary>
        public float WidthCell => _widthCell;
        /// <summary>Cell height in world units, after the fit.</summary>
        public float HeightCell => _heightCell;
        /// <summary>The running score of the level shown on screen.</summary>
        public int CurrenScore => _currenScore;

        /// <summary>Play is paused or resumed by the scene (popups, focus): the level's clock follows.</summary>
        private void SetGamePause(bool paused)
        {
            _isGamePause = paused;
            if (_session is { IsEnded: false } session)
            {
                if (paused)
                    session.Pause();
                else
                    session.Resume();
            }
        }
        /// <summary>Automatic play has been switched on for this level.</summary>
        public bool IsAutoState => _isAutoState;
        /// <summary>The congratulations flow of a won level has begun.</summary>
        public bool IsCongrats => _isCongrats;
        /// <summary>Keyboard shortcuts of the header buttons are taken: play is on (not paused, the level not over).</summary>
        public bool AcceptsShortcuts => _rule != null && !_isGamePause && !_isLevelEnded;

        // ---- Scene start -------------------------------------------------------------------------------------

        /// <summary>Builds the level: rule, fit, board, labels, buttons, time; in the tutorial also the script.</summary>
        protected override void Start()
        {
            DUOKGameData data = DUOKGameData.Instance;
            _CameraMain = Camera.FindMain(Runtime);
            if ((_CameraOrthographicSize == float.MaxValue || _CameraAspect == float.MaxValue) && _CameraMain != null)
            {
                _CameraOrthographicSize = _CameraMain.OrthographicSize;
                _CameraAspect = _CameraMain.Aspect;
            }
            OnChangeBackgound();
            data.StartTimer20lvl();
            data.StartTimerOnelvl();
            _isGamePause = false;
            _currenLevel = data.CurrentLevel;

            _rule = DUOKGamePlayUtils.CreateRule(_currenLevel, data.MaxRow, data.MaxColumn);
            if (_rule == null)
            {
                // A stored level outside the mode's range: back to the menu rather than a blank board.
                Runtime.Log.Error(DUOKLogChannel.GamePlay, $"no rule for mode {data.ModeGamePlay} level {_currenLevel}; back to the menu");
                DUOKLevelLoader.LoadRecordedScene(Runtime, DUOKLevelLoader.MENU, "DUOKMenu");
                return;
            }

            _isGameplayTutorials = data.ModeGamePlay == DUOKGameMode.Tutorial;
            foreach (SceneObject obj in _dontShowInTutorial)
                obj?.SetActive(!_isGameplayTutorials);
            foreach (SceneObject obj in _showInTutorial)
                obj?.SetActive(_isGameplayTutorials);

            // The level's full time, before the level's clock reads it (a challenge rule has set its own).
            if (data.ModeGamePlay != DUOKGameMode.Challenge)
                data.SetMaxTime(DUOKDefine.TIME.TIME_PLAY);

            FitBoard();

            _monterPosMap = new Vector3[MaxRow, MaxColumn];
            InitPositions();
            DealOrResume();
            LevelSession session = _session!;
            // Desktop windows change size: the board refits to every new size.
            Runtime.Screen.Resized += OnScreenResized;

            SetText(_scoreText, ScoreText(session.Score));
            // The daily deal has no place in the mode's levels: its header says whose day it is.
            SetText(_levelText, data.IsDailyPlay ? data.Daily.Deal!.Value.Day.ToString("MM-dd", CultureInfo.InvariantCulture) : data.CurrentLevel + "/" + data.VlueLevelMax);
            SetText(_modeText, data.ModeGamePlay.ToString());

            UpdateHintText();
            UpdateAutoText();
            UpdateShulffeText();

            _dropDownUI?.SetActive(false);
            _isDropdownActiver = _dropDownUI?.ActiveSelf ?? false;
            _hideDropDownButton?.SetActive(_isDropdownActiver);

            _btnAuto?.SceneObject.SetActive(data.ModeGamePlay != DUOKGameMode.Challenge);

            _btnAuto?.OnClick.AddListener(OnBtnAuto);
            _btnHint?.OnClick.AddListener(OnBtnHint);
            _btnShuffle?.OnClick.AddListener(OnBtnShuffle);
            _btnYes?.OnClick.AddListener(OnReturnMainMenu);
            _btnNo?.OnClick.AddListener(OnResume);
            _btnNext?.OnClick.AddListener(OnNextLevel);
            _btnReplay?.OnClick.AddListener(OnReplay);

            DUOKAudioManager audio = DUOKAudioManager.Instance;
            SoundOnButton?.SetActive(!audio.SoundState);
            SoundOffButton?.SetActive(audio.SoundState);
            MusicOnButton?.SetActive(!audio.MusicState);
            MusicOffButton?.SetActive(audio.MusicState);

            DUOKAnalyticsManager.Instance.LogEventOpenScene(SCENE_NAME.SCENE_GAMEPLAY);
            _timeBar?.SetMaxTime(data.GetMaxTime());
            Runtime.Time.TimeScale = 1f;
            PrewarmEffects();

            if (_isGameplayTutorials)
            {
                _gameplayTutorial = new DUOKGameplayTutorial(this);
                MoveHandTween(_curentTurn);
                UITutorialsTween();
                foreach (SceneObject obj in _checkList)
                    obj?.SetActive(false);
            }
            StartRelaxed();
            AfterResume();
            StartKeyboard();
        }

        /// <summary>End dots made ahead of play for the longest path (two per segment).</summary>
        public const int PREWARMED_DOTS = 6;
        /// <summary>Selection marks made ahead of play (a pair and the next tap).</summary>
        public const int PREWARMED_MARKS = 3;

        // What a match shows is made when the level starts, so that matches in play allocate nothing.
        private void PrewarmEffects()
        {
            if (_piontTemplate != null)
                (_dotPool ??= new SceneObjectPool(Runtime, _piontTemplate)).Prewarm(PREWARMED_DOTS);
            if (_markTemplate != null)
                (_markPool ??= new SceneObjectPool(Runtime, _markTemplate, ResetMark)).Prewarm(PREWARMED_MARKS);
            foreach (SceneObject effect in _effectPool)
                effect?.GetComponentInChildren<ParticleEmitter>(true)?.Prepare();
            foreach (SceneObject spark in _piontEffectPool)
                spark?.GetComponent<ParticleEmitter>()?.Prepare();
        }

        private static void SetText(Label? label, string text)
        {
            if (label != null)
                label.Text = text;
        }

        // ---- Screen fit and cell geometry --------------------------------------------------------------------

        /// <summary>Top margin in world units: the header strip's share of the UI height times the camera half-height.</summary>
        public float CalculatMarginTop()
        {
            float ui = _gamePlayUI?.Rect.Height ?? 0f;
            float top = _marginTopUI?.Rect.Height ?? 0f;
            return ui > 0f ? top / ui * _CameraOrthographicSize : 0f;
        }

        /// <summary>Side margin in world units: the side strip's share of the UI width of the visible world width.</summary>
        public float CalculatMarginOther()
        {
            float ui = _gamePlayUI?.Rect.Width ?? 0f;
            float side = _marginOtherUI?.Rect.Width ?? 0f;
            // The aspect of the window now: a window resized since the first level has strips of the same reference width.
            return ui > 0f ? _CameraOrthographicSize * 2f * ScreenAspect() * (side / ui) : 0f;
        }

        /// <summary>Room kept between the board and the header above it and the window's bottom edge below it, world units.</summary>
        public float CalculatMarginBoard()
        {
            float ui = _gamePlayUI?.Rect.Height ?? 0f;
            float gap = _marginBoardUI?.Rect.Height ?? 0f;
            return ui > 0f ? gap / ui * 2f * _CameraOrthographicSize : 0f;
        }

        // The header's height in world units (the top margin is half of it).
        private float HeaderWorldHeight() => 2f * CalculatMarginTop();

        private float ScreenAspect() => Runtime.Screen.Height > 0 ? (float)Runtime.Screen.Width / Runtime.Screen.Height : _CameraAspect;

        /// <summary>Cell scale that fits n columns of cellWidth world units between the side strips (screen size read each call).</summary>
        public float CalculatIWS(float betweenWidth, float cellWidth, int currentColumn)
        {
            float visible = 2f * _CameraOrthographicSize / Runtime.Screen.Height * Runtime.Screen.Width;
            float r = (visible - 2f * CalculatMarginOther() - (currentColumn - 1) * betweenWidth) / currentColumn / cellWidth;
            return _isGameplayTutorials ? r * 0.5f : r;
        }

        /// <summary>Cell scale that fits n rows of cellHeight world units below the header, with the board margin above and below.</summary>
        public float CalculatIHS(float betweenHeight, float cellHeight, int currentRow)
        {
            float room = 2f * _CameraOrthographicSize - HeaderWorldHeight() - 2f * CalculatMarginBoard();
            float r = (room - (currentRow - 1) * betweenHeight) / currentRow / cellHeight;
            return _isGameplayTutorials ? r * 0.5f : r;
        }

        /// <summary>
        /// Fills the world position of every cell centre, border ring included: columns centred on x = 0, rows centred in the
        /// room below the header (the tutorial's board sits under its caption instead).
        /// </summary>
        public void InitPositions()
        {
            int rows = MaxRow, cols = MaxColumn;
            float x0 = -0.5f * _widthCell * (cols - 1);
            float y0 = _isGameplayTutorials
                ? 0.1f * _heightCell * (rows - 1)
                : 0.5f * _heightCell * (rows - 1) - 0.5f * HeaderWorldHeight();
            for (int i = 0; i < rows; i++)
                for (int j = 0; j < cols; j++)
                    _monterPosMap[i, j] = new Vector3(x0 + _widthCell * j, y0 - _heightCell * i, 1f);
        }

        /// <summary>World position of the centre of cell (i, j); the zero vector outside the board.</summary>
        public Vector3 GetMonterPos(int i, int j)
        {
            if (_rule == null || !_rule.IsInMonterMap(i, j) || i >= _monterPosMap.GetLength(0) || j >= _monterPosMap.GetLength(1))
                return Vector3.Zero;
            return _monterPosMap[i, j];
        }

        /// <summary>World position of the cell of a tile; the zero vector when the tile is not on the board.</summary>
        public Vector3 GetMonterPos(DUOKMonter? monter)
        {
            if (_rule == null)
                return Vector3.Zero;
            Point p = _rule.GetMonterMapPoint(monter);
            return ReferenceEquals(p, Point.Invalid) ? Vector3.Zero : GetMonterPos(p.x, p.y);
        }

        /// <summary>Midpoint of the top edge of the tile at (i, j), or its centre when the cell can be passed through; zero outside.</summary>
        public Vector3 GetPosTopMonter(int i, int j) => EdgePos(i, j, 0f, 0.5f);

        /// <summary>Midpoint of the bottom edge of the tile at (i, j), or its centre when the cell can be passed through; zero outside.</summary>
        public Vector3 GetPosDownMonter(int i, int j) => EdgePos(i, j, 0f, -0.5f);

        /// <summary>Midpoint of the right edge of the tile at (i, j), or its centre when the cell can be passed through; zero outside.</summary>
        public Vector3 GetPosRightMonter(int i, int j) => EdgePos(i, j, 0.5f, 0f);

        /// <summary>Midpoint of the left edge of the tile at (i, j), or its centre when the cell can be passed through; zero outside.</summary>
        public Vector3 GetPosLeftMonter(int i, int j) => EdgePos(i, j, -0.5f, 0f);

        private Vector3 EdgePos(int i, int j, float fx, float fy)
        {
            if (_rule == null || !_rule.IsInMonterMap(i, j))
                return Vector3.Zero;
            Vector3 c = GetMonterPos(i, j);
            if (DUOKGamePlayUtils.IsEnvironmentCanBePierced(_rule.GetMonterTypeAt(i, j)))
                return c;
            return new Vector3(c.X + fx * _widthCell, c.Y + fy * _heightCell, c.Z);
        }

        /// <summary>The rule's tile at (i, j), or null.</summary>
        public DUOKMonter? GetMonter(int i, int j) => _rule?.GetMonter(i, j);

        /// <summary>The rule's cell of a tile, or <see cref="Point.Invalid"/>.</summary>
        public Point GetMonterMapPoint(DUOKMonter? monter) => _rule?.GetMonterMapPoint(monter) ?? Point.Invalid;

        /// <summary>Asks the rule's board to swap two tiles; false when it refuses.</summary>
        public bool SwapMonter(DUOKMonter? lhs, DUOKMonter? rhs) => _rule?.SwapMonter(lhs, rhs) ?? false;

        // ---- Board building ----------------------------------------------------------------------------------

        /// <summary>Deals a new board for the level (a random picture list for the mode; fixed layout in the tutorial; the day's seed for the daily deal).</summary>
        public void CreateAllMonterObjectMap() => Deal(_isGameplayTutorials ? DUOKGamePlayUtils.SeedRandom
            : _session?.Daily is { } daily ? daily.Seed : DUOKGamePlayUtils.TakeDealSeed());

        // A new deal: proven on a worker when the window asks for it (the board stays empty and play waits meanwhile), else
        // here and now. Either way the seed gives the same board.
        private void Deal(int seed)
        {
            if (_session == null || _rule == null)
                return;
            if (DUOKBackgroundDeal.Enabled && !_isGameplayTutorials)
            {
                int level = _currenLevel, rows = MaxRow, columns = MaxColumn;
                if (_session.BeginDeal(seed, () => DUOKGamePlayUtils.CreateRule(level, rows, columns)))
                    return;
            }
            _session.Deal(seed);
        }

        /// <summary>True while the level's first board is still being proven clearable (its tiles come once it is).</summary>
        public bool IsDealPending => _session?.IsDealPending ?? false;

        // Once a frame until the deal is in: its tiles, then play as after a deal on the frame thread.
        private bool WaitForDeal() => _session is { } s && !s.TryFinishDeal();

        /// <summary>Builds the tiles from a list of types: a new deal, or a refill of the present pictures when useCurrentData.</summary>
        public void CreateAllMonterObjectMap(List<int> listMonter, bool useCurrentData) => _session?.CreateAllMonterObjectMap(listMonter, useCurrentData);

        /// <summary>The rule's create slot: the level makes the tile of one cell, which then shows with its entry delay (seconds).</summary>
        public void CreateMonterUI(Point point, float delayTime) => _rule?.CreateMonterUI(point, delayTime);

        // The level made a tile: the one it replaces goes (at once, or pulsing where the new one settles on top), and the
        // new one's visual enters.
        private void OnTileCreated(DUOKMonter tile, DUOKMonter? old, int x, int y, float delayTime)
        {
            if (_rule == null)
                return;
            DUOKDrawType drawType = _rule.GetDrawTypeAt(x, y, _isFlagChangerDirection);
            if (old?.gameOBJ is SceneObject oldObj)
            {
                old.gameOBJ = null;
                if (drawType != DUOKDrawType.Normal)
                {
                    oldObj.SetActive(false);
                    Destroy(oldObj);
                }
                else
                {
                    PulseOut(oldObj);
                }
            }
            tile.gameOBJ = InsMonterObject(drawType, delayTime, tile.Type, GetMonterPos(x, y), x, y);
        }

        // The replaced visual pulses twice and shrinks away while the new one comes in on top of it.
        private void PulseOut(SceneObject obj)
        {
            if (!obj.IsAlive)
                return;
            Vector3 s = obj.Transform.LocalScale;
            Vector3 small = new(s.X * 0.75f, s.Y * 0.75f, s.Z);
            float t = DUOKDefine.TIME.ANIMATION;
            Tweens.Scale(obj, small, t).SetPooled().OnComplete(() =>
                Tweens.Scale(obj, s, t).SetPooled().OnComplete(() =>
                    Tweens.Scale(obj, small, t).SetPooled().OnComplete(() =>
                        Tweens.Scale(obj, new Vector3(0f, 0f, s.Z), t).SetPooled().OnComplete(() =>
                        {
                            obj.SetActive(false);
                            Destroy(obj);
                        }))));
        }

        /// <summary>Creates an unselected tile of the type whose visual enters at pos after delayTime seconds.</summary>
        public DUOKMonter DrawMonter(float delayTime, int type, Vector3 pos, int i, int j)
        {
            var monter = new DUOKMonter(type, false);
            DUOKDrawType drawType = _rule?.GetDrawTypeAt(i, j, _isFlagChangerDirection) ?? DUOKDrawType.Normal;
            monter.gameOBJ = InsMonterObject(drawType, delayTime, type, pos, i, j);
            return monter;
        }

        /// <summary>Creates the visual of one tile: a wall at once, a picture hidden at its entry start with its entry routine.</summary>
        public SceneObject? InsMonterObject(DUOKDrawType drawType, float delayTime, int type, Vector3 POS, int indexRaw, int indexColumn)
        {
            // Each tile keeps its own start: later tiles of the same deal must not move it.
            Vector3 start = drawType switch
            {
                DUOKDrawType.InsTOP => new Vector3(POS.X, POS.Y + _heightCell, 0f),
                DUOKDrawType.InsBOT => new Vector3(POS.X, POS.Y - _heightCell, 0f),
                DUOKDrawType.InsLeft => new Vector3(POS.X - _widthCell, POS.Y, 0f),
                DUOKDrawType.InsRight => new Vector3(POS.X + _widthCell, POS.Y, 0f),
                _ => new Vector3(POS.X, POS.Y, 0f),
            };
            _StartPOS = start;
            Vector3 cellScale = new(_ratioScaleWidth, _ratioScaleHight, 1f);

            if (type == DUOKMonter.WallType)
            {
                SceneObject? wallTemplate = monterArray.Length > 40 ? monterArray[40] : null;
                if (wallTemplate == null)
                    return null;
                SceneObject wall = Runtime.Instantiate(wallTemplate, POS);
                wall.Transform.LocalScale = cellScale;
                // Like a tile's picture, the wall's is scaled evenly, so walls and tiles are the same size.
                if (wall.Transform.ChildCount > 0)
                    wall.Transform.GetChild(0).LocalScale = new Vector3(_ratioScale / _ratioScaleWidth, _ratioScale / _ratioScaleHight, 1f);
                wall.Name = indexRaw + "_" + indexColumn + "_WALL";
                return wall;
            }
            if (type < 0 || type >= monterArray.Length || monterArray[type] == null)
                return null;

            SceneObject obj = Runtime.Instantiate(monterArray[type], start);
            obj.Transform.LocalScale = cellScale;
            obj.Name = indexRaw + "_" + indexColumn + "_" + type;
            if (obj.Transform.ChildCount > 0)
                obj.Transform.GetChild(0).LocalScale = new Vector3(_ratioScale / _ratioScaleWidth, _ratioScale / _ratioScaleHight, 1f);
            obj.SetActive(false);

            if (!DUOKGamePlayUtils.IsEnvironment(type))
            {
                RoutineHandle handle = StartRoutine(TweenOBJRoutine(drawType, obj, POS, delayTime, start));
                TrackMoveRoutine(obj, handle);
            }
            return obj;
        }

        // The board is busy while an entry runs; however the routine ends (finished, stopped, owner gone) its entry goes.
        private void TrackMoveRoutine(SceneObject obj, RoutineHandle handle)
        {
            if (handle.IsDone)
                return;
            _dicMoveRoutine[obj] = handle;
            handle.Ended += h =>
            {
                if (_dicMoveRoutine.TryGetValue(obj, out RoutineHandle? current) && ReferenceEquals(current, h))
                    _dicMoveRoutine.Remove(obj);
            };
        }

        /// <summary>The entry animation of one tile: wait delayTime seconds, show it, slide in (0.1 s) or settle (0.25 s).</summary>
        public IEnumerator TweenOBJRoutine(DUOKDrawType drawType, SceneObject gameOBJ, Vector3 POS, float delayTime)
            => TweenOBJRoutine(drawType, gameOBJ, POS, delayTime, gameOBJ.Transform.Position);

        private IEnumerator TweenOBJRoutine(DUOKDrawType drawType, SceneObject gameOBJ, Vector3 POS, float delayTime, Vector3 start)
        {
            if (delayTime > 0f)
                yield return new WaitSeconds(delayTime);
            if (!gameOBJ.IsAlive)
                yield break;
            gameOBJ.SetActive(true);
            bool done = false;
            if (drawType != DUOKDrawType.Normal)
            {
                if (gameOBJ.Transform.ChildCount > 1)
                    AddComponentTrail(gameOBJ.Transform.GetChild(1).SceneObject);
                gameOBJ.Transform.Position = start;
                // Pooled, as every tween the board makes: an entry wave of a whole board does not use up the pool that matches draw on.
                Tweens.Move(gameOBJ, POS, DUOKDefine.TIME.MOVE).SetPooled().OnComplete(() =>
                {
                    RemoveTrail(gameOBJ);
                    done = true;
                });
            }
            else
            {
                Tweens.Scale(gameOBJ, new Vector3(_ratioScaleWidth, _ratioScaleHight, 1f), DUOKDefine.TIME.ANIMATION).SetPooled()
                    .OnComplete(() => done = true);
            }
            while (!done && gameOBJ.IsAlive)
                yield return null;
        }

        // ---- Trail ------------------------------------------------------------------------------------------

        /// <summary>Turns on the after-image trail of a tile's trail holder, creating it when missing.</summary>
        public void AddComponentTrail(SceneObject? spriteOfMonter)
        {
            if (spriteOfMonter == null)
                return;
            TrailRenderer trail = spriteOfMonter.GetComponent<TrailRenderer>() ?? spriteOfMonter.AddComponent<TrailRenderer>();
            trail.Apply(_trailPreset);
            SetComponentTrail(trail);
            trail.Clear();
            trail.Enabled = true;
        }

        /// <summary>Puts a trail in front of the other tiles of its layer (order 5).</summary>
        public void SetComponentTrail(TrailRenderer trail) => trail.OrderInLayer = 5;

        /// <summary>Turns off the trail of a tile's second child (nothing for a tile without a picture).</summary>
        public void RemoveTrail(SceneObject? gameOBJ)
        {
            if (gameOBJ == null || PictureOf(gameOBJ)?.Sprite == null)
                return;
            if (gameOBJ.Transform.ChildCount > 1 && gameOBJ.Transform.GetChild(1).SceneObject.GetComponent<TrailRenderer>() is { } trail)
                trail.Enabled = false;
        }

        // The picture of a tile visual is its first child.
        private static SpriteRenderer? PictureOf(SceneObject? obj)
        {
            if (obj == null || !obj.IsAlive || obj.Transform.ChildCount == 0)
                return null;
            return obj.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>();
        }

        /// <summary>Shows the next background picture; the index is process-wide, so levels show them in turn.</summary>
        public void OnChangeBackgound()
        {
            if (_backgoundArray.Length == 0)
                return;
            if (_currenSprite >= _backgoundArray.Length)
                _currenSprite = 0;
            if (_backgrounfRenderer != null)
                _backgrounfRenderer.Sprite = _backgoundArray[_currenSprite];
            _currenSprite++;
            if (_currenSprite >= _backgoundArray.Length)
                _currenSprite = 0;
        }

        /// <summary>Forgets the game's camera values and background index and resumes saved levels again (tests start each game afresh).</summary>
        public static void ResetStatics() => ServiceRegistry.Current.Set<GameWide>(null);

        // ---- Line tables ------------------------------------------------------------------------------------

        private static Dictionary<int, DUOKLineType> BuildLineTypes()
        {
            var map = new Dictionary<int, DUOKLineType>();
            for (int t = 0; t < 40; t++)
                map[t] = DUOKLineType.Normal;
            foreach (int t in new[] { 0, 1, 2, 4, 11, 16, 23, 25, 26, 30 })
                map[t] = DUOKLineType.Electric;
            map[35] = DUOKLineType.Smoke;
            return map;
        }

        private static Dictionary<int, DUOKColor> BuildColors()
        {
            DUOKColor[] colors =
            {
                DUOKColor.Golden, DUOKColor.Golden, DUOKColor.Light_Blue, DUOKColor.Purple, DUOKColor.Light_Blue,
                DUOKColor.Orange, DUOKColor.Green, DUOKColor.Pink, DUOKColor.Dark_Blue, DUOKColor.Dark_Blue,
                DUOKColor.Orange, DUOKColor.Golden, DUOKColor.Purple, DUOKColor.Purple, DUOKColor.Red,
                DUOKColor.Purple, DUOKColor.Light_Blue, DUOKColor.Green, DUOKColor.Orange, DUOKColor.Red,
                DUOKColor.Green, DUOKColor.Orange, DUOKColor.Pink, DUOKColor.Light_Blue, DUOKColor.Purple,
                DUOKColor.Light_Blue, DUOKColor.Light_Blue, DUOKColor.Pink, DUOKColor.Green, DUOKColor.Pink,
                DUOKColor.Golden, DUOKColor.Green, DUOKColor.Orange, DUOKColor.Purple, DUOKColor.Pink,
                DUOKColor.Black, DUOKColor.Green, DUOKColor.Red, DUOKColor.Dark_Blue, DUOKColor.Green,
            };
            var map = new Dictionary<int, DUOKColor>();
            for (int t = 0; t < colors.Length; t++)
                map[t] = colors[t];
            return map;
        }
    }
}
