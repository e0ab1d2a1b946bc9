/*
 * Drives clicks and drags through a CommandScene to check what touching units and ground does
 * beyond giving orders: hints vanish, a run-time floor sensor acts as ground, and selection
 * markers follow the selected unit. Each test spawns its units, runs a frame so they are set up,
 * then plays the gesture. Results that depend on deferred orders or destruction are read after
 * another frame, while marker changes are read straight after the click.
 */
using System.Numerics;
using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Physics;

namespace Tessera.Game.Tests.Commands;

public sealed class CommandSensorTests : IDisposable
{
    /// <summary>
    /// Open ground, away from the units the tests stand at x = -3 and x = 3.
    /// </summary>
    private static readonly Vector3 Ground = new(-2f, 0f, -4f);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no selection or unit carries
    /// over between cases.
    /// </summary>
    private readonly CommandScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("click unit", true)]
    [InlineData("drag from unit", true)]
    [InlineData("click ground", false)]
    [InlineData("drag from ground", false)]
    public void TouchingAUnit_TakesAwayTheHints_EvenWhenItSelectsNothing_AndTouchingTheGroundDoesNot(string gesture, bool hintsGone)
    {
        var unit = _scene.Spawn(Faction.Player, -3f, 0f, "A");
        var hints = new[] { Hint("Hint 1"), Hint("Hint 2") };
        _scene.Run();
        // A frozen unit is not selected by the gesture, so the hints can only have gone because of
        // the touch itself.
        unit.Context.Freezed = true;

        var start = gesture.EndsWith("unit", StringComparison.Ordinal) ? unit.Position : Ground;
        if (gesture.StartsWith("click", StringComparison.Ordinal))
        {
            _scene.Click(start);
        }
        else
        {
            // The first move of 0.3 units is 15 pixels at 50 pixels per unit, enough to start a
            // drag. The pointer is never released, so no drop is involved.
            _scene.DragHeld(start, start + new Vector3(0.3f, 0f, 0f), new Vector3(0f, 0f, -2f));
        }

        // Destruction takes effect at the end of a frame, so Exists is only meaningful after this
        // run.
        _scene.Run();

        Assert.Null(_scene.Selection.SelectedUnit);
        Assert.All(hints, hint => Assert.Equal(!hintsGone, hint.Exists()));
    }

    [Fact]
    public void AFloorSensorGivenTheServiceAtRunTime_MakesItsObjectGround_AsTheBodyOfADeadUnitIs()
    {
        var unit = _scene.Spawn(Faction.Player, -3f, 0f, "A");
        var part = _scene.Scene.CreateObject("Body part");
        // The part lies on the unit layer, which the pointer events can hit but which is not among
        // the selection service's floor layers; only its sensor makes it ground.
        part.Layer = CommandScene.UnitLayer;
        part.Transform.Position = new Vector3(1f, 0f, 1f);
        part.AddComponent<SphereCollider>().Radius = 0.5f;
        part.AddComponent<FloorClickSensor>().Inject(_scene.Selection);
        _scene.Run();

        _scene.Click(unit.Position);
        _scene.Click(part.Transform.Position);
        _scene.Run();

        Assert.True(unit.Context.MoveCommand.State);
        // The order goes to the floor point under the pointer, not to the surface of the sphere
        // that was hit.
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 1f), unit.Context.MovePosition) < 1e-3f);
        Assert.Null(_scene.Selection.SelectedUnit);
    }

    [Fact]
    public void ASelectionMarker_ShowsExactlyWhileItsUnitIsSelected()
    {
        // The marker is authored active, so the first assertion also proves that an unselected
        // unit hides it.
        var template = MarkedTemplate(markerActive: true);
        var a = _scene.Spawn(Faction.Player, -3f, 0f, "A", template);
        var b = _scene.Spawn(Faction.Player, 3f, 0f, "B", template);
        _scene.Run();

        Assert.Equal((false, false), (Marker(a).ActiveSelf, Marker(b).ActiveSelf));

        _scene.Click(a.Position);
        Assert.Equal((true, false), (Marker(a).ActiveSelf, Marker(b).ActiveSelf));

        _scene.Click(b.Position);
        Assert.Equal((false, true), (Marker(a).ActiveSelf, Marker(b).ActiveSelf));

        // A ground click while B is selected orders B to move and ends the selection, which hides
        // the last marker.
        _scene.Click(Ground);
        _scene.Run();
        Assert.Equal((false, false), (Marker(a).ActiveSelf, Marker(b).ActiveSelf));
    }

    [Fact]
    public void AMarkerAuthoredSwitchedOff_ShowsWhenItsUnitIsSelected()
    {
        var a = _scene.Spawn(Faction.Player, -3f, 0f, "A", MarkedTemplate(markerActive: false));
        _scene.Run();

        _scene.Click(a.Position);

        Assert.True(Marker(a).ActiveSelf);
    }

    [Fact]
    public void AMarkerMadeWhileItsUnitIsSelected_ShowsAtOnce_AndOneOfAnotherUnitHides()
    {
        var a = _scene.Spawn(Faction.Player, -3f, 0f, "A");
        var b = _scene.Spawn(Faction.Player, 3f, 0f, "B");
        _scene.Run();
        _scene.Click(a.Position);

        // Both markers are created after the click, and no frame runs before the assertions, so
        // each view must take its state from the current selection as it is added.
        var markerA = new SceneObject("Marker", a.SceneObject);
        markerA.AddComponent<UnitSelectionView>();
        var markerB = new SceneObject("Marker", b.SceneObject);
        markerB.AddComponent<UnitSelectionView>();

        Assert.True(markerA.ActiveSelf);
        Assert.False(markerB.ActiveSelf);
    }

    [Fact]
    public void ClearState_LeavesTheMarkerShowing_UntilTheNextSelectionEvent()
    {
        var template = MarkedTemplate(markerActive: true);
        var a = _scene.Spawn(Faction.Player, -3f, 0f, "A", template);
        var b = _scene.Spawn(Faction.Player, 3f, 0f, "B", template);
        _scene.Run();
        _scene.Click(a.Position);

        // ClearState drops the selection without telling the markers, so A's marker stays until
        // the click on B raises the next selection event.
        _scene.Selection.ClearState();
        Assert.True(Marker(a).ActiveSelf);

        _scene.Click(b.Position);
        Assert.Equal((false, true), (Marker(a).ActiveSelf, Marker(b).ActiveSelf));
    }

    private static SceneObject Marker(UnitView unit) => unit.Transform.Find("Marker")!.SceneObject;

    private static UnitView MarkedTemplate(bool markerActive)
    {
        var template = CommandScene.BuildTemplate("Marked");
        var marker = new SceneObject("Marker", template.SceneObject);
        marker.AddComponent<UnitSelectionView>();
        marker.SetActive(markerActive);
        return template;
    }

    private SceneObject Hint(string name)
    {
        var hint = _scene.Scene.CreateObject(name);
        hint.AddComponent<DestroyOnUnitTouch>();
        return hint;
    }
}
