/*
 * Checks what a SpawnPoint gives the unit it creates: scene, faction, settings, position, facing
 * and, where there is an initial position, a first move order. The first two tests build a
 * one-stage level in a FlowScene and inspect its single player unit. The last one needs no level,
 * as it sets the stage on a bare component.
 */
using System.Numerics;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Tests.GameFlow;

public sealed class SpawnPointTests
{
    [Fact]
    public void ASpawnedUnit_IsARootOfTheLevelScene_Registered_SetUp_AndStandsTurnedAsItsPoint()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, 2f, 1f, yaw: 90f);
            level.Point(Faction.Enemy, 0, 5f, 5f);
        });
        game.StartSavedLevel();

        var unit = Assert.Single(game.PlayerUnits);
        Assert.Same(game.World.Scenes.FindByName("meadow"), unit.SceneObject.Scene);
        Assert.Null(unit.Transform.Parent);
        Assert.Equal((Faction.Player, 10f), (unit.Faction, unit.Context.Health));
        Assert.Same(game.Footman, unit.Context.Settings);
        Assert.Equal(new Vector3(2f, 0f, 1f), unit.Position);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees of rounding.
        Assert.True(Quaternion.Dot(Rotations.Euler(0f, 90f, 0f), unit.Transform.Rotation) > 0.9999f);
        Assert.False(unit.Context.MoveCommand.State);
    }

    [Fact]
    public void AUnitWithAnInitialPosition_StartsThere_AndIsSentToItsPointInTheNextFrame_WithoutTheArrow()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -2f, 3f, initialPosition: new Vector3(-6f, 0f, 3f), yaw: 45f);
            level.Point(Faction.Enemy, 0, 5f, 5f);
        });
        // The level is started by hand and run one frame at a time, to tell the frame in which the
        // unit appears from the one in which it is sent off.
        game.Open();
        game.Flow.StartCurrentLevel();
        game.Run(1);

        var unit = Assert.Single(game.PlayerUnits);
        Assert.Equal(new Vector3(-6f, 0f, 3f), unit.Position);
        // The point's yaw of 45 degrees is not given to a unit that still has to walk there.
        Assert.Equal(Quaternion.Identity, unit.Transform.Rotation);
        Assert.False(unit.Context.MoveCommand.State);

        game.Run(1);

        Assert.True(unit.Context.MoveCommand.State);
        Assert.Equal(new Vector3(-2f, 0f, 3f), unit.Context.MovePosition);
        Assert.False(unit.Context.NeedArrow);
    }

    /// <summary>
    /// The rows are the nearest values outside the range 0 to MaxStage. A refused value must leave
    /// the stage at its former 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(SpawnPoint.MaxStage + 1)]
    public void AStageOutsideTheFiveOfALevel_IsRefused(int stage)
    {
        var point = new SceneObject("Spawn").AddComponent<SpawnPoint>();

        Assert.Throws<ArgumentOutOfRangeException>(() => point.Stage = stage);
        Assert.Equal(0, point.Stage);
    }
}
