using System.Diagnostics;
using System.Numerics;
using Tessera.Platform.Navigation;

namespace Tessera.Benchmarks.Navigation;

/// <summary>
/// The crowd quality scene: on a 100 x 60 field two walls cross the field at x = 25 and x = 75, each with one
/// 3-unit gap at its middle. Two groups of 200 agents (radius 0.5, 1.5 apart) start between the walls, the
/// west group heading east and the east group west, so they cross through each other in the open; then each
/// group squeezes through the gap ahead of it to a grid of places (2.2 apart) beyond the wall. The agents
/// nearest the gap are sent farthest, so the first to arrive do not stand in the way of the rest.
/// </summary>
internal sealed class CrowdCrossingScene
{
    public const float Frame = 1f / 60f;
    public const int GroupSize = 200;
    public const float Radius = 0.5f;
    public const float Gap = 3f;

    private readonly List<NavBody> _bodies = [];
    private readonly List<double> _stepTimes = [];
    private readonly bool[] _wasArrived;
    private readonly Vector2[] _lastPosition;

    public CrowdCrossingScene()
    {
        World = new NavigationWorld();
        var half = (30f - Gap / 2f) / 2f;
        var walls = new List<NavObstacle>();
        foreach (var x in new[] { 25f, 75f })
        {
            walls.Add(NavObstacle.Box(new Vector2(x, half), new Vector2(0.5f, half)));
            walls.Add(NavObstacle.Box(new Vector2(x, 60f - half), new Vector2(0.5f, half)));
        }

        World.Map.Build(Vector2.Zero, new Vector2(100f, 60f), walls);
        AddGroup(east: true);
        AddGroup(east: false);
        _wasArrived = new bool[_bodies.Count];
        _lastPosition = _bodies.Select(b => b.Position).ToArray();
    }

    public NavigationWorld World { get; }

    /// <summary>Steps until every agent has arrived (or <paramref name="limit"/> seconds), then 5 more seconds, measuring all along.</summary>
    public CrowdCrossingReport Run(float limit)
    {
        var report = new CrowdCrossingReport();
        var frames = (int)(limit / Frame);
        var frame = 0;
        for (; frame < frames && report.Arrived < _bodies.Count; frame++)
        {
            Step(report);
        }

        report.AllArrivedAfter = report.Arrived == _bodies.Count ? frame * Frame : float.NaN;
        var resting = _bodies.Select(b => b.Position).ToArray();
        for (var f = 0; f < 300; f++)
        {
            Step(report);
        }

        report.RestingDrift = _bodies.Select((b, i) => Vector2.Distance(b.Position, resting[i])).Max() / (300 * Frame);
        _stepTimes.Sort();
        report.MedianStepMilliseconds = _stepTimes[_stepTimes.Count / 2];
        report.Searches = World.SearchCount;
        return report;
    }

    private void AddGroup(bool east)
    {
        var starts = new List<Vector2>();
        var places = new List<Vector2>();
        for (var i = 0; i < GroupSize; i++)
        {
            int column = i % 10, row = i / 10;
            starts.Add(new Vector2(east ? 45f - column * 1.5f : 55f + column * 1.5f, 15f + row * 1.5f));
            places.Add(new Vector2(east ? 78f + column * 2.2f : 22f - column * 2.2f, 30f - 9.5f * 2.2f + row * 2.2f));
        }

        var gapMiddle = new Vector2(east ? 75f : 25f, 30f);
        starts.Sort((a, b) => Vector2.Distance(a, gapMiddle).CompareTo(Vector2.Distance(b, gapMiddle)));
        places.Sort((a, b) => Vector2.Distance(b, gapMiddle).CompareTo(Vector2.Distance(a, gapMiddle)));
        for (var i = 0; i < GroupSize; i++)
        {
            var body = World.AddBody(starts[i]);
            body.Settings = body.Settings with { Radius = Radius };
            body.SetDestination(places[i]);
            _bodies.Add(body);
        }
    }

    private void Step(CrowdCrossingReport report)
    {
        var started = Stopwatch.GetTimestamp();
        World.Step(Frame);
        _stepTimes.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);

        var arrived = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            report.DeepestInObstacle = MathF.Max(report.DeepestInObstacle, body.Radius - World.Map.Clearance(body.Position));
            if (body.ReachedDestination)
            {
                arrived++;
                if (_wasArrived[i])
                {
                    report.FastestArrived = MathF.Max(report.FastestArrived, Vector2.Distance(body.Position, _lastPosition[i]) / Frame);
                }
            }

            _wasArrived[i] = body.ReachedDestination;
            _lastPosition[i] = body.Position;
            for (var j = i + 1; j < _bodies.Count; j++)
            {
                var sum = body.Radius + _bodies[j].Radius;
                var overlap = (sum - Vector2.Distance(body.Position, _bodies[j].Position)) / sum;
                if (overlap > 0f)
                {
                    report.WorstOverlap = MathF.Max(report.WorstOverlap, overlap);
                    report.OverlapPairFramesOver10Percent += overlap > 0.1f ? 1 : 0;
                }
            }
        }

        report.Arrived = arrived;
    }
}
