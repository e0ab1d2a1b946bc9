/*
 * Checks when the unit list lets go of a unit and how often it reports that. Units enter the list
 * through Spawn and leave it after World.Destroy or a scene unload, both of which take effect only
 * as a frame ends, so the tests run a frame before reading the list. The constructor subscribes to
 * UnitRemoved, and _removed counts its calls for the current test.
 */
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Tests.Units;

public sealed class UnitsServiceTests : IDisposable
{
    private readonly UnitTestScene _scene = new();
    private int _removed;

    public UnitsServiceTests() => _scene.Units.UnitRemoved += () => _removed++;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void ADestroyedUnit_StaysListedUntilTheFrameEnds_ThenLeavesOnce()
    {
        var first = _scene.Spawn();
        var second = _scene.Spawn(Faction.Enemy);
        var third = _scene.Spawn();
        var listedDuringItsLastFrame = false;
        var probe = _scene.Scene.CreateObject("Probe").AddComponent<UpdateProbe>();
        _scene.Run(1);
        // Destroys from inside an Update, so the list can be read while the frame is still
        // running. The repeated Destroy must not lead to a second removal.
        probe.OnUpdate = () =>
        {
            _scene.World.Destroy(second.SceneObject);
            _scene.World.Destroy(second.SceneObject);
            listedDuringItsLastFrame = _scene.Units.Contains(second);
            // Cleared so that the later frames do not run this again.
            probe.OnUpdate = null;
        };

        _scene.Run(1);

        Assert.True(listedDuringItsLastFrame);
        Assert.Equal([first, third], _scene.Units);
        Assert.Equal(1, _removed);

        _scene.Run(3);

        Assert.Equal(1, _removed);
    }

    [Fact]
    public void TheViewsDestroyedEvent_ComesOnceTheDestructionHasTakenEffect()
    {
        var unit = _scene.Spawn();
        // Null means the event has not been raised yet, which a plain bool could not tell from
        // false.
        bool? existedWhenRaised = null;
        unit.Destroyed += view => existedWhenRaised = view.Exists();
        _scene.World.Destroy(unit.SceneObject);

        Assert.Null(existedWhenRaised);

        _scene.Run(1);

        Assert.False(existedWhenRaised);
    }

    [Fact]
    public void AUnitRegisteredTwice_IsListedOnce_AndRemovedOnce()
    {
        var unit = _scene.Spawn();
        // Spawn has already registered the unit, so this is the second registration.
        _scene.Units.Register(unit);

        Assert.Equal([unit], _scene.Units);

        _scene.World.Destroy(unit.SceneObject);
        _scene.Run(1);

        Assert.Empty(_scene.Units);
        Assert.Equal(1, _removed);
    }

    [Fact]
    public void UnloadingTheLevel_RemovesEachOfItsUnits()
    {
        var level = _scene.World.Scenes.CreateScene("level");
        var stay = _scene.Spawn();
        foreach (var unit in new[] { _scene.Spawn(), _scene.Spawn(Faction.Enemy) })
        {
            // Spawn places units in the main scene, so they are moved here; removal depends on
            // where a unit is now, not where it was created.
            _scene.World.Scenes.MoveObjectToScene(unit.SceneObject, level);
        }

        _scene.World.Scenes.UnloadAsync(level);
        _scene.Run(1);

        Assert.Equal([stay], _scene.Units);
        Assert.Equal(2, _removed);
    }

    private sealed class UpdateProbe : Component
    {
        public Action? OnUpdate { get; set; }

        protected override void Update() => OnUpdate?.Invoke();
    }
}
