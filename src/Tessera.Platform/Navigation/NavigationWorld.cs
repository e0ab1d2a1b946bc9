using System.Numerics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// The headless navigation of one world: the walkable <see cref="Map"/> and the <see cref="NavBody"/> agents on
/// it. <see cref="Step"/> runs a frame: bodies attached to components read their pose; paths are searched
/// where needed; bodies follow their paths, avoid each other and obstacles, and move; their flags are updated
/// and the poses written back. A long frame is cut into short steps and capped, so it never scatters a crowd.
/// </summary>
/// <remarks>
/// A body's path is searched when asked for (<see cref="NavBody.SearchPath"/>), when it has none for its
/// destination, and at its periodic search (every <see cref="NavigationSettings.RepathInterval"/>, spread
/// over frames) if its destination moved, the map was rebuilt or it lost sight of its next corner. A body that
/// reaches the end of a complete path while its destination has moved on searches again at once; one whose
/// destination could not be reached searches again at most once per interval.
/// </remarks>
public sealed class NavigationWorld
{
    // A destination within this of where the path was searched to counts as the same one.
    private const float DestinationTolerance = 0.01f;

    // The speed left when an arriving body reaches its stopping circle, so that it gets there in finite time.
    private const float ArrivalCreep = 0.2f;

    private readonly List<NavBody> _bodies = [];
    private readonly CrowdAvoidance _crowd;
    private Vector2[] _preferred = [];
    private BodyMotion[] _motion = [];
    private float[] _lastLeg = [];
    private int _nextId;
    private int _planCursor;

    /// <summary>Creates a navigation world over a map (a new empty one by default).</summary>
    public NavigationWorld(NavigationSettings? settings = null, NavMap? map = null)
    {
        Settings = settings ?? new NavigationSettings();
        Settings.Validate();
        Map = map ?? new NavMap();
        _crowd = new CrowdAvoidance(Map, Settings);
    }

    /// <summary>The tuning.</summary>
    public NavigationSettings Settings { get; }

    /// <summary>The walkable ground; rebuild it with <see cref="NavMap.Build"/> when a level is loaded.</summary>
    public NavMap Map { get; }

    /// <summary>The bodies, in the order they are stepped.</summary>
    public IReadOnlyList<NavBody> Bodies => _bodies;

    /// <summary>The seconds stepped so far (double, so that search periods stay exact in a long session).</summary>
    public double Time { get; private set; }

    /// <summary>The number of path searches run so far (for diagnostics).</summary>
    public long SearchCount { get; private set; }

    /// <summary>Adds a body standing at a point.</summary>
    public NavBody AddBody(Vector2 position)
    {
        var body = new NavBody(_nextId++, position) { Slot = _bodies.Count };

        // Golden-ratio phases spread the periodic searches of many bodies evenly over the interval.
        body.NextPeriodicSearch = Time + Settings.RepathInterval * (body.Id * 0.6180339887 % 1.0);
        _bodies.Add(body);
        return body;
    }

    /// <summary>Removes a body; removing one that is not here does nothing.</summary>
    public void RemoveBody(NavBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var slot = body.Slot;
        if (slot < 0 || slot >= _bodies.Count || _bodies[slot] != body)
        {
            return;
        }

        var last = _bodies[^1];
        _bodies[slot] = last;
        last.Slot = slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.Slot = -1;
        body.Owner = null;
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds of game time; zero updates paths and flags only.</summary>
    public void Step(float deltaTime)
    {
        if (!(deltaTime >= 0f) || float.IsInfinity(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A step needs a finite time of at least 0.");
        }

        Time += deltaTime;
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Owner?.BeforeNavigationStep();
        }

        PlanPaths();
        if (deltaTime > 0f)
        {
            var simulated = MathF.Min(deltaTime, Settings.MaxStep * Settings.MaxStepsPerFrame);
            var steps = Math.Max(1, (int)MathF.Ceiling(simulated / Settings.MaxStep - 1e-3f));
            var step = simulated / steps;
            for (var s = 0; s < steps; s++)
            {
                Steer(step);
                _crowd.Move(_bodies, _preferred, _motion, _lastLeg, step);
            }
        }

        // One pass: an owner reads and moves only its own body and object, never the flags of another.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            UpdateFlags(body);
            body.Owner?.AfterNavigationStep(deltaTime);
        }
    }

    private static bool AtDestination(NavBody body) =>
        Vector2.DistanceSquared(body.Position, body.Destination) <= body.StopDistance * body.StopDistance;

    private static bool AtEndOfPath(NavBody body)
    {
        var path = body.Path;
        return path.Count == 0 || (body.CornerIndex >= path.Count - 1
            && Vector2.DistanceSquared(body.Position, path.End) <= body.StopDistance * body.StopDistance);
    }

    private static BodyMotion MotionOf(NavBody body) =>
        !body.CanMove ? BodyMotion.Held
        : !body.HasDestination || !body.HasPath || AtDestination(body) || AtEndOfPath(body) ? BodyMotion.Idle
        : BodyMotion.Walking;

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxChange)
    {
        var change = to - from;
        var length = change.Length();
        return length <= maxChange ? to : from + change * (maxChange / length);
    }

    /// <summary>
    /// Moves on past corners the body has come near to, and past those it was carried beyond by the crowd (past
    /// the corner's line across its leg, with the corner after it in sight), so it never turns back for them.
    /// </summary>
    private void AdvanceCorners(NavBody body)
    {
        var corners = body.Path.Corners;
        var near = MathF.Max(0.1f, body.Radius * 0.5f);
        var passedReach = body.Radius * 2f + 0.25f;
        while (body.CornerIndex < corners.Length - 1)
        {
            var corner = corners[body.CornerIndex];
            var distanceSquared = Vector2.DistanceSquared(body.Position, corner);
            var previous = body.CornerIndex == 0 ? body.Path.Start : corners[body.CornerIndex - 1];
            var passed = Vector2.Dot(body.Position - corner, corner - previous) > 0f
                && (distanceSquared <= passedReach * passedReach
                    || Map.HasClearLine(body.Position, corners[body.CornerIndex + 1], body.Radius * 0.5f));
            if (distanceSquared > near * near && !passed)
            {
                return;
            }

            body.CornerIndex++;
        }
    }

    private bool IsFresh(NavBody body)
    {
        var path = body.Path;
        if (path.MapVersion != Map.Version)
        {
            return false;
        }

        // An unreachable destination that drifted by less than the agent's size still ends about here.
        var tolerance = path.Status == NavPathStatus.Complete ? DestinationTolerance : MathF.Max(DestinationTolerance, body.Radius);
        return Vector2.DistanceSquared(body.Destination, path.Destination) <= tolerance * tolerance;
    }

    /// <summary>
    /// True when the body, pushed about by the crowd or moved by something else, no longer has a clear line to
    /// the corner it heads for, or, on a path without corners (searched where it stood), is no longer at its end.
    /// Being pushed off the line between corners alone needs no new search.
    /// </summary>
    private bool LostItsWay(NavBody body)
    {
        var corners = body.Path.Corners;
        if (corners.Length == 0)
        {
            return Vector2.DistanceSquared(body.Position, body.Path.End) > body.StopDistance * body.StopDistance;
        }

        return !Map.HasClearLine(body.Position, corners[Math.Min(body.CornerIndex, corners.Length - 1)], body.Radius * 0.5f);
    }

    private void PlanPaths()
    {
        var count = _bodies.Count;
        if (count == 0)
        {
            return;
        }

        var budget = Settings.MaxPeriodicSearchesPerFrame;
        var interval = Settings.RepathInterval;
        _planCursor = (_planCursor + 1) % count;
        for (int k = 0, index = _planCursor; k < count; k++, index++)
        {
            if (index == count)
            {
                index = 0;
            }

            var body = _bodies[index];
            if (!body.HasDestination)
            {
                body.SearchRequested = false;
                continue;
            }

            var search = body.SearchRequested || !body.HasPath;
            if (!search && body.CanMove)
            {
                var stale = !IsFresh(body);
                if (stale && AtEndOfPath(body) && !AtDestination(body))
                {
                    search = body.Path.Status == NavPathStatus.Complete || Time >= body.LastSearchTime + interval;
                }

                if (!search && Time >= body.NextPeriodicSearch)
                {
                    if (!stale && !LostItsWay(body))
                    {
                        body.NextPeriodicSearch = Time + interval;
                    }
                    else if (budget > 0)
                    {
                        budget--;
                        search = true;
                    }
                }
            }

            if (search)
            {
                Search(body);
            }
        }
    }

    private void Search(NavBody body)
    {
        Map.FindPath(body.Position, body.Destination, body.Radius, body.Path);
        body.CornerIndex = 0;
        body.SearchRequested = false;
        body.LastSearchTime = Time;
        body.NextPeriodicSearch = Time + Settings.RepathInterval;
        SearchCount++;
    }

    private void Steer(float step)
    {
        var count = _bodies.Count;
        if (_preferred.Length < count)
        {
            var size = Math.Max(count, _preferred.Length * 2);
            _preferred = new Vector2[size];
            _motion = new BodyMotion[size];
            _lastLeg = new float[size];
        }

        for (var i = 0; i < count; i++)
        {
            var body = _bodies[i];
            AdvanceCorners(body);
            var motion = MotionOf(body);
            _motion[i] = motion;
            _preferred[i] = motion == BodyMotion.Walking ? Preferred(body, step) : Vector2.Zero;

            // The avoidance asks how far a walker still has to go on its last leg; its corner is read here anyway.
            var corners = body.Path.Corners;
            _lastLeg[i] = motion == BodyMotion.Walking && body.CornerIndex >= corners.Length - 1
                ? Vector2.DistanceSquared(body.Position, corners[^1])
                : float.PositiveInfinity;
        }
    }

    /// <summary>
    /// The velocity the body would take with nobody about: toward its corner at full speed, slowing on the last
    /// leg so as to stop at the end, changing by no more than its acceleration allows.
    /// </summary>
    private static Vector2 Preferred(NavBody body, float step)
    {
        var corners = body.Path.Corners;
        var offset = corners[body.CornerIndex] - body.Position;
        var distance = offset.Length();
        var speed = body.Speed;
        if (body.CornerIndex == corners.Length - 1)
        {
            var remaining = MathF.Max(0f, distance - body.StopDistance);
            speed = MathF.Min(speed, MathF.Sqrt(2f * body.Acceleration * remaining) + ArrivalCreep);
        }

        var desired = distance > 1e-6f ? offset * (speed / distance) : Vector2.Zero;
        body.WishedSpeed = distance > 1e-6f ? speed : 0f;
        return MoveTowards(body.Velocity, desired, body.Acceleration * step);
    }

    private void UpdateFlags(NavBody body)
    {
        AdvanceCorners(body);
        var path = body.Path;
        body.IsStanding = MotionOf(body) != BodyMotion.Walking;
        if (!body.HasDestination || !body.HasPath)
        {
            body.ReachedDestination = body.HasDestination && AtDestination(body);
            body.ReachedEndOfPath = false;
            body.SteeringTarget = body.Position;
            return;
        }

        body.ReachedDestination = AtDestination(body);
        body.ReachedEndOfPath = AtEndOfPath(body) && IsFresh(body);
        body.SteeringTarget = path.Count > 0 ? path.Corners[Math.Min(body.CornerIndex, path.Count - 1)] : path.End;
    }
}
