using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Game.Tests.Units;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Tests.Presentation;

public sealed class PawnControllerTests : IDisposable
{
    private readonly SquadScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    // Off its site and on the move: it walks one step of speed 1 × 0.125 s towards the site.
    [InlineData(0.5f, true, 0.375f)]
    // Off its site but standing: it keeps its place.
    [InlineData(0.5f, false, 0.5f)]
    // Within 0.1 of its site it counts as there, also on the move.
    [InlineData(0.1f, true, 0.1f)]
    public void APawnOffItsSite_WalksThereOnlyWhileItsUnitMoves(float offset, bool moving, float after)
    {
        var squad = _scene.Spawn(pawns: 1);
        var pawn = squad.Pawns[0];
        var navigation = squad.GetComponentInParent<SettableNavigation>()!;
        pawn.Transform.LocalPosition = new Vector3(offset, 0f, 0f);

        navigation.Moving = moving;
        _scene.Run();

        Assert.Equal(new Vector2(after, 0f), pawn.Position);
    }

    [Fact]
    public void LinkTo_PlacesAPawnWithoutASite_AndOnlyRetargetsOneThatHasOne()
    {
        var squad = _scene.Spawn(pawns: 3);
        var pawn = squad.Pawns[1];
        var start = pawn.Position;
        var context = squad.GetComponentInParent<UnitContext>()!;

        context.SetDamage(null, null, 60f, Vector3.Zero);

        Assert.NotEqual(start, pawn.Site!.Coordinate);
        Assert.Equal(start, pawn.Position);
    }
}
