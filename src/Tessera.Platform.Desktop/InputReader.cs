using System.Numerics;
using Raylib_cs;
using Tessera.Platform.Input;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Writes Raylib's view of the mouse and keyboard into a world's input each frame. The mouse is the single touch:
/// its position turned to pixels from the bottom-left, the left button as the pointer, the right and middle ones
/// as buttons of their own. "Mouse X" and "Mouse Y" are
/// the mouse's movement (up is positive), "Horizontal" and "Vertical" the arrow keys or WASD from −1 to 1. Presses
/// and releases are taken from Raylib's pressed and released queries as well as from the held state, so that a
/// tap shorter than a frame still counts.
/// </summary>
internal sealed class InputReader
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly (Input.MouseButton Button, Raylib_cs.MouseButton Raylib)[] ButtonMap =
        [(Input.MouseButton.Secondary, Raylib_cs.MouseButton.Right), (Input.MouseButton.Middle, Raylib_cs.MouseButton.Middle)];

    private readonly float _mouseAxisScale;
    private readonly HashSet<int> _queuedPresses = [];
    private bool _hasMouseHistory;

    public InputReader(float mouseAxisScale) => _mouseAxisScale = mouseAxisScale;

    /// <summary>Writes this frame's input; sizes are the drawing surface in pixels.</summary>
    public void Read(InputState input, int width, int height)
    {
        input.BeginFrame();

        // The mouse is reported in window units, which differ from surface pixels on high-density screens.
        var screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        var screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        var mouse = Raylib.GetMousePosition();
        var pixels = new Vector2(mouse.X * width / screenWidth, height - (mouse.Y * height / screenHeight));
        // The held state alone misses a tap that begins and ends between two frames: the pressed and released
        // queries, and for keys the queue of presses, still see it.
        input.SetPointer(
            pixels,
            Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left),
            Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left),
            Raylib.IsMouseButtonReleased(Raylib_cs.MouseButton.Left));

        foreach (var (button, raylib) in ButtonMap)
        {
            input.SetButton(button, Raylib.IsMouseButtonDown(raylib), Raylib.IsMouseButtonPressed(raylib), Raylib.IsMouseButtonReleased(raylib));
        }

        _queuedPresses.Clear();
        for (var queued = Raylib.GetKeyPressed(); queued != 0; queued = Raylib.GetKeyPressed())
        {
            _queuedPresses.Add(queued);
        }

        foreach (var (key, raylib) in KeyMap)
        {
            input.SetKey(
                key,
                Raylib.IsKeyDown(raylib),
                Raylib.IsKeyPressed(raylib) || _queuedPresses.Contains((int)raylib),
                Raylib.IsKeyReleased(raylib));
        }

        // The first frame's delta jumps from wherever the cursor was before the window saw it.
        var delta = _hasMouseHistory ? Raylib.GetMouseDelta() : Vector2.Zero;
        _hasMouseHistory = true;
        input.SetAxis(InputAxis.MouseX, delta.X * _mouseAxisScale);
        input.SetAxis(InputAxis.MouseY, -delta.Y * _mouseAxisScale);
        input.SetAxis(InputAxis.Horizontal, Axis(input, Key.Right, Key.D) - Axis(input, Key.Left, Key.A));
        input.SetAxis(InputAxis.Vertical, Axis(input, Key.Up, Key.W) - Axis(input, Key.Down, Key.S));
        input.Scroll = Raylib.GetMouseWheelMove();
    }

    private static float Axis(InputState input, Key arrow, Key letter) =>
        input.IsKeyDown(arrow) || input.IsKeyDown(letter) ? 1f : 0f;

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.BackQuote, KeyboardKey.Grave),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.KeypadAdd, KeyboardKey.KpAdd), (Key.KeypadSubtract, KeyboardKey.KpSubtract),
        ]);
        return map.ToArray();
    }
}
