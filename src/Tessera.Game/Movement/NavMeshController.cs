using System.Numerics;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Navigation;
using Tessera.Platform.Physics;

namespace Tessera.Game.Movement;

/// <summary>
/// Connects a unit's orders to its <see cref="NavAgent"/>: move orders place the unit's move target and send the
/// agent's <see cref="DestinationFollower"/> after it, attack orders send the follower after the attack target, and
/// the states start and stop the agent through <see cref="UpdateTarget"/> and <see cref="ClearTarget"/>. A
/// destination the agent cannot reach is turned into a silent move to where its path ends, so the unit never walks
/// for ever. The agent's own motion settings are the template's and are never changed here.
/// </summary>
public sealed class NavMeshController : UnitContextComponent, IUnitNavigation
{
    /// <summary>The name of the bare object created as the move target when the template brings none.</summary>
    public const string MoveTargetName = "MoveTarget";

    private const float RadToDeg = 57.29578f;

    [Authored]
    private NavAgent? _agent;

    [Authored]
    private SceneObject? _moveTarget;

    private DestinationFollower? _destinationFollower;

    /// <summary>The dynamic body the agent drives, if the unit has one: its velocity is the walk as it really goes.</summary>
    private Rigidbody? _body;

    /// <summary>
    /// The last frame in which the agent's end-of-path report may still describe the path before this
    /// controller's latest search request.
    /// </summary>
    private int _staleReportFrame;

    /// <summary>The unit's navigation agent; found on the own object at creation when not set on the template.</summary>
    public NavAgent? Agent
    {
        get => _agent;
        set => _agent = value;
    }

    /// <summary>The point the unit walks to on a move order; created at creation when not set on the template.</summary>
    public SceneObject? MoveTarget
    {
        get => _moveTarget;
        set => _moveTarget = value;
    }

    /// <summary>The agent is within its end distance of its destination.</summary>
    public bool DestinationReached => _agent!.ReachedDestination;

    /// <summary>The agent's can-move flag: true from <see cref="UpdateTarget"/> until <see cref="ClearTarget"/>, also at the destination.</summary>
    public bool Moving => _agent!.CanMove;

    /// <summary>The agent's radius in world units.</summary>
    public float Radius => _agent!.Radius;

    /// <inheritdoc />
    public event Action<bool>? MovingChanged;

    /// <summary>
    /// How fast the unit moves over the ground now, in world units per second: its body's velocity when the agent
    /// drives a body, else the agent's. Below the agent's top speed while it speeds up or is held up in a crowd.
    /// </summary>
    public float Speed
    {
        get
        {
            var velocity = _body.Exists() ? _body!.Velocity : _agent!.Velocity;
            return new Vector2(velocity.X, velocity.Z).Length();
        }
    }

    /// <summary>
    /// Sends the follower after the attack target when there is one, else after the move target, and lets the
    /// agent move. It requests no path search; the agent's own search picks the change up.
    /// </summary>
    public void UpdateTarget()
    {
        var attackTarget = _context.AttackTarget;
        _destinationFollower!.Target = attackTarget.Exists() ? attackTarget!.SceneObject : _moveTarget;
        SetMoving(true);
    }

    /// <summary>Stops the agent where it stands; the follower keeps its target.</summary>
    public void ClearTarget() => SetMoving(false);

    /// <summary>
    /// Turns the unit one frame's step toward <paramref name="targetPosition"/> about the vertical axis only: it
    /// closes the fraction frame time × <c>RotationSmooth</c> of the remaining turn, all of it when that is 1 or more.
    /// </summary>
    public void RotateTo(Vector3 targetPosition)
    {
        var target = targetPosition.ToGround();
        var unit = _context.Position.ToGround();

        // Yaw is measured from +z toward +x, so atan2 takes the x difference first; a point straight above or
        // below the unit gives atan2(0, 0) = 0, world forward.
        var yaw = MathF.Atan2(target.X - unit.X, target.Y - unit.Y) * RadToDeg;
        var goal = Rotations.Euler(0f, yaw, 0f);
        var t = World.Clock.DeltaTime * _context.Settings.Movement.RotationSmooth;
        Transform.Rotation = Rotations.Nlerp(Transform.Rotation, goal, t);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        this.FindAndAssignComponent(ref _agent);
        this.FindAndAssignComponent(ref _destinationFollower, force: true);
        _body = GetComponent<Rigidbody>() is { IsKinematic: false } body ? body : null;
        if (_moveTarget is null)
        {
            _moveTarget = World.CreateObject(MoveTargetName);
        }

        _context.MoveCommand.StateChanged += OnMoveCommand;
        _context.AttackCommand.StateChanged += OnAttackCommand;
    }

    /// <summary>Ends a walk whose path stops short of its destination by turning it into a silent move to the path's end.</summary>
    protected override void Update()
    {
        var agent = _agent!;
        if (agent.ReachedDestination || !agent.ReachedEndOfPath || World.Clock.FrameCount <= _staleReportFrame)
        {
            return;
        }

        _context.MovingCommand(agent.SteeringTarget, true, _context.NeedArrow);
        _moveTarget!.Transform.Position = _context.MovePosition;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => World.Destroy(_moveTarget);

    private void SetMoving(bool moving)
    {
        var agent = _agent!;
        if (agent.CanMove == moving)
        {
            return;
        }

        agent.CanMove = moving;
        MovingChanged?.Invoke(moving);
    }

    private void OnMoveCommand(bool state)
    {
        if (!state)
        {
            return;
        }

        _moveTarget!.Transform.Position = _context.MovePosition;
        _destinationFollower!.Target = _moveTarget;
        SearchPath();
    }

    private void OnAttackCommand(bool state)
    {
        var attackTarget = _context.AttackTarget;
        if (!state || !attackTarget.Exists() || _destinationFollower!.Target == attackTarget!.SceneObject)
        {
            return;
        }

        _destinationFollower.Target = attackTarget.SceneObject;
        SearchPath();
    }

    private void SearchPath()
    {
        _agent!.SearchPath();

        // The agent's flags come from its last navigation step. A request made in this frame's updates is served
        // in this frame's step, one made later in the next frame's; until then an end-of-path report still
        // describes the old path and must not cancel the order that asked for the new one.
        _staleReportFrame = World.Clock.FrameCount + 1;
    }
}
