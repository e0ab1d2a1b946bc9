using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Physics;

namespace Tessera.Game.Movement;

/// <summary>
/// Stops a walking unit early when its destination cannot be taken: when a standing unit covers the destination
/// and the walker has come into contact with it, or when the destination lies in a closed zone (a collider on
/// <see cref="LayerMask"/>) that the walker already touches. The checks pause for <see cref="Delay"/> seconds after
/// every change of the unit's move order, so a fresh order is never cut short at once, and a unit that has never
/// been given an order is never checked.
/// </summary>
public sealed class ClosedZonesController : UnitContextComponent
{
    /// <summary>How far above its foot point the capsule of the closed-zone test reaches.</summary>
    private static readonly Vector3 CapsuleHeight = new(0f, 5f, 0f);

    /// <summary>
    /// The pauses a unit may have running at once in a battle: an order's and its end's, and those of a next order
    /// given and ended within the pause (a unit stopped and sent on).
    /// </summary>
    private const int PausesAtOnce = 4;

    [Authored]
    private float _unitAccurate = 0.1f;

    [Authored]
    private float _obstacleAccurate = 0.1f;

    [Authored]
    private float _delay = 0.5f;

    [Authored]
    private LayerMask _layerMask;

    [Inject]
    private UnitsService _unitsService = null!;

    private bool _allow;

    private readonly List<Collider> _destinationZones = [];
    private readonly List<Collider> _touchedZones = [];
    private readonly Action<object?> _endPause;

    /// <summary>A controller whose checks stay off until the unit's first move-order change.</summary>
    public ClosedZonesController() => _endPause = _ => _allow = true;

    /// <summary>Slack in world units added to two units' radii when deciding that the walker touches a standing unit; 0.1 by default.</summary>
    public float UnitAccurate
    {
        get => _unitAccurate;
        set => _unitAccurate = value;
    }

    /// <summary>Slack in world units added to the walker's radius in the closed-zone tests; a negative value switches them off. 0.1 by default.</summary>
    public float ObstacleAccurate
    {
        get => _obstacleAccurate;
        set => _obstacleAccurate = value;
    }

    /// <summary>Seconds of game time the checks pause after each change of the move order; 0.5 by default.</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    /// <summary>The layers whose colliders are closed zones.</summary>
    public LayerMask LayerMask
    {
        get => _layerMask;
        set => _layerMask = value;
    }

    /// <summary>Whether the checks run now.</summary>
    public bool Allow => _allow;

    /// <inheritdoc />
    protected override void Awake()
    {
        _context.MoveCommand.StateChanged += OnMoveCommand;

        // Every unit's march into its ranks starts a pause on each at once, and an order and its end overlap: the
        // calls are made with the unit, not in that frame.
        ReserveCalls(PausesAtOnce);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_allow || !_context.Moving)
        {
            return;
        }

        StopBeforeOccupiedDestination();
        if (_obstacleAccurate < 0f)
        {
            return;
        }

        // Read after the occupied-destination test: a stop there has moved the destination to where the unit stands.
        if (ZonesAt(_context.MovePosition, _destinationZones) == 0)
        {
            return;
        }

        ZonesAt(_context.Position, _touchedZones);
        foreach (var zone in _touchedZones)
        {
            if (_destinationZones.Contains(zone))
            {
                _context.StoppingCommand(false);
                return;
            }
        }
    }

    /// <summary>Stops the unit when a standing unit covers its destination and it has come into contact with that unit.</summary>
    private void StopBeforeOccupiedDestination()
    {
        if (_unitsService.IsBlockedByStandingUnit(World.Clock, _context, _context.MovePosition, _unitAccurate))
        {
            _context.StoppingCommand(false);
        }
    }

    /// <summary>The closed-zone colliders overlapping the upright capsule standing on <paramref name="foot"/>.</summary>
    private int ZonesAt(Vector3 foot, List<Collider> results) =>
        World.Physics.OverlapCapsule(foot, foot + CapsuleHeight, _context.Radius + _obstacleAccurate, results, _layerMask);

    private void OnMoveCommand(bool state)
    {
        _allow = false;

        // Earlier pauses are left running: the first to end turns the checks back on. A unit switched off (or
        // already destroyed) runs no routine; its checks stay paused until an order reaches it while it is on.
        if (!SceneObject.IsLive || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        // A delayed call per order ends its pause as a wait routine would, and the world reuses the calls, so an
        // order allocates nothing.
        StartCall(_delay, _endPause, null);
    }
}
