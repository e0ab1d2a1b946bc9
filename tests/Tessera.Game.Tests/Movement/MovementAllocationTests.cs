/*
 * Measures that a crowd on its way into a closed zone allocates nothing per frame once it is under
 * way. Units are created, ordered and run past the pause in their checks before the measurement
 * starts.
 */
using System.Numerics;
using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Physics;

namespace Tessera.Game.Tests.Movement;

public sealed class MovementAllocationTests
{
    [Fact]
    public void SteadyFramesOfACrowdWalkingIntoAClosedZone_AllocateNothing()
    {
        using var scene = new MovementScene();
        var zone = scene.Scene.CreateObject("Closed");
        zone.Layer = 8;
        zone.Transform.Position = new Vector3(15f, 0.5f, 10f);
        zone.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        var template = MovementScene.Template(extras: root =>
        {
            root.AddComponent<SpacerController>();
            root.AddComponent<ClosedZonesController>().LayerMask = LayerMask.Of(8);
        });
        var type = scene.Type(template);
        var units = new List<UnitView>();
        // Two rows of four, 0.6 apart while each unit is 1 wide, so they overlap and crowd each
        // other from the start.
        for (var i = 0; i < 8; i++)
        {
            units.Add(scene.Create(new Vector3(2f + (0.6f * (i % 4)), 0f, 8f + (0.6f * (i / 4))), type));
        }

        scene.Run(1);
        foreach (var unit in units)
        {
            // The point lies inside the box (x 13 to 17, z 8 to 12); a destination outside every
            // zone would not be stopped by one.
            unit.MoveCommand(new Vector3(15f, 0f, 10f), false);
            var controller = unit.Context.Get<NavMeshController>()!;
            controller.UpdateTarget();
            controller.RotateTo(new Vector3(15f, 0f, 10f));
        }

        // Past the checks' pause, so the occupied-destination and closed-zone tests run every frame.
        scene.Run(24);
        // 24 frames are 0.75 s, past the 0.5 s pause. Without this check the measurement could
        // pass with the tests switched off.
        Assert.All(units, u => Assert.True(u.Context.Get<ClosedZonesController>()!.Allow));

        Assert.Equal(0, ThreadAllocation.LeastOfThree(() => scene.Run(10)));
    }
}
