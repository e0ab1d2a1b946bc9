using System.Globalization;
using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Presentation;

/// <summary>
/// A development read-out above a unit: how fast its target moved, in world units per second, measured over
/// <see cref="Delta"/> seconds of real time, so it reads also while the game is paused or slowed. The first
/// reading measures from the origin and from time 0.
/// </summary>
public sealed class Speedometer : SpatialView<Text>
{
    [Authored]
    private SceneObject? _target;

    [Authored]
    private float _delta = 1f;

    private float _start;
    private Vector3 _startPosition;

    /// <summary>The object whose speed is shown; authored.</summary>
    public SceneObject? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>Real seconds between two readings; authored, 1 by default.</summary>
    public float Delta
    {
        get => _delta;
        set => _delta = value;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Instance is not { } text || _target is null)
        {
            return;
        }

        var now = World.Clock.RealTime;
        var elapsed = now - _start;
        if (elapsed < _delta)
        {
            return;
        }

        var position = _target.Transform.Position;
        text.Value = (Vector3.Distance(position, _startPosition) / elapsed).ToString("00.00", CultureInfo.InvariantCulture);
        _startPosition = position;
        _start = now;
    }
}
