using System.Numerics;
using System.Runtime.CompilerServices;
using Duok.Engine.Core;
using Duok.Engine.Input;
using Duok.Engine.Rendering;

namespace Duok.Engine.UI;

/// <summary>
/// Keyboard focus for buttons, run once per frame before game updates (after the pointer routing). Tab and Shift+Tab go
/// through the buttons of the screen in reading order, the arrow keys to the nearest button that way, Enter or Space
/// press the focused one. Only buttons a click could reach are candidates: active, interactable, on screen, inside their
/// clip masks and not covered by anything drawn over them, so an open popup (with its dim) keeps the focus to itself.
/// The focus shows as a ring drawn over everything. A pointer press ends keyboard mode and hides the ring; while in
/// keyboard mode a focus lost to a popup comes back when it closes, or moves to the first button of what opened.
/// An arrow key that finds no button asks the focused button's ancestors (<see cref="INavigationEdgeHandler"/>), and an
/// arrow key, Enter or Space with no focus goes to the registered <see cref="INavigationKeyHandler"/>s first (page views
/// turn pages, a board moves its own cursor).
/// </summary>
public sealed class FocusNavigator
{
    private static readonly ConditionalWeakTable<GameRuntime, FocusNavigator> Table = new();

    // After a focus is lost, wait for popups to finish their open or close animation before choosing again.
    private const double RepickDelay = 0.3;

    private readonly GameRuntime _runtime;
    private readonly List<Button> _buttons = new();
    private readonly List<Candidate> _candidates = new();
    private readonly List<INavigationKeyHandler> _keyHandlers = new();
    private Button? _focused;
    // Focuses covered by popups, the latest last: each comes back when what covered it has gone.
    private readonly List<Button> _covered = new();
    private double _lostAt = -1;
    private FocusRing? _ring;

    private readonly record struct Candidate(Button Button, RectF Rect)
    {
        public Vector2 Centre => Rect.Center;
    }

    private FocusNavigator(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.PreUpdate += Process;
    }

    /// <summary>
    /// The navigation keys: Tab and Shift+Tab, the arrows (repeating while held, as <see cref="KeyRepeat.Arrows"/>),
    /// Enter and Space. A game may bind more (a gamepad) or others.
    /// </summary>
    public ActionMap<NavigationAction> Actions { get; } = new ActionMap<NavigationAction>()
        .Bind(NavigationAction.Next, Key.Tab)
        .Bind(NavigationAction.Previous, new InputBinding(Key.Tab, Key.Shift))
        .Bind(NavigationAction.Up, Key.Up).Repeat(NavigationAction.Up, KeyRepeat.Arrows)
        .Bind(NavigationAction.Down, Key.Down).Repeat(NavigationAction.Down, KeyRepeat.Arrows)
        .Bind(NavigationAction.Left, Key.Left).Repeat(NavigationAction.Left, KeyRepeat.Arrows)
        .Bind(NavigationAction.Right, Key.Right).Repeat(NavigationAction.Right, KeyRepeat.Arrows)
        .Bind(NavigationAction.Activate, Key.Enter)
        .Bind(NavigationAction.Activate, Key.Space);

    /// <summary>The navigator of a runtime, created and hooked into its frame on first use.</summary>
    public static FocusNavigator For(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Table.GetValue(runtime, r => new FocusNavigator(r));
    }

    /// <summary>The button with the keyboard focus, or null.</summary>
    public Button? Focused => _focused;

    /// <summary>True after a navigation key and until the next pointer press.</summary>
    public bool KeyboardMode { get; private set; }

    /// <summary>True when the navigator acted on a navigation key in this frame.</summary>
    public bool KeyHandledThisFrame { get; private set; }

    /// <summary>Moves the focus to <paramref name="button"/> (null clears it) and enters keyboard mode.</summary>
    public void Focus(Button? button)
    {
        SetFocus(button);
        if (button != null) KeyboardMode = true;
    }

    /// <summary>
    /// Drops the focus without choosing another one later and forgets the focuses covered by popups; keyboard mode
    /// stays on. For screens that take the keys themselves once a popup has gone (a board with its own cursor).
    /// </summary>
    public void ClearFocus()
    {
        SetFocus(null);
        _covered.Clear();
        _lostAt = -1;
    }

    /// <summary>Offers arrow keys, Enter and Space pressed without a focus to <paramref name="handler"/> (the last added is asked first).</summary>
    public void AddKeyHandler(INavigationKeyHandler handler)
    {
        if (!_keyHandlers.Contains(handler)) _keyHandlers.Add(handler);
    }

    /// <summary>Stops offering keys to <paramref name="handler"/>.</summary>
    public void RemoveKeyHandler(INavigationKeyHandler handler) => _keyHandlers.Remove(handler);

    /// <summary>The buttons a click could reach now, in reading order (top row first, left to right).</summary>
    public IReadOnlyList<Button> Candidates()
    {
        Collect();
        var list = new List<Button>(_candidates.Count);
        foreach (var c in _candidates) list.Add(c.Button);
        return list;
    }

    /// <summary>Runs one frame of keyboard focus (called by the runtime before Update; tests may call it directly).</summary>
    public void Process(GameRuntime runtime)
    {
        KeyHandledThisFrame = false;
        var input = runtime.Input;
        if (input.PointerPressed)
        {
            KeyboardMode = false;
            _covered.Clear();
            SetFocus(null);
        }
        CheckFocus();

        ActionMap<NavigationAction> a = Actions;
        a.Update(input, runtime.Time.UnscaledDeltaTime);
        // Shift+Tab also holds Tab: going back wins.
        if (a.WasPressed(NavigationAction.Previous)) Navigate(-1, null);
        else if (a.WasPressed(NavigationAction.Next)) Navigate(1, null);
        else if (a.WasPressed(NavigationAction.Up)) Step(a.Presses(NavigationAction.Up), NavigationDirection.Up);
        else if (a.WasPressed(NavigationAction.Down)) Step(a.Presses(NavigationAction.Down), NavigationDirection.Down);
        else if (a.WasPressed(NavigationAction.Left)) Step(a.Presses(NavigationAction.Left), NavigationDirection.Left);
        else if (a.WasPressed(NavigationAction.Right)) Step(a.Presses(NavigationAction.Right), NavigationDirection.Right);
        else if (a.WasPressed(NavigationAction.Activate)) Activate();

        if (KeyboardMode && _focused == null && _lostAt >= 0 && runtime.Time.UnscaledTimePrecise - _lostAt >= RepickDelay)
            Repick();
    }

    // An arrow's steps of this frame (more than one only for a repeat over a long frame).
    private void Step(int steps, NavigationDirection direction)
    {
        for (int k = 0; k < steps; k++)
            Navigate(0, direction);
    }

    // Drops a focus the player can no longer use; a covered one is remembered to come back to.
    private void CheckFocus()
    {
        var f = _focused;
        if (f == null) return;
        if (!IsUsable(f))
        {
            SetFocus(null);
            _lostAt = _runtime.Time.UnscaledTimePrecise;
            return;
        }
        if (!TryRect(f, out var rect)) return;
        if (InsideMasks(f, rect.Center) && IsCovered(f, rect.Center))
        {
            _covered.Remove(f);
            if (_covered.Count >= 8) _covered.RemoveAt(0);
            _covered.Add(f);
            SetFocus(null);
            _lostAt = _runtime.Time.UnscaledTimePrecise;
        }
    }

    private void Repick()
    {
        Collect();
        _lostAt = _candidates.Count == 0 ? _runtime.Time.UnscaledTimePrecise : -1;
        if (_candidates.Count == 0) return;
        for (int i = _covered.Count - 1; i >= 0; i--)
        {
            var back = _covered[i];
            foreach (var c in _candidates)
            {
                if (c.Button != back) continue;
                _covered.RemoveRange(i, _covered.Count - i);
                SetFocus(back);
                return;
            }
        }
        SetFocus(_candidates[0].Button);
    }

    private void Navigate(int step, NavigationDirection? direction)
    {
        KeyHandledThisFrame = true;
        if (_focused == null && direction is { } d)
        {
            for (int i = _keyHandlers.Count - 1; i >= 0; i--)
                if (_keyHandlers[i].OnUnfocusedNavigation(d)) return;
        }
        KeyboardMode = true;
        Collect();
        if (_candidates.Count == 0) return;
        int at = -1;
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Button == _focused) at = i;
        // A focus that is still moving into view (a page sliding in) counts from where it is now.
        Candidate? from = at >= 0 ? _candidates[at] : _focused != null && TryRect(_focused, out var r) ? new Candidate(_focused, r) : null;
        if (from == null || (at < 0 && direction == null))
        {
            SetFocus(step < 0 ? _candidates[^1].Button : _candidates[0].Button);
            return;
        }
        if (direction == null)
        {
            int n = _candidates.Count;
            SetFocus(_candidates[((at + step) % n + n) % n].Button);
            return;
        }
        var target = Nearest(from.Value, direction.Value);
        if (target != null) { SetFocus(target); return; }
        for (var t = _focused!.Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is INavigationEdgeHandler h && comps[i].IsActiveAndEnabled && h.OnNavigationEdge(_focused, direction.Value)) return;
        }
        KeyHandledThisFrame = false;
    }

    // The closest candidate whose centre lies that way, favouring ones straight ahead over ones off to the side. A button
    // in the same row (as reading order counts rows) is never above or below, nor one in the same column left or right:
    // Down from a header button finds nothing rather than its neighbour that hangs a few pixels lower.
    private Button? Nearest(Candidate from, NavigationDirection direction)
    {
        Button? best = null;
        float bestScore = float.MaxValue;
        bool vertical = direction is NavigationDirection.Up or NavigationDirection.Down;
        foreach (var c in _candidates)
        {
            if (c.Button == from.Button) continue;
            var d = c.Centre - from.Centre;
            (float ahead, float side) = direction switch
            {
                NavigationDirection.Up => (-d.Y, MathF.Abs(d.X)),
                NavigationDirection.Down => (d.Y, MathF.Abs(d.X)),
                NavigationDirection.Left => (-d.X, MathF.Abs(d.Y)),
                _ => (d.X, MathF.Abs(d.Y)),
            };
            if (ahead < 1f) continue;
            float line = 0.5f * (vertical ? MathF.Min(c.Rect.Height, from.Rect.Height) : MathF.Min(c.Rect.Width, from.Rect.Width));
            if (ahead < line) continue;
            float score = ahead + 2f * side;
            if (score < bestScore) { bestScore = score; best = c.Button; }
        }
        return best;
    }

    private void Activate()
    {
        KeyHandledThisFrame = true;
        if (_focused == null)
        {
            for (int i = _keyHandlers.Count - 1; i >= 0; i--)
                if (_keyHandlers[i].OnUnfocusedActivate()) return;
        }
        KeyboardMode = true;
        if (_focused == null)
        {
            Collect();
            if (_candidates.Count > 0) SetFocus(_candidates[0].Button);
            return;
        }
        var b = _focused;
        b.FlashPressed();
        b.Press();
    }

    private void SetFocus(Button? button)
    {
        if (_focused == button) return;
        if (_focused != null) _focused.HasFocus = false;
        _focused = button;
        if (button == null) return;
        button.HasFocus = true;
        _lostAt = -1;
        EnsureRing();
    }

    private void EnsureRing()
    {
        if (_ring != null && _ring.IsAlive) return;
        var overlay = _runtime.CreateObject("FocusOverlay");
        overlay.Persistent = true;
        var canvas = overlay.AddComponent<Canvas>();
        canvas.SortOrder = short.MaxValue;
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ScaleFactor = 1f;
        var ring = _runtime.CreateObject("FocusRing", overlay.Transform);
        var rt = ring.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        _ring = ring.AddComponent<FocusRing>();
        _ring.Navigator = this;
    }

    private void Collect()
    {
        _candidates.Clear();
        _buttons.Clear();
        var comps = _runtime.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button b && IsUsable(b)) _buttons.Add(b);
        foreach (var b in _buttons)
        {
            if (!TryRect(b, out var rect)) continue;
            var c = rect.Center;
            if (c.X < 0 || c.Y < 0 || c.X > _runtime.Screen.Width || c.Y > _runtime.Screen.Height) continue;
            if (!InsideMasks(b, c) || IsCovered(b, c)) continue;
            _candidates.Add(new Candidate(b, rect));
        }
        _buttons.Clear();
        // Reading order: rows (centres closer than half the smaller height share a row), then left to right.
        _candidates.Sort((a, b) => a.Centre.Y.CompareTo(b.Centre.Y));
        for (int start = 0; start < _candidates.Count;)
        {
            int end = start + 1;
            while (end < _candidates.Count
                   && _candidates[end].Centre.Y - _candidates[start].Centre.Y < 0.5f * MathF.Min(_candidates[end].Rect.Height, _candidates[start].Rect.Height))
                end++;
            _candidates.Sort(start, end - start, Comparer<Candidate>.Create((a, b) => a.Centre.X.CompareTo(b.Centre.X)));
            start = end;
        }
    }

    private static bool IsUsable(Button b) => b.IsAlive && b.IsActiveAndEnabled && b.Interactable && b.SceneObject.ActiveInHierarchy;

    private static bool TryRect(Button b, out RectF rect)
    {
        rect = default;
        var rt = b.SceneObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        rect = rt.ScreenRect;
        return rect.Width > 0 && rect.Height > 0;
    }

    private static bool InsideMasks(Button b, Vector2 point)
    {
        for (var t = b.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && t.SceneObject.GetComponent<RectTransform>() is { } rt
                && !rt.ScreenRect.Contains(point))
                return false;
        return true;
    }

    // Covered when what a click at the centre would hit is neither the button nor part of it.
    private bool IsCovered(Button b, Vector2 point)
    {
        var hit = UIEventSystem.For(_runtime).Raycast(point);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.SceneObject == b.SceneObject) return false;
        return true;
    }

    /// <summary>The ring drawn around the focused button: a glowing outline over everything, pulsing gently.</summary>
    private sealed class FocusRing : Graphic
    {
        public FocusNavigator? Navigator;
        private bool _shown;

        public override bool RaycastTarget { get => false; set { } }

        protected override void LateUpdate()
        {
            var f = Navigator?.Focused;
            _shown = f != null && Navigator!.KeyboardMode && TryRect(f, out _);
            if (!_shown) return;
            TryRect(f!, out var r);
            const float pad = 6f;
            var rt = RectTransform!;
            rt.AnchoredPosition = new Vector2(r.X - pad, -(r.Y - pad));
            rt.SizeDelta = new Vector2(r.Width + 2 * pad, r.Height + 2 * pad);
        }

        public override void DrawUI(RenderContext context, in Matrix3x2 toScreen, RectF rect)
        {
            if (!_shown) return;
            // A bright ring between two dark edges reads on light and dark screens alike; it pulses gently.
            float pulse = 0.5f + 0.5f * MathF.Sin((float)Runtime.Time.UnscaledTimePrecise * 6f);
            var dark = new Color(0.04f, 0.09f, 0.18f, 0.9f);
            var gold = new Color(1f, 0.8f + 0.15f * pulse, 0.15f + 0.45f * pulse, 1f);
            Frame(context.List, toScreen, rect, 3f, dark);
            Frame(context.List, toScreen, Inset(rect, 3f), 6f, gold);
            Frame(context.List, toScreen, Inset(rect, 9f), 2f, dark);
        }

        private static RectF Inset(RectF r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

        private static void Frame(DrawList list, in Matrix3x2 m, RectF r, float w, Color c)
        {
            Bar(list, m, new RectF(r.X, r.YMax - w, r.Width, w), c);
            Bar(list, m, new RectF(r.X, r.Y, r.Width, w), c);
            Bar(list, m, new RectF(r.X, r.Y + w, w, r.Height - 2 * w), c);
            Bar(list, m, new RectF(r.XMax - w, r.Y + w, w, r.Height - 2 * w), c);
        }

        private static void Bar(DrawList list, in Matrix3x2 m, RectF r, Color c) =>
            list.AddQuad(null, default,
                Vector2.Transform(new Vector2(r.X, r.YMax), m), Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
                Vector2.Transform(new Vector2(r.XMax, r.Y), m), Vector2.Transform(new Vector2(r.X, r.Y), m),
                c, BlendMode.Alpha, "FocusRing");
    }
}
