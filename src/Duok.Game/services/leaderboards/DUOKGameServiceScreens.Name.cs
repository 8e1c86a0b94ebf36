using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    public sealed partial class DUOKGameServiceScreens
    {
        /// <summary>Words of the online page's button that opens the name popup.</summary>
        [DUOKPlayerText("a button on the online scores page")]
        public const string CHANGE_NAME_TEXT = "Change name";
        /// <summary>Title of the name popup.</summary>
        [DUOKPlayerText("title of the name popup, on a ribbon")]
        public const string NAME_TITLE = "YOUR NAME";
        /// <summary>What the name popup asks.</summary>
        [DUOKPlayerText("the name popup's question, one line")]
        public const string NAME_PROMPT_TEXT = "The name everyone sees on the online boards, with a short tag.";
        /// <summary>The name field's placeholder.</summary>
        [DUOKPlayerText("shown in the empty name field")]
        public const string NAME_PLACEHOLDER_TEXT = "3 to 16 letters";
        /// <summary>The popup's note when online scores are off.</summary>
        [DUOKPlayerText("a note under the name field, two lines at most")]
        public const string NAME_OPTED_OUT_TEXT = "Online scores are off: your name is kept and sent once they are on and the score service answers.";
        /// <summary>The popup's note while the service does not answer.</summary>
        [DUOKPlayerText("a note under the name field, two lines at most")]
        public const string NAME_OFFLINE_TEXT = "The score service does not answer: your name is kept and sent when it does.";
        /// <summary>Words of the popup's confirm button.</summary>
        [DUOKPlayerText("a button of the name popup")]
        public const string NAME_OK_TEXT = "OK";
        /// <summary>Words of the popup's cancel button.</summary>
        [DUOKPlayerText("a button of the name popup")]
        public const string NAME_CANCEL_TEXT = "Cancel";

        /// <summary>The popup's note once a name is on the boards; {0} the name with its tag.</summary>
        [DUOKPlayerText("a note under the name field; {0} the player's name with its tag")]
        public const string NAME_ON_BOARDS_TEXT = "On the boards now: {0}";

        /// <summary>Longest input the field takes; longer names are refused with the rules rather than cut silently.</summary>
        public const int NAME_FIELD_MAX = 24;

        private static readonly Color ReasonInk = Hex("#A3261A");
        private static readonly Color FieldFill = Hex("#FFFDF7");
        private static readonly Color FieldEdge = Hex("#6B5440");

        private static readonly Vector2 NamePanelSize = new(1000, 560);

        private SceneObject? _namePopup;
        private RectTransform? _namePanel;
        private TextField? _nameField;
        private Label? _nameNote;
        private long _nameClosedFrame = -1;

        /// <summary>The open name popup's field (null when the popup is closed).</summary>
        public TextField? NameField => _nameField;

        /// <summary>The name popup's note line: why a name was refused, or where the name goes (null when closed).</summary>
        public Label? NameNote => _nameNote;

        /// <summary>Whether the name popup is open over the online page.</summary>
        public bool IsNamePopupOpen => _namePopup is not null;

        // The online page's button that opens the name popup.
        private void AddChangeNameButton(SceneObject panel)
        {
            FlatButton(panel, "BtnName", CHANGE_NAME_TEXT, TabOn, new Vector2(360, 64), new Vector2(0, -388), 32, ShowNamePopup);
        }

        /// <summary>Opens the name popup over the online page, the field holding the name the player goes by.</summary>
        public void ShowNamePopup()
        {
            if (_page is null || _service?.Online is not { } online || _namePopup is not null)
                return;
            SceneObject popup = Child(_page, "NamePopup", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
            Img(Child(popup, "Dim", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One), null, new Color(0f, 0f, 0f, 0.5f), sliced: false, raycast: true);
            SceneObject panel = Child(popup, "Panel", NamePanelSize, Vector2.Zero);
            Img(panel, "panel_popup", Runtime.Assets.GetSprite("panel_popup") is null ? Cream : Color.White, sliced: true, raycast: true);
            SceneObject ribbon = Child(panel, "Title", new Vector2(640, 120), new Vector2(0, NamePanelSize.Y / 2f));
            Img(ribbon, "panel_header", Color.White, sliced: true, raycast: false);
            Text(Child(ribbon, "Text", new Vector2(560, 90), Vector2.Zero), NAME_TITLE, 46, true, TitleInk, HorizontalAlign.Center);
            Text(Child(panel, "Prompt", new Vector2(900, 48), new Vector2(0, 150)), NAME_PROMPT_TEXT, 28, false, Ink, HorizontalAlign.Center);

            SceneObject box = Child(panel, "Box", new Vector2(780, 96), new Vector2(0, 60));
            Img(box, null, FieldEdge, sliced: false, raycast: false);
            SceneObject inner = Child(box, "Field", new Vector2(772, 88), Vector2.Zero);
            Img(Child(inner, "Fill", new Vector2(772, 88), Vector2.Zero), null, FieldFill, sliced: false, raycast: false);
            TextField field = Child(inner, "Text", new Vector2(772, 88), Vector2.Zero).AddComponent<TextField>();
            field.Font = Runtime.Assets.GetFont("regular");
            field.FontSize = 40;
            field.Color = TitleInk;
            field.PlaceholderColor = QuietInk;
            field.Placeholder = NAME_PLACEHOLDER_TEXT;
            field.MaxLength = NAME_FIELD_MAX;
            field.Padding = 18;
            field.Text = online.ChosenName == DUOKOnlineGameService.DEFAULT_NAME ? "" : online.ChosenName;
            field.Submitted.AddListener(_ => ConfirmName());
            field.Cancelled.AddListener(CancelName);
            // A refusal stays until the name changes.
            field.Changed.AddListener(_ => ShowNameNote(online));

            _nameNote = Text(Child(panel, "Note", new Vector2(900, 84), new Vector2(0, -50)), "", 28, false, QuietInk, HorizontalAlign.Center);
            _nameNote.Wrap = true;
            FlatButton(panel, "BtnCancel", NAME_CANCEL_TEXT, TabOff, new Vector2(300, 88), new Vector2(-180, -180), 36, CancelName);
            FlatButton(panel, "BtnOk", NAME_OK_TEXT, TabOn, new Vector2(300, 88), new Vector2(180, -180), 36, ConfirmName);

            _namePopup = popup;
            _namePanel = panel.GetComponent<RectTransform>();
            _nameField = field;
            ShowNameNote(online);
            FitNamePopup();
            // The field has the keys: no button stays lit for Enter to press.
            FocusNavigator.For(Runtime).ClearFocus();
        }

        // A plain coloured button with white words, as the page's tabs are.
        private void FlatButton(SceneObject panel, string name, string words, Color fill, Vector2 size, Vector2 at, float textSize, Action pressed)
        {
            SceneObject o = Child(panel, name, size, at);
            Image image = Img(o, null, fill, sliced: false, raycast: true);
            Button button = o.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(() =>
            {
                DUOKAudioManager.Instance.PlaySound("button");
                pressed();
            });
            Text(Child(o, "Text", size - new Vector2(20, 18), Vector2.Zero), words, textSize, true, TabInk, HorizontalAlign.Center);
        }

        private void ShowNameNote(DUOKOnlineGameService online)
        {
            if (_nameNote is null)
                return;
            _nameNote.Color = QuietInk;
            if (online.OptedIn && online.IsReachable && online.Display.Length > 0)
                _nameNote.SetFormat(NAME_ON_BOARDS_TEXT, online.Display);
            else
                _nameNote.Text = !online.OptedIn ? NAME_OPTED_OUT_TEXT : !online.IsReachable ? NAME_OFFLINE_TEXT : "";
        }

        // OK or Enter: a name by the rules is kept and sent, and the popup goes; any other stays with the reason.
        private void ConfirmName()
        {
            if (_nameField is null || _service?.Online is not { } online)
                return;
            if (!online.ChooseName(_nameField.Text))
            {
                _nameNote!.Text = DUOKPlayerName.RULES_TEXT;
                _nameNote.Color = ReasonInk;
                return;
            }
            CloseNamePopup();
            if (_status is not null)
                ShowStatus(_status, online);
        }

        private void CancelName() => CloseNamePopup();

        private void CloseNamePopup()
        {
            if (_namePopup is null)
                return;
            // Queued: the key or click that closes it is still being handled this frame.
            Destroy(_namePopup);
            ForgetNamePopup();
            _nameClosedFrame = Runtime.Time.FrameCount;
        }

        private void ForgetNamePopup()
        {
            _namePopup = null;
            _namePanel = null;
            _nameField = null;
            _nameNote = null;
        }

        // Whether this frame's Escape is the name popup's (open, or closed by that very key).
        private bool NamePopupHasBackKey => _namePopup is not null || _nameClosedFrame == Runtime.Time.FrameCount;

        private void FitNamePopup() => FitPanel(_namePanel, NamePanelSize);
    }
}
