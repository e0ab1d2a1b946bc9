using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Platform;
using Tessera.Platform.Navigation;

namespace Tessera.Benchmarks.Navigation;

/// <summary>
/// One 60 Hz navigation frame of a crowd on the 100 x 100 benchmark field: every agent (radius 0.4) patrols
/// between two random points, searching a new path each time it arrives, and avoids the others and the
/// obstacles. The crowd is warmed up first so that paths exist and buffers have grown. With
/// <see cref="Components"/>, the agents are <see cref="NavAgent"/> components stepped by the world's frame
/// loop, so their object poses are read and written too.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CrowdStepBenchmark
{
    private const float Frame = 1f / 60f;

    private readonly List<NavBody> _bodies = [];
    private readonly List<NavAgent> _agents = [];
    private readonly List<(Vector2 Here, Vector2 There)> _legs = [];
    private NavigationWorld _navigation = null!;
    private World? _world;

    [Params(250, 1000, 2000)]
    public int Agents { get; set; }

    [Params(false, true)]
    public bool Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(11);
        if (Components)
        {
            _world = new World(seed: 1);
            var scene = _world.Scenes.CreateScene("crowd");
            _navigation = _world.Navigation;
            BenchField.Build(_navigation.Map);
            for (var i = 0; i < Agents; i++)
            {
                var here = BenchField.FreePoint(_navigation.Map, random, 1.2f);
                var unit = scene.CreateObject($"agent {i}");
                unit.Transform.Position = new Vector3(here.X, 0f, here.Y);
                var agent = unit.AddComponent<NavAgent>();
                agent.Radius = 0.4f;
                _legs.Add((here, BenchField.FreePoint(_navigation.Map, random, 1.2f)));
                agent.Destination = new Vector3(_legs[i].There.X, 0f, _legs[i].There.Y);
                _bodies.Add(agent.Body!);
                _agents.Add(agent);
            }
        }
        else
        {
            _navigation = new NavigationWorld();
            BenchField.Build(_navigation.Map);
            for (var i = 0; i < Agents; i++)
            {
                var here = BenchField.FreePoint(_navigation.Map, random, 1.2f);
                var body = _navigation.AddBody(here);
                body.Settings = body.Settings with { Radius = 0.4f };
                _legs.Add((here, BenchField.FreePoint(_navigation.Map, random, 1.2f)));
                body.SetDestination(_legs[i].There);
                _bodies.Add(body);
            }
        }

        for (var f = 0; f < 600; f++)
        {
            Step();
        }
    }

    [Benchmark]
    public void Step()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.ReachedDestination || body.ReachedEndOfPath)
            {
                var (here, there) = _legs[i];
                _legs[i] = (there, here);
                Send(i, here);
            }
        }

        if (_world is null)
        {
            _navigation.Step(Frame);
        }
        else
        {
            _world.Tick(Frame);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    private void Send(int index, Vector2 point)
    {
        if (_world is null)
        {
            _bodies[index].SetDestination(point);
            _bodies[index].SearchPath();
            return;
        }

        var agent = _agents[index];
        agent.Destination = new Vector3(point.X, 0f, point.Y);
        agent.SearchPath();
    }
}
