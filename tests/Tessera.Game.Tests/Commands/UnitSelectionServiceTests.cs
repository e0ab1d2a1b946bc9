/*
 * Drives the selection service through a CommandScene and checks how clicks, drags and drops turn
 * into selection changes, attack orders and move orders. The constructor subscribes to the
 * service's events and writes each one into a shared journal, so a test can assert which events
 * came and in what order. Orders take effect a frame after the input that gave them, which is why
 * tests call Run between the pointer action and the checks on a unit. The last tests cover the
 * picking of a ground point, where the service's instance method and its static counterpart are
 * compared.
 */
using System.Numerics;
using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Events;
using Tessera.Platform.Physics;

namespace Tessera.Game.Tests.Commands;

public sealed class UnitSelectionServiceTests : IDisposable
{
    /// <summary>
    /// Ground takes the clicks and drops meant for bare floor; Field is the start of drags that
    /// must not begin on a unit.
    /// </summary>
    private static readonly Vector3 Ground = new(-2f, 0f, -4f);
    private static readonly Vector3 Field = new(2f, 0f, -4f);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so scene and journal start
    /// fresh and Dispose ends the scene after each one.
    /// </summary>
    private readonly CommandScene _scene = new();
    private readonly List<string> _journal = [];

    public UnitSelectionServiceTests()
    {
        var selection = _scene.Selection;
        selection.DragStarted += () => _journal.Add("DragStarted");
        selection.DragEnded += () => _journal.Add("DragEnded");
        // A null unit means a deselection and is written as "none"; otherwise the name given to
        // Spawn appears, so the names in a test must match its expected entries.
        selection.SelectionChanged += unit => _journal.Add($"SelectionChanged({unit?.Name ?? "none"})");
        selection.Dropped += _ => _journal.Add("Dropped");
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// With no selection the order goes to each player unit, and the other enemy stays out of it.
    /// Each of the three orders flashes the target and ends the selection by itself, so the target
    /// counts three flicks and the journal holds three pairs.
    /// </summary>
    [Fact]
    public void AClickOnAnEnemyWithNothingSelected_SendsEveryOwnUnit_EachOrderRunningItsWholeSequenceInTheNextFrame()
    {
        var own = new[] { Spawn(Faction.Player, -4f, 0f, "A"), Spawn(Faction.Player, 4f, 0f, "B"), Spawn(Faction.Player, 0f, -4f, "C") };
        var other = Spawn(Faction.Enemy, 4f, 4f, "F");
        var enemy = Spawn(Faction.Enemy, 0f, 4f, "E");
        _scene.Run();

        _scene.Click(enemy.Position);

        // The click alone changes nothing yet: the orders are only pending until the next frame
        // runs.
        Assert.All(own, unit => Assert.False(unit.Context.AttackCommand.State));
        Assert.Empty(_journal);

        _scene.Run();

        Assert.All(own, unit =>
        {
            Assert.True(unit.Context.AttackCommand.State);
            Assert.Same(enemy, unit.Context.AttackTarget);
            Assert.Equal(UnitMode.Forced, unit.Context.Mode);
        });
        Assert.False(other.Context.AttackCommand.State);
        Assert.Equal(3, Flicks(enemy));
        // The pairs alternate. Orders that ran step by step side by side would give three
        // DragEnded entries first and fail here.
        Assert.Equal(Repeat(3, "DragEnded", "SelectionChanged(none)"), _journal);
    }

    [Fact]
    public void AClickWhereAnEnemyOverlapsTheSelectedUnit_OrdersAnAttack_NotADeselection()
    {
        var own = Spawn(Faction.Player, -3f, 0f, "A");
        var enemy = Spawn(Faction.Enemy, -2f, 0f, "E");
        _scene.Run();
        _scene.Click(own.Position);
        _journal.Clear();

        // Halfway between the units at x = -3 and x = -2, so the pointer is over both. The
        // selected unit alone would be deselected by this click; the enemy takes precedence.
        _scene.Click(new Vector3(-2.5f, 0f, 0f));
        _scene.Run();

        Assert.Same(enemy, own.Context.AttackTarget);
        Assert.True(own.Context.AttackCommand.State);
        Assert.Equal(1, Flicks(enemy));
        Assert.Equal(["DragEnded", "SelectionChanged(none)"], _journal);
    }

    /// <summary>
    /// Both ways of selecting are tried, a click and a drag. The empty journal shows that a refused
    /// unit raises no event either, not even DragStarted.
    /// </summary>
    [Fact]
    public void AFrozenOwnUnit_IsNeitherSelectedByAClickNorDraggedFrom()
    {
        var own = Spawn(Faction.Player, -3f, 0f, "A");
        _scene.Run();
        // Set after the first frame and directly on the context, so the unit is fully in play and
        // only this flag can cause the refusal.
        own.Context.Freezed = true;

        _scene.Click(own.Position);
        Assert.Null(_scene.Selection.SelectedUnit);

        _scene.DragHeld(own.Position, own.Position + new Vector3(0.3f, 0f, 0f), Ground);
        Assert.Null(_scene.Selection.SelectedUnit);
        Assert.False(_scene.Arrow.ActiveSelf);
        Assert.Empty(_journal);
    }

    /// <summary>
    /// Going from A to B raises a second DragStarted with no DragEnded or "none" in between, so
    /// listeners must accept a new selection while one is still open. The click on the frozen C
    /// leaves B selected and adds no entry.
    /// </summary>
    [Fact]
    public void SwitchingTheSelection_ReplacesItWithoutADeselection_AndAFrozenUnitIsRefused()
    {
        var a = Spawn(Faction.Player, -3f, 0f, "A");
        var b = Spawn(Faction.Player, 3f, 0f, "B");
        var c = Spawn(Faction.Player, 0f, -3f, "C");
        _scene.Run();
        c.Context.Freezed = true;

        _scene.Click(a.Position);
        _scene.Click(b.Position);
        _scene.Click(c.Position);
        // Gives any pending order a frame to run, so the journal would show a late deselection.
        _scene.Run();

        Assert.Same(b, _scene.Selection.SelectedUnit);
        Assert.Equal(["DragStarted", "SelectionChanged(A)", "DragStarted", "SelectionChanged(B)"], _journal);
    }

    [Fact]
    public void AClickOnTheSelectedUnit_Deselects_AtOnce()
    {
        var own = Spawn(Faction.Player, -3f, 0f, "A");
        _scene.Run();
        _scene.Click(own.Position);

        // No Run follows: deselecting happens within the click, unlike orders, which wait for the
        // next frame.
        _scene.Click(own.Position);

        Assert.Null(_scene.Selection.SelectedUnit);
        Assert.Equal(["DragStarted", "SelectionChanged(A)", "DragEnded", "SelectionChanged(none)"], _journal);
    }

    /// <summary>
    /// The two orders bind their unit at different times. A move looks up the selected unit when it
    /// runs, so changing the selection first redirects it from A to B; an attack keeps the units
    /// chosen at the click, so A still attacks after B is selected.
    /// </summary>
    [Fact]
    public void AMoveOrder_GoesToTheUnitSelectedWhenItRuns_WhileAnAttackOrderKeepsTheUnitsItCaptured()
    {
        var a = Spawn(Faction.Player, -3f, 0f, "A");
        var b = Spawn(Faction.Player, 3f, 0f, "B");
        var enemy = Spawn(Faction.Enemy, 0f, 4f, "E");
        _scene.Run();

        _scene.Click(a.Position);
        _scene.Click(Ground);
        // Calling the service directly spends no frame, so the move order is still pending when B
        // becomes the selected unit. B is handed over in the event's hovered list.
        _scene.Selection.Click(HandMade(b.SceneObject));
        _scene.Run();

        Assert.False(a.Context.MoveCommand.State);
        Assert.True(b.Context.MoveCommand.State);
        AssertNear(Ground, b.Context.MovePosition);
        Assert.True(b.Context.NeedArrow);
        Assert.Null(_scene.Selection.SelectedUnit);

        _scene.Click(a.Position);
        _scene.Click(enemy.Position);
        _scene.Selection.Click(HandMade(b.SceneObject));
        _scene.Run();

        Assert.Same(enemy, a.Context.AttackTarget);
        Assert.Null(b.Context.AttackTarget);
        // The attack was A's, yet when it runs it ends the selection B had taken over in the
        // meantime.
        Assert.Null(_scene.Selection.SelectedUnit);
    }

    [Fact]
    public void ADropWithNothingSelected_RaisesDroppedAtOnce_AndDeselectsInTheNextFrame()
    {
        _scene.Run();

        // The drag begins on Field, where no unit stands, so there is nothing to select and no
        // DragStarted is written.
        _scene.DragHeld(Field, Field + new Vector3(0.3f, 0f, 0f), Ground);
        _scene.Release(Ground);

        Assert.Equal(["Dropped"], _journal);

        _scene.Run();

        // The deselection events come even though nothing was selected, so a listener cannot take
        // "none" as proof of an earlier selection.
        Assert.Equal(["Dropped", "DragEnded", "SelectionChanged(none)"], _journal);
    }

    /// <summary>
    /// Without a handled drop no order is queued, and it is the order that would end the selection
    /// and hide the arrow. Both therefore stay until ClearState, which resets them silently, with
    /// no event for listeners.
    /// </summary>
    [Fact]
    public void ADragReleasedWhereNoDropIsHandled_LeavesTheUnitSelectedAndTheArrowShown_UntilClearState()
    {
        var own = Spawn(Faction.Player, -3f, 0f, "A");
        var rock = _scene.Scene.CreateObject("Rock");
        // On the unit layer and with a collider, the rock can be hit like a unit although it
        // carries none.
        rock.Layer = CommandScene.UnitLayer;
        rock.Transform.Position = new Vector3(2f, 0f, 2f);
        rock.AddComponent<SphereCollider>().Radius = 0.5f;
        _scene.Run();

        _scene.DragHeld(own.Position, own.Position + new Vector3(0.3f, 0f, 0f), rock.Transform.Position);
        _scene.Release(rock.Transform.Position);
        // Three frames, where an order needs one, so a late reaction would be seen.
        _scene.Run(3);

        Assert.Same(own, _scene.Selection.SelectedUnit);
        Assert.True(_scene.Arrow.ActiveSelf);
        Assert.False(own.Context.MoveCommand.State);
        _journal.Clear();

        _scene.Selection.ClearState();

        Assert.Null(_scene.Selection.SelectedUnit);
        Assert.Null(_scene.Selection.Candidate);
        Assert.False(_scene.Arrow.ActiveSelf);
        Assert.Empty(_journal);
    }

    /// <summary>
    /// Follows the candidate through a whole drag: none over an ally, the enemy once the pointer
    /// reaches it, still the enemy after the release, and none when the order has run. The release
    /// must not clear it early, since the order is still pending then.
    /// </summary>
    [Fact]
    public void DuringADragFromASelectedUnit_TheHostileUnitUnderThePointerIsTheCandidate_UntilTheOrderRuns()
    {
        var own = Spawn(Faction.Player, -3f, 0f, "A");
        var ally = Spawn(Faction.Player, 3f, 0f, "B");
        var enemy = Spawn(Faction.Enemy, 0f, 4f, "E");
        _scene.Run();

        // No click comes first: the drag itself selects the unit it starts on.
        _scene.DragHeld(own.Position, own.Position + new Vector3(0.3f, 0f, 0f), ally.Position);
        Assert.Null(_scene.Selection.Candidate);

        _scene.PointerFrame(TopDownView.ScreenOf(enemy.Position), down: true);
        Assert.Same(enemy, _scene.Selection.Candidate);

        _scene.Release(enemy.Position);
        Assert.Same(enemy, _scene.Selection.Candidate);

        _scene.Run();
        Assert.Null(_scene.Selection.Candidate);
        Assert.False(_scene.Arrow.ActiveSelf);
    }

    /// <summary>
    /// The widths in the rows fit twice the square root of the distance: 1 gives 2, 4 gives 4 and 9
    /// gives 6. The arrow thus widens more slowly than it lengthens.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(1f, 2f)]
    [InlineData(9f, 6f)]
    public void TheArrow_StartsAtTheUnitPlusTheServicesOffset_LooksAtThePoint_AndSpansTheDistance(float distance, float width)
    {
        using var scene = new CommandScene(arrowOffset: new Vector3(0f, 0.5f, 0f));
        var own = scene.Spawn(Faction.Player, -3f, 0f, "A");
        scene.Run();
        scene.Click(own.Position);
        var target = own.Position + new Vector3(distance, 0f, 0f);

        // The drag starts on Field, away from the unit, to show that the arrow begins at the
        // selected unit and not where the pointer went down.
        scene.DragHeld(Field, Field + new Vector3(0.3f, 0f, 0f), target);

        var arrow = scene.Arrow.Transform;
        Assert.True(scene.Arrow.ActiveSelf);
        AssertNear(own.Position + new Vector3(0f, 0.5f, 0f), arrow.Position);
        // The length is measured from the unit and not from the raised start: for distance 4 the
        // line from the offset would be about 4.03, outside the tolerance.
        AssertNear(new Vector3(width, 1f, distance), arrow.LocalScale);
        AssertNear(Vector3.Normalize(target - arrow.Position), arrow.Forward);
        // A level right axis and an upward up axis rule out an arrow that points the right way but
        // is rolled or upside down.
        Assert.Equal(0f, arrow.Right.Y, 4);
        Assert.True(arrow.Up.Y > 0f);
    }

    [Fact]
    public void WithSelectableEnemies_AClickSelectsAnyHitUnit_AndASelectedEnemyAttacksAPlayerUnit()
    {
        using var scene = new CommandScene(selectableEnemies: true);
        var own = scene.Spawn(Faction.Player, -3f, 0f, "A");
        var enemy = scene.Spawn(Faction.Enemy, 0f, 4f, "E");
        scene.Run();

        scene.Click(enemy.Position);
        Assert.Same(enemy, scene.Selection.SelectedUnit);

        // The selected unit is the enemy now, so the player's unit is the hostile one and the
        // click becomes an attack on it.
        scene.Click(own.Position);
        scene.Run();

        Assert.Same(own, enemy.Context.AttackTarget);
        Assert.Equal(1, own.Context.Get<FlickCounter>()!.Flicks);
        Assert.Null(own.Context.AttackTarget);
    }

    [Fact]
    public void ADestroyedSelectedUnit_CountsAsNoSelection()
    {
        var a = Spawn(Faction.Player, -3f, 0f, "A");
        var b = Spawn(Faction.Player, 3f, 0f, "B");
        var enemy = Spawn(Faction.Enemy, 0f, 4f, "E");
        _scene.Run();
        _scene.Click(a.Position);
        _scene.World.Destroy(a.SceneObject);
        _scene.Run();
        // The property still returns the destroyed unit. A reference that is not null is therefore
        // no proof of a usable selection.
        Assert.Same(a, _scene.Selection.SelectedUnit);

        _scene.Click(enemy.Position);
        _scene.Run();

        // The click is treated as one with nothing selected, so it goes to the player units still
        // alive. Only B is left, hence a single flick.
        Assert.Same(enemy, b.Context.AttackTarget);
        Assert.Equal(1, Flicks(enemy));
    }

    /// <summary>
    /// Losing either end cancels the attack itself, but the steps after it must still run, or the
    /// arrow and the candidate would stay behind.
    /// </summary>
    [Theory]
    [InlineData("attacker")]
    [InlineData("target")]
    public void AnAttackOrderWhoseUnitIsDestroyedBeforeItRuns_GivesNoAttackAndNoFlash_ButStillEndsTheSelection(string destroyed)
    {
        var own = Spawn(Faction.Player, -3f, 0f, "A");
        var enemy = Spawn(Faction.Enemy, 0f, 4f, "E");
        _scene.Run();
        _scene.Click(own.Position);
        _scene.DragHeld(own.Position, own.Position + new Vector3(0.3f, 0f, 0f), enemy.Position);
        _journal.Clear();

        // Destroyed in the frame of the drop, so gone by the frame in which the order runs.
        _scene.Selection.Dropped += _ => _scene.World.Destroy((destroyed == "attacker" ? own : enemy).SceneObject);
        _scene.Release(enemy.Position);
        _scene.Run();

        Assert.False(own.Context.AttackCommand.State);
        Assert.Null(own.Context.AttackTarget);
        Assert.Equal(0, Flicks(enemy));
        Assert.Equal(["Dropped", "DragEnded", "SelectionChanged(none)"], _journal);
        Assert.False(_scene.Arrow.ActiveSelf);
        Assert.Null(_scene.Selection.Candidate);
    }

    [Fact]
    public void AMoveOrderWhoseSelectedUnitIsDestroyedBeforeItRuns_MovesNobody_ButStillEndsTheSelection()
    {
        var own = Spawn(Faction.Player, -3f, 0f, "A");
        _scene.Run();
        _scene.DragHeld(own.Position, own.Position + new Vector3(0.3f, 0f, 0f), Ground);
        _journal.Clear();

        // This handler is added after the constructor's, so the journal has its "Dropped" entry
        // before the unit is destroyed.
        _scene.Selection.Dropped += _ => _scene.World.Destroy(own.SceneObject);
        _scene.Release(Ground);
        _scene.Run();

        Assert.False(own.Context.MoveCommand.State);
        Assert.Equal(["Dropped", "DragEnded", "SelectionChanged(none)"], _journal);
        Assert.Null(_scene.Selection.SelectedUnit);
        Assert.False(_scene.Arrow.ActiveSelf);
    }

    /// <summary>
    /// A pending order depends on the service's object being active. When it is dropped, its
    /// closing steps are dropped too, so the unit stays selected.
    /// </summary>
    [Fact]
    public void OrdersDoNotRun_WhenTheServicesObjectIsSwitchedOffBeforeTheNextFrame()
    {
        var own = Spawn(Faction.Player, -3f, 0f, "A");
        _scene.Run();
        _scene.Click(own.Position);
        _scene.Click(Ground);

        _scene.Selection.SceneObject.SetActive(false);
        _scene.Run(2);

        Assert.False(own.Context.MoveCommand.State);
        Assert.Same(own, _scene.Selection.SelectedUnit);
    }

    /// <summary>
    /// The rays in these rows fit a camera at (0, 10, 0): nine tenths of the way to (1, 0, -2) lies
    /// (0.9, 1, -1.8). When no floor is hit within reach, the result is the pointer with its height
    /// set to zero, as (3, 5, 200) becoming (3, 0, 200) shows. The plain "floor" row adds no box.
    /// </summary>
    [Theory]
    [InlineData("floor", 1f, 0f, -2f, 1f, 0f, -2f)]
    [InlineData("floor raised", 1f, 0f, -2f, 0.9f, 1f, -1.8f)]
    [InlineData("not the floor", 1f, 0f, -2f, 1f, 0f, -2f)]
    [InlineData("floor beyond reach", 3f, 5f, 200f, 3f, 0f, 200f)]
    public void TheGroundPoint_IsWhereTheCamerasRayTowardThePointerMeetsTheFloorLayers_ElseThePointerOnTheGroundPlane(
        string setting, float px, float py, float pz, float gx, float gy, float gz)
    {
        switch (setting)
        {
            case "floor raised":
                // The camera's ray toward (1, 0, -2) passes height 1 at (0.9, 1, -1.8), on this box's top.
                Box(CommandScene.FloorLayer, new Vector3(0.9f, 0.5f, -1.8f), new Vector3(0.5f, 1f, 0.5f));
                break;
            case "not the floor":
                // The same box in the same place, but on the unit layer: the ray must pass through
                // it and give the unraised point.
                Box(CommandScene.UnitLayer, new Vector3(0.9f, 0.5f, -1.8f), new Vector3(0.5f, 1f, 0.5f));
                break;
            case "floor beyond reach":
                // The ray meets this floor at (6, 0, 400), some 400 units from the camera.
                Box(CommandScene.FloorLayer, new Vector3(0f, -0.5f, 0f), new Vector3(1000f, 1f, 1000f));
                break;
        }

        _scene.Run();

        var pointer = new Vector3(px, py, pz);
        // The static method and the service's own must agree here, as the static mask comes from
        // this scene's service.
        AssertNear(new Vector3(gx, gy, gz), UnitSelectionService.GetPointerRaycast(pointer));
        AssertNear(new Vector3(gx, gy, gz), _scene.Selection.PickGround(pointer));
    }

    [Fact]
    public void TheStaticFloorMask_IsTheMaskOfTheServiceCreatedLast_WhileEachServicePicksOnItsOwnLayers()
    {
        Box(CommandScene.FloorLayer, new Vector3(0.9f, 0.5f, -1.8f), new Vector3(0.5f, 1f, 0.5f));
        _scene.Run();
        var pointer = new Vector3(1f, 0f, -2f);
        var raised = new Vector3(0.9f, 1f, -1.8f);
        Assert.Equal(LayerMask.Of(CommandScene.FloorLayer), UnitSelectionService.FloorMask);

        // FloorLayers is set before the component is added, and the static mask already holds the
        // new value right afterwards, with no frame run.
        var other = new UnitSelectionService { FloorLayers = LayerMask.Of(3) };
        _scene.Scene.CreateObject("Other selection").AddComponent(other);

        Assert.Equal(LayerMask.Of(3), UnitSelectionService.FloorMask);
        Assert.Equal(LayerMask.Of(CommandScene.FloorLayer), _scene.Selection.FloorLayers);
        AssertNear(raised, _scene.Selection.PickGround(pointer));
        // The raised box is not on layer 3, so the second service misses it and falls back to the
        // pointer. The static method does the same, since it now uses that service's mask.
        AssertNear(pointer, other.PickGround(pointer));
        AssertNear(pointer, UnitSelectionService.GetPointerRaycast(pointer));
    }

    /// <summary>
    /// The size is the full extent around the position, so a height of 1 centred at 0.5 puts the
    /// top at 1. Both callers run a frame before they pick.
    /// </summary>
    private void Box(int layer, Vector3 position, Vector3 size)
    {
        var box = _scene.Scene.CreateObject("Box");
        box.Layer = layer;
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Fills only the hovered list and leaves the rest of the event at its defaults, enough for a
    /// direct call to Click.
    /// </summary>
    private static PointerEventData HandMade(params SceneObject[] hovered)
    {
        var data = new PointerEventData();
        data.Hovered.AddRange(hovered);
        return data;
    }

    /// <summary>
    /// A unit without a counter makes this throw, so a missing counter cannot pass as zero flicks.
    /// </summary>
    private static int Flicks(UnitView unit) => unit.Context.Get<FlickCounter>()!.Flicks;

    /// <summary>
    /// Repeats the items as a block: two items taken three times give six entries in alternating
    /// order.
    /// </summary>
    private static List<string> Repeat(int times, params string[] items) =>
        Enumerable.Repeat(items, times).SelectMany(i => i).ToList();

    /// <summary>
    /// The tolerance applies to the distance between the points, not to each axis. A NaN in either
    /// vector fails too, as its comparison is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");

    private UnitView Spawn(Faction faction, float x, float z, string name) => _scene.Spawn(faction, x, z, name);
}
