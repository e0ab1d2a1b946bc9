using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Benchmarks.Presentation;

/// <summary>
/// The overlays' service in a frame of its own: 1,000 following overlays over anchors spread on a field, each
/// projected to the screen and the whole list ordered for drawing while the camera circles, so the order changes
/// from frame to frame. The world holds nothing else, so a frame is the service's work and the frame loop's.
/// </summary>
[MemoryDiagnoser]
public class SpatialServiceBenchmark
{
    private World _world = null!;
    private Camera _camera = null!;
    private float _angle;

    [Params(1_000)]
    public int Overlays { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        _world.Screen.Width = 1280;
        _world.Screen.Height = 720;
        var scene = _world.Scenes.CreateScene("battle");
        _camera = scene.CreateObject("Camera").AddComponent<Camera>();
        _camera.IsMain = true;
        var canvas = scene.CreateObject("Overlays").AddComponent<Canvas>();
        var service = canvas.SceneObject.AddComponent<SpatialService>();
        service.Root = canvas.SceneObject.AddComponent<RectTransform>();

        var template = new SceneObject("Bar");
        template.AddComponent<RectTransform>();
        var bar = template.AddComponent<Image>();
        var random = new Random(1);
        for (var i = 0; i < Overlays; i++)
        {
            var anchor = scene.CreateObject($"Anchor {i}");
            anchor.Transform.Position = new Vector3((random.NextSingle() * 40f) - 20f, 2f, (random.NextSingle() * 40f) - 20f);
            service.Create(bar, anchor, isStatic: false);
        }

        Frame();
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame()
    {
        _angle += 0.05f;
        _camera.Transform.Position = new Vector3(MathF.Sin(_angle) * 30f, 18f, MathF.Cos(_angle) * 30f);
        _camera.Transform.LookAt(Vector3.Zero);
        _world.Tick(1f / 60f);
    }
}
