/*
 * Checks how a squad view keeps its pawns in step with the health, facing and movement of the unit
 * it hangs under. The scene spawns a unit of 100 health and runs its first frame; the tests then
 * damage the unit, turn it or set its navigation moving, and read the squad's pawns, Voronoi sites
 * and animators. These three lists run parallel by index and shorten together as soon as damage
 * costs pawns.
 */
using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Game.Tests.Units;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Geometry;

namespace Tessera.Game.Tests.Presentation;

public sealed class SquadViewTests : IDisposable
{
    private readonly SquadScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void ASquadOfOne_IsTheAuthoredPawnAlone_StandingAtTheCentre()
    {
        var squad = _scene.Spawn(pawns: 1);

        var pawn = Assert.Single(squad.Pawns);
        // The authored pawn itself serves as the first one, and the single child checked below
        // shows that no copy was made beside it.
        Assert.Same(squad.Pawn, pawn);
        Assert.Equal(Vector3.Zero, pawn.Transform.LocalPosition);
        Assert.Single(squad.Transform.Children);
    }

    [Fact]
    public void AtStart_EveryPawnStandsOnItsOwnSite_AndItsAnimatorJoinsTheSquads()
    {
        var squad = _scene.Spawn(pawns: 10);

        Assert.Equal(10, squad.Pawns.Count);
        Assert.Equal(10, squad.Voronoi!.Sites.Count);
        for (var i = 0; i < 10; i++)
        {
            var pawn = squad.Pawns[i];
            Assert.Same(squad.Voronoi.Sites[i], pawn.Site);
            Assert.Same(squad.Transform, pawn.Transform.Parent);
            Assert.Equal(pawn.Site!.Coordinate, pawn.Position);
            Assert.InRange(pawn.Position.X, -1f, 1f);
            Assert.InRange(pawn.Position.Y, -1f, 1f);
        }

        // Relaxed, the pawns stand apart: no two share a cell's worth of ground.
        var closest = squad.Pawns.SelectMany(a => squad.Pawns.Where(b => b != a).Select(b => Vector2.Distance(a.Position, b.Position))).Min();
        Assert.True(closest > 0.25f, $"two pawns stand {closest} apart");
        Assert.Equal(squad.Pawns.Select(p => p.GetComponent<Animator>()), Animators(squad));
    }

    /// <summary>
    /// The count left is pawns × health / 100, rounded up: 10 × 0.45 = 4.5 gives 5, 10 × 0.01 = 0.1
    /// still gives 1, and 5 × 0.5 = 2.5 gives 3.
    /// </summary>
    [Theory]
    [InlineData(10, 45f, 5)]
    [InlineData(10, 99f, 10)]
    [InlineData(10, 1f, 1)]
    [InlineData(5, 50f, 3)]
    public void AFallOfHealth_LeavesTheFullShareOfPawnsRoundedUp_RemovingTheLast(int pawns, float health, int left)
    {
        var squad = _scene.Spawn(pawns);
        // A copy, since the squad's own list is shorter after the damage and the removed pawns are
        // still needed for the last check.
        var before = squad.Pawns.ToList();
        var context = squad.GetComponentInParent<UnitContext>()!;

        context.SetDamage(null, null, 100f - health, Vector3.Zero);

        Assert.Equal(before.Take(left), squad.Pawns);
        Assert.Equal(left, squad.Voronoi!.Sites.Count);
        Assert.All(squad.Pawns, (pawn, i) => Assert.Same(squad.Voronoi.Sites[i], pawn.Site));
        Assert.Equal(squad.Pawns.Select(p => p.GetComponent<Animator>()), Animators(squad));
        _scene.Run();
        Assert.All(before.Skip(left), gone => Assert.False(gone.Exists()));
    }

    [Fact]
    public void AHealthRise_AddsNoPawn()
    {
        var squad = _scene.Spawn(pawns: 4);
        var context = squad.GetComponentInParent<UnitContext>()!;
        // 40 health is left, and 4 × 0.4 = 1.6 rounds up to 2 pawns.
        context.SetDamage(null, null, 60f, Vector3.Zero);
        Assert.Equal(2, squad.Pawns.Count);

        // Negative damage heals. Full health would be a share of all 4 pawns, yet the lost two do
        // not come back.
        context.SetDamage(null, null, -60f, Vector3.Zero);

        Assert.Equal(100f, context.Health);
        Assert.Equal(2, squad.Pawns.Count);
    }

    [Fact]
    public void AKillingBlow_TakesNoPawn_SoTheSquadFallsWhole_AndLiesAsItFell()
    {
        var squad = _scene.Spawn(pawns: 5);
        // Taken before the squad is detached below, because a search through the parents could not
        // reach the unit afterwards.
        var context = squad.GetComponentInParent<UnitContext>()!;
        context.SetDamage(null, null, 30f, Vector3.Zero);
        Assert.Equal(4, squad.Pawns.Count);

        squad.Transform.SetParent(null, worldPositionStays: true);
        // The blow of 500 far exceeds the 70 health left. The share at zero health would be no
        // pawns, but all four stay and only their animators are switched off.
        context.SetDamage(null, null, 500f, Vector3.Zero);
        _scene.Run();

        Assert.Equal(4, squad.Pawns.Count);
        Assert.All(squad.Pawns, pawn => Assert.False(pawn.GetComponent<Animator>()!.Enabled));
        var tilted = Rotations.Euler(0f, 0f, 80f);
        squad.Pawns[0].Transform.Rotation = tilted;
        _scene.Run();
        // A quaternion and its negative are the same rotation, hence the absolute value; a dot
        // product above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(tilted, squad.Pawns[0].Transform.Rotation)) > 0.9999f, "the fallen pawn was turned upright again");
    }

    [Fact]
    public void WhenTheUnitTurns_TheLayoutKeepsToTheWorld_AndEveryPawnFacesWhereTheUnitFaces()
    {
        var squad = _scene.Spawn(pawns: 5);
        var unit = squad.Transform.Parent!;
        var before = squad.Pawns.Select(p => p.Transform.Position).ToList();

        var facing = Rotations.Euler(0f, 70f, 0f);
        unit.Rotation = facing;
        _scene.Run();

        // A child turns with its parent unless it is turned back. The squad keeps no rotation in
        // the world, which holds the pawns in place, and each pawn takes the unit's facing by
        // itself.
        Assert.Equal(Quaternion.Identity, squad.Transform.Rotation);
        for (var i = 0; i < squad.Pawns.Count; i++)
        {
            var pawn = squad.Pawns[i].Transform;
            Assert.True(Vector3.Distance(before[i], pawn.Position) < 1e-4f, $"pawn {i} moved from {before[i]} to {pawn.Position}");
            Assert.True(MathF.Abs(Quaternion.Dot(facing, pawn.Rotation)) > 0.9999f, $"pawn {i} faces {pawn.Rotation}");
        }
    }

    [Fact]
    public void AfterALoss_ThePawnsWalkToTheirNewSitesStepByStep_EachAtItsOwnPace_TurningWithTheUnit_OnlyWhileItMoves()
    {
        var squad = _scene.Spawn(pawns: 6);
        var context = squad.GetComponentInParent<UnitContext>()!;
        var navigation = squad.GetComponentInParent<SettableNavigation>()!;
        var unit = squad.Transform.Parent!;
        // 6 × 0.6 = 3.6 leaves 4 pawns, and the sites they now belong to lie elsewhere.
        context.SetDamage(null, null, 40f, Vector3.Zero);
        Assert.Equal(4, squad.Pawns.Count);
        squad.Pawns[1].Speed = 2.5f;
        // From here the test walks its own copy of the positions beside the squad's, so a wrong
        // step shows in the very frame it is made.
        var expected = squad.Pawns.Select(p => p.Position).ToArray();
        // At least one pawn has to be well away from its site, or the loop below would pass with
        // nobody walking.
        Assert.Contains(squad.Pawns, p => Vector2.Distance(p.Position, p.Site!.Coordinate) > 0.3f);

        // The rule each pawn walks by: a step of its speed straight at its site, none within 0.1 of it.
        navigation.Moving = true;
        for (var frame = 0; frame < 12; frame++)
        {
            var facing = Rotations.Euler(0f, 25f * frame, 0f);
            unit.Rotation = facing;
            _scene.Run();
            for (var i = 0; i < expected.Length; i++)
            {
                var pawn = squad.Pawns[i];
                var offset = pawn.Site!.Coordinate - expected[i];
                // This check also keeps Normalize from a zero vector, which would give NaN. The
                // step is not cut to the distance left, so it may carry a pawn past its site.
                if (offset.Length() > PawnController.ArrivedDistance)
                {
                    expected[i] += Vector2.Normalize(offset) * pawn.Speed * _scene.World.Clock.DeltaTime;
                }

                Assert.True(Vector2.Distance(expected[i], pawn.Position) < 1e-5f, $"frame {frame}, pawn {i}: {pawn.Position}, not {expected[i]}");
                Assert.Equal(0f, pawn.Transform.LocalPosition.Y);
                Assert.True(MathF.Abs(Quaternion.Dot(facing, pawn.Transform.Rotation)) > 0.9999f, $"frame {frame}, pawn {i} faces {pawn.Transform.Rotation}");
            }
        }

        Assert.All(squad.Pawns, p => Assert.True(Vector2.Distance(p.Position, p.Site!.Coordinate) <= PawnController.ArrivedDistance + 0.16f));
        navigation.Moving = false;
        // 30 health is left, and 6 × 0.3 = 1.8 gives 2 pawns. The unit no longer moves, so they
        // must stay exactly where they halted, whatever sites they now have.
        context.SetDamage(null, null, 30f, Vector3.Zero);
        var halted = squad.Pawns.Select(p => p.Position).ToList();
        _scene.Run(3);
        Assert.Equal(halted, squad.Pawns.Select(p => p.Position));
    }

    /// <summary>
    /// Reads the list held by the controller beside the view, which shows whether joining and
    /// leaving pawns reached it.
    /// </summary>
    private static IReadOnlyList<Animator> Animators(SquadView squad) => squad.GetComponent<SquadAnimatorController>()!.Animators;
}
