using System.Diagnostics;
using System.Numerics;
using Tessera.Platform.Navigation;

namespace Tessera.Benchmarks.Navigation;

/// <summary>
/// Two equal groups cross the 100 x 100 benchmark field head-on through its 60 obstacles: the west group
/// stands in rows 1.5 apart along the west edge and walks east, the east group is its mirror image and walks
/// west. Each agent goes to where its mirror image started, so every agent walks its row straight at the one
/// coming the other way, and the leaders, who arrive first, stand in the way of those behind them. Rows are
/// filled from the front, and a spot is left out where an agent or its mirror image would stand in an
/// obstacle. Agents have the default settings (radius 0.5, speed 3.5).
/// </summary>
internal sealed class HeadOnCrossingScene
{
    public const float Frame = 1f / 60f;
    public const float Spacing = 1.5f;

    private readonly List<NavBody> _bodies = [];
    private readonly List<double> _stepTimes = [];
    private readonly OverlapGrid _grid = new(BenchField.Size, 1f);

    public HeadOnCrossingScene(int agents)
    {
        BenchField.Build(World.Map);
        var radius = new NavAgentSettings().Radius;
        var rows = (int)((BenchField.Size - 2f * Spacing) / Spacing) + 1;
        for (var columns = 1; ; columns++)
        {
            var starts = Starts(columns, rows, radius + 0.1f);
            if (starts.Count * 2 < agents)
            {
                continue;
            }

            foreach (var start in starts.Take(agents / 2))
            {
                Add(start, Mirror(start));
                Add(Mirror(start), start);
            }

            break;
        }
    }

    public NavigationWorld World { get; } = new();

    /// <summary>Steps until every agent has arrived or <paramref name="limit"/> seconds have passed, measuring every frame.</summary>
    public HeadOnCrossingReport Run(float limit)
    {
        var report = new HeadOnCrossingReport { Agents = _bodies.Count };
        var frames = (int)MathF.Round(limit / Frame);
        for (var frame = 0; frame < frames && report.Arrived < _bodies.Count; frame++)
        {
            Step(report);
            if (report.NearlyAllArrivedAfter is null && report.Arrived >= 0.96f * _bodies.Count)
            {
                report.NearlyAllArrivedAfter = (frame + 1) * Frame;
            }
        }

        report.MeanStepMilliseconds = _stepTimes.Average();
        _stepTimes.Sort();
        report.MedianStepMilliseconds = _stepTimes[_stepTimes.Count / 2];
        report.Seconds = _stepTimes.Count * Frame;
        report.Searches = World.SearchCount;
        return report;
    }

    private static Vector2 Mirror(Vector2 point) => new(BenchField.Size - point.X, point.Y);

    /// <summary>The west group's starts for a block of <paramref name="columns"/> columns, front column first.</summary>
    private List<Vector2> Starts(int columns, int rows, float room)
    {
        var starts = new List<Vector2>();
        for (var column = columns - 1; column >= 0; column--)
        {
            for (var row = 0; row < rows; row++)
            {
                var start = new Vector2(Spacing + column * Spacing, Spacing + row * Spacing);
                if (World.Map.IsClear(start, room) && World.Map.IsClear(Mirror(start), room))
                {
                    starts.Add(start);
                }
            }
        }

        return starts;
    }

    private void Add(Vector2 start, Vector2 goal)
    {
        var body = World.AddBody(start);
        body.SetDestination(goal);
        _bodies.Add(body);
    }

    private void Step(HeadOnCrossingReport report)
    {
        var started = Stopwatch.GetTimestamp();
        World.Step(Frame);
        _stepTimes.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);

        var arrived = 0;
        foreach (var body in _bodies)
        {
            report.DeepestInObstacle = MathF.Max(report.DeepestInObstacle, body.Radius - World.Map.Clearance(body.Position));
            arrived += body.ReachedDestination ? 1 : 0;
        }

        report.Arrived = arrived;
        report.WorstOverlap = MathF.Max(report.WorstOverlap, _grid.WorstOverlap(_bodies));
    }
}
