using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Turns a scroll view whose content holds one child per page into whole pages: it lays the pages side by side (or one
    /// above the other), opens on the page of the next level to play, snaps to the nearest page after a drag (or to the
    /// next one after a short fast swipe), lights the page indicator and moves with the previous / next buttons, the mouse
    /// wheel and the Left / Right keys. Callback order: Start lays out the pages and shows the starting page; every Update
    /// eases towards the page being snapped to; the scroll view's drag notifications arrive between frames' updates.
    /// </summary>
    public class DUOKScrollSnapRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
        INavigationEdgeHandler, INavigationKeyHandler
    {
        /// <summary>Page shown when the view starts (computed from the best challenge level).</summary>
        public int startingPage;
        /// <summary>Longest drag, in seconds of unscaled time, that counts as a fast swipe.</summary>
        public float fastSwipeThresholdTime = 0.3f;
        /// <summary>Shortest drag distance of a fast swipe, reference px.</summary>
        public int fastSwipeThresholdDistance = 100;
        /// <summary>Speed of the snap movement (fraction of the way per second, capped at all of it).</summary>
        public float decelerationRate = 10f;
        /// <summary>Previous page button (optional).</summary>
        public SceneObject? prevButton;
        /// <summary>Next page button (optional).</summary>
        public SceneObject? nextButton;
        /// <summary>Indicator picture of a page not shown (optional).</summary>
        public Sprite? unselectedPage;
        /// <summary>Indicator picture of the page shown (optional).</summary>
        public Sprite? selectedPage;
        /// <summary>Parent of one indicator icon per page (optional).</summary>
        public SceneObject? pageSelectionIcons;

        private int _fastSwipeThresholdMaxLimit;
        private ScrollView? _scrollRectComponent;
        private RectTransform? _scrollRectRect;
        private RectTransform? _container;
        private bool _horizontal;
        private int _pageCount;
        private int _currentPage;
        private bool _lerp;
        private Vector2 _lerpTo;
        private readonly List<Vector2> _pagePositions = new();
        private bool _dragging;
        private float _timeStamp;
        private Vector2 _startPosition;
        private bool _showPageSelection;
        private int _previousPageSelectionIndex = -1;
        private readonly List<Image> _pageSelectionImages = new();
        private bool _isRunScript;

        /// <summary>Set once the view has started.</summary>
        public bool IsRunScript
        {
            get => _isRunScript;
            set => _isRunScript = value;
        }

        /// <summary>The page snapped to or being snapped to.</summary>
        public int CurrentPage => _currentPage;

        /// <summary>Number of pages.</summary>
        public int PageCount => _pageCount;

        /// <summary>True while a snap movement runs.</summary>
        public bool IsLerping => _lerp;

        /// <summary>The page whose indicator is lit (-1 for none).</summary>
        public int LitPage => _previousPageSelectionIndex;

        /// <summary>True while the indicator is in use.</summary>
        public bool ShowsPageSelection => _showPageSelection;

        /// <summary>The content position that shows page <paramref name="page"/>, reference px.</summary>
        public Vector2 PagePosition(int page) => _pagePositions[page];

        /// <summary>Lays out the pages and opens on the page of the next level to play.</summary>
        protected override void Start()
        {
            _scrollRectComponent = GetComponent<ScrollView>();
            _scrollRectRect = GetComponent<RectTransform>();
            _container = _scrollRectComponent?.Content;
            _pageCount = _container?.Transform.ChildCount ?? 0;
            startingPage = StartingPage();
            _horizontal = !(_scrollRectComponent is { Vertical: true, Horizontal: false });
            _lerp = false;
            SetPagePositions();
            SetPage(startingPage);
            InitPageSelection();
            SetPageSelection(startingPage);
            nextButton?.GetComponent<Button>()?.OnClick.AddListener(() => { Click(); LerpToPage(_currentPage + 1); });
            prevButton?.GetComponent<Button>()?.OnClick.AddListener(() => { Click(); LerpToPage(_currentPage - 1); });
            _isRunScript = true;
        }

        /// <inheritdoc/>
        protected override void OnEnable() => FocusNavigator.For(Runtime).AddKeyHandler(this);

        /// <inheritdoc/>
        protected override void OnDisable()
        {
            if (SceneObject.Runtime is { } r)
                FocusNavigator.For(r).RemoveKeyHandler(this);
            _dragging = false;
        }

        // The page holding level best + 1, or the last page when every level is won.
        private static int StartingPage()
        {
            int best = DUOKGameData.Instance.BestLevelChallenges;
            return (best >= DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX_CHALLENGES ? best - 1 : best) / 10;
        }

        /// <summary>Places the pages one view apart around the content's middle and records the content position of each.</summary>
        public void SetPagePositions()
        {
            _pagePositions.Clear();
            if (_scrollRectRect == null || _container == null)
                return;
            Vector2 view = _scrollRectRect.Rect.Size;
            int w = (int)view.X, h = (int)view.Y;
            int n = _pageCount;
            if (_horizontal)
            {
                _container.SizeDelta = new Vector2(w * n, 0);
                _container.AnchoredPosition = new Vector2(w * n / 2, 0);
                _fastSwipeThresholdMaxLimit = w;
            }
            else
            {
                _container.SizeDelta = new Vector2(0, h * n);
                _container.AnchoredPosition = new Vector2(0, h * n / 2);
                _fastSwipeThresholdMaxLimit = h;
            }
            for (int i = 0; i < n; i++)
            {
                Vector2 page = _horizontal
                    ? new Vector2(i * w - w * n / 2 + w / 2, 0)
                    : new Vector2(0, -(i * h - h * n / 2 + h / 2));
                if (_container.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>() is { } rt)
                    rt.AnchoredPosition = page;
                _pagePositions.Add(-page);
            }
        }

        /// <summary>Shows page <paramref name="aPageIndex"/> (clamped) at once.</summary>
        public void SetPage(int aPageIndex)
        {
            if (_pagePositions.Count == 0 || _container == null)
                return;
            aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
            int old = _currentPage;
            _container.AnchoredPosition = _pagePositions[aPageIndex];
            _currentPage = aPageIndex;
            CarryFocus(old, aPageIndex);
        }

        /// <summary>Starts the snap movement to page <paramref name="aPageIndex"/> (clamped).</summary>
        public void LerpToPage(int aPageIndex)
        {
            if (_pagePositions.Count == 0)
                return;
            aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
            int old = _currentPage;
            _lerpTo = _pagePositions[aPageIndex];
            _lerp = true;
            _currentPage = aPageIndex;
            CarryFocus(old, aPageIndex);
        }

        /// <summary>Snaps to the next page.</summary>
        public void NextScreen() => LerpToPage(_currentPage + 1);

        /// <summary>Snaps to the previous page.</summary>
        public void PreviousScreen() => LerpToPage(_currentPage - 1);

        /// <summary>Uses the indicator only with both pictures and exactly one icon per page.</summary>
        public void InitPageSelection()
        {
            _pageSelectionImages.Clear();
            _showPageSelection = unselectedPage != null && selectedPage != null && pageSelectionIcons != null
                && pageSelectionIcons.Transform.ChildCount == _pageCount;
            if (!_showPageSelection)
                return;
            _previousPageSelectionIndex = -1;
            foreach (Transform icon in pageSelectionIcons!.Transform.Children)
            {
                Image? image = icon.SceneObject.GetComponent<Image>();
                if (image == null)
                {
                    _showPageSelection = false;
                    _pageSelectionImages.Clear();
                    return;
                }
                _pageSelectionImages.Add(image);
            }
            // A dot that is a button turns to its page.
            if (_dotsConnected)
                return;
            _dotsConnected = true;
            for (int i = 0; i < _pageSelectionImages.Count; i++)
            {
                int page = i;
                _pageSelectionImages[i].GetComponent<Button>()?.OnClick.AddListener(() => { Click(); LerpToPage(page); });
            }
        }

        private bool _dotsConnected;

        /// <summary>Lights the icon of page <paramref name="aPageIndex"/> and puts out the one lit before.</summary>
        public void SetPageSelection(int aPageIndex)
        {
            if (_pageSelectionImages.Count == 0 || _previousPageSelectionIndex == aPageIndex || aPageIndex < 0 || aPageIndex >= _pageSelectionImages.Count)
                return;
            if (_previousPageSelectionIndex >= 0)
            {
                Image old = _pageSelectionImages[_previousPageSelectionIndex];
                old.Sprite = unselectedPage;
                old.SetNativeSize();
            }
            Image lit = _pageSelectionImages[aPageIndex];
            lit.Sprite = selectedPage;
            lit.SetNativeSize();
            _previousPageSelectionIndex = aPageIndex;
        }

        /// <summary>The page whose content position is closest to the content now (the lower index on a tie).</summary>
        public int GetNearestPage()
        {
            if (_pagePositions.Count == 0 || _container == null)
                return _currentPage;
            Vector2 now = _container.AnchoredPosition;
            int nearest = _currentPage;
            float best = float.MaxValue;
            for (int i = 0; i < _pagePositions.Count; i++)
            {
                float d = Vector2.DistanceSquared(_pagePositions[i], now);
                if (d < best)
                {
                    best = d;
                    nearest = i;
                }
            }
            return nearest;
        }

        /// <summary>Goes back to the page of the next level to play, at once; the indicator follows.</summary>
        public void ResetPageSelection()
        {
            startingPage = StartingPage();
            _lerp = false;
            SetPage(startingPage);
            // The indicator has to follow the jump, or it would go on lighting the page left last time.
            SetPageSelection(startingPage);
        }

        /// <summary>Eases towards the page being snapped to and lights its indicator.</summary>
        protected override void Update()
        {
            if (_lerp && _container != null)
            {
                float f = MathF.Min(decelerationRate * Runtime.Time.UnscaledDeltaTime, 1f);
                Vector2 p = _container.AnchoredPosition;
                p += (_lerpTo - p) * f;
                _container.AnchoredPosition = p;
                if (Vector2.DistanceSquared(p, _lerpTo) < 0.25f)
                {
                    _container.AnchoredPosition = _lerpTo;
                    _lerp = false;
                    if (_scrollRectComponent != null)
                        _scrollRectComponent.Velocity = Vector2.Zero;
                }
                if (_showPageSelection)
                    SetPageSelection(GetNearestPage());
            }
            UpdatePageButtons();
        }

        // The page buttons look pressed-out at the first and last page.
        private void UpdatePageButtons()
        {
            if (prevButton?.GetComponent<Button>() is { } prev)
                prev.Interactable = _currentPage > 0;
            if (nextButton?.GetComponent<Button>() is { } next)
                next.Interactable = _currentPage < _pageCount - 1;
        }

        /// <summary>A drag begins: the snap stops.</summary>
        public void OnBeginDrag(PointerEventData data)
        {
            _lerp = false;
            _dragging = false;
        }

        /// <summary>The first movement remembers when and where the drag began; later ones light the nearest page.</summary>
        public void OnDrag(PointerEventData data)
        {
            if (!_dragging)
            {
                _dragging = true;
                _timeStamp = Runtime.Time.UnscaledTime;
                _startPosition = _container?.AnchoredPosition ?? Vector2.Zero;
            }
            else if (_showPageSelection)
            {
                SetPageSelection(GetNearestPage());
            }
        }

        /// <summary>A short fast swipe goes one page on, anything else snaps to the nearest page.</summary>
        public void OnEndDrag(PointerEventData data)
        {
            if (_container == null)
                return;
            Vector2 now = _container.AnchoredPosition;
            float d = _horizontal ? _startPosition.X - now.X : now.Y - _startPosition.Y;
            float took = Runtime.Time.UnscaledTime - _timeStamp;
            if (took < fastSwipeThresholdTime && MathF.Abs(d) > fastSwipeThresholdDistance && MathF.Abs(d) < _fastSwipeThresholdMaxLimit)
                LerpToPage(d > 0 ? _currentPage + 1 : _currentPage - 1);
            else
                LerpToPage(GetNearestPage());
            _dragging = false;
        }

        /// <summary>The wheel turns the pages: towards the player the next one, away the previous one.</summary>
        public void OnScroll(PointerEventData data)
        {
            if (data.ScrollDelta == 0f || _dragging)
                return;
            LerpToPage(data.ScrollDelta < 0f ? _currentPage + 1 : _currentPage - 1);
        }

        /// <summary>Left / Right turn the page while no button has the keyboard focus.</summary>
        public bool OnUnfocusedNavigation(NavigationDirection direction)
        {
            if (!IsActiveAndEnabled || !_horizontal || direction is not (NavigationDirection.Left or NavigationDirection.Right))
                return false;
            LerpToPage(direction == NavigationDirection.Right ? _currentPage + 1 : _currentPage - 1);
            return true;
        }

        /// <summary>The focus leaving the page sideways turns the page and lands on the button at the near edge of the same row.</summary>
        public bool OnNavigationEdge(Button from, NavigationDirection direction)
        {
            if (!_horizontal || direction is not (NavigationDirection.Left or NavigationDirection.Right) || _container == null)
                return false;
            int target = _currentPage + (direction == NavigationDirection.Right ? 1 : -1);
            if (target < 0 || target >= _pageCount || PageOf(from) is not { } page)
                return false;
            Vector2 at = PageLocal(from, page);
            Button? best = null;
            float bestScore = float.MaxValue;
            Transform next = _container.Transform.GetChild(target);
            foreach (Button b in next.SceneObject.GetComponentsInChildren<Button>())
            {
                if (!b.Interactable)
                    continue;
                Vector2 p = PageLocal(b, next);
                // Same row first, then the column nearest the side the focus comes in from.
                float score = MathF.Abs(p.Y - at.Y) * 10f + (direction == NavigationDirection.Right ? p.X : -p.X);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = b;
                }
            }
            LerpToPage(target);
            if (best != null)
                FocusNavigator.For(Runtime).Focus(best);
            return true;
        }

        // A page change moves a keyboard focus that was on the old page to the button in the same place on the new one.
        private void CarryFocus(int oldPage, int newPage)
        {
            if (oldPage == newPage || _container == null || SceneObject.Runtime == null || newPage >= _container.Transform.ChildCount)
                return;
            FocusNavigator nav = FocusNavigator.For(Runtime);
            if (nav.Focused is not { } focused || PageOf(focused) is not { } page || page.SiblingIndex != oldPage)
                return;
            List<Button> from = page.SceneObject.GetComponentsInChildren<Button>();
            List<Button> to = _container.Transform.GetChild(newPage).SceneObject.GetComponentsInChildren<Button>();
            int i = from.IndexOf(focused);
            if (i < 0 || to.Count == 0)
                return;
            Button? target = to[Math.Min(i, to.Count - 1)];
            if (!target.Interactable)
                target = to.FirstOrDefault(b => b.Interactable);
            nav.Focus(target);
        }

        private Transform? PageOf(Button b)
        {
            for (Transform? t = b.Transform; t != null; t = t.Parent)
                if (t.Parent != null && t.Parent == _container?.Transform)
                    return t;
            return null;
        }

        private static Vector2 PageLocal(Button b, Transform page)
        {
            Vector2 p = Vector2.Zero;
            for (Transform? t = b.Transform; t != null && t != page; t = t.Parent)
                if (t.SceneObject.GetComponent<RectTransform>() is { } rt)
                    p += rt.AnchoredPosition;
            return p;
        }

        private static void Click() => DUOKAudioManager.Instance.PlaySound("button");
    }
}
