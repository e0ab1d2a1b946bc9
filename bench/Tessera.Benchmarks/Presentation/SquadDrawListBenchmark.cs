using BenchmarkDotNet.Attributes;
using Tessera.Content;
using Tessera.Content.Battle;
using Tessera.Content.Settings;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Benchmarks.Presentation;

/// <summary>
/// The CPU side of drawing a battle of squads: 1,000 swordsmen of five pawns each, standing as the headless battle
/// lays them out, with every unit's overlays. One frame's draw lists are the mesh list (pawns batched by mesh and
/// shade, to be drawn instanced) and the interface's list of elements (the bars, names and marks among them).
/// </summary>
[MemoryDiagnoser]
public class SquadDrawListBenchmark
{
    private Content.Battle.Battle _battle = null!;
    private MeshDrawList _meshes = null!;
    private List<UIDrawItem> _interface = null!;

    [Params(1_000)]
    public int Squads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var settings = SettingsLoader.Load(ContentPaths.Settings);
        var half = Squads / 2;
        _battle = Content.Battle.Battle.Start(
            new BattleSetup { Player = [new BattleSquad("swordsman", half)], Enemy = [new BattleSquad("swordsman", Squads - half)], Seed = 1 },
            settings);
        _battle.World.Screen.Width = 1280;
        _battle.World.Screen.Height = 720;

        // A few frames: the squads lay out their pawns and the overlays are made and placed.
        for (var i = 0; i < 5; i++)
        {
            _battle.Step();
        }

        _meshes = new MeshDrawList();
        _interface = [];
        BuildDrawLists();
        var largest = 0;
        foreach (var batch in _meshes.Batches)
        {
            largest = Math.Max(largest, batch.Count);
        }

        Console.WriteLine($"// Squad draw lists: {_meshes.Matrices.Length} mesh renderers in {_meshes.Batches.Length} batches (largest {largest}), {_interface.Count} interface elements");
    }

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();

    [Benchmark]
    public int BuildDrawLists() => MeshList() + InterfaceList();

    [Benchmark]
    public int MeshList()
    {
        _meshes.Build(_battle.World.Rendering);
        return _meshes.Batches.Length;
    }

    [Benchmark]
    public int InterfaceList() => _battle.World.UI.CollectDrawList(_interface);
}
