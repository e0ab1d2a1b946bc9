using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Benchmarks.Rendering;

/// <summary>
/// The CPU side of drawing a battle: building the frame's mesh draw list (batches by mesh and shade, world
/// matrices through the hierarchy, contact shadows) for squads of pawns, a tenth of them flashing or dying.
/// </summary>
[MemoryDiagnoser]
public class MeshDrawListBenchmark
{
    private World _world = null!;
    private MeshDrawList _drawList = null!;

    [Params(1_000)]
    public int Renderers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        var scene = _world.Scenes.CreateScene("battle");
        var sun = scene.CreateObject("sun");
        sun.Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();

        // Units of ten pawns, each pawn a body and a head, so each renderer sits three levels deep.
        var factions = new[] { new Color(0.2f, 0.4f, 0.9f), new Color(0.9f, 0.25f, 0.2f) };
        var made = 0;
        for (var unit = 0; made < Renderers; unit++)
        {
            var root = scene.CreateObject($"unit{unit}");
            root.Transform.Position = new Vector3(unit % 10 * 4f, 0f, unit / 10 * 4f);
            root.Transform.Rotation = Rotations.Euler(0f, unit * 37f, 0f);
            for (var pawn = 0; pawn < 10 && made < Renderers; pawn++)
            {
                var figure = new SceneObject($"pawn{pawn}", root);
                figure.Transform.LocalPosition = new Vector3(pawn % 4 * 0.7f, 0f, pawn / 4 * 0.7f);
                made += AddPart(figure, Mesh.Capsule, new Vector3(0f, 0.5f, 0f), new Vector3(0.4f), factions[unit % 2], made);
                if (made < Renderers)
                {
                    made += AddPart(figure, Mesh.Sphere, new Vector3(0f, 1.15f, 0f), new Vector3(0.3f), factions[unit % 2], made);
                }
            }
        }

        _drawList = new MeshDrawList();
        _world.Tick(1f / 60f);
        _drawList.Build(_world.Rendering);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int BuildDrawList()
    {
        _drawList.Build(_world.Rendering);
        return _drawList.Batches.Length;
    }

    private static int AddPart(SceneObject figure, Mesh mesh, Vector3 position, Vector3 scale, Color color, int index)
    {
        var part = new SceneObject(mesh.Name, figure);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color);
        renderer.Material.EnableKeyword(ShaderProperties.Emission);
        if (index % 10 == 0)
        {
            // Mid-flash or dying: a shade of its own, as during a fight.
            renderer.Material.SetColor(ShaderProperties.FlickColor, new Color(index % 7 / 7f, 0.5f, 0.5f));
            renderer.Material.SetFloat(ShaderProperties.Death, index % 3 / 3f);
        }

        return 1;
    }
}
