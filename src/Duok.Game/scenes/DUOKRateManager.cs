using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The rating prompt: its rate button closes it and opens the store page, its close and "later" buttons close it.
    /// Nothing about rating is kept: the prompt opens again whenever it is asked for.
    /// </summary>
    public class DUOKRateManager : Duok.Engine.Core.Component
    {
        /// <summary>The rating popup.</summary>
        public DUOKGamePopup? _pupupUI;
        /// <summary>Closes the prompt.</summary>
        public Button? _closebtn;
        /// <summary>Opens the store page.</summary>
        public Button? _ratebtn;
        /// <summary>"Later": closes the prompt.</summary>
        public Button? _netxtimebtn;

        private DUOKRateController? _rateController;

        /// <summary>Makes the controller that opens the store page.</summary>
        protected override void Awake() => _rateController = SceneObject.AddComponent<DUOKRateController>();

        /// <summary>Connects the three buttons.</summary>
        protected override void Start()
        {
            _ratebtn?.OnClick.AddListener(OnRatePress);
            _closebtn?.OnClick.AddListener(Close);
            _netxtimebtn?.OnClick.AddListener(Close);
        }

        /// <summary>True while the prompt is open and not closing.</summary>
        public bool IsOpen => _pupupUI?.IsOpen ?? false;

        /// <summary>Opens the prompt.</summary>
        public void Show() => _pupupUI?.Show();

        /// <summary>Closes the prompt.</summary>
        public void Close()
        {
            DUOKAudioManager.Instance.PlaySound("button");
            _pupupUI?.Close();
        }

        /// <summary>Closes the prompt and opens the store page.</summary>
        public void OnRatePress()
        {
            Close();
            _rateController?.OnRate();
        }
    }
}
