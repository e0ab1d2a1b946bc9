using System.Numerics;
using Tessera.Game.Abilities;
using Tessera.Game.Commands;
using Tessera.Game.Units;

namespace Tessera.Content.Tests.Units;

/// <summary>
/// A crowd as the multiply makes it: a line of three swordsmen, multiplied from its middle into twelve units standing
/// almost on each other. Every one of them must still be picked, ordered and walk out, and others must get through.
/// </summary>
public sealed class MultipliedCrowdTests : IDisposable
{
    private readonly ContentWorld _world = new();
    private readonly List<UnitView> _crowd;

    public MultipliedCrowdTests()
    {
        foreach (var x in new[] { -1.2f, 0f, 1.2f })
        {
            _world.Spawn("swordsman", Faction.Player, new Vector3(x, 0f, 0f));
        }

        var multiply = AbilityTemplates.CreateMultiply(_world.Scene);
        _world.World.Injector!.Inject(multiply);
        multiply.Activate(Vector3.Zero);
        _world.RunFor(3f);
        _crowd = [.. _world.Units];
    }

    [Fact]
    public void EveryUnitOfTheCrowd_OrderedOutOfIt_WalksOut()
    {
        Assert.Equal(12, _crowd.Count);
        for (var i = 0; i < _crowd.Count; i++)
        {
            // Each in turn toward another side, most of them through the thick of the crowd.
            var unit = _crowd[i];
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / _crowd.Count);
            var goal = new Vector3(6f * cos, 0f, 6f * sin);
            unit.MoveCommand(goal, needArrow: true);

            var arrived = _world.TryRunUntil(5f, () => Vector3.Distance(unit.Position, goal) < 0.5f);

            Assert.True(arrived, $"Unit {i} sent from {unit.Position} toward {goal} never got out.");
        }
    }

    [Fact]
    public void ArchersOrderedToAttackAcrossTheCrowd_GetThroughToTheirRange()
    {
        var archers = new[] { -0.5f, 0.5f }.Select(x => _world.Spawn("archer", Faction.Player, new Vector3(x, 0f, -5f))).ToList();

        // Out of the crowd's sight, so that it stays where it is; frozen, so that it stays too.
        var target = _world.Spawn("swordsman", Faction.Enemy, new Vector3(0f, 0f, 11.5f));
        target.Freeze(30f);
        var range = _world.Catalogue.Get("archer").MainAttack.Distance;
        foreach (var archer in archers)
        {
            archer.AttackCommand(target);
        }

        var reached = _world.TryRunUntil(8f, () => archers.All(a => Vector3.Distance(a.Position, target.Position) <= range + 0.3f));

        Assert.True(reached, $"The archers stopped at {string.Join(", ", archers.Select(a => a.Position))}.");
    }

    [Fact]
    public void ADragFromAUnitInsideTheCrowd_SendsItOut()
    {
        var inside = _crowd.OrderBy(u => u.Position.Length()).First();
        var press = Screen(inside.Position + new Vector3(0f, 1.7f, 0f));
        var drop = Screen(new Vector3(0f, 0f, -6f));
        var selection = (UnitSelectionService)_world.Services.GetService(typeof(UnitSelectionService))!;

        // The start screen that the main scene shows after a while, alone, would take the pointer; the bare field
        // needs the ground's sensor for the drop.
        _world.World.Scenes.FindByBuildIndex(0)!.Roots.Single(r => r.Name == "Screens").SetActive(false);
        _world.World.Injector!.Inject(_world.Scene.Roots.Single(r => r.Name == "Floor").AddComponent<FloorClickSensor>());

        Pointer(press, down: false);
        Pointer(press, down: true);
        for (var step = 1; step <= 10; step++)
        {
            Pointer(Vector2.Lerp(press, drop, step / 10f), down: true);
        }

        var dragged = selection.SelectedUnit;
        Pointer(drop, down: false);

        Assert.NotNull(dragged);
        Assert.Contains(dragged, _crowd);
        Assert.True(_world.TryRunUntil(5f, () => Vector3.Distance(dragged.Position, new Vector3(0f, 0f, -6f)) < 0.6f));
    }

    public void Dispose() => _world.Dispose();

    private static Vector2 Screen(Vector3 point)
    {
        var screen = Platform.Rendering.Camera.Main!.WorldToScreenPoint(point);
        return new Vector2(screen.X, screen.Y);
    }

    private void Pointer(Vector2 at, bool down) => _world.PointerFrame(at, down);
}
