namespace Duok.Engine.Input;

/// <summary>
/// The actions of one context (menu navigation, the board's cursor) with the bindings that trigger them and how a held
/// action repeats. <see cref="Update"/> reads the frame's input once; then an action <see cref="WasPressed"/> on the
/// frame any of its bindings went down, and again at each repeat step while it is held; <see cref="IsDown"/> while one
/// is held. Bindings can be added or replaced at any time (a player's choice, a gamepad). Allocates nothing per frame.
/// </summary>
public sealed class ActionMap<TAction> where TAction : struct, Enum
{
    private static readonly TAction[] Actions = Enum.GetValues<TAction>();

    private readonly List<InputBinding>[] _bindings;
    private readonly KeyRepeat?[] _repeat;
    private readonly bool[] _down;
    private readonly int[] _pressed;
    private readonly float[] _heldFor;

    /// <summary>An empty map: no action has a binding yet.</summary>
    public ActionMap()
    {
        int n = Actions.Length;
        _bindings = new List<InputBinding>[n];
        for (int i = 0; i < n; i++)
            _bindings[i] = new List<InputBinding>(2);
        _repeat = new KeyRepeat?[n];
        _down = new bool[n];
        _pressed = new int[n];
        _heldFor = new float[n];
    }

    /// <summary>Adds a binding to an action (kept once); returns the map, so tables read as a list.</summary>
    public ActionMap<TAction> Bind(TAction action, InputBinding binding)
    {
        List<InputBinding> list = _bindings[Index(action)];
        if (!list.Contains(binding))
            list.Add(binding);
        return this;
    }

    /// <summary>Replaces every binding of an action.</summary>
    public void Rebind(TAction action, params InputBinding[] bindings)
    {
        List<InputBinding> list = _bindings[Index(action)];
        list.Clear();
        foreach (InputBinding b in bindings)
            if (!list.Contains(b))
                list.Add(b);
    }

    /// <summary>Makes an action repeat while held (null: it does not).</summary>
    public ActionMap<TAction> Repeat(TAction action, KeyRepeat? repeat)
    {
        _repeat[Index(action)] = repeat;
        return this;
    }

    /// <summary>The bindings of an action, in the order they were added.</summary>
    public IReadOnlyList<InputBinding> BindingsOf(TAction action) => _bindings[Index(action)];

    /// <summary>Reads the frame: which actions went down, are held, and how many repeat steps the held ones took over <paramref name="unscaledDeltaTime"/>.</summary>
    public void Update(InputState input, float unscaledDeltaTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (int i = 0; i < _bindings.Length; i++)
        {
            List<InputBinding> list = _bindings[i];
            bool pressed = false, down = false;
            for (int b = 0; b < list.Count; b++)
            {
                pressed |= list[b].WasPressed(input);
                down |= list[b].IsDown(input);
            }
            _pressed[i] = 0;
            if (pressed)
            {
                _pressed[i] = 1;
                _heldFor[i] = 0f;
            }
            else if (down && _down[i] && _repeat[i] is { } repeat)
            {
                float before = _heldFor[i];
                _heldFor[i] += unscaledDeltaTime;
                _pressed[i] = repeat.StepsBetween(before, _heldFor[i]);
            }
            _down[i] = down || pressed;
            if (!_down[i])
                _heldFor[i] = 0f;
        }
    }

    /// <summary>The action went down in this frame or took a repeat step.</summary>
    public bool WasPressed(TAction action) => _pressed[Index(action)] > 0;

    /// <summary>How many steps the action takes this frame: 1 for a press, the repeat steps of a long frame while held.</summary>
    public int Presses(TAction action) => _pressed[Index(action)];

    /// <summary>One of the action's bindings is held.</summary>
    public bool IsDown(TAction action) => _down[Index(action)];

    /// <summary>Forgets every press and hold (a scene change, a lost focus).</summary>
    public void Clear()
    {
        Array.Clear(_down);
        Array.Clear(_pressed);
        Array.Clear(_heldFor);
    }

    private static int Index(TAction action) => Array.IndexOf(Actions, action) is int i and >= 0
        ? i
        : throw new ArgumentOutOfRangeException(nameof(action), action, "not an action of " + typeof(TAction).Name);
}
