/*
 * Checks NavMap, which is built from ground bounds and obstacles and then fills a caller's NavPath
 * for an agent of a given radius. Most tests get a 20 by 20 map from Field, call FindPath, and
 * compare status, end point and length with values worked out by hand. AssertClearAlong then
 * samples the path against the map's own Clearance, which has a separate test with known
 * distances. Other tests reuse one map over several searches and builds, since state kept inside
 * it must not change a result.
 */
using System.Numerics;
using Tessera.Platform.Navigation;

namespace Tessera.Platform.Tests.Navigation;

public sealed class NavMapTests
{
    /// <summary>
    /// Expected end points use 0.55, this radius plus 0.05, written out as a number, so a change
    /// here means working them out again.
    /// </summary>
    private const float Radius = 0.5f;

    [Fact]
    public void PathAroundAWall_IsCompleteTautAndKeepsTheRadiusClear()
    {
        // A wall from z = 5 to z = 15 between start and destination.
        var map = Field(NavObstacle.Box(new Vector2(10f, 10f), new Vector2(0.5f, 5f)));
        var path = new NavPath();

        var status = map.FindPath(new Vector2(5f, 10f), new Vector2(15f, 10f), Radius, path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(new Vector2(15f, 10f), path.End);
        AssertClearAlong(map, path, Radius);

        // Taut: the shortest way with 0.55 of room, tangent to the wall's two corners and over its end, is 15.23.
        Assert.InRange(path.Length, 15.2f, 15.23f * 1.025f);
    }

    /// <summary>
    /// A radius of 0.3 needs a width of 0.6 and fits through 0.9; a radius of 0.5 needs 1.0 and
    /// does not. The partial path must then end on the start's side of the wall, at x of 10 or
    /// less.
    /// </summary>
    [Theory]
    [InlineData(0.3f, NavPathStatus.Complete)]
    [InlineData(0.5f, NavPathStatus.Partial)]
    public void AGap_IsWalkedThroughOnlyByAgentsThatFit(float radius, NavPathStatus expected)
    {
        // A wall across the whole field with a gap of 0.9 between z = 9.675 and z = 10.575.
        var map = Field(
            NavObstacle.Box(new Vector2(10f, 4.8375f), new Vector2(0.25f, 4.8375f)),
            NavObstacle.Box(new Vector2(10f, 15.2875f), new Vector2(0.25f, 4.7125f)));
        var path = new NavPath();

        var status = map.FindPath(new Vector2(5f, 10f), new Vector2(15f, 10f), radius, path);

        Assert.Equal(expected, status);
        AssertClearAlong(map, path, radius);
        Assert.Equal(expected == NavPathStatus.Complete, path.End.X > 10f);
    }

    public static TheoryData<string, Vector2, Vector2> Unreachable => new()
    {
        // Inside a 4 x 4 block: the nearest place with room is above its top face (z = 12 + 0.55).
        { "inside a block", new Vector2(10f, 10.5f), new Vector2(10f, 12.55f) },
        // Inside a closed room (walls from 13 to 17): the nearest outside place is left of its left wall.
        { "inside a closed room", new Vector2(14f, 15f), new Vector2(12.7f - 0.55f, 15f) },
        // Off the ground: the nearest place is inside the edge.
        { "off the ground", new Vector2(25f, 5f), new Vector2(20f - 0.55f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void AnUnreachableDestination_GivesAPartialPathToTheNearestReachablePoint(
        string place, Vector2 destination, Vector2 nearest)
    {
        // The first box is the block; the other four overlap at their corners and close the room,
        // covering 12.7 to 17.3 on both axes. The middle of the room has space for the agent but
        // cannot be reached from (3, 3).
        var map = Field(
            NavObstacle.Box(new Vector2(10f, 10f), new Vector2(2f, 2f)),
            NavObstacle.Box(new Vector2(15f, 13f), new Vector2(2.3f, 0.3f)),
            NavObstacle.Box(new Vector2(15f, 17f), new Vector2(2.3f, 0.3f)),
            NavObstacle.Box(new Vector2(13f, 15f), new Vector2(0.3f, 2.3f)),
            NavObstacle.Box(new Vector2(17f, 15f), new Vector2(0.3f, 2.3f)));
        var path = new NavPath();

        var status = map.FindPath(new Vector2(3f, 3f), destination, Radius, path);

        Assert.True(status == NavPathStatus.Partial, place);
        // The path keeps the point that was asked for, while End tells where it really stops.
        Assert.Equal(destination, path.Destination);
        Assert.True(Vector2.Distance(path.End, nearest) < 0.3f, $"{place}: ends at {path.End}, not near {nearest}");
        AssertClearAlong(map, path, Radius);
    }

    [Fact]
    public void AnAgentStandingTooNearAnObstacle_FirstStepsToWhereItFits()
    {
        var map = Field(NavObstacle.Box(new Vector2(10f, 10f), new Vector2(2f, 2f)));
        var path = new NavPath();
        // The block's top face is at z = 12, so the start has only 0.2 of room where 0.5 is
        // needed. AssertClearAlong would fail here, because it also checks the start.
        var start = new Vector2(10f, 12.2f);

        var status = map.FindPath(start, new Vector2(10f, 18f), Radius, path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(path.Count >= 2);
        Assert.True(map.IsClear(path.Corners[0], Radius));
        Assert.True(Vector2.Distance(path.Corners[0], start) < 0.6f);
    }

    [Theory]
    [InlineData(5f, 10f)]
    [InlineData(10f, 10.5f)]
    public void StartingAtTheDestination_GivesAPathThatStaysThere(float x, float z)
    {
        // Once on open ground, once inside a block, where the path can only end at the nearest place with room.
        var map = Field(NavObstacle.Box(new Vector2(10f, 10f), new Vector2(2f, 2f)));
        var path = new NavPath();
        var point = new Vector2(x, z);

        var status = map.FindPath(point, point, Radius, path);

        // The map decides which case applies. For the point inside the block the nearest face is
        // 1.5 away, and 0.55 more gives about 2.05, so the limit of 2.7 rules out leaving by a
        // much longer way.
        if (map.IsClear(point, Radius))
        {
            Assert.Equal(NavPathStatus.Complete, status);
            Assert.Equal(point, path.End);
            Assert.Equal(0f, path.Length, 3);
        }
        else
        {
            Assert.Equal(NavPathStatus.Partial, status);
            Assert.True(map.IsClear(path.End, Radius));
            Assert.True(path.Length < 2.7f, $"walks {path.Length} to get out of the block");
        }
    }

    [Fact]
    public void TwoBlocksMeetingAtACorner_AreWalkedAround_NeverSqueezedBetween()
    {
        // The blocks touch at (10, 10), right on the straight line, which runs along a diagonal of grid cells
        // through the two cells that meet there: even a point-sized agent goes round one block.
        var map = Field(
            NavObstacle.Box(new Vector2(7.5f, 7.5f), new Vector2(2.5f, 2.5f)),
            NavObstacle.Box(new Vector2(12.5f, 12.5f), new Vector2(2.5f, 2.5f)));
        var path = new NavPath();

        var status = map.FindPath(new Vector2(6.875f, 13.125f), new Vector2(13.125f, 6.875f), 0f, path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(new Vector2(13.125f, 6.875f), path.End);
        AssertClearAlong(map, path, 0f);
        // The straight line through the touching corners is about 8.84 long, while the way round
        // either block is about 17.3. A bound of 11 separates the two clearly.
        Assert.True(path.Length > 11f, $"a path of {path.Length} passes between the blocks");
    }

    [Fact]
    public void SearchingARouteAgain_GivesTheSamePath_WhateverWasSearchedBetween()
    {
        // The search keeps its tables and buffers from one search to the next: nothing of one may leak into another.
        var map = Field(
            NavObstacle.Box(new Vector2(6f, 8f), new Vector2(0.5f, 5f)),
            NavObstacle.Circle(new Vector2(12f, 12f), 1.5f),
            NavObstacle.Capsule(new Vector2(14f, 3f), new Vector2(17f, 7f), 0.6f),
            NavObstacle.Box(new Vector2(10f, 16f), new Vector2(4f, 0.4f), 20f));
        var first = new NavPath();
        var again = new NavPath();
        var between = new NavPath();

        map.FindPath(new Vector2(2f, 2f), new Vector2(18f, 18f), Radius, first);
        // The searches in between use other radii and other routes, and one aims at the centre of
        // the circle, so tables for several radii and an unreachable destination both come before
        // the repeat.
        map.FindPath(new Vector2(18f, 2f), new Vector2(2f, 18f), 0.3f, between);
        map.FindPath(new Vector2(10f, 19f), new Vector2(12f, 12f), Radius, between);
        map.FindPath(new Vector2(3f, 12f), new Vector2(16f, 10f), 0.8f, between);
        map.FindPath(new Vector2(2f, 2f), new Vector2(18f, 18f), Radius, again);

        Assert.Equal(NavPathStatus.Complete, first.Status);
        Assert.True(first.Count >= 2, "the route should turn round the obstacles");
        Assert.Equal(first.Corners.ToArray(), again.Corners.ToArray());
        AssertClearAlong(map, first, Radius);
    }

    [Theory]
    [InlineData("prepared before the build")]
    [InlineData("prepared after the build")]
    [InlineData("searched on other ground, then rebuilt")]
    [InlineData("prepared and searched on other ground, then rebuilt")]
    public void PreparedOrRebuiltTables_GiveThePathsOfAFreshMap(string history)
    {
        // The first wall leaves a way only above z = 14 and the second only below z = 6, so the
        // route has to wind between them and wrong tables would show in its corners.
        NavObstacle[] walls =
        [
            NavObstacle.Box(new Vector2(8f, 7f), new Vector2(0.5f, 7f)),
            NavObstacle.Box(new Vector2(13f, 13f), new Vector2(0.5f, 7f)),
        ];
        var map = new NavMap();
        // The case labels steer the branches by their wording, so renaming one changes which steps
        // run. Prepare is called here before any ground exists, which the map must accept.
        if (history.StartsWith("prepared", StringComparison.Ordinal))
        {
            map.Prepare(Radius);
            map.Prepare(0.3f);
        }

        if (history.Contains("other ground", StringComparison.Ordinal))
        {
            // This wall lies elsewhere than the later ones, so anything kept from it would bend or
            // block the paths compared below. Only one radius is searched here; 0.3 is first
            // searched after the rebuild.
            map.Build(Vector2.Zero, new Vector2(20f, 20f), [NavObstacle.Box(new Vector2(10f, 3f), new Vector2(9f, 0.5f))]);
            map.FindPath(new Vector2(2f, 10f), new Vector2(18f, 10f), Radius, new NavPath());
        }

        map.Build(Vector2.Zero, new Vector2(20f, 20f), walls);
        if (history == "prepared after the build")
        {
            map.Prepare(Radius);
        }

        var fresh = Field(walls);
        foreach (var radius in new[] { Radius, 0.3f })
        {
            var path = new NavPath();
            var expected = new NavPath();
            map.FindPath(new Vector2(2f, 2f), new Vector2(18f, 18f), radius, path);
            fresh.FindPath(new Vector2(2f, 2f), new Vector2(18f, 18f), radius, expected);

            Assert.Equal(NavPathStatus.Complete, path.Status);
            Assert.Equal(expected.Corners.ToArray(), path.Corners.ToArray());
            AssertClearAlong(map, path, radius);
        }
    }

    /// <summary>
    /// With no corners the path still answers End, by giving its start, and the missing ground
    /// yields a partial path instead of an exception.
    /// </summary>
    [Fact]
    public void WithoutGround_APathEndsWhereItStarts()
    {
        var map = new NavMap();
        var path = new NavPath();

        var status = map.FindPath(new Vector2(1f, 2f), new Vector2(5f, 5f), Radius, path);

        Assert.Equal(NavPathStatus.Partial, status);
        Assert.Equal(0, path.Count);
        Assert.Equal(new Vector2(1f, 2f), path.End);
    }

    [Fact]
    public void Rebuilding_ReplacesTheObstaclesAndCountsAVersion()
    {
        var map = Field(NavObstacle.Box(new Vector2(10f, 10f), new Vector2(0.5f, 5f)));
        var version = map.Version;
        var path = new NavPath();

        map.Build(Vector2.Zero, new Vector2(20f, 20f), []);
        map.FindPath(new Vector2(5f, 10f), new Vector2(15f, 10f), Radius, path);

        Assert.Equal(version + 1, map.Version);
        // The start is not stored as a corner, so a straight path has just one, its destination.
        Assert.Equal(1, path.Count);
        Assert.Equal(10f, path.Length, 3);
    }

    /// <summary>
    /// The point comes as an array because attribute arguments cannot hold a Vector2. For (10, 10)
    /// the circle's centre is 4 away, and minus its radius of 1 that leaves 3; for (0.5, 0.5) the
    /// edge of the ground is nearest.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.5f }, 0.5f)]
    [InlineData(new[] { 1.5f, 0.5f }, 0.5f)]
    [InlineData(new[] { 10f, 10f }, 3f)]
    [InlineData(new[] { 10f, 12.5f }, 0.5f)]
    public void Clearance_IsTheRoomToTheNearestObstacleOrEdge(float[] point, float expected)
    {
        var map = Field(NavObstacle.Circle(new Vector2(10f, 14f), 1f));

        Assert.Equal(expected, map.Clearance(new Vector2(point[0], point[1])), 3);
    }

    [Fact]
    public void AStripOfTheLongestSideAllowed_IsSearchedEndToEnd_AndALongerOneIsRefused()
    {
        // A straight run along the strip is one jump as long as the side, the longest the search can count.
        var map = new NavMap();
        map.Build(Vector2.Zero, new Vector2(NavMap.LargestSide * NavMap.LargestCellSize, 0.5f), []);
        var path = new NavPath();

        // Both ends lie 0.125 inside the strip, hence a length of Max.X - 0.25. The radius is 0
        // because the strip is only 0.5 wide. The refused build is one cell longer and runs along
        // z, so the limit is tested on the other axis too.
        var status = map.FindPath(new Vector2(0.125f, 0.25f), new Vector2(map.Max.X - 0.125f, 0.25f), 0f, path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(map.Max.X - 0.25f, path.Length, 1);
        Assert.Throws<ArgumentException>(() => map.Build(Vector2.Zero, new Vector2(0.5f, (NavMap.LargestSide + 1) * NavMap.LargestCellSize), []));
    }

    /// <summary>
    /// The size is checked in the constructor, before any build: 0.3 exceeds the limit of 0.25, and
    /// 0 and -0.1 are not positive.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    public void CellsLargerThanAQuarterUnitOrEmpty_AreRejected(float cellSize)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavMap(cellSize));
    }

    internal static NavMap Field(params NavObstacle[] obstacles)
    {
        var map = new NavMap();
        map.Build(Vector2.Zero, new Vector2(20f, 20f), obstacles);
        return map;
    }

    /// <summary>
    /// Checks the start as well as the legs, so it suits only paths whose start has enough room. A
    /// path without corners passes with nothing checked.
    /// </summary>
    internal static void AssertClearAlong(NavMap map, NavPath path, float radius)
    {
        var previous = path.Start;
        foreach (var corner in path.Corners)
        {
            // Rounding down makes the samples slightly more than 0.05 apart, though under 0.1: a
            // leg of 0.12 gets 2 steps of 0.06. At least one step is taken, as a leg of length
            // zero would otherwise divide by zero.
            var steps = Math.Max(1, (int)(Vector2.Distance(previous, corner) / 0.05f));
            for (var s = 0; s <= steps; s++)
            {
                var point = Vector2.Lerp(previous, corner, s / (float)steps);
                Assert.True(map.Clearance(point) >= radius - 1e-3f, $"{point} on the way to {corner} has only {map.Clearance(point)}");
            }

            previous = corner;
        }
    }
}
