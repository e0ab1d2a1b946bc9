using System.Numerics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// One avoidance step for all bodies: each walking body weighs its nearest neighbours (found through a spatial
/// hash) and the obstacles near it, picks the velocity nearest to its preferred one that keeps clear of them
/// (<see cref="Orca"/>), and moves; no body is left inside an obstacle or off the ground. A walker goes round a
/// standing body on its own; but once a walker has been held to under a quarter of its wished speed for
/// <see cref="NavigationSettings.GiveWayDelay"/>, the standing bodies within
/// <see cref="NavigationSettings.GiveWayDistance"/> of touching it take the whole avoidance and step out of its
/// path, so a walker can always leave a crowd of standing bodies however tightly it is ringed. A walker settling
/// into its place (near the end of its path) makes way so too for a blocked walker that is not, so that those who
/// arrive first do not wall in those behind them; and a walker among more neighbours going its way than coming
/// against it makes way for a blocked walker coming against it, so that where two crowds meet head-on, or in a
/// gap both want, the many open a lane for the few instead of both sides pressing in vain. Otherwise an idle
/// body only steps out of overlaps with other standing bodies and a held one stands. Whatever overlap the crowd's
/// pressure still leaves beyond a small tolerance is pushed apart after the move, gently, by the bodies that would
/// have avoided it. All bodies decide from the same snapshot, so the order of the list does not matter.
/// </summary>
internal sealed class CrowdAvoidance
{
    private const int MaxObstacleLines = 8;
    private const int MaxLines = 32 + MaxObstacleLines + 4;

    // Within this many radii of the end of its path a walker is settling into its place, and makes way for a
    // blocked walker as a standing body would.
    private const float SettlingReach = 2f;

    // Overlaps deeper than this share of the radius sum are pushed apart after the move, at up to
    // SeparationSpeedShare of each body's top speed.
    private const float OverlapTolerance = 0.06f;
    private const float SeparationSpeedShare = 0.5f;

    // The most bodies near enough to overlap after the step that the avoidance notes for each body.
    private const int MaxClose = 8;

    private readonly NavMap _map;
    private readonly NavigationSettings _settings;
    private readonly SpatialHash _hash = new();
    private Vector2[] _positions = [];
    private Vector2[] _velocities = [];
    private Vector2[] _chosen = [];
    private float[] _radii = [];
    private bool[] _blocked = [];
    private bool[] _settling = [];
    private Vector2[] _moved = [];
    private Vector2[] _push = [];
    private float[] _nearest = [];
    private bool[] _givingWay = [];
    private int[] _close = [];
    private int[] _closeCount = [];
    private float _closeReach;

    // PERF: one body's working lists, kept rather than made on the stack per body, which would clear them each time.
    private readonly int[] _neighbours = new int[32];
    private readonly float[] _distances = new float[32];
    private readonly OrcaLine[] _lines = new OrcaLine[MaxLines];
    private readonly OrcaLine[] _scratch = new OrcaLine[MaxLines];

    public CrowdAvoidance(NavMap map, NavigationSettings settings)
    {
        _map = map;
        _settings = settings;
    }

    /// <summary>
    /// Moves every body one step. <paramref name="lastLeg"/> holds, for each walker on the last leg of its path, its
    /// distance squared to the path's end, and infinity for every other body.
    /// </summary>
    public void Move(List<NavBody> bodies, ReadOnlySpan<Vector2> preferred, ReadOnlySpan<BodyMotion> motion, ReadOnlySpan<float> lastLeg, float step)
    {
        var count = bodies.Count;
        if (_positions.Length < count)
        {
            var size = Math.Max(count, _positions.Length * 2);
            _positions = new Vector2[size];
            _velocities = new Vector2[size];
            _chosen = new Vector2[size];
            _radii = new float[size];
            _blocked = new bool[size];
            _settling = new bool[size];
            _moved = new Vector2[size];
            _push = new Vector2[size];
            _nearest = new float[size];
            _givingWay = new bool[size];
            _close = new int[size * MaxClose];
            _closeCount = new int[size];
        }

        for (var i = 0; i < count; i++)
        {
            var b = bodies[i];
            _positions[i] = b.Position;
            _velocities[i] = b.Velocity;

            // PERF: the avoidance reads its neighbours' sizes and states from flat arrays rather than from each body.
            _radii[i] = b.Radius;
            _blocked[i] = motion[i] == BodyMotion.Walking && IsBlocked(b);
            var reach = SettlingReach * b.Radius;
            _settling[i] = lastLeg[i] <= reach * reach;
        }

        var widest = 0f;
        var fastest = 0f;
        var anyHeld = false;
        for (var i = 0; i < count; i++)
        {
            widest = MathF.Max(widest, _radii[i]);
            fastest = MathF.Max(fastest, bodies[i].Speed);
            anyHeld |= motion[i] == BodyMotion.Held;
        }

        // Beyond this two bodies cannot come into an overlap past the tolerance in one step, each at no more than the
        // top speed, with a hair to spare for rounding (the radius of each body is added to it).
        _closeReach = (1f - OverlapTolerance) * widest + 2f * fastest * step + 0.01f;

        _hash.Build(_positions.AsSpan(0, count), _settings.NeighbourDistance);

        // A crowd with no held body (a crossing) has none to mark.
        if (anyHeld)
        {
            MarkGivingWay(bodies, motion, count, widest);
        }
        for (var i = 0; i < count; i++)
        {
            // PERF: a held body only ever moves to make way for a blocked walker pressing on it; in a battle most
            // bodies stand held in the fight while some walker somewhere is blocked, and the others have nothing to weigh.
            _nearest[i] = 0f;
            _closeCount[i] = -1;
            _chosen[i] = motion[i] == BodyMotion.Held && !_givingWay[i] ? Vector2.Zero : Avoid(bodies, preferred, motion, i, step);
        }

        var farthest = 0f;
        for (var i = 0; i < count; i++)
        {
            var body = bodies[i];
            var wish = body.WishedSpeed;
            var slowed = motion[i] == BodyMotion.Walking && wish > 1e-2f && _chosen[i].LengthSquared() < 0.0625f * wish * wish;
            body.BlockedTime = Blocking(body.BlockedTime, slowed, step);
            _moved[i] = _positions[i] + _chosen[i] * step;
            farthest = MathF.Max(farthest, _chosen[i].LengthSquared());
        }

        Separate(bodies, motion, count, widest, MathF.Sqrt(farthest) * step, step);
        for (var i = 0; i < count; i++)
        {
            Apply(bodies[i], _chosen[i], _push[i], step);
        }
    }

    /// <summary>
    /// Marks the held bodies that a blocked walker presses on, as <see cref="Avoid"/> tells them (within the
    /// neighbour range and the give-way distance of touching): the only held bodies that weigh their neighbours.
    /// </summary>
    private void MarkGivingWay(List<NavBody> bodies, ReadOnlySpan<BodyMotion> motion, int count, float widest)
    {
        Array.Clear(_givingWay, 0, count);
        Span<int> buckets = stackalloc int[16];
        var range = _settings.NeighbourDistance;
        var rangeSquared = range * range;
        var giveWay = _settings.GiveWayDistance;
        for (var w = 0; w < count; w++)
        {
            if (!_blocked[w])
            {
                continue;
            }

            // The buckets are looked in a hair wider than the tests below reach, so rounding at a cell's edge loses no one.
            var position = _positions[w];
            var reach = MathF.Min(range, _radii[w] + widest + giveWay) * 1.001f;
            var bucketCount = _hash.BucketsAround(position, reach, buckets);
            for (var b = 0; b < bucketCount; b++)
            {
                foreach (var other in _hash.PointsIn(buckets[b]))
                {
                    if (motion[other] != BodyMotion.Held || _givingWay[other])
                    {
                        continue;
                    }

                    // The same sums, in the same order, as the held body's own test of this walker.
                    var distance = Vector2.DistanceSquared(position, _positions[other]);
                    var touching = _radii[other] + _radii[w];
                    _givingWay[other] = distance < rangeSquared && distance < (touching + giveWay) * (touching + giveWay);
                }
            }
        }
    }

    /// <summary>
    /// Works out for each body the push that takes it out of the overlaps deeper than the tolerance it would have at
    /// its moved place, shared as the avoidance is (<see cref="PushWeight"/>) and no faster than its separation
    /// speed. ORCA keeps overlaps from growing only while its half-planes leave room; where a crowd presses bodies
    /// against obstacles or each other they would otherwise deepen step by step.
    /// </summary>
    private void Separate(List<NavBody> bodies, ReadOnlySpan<BodyMotion> motion, int count, float widest, float farthest, float step)
    {
        Span<int> buckets = stackalloc int[16];
        for (var i = 0; i < count; i++)
        {
            var body = bodies[i];
            var push = Vector2.Zero;
            var reach = (1f - OverlapTolerance) * (body.Radius + widest) + _chosen[i].Length() * step + farthest;

            // PERF: a body whose nearest neighbour stood farther than the two can close in one step has no overlap to
            // leave; the avoidance saw every neighbour within its range. Nor need the buckets beyond that be looked in.
            var alone = reach <= _settings.NeighbourDistance && _nearest[i] >= reach * reach;
            if (body.UpdatePosition && motion[i] != BodyMotion.Held && !alone)
            {
                // PERF: the avoidance noted, in the order the buckets hold them, the bodies near enough to matter.
                var close = _closeCount[i];
                var bucketCount = close >= 0 ? 1 : _hash.BucketsAround(_positions[i], reach, buckets);
                for (var b = 0; b < bucketCount; b++)
                {
                    foreach (var other in close >= 0 ? _close.AsSpan(i * MaxClose, close) : _hash.PointsIn(buckets[b]))
                    {
                        if (other == i)
                        {
                            continue;
                        }

                        var tolerated = (1f - OverlapTolerance) * (body.Radius + _radii[other]);
                        var apart = _moved[i] - _moved[other];
                        var distanceSquared = apart.LengthSquared();
                        if (distanceSquared >= tolerated * tolerated)
                        {
                            continue;
                        }

                        // An overlap the step already narrows (agents placed on each other parting) is left to it.
                        var allowed = MathF.Min(tolerated, Vector2.Distance(_positions[i], _positions[other]));
                        if (distanceSquared >= allowed * allowed)
                        {
                            continue;
                        }

                        // A body pressed against an obstacle or the ground's edge cannot take its share of the push.
                        var weight = motion[other] != BodyMotion.Held && IsPinned(_moved[other], _radii[other])
                            ? 1f
                            : PushWeight(motion[i], motion[other]);
                        if (weight == 0f)
                        {
                            continue;
                        }

                        var distance = MathF.Sqrt(distanceSquared);
                        var direction = distance > 1e-6f ? apart / distance : ApartDirection(body.Id, bodies[other].Id);
                        push += direction * ((allowed - distance) * weight);
                    }
                }

                var most = SeparationSpeedShare * body.Speed * step;
                var length = push.Length();
                if (length > most)
                {
                    push *= most / length;
                }
            }

            _push[i] = push;
        }
    }

    /// <summary>
    /// Whether a disc of <paramref name="radius"/> at <paramref name="point"/> may touch an obstacle or the ground's
    /// edge: it may then be kept from moving away from it. Cells near an obstacle answer true a little too often.
    /// </summary>
    private bool IsPinned(Vector2 point, float radius)
    {
        var map = _map;
        if (!map.IsBuilt)
        {
            return false;
        }

        var edge = MathF.Min(MathF.Min(point.X - map.Min.X, map.Max.X - point.X), MathF.Min(point.Y - map.Min.Y, map.Max.Y - point.Y));
        return edge < radius + map.CellSize || map.ClearanceLowerBound(point) < radius;
    }

    /// <summary>
    /// How much of an overlap's push falls on the first body: half between walkers and between idle bodies, all of it
    /// on a walker against a standing body and on an idle body against a held one, none on a held one. An idle body
    /// takes half of a deep overlap with a walker on top of the walker's own share: a walker wedged between idle
    /// bodies, pressed on by those behind it, cannot leave the overlap on its own.
    /// </summary>
    private static float PushWeight(BodyMotion self, BodyMotion other) => self switch
    {
        BodyMotion.Walking => other == BodyMotion.Walking ? 0.5f : 1f,
        BodyMotion.Idle => other == BodyMotion.Held ? 1f : 0.5f,
        _ => 0f,
    };

    /// <summary>
    /// A walker held to under a quarter of its wished speed for the give-way delay is blocked by those about it, and
    /// stays so until it has walked freely for as long again: the way made for it must not close as it speeds up.
    /// </summary>
    private float Blocking(float time, bool slowed, float step)
    {
        var delay = _settings.GiveWayDelay;
        if (!slowed)
        {
            return MathF.Max(0f, time - step);
        }

        return time + step >= delay ? 2f * delay : time + step;
    }

    /// <summary>The velocity a walker means to take: its preferred direction at its full speed.</summary>
    private static Vector2 Intent(Vector2 preferred, float speed)
    {
        var length = preferred.Length();
        return length > 1e-6f ? preferred * (speed / length) : Vector2.Zero;
    }

    /// <summary>Whether the walker is blocked, so that the standing bodies pressing on it get out of its way.</summary>
    private bool IsBlocked(NavBody body) => body.BlockedTime >= _settings.GiveWayDelay;

    /// <summary>
    /// Pushes a disc of <paramref name="radius"/> at <paramref name="point"/> out of every obstacle it overlaps
    /// and back onto the ground.
    /// </summary>
    private static Vector2 KeepOut(NavMap map, Vector2 point, float radius)
    {
        if (!map.IsBuilt)
        {
            return point;
        }

        if (map.ClearanceLowerBound(point) < radius)
        {
            Span<int> near = stackalloc int[MaxObstacleLines];
            var reach = new Vector2(radius);

            // Two passes settle a disc wedged where two obstacles meet.
            for (var pass = 0; pass < 2; pass++)
            {
                var moved = false;
                var found = map.QueryObstacles(point - reach, point + reach, near);
                for (var k = 0; k < found; k++)
                {
                    var distance = map.Obstacle(near[k]).SignedDistance(point, out var normal);
                    if (distance < radius)
                    {
                        point += normal * (radius - distance);
                        moved = true;
                    }
                }

                if (!moved)
                {
                    break;
                }
            }
        }

        var low = map.Min + new Vector2(radius);
        var high = map.Max - new Vector2(radius);
        return new Vector2(
            low.X <= high.X ? Math.Clamp(point.X, low.X, high.X) : (map.Min.X + map.Max.X) * 0.5f,
            low.Y <= high.Y ? Math.Clamp(point.Y, low.Y, high.Y) : (map.Min.Y + map.Max.Y) * 0.5f);
    }

    /// <summary>The way a body leaves when it stands exactly on another: fixed per pair, opposite for the two.</summary>
    private static Vector2 ApartDirection(int id, int otherId)
    {
        var low = Math.Min(id, otherId);
        var high = Math.Max(id, otherId);
        var turn = (low * 0.6180339887 + high * 0.4142135624) % 1.0;
        var (sin, cos) = MathF.SinCos((float)(turn * 2.0 * Math.PI));
        var direction = new Vector2(cos, sin);
        return id < otherId ? direction : -direction;
    }

    private Vector2 Avoid(List<NavBody> bodies, ReadOnlySpan<Vector2> preferred, ReadOnlySpan<BodyMotion> motion, int self, float step)
    {
        var body = bodies[self];
        var standing = motion[self] != BodyMotion.Walking;
        var held = motion[self] == BodyMotion.Held;
        var blocked = _blocked[self];
        var giveWay = _settings.GiveWayDistance;
        var position = _positions[self];
        var velocity = _velocities[self];
        var radius = body.Radius;
        var maxNeighbours = _settings.MaxNeighbours;
        Span<int> neighbours = _neighbours;
        Span<float> distances = _distances;
        Span<int> buckets = stackalloc int[16];
        var range = _settings.NeighbourDistance;
        var rangeSquared = range * range;
        var found = 0;
        var nearest = float.PositiveInfinity;
        var closeReach = radius + _closeReach;
        var closeSquared = closeReach <= range ? closeReach * closeReach : -1f;
        var close = 0;
        var closeStart = self * MaxClose;
        var bucketCount = _hash.BucketsAround(position, range, buckets);
        for (var b = 0; b < bucketCount; b++)
        {
            foreach (var other in _hash.PointsIn(buckets[b]))
            {
                if (other == self)
                {
                    continue;
                }

                var distance = Vector2.DistanceSquared(_positions[other], position);
                nearest = MathF.Min(nearest, distance);
                if (distance < closeSquared)
                {
                    if (close < MaxClose)
                    {
                        _close[closeStart + close] = other;
                    }

                    close++;
                }

                if (distance >= rangeSquared || (found == maxNeighbours && distance >= distances[found - 1]))
                {
                    continue;
                }

                if (standing)
                {
                    // A standing body heeds the blocked walkers that press on it, and an idle one the standing bodies
                    // it overlaps; everyone else goes round it.
                    var touching = radius + _radii[other];
                    var heeded = motion[other] == BodyMotion.Walking
                        ? _blocked[other] && distance < (touching + giveWay) * (touching + giveWay)
                        : !held && distance < touching * touching;
                    if (!heeded)
                    {
                        continue;
                    }
                }
                else if (blocked && motion[other] != BodyMotion.Walking)
                {
                    // A blocked walker leaves the avoidance of standing bodies to them: each gets out of its way
                    // once it comes near.
                    continue;
                }

                // Insertion into the short list kept nearest first.
                var at = found < maxNeighbours ? found++ : found - 1;
                while (at > 0 && distances[at - 1] > distance)
                {
                    distances[at] = distances[at - 1];
                    neighbours[at] = neighbours[at - 1];
                    at--;
                }

                distances[at] = distance;
                neighbours[at] = other;
            }
        }

        _nearest[self] = nearest;
        _closeCount[self] = closeSquared < 0f || close > MaxClose ? -1 : close;
        if (standing && found == 0)
        {
            return Vector2.Zero;
        }

        Span<OrcaLine> lines = _lines;
        Span<OrcaLine> scratch = _scratch;
        var lineCount = AddObstacleLines(position, radius, body.Speed, lines);
        var hardLines = lineCount;

        var wish = preferred[self];
        var wishSpeed = wish.Length();
        var ahead = wishSpeed > 1e-4f ? wish / wishSpeed : Vector2.Zero;
        var right = new Vector2(ahead.Y, -ahead.X);
        var biasWeight = 0f;
        var biasSide = 0f;
        bool? outnumbers = null;
        for (var k = 0; k < found; k++)
        {
            var other = neighbours[k];
            var otherPosition = _positions[other];
            var otherRadius = _radii[other];
            var offset = otherPosition - position;
            var distance = MathF.Sqrt(distances[k]);
            var share = Share(motion[self], motion[other]);
            var apart = distance > 1e-6f ? offset / -distance : ApartDirection(body.Id, bodies[other].Id);

            // Two walkers settling into neighbouring places, or one walking through the places of the others, would
            // otherwise each wait for the other to pass: the one settling makes way, as a standing body would. So
            // does one of the many for a blocked walker coming against them. Making way is only for a walker whose
            // intent leads onto this one: for one meaning to go elsewhere it would be following it into the overlap.
            var reach = radius + otherRadius + giveWay;
            var yielding = !standing && motion[other] == BodyMotion.Walking
                && distances[k] < reach * reach && _blocked[other] && Vector2.Dot(preferred[other], -offset) > 0f
                && ((_settling[self] && !_settling[other])
                    || (Vector2.Dot(wish, preferred[other]) < 0f
                        && (outnumbers ??= OutnumbersOncoming(preferred, motion, wish, neighbours[..found]))));
            if (yielding)
            {
                share = 1f;
            }

            // Making way is for where the blocked walker means to go at its full speed, not for the crawl it is held to.
            var otherVelocity = (standing && motion[other] == BodyMotion.Walking) || yielding
                ? Intent(preferred[other], bodies[other].Speed)
                : _velocities[other];
            lines[lineCount++] = Orca.AgentLine(
                position, velocity, radius, otherPosition, otherVelocity, otherRadius,
                _settings.TimeHorizon, step, _settings.SeparationTime, share, apart);

            if (wishSpeed <= 1e-4f || distance <= 1e-6f)
            {
                continue;
            }

            // Looks for a neighbour straight ahead whose intent closes in on this one, whatever their speeds now.
            var forward = Vector2.Dot(offset, ahead);
            var sideways = Vector2.Dot(offset, right);
            var combined = radius + otherRadius;
            var otherWish = motion[other] == BodyMotion.Walking ? preferred[other] : Vector2.Zero;
            var closing = Vector2.Dot(wish - otherWish, offset) / distance;
            if (forward <= 0f || MathF.Abs(sideways) >= combined || closing < 0.5f * wishSpeed
                || forward > combined + (wishSpeed + otherWish.Length()) * _settings.TimeHorizon)
            {
                continue;
            }

            var weight = 1f - MathF.Abs(sideways) / combined;
            if (weight > biasWeight)
            {
                biasWeight = weight;
                biasSide = sideways > 0f ? -1f : 1f;
            }
        }

        var target = wish + right * (biasSide * biasWeight * _settings.SideBias * wishSpeed);
        return Orca.Solve(lines[..lineCount], hardLines, body.Speed, target, scratch);
    }

    /// <summary>
    /// True when more of the walkers among the neighbours go the way a walker wishes to go than come against it.
    /// </summary>
    private static bool OutnumbersOncoming(ReadOnlySpan<Vector2> preferred, ReadOnlySpan<BodyMotion> motion, Vector2 wish, ReadOnlySpan<int> neighbours)
    {
        var balance = 0;
        foreach (var other in neighbours)
        {
            if (motion[other] == BodyMotion.Walking)
            {
                var along = Vector2.Dot(wish, preferred[other]);
                balance += along > 0f ? 1 : along < 0f ? -1 : 0;
            }
        }

        return balance > 0;
    }

    /// <summary>
    /// How much of the avoidance between two bodies falls on the first: half between walkers and between idle
    /// bodies; all of it on a walker going round a standing body, on a standing body getting out of a blocked
    /// walker's way, and on an idle body overlapping a held one.
    /// </summary>
    private static float Share(BodyMotion self, BodyMotion other) =>
        (self == BodyMotion.Walking) != (other == BodyMotion.Walking) || other == BodyMotion.Held ? 1f : 0.5f;

    /// <summary>
    /// Adds a hard half-plane for each obstacle and ground edge the body could reach within the obstacle time
    /// horizon: it may not close in faster than the gap lets it, and it must leave one it overlaps.
    /// </summary>
    private int AddObstacleLines(Vector2 position, float radius, float speed, Span<OrcaLine> lines)
    {
        var map = _map;
        var reach = radius + speed * _settings.ObstacleTimeHorizon;
        if (!map.IsBuilt || map.ClearanceLowerBound(position) >= reach)
        {
            return 0;
        }

        var count = 0;
        Span<int> near = stackalloc int[MaxObstacleLines];
        var found = map.QueryObstacles(position - new Vector2(reach), position + new Vector2(reach), near);
        for (var k = 0; k < found; k++)
        {
            var distance = map.Obstacle(near[k]).SignedDistance(position, out var normal);
            if (distance < reach)
            {
                lines[count++] = ObstacleLine(normal, distance - radius);
            }
        }

        AddEdge(position.X - map.Min.X, Vector2.UnitX, radius, reach, lines, ref count);
        AddEdge(map.Max.X - position.X, -Vector2.UnitX, radius, reach, lines, ref count);
        AddEdge(position.Y - map.Min.Y, Vector2.UnitY, radius, reach, lines, ref count);
        AddEdge(map.Max.Y - position.Y, -Vector2.UnitY, radius, reach, lines, ref count);
        return count;
    }

    private void AddEdge(float distance, Vector2 inward, float radius, float reach, Span<OrcaLine> lines, ref int count)
    {
        if (distance < reach)
        {
            lines[count++] = ObstacleLine(inward, distance - radius);
        }
    }

    private OrcaLine ObstacleLine(Vector2 awayNormal, float gap) =>
        OrcaLine.AtLeast(awayNormal, gap >= 0f ? -gap / _settings.ObstacleTimeHorizon : -gap / _settings.SeparationTime);

    private void Apply(NavBody body, Vector2 velocity, Vector2 push, float step)
    {
        body.DesiredVelocity = velocity;
        if (!body.UpdatePosition)
        {
            body.Velocity = velocity;
            return;
        }

        var start = body.Position;
        var end = KeepOut(_map, start + velocity * step + push, body.Radius);
        body.Position = end;
        body.Velocity = velocity == Vector2.Zero && push == Vector2.Zero ? Vector2.Zero : (end - start) / step;
    }
}
