using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Movement;

/// <summary>
/// Slides a unit out of a crowd at a constant speed, on top of whatever its navigation agent does: every frame it
/// sums the directions away from each unit it overlaps (ground distance below the sum of their radii) and, after
/// all updates, moves the unit along that sum at <see cref="Speed"/>, however deep the overlap. Pushes from
/// opposite sides cancel out. It does not look at the unit's state, so frozen and fighting units are moved too.
/// </summary>
public sealed class SpacerController : UnitContextComponent
{
    [Authored]
    private float _speed = 2f;

    [Inject]
    private UnitsService _units = null!;

    private Vector2 _force;

    /// <summary>The push speed in world units per second; 2 by default.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>The push direction worked out this frame, as a ground vector (x, z): of length 1, or zero.</summary>
    public Vector2 Force => _force;

    /// <summary>
    /// Sums over the registry in registration order, so the float sum is the same whichever units are skipped;
    /// only units that could overlap are looked at.
    /// </summary>
    protected override void Update()
    {
        var sum = _units.SumAwayFromOverlapping(World.Clock, _context.Position2D, _context.Radius);
        _force = sum == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(sum);
    }

    /// <summary>Applied after every update, so the navigation agents have moved the unit first this frame.</summary>
    protected override void LateUpdate()
    {
        if (_force == Vector2.Zero)
        {
            return;
        }

        var step = _speed * World.Clock.DeltaTime;
        _context.Transform.Position += new Vector3(_force.X * step, 0f, _force.Y * step);
    }
}
