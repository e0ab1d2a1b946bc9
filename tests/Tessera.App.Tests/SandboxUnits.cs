using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.App.Tests;

/// <summary>Waits in the sandbox level for its two armies to stand, however the frames are run.</summary>
internal static class SandboxUnits
{
    /// <summary>How many frames in a row every unit must have been still to count as standing.</summary>
    private const int StillFrames = 10;

    /// <summary>
    /// Runs <paramref name="frame"/> until both sides have units and none has moved for a few frames; returns the
    /// units. Fails after 6 seconds. A unit's navigation counts as moving whenever it may move, also on the spot,
    /// so standing is told by where the units are.
    /// </summary>
    public static List<UnitView> RunUntilUnitsStand(World world, Action frame)
    {
        var deadline = DateTime.UtcNow.AddSeconds(6);
        var still = 0;
        var units = new List<UnitView>();
        var last = new Dictionary<UnitView, Vector3>();
        while (true)
        {
            frame();
            units.Clear();
            foreach (var scene in world.Scenes.LoadedScenes)
            {
                var found = new List<UnitView>();
                scene.GetComponentsInScene(found);
                units.AddRange(found);
            }

            var standing = units.Exists(u => u.Faction == Faction.Player)
                           && units.Exists(u => u.Faction == Faction.Enemy)
                           && units.TrueForAll(u => u.Context.Alive && last.TryGetValue(u, out var was) && Vector3.Distance(was, u.Position) < 1e-3f);
            last.Clear();
            units.ForEach(u => last.Add(u, u.Position));
            still = standing ? still + 1 : 0;
            if (still >= StillFrames)
            {
                return units;
            }

            Assert.True(DateTime.UtcNow < deadline, $"the sandbox's units never stood still ({units.Count} units seen)");
        }
    }
}
