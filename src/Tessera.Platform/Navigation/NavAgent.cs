using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// A navigation agent: while enabled it is a <see cref="NavBody"/> of the world's <see cref="World.Navigation"/>.
/// In every navigation step (after all components' updates) it takes its object's position as its own, finds
/// and follows a path to <see cref="Destination"/>, avoids other agents and obstacles, writes the new position
/// back and turns its object toward where it goes. Whatever moved the object since the last step (a push, a
/// rigid body) is taken as it is. On an object with a dynamic <see cref="Rigidbody"/> the agent drives the body
/// with its desired velocity instead of writing the position, so impulses and contacts add to the walk and fade.
/// </summary>
public sealed class NavAgent : Component, INavBodyOwner
{
    [Authored]
    private NavAgentSettings _settings = new();

    [Authored]
    private float _turningSpeed = 360f;

    [Authored]
    private bool _updatePosition = true;

    [Authored]
    private bool _updateRotation = true;

    private NavBody? _body;
    private Rigidbody? _drivenBody;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _canMove = true;
    private bool _searchRequested;

    /// <summary>The agent's size, top speed, acceleration and stopping distance, checked as they are set.</summary>
    public NavAgentSettings Settings
    {
        get => _settings;
        set => _settings = value.RequireUsable(nameof(value));
    }

    /// <inheritdoc cref="NavAgentSettings.Radius"/>
    public float Radius
    {
        get => _settings.Radius;
        set => _settings = _settings with { Radius = value };
    }

    /// <inheritdoc cref="NavAgentSettings.Speed"/>
    public float Speed
    {
        get => _settings.Speed;
        set => _settings = _settings with { Speed = value };
    }

    /// <inheritdoc cref="NavAgentSettings.Acceleration"/>
    public float Acceleration
    {
        get => _settings.Acceleration;
        set => _settings = _settings with { Acceleration = value };
    }

    /// <summary>How fast, in degrees per second, the object turns toward its movement.</summary>
    public float TurningSpeed
    {
        get => _turningSpeed;
        set => _turningSpeed = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A turning speed cannot be negative.");
    }

    /// <inheritdoc cref="NavAgentSettings.EndDistance"/>
    public float EndDistance
    {
        get => _settings.EndDistance;
        set => _settings = _settings with { EndDistance = value };
    }

    /// <summary>When false the agent works out <see cref="DesiredVelocity"/> but leaves moving the object to someone else.</summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set => _updatePosition = value;
    }

    /// <summary>When false the agent does not turn its object.</summary>
    public bool UpdateRotation
    {
        get => _updateRotation;
        set => _updateRotation = value;
    }

    /// <summary>Where the agent is sent (its height is ignored). Setting it does not search at once; see <see cref="SearchPath"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            _destination = value;
            _hasDestination = true;
        }
    }

    /// <summary>True once a destination has been set.</summary>
    public bool HasDestination => _hasDestination;

    /// <summary>While false the agent stands still; it keeps its destination, path and flags.</summary>
    public bool CanMove
    {
        get => _canMove;
        set => _canMove = value;
    }

    /// <summary>The agent was within its end distance of its destination after the last navigation step.</summary>
    public bool ReachedDestination => _body?.ReachedDestination ?? false;

    /// <summary>
    /// The agent was at the end of its path after the last navigation step, the path having been searched
    /// toward where the destination is now. A path to an unreachable destination ends short of it.
    /// </summary>
    public bool ReachedEndOfPath => _body?.ReachedEndOfPath ?? false;

    /// <summary>The point of the path the agent heads for; at the end of a path, its last point. The agent's own position while it has none.</summary>
    public Vector3 SteeringTarget =>
        _body is { HasPath: true } body ? Ground(body.SteeringTarget, Transform.Position.Y) : Transform.Position;

    /// <summary>True while the agent has a searched path.</summary>
    public bool HasPath => _body?.HasPath ?? false;

    /// <summary>The velocity of the last navigation step.</summary>
    public Vector3 Velocity => _body is null ? Vector3.Zero : Ground(_body.Velocity, 0f);

    /// <summary>The velocity chosen in the last navigation step after avoidance: what a body moving the agent should take.</summary>
    public Vector3 DesiredVelocity => _body is null ? Vector3.Zero : Ground(_body.DesiredVelocity, 0f);

    /// <summary>The agent's body in the navigation world, while it is enabled.</summary>
    public NavBody? Body => _body;

    /// <summary>The destination follower that feeds this agent, if one is enabled on the same object.</summary>
    internal DestinationFollower? Follower { get; set; }

    /// <summary>Searches a path to the current destination in this frame's navigation step instead of waiting for the periodic one.</summary>
    public void SearchPath()
    {
        _searchRequested = true;
    }

    void INavBodyOwner.BeforeNavigationStep()
    {
        var body = _body!;

        // The follower's own update may have run before a command retargeted it this frame; copying again
        // here keeps a requested search from going to the old place.
        Follower?.CopyTarget();
        var position = Transform.Position;
        body.Position = new Vector2(position.X, position.Z);
        body.Settings = _settings;
        body.CanMove = _canMove;
        body.UpdatePosition = _updatePosition && _drivenBody is null;
        if (_hasDestination)
        {
            body.SetDestination(new Vector2(_destination.X, _destination.Z));
        }

        if (_searchRequested)
        {
            body.SearchPath();
            _searchRequested = false;
        }
    }

    void INavBodyOwner.AfterNavigationStep(float deltaTime)
    {
        var body = _body!;
        if (_drivenBody is { } rigidbody && _updatePosition)
        {
            // A body that may not move still gives way to a walker it blocks; the step chose that velocity.
            rigidbody.SetDesiredVelocity(Ground(body.DesiredVelocity, 0f));
        }
        else if (_updatePosition)
        {
            var position = Transform.Position;
            if (position.X != body.Position.X || position.Z != body.Position.Y)
            {
                Transform.Position = new Vector3(body.Position.X, position.Y, body.Position.Y);
            }
        }

        var heading = body.DesiredVelocity;
        if (_updateRotation && heading.LengthSquared() > 1e-4f && deltaTime > 0f)
        {
            TurnToward(heading, _turningSpeed * deltaTime);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // A unit-like body on the same object is moved by physics at the agent's velocity.
        var rigidbody = GetComponent<Rigidbody>();
        _drivenBody = rigidbody is { IsKinematic: false } ? rigidbody : null;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var position = Transform.Position;
        _body = World.Navigation.AddBody(new Vector2(position.X, position.Z));
        _body.Owner = this;

        // Agents join as their level loads: the map's tables for this size are built then, not at the first search.
        World.Navigation.Map.Prepare(_settings.Radius);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_body is not null)
        {
            World.Navigation.RemoveBody(_body);
            _body = null;
        }

        if (_drivenBody.Exists())
        {
            _drivenBody!.ClearDesiredVelocity();
        }
    }

    private static Vector3 Ground(Vector2 point, float height) => new(point.X, height, point.Y);

    private void TurnToward(Vector2 heading, float maxDegrees)
    {
        // Yaw is measured from +z toward +x, so atan2 takes x first.
        var forward = Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z);
        var goal = MathF.Atan2(heading.X, heading.Y);
        var turn = MathF.IEEERemainder(goal - current, 2f * MathF.PI);
        var limit = maxDegrees * (MathF.PI / 180f);
        var yaw = current + Math.Clamp(turn, -limit, limit);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
