using System.Collections;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The more-games panel of the menu: three slots, each showing one of two of the studio's other games (title, icon and
    /// a button to its page) and switching to the other every <see cref="timeWating"/> seconds for as long as the menu
    /// lives, whether the panel is open or not. It lives on an object of its own beside the popup, so it keeps running.
    /// Callback order: Start starts the three slot routines and connects the close button.
    /// </summary>
    public class DUOKMoreGame : Component
    {
        /// <summary>The popup holding the panel.</summary>
        public DUOKGamePopup? _moreGamePupup;
        /// <summary>Closes the panel.</summary>
        public Button? _closeBtn;
        /// <summary>Icon of each of the six games, by game index.</summary>
        public List<Sprite> _ListSpriteGame = new();
        /// <summary>Title label of slot 0, 1, 2.</summary>
        public List<Label> _ListNameGame = new();
        /// <summary>Icon view of slot 0, 1, 2.</summary>
        public List<Image> _ListImageIconGame = new();
        /// <summary>Store button of slot 0, 1, 2.</summary>
        public List<Button> _ListButtonIconGame = new();
        /// <summary>Seconds each game stays in a slot.</summary>
        public float timeWating = 5f;

        // The games each slot cycles through.
        private readonly List<List<int>> _newListIndexGame;

        /// <summary>Slot 0 shows games 0 and 3, slot 1 games 1 and 4, slot 2 games 2 and 5.</summary>
        public DUOKMoreGame()
        {
            _newListIndexGame = new List<List<int>> { new() { 0, 3 }, new() { 1, 4 }, new() { 2, 5 } };
        }

        /// <summary>The game index slot <paramref name="slot"/> shows now (-1 before it showed any).</summary>
        public int ShownGame(int slot) => slot >= 0 && slot < _shown.Length ? _shown[slot] : -1;

        private readonly int[] _shown = [-1, -1, -1];

        /// <summary>Starts the slots and connects the close button.</summary>
        protected override void Start()
        {
            InitUIiconGame();
            _closeBtn?.OnClick.AddListener(Hidden);
        }

        /// <summary>True while the panel is open and not closing.</summary>
        public bool IsOpen => _moreGamePupup?.IsOpen ?? false;

        /// <summary>Opens the panel.</summary>
        public void Show() => _moreGamePupup?.Show();

        /// <summary>Closes the panel.</summary>
        public void Hidden()
        {
            DUOKAudioManager.Instance.PlaySound("button");
            _moreGamePupup?.Close();
        }

        /// <summary>Starts the routine of each of the three slots.</summary>
        public void InitUIiconGame()
        {
            for (int k = 0; k < 3; k++)
                StartRoutine(_uIIconGame(k, timeWating, At(_ListNameGame, k), At(_ListImageIconGame, k), At(_ListButtonIconGame, k)));
        }

        // Shows each game of the slot for timeWating seconds in turn, then starts over at once, for the life of the scene.
        private IEnumerator _uIIconGame(int indexStart, float timeWating, Label? txtNameGame, Image? imgGame, Button? buttonDownload)
        {
            while (true)
            {
                foreach (int g in _newListIndexGame[indexStart])
                {
                    _shown[indexStart] = g;
                    _updateShowIconGame(g, txtNameGame, imgGame, buttonDownload);
                    yield return new WaitSeconds(timeWating);
                }
            }
        }

        private void _updateShowIconGame(int indexGame, Label? txtNameGame, Image? imgGame, Button? buttonDownload)
        {
            if (txtNameGame != null)
            {
                txtNameGame.Text = DUOKDefine.MORE_GAME.KEY_NAME_MORE_GAME[indexGame];
                // A game's name is the same in every language.
                txtNameGame.Localize = false;
            }
            if (imgGame != null && indexGame < _ListSpriteGame.Count)
                imgGame.Sprite = _ListSpriteGame[indexGame];
            if (buttonDownload != null)
                _updateButtonDownLoad(indexGame, buttonDownload);
        }

        // The slot's button opens the game it shows now.
        private void _updateButtonDownLoad(int indexGame, Button buttonDownload)
        {
            buttonDownload.OnClick.RemoveAllListeners();
            buttonDownload.OnClick.AddListener(() =>
            {
                DUOKAudioManager.Instance.PlaySound("button");
                _getLinkGame(indexGame);
            });
        }

        private void _getLinkGame(int indexGame)
        {
            DUOKLog.Info("DOWNLOAD_MORE_GAME");
            DUOKLinks.Open(Runtime, DUOKDefine.KEY_URL_DOWNLOAD_MORE_GAME[indexGame], "[MORE_GAME]");
        }

        private static T? At<T>(List<T> list, int i) where T : class => i < list.Count ? list[i] : null;
    }
}
