using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// The input the game reads in the current frame: keys pressed this frame, held and released,
/// pointer position and buttons, the scroll axis, named axes and actions, application focus.
/// </summary>
public sealed class InputState
{
    private readonly InputSnapshot _current = new();
    private readonly InputSnapshot _previous = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonUp = new bool[3];
    private readonly Dictionary<string, InputAction> _actions = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The snapshot that the next frame will read; backends and tests write it.</summary>
    public InputSnapshot Next { get; } = new();

    /// <summary>The name of the action fed by the scroll wheel.</summary>
    public const string ScrollActionName = "Scroll";

    public bool GetKey(Key k) => _current.HeldKeys.Contains(k);
    public bool GetKeyDown(Key k) => _pressed.Contains(k);
    public bool GetKeyUp(Key k) => _released.Contains(k);
    public IReadOnlyCollection<Key> KeysPressedThisFrame => _pressed;
    public IReadOnlyCollection<Key> KeysHeld => _current.HeldKeys;
    public bool AnyKey => _current.HeldKeys.Count > 0;
    public bool AnyKeyDown => _pressed.Count > 0;

    public Vector2 PointerPosition => _current.PointerPosition;
    public Vector2 PointerDelta => _current.PointerPosition - _previous.PointerPosition;
    public bool GetPointerButton(PointerButton b) => _current.ButtonsHeld[(int)b];
    public bool GetPointerButtonDown(PointerButton b) => _buttonDown[(int)b];
    public bool GetPointerButtonUp(PointerButton b) => _buttonUp[(int)b];
    public float ScrollDelta => _current.Scroll;
    public string TypedText => _current.TypedText;
    public bool HasFocus => _current.HasFocus;
    public Vector2 ScreenSize => _current.ScreenSize;

    /// <summary>
    /// Named axes: "Horizontal" (A/D, arrows), "Vertical" (W/S, arrows), "Mouse ScrollWheel",
    /// "Mouse X" and "Mouse Y" (pointer movement in pixels).
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => (GetKey(Key.D) || GetKey(Key.Right) ? 1 : 0) - (GetKey(Key.A) || GetKey(Key.Left) ? 1 : 0),
        "Vertical" => (GetKey(Key.W) || GetKey(Key.Up) ? 1 : 0) - (GetKey(Key.S) || GetKey(Key.Down) ? 1 : 0),
        "Mouse ScrollWheel" => ScrollDelta * 0.1f,
        "Mouse X" => PointerDelta.X,
        "Mouse Y" => -PointerDelta.Y,
        _ => 0f,
    };

    public InputAction Action(string name)
    {
        if (!_actions.TryGetValue(name, out var a)) _actions[name] = a = new InputAction(name);
        return a;
    }

    /// <summary>Makes <see cref="Next"/> the current frame's input and fires the actions.</summary>
    internal void BeginFrame()
    {
        _current.CopyTo(_previous);
        Next.CopyTo(_current);
        _pressed.Clear();
        _released.Clear();
        foreach (var k in _current.HeldKeys) if (!_previous.HeldKeys.Contains(k)) _pressed.Add(k);
        foreach (var k in _previous.HeldKeys) if (!_current.HeldKeys.Contains(k)) _released.Add(k);
        _pressed.UnionWith(_current.ExtraPressed);
        _released.UnionWith(_current.ExtraReleased);
        for (var i = 0; i < 3; i++)
        {
            _buttonDown[i] = _current.ButtonsHeld[i] && !_previous.ButtonsHeld[i];
            _buttonUp[i] = !_current.ButtonsHeld[i] && _previous.ButtonsHeld[i];
        }
        // One-frame values do not repeat in the next frame unless the backend sets them again.
        Next.ExtraPressed.Clear();
        Next.ExtraReleased.Clear();
        Next.Scroll = 0;
        Next.TypedText = "";
        if (_current.Scroll != 0) Action(ScrollActionName).Fire(_current.Scroll);
    }

    // ---- conveniences for tests and scripted runs (they write the next frame)

    public void SetKey(Key k, bool held)
    {
        if (held) Next.HeldKeys.Add(k);
        else Next.HeldKeys.Remove(k);
    }

    public void SetPointer(Vector2 position) => Next.PointerPosition = position;

    public void SetPointerButton(PointerButton b, bool held) => Next.ButtonsHeld[(int)b] = held;

    public void AddScroll(float notches) => Next.Scroll += notches;

    public void Type(string text) => Next.TypedText += text;
}
