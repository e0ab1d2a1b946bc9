/*
 * Runs whole navigation scenes frame by frame and checks where the agents end up, which flags they
 * report and how many path searches they cost. Each test builds a `NavScene`, adds bodies with or
 * without a destination, and runs it for a time limit or until a condition holds. The scene
 * measures after each frame, so its tightest pair and deepest intrusion cover the whole run, not
 * just the end. Scenarios that disturb an agent do so between frames, by setting its position,
 * destination or `CanMove`, and then step on to see the world respond.
 */
using System.Numerics;
using Tessera.Platform.Navigation;

namespace Tessera.Platform.Tests.Navigation;

public sealed class NavigationWorldTests
{
    /// <summary>
    /// Covers x 9.5 to 10.5 and z 5 to 15, leaving 5 units free at either end of the field, so a
    /// walk along z = 10 has to detour.
    /// </summary>
    private static NavObstacle Wall => NavObstacle.Box(new Vector2(10f, 10f), new Vector2(0.5f, 5f));

    /// <summary>
    /// Covers 8 to 12 on both axes; destinations near (10, 10) therefore lie inside it and can only
    /// be approached.
    /// </summary>
    private static NavObstacle Block => NavObstacle.Box(new Vector2(10f, 10f), new Vector2(2f, 2f));

    [Fact]
    public void AnAgentWalksAroundAWall_ToAPointBehindIt_AndStandsThere()
    {
        var scene = new NavScene(Wall);
        var body = scene.Add(5f, 10f, 15f, 10f);

        scene.Run(10f, () => body.ReachedDestination);
        var arrival = body.Position;
        // Running on for a second after arrival shows that the agent rests: its position must then
        // equal `arrival` exactly, without drift.
        scene.Run(1f);

        Assert.True(body.ReachedDestination);
        Assert.True(body.ReachedEndOfPath);
        Assert.True(body.IsStanding);
        Assert.True(Vector2.Distance(body.Position, new Vector2(15f, 10f)) <= body.StopDistance);
        Assert.Equal(arrival, body.Position);
        Assert.True(scene.DeepestInObstacle <= 1e-3f, $"went {scene.DeepestInObstacle} into the wall");
    }

    [Fact]
    public void ADestinationInsideAnObstacle_EndsThePathShort_WithoutReachingIt()
    {
        var scene = new NavScene(Block);
        var body = scene.Add(3f, 10f, 10f, 10.5f);

        // Waits for the end of the path, since the destination itself is out of reach. The further
        // half second lets the agent come to rest before its velocity is compared with exact zero.
        scene.Run(10f, () => body.ReachedEndOfPath);
        scene.Run(0.5f);

        Assert.True(body.ReachedEndOfPath);
        Assert.False(body.ReachedDestination);
        Assert.True(body.IsStanding);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(body.Path.End, body.SteeringTarget);
        Assert.True(Vector2.Distance(body.Position, body.Path.End) <= body.StopDistance);
        Assert.True(scene.World.Map.IsClear(body.Position, body.Radius));
    }

    [Theory]
    [InlineData(4f, 10f, 16f, 10f, 12f)]
    [InlineData(10f, 4f, 10f, 16f, 12f)]
    [InlineData(5f, 5f, 15f, 15f, 14f)]
    [InlineData(4f, 10f, 16f, 10f, 1.5f)]
    [InlineData(10f, 4f, 10f, 16f, 1.5f)]
    public void TwoAgentsExactlyHeadOn_PassWithoutOverlapping(float ax, float az, float bx, float bz, float apart)
    {
        // Each starts at the given distance from the other on the line between the two ends, facing the other.
        var scene = new NavScene();
        var from = new Vector2(ax, az);
        var to = new Vector2(bx, bz);
        // Both starts are laid out from the midpoint, so `apart` changes the distance but not the
        // line. With ends at x = 4 and 16 and 1.5 apart, the agents start at 9.25 and 10.75, and
        // each still walks to the far end.
        var middle = (from + to) * 0.5f;
        var line = Vector2.Normalize(to - from);
        var a = scene.Add(middle.X - line.X * apart * 0.5f, middle.Y - line.Y * apart * 0.5f, bx, bz);
        var b = scene.Add(middle.X + line.X * apart * 0.5f, middle.Y + line.Y * apart * 0.5f, ax, az);

        scene.Run(15f, () => a.ReachedDestination && b.ReachedDestination);

        Assert.True(a.ReachedDestination && b.ReachedDestination, "they stalled in front of each other");
        Assert.True(scene.TightestPair >= 0.99f, $"they came to {scene.TightestPair} of their radius sum");
    }

    [Fact]
    public void TwoGroupsCrossingACorridorHeadOn_EachAgentReachesTheOtherGroupsPlace()
    {
        // Six rows 1.5 apart fill the corridor, four agents to a row on each side.
        const int rows = 6;
        const float spacing = 1.5f;
        // The corridor is 6 * 1.5 = 9 wide, from z 5.5 to 14.5. The rows stand at z 6.25 to 13.75,
        // so the outer ones start 0.75 from a wall, and the 48 agents have no empty lane to pass
        // in.
        var width = rows * spacing;
        var bottom = 10f - width / 2f;
        var scene = new NavScene(
            NavObstacle.Box(new Vector2(10f, bottom - 0.5f), new Vector2(9.5f, 0.5f)),
            NavObstacle.Box(new Vector2(10f, bottom + width + 0.5f), new Vector2(9.5f, 0.5f)));
        var crowd = scene.AddFacingGroups(rows, columns: 4, spacing, firstX: 1.5f);

        // The run stops at the first frame in which all have arrived together; if that never
        // happens, the 90 seconds run out and the message counts the stragglers.
        scene.Run(90f, () => crowd.All(b => b.ReachedDestination));

        Assert.True(crowd.All(b => b.ReachedDestination), $"{crowd.Count(b => !b.ReachedDestination)} of {crowd.Count} never got there");
        Assert.True(scene.TightestPair >= 0.9f, $"two came to {scene.TightestPair} of their radius sum");
        Assert.True(scene.DeepestInObstacle <= 1e-3f, $"one went {scene.DeepestInObstacle} into a wall");
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(2, 4)]
    public void TwoGroupsMeetingInAGapOneAgentWide_AllGetThrough(int rows, int columns)
    {
        // A wall across the field with a gap 1.4 wide in its middle: room for one agent at a time, which both
        // groups want at once.
        const float halfGap = 0.7f;
        // Half the length of each wall piece, used both as its centre and its half size: (10 -
        // 0.7) / 2 = 4.65 gives one piece from z 0 to 9.3 and the other from 10.7 to 20.
        var reach = (10f - halfGap) / 2f;
        var scene = new NavScene(
            NavObstacle.Box(new Vector2(10f, reach), new Vector2(0.5f, reach)),
            NavObstacle.Box(new Vector2(10f, 20f - reach), new Vector2(0.5f, reach)));
        // Two rows put agents at z 9.25 and 10.75, either side of the gap's middle, so both rows
        // of both groups must converge on it.
        var crowd = scene.AddFacingGroups(rows, columns, spacing: 1.5f, firstX: 3f);

        scene.Run(60f, () => crowd.All(b => b.ReachedDestination));

        Assert.True(crowd.All(b => b.ReachedDestination), $"{crowd.Count(b => !b.ReachedDestination)} of {crowd.Count} never got through");
        Assert.True(scene.TightestPair >= 0.9f, $"two came to {scene.TightestPair} of their radius sum");
        Assert.True(scene.DeepestInObstacle <= 1e-3f, $"one went {scene.DeepestInObstacle} into the wall");
    }

    [Fact]
    public void AgentsSpawnedOverlapping_SeparateGently_WithoutFlingingTheirNeighbours()
    {
        var scene = new NavScene();
        var centre = new Vector2(10f, 10f);
        var cluster = new[]
        {
            scene.Add(10f, 10f), scene.Add(10.05f, 10f), scene.Add(10f, 10.04f), scene.Add(9.97f, 9.98f),
        };

        // A ring of idle neighbours just outside the room the cluster needs once it has parted.
        var ring = Enumerable.Range(0, 8)
            .Select(k => scene.Add(10f + 2.1f * MathF.Cos(k * MathF.PI / 4f), 10f + 2.1f * MathF.Sin(k * MathF.PI / 4f)))
            .ToArray();
        // Positions are values, so this keeps the starting places while the bodies move on.
        var ringStart = ring.Select(r => r.Position).ToArray();
        var fastest = 0f;

        for (var frame = 0; frame < 180; frame++)
        {
            scene.Step(NavScene.Frame);
            // The peak is taken over all frames, because the speed at the end would say nothing
            // about a leap at the start.
            fastest = MathF.Max(fastest, cluster.Max(c => c.Velocity.Length()));
        }

        for (var i = 0; i < cluster.Length; i++)
        {
            for (var j = i + 1; j < cluster.Length; j++)
            {
                Assert.True(Vector2.Distance(cluster[i].Position, cluster[j].Position) >= 0.9f * (cluster[i].Radius + cluster[j].Radius));
            }

            Assert.True(Vector2.Distance(cluster[i].Position, centre) < 1.2f, "a cluster member was flung away");
        }

        // Parting at once would take the top speed; spread over the separation time it stays well below.
        Assert.True(fastest <= 0.7f * cluster[0].Speed, $"parting at {fastest} units per second is a leap");
        // The ring has no reason to move, so a shift of 0.05 or more would mean the parting was
        // passed on to it.
        Assert.All(ring.Zip(ringStart), pair => Assert.True(Vector2.Distance(pair.First.Position, pair.Second) < 0.05f));
    }

    [Fact]
    public void ALongFrame_MovesACrowdNoFartherThanACappedStep()
    {
        var scene = new NavScene(Wall);
        var crowd = new List<NavBody>();
        for (var k = 0; k < 9; k++)
        {
            // A block of three by three, 1.2 apart, all sent to the same point behind the wall so
            // that they press together on the way.
            crowd.Add(scene.Add(3f + (k % 3) * 1.2f, 9f + (k / 3) * 1.2f, 16f, 10f));
        }

        scene.Run(0.5f);
        var before = crowd.Select(b => b.Position).ToArray();
        scene.Step(2f);

        // The most time one frame may simulate. The 2 second frame below must not carry anyone
        // farther than top speed for this long; the small extra allows for rounding.
        var cap = scene.World.Settings.MaxStep * scene.World.Settings.MaxStepsPerFrame;
        for (var k = 0; k < crowd.Count; k++)
        {
            Assert.True(Vector2.Distance(before[k], crowd[k].Position) <= crowd[k].Speed * cap + 1e-3f);
        }

        Assert.True(scene.TightestPair >= 0.9f, $"the crowd closed up to {scene.TightestPair} of a radius sum");
        Assert.True(scene.DeepestInObstacle <= 1e-3f);
    }

    [Fact]
    public void AnUnreachableDestination_IsSearchedAtMostOncePerPeriod_EvenWhileItMoves()
    {
        var scene = new NavScene(Block);
        var body = scene.Add(5f, 10f, 10f, 10f);
        var interval = scene.World.Settings.RepathInterval;

        var time = 0f;
        for (var frame = 0; frame < 240; frame++)
        {
            // The destination wanders about inside the block, never reachable.
            time += NavScene.Frame;
            // A circle of radius 1 around the block's middle stays within its half size of 2, so
            // no frame offers a reachable point.
            body.SetDestination(new Vector2(10f + MathF.Cos(time * 3f), 10f + MathF.Sin(time * 3f)));
            scene.Step(NavScene.Frame);
        }

        Assert.Equal(NavPathStatus.Partial, body.Path.Status);
        // The 240 frames last 4 seconds. The upper bound is one search per period plus the first:
        // a period of 0.5 would allow 9. The lower bound of 2 proves that the moving destination
        // is searched again at all.
        Assert.InRange(scene.World.SearchCount, 2, (long)MathF.Ceiling(4f / interval) + 1);
    }

    [Fact]
    public void AStillUnreachableDestination_IsSearchedOnceAndOnRequest()
    {
        var scene = new NavScene(Block);
        var body = scene.Add(5f, 10f, 10f, 10f);

        scene.Run(3f);
        // Read before the request, so that the waiting time and the request are counted apart: one
        // search for three seconds of standing still, then exactly one more.
        var searches = scene.World.SearchCount;
        body.SearchPath();
        scene.Step(NavScene.Frame);

        Assert.Equal(1, searches);
        Assert.Equal(2, scene.World.SearchCount);
    }

    [Fact]
    public void ADestinationThatRunsOn_IsNeverReportedAsTheEndOfThePath()
    {
        var scene = new NavScene();
        var target = scene.Add(8f, 10f, 18f, 10f);
        // Slower than the chaser has to be to catch up, yet steadily moving: 10 units at 1.5 take
        // about 6.7 seconds, within the loop's 10.
        target.Settings = target.Settings with { Speed = 1.5f };
        var chaser = scene.Add(3f, 10f);
        chaser.Settings = chaser.Settings with { EndDistance = 1.2f };
        var reportedEnd = false;

        for (var frame = 0; frame < 600 && !target.ReachedDestination; frame++)
        {
            chaser.SetDestination(target.Position);
            scene.Step(NavScene.Frame);
            // An end of path without arrival is how an unreachable destination is reported. It is
            // gathered over all frames, as a single wrong frame would make a caller give up.
            reportedEnd |= chaser.ReachedEndOfPath && !chaser.ReachedDestination;
        }

        // The condition runs after each frame and keeps feeding the target's position before it
        // reads the flag, so the chase goes on as in the loop.
        scene.Run(3f, () => { chaser.SetDestination(target.Position); return chaser.ReachedDestination; });

        Assert.False(reportedEnd, "the chaser gave up on a target that merely ran on");
        Assert.True(target.ReachedDestination);
        Assert.True(chaser.ReachedDestination && chaser.ReachedEndOfPath);
    }

    [Fact]
    public void AHeldAgent_StandsKeepsItsFlags()
    {
        var scene = new NavScene();
        var body = scene.Add(4f, 10f, 10f, 10f);
        scene.Run(5f, () => body.ReachedDestination);
        var where = body.Position;

        body.CanMove = false;
        body.SetDestination(new Vector2(15f, 10f));
        scene.Run(1f);
        // Read between the two orders: the flag must drop for a destination the held agent cannot
        // walk to, and return once the destination is again where it stands.
        var reachedWhileHeld = body.ReachedDestination;
        body.SetDestination(new Vector2(10f, 10f));
        scene.Run(1f);

        Assert.False(reachedWhileHeld);
        Assert.Equal(where, body.Position);
        Assert.True(body.ReachedDestination && body.ReachedEndOfPath && body.IsStanding);
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(8.5f, true)]
    [InlineData(4f, false)]
    [InlineData(8.5f, false)]
    public void AWalkerMeetingAStandingAgentExactlyInItsWay_GoesAroundIt_WhileItDoesNotBudge(float startX, bool held)
    {
        // Held: not allowed to move. Otherwise idle: free to move, but arrived where it stands.
        var scene = new NavScene();
        var standing = scene.Add(10f, 10f, 10f, 10f);
        standing.CanMove = !held;
        // This frame comes before the walker is added, so the standing agent has already been
        // stepped with its own place as destination when the walker appears.
        scene.Step(NavScene.Frame);
        var walker = scene.Add(startX, 10f, 16f, 10f);

        scene.Run(10f, () => walker.ReachedDestination);

        Assert.True(walker.ReachedDestination, "the walker stalled in front of the standing agent");
        Assert.Equal(new Vector2(10f, 10f), standing.Position);
        Assert.True(scene.TightestPair >= 0.99f, $"the walker pushed into the standing agent to {scene.TightestPair}");
    }

    [Theory]
    [InlineData(true, 10f, 10f)]
    [InlineData(false, 10f, 10f)]
    [InlineData(true, 11.5f, 12f)]
    [InlineData(true, 11.5f, 7.5f)]
    public void AWalkerRingedByStandingAgents_IsGivenWayAndWalksOut(bool held, float x, float z)
    {
        // Six agents of the walker's size touching it all round, and touching each other: no gap to go round by.
        // The last two rings straddle the neighbour grid's cells (3 units wide): the walker's way out lies in another cell.
        var scene = new NavScene();
        var centre = new Vector2(x, z);
        var ring = new List<NavBody>();
        for (var k = 0; k < 6; k++)
        {
            // Places the ring 60 degrees apart on a circle of radius 1, where neighbours are also
            // 1 apart. That is why one unit touches both the walker and the next agent.
            var (sin, cos) = MathF.SinCos(k * MathF.Tau / 6f);
            var body = scene.Add(x + cos, z + sin);
            body.CanMove = !held;
            ring.Add(body);
        }

        scene.Step(NavScene.Frame);
        var walker = scene.Add(x, z, x + 6f, z + 0.3f);

        scene.Run(4f, () => walker.ReachedDestination);

        Assert.True(walker.ReachedDestination, $"the walker stayed ringed at {walker.Position}");
        // The agents start 1 from the centre and may give way, but must not be swept along towards
        // the walker's destination 6 units off.
        Assert.All(ring, body => Assert.True(Vector2.Distance(body.Position, centre) < 2.5f, "a ringing agent was carried off"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWalkerOverlappingAStandingAgent_StepsOffAlone(bool held)
    {
        var scene = new NavScene();
        var standing = scene.Add(10f, 10f, 10f, 10f);
        standing.CanMove = !held;
        // The centres start about 0.41 apart, so the tightest pair is bound to be poor and is not
        // checked; what counts is that only the walker moves.
        var walker = scene.Add(10.4f, 10.1f, 16f, 10f);

        scene.Run(5f, () => walker.ReachedDestination);

        Assert.True(walker.ReachedDestination);
        Assert.Equal(new Vector2(10f, 10f), standing.Position);
    }

    [Fact]
    public void AnAgentCarriedPastItsCorner_GoesOnInsteadOfTurningBack()
    {
        var scene = new NavScene(Wall);
        var body = scene.Add(5f, 10f, 15f, 10f);
        // One frame plans the path, so that its corners can be read before the agent is displaced.
        scene.Step(NavScene.Frame);
        Assert.True(body.Path.Count >= 2, "the path should turn round the wall's end");
        // The path could turn round either end of the wall at equal length. The push below adds to
        // z, so it leads past the wall only from a corner at the z = 15 end.
        var corner = body.Path.Corners[0];

        // Pushed by a crowd beyond the corner, over the wall's end.
        body.Position = corner + new Vector2(0.6f, 1.2f);
        scene.Step(NavScene.Frame);

        Assert.True(body.CornerIndex >= 1);
        Assert.True(body.Velocity.X > 0f, "it turned back for a corner it had passed");
    }

    [Fact]
    public void AnAgentMovedOutOfSightOfItsCorner_SearchesAgainWithinAPeriod()
    {
        var scene = new NavScene(Wall);
        var body = scene.Add(5f, 10f, 15f, 12f);
        scene.Step(NavScene.Frame);
        var searches = scene.World.SearchCount;

        // Something carries it to the far side of the wall, where the corner it headed for is out of sight.
        body.Position = new Vector2(11.5f, 6f);
        // One period plus two frames is time enough for the search to fall due, and the exact
        // count below also rules out a second one.
        scene.Run(scene.World.Settings.RepathInterval + 2f * NavScene.Frame);

        Assert.Equal(searches + 1, scene.World.SearchCount);
        scene.Run(10f, () => body.ReachedDestination);
        Assert.True(body.ReachedDestination);
        Assert.True(scene.DeepestInObstacle <= 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAgentPushedOffItsDestination_WalksBackWithinAPeriod(bool walkedThere)
    {
        // Sent to where it already stands, its path has no corners at all; otherwise it walked there along one.
        var scene = new NavScene();
        var home = new Vector2(10f, 10f);
        var body = walkedThere ? scene.Add(6f, 10f, home.X, home.Y) : scene.Add(home.X, home.Y, home.X, home.Y);
        scene.Run(5f, () => body.ReachedDestination);
        scene.Run(0.5f);

        // The crowd shoves it aside, as a walker it was making way for would.
        body.Position = home + new Vector2(1.5f, 0.8f);
        // The displacement is 1.7 units, so three seconds are left for the walk after the wait.
        // The condition is first read after a frame; if the old flag still stood, the run would
        // end at once and the distance check below would fail.
        scene.Run(scene.World.Settings.RepathInterval + 3f, () => body.ReachedDestination);

        Assert.True(body.ReachedDestination, $"it stayed at {body.Position}");
        Assert.True(Vector2.Distance(body.Position, home) <= body.StopDistance);
    }

    [Fact]
    public void AMovedDestination_IsSearchedAgainWithinAPeriod()
    {
        var scene = new NavScene();
        var body = scene.Add(2f, 2f, 18f, 2f);
        scene.Run(0.2f);

        body.SetDestination(new Vector2(2f, 18f));
        // `Run` returns the time at which the condition first held, or the full second if it never
        // did. The path takes on the new destination only with a new search, so this measures the
        // wait for it.
        var waited = scene.Run(1f, () => body.Path.Destination == new Vector2(2f, 18f));

        Assert.True(waited <= scene.World.Settings.RepathInterval + NavScene.Frame);
        scene.Run(10f, () => body.ReachedDestination);
        Assert.True(body.ReachedDestination);
    }

    [Fact]
    public void ARebuiltMap_ReroutesWalkingAgentsAroundNewObstacles()
    {
        var scene = new NavScene();
        var body = scene.Add(3f, 10f, 17f, 10f);
        scene.Run(0.5f);

        // Nothing asks the agent to search again: its destination is unchanged and the wall now
        // cuts its straight way at x = 9.5. Clearance is measured against the map in force at each
        // frame, so the intrusion check covers the new wall.
        scene.World.Map.Build(Vector2.Zero, new Vector2(20f, 20f), [Wall]);
        scene.Run(10f, () => body.ReachedDestination);

        Assert.True(body.ReachedDestination);
        Assert.True(scene.DeepestInObstacle <= 1e-3f, $"went {scene.DeepestInObstacle} into the new wall");
    }
}
