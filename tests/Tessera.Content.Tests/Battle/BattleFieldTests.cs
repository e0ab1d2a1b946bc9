/*
 * Plans a battlefield from a setup and checks the geometry of the result without running a battle.
 * Each planned place has a rally point near the middle strip and a start point farther out, and
 * both are tested against a walkable map built from the field's own size and obstacles.
 */
using Tessera.Content.Battle;
using Tessera.Content.Units;
using Tessera.Game.Units;
using Tessera.Platform.Navigation;

namespace Tessera.Content.Tests.Battle;

public sealed class BattleFieldTests
{
    private static readonly UnitCatalogue Catalogue = new(ContentFolder.Game.UnitTypes);

    [Theory]
    [InlineData(3, 2, 5)]
    [InlineData(1, 0, 1)]
    [InlineData(300, 200, 500)]
    public void TheArmiesFaceEachOtherAcrossTheStrip_MeleeInFront_EveryPlaceOnOpenGround(int swordsmen, int archers, int brutes)
    {
        // Archers are listed ahead of the swordsmen on purpose, so the row check below cannot pass
        // merely by following the list's order; with no archers their squad is left out.
        var setup = new BattleSetup
        {
            Player = archers > 0 ? [new BattleSquad("archer", archers), new BattleSquad("swordsman", swordsmen)] : [new BattleSquad("swordsman", swordsmen)],
            Enemy = [new BattleSquad("brute", brutes)],
        };

        var field = BattleField.Plan(setup, Catalogue);

        Assert.Equal(swordsmen + archers + brutes, field.Places.Count);
        var map = new NavMap();
        map.Build(-field.Size / 2f, field.Size / 2f, field.Obstacles);
        foreach (var place in field.Places)
        {
            var side = place.Faction == Faction.Player ? -1f : 1f;
            // The player's side has negative Z, so multiplying by `side` turns both halves into a
            // distance from the middle line: a player at Z -5 gives 5, while one that strayed to Z
            // 5 gives -5 and fails.
            Assert.True(place.Rally.Z * side >= BattleField.FrontGap / 2f - 1e-4f, $"{place} stands in the strip or on the wrong side");
            Assert.Equal(place.Rally.Z + (side * BattleField.March), place.Start.Z, 4);
            var radius = Catalogue.GetUnitType(place.UnitType).Body.Radius;
            Assert.True(map.IsClear(new(place.Start.X, place.Start.Z), radius), $"{place} starts on an obstacle or off the ground");
            Assert.True(map.IsClear(new(place.Rally.X, place.Rally.Z), radius), $"{place} marches onto an obstacle");
        }

        // Archers listed first still take the rows behind the melee.
        var player = field.Places.Where(p => p.Faction == Faction.Player).ToList();
        if (archers > 0)
        {
            // Player places lie at negative Z, so the negated value grows towards the rear.
            var nearestArcher = player.Where(p => p.UnitType == "archer").Min(p => -p.Rally.Z);
            var farthestSwordsman = player.Where(p => p.UnitType == "swordsman").Max(p => -p.Rally.Z);
            Assert.True(nearestArcher > farthestSwordsman);
        }

        // No two units of a side share a place.
        Assert.Equal(field.Places.Count, field.Places.Select(p => (p.Rally.X, p.Rally.Z)).Distinct().Count());
    }
}
