using System.Numerics;

namespace Parento.Engine;

/// <summary>Keys the engine knows; values are the GLFW/Raylib key codes.</summary>
public enum Key
{
    None = 0,
    Space = 32,
    A = 65, C = 67, V = 86, X = 88, Z = 90,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265,
    Home = 268, End = 269,
    KeypadEnter = 335,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342,
    RightShift = 344, RightControl = 345, RightAlt = 346,
    F12 = 301,
}

/// <summary>
/// Input of the current frame: one pointer (mouse or first touch) in screen pixels, the wheel, typed characters and
/// keys. The backend fills it from the device; the driver queues synthetic input that is played back frame by frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly List<int> _chars = [];
    private readonly Queue<SyntheticFrame> _synthetic = new();
    private bool _rawPointerDown;
    private bool _wasPointerDown;

    /// <summary>Pointer position in screen pixels, y down.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }
    /// <summary>Unicode code points typed this frame (committed IME text included).</summary>
    public IReadOnlyList<int> Characters => _chars;
    /// <summary>Escape, the desktop's back key, went down this frame.</summary>
    public bool BackPressed => _pressed.Contains(Key.Escape);
    public bool HasSyntheticInput => _synthetic.Count > 0;

    public bool GetKey(Key key) => _down.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);
    public bool GetKeyUp(Key key) => _released.Contains(key);
    public bool Control => _down.Contains(Key.LeftControl) || _down.Contains(Key.RightControl);

    // ---- filled by a backend during PollInput ----

    private float _rawWheel;
    private Vector2 _rawPointer;
    private readonly List<int> _rawChars = [];
    private readonly List<Key> _rawPressed = [];
    private readonly List<Key> _rawReleased = [];

    public void SetDevicePointer(Vector2 position, bool down)
    {
        _rawPointer = position;
        _rawPointerDown = down;
    }

    public void AddDeviceWheel(float delta) => _rawWheel += delta;
    public void AddDeviceChar(int codepoint) => _rawChars.Add(codepoint);
    public void AddDeviceKeyDown(Key key) => _rawPressed.Add(key);
    public void AddDeviceKeyUp(Key key) => _rawReleased.Add(key);

    // ---- synthetic input (driver, tests) ----

    /// <summary>Queues one frame of synthetic input; while any is queued, device input is ignored.</summary>
    public void Queue(SyntheticFrame frame) => _synthetic.Enqueue(frame);

    internal void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _chars.Clear();
        Vector2 pos;
        bool down;
        float wheel;
        if (_synthetic.TryDequeue(out var f))
        {
            pos = f.Pointer ?? PointerPosition;
            down = f.PointerDown ?? _wasPointerDown;
            wheel = f.Wheel;
            if (f.Text != null)
                foreach (var rune in f.Text.EnumerateRunes()) _chars.Add(rune.Value);
            if (f.Keys != null)
                foreach (var k in f.Keys) { _pressed.Add(k); _released.Add(k); }
            if (f.Held != null)
                foreach (var k in f.Held) { if (_down.Add(k)) _pressed.Add(k); }
            else
                _down.RemoveWhere(k => k is Key.LeftControl or Key.RightControl or Key.LeftShift or Key.RightShift);
        }
        else
        {
            pos = _rawPointer;
            down = _rawPointerDown;
            wheel = _rawWheel;
            _chars.AddRange(_rawChars);
            foreach (var k in _rawPressed) { _pressed.Add(k); _down.Add(k); }
            foreach (var k in _rawReleased) { _released.Add(k); _down.Remove(k); }
        }
        _rawChars.Clear();
        _rawPressed.Clear();
        _rawReleased.Clear();
        _rawWheel = 0;
        PointerPosition = pos;
        WheelDelta = wheel;
        PointerPressed = down && !_wasPointerDown;
        PointerReleased = !down && _wasPointerDown;
        PointerHeld = down;
        _wasPointerDown = down;
    }
}

/// <summary>One frame of synthetic input. Null members keep the previous state.</summary>
public sealed record SyntheticFrame(
    Vector2? Pointer = null,
    bool? PointerDown = null,
    float Wheel = 0,
    string? Text = null,
    Key[]? Keys = null,
    Key[]? Held = null);

/// <summary>Input of the running engine, Unity-style.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerPressed => S.PointerPressed;
    public static bool PointerReleased => S.PointerReleased;
    public static bool BackPressed => S.BackPressed;
    /// <summary>The pointer is over a UI raycast target (Unity's IsPointerOverGameObject).</summary>
    public static bool PointerOverUI => Runtime.Current.Events.PointerOverUI;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
}
