using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Benchmarks.Presentation;

/// <summary>
/// The units' names kept apart in a frame: 1,000 health bars with a name each, over anchors spread on a field and
/// placed by the overlays' service while the camera circles, with the names' layout and without it, so the
/// difference is what the layout adds to a frame. Each bar has its frame and value bar, as the game's, which the
/// names give way to.
/// </summary>
[MemoryDiagnoser]
public class UnitNamesLayoutBenchmark
{
    private World _world = null!;
    private Camera _camera = null!;
    private float _angle;

    [Params(1_000)]
    public int Bars { get; set; }

    [Params(false, true)]
    public bool Layout { get; set; }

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
        var layout = Layout ? canvas.SceneObject.AddComponent<UnitNamesLayout>() : null;

        var template = new SceneObject("Bar");
        var rect = template.AddComponent<RectTransform>();
        (rect.Pivot, rect.SizeDelta) = (new Vector2(0.5f, 0f), new Vector2(86f, 23f));
        var bar = template.AddComponent<HealthBar>();
        var name = new SceneObject("Name", template).AddComponent<RectTransform>();
        (name.AnchorMin, name.AnchorMax, name.Pivot, name.SizeDelta) = (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(86f, 14f));
        bar.NameText = name.SceneObject.AddComponent<Text>();
        (bar.NameText.FontSize, bar.NameText.Value) = (13f, "Swordsman");
        var frame = new SceneObject("Frame", template).AddComponent<RectTransform>();
        (frame.AnchorMin, frame.AnchorMax, frame.Pivot, frame.SizeDelta) = (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(36f, 7f));
        var value = new SceneObject("Value", frame.SceneObject).AddComponent<RectTransform>();
        (value.AnchorMin, value.AnchorMax, value.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        bar.ValueBar = value.SceneObject.AddComponent<Image>();
        var random = new Random(1);
        for (var i = 0; i < Bars; i++)
        {
            var anchor = scene.CreateObject($"Anchor {i}");
            anchor.Transform.Position = new Vector3((random.NextSingle() * 40f) - 20f, 2f, (random.NextSingle() * 40f) - 20f);
            var copy = service.Create(bar, anchor, isStatic: false);
            layout?.Add(copy, anchor.Transform, null);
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
