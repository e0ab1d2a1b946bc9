using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Presentation;

/// <summary>
/// The interface's controls a marker keeps clear of (buttons, the ability bar, labels), read each frame as
/// rectangles in the marker's own rectangle's units, a control on another canvas included, into a buffer with room
/// for a number of the markers' own rectangles after them.
/// </summary>
/// <remarks>PERF: the buffer grows only when a control is added, so a frame's reading allocates nothing.</remarks>
public sealed class ControlsKeptClear
{
    private readonly List<RectTransform> _controls = [];
    private readonly int _room;
    private UIRect[] _rects;

    /// <summary>A list without controls, with room for <paramref name="room"/> more rectangles after theirs.</summary>
    public ControlsKeptClear(int room)
    {
        _room = room;
        _rects = new UIRect[room];
    }

    /// <summary>The buffer: the shown controls' rectangles first, as <see cref="Collect"/> wrote them.</summary>
    public UIRect[] Rects => _rects;

    /// <summary>Adds <paramref name="control"/> to the controls kept clear while it is shown.</summary>
    public void Add(RectTransform control)
    {
        ArgumentNullException.ThrowIfNull(control);
        _controls.Add(control);
        if (_rects.Length < _controls.Count + _room)
        {
            Array.Resize(ref _rects, _controls.Count + _room);
        }
    }

    /// <summary>Writes the shown controls' rectangles, in <paramref name="root"/>'s units, into <see cref="Rects"/> from <paramref name="start"/> on; returns the index after the last.</summary>
    public int Collect(RectTransform root, int start)
    {
        ArgumentNullException.ThrowIfNull(root);
        var scale = root.Canvas?.Scale ?? 1f;
        var count = start;
        foreach (var control in _controls)
        {
            if (control.Exists() && control.SceneObject.ActiveInHierarchy)
            {
                var rect = control.ScreenRect;
                _rects[count++] = new UIRect(rect.X / scale, rect.Y / scale, rect.Width / scale, rect.Height / scale);
            }
        }

        return count;
    }
}
