using Tessera.Platform.Navigation;

namespace Tessera.Platform.Tests.Navigation;

public sealed class JumpPointSearchTests
{
    [Theory]
    [InlineData(1, 70, 45, 0.25)]
    [InlineData(2, 70, 45, 0.35)]
    [InlineData(3, 130, 64, 0.2)]
    [InlineData(4, 64, 129, 0.3)]
    [InlineData(5, 200, 3, 0.15)]
    public void JumpPoints_GiveTheShortestPathThatAPlainGraphSearchFinds(int seed, int width, int height, double blocked)
    {
        // Widths around and across 64 exercise the word edges of the bit scans.
        var random = new Random(seed);
        var clearance = new float[width * height];
        for (var i = 0; i < clearance.Length; i++)
        {
            clearance[i] = random.NextDouble() < blocked ? 0f : 1f;
        }

        var layer = new NavMapLayer(clearance, width, height, 0.5f);
        var search = new JumpPointSearch(width * height);
        var turns = new List<int>();
        var compared = 0;
        for (var attempt = 0; attempt < 400 && compared < 40; attempt++)
        {
            var start = random.Next(clearance.Length);
            var goal = random.Next(clearance.Length);
            if (layer.Regions[start] == 0 || layer.Regions[start] != layer.Regions[goal])
            {
                continue;
            }

            Assert.True(search.Search(layer, start, goal, turns));

            Assert.Equal(ShortestCost(layer, start, goal), search.LastCost, 0.01f);
            Assert.Equal(start, turns[0]);
            Assert.Equal(goal, turns[^1]);
            Assert.Equal(search.LastCost, WalkStraightRuns(layer, turns), 0.01f);
            compared++;
        }

        Assert.True(compared >= 20, "too few connected pairs to compare");
    }

    [Fact]
    public void CellsInOneRegion_AreExactlyThoseJoinedBySideSteps()
    {
        // Two open areas touching only at a corner: diagonal steps may not cut it, so they are two regions.
        float[] clearance =
        [
            1, 1, 0, 0,
            1, 1, 0, 0,
            0, 0, 1, 1,
            0, 0, 1, 1,
        ];

        var layer = new NavMapLayer(clearance, 4, 4, 0.5f);

        Assert.Equal(layer.Regions[0], layer.Regions[5]);
        Assert.NotEqual(layer.Regions[5], layer.Regions[10]);
        Assert.Equal(0, layer.Regions[2]);
        Assert.False(new JumpPointSearch(16).Search(layer, 0, 15, []));
    }

    public static TheoryData<string, string[], float> Mazes => new()
    {
        // The one diagonal step from S to G squeezes between two blocked cells; the way round is 6 straight steps.
        { "a diagonal squeeze", [".....", ".S#..", ".#G.."], 6f },
        { "start on the goal", ["...", ".B.", "..."], 0f },
        // A wall with its only gap at the far end: three rows down (one of them diagonal), two across the gap,
        // where no diagonal may cut the wall's end, and three back up.
        { "a wall with a gap at its end", ["S.#.G", "..#..", "..#..", "....."], 6f + 2f * 1.41421356f },
    };

    [Theory]
    [MemberData(nameof(Mazes))]
    public void SmallMazes_GiveTheirKnownShortestPath(string name, string[] rows, float cost)
    {
        // Rows are listed by z; S is the start, G the goal, B both, # a blocked cell.
        var width = rows[0].Length;
        var clearance = new float[width * rows.Length];
        int start = -1, goal = -1;
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var mark = rows[y][x];
                clearance[y * width + x] = mark == '#' ? 0f : 1f;
                start = mark is 'S' or 'B' ? y * width + x : start;
                goal = mark is 'G' or 'B' ? y * width + x : goal;
            }
        }

        var layer = new NavMapLayer(clearance, width, rows.Length, 0.5f);
        var search = new JumpPointSearch(clearance.Length);
        var turns = new List<int>();

        Assert.True(search.Search(layer, start, goal, turns), name);

        Assert.Equal(cost, search.LastCost, 0.001f);
        Assert.Equal(start, turns[0]);
        Assert.Equal(goal, turns[^1]);
        Assert.Equal(cost, WalkStraightRuns(layer, turns), 0.001f);
    }

    /// <summary>Dijkstra over all eight neighbours with the same corner rule, as the reference.</summary>
    private static float ShortestCost(NavMapLayer layer, int start, int goal)
    {
        var width = layer.Width;
        var cost = new float[width * layer.Height];
        Array.Fill(cost, float.PositiveInfinity);
        cost[start] = 0f;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out var cell, out var known))
        {
            if (known > cost[cell])
            {
                continue;
            }

            if (cell == goal)
            {
                return known;
            }

            var x = cell % width;
            var y = cell / width;
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dy == 0) || !layer.IsWalkable(x + dx, y + dy)
                        || (dx != 0 && dy != 0 && (!layer.IsWalkable(x + dx, y) || !layer.IsWalkable(x, y + dy))))
                    {
                        continue;
                    }

                    var next = (y + dy) * width + x + dx;
                    var step = dx != 0 && dy != 0 ? 1.41421356f : 1f;
                    if (known + step < cost[next])
                    {
                        cost[next] = known + step;
                        queue.Enqueue(next, known + step);
                    }
                }
            }
        }

        return float.PositiveInfinity;
    }

    /// <summary>Walks the turning cells cell by cell, checking each leg is a free straight or diagonal run.</summary>
    private static float WalkStraightRuns(NavMapLayer layer, List<int> turns)
    {
        var width = layer.Width;
        var total = 0f;
        for (var i = 1; i < turns.Count; i++)
        {
            int x = turns[i - 1] % width, y = turns[i - 1] / width;
            int tx = turns[i] % width, ty = turns[i] / width;
            var dx = Math.Sign(tx - x);
            var dy = Math.Sign(ty - y);
            Assert.True(dx == 0 || dy == 0 || Math.Abs(tx - x) == Math.Abs(ty - y), "a leg is neither straight nor diagonal");
            while (x != tx || y != ty)
            {
                if (dx != 0 && dy != 0)
                {
                    Assert.True(layer.IsWalkable(x + dx, y) && layer.IsWalkable(x, y + dy), "a diagonal step cuts a corner");
                }

                x += dx;
                y += dy;
                Assert.True(layer.IsWalkable(x, y), "a leg crosses a blocked cell");
                total += dx != 0 && dy != 0 ? 1.41421356f : 1f;
            }
        }

        return total;
    }
}
