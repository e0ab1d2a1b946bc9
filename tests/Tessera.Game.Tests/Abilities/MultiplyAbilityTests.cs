/*
 * Checks which units a multiply ability copies, what the copies are like, and how their making is
 * spread over SpawnTime. With a SpawnTime of 0 all copies exist when Activate returns, so those
 * tests assert without running a frame. With a longer one only the first burst is made at once and
 * the rest follow as frames run, which the timing, lost source and stopping tests rely on. Sources
 * stay in the scene's unit list, so each count has to leave them out.
 */
using System.Numerics;
using Tessera.Game.Abilities;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;

namespace Tessera.Game.Tests.Abilities;

public sealed class MultiplyAbilityTests : IDisposable
{
    private static readonly Vector3 Point = new(-1f, 0f, 1f);

    private readonly AbilityScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Multiplicator counts the copies added per source, so 2 turns one eligible unit into three.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2, 2)]
    [InlineData(true, false, 2, 0)]
    [InlineData(false, true, 0, 2)]
    [InlineData(false, false, 0, 0)]
    public void OnlyEligibleUnitsWithinTheRadius_AreCopied(bool forPlayer, bool forEnemy, int playerCopies, int enemyCopies)
    {
        var multiply = Place(new MultiplyAbility { Multiplicator = 2, SpawnTime = 0f, ForPlayer = forPlayer, ForEnemy = forEnemy });
        var own = _scene.Spawn(Faction.Player, Point.X + 1f, Point.Z);
        var enemy = _scene.Spawn(Faction.Enemy, Point.X, Point.Z - 1.5f);
        // At 2.6 from the point this unit is just beyond the radius of 2.5 that Place gives by
        // default, so it must yield no copies even when players are eligible.
        var outside = _scene.Spawn(Faction.Player, Point.X + 2.6f, Point.Z);

        multiply.Activate(Point);

        var copies = _scene.Units.Except([own, enemy, outside]).ToList();
        Assert.Equal(playerCopies, copies.Count(c => c.Faction == Faction.Player));
        Assert.Equal(enemyCopies, copies.Count(c => c.Faction == Faction.Enemy));
    }

    [Fact]
    public void EveryChosenUnit_GetsItsCopies_OfItsTypeAndFaction_AtFullHealth_InTheAbilitysScene_WithNoOrder()
    {
        var multiply = Place(new MultiplyAbility { Multiplicator = 3, SpawnTime = 0f });
        var archers = _scene.Type(health: 12f);
        var source = _scene.Spawn(Faction.Enemy, Point.X, Point.Z, archers);
        // Leaves the source at 5 of 12 health; a copy that took over its current health would show
        // 5.
        source.ReceiveDamage(null, null, 7f, Vector3.Zero);
        // Set on the source so that the check below proves the flag is not carried over to the
        // copies.
        source.Context.AwaitingNextStage = true;

        multiply.Activate(Point);

        var copies = _scene.Units.Where(u => u != source).ToList();
        Assert.Equal(3, copies.Count);
        Assert.All(copies, copy =>
        {
            Assert.Same(archers, copy.Context.Settings);
            Assert.Equal(Faction.Enemy, copy.Faction);
            Assert.Equal(12f, copy.Context.Health);
            Assert.Same(_scene.Level, copy.SceneObject.Scene);
            Assert.Null(copy.SceneObject.Parent);
            Assert.False(copy.Context.AwaitingNextStage);
            Assert.False(copy.Context.MoveCommand.State);
            // The copy's own machine has already been started and stands in its first state.
            Assert.Equal("HoldState\n", copy.DebugData);
        });
    }

    [Fact]
    public void EveryCopy_ArrivesInABurstWhereItStands_ThatIsGoneWithinASecond()
    {
        var multiply = Place(new MultiplyAbility { Multiplicator = 2, SpawnTime = 0f });
        var source = _scene.Spawn(Faction.Player, Point.X, Point.Z, _scene.Type(health: 12f));

        multiply.Activate(Point);

        var copies = _scene.Units.Where(u => u != source).ToList();
        var rings = _scene.Level.Roots.Where(r => r.Name == "Arrival Ring").ToList();
        Assert.Equal(2, rings.Count);
        // Each copy needs a ring within 0.01 of it on the ground plane; height is left out.
        Assert.All(copies, copy => Assert.Contains(rings, r => Vector2.Distance(r.Transform.Position.ToGround(), copy.Position2D) < 0.01f));

        _scene.RunFor(1f);
        Assert.DoesNotContain(_scene.Level.Roots, r => r.Name.StartsWith("Arrival", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryCopy_StandsOnTheCircleOfItsSourcesAgentRadius_AtItsHeight_FacingAsItFaces()
    {
        var multiply = Place(new MultiplyAbility { Multiplicator = 6, SpawnTime = 0f });
        var source = _scene.Spawn(Faction.Player, Point.X, Point.Z);
        // The lift of 0.25 and the turn of 40 degrees differ from a fresh unit's values, so copies
        // left at ground level or unturned would fail.
        source.Transform.SetPositionAndRotation(Point + new Vector3(0.3f, 0.25f, 0f), Rotations.Euler(0f, 40f, 0f));

        multiply.Activate(Point);

        var copies = _scene.Units.Where(u => u != source).ToList();
        Assert.Equal(6, copies.Count);
        var directions = new HashSet<(int, int)>();
        foreach (var copy in copies)
        {
            var offset = copy.Position - source.Position;
            Assert.Equal(0f, offset.Y, 5);
            Assert.Equal(AbilityScene.AgentRadius, new Vector2(offset.X, offset.Z).Length(), 4);
            Assert.True(Rotations.Angle(source.Transform.Rotation, copy.Transform.Rotation) < 0.01f);
            // Offsets are rounded to hundredths so they can be compared as whole numbers: a copy
            // due +x of its source gives (50, 0).
            directions.Add(((int)MathF.Round(offset.X * 100f), (int)MathF.Round(offset.Z * 100f)));
        }

        // Each copy draws its own direction.
        Assert.True(directions.Count > 1);
    }

    /// <summary>
    /// One copy is due every spawnTime / total seconds, and copies are grouped until the pause is
    /// long enough. In the third case 300 copies in 2 seconds are 0.0067 seconds apart; seven would
    /// owe 0.047 seconds and eight owe 0.053, so they come in eights. The other cases owe 0.2 and
    /// 0.125 seconds per copy and need no grouping.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 2f, 1)]
    [InlineData(2, 4, 1f, 1)]
    [InlineData(30, 10, 2f, 8)]
    public void TheCopies_AreMadeInBurstsMoreThanAFewHundredthsApart_OverAboutTheSpawnTime(int sources, int multiplicator, float spawnTime, int burst)
    {
        var multiply = Place(new MultiplyAbility { Multiplicator = multiplicator, SpawnTime = spawnTime }, radius: 3f);
        for (var i = 0; i < sources; i++)
        {
            // Lays the sources out in rows of six, 0.8 apart. With 30 of them the corners lie
            // about 2.56 from the point, which is why this test uses a radius of 3.
            _scene.Spawn(Faction.Player, Point.X + ((i % 6) * 0.8f) - 2f, Point.Z + ((i / 6) * 0.8f) - 1.6f);
        }

        var total = sources * multiplicator;
        var owed = spawnTime / total * burst;
        multiply.Activate(Point);
        // The first burst is made inside Activate, so it is recorded before any frame runs.
        var bursts = new List<(double Time, int Count)> { (_scene.World.Clock.PreciseTime, _scene.Units.Count - sources) };
        for (var frame = 0; frame < 500 && _scene.Units.Count < sources + total; frame++)
        {
            var before = _scene.Units.Count;
            _scene.Run();
            if (_scene.Units.Count > before)
            {
                bursts.Add((_scene.World.Clock.PreciseTime, _scene.Units.Count - before));
            }
        }

        // Full bursts come first and the remainder last: 300 copies in eights give 37 bursts and a
        // final one of 4.
        var expected = Enumerable.Repeat(burst, total / burst).ToList();
        if (total % burst != 0)
        {
            expected.Add(total % burst);
        }

        Assert.Equal(expected, bursts.Select(b => b.Count));
        for (var i = 1; i < bursts.Count; i++)
        {
            var gap = bursts[i].Time - bursts[i - 1].Time;
            // A pause can only end on a frame, so it may run over by up to one step but never fall
            // short; the tiny margin absorbs rounding.
            Assert.InRange(gap, owed - 1e-6, owed + AbilityScene.Step + 1e-6);
        }

        // There is one pause fewer than bursts, so the span falls a little short of spawnTime: ten
        // single copies in 2 seconds span 1.8. Each burst may add up to a step of delay.
        Assert.InRange(bursts[^1].Time - bursts[0].Time, spawnTime - (2f * owed), spawnTime + (bursts.Count * AbilityScene.Step));
    }

    /// <summary>
    /// The enemy stands right under the drop but is not eligible, and the player's unit is eligible
    /// but 10 units away.
    /// </summary>
    [Fact]
    public void ADropWhereNoEligibleUnitStands_MakesNothing_AndUsesTheAbilityUp()
    {
        Place(new MultiplyAbility { ForEnemy = false });
        _scene.Spawn(Faction.Enemy, 2f, 2f);
        _scene.Spawn(Faction.Player, -6f, -4f);
        _scene.Run();

        _scene.DragIcon(_scene.Icons.Single(), new Vector3(2f, 0f, 2f));
        _scene.RunFor(3f);

        Assert.Equal(2, _scene.Units.Count);
        Assert.Empty(_scene.Icons);
        Assert.Equal(0, _scene.Abilities.Count);
    }

    /// <summary>
    /// Six copies in 0.6 seconds come 0.1 seconds apart, one at a time, taking the sources in turn.
    /// The two sources have separate settings so that their copies can be told apart.
    /// </summary>
    [Fact]
    public void ASourceDestroyedBeforeAllItsCopiesAreMade_IsSkippedInTheLaterPasses()
    {
        var multiply = Place(new MultiplyAbility { Multiplicator = 3, SpawnTime = 0.6f });
        var footmen = _scene.Type();
        var archers = _scene.Type();
        var kept = _scene.Spawn(Faction.Player, Point.X, Point.Z, footmen);
        var doomed = _scene.Spawn(Faction.Player, Point.X + 1f, Point.Z, archers);

        // The first copy, of the first source, is made at once; the doomed source's turn comes after the pause.
        multiply.Activate(Point);
        _scene.World.Destroy(doomed.SceneObject);
        _scene.RunFor(2f);

        var copies = _scene.Units.Where(u => u != kept).ToList();
        Assert.Equal(3, copies.Count(c => c.Context.Settings == footmen));
        // Zero also shows that the destroyed source itself has left the unit list, as it would be
        // counted here.
        Assert.Equal(0, copies.Count(c => c.Context.Settings == archers));
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("level unloaded")]
    public void TheCopying_Stops_WhenTheAbilityIsSwitchedOffOrGoesWithItsLevel(string end)
    {
        var multiply = Place(new MultiplyAbility { Multiplicator = 5, SpawnTime = 1f });
        _scene.Spawn(Faction.Player, Point.X, Point.Z);
        multiply.Activate(Point);
        // The source and its first copy; the other four would follow 0.2 seconds apart.
        Assert.Equal(2, _scene.Units.Count);

        if (end == "switched off")
        {
            multiply.Enabled = false;
        }
        else
        {
            _scene.World.Scenes.UnloadAsync(_scene.Level);
        }

        // Twice the spawn time, so any copying still going on would have finished and changed the
        // count.
        _scene.RunFor(2f);

        // Switching off keeps the two units already there, while unloading the level takes them
        // with it.
        Assert.Equal(end == "switched off" ? 2 : 0, _scene.Units.Count);
    }

    private MultiplyAbility Place(MultiplyAbility multiply, float radius = 2.5f) => _scene.Place(multiply, radius);
}
