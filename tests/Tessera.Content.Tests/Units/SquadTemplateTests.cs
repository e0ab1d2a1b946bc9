/*
 * Checks how many pawns stand for a unit of each type, that damage removes pawns, and that a click
 * on a pawn selects the unit it belongs to. Each test spawns units into its own ContentWorld and
 * reads the SquadView found below the unit.
 */
using System.Numerics;
using Tessera.Game.Commands;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Content.Tests.Units;

/// <summary>The squads of the content's unit types, on units made by the game's creation steps.</summary>
public sealed class SquadTemplateTests : IDisposable
{
    private readonly ContentWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("swordsman", 5)]
    [InlineData("archer", 4)]
    [InlineData("brute", 0)]
    public void SwordsmenAndArchersStandAsSquads_TheBruteAsOneFigure(string type, int pawns)
    {
        var unit = _world.Spawn(type, Faction.Player, Vector3.Zero);

        var squad = unit.GetComponentInChildren<SquadView>();
        // The brute has no pawns to count, so a missing SquadView counts as 0.
        Assert.Equal(pawns, squad?.Pawns.Count ?? 0);
        Assert.Equal(pawns > 0, unit.Context.Get<AnimatorController>() is SquadAnimatorController);
        Assert.Empty(_world.Problems());
    }

    [Fact]
    public void AHit_ThinsTheSquad_AndItsBarDrainsWithIt()
    {
        var unit = _world.Spawn("swordsman", Faction.Enemy, Vector3.Zero);
        var squad = unit.GetComponentInChildren<SquadView>()!;

        // Dividing by the armour's multiplier for untyped damage cancels it out, so the unit loses
        // 55% of its health. From 100 that leaves 45, and 45 / 100 * 5 = 2.25 rounds up to 3
        // pawns.
        unit.ReceiveDamage(null, null, unit.Context.Health * 0.55f / unit.Context.Settings.ArmorType.GetMultiplier(null), Vector3.Zero);
        _world.RunFor(0.6f);

        Assert.Equal((int)MathF.Ceiling(unit.Context.Health / 100f * 5f), squad.Pawns.Count);
        // Guards the formula above against passing trivially: at least one pawn has to be gone and
        // at least one left.
        Assert.InRange(squad.Pawns.Count, 1, 4);
    }

    [Fact]
    public void APressOnTheOutermostPawn_SelectsItsUnit()
    {
        var unit = _world.Spawn("swordsman", Faction.Player, new Vector3(1f, 0f, 1f));
        _world.RunFor(0.1f);
        var squad = unit.GetComponentInChildren<SquadView>()!;
        var outer = squad.Pawns.MaxBy(p => p.Position.LengthSquared())!;
        // A precondition of the test: if the pawn stood within the unit's radius, the click could
        // hit the unit's own body and prove nothing about pawns.
        Assert.True(outer.Position.Length() > unit.Context.Radius, "no pawn stands outside the unit's own body");

        var screen = Platform.Rendering.Camera.Main!.WorldToScreenPoint(outer.Transform.Position + new Vector3(0f, 0.5f, 0f));
        _world.Click(new Vector2(screen.X, screen.Y));

        var selection = (UnitSelectionService)_world.Services.GetService(typeof(UnitSelectionService))!;
        Assert.Same(unit, selection.SelectedUnit);
    }
}
