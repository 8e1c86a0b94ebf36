using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Input;
using Duok.Engine.UI;

// Designer fields are set by the scene document, which the compiler cannot see.
#pragma warning disable CS0649

namespace VANTIR.DUOK
{
    /// <summary>
    /// Keyboard play: a cursor on the board that the arrow keys move a cell at a time (empty cells included, so it crosses
    /// gaps) and that Enter or Space taps; it shows on the first such key and hides when the mouse moves. The keys reach the
    /// board as the focus navigator's actions whenever no button has the focus (a held arrow repeats there, as it does in
    /// the menus): Tab goes to the header buttons, and Down from there comes back to the board. Popups opened during
    /// keyboard play get the focus on their safe button, and the board gets the keys back when they close. The level's own
    /// actions: P pauses as Escape does; Escape first closes an open drop-down.
    /// </summary>
    public partial class DUOKGamePlay : INavigationKeyHandler
    {
        /// <summary>Seconds an arrow key is held before the cursor starts to repeat its step.</summary>
        public const float ARROW_REPEAT_DELAY = 0.35f;
        /// <summary>Seconds between repeated steps of a held arrow key.</summary>
        public const float ARROW_REPEAT_STEP = 0.07f;

        // Pointer moves shorter than this (screen px) are jitter, not the player reaching for the mouse.
        private const float POINTER_MOVE_PX = 2f;

        /// <summary>The level's own keys; a game may bind others (a gamepad).</summary>
        public ActionMap<DUOKBoardAction> BoardActions { get; } = new ActionMap<DUOKBoardAction>()
            .Bind(DUOKBoardAction.Back, Key.Escape)
            .Bind(DUOKBoardAction.Pause, Key.P);

        [Designer] private DUOKBoardCursor? _boardCursor;

        // The player has called up the cursor; the mouse sends it away again.
        private bool _cursorWanted;
        private int _cursorRow = -1;
        private int _cursorColumn = -1;
        private Vector2 _lastPointer;
        private bool _wasExitOpen;
        private bool _wasCongratsReady;
        // The button that had the focus when a popup took it, to get it back afterwards (null: the board had the keys).
        private Button? _focusBeforePopup;
        private bool _keysRegistered;

        /// <summary>True while the keyboard cursor is drawn on the board.</summary>
        public bool IsCursorShown => _boardCursor?.IsShown ?? false;

        /// <summary>The cell the keyboard cursor is on (row, column), or (-1, -1) before it was first shown.</summary>
        public (int Row, int Column) CursorCell => (_cursorRow, _cursorColumn);

        // Called at the end of Start: the keys come to the board, and a focus left over from the scene before (the button
        // that opened this level) is dropped rather than moved to a header button.
        private void StartKeyboard()
        {
            FocusNavigator nav = FocusNavigator.For(Runtime);
            nav.AddKeyHandler(this);
            var repeat = new KeyRepeat(ARROW_REPEAT_DELAY, ARROW_REPEAT_STEP);
            foreach (NavigationAction arrow in (ReadOnlySpan<NavigationAction>)[NavigationAction.Up, NavigationAction.Down, NavigationAction.Left, NavigationAction.Right])
                nav.Actions.Repeat(arrow, repeat);
            _keysRegistered = true;
            if (nav.KeyboardMode)
                nav.ClearFocus();
            _lastPointer = Runtime.Input.PointerPosition;
        }

        /// <summary>The scene ends or the controller is switched off: the board stops taking keys.</summary>
        protected override void OnDisable()
        {
            if (_keysRegistered && SceneObject.Runtime is { } runtime)
                FocusNavigator.For(runtime).RemoveKeyHandler(this);
            _keysRegistered = false;
        }

        // The board takes the cursor keys only while play is on and nothing lies over it.
        private bool CanUseCursor() =>
            AcceptsShortcuts && !_isExitPopupShown && _boardCursor != null && _monterPosMap.Length > 0
            && !(_dropDownUI?.ActiveSelf ?? false);

        bool INavigationKeyHandler.OnUnfocusedNavigation(NavigationDirection direction)
        {
            if (!CanUseCursor())
                return false;
            // The first key only shows where the cursor is.
            if (!CallCursor())
                MoveCursor(direction);
            return true;
        }

        bool INavigationKeyHandler.OnUnfocusedActivate()
        {
            if (!CanUseCursor())
                return false;
            if (!CallCursor())
                PickCell(_cursorRow, _cursorColumn);
            return true;
        }

        /// <summary>
        /// The focus leaves the header buttons for the board (Down from the header): true when the board took it. The
        /// cursor shows at once, where it was.
        /// </summary>
        public bool TakeKeysFromHeader()
        {
            if (!CanUseCursor())
                return false;
            FocusNavigator.For(Runtime).ClearFocus();
            CallCursor();
            return true;
        }

        // Shows the cursor when it was not called up yet; false when it already was (the key then does its own work).
        private bool CallCursor()
        {
            if (_cursorWanted && IsCursorShown)
                return false;
            _cursorWanted = true;
            if (!IsInnerCell(_cursorRow, _cursorColumn))
                (_cursorRow, _cursorColumn) = FirstCursorCell();
            PlaceCursor();
            DUOKLog.Info(DUOKLogChannel.GamePlay, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"keyboard cursor at ({_cursorRow}, {_cursorColumn})"));
            return true;
        }

        private void MoveCursor(NavigationDirection direction)
        {
            (_cursorRow, _cursorColumn) = DUOKBoardCursor.Step(_cursorRow, _cursorColumn, direction, MaxRow, MaxColumn);
            PlaceCursor();
        }

        private bool IsInnerCell(int row, int column) => row >= 1 && column >= 1 && row <= MaxRow - 2 && column <= MaxColumn - 2;

        // The chosen tile when there is one, else the first tile in reading order, else the top-left cell.
        private (int, int) FirstCursorCell()
        {
            if (_rule == null)
                return (1, 1);
            if (_flagFirstClick && _oldMonterSelected != null)
            {
                Point p = _rule.GetMonterMapPoint(_oldMonterSelected);
                if (IsInnerCell(p.x, p.y))
                    return (p.x, p.y);
            }
            for (int i = 1; i < MaxRow - 1; i++)
                for (int j = 1; j < MaxColumn - 1; j++)
                    if (_rule.GetMonterTypeAt(i, j) >= 0)
                        return (i, j);
            return (1, 1);
        }

        private void PlaceCursor()
        {
            if (_boardCursor == null || !IsInnerCell(_cursorRow, _cursorColumn) || _monterPosMap.Length == 0)
                return;
            _boardCursor.ShowAt(_cursorRow, _cursorColumn, _monterPosMap[_cursorRow, _cursorColumn], new Vector3(_ratioScaleWidth, _ratioScaleHight, 1f));
        }

        /// <summary>
        /// Per frame, after play: the cursor's look (hidden by the mouse, by a focused button or by the end of play; kept on
        /// its cell through a refit) and the popups' keyboard focus.
        /// </summary>
        protected override void LateUpdate()
        {
            if (!_keysRegistered)
                return;

            InputState input = Runtime.Input;
            FocusNavigator nav = FocusNavigator.For(Runtime);
            Vector2 pointer = input.PointerPosition;
            if (input.PointerPressed || Vector2.DistanceSquared(pointer, _lastPointer) > POINTER_MOVE_PX * POINTER_MOVE_PX)
                _cursorWanted = false;
            _lastPointer = pointer;

            bool show = _cursorWanted && nav.Focused == null && _rule != null && !_isLevelEnded && !_isExitPopupShown;
            if (show)
                PlaceCursor();
            else
                _boardCursor?.Hide();
            FocusPopups(nav);
        }

        private bool KeyboardInUse(FocusNavigator nav) => _cursorWanted || nav.KeyboardMode;

        // The leave-level popup opens on its "resume" button and the congratulations on "next" when the player plays by
        // keyboard; when they go, the focus goes back to the button that had it, or the board gets the keys again.
        private void FocusPopups(FocusNavigator nav)
        {
            bool exitOpen = _exitPupup is { IsOpen: true };
            if (exitOpen && !_wasExitOpen && KeyboardInUse(nav) && _btnNo != null)
            {
                _focusBeforePopup = nav.Focused != null && !IsPopupButton(nav.Focused) ? nav.Focused : null;
                nav.Focus(_btnNo);
            }
            else if (!exitOpen && _wasExitOpen && nav.KeyboardMode)
            {
                if (_focusBeforePopup is { IsAlive: true } back)
                    nav.Focus(back);
                else if (nav.Focused == null || IsPopupButton(nav.Focused))
                    nav.ClearFocus();
                _focusBeforePopup = null;
            }
            _wasExitOpen = exitOpen;

            Button? next = _isGameplayTutorials ? _congratsPupupTutorial?._btnNext : _btnNext;
            bool congratsReady = IsCongratsOpen && next is { Interactable: true } && next.SceneObject.ActiveInHierarchy;
            if (congratsReady && !_wasCongratsReady && KeyboardInUse(nav) && !exitOpen)
                nav.Focus(next);
            else if (!congratsReady && _wasCongratsReady && nav.Focused != null && IsPopupButton(nav.Focused))
                nav.ClearFocus();
            _wasCongratsReady = congratsReady;
        }

        private bool IsPopupButton(Button b)
        {
            for (Transform? t = b.Transform; t != null; t = t.Parent)
            {
                SceneObject o = t.SceneObject;
                if ((_exitPupup != null && o == _exitPupup.SceneObject) || (Congrats != null && o == Congrats.SceneObject))
                    return true;
            }
            return false;
        }

        // The back keys: Escape, or P for pause. Escape first closes an open drop-down, as it does in the menu, and leaves
        // a service screen over the level to close itself.
        private bool TakeBackKey()
        {
            BoardActions.Update(Runtime.Input, Runtime.Time.UnscaledDeltaTime);
            if (BoardActions.WasPressed(DUOKBoardAction.Back))
            {
                if (DUOKGameServiceScreens.HasBackKey(Runtime))
                    return false;
                if (_isDropdownActiver && !_isGamePause && (_dropDownUI?.ActiveSelf ?? false))
                {
                    OnTouch();
                    return false;
                }
                return true;
            }
            return BoardActions.WasPressed(DUOKBoardAction.Pause);
        }
    }
}
