using System.Numerics;

namespace Tessera.Platform.Input;

/// <summary>
/// This frame's input: the pointer (the mouse is the single touch), the touch count, keys and named axes. The
/// window host, or a test, writes it before each <see cref="World.Tick"/>; the game only reads it. Screen points
/// have their origin at the bottom-left.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly bool[] _buttonDown = new bool[2];
    private readonly bool[] _buttonPressed = new bool[2];
    private readonly bool[] _buttonReleased = new bool[2];
    private int _extraTouches;

    /// <summary>The pointer position in screen pixels, origin at the bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the pointer (the mouse's primary button) is held down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True in the frame the pointer went up.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Number of touches on the screen: 1 while the pointer is down, plus any simulated extra touches.</summary>
    public int TouchCount => (PointerDown ? 1 : 0) + _extraTouches;

    /// <summary>Vertical scroll of the mouse wheel this frame.</summary>
    public float Scroll { get; set; }

    /// <summary>Starts a new frame of input: the pressed and released flags of the last frame are cleared.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        _pressed.Clear();
        _released.Clear();
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        Scroll = 0f;
    }

    /// <summary>Sets the pointer's position and whether it is down; presses and releases are derived.</summary>
    public void SetPointer(Vector2 position, bool down) => SetPointer(position, down, pressed: false, released: false);

    /// <summary>
    /// Sets the pointer's position and whether it is down, with the presses and releases a window saw since the
    /// last frame. A tap shorter than a frame is down at neither frame, so its press would be lost to a reader of
    /// the down state alone; a press while the pointer is up again counts as a release as well.
    /// </summary>
    public void SetPointer(Vector2 position, bool down, bool pressed, bool released)
    {
        PointerPosition = position;
        PointerPressed |= pressed || (down && !PointerDown);
        PointerReleased |= released || (pressed && !down) || (!down && PointerDown);
        PointerDown = down;
    }

    /// <summary>Sets touches beyond the pointer (for multi-finger gestures in tests and tools).</summary>
    public void SetExtraTouches(int count) => _extraTouches = Math.Max(0, count);

    /// <summary>Sets whether a key is held; presses and releases are derived.</summary>
    public void SetKey(Key key, bool down) => SetKey(key, down, pressed: false, released: false);

    /// <summary>
    /// Sets whether a key is held, with the presses and releases a window saw since the last frame, so that a tap
    /// shorter than a frame still counts; a press while the key is up again counts as a release as well.
    /// </summary>
    public void SetKey(Key key, bool down, bool pressed, bool released)
    {
        var wasDown = down ? !_down.Add(key) : _down.Remove(key);
        if (pressed || (down && !wasDown))
        {
            _pressed.Add(key);
        }

        if (released || (pressed && !down) || (!down && wasDown))
        {
            _released.Add(key);
        }
    }

    /// <summary>
    /// Sets whether a mouse button other than the pointer is held, with the presses and releases a window saw since
    /// the last frame, as <see cref="SetKey(Key, bool, bool, bool)"/> does for keys.
    /// </summary>
    public void SetButton(MouseButton button, bool down, bool pressed = false, bool released = false)
    {
        var i = (int)button;
        var wasDown = _buttonDown[i];
        _buttonPressed[i] |= pressed || (down && !wasDown);
        _buttonReleased[i] |= released || (pressed && !down) || (!down && wasDown);
        _buttonDown[i] = down;
    }

    /// <summary>True while the mouse button is held.</summary>
    public bool IsButtonDown(MouseButton button) => _buttonDown[(int)button];

    /// <summary>True in the frame the mouse button went down.</summary>
    public bool WasButtonPressed(MouseButton button) => _buttonPressed[(int)button];

    /// <summary>True in the frame the mouse button went up.</summary>
    public bool WasButtonReleased(MouseButton button) => _buttonReleased[(int)button];

    /// <summary>Sets a named axis; <see cref="InputAxis"/> names those a window host writes.</summary>
    public void SetAxis(string name, float value) => _axes[name] = value;

    /// <summary>True while the key is held.</summary>
    public bool IsKeyDown(Key key) => _down.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public bool WasKeyReleased(Key key) => _released.Contains(key);

    /// <summary>The value of a named axis this frame, 0 when unset.</summary>
    public float GetAxis(string name) => _axes.GetValueOrDefault(name);
}
