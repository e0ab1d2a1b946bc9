using System.Numerics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// One agent of a <see cref="NavigationWorld"/>: a disc on the ground plane (X is world x, Y is world z) that
/// follows its path toward a destination and keeps clear of other bodies and of obstacles. It stands when it
/// has arrived, when its path has ended, or while it may not move; a standing body gives way only to a walker
/// it blocks, and one that may move also steps out of an overlap with another standing body. Made by
/// <see cref="NavigationWorld.AddBody"/>.
/// </summary>
public sealed class NavBody
{
    /// <summary>Distances below this count as "at" a point, so an end distance of zero can still be met.</summary>
    public const float MinStopDistance = 0.01f;

    private NavAgentSettings _settings = new();

    internal NavBody(int id, Vector2 position)
    {
        Id = id;
        Position = position;
    }

    /// <summary>The body's place on the ground. Read before and written after each step; set it when something else moved the agent.</summary>
    public Vector2 Position { get; set; }

    /// <summary>The velocity of the last step.</summary>
    public Vector2 Velocity { get; internal set; }

    /// <summary>
    /// The velocity the body chose in the last step after avoidance. When <see cref="UpdatePosition"/> is off,
    /// this is what the body that moves the agent (a rigid body) should take.
    /// </summary>
    public Vector2 DesiredVelocity { get; internal set; }

    /// <summary>The body's size, top speed, acceleration and stopping distance; an agent hands over its own each step.</summary>
    public NavAgentSettings Settings
    {
        get => _settings;
        set => _settings = value.RequireUsable(nameof(value));
    }

    /// <summary>The disc's radius in world units.</summary>
    public float Radius => _settings.Radius;

    /// <summary>The top speed in world units per second.</summary>
    public float Speed => _settings.Speed;

    /// <summary>How fast, in world units per second squared, the body speeds up and slows down of its own accord.</summary>
    public float Acceleration => _settings.Acceleration;

    /// <summary>How near the destination counts as there.</summary>
    public float EndDistance => _settings.EndDistance;

    /// <summary>While false the body walks nowhere (it only gives way to a walker it blocks); it keeps its destination, path and flags.</summary>
    public bool CanMove { get; set; } = true;

    /// <summary>When false the step works out <see cref="DesiredVelocity"/> but leaves <see cref="Position"/> to someone else.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Where the body is sent; meaningful while <see cref="HasDestination"/>.</summary>
    public Vector2 Destination { get; private set; }

    /// <summary>True once a destination has been set.</summary>
    public bool HasDestination { get; private set; }

    /// <summary>The path being followed.</summary>
    public NavPath Path { get; } = new();

    /// <summary>True when a search has filled <see cref="Path"/> for the current destination or an earlier one.</summary>
    public bool HasPath => Path.Status != NavPathStatus.None;

    /// <summary>The index in <see cref="Path"/> of the corner the body heads for.</summary>
    public int CornerIndex { get; internal set; }

    /// <summary>Set by the last step: the body is within its end distance of its destination.</summary>
    public bool ReachedDestination { get; internal set; }

    /// <summary>
    /// Set by the last step: the body is at the end of a path searched toward where the destination is now.
    /// A partial path ends short of the destination; a destination that moved away is searched again first.
    /// </summary>
    public bool ReachedEndOfPath { get; internal set; }

    /// <summary>Set by the last step: the corner the body heads for; at the end of a path, its last point.</summary>
    public Vector2 SteeringTarget { get; internal set; }

    /// <summary>Set by the last step: the body stands (arrived, at the end of its path, with nowhere to go, or not allowed to move).</summary>
    public bool IsStanding { get; internal set; }

    /// <summary>The distance within which the body counts as at its destination or at the end of its path.</summary>
    public float StopDistance => MathF.Max(_settings.EndDistance, MinStopDistance);

    internal int Id { get; }

    internal int Slot { get; set; } = -1;

    internal INavBodyOwner? Owner { get; set; }

    internal bool SearchRequested { get; set; }

    /// <summary>The speed the body would walk at this step with nobody about, its acceleration aside.</summary>
    internal float WishedSpeed { get; set; }

    /// <summary>How long the body has walked at under a quarter of the speed it wished, held up by those about it.</summary>
    internal float BlockedTime { get; set; }

    internal double NextPeriodicSearch { get; set; }

    internal double LastSearchTime { get; set; } = double.NegativeInfinity;

    /// <summary>Sends the body to a point; the path follows at the next step's search or periodic search.</summary>
    public void SetDestination(Vector2 destination)
    {
        Destination = destination;
        HasDestination = true;
    }

    /// <summary>Forgets the destination and the path; the body stands.</summary>
    public void ClearDestination()
    {
        HasDestination = false;
        Path.Clear();
        CornerIndex = 0;
    }

    /// <summary>Asks for a path search toward the current destination in the next step, instead of waiting for the periodic one.</summary>
    public void SearchPath() => SearchRequested = true;
}
