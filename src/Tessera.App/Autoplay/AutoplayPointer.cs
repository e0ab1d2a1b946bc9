using System.Numerics;
using Tessera.Platform.Input;

namespace Tessera.App.Autoplay;

/// <summary>
/// The bot's mouse: a queue of pointer frames (a position and whether the button is held) played into the world's
/// input one frame at a time, so every press, drag and release goes through the same pointer events a player's
/// mouse makes.
/// </summary>
public sealed class AutoplayPointer
{
    /// <summary>Frames a drag spends moving from its start to its end: enough for the drag threshold to be passed mid-way.</summary>
    public const int DragSteps = 8;

    private readonly Queue<(Vector2 Position, bool Down)> _frames = new();
    private Vector2 _position;
    private bool _down;

    /// <summary>True while a gesture still has frames to play.</summary>
    public bool IsBusy => _frames.Count > 0;

    /// <summary>Queues a click: hover, press, release at one point.</summary>
    public void Click(Vector2 point)
    {
        _frames.Enqueue((point, false));
        _frames.Enqueue((point, true));
        _frames.Enqueue((point, false));
    }

    /// <summary>
    /// How far, in screen pixels, the first move of a drag goes: past the event system's drag threshold, yet still
    /// on the grabbed unit, since the drag begins with what lies under the pointer when it starts.
    /// </summary>
    public const float FirstDragMove = 14f;

    /// <summary>Queues a drag: hover and press at <paramref name="from"/>, move held in steps, release at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        _frames.Enqueue((from, false));
        _frames.Enqueue((from, true));
        var length = Vector2.Distance(from, to);
        if (length > FirstDragMove)
        {
            _frames.Enqueue((from + ((to - from) * (FirstDragMove / length)), true));
        }

        for (var step = 1; step <= DragSteps; step++)
        {
            _frames.Enqueue((Vector2.Lerp(from, to, (float)step / DragSteps), true));
        }

        _frames.Enqueue((to, false));
    }

    /// <summary>
    /// Writes this frame's pointer into <paramref name="input"/>, or keeps the last one when nothing is queued. A
    /// window host may have written its own mouse into the input this frame; the bot's last state is put back
    /// first, so presses and releases are derived from the bot's pointer alone.
    /// </summary>
    public void Apply(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.BeginFrame();
        input.SetPointer(_position, _down);
        input.BeginFrame();
        if (_frames.TryDequeue(out var frame))
        {
            (_position, _down) = frame;
        }

        input.SetPointer(_position, _down);
    }
}
