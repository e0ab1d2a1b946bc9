/*
 * Fights whole battles with the game's own settings and checks their outcome, bookkeeping and
 * repeatability. A test starts a battle from a setup, subscribes to its units where it needs their
 * events, then either runs it to the end or steps it frame by frame. `Fight` and `Trace` reduce a
 * battle to plain values, so that two separate runs can be compared after their worlds are gone.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Content.Battle;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Logging;

namespace Tessera.Content.Tests.Battle;

using Battle = Tessera.Content.Battle.Battle;

public sealed class BattleTests
{
    /// <summary>
    /// Shared by several tests: six units against three, which the first test relies on for a
    /// player victory within the time limit.
    /// </summary>
    private static readonly BattleSetup Skirmish = new()
    {
        Player = [new BattleSquad("swordsman", 4), new BattleSquad("archer", 2)],
        Enemy = [new BattleSquad("swordsman", 3)],
        Seed = 7,
    };

    [Fact]
    public void TwoSmallArmies_FightToTheEnd_AndEveryLoserDiesOnceAndLeavesTheField()
    {
        var log = new LogCapture();
        using var battle = Battle.Start(Skirmish, ContentFolder.Game, log);
        var died = new Dictionary<UnitView, int>();
        var destroyed = new Dictionary<UnitView, int>();
        // Handlers are attached between `Start` and `Run`, before any blow falls. Counting per
        // unit instead of collecting a set lets a death or removal raised twice show up as 2.
        foreach (var unit in battle.Units)
        {
            unit.Context.Died += () => died[unit] = died.GetValueOrDefault(unit) + 1;
            unit.Destroyed += view => destroyed[view] = destroyed.GetValueOrDefault(view) + 1;
        }

        var removed = 0;
        // The units service is taken from the battle's own world, so its removals can be weighed
        // against the deaths counted from the units themselves.
        battle.World.Injector!.Services.GetRequiredService<UnitsService>().UnitRemoved += () => removed++;

        var result = battle.Run();

        Assert.Equal(Faction.Player, result.Winner);
        Assert.Empty(result.EnemySurvivors);
        Assert.True(result.GameTime < Skirmish.TimeLimit);
        var enemies = battle.Units.Where(u => u.Context.Faction == Faction.Enemy).ToList();
        Assert.Equal(3, enemies.Count);
        Assert.All(enemies, enemy =>
        {
            Assert.Equal(1, died.GetValueOrDefault(enemy));
            Assert.Equal(1, destroyed.GetValueOrDefault(enemy));
            Assert.False(enemy.Exists());
        });

        // Whoever of the winners fell went the same way; the rest stand, and the result counts exactly them.
        var standing = battle.Units.Where(u => u.Exists()).ToList();
        Assert.All(standing, unit => Assert.Equal(Faction.Player, unit.Faction));
        Assert.Equal(standing.Count, result.PlayerSurvivors.Sum(s => s.Count));
        // `died` has one entry per fallen unit, whatever its count, so this fails if a removal is
        // missing or raised twice.
        Assert.Equal(died.Count, removed);
        Assert.True(died.Keys.ToHashSet().SetEquals(destroyed.Keys), "a unit died without leaving the field, or left it without dying");
        Assert.Equal(standing.Sum(u => u.Context.Health), result.PlayerHealth, 3);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("spearman", "brute", Faction.Player)] // the spears strike before the maul can swing, through its hide
    [InlineData("swordsman", "brute", Faction.Enemy)] // two blades inside the maul's reach are flattened together
    [InlineData("spearman", "swordsman", Faction.Enemy)] // mail turns the thrust, and leather does not turn a sword
    public void TwoOfOneTypeAgainstAnother_TheMatchupDecides(string player, string enemy, Faction winner)
    {
        // A brute stands alone against two, while the other types meet two against two; the seed
        // is fixed because the winner is asserted for this one course of the fight.
        var setup = new BattleSetup { Player = [new BattleSquad(player, 2)], Enemy = [new BattleSquad(enemy, enemy == "brute" ? 1 : 2)], Seed = 3 };
        using var battle = Battle.Start(setup, ContentFolder.Game, new LogCapture());

        Assert.Equal(winner, battle.Run().Winner);
    }

    [Fact]
    public void TheSameSeed_FightsTheSameBattle_FrameForFrame()
    {
        var (first, firstSurvivors) = Fight(Skirmish);
        var (second, secondSurvivors) = Fight(Skirmish);

        // Everything is compared exactly, floats included: with the same seed even the last bit of
        // a position or health value has to agree.
        Assert.Equal(first.Winner, second.Winner);
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.PlayerSurvivors, second.PlayerSurvivors);
        Assert.Equal(first.EnemySurvivors, second.EnemySurvivors);
        Assert.Equal(first.PlayerHealth, second.PlayerHealth);
        Assert.Equal(firstSurvivors, secondSurvivors);
    }

    /// <summary>
    /// Forty units clash in crowds where dozens of bodies touch at once: the physics engine finds those contacts in
    /// an order that differs between runs, and the battle must not follow it, on one thread or on the engine's
    /// workers.
    /// </summary>
    [Fact]
    public void ACrowdedBattle_FoughtAgain_OrOnThePhysicsWorkers_MovesEveryUnitTheSame()
    {
        List<BattleSquad> Army() => [new("swordsman", 12), new("archer", 6), new("brute", 2)];
        var setup = new BattleSetup { Player = Army(), Enemy = Army(), Seed = 5 };

        var first = Trace(setup, multiThreaded: false);
        var again = Trace(setup, multiThreaded: false);
        var onWorkers = Trace(setup, multiThreaded: true);

        // Guards the comparison itself: by the last traced frame someone must have fallen, so the
        // equal traces cover real fighting and not just two armies walking.
        Assert.Contains(first[^1], unit => !unit.Standing);
        // The nested lists are compared element by element, so a single unit that differs in a
        // single frame is enough to fail.
        Assert.Equal(first, again);
        Assert.Equal(first, onWorkers);
    }

    [Fact]
    public void ArchersShootFromAfar_AndABrutesSwing_StrikesSeveralEnemiesAtOnce()
    {
        var setup = new BattleSetup
        {
            Player = [new BattleSquad("swordsman", 4), new BattleSquad("archer", 3)],
            Enemy = [new BattleSquad("brute", 1), new BattleSquad("swordsman", 2)],
            Seed = 3,
        };
        using var battle = Battle.Start(setup, ContentFolder.Game);
        var hits = new List<(int Frame, Faction Victim, Vector3 From, float Distance)>();
        foreach (var unit in battle.Units)
        {
            var context = unit.Context;
            // Each change of health is noted with the frame, the victim's side, the point the
            // damage came from and how far the victim stood from it. The values are copied at
            // once, since the context's last damage position is overwritten by later hits.
            context.HealthChanged += (_, _, _) =>
                hits.Add((battle.Frames, context.Faction, context.LastDamagePosition, Vector3.Distance(context.Position, context.LastDamagePosition)));
        }

        battle.Run();

        var archerReach = ContentFolder.Game.UnitTypes["archer"].MainAttack.Distance;
        // A hit on an enemy from beyond 70% of the archer's attack distance is taken as a shot
        // from afar.
        Assert.Contains(hits, hit => hit.Victim == Faction.Enemy && hit.Distance > archerReach * 0.7f);
        // Hits on the player's side in the same frame and from exactly the same point are treated
        // as one blow. Three soldiers hurt in frame 200 from one point form a group of three and
        // count; two hurt from different points form two groups of one and do not.
        var areaBlows = hits
            .Where(hit => hit.Victim == Faction.Player)
            .GroupBy(hit => (hit.Frame, hit.From))
            .Where(blow => blow.Count() >= 2);
        Assert.NotEmpty(areaBlows);
    }

    [Fact]
    public void WithoutSquads_TheSameTypesStandAsOneFigureEach_AndNothingElseChanges()
    {
        var content = ContentFolder.Game;
        var withoutSquads = content.WithoutSquads();

        Assert.Equal(content.UnitTypes.Keys, withoutSquads.UnitTypes.Keys);
        // At least one type must have a squad to begin with, or the comparison below would hold
        // even if `WithoutSquads` did nothing.
        Assert.Contains(content.UnitTypes.Values, type => type.Squad is not null);
        foreach (var (name, type) in content.UnitTypes)
        {
            // The expected value is a copy of the type with only the squad cleared, so a change to
            // any other compared member fails here.
            Assert.Equal(type with { Squad = null }, withoutSquads.UnitTypes[name]);
        }

        using var squads = Battle.Start(Skirmish, content, new LogCapture());
        using var figures = Battle.Start(Skirmish, withoutSquads, new LogCapture());
        Assert.Contains(squads.Units, unit => unit.GetComponentInChildren<SquadView>() is not null);
        Assert.All(figures.Units, unit => Assert.Null(unit.GetComponentInChildren<SquadView>()));
        // Both battles share one setup and have not been stepped yet, so this compares the
        // starting line-up: same order, sides and positions.
        Assert.Equal(squads.Units.Select(u => (u.Faction, u.Position)), figures.Units.Select(u => (u.Faction, u.Position)));
    }

    /// <summary>Every unit's ground position and health after each of the first <paramref name="frames"/> frames.</summary>
    private static List<List<(int Unit, bool Standing, Vector3 Position, float Health)>> Trace(
        BattleSetup setup, bool multiThreaded, int frames = 300)
    {
        using var battle = Battle.Start(setup, ContentFolder.Game);
        // Set after the battle is built but before its first step, so every traced frame runs in
        // the chosen mode.
        battle.World.Physics.MultiThreaded = multiThreaded;
        // The list is taken once, up front, so an index stands for the same unit in every frame
        // and in every run; the views themselves are different objects in each battle.
        var units = battle.Units.ToList();
        var trace = new List<List<(int, bool, Vector3, float)>>();
        // Stops early when the battle ends, so traces of one setup also differ in length if one
        // run finishes sooner.
        for (var frame = 0; frame < frames && !battle.IsOver; frame++)
        {
            battle.Step();
            // A unit that has left the field gets a default position because its view no longer
            // exists, while its health is still read from the context.
            trace.Add([.. units.Select((u, i) => (i, u.Exists(), u.Exists() ? u.Position : default, u.Context.Health))]);
        }

        return trace;
    }

    private static (BattleResult Result, List<(Vector3 Position, float Health)> Survivors) Fight(BattleSetup setup)
    {
        using var battle = Battle.Start(setup, ContentFolder.Game);
        var result = battle.Run();
        // `ToList` reads the survivors here, before the `using` disposes the battle and its world.
        return (result, battle.Units.Where(u => u.Exists()).Select(u => (u.Position, u.Context.Health)).ToList());
    }
}
