/*
 * Checks when a unit's command arrow and target cross appear, where they point or stand, and how
 * they go away. Spawn builds a unit from Template and runs one frame; the test then gives an order
 * or sets context flags, runs a frame so the view updates the arrow, and reads both through View
 * and Arrow. A cross leaves in two stages: the view lets go of it at once, and the object lives on
 * until its removal animation ends, which RunPastRemoval waits for.
 */
using System.Numerics;
using Tessera.AnimationMessages;
using Tessera.Game.Commands;
using Tessera.Game.Tests.Units;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.Game.Tests.Commands;

/// <summary>
/// The unit's own command arrow and its target cross. Units here only stand, so the tests set the context's flags
/// and orders themselves; the cross template plays a quarter-second removal when sent "Remove" and then destroys
/// itself, as the game's cross does.
/// </summary>
public sealed class UnitDirectTargetViewTests : IDisposable
{
    /// <summary>
    /// Seconds the removal state lasts; RunPastRemoval derives its frame count from this, so the
    /// two stay in step.
    /// </summary>
    private const float RemovalLength = 0.25f;
    /// <summary>
    /// Local offset of the view's object on the unit. Crosses are expected at the ordered point
    /// plus this offset, which lifts them just off the ground.
    /// </summary>
    private static readonly Vector3 ViewOffset = new(0f, 0.05f, 0f);
    private static readonly Vector3 Start = new(-3f, 0f, 0f);

    /// <summary>
    /// Not readonly, because the enemy test replaces the scene with one built from other settings.
    /// </summary>
    private CommandScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void AMoveOrder_PutsACrossAtItsPoint_AndASecondOrderSendsTheFirstCrossItsRemovalAndPutsANewOne()
    {
        var unit = Spawn();

        unit.MoveCommand(new Vector3(3f, 0f, 0f), needArrow: true);
        // The cross is there as soon as the order returns; no frame has to run first.
        var first = View(unit).CurrentCross!;
        AssertNear(new Vector3(3f, 0f, 0f) + ViewOffset, first.Transform.Position);

        _scene.Run();
        unit.MoveCommand(new Vector3(0f, 0f, -4f), needArrow: true);
        var second = View(unit).CurrentCross!;

        Assert.NotSame(first, second);
        AssertNear(new Vector3(0f, 0f, -4f) + ViewOffset, second.Transform.Position);
        // One frame lets the animator act on the trigger. Only 0.02 of the 0.25 seconds have
        // passed, so the first cross is removing but still exists.
        _scene.Run();
        Assert.True(first.GetComponent<Animator>()!.IsInState("Removing"));
        Assert.True(first.Exists());

        RunPastRemoval();

        Assert.False(first.Exists());
        Assert.True(second.Exists());
    }

    /// <summary>
    /// The limit of two units is exclusive on both sides: the arrow needs more than 2 and the cross
    /// goes below 2. At exactly 2 the arrow is hidden while the cross stays.
    /// </summary>
    [Theory]
    [InlineData(5f, true, true)]
    [InlineData(2.01f, true, true)]
    [InlineData(2f, false, true)]
    [InlineData(1.99f, false, false)]
    public void InNormalMode_TheArrowShowsBeyondTwoUnitsOfTheMovePoint_AndTheCrossGoesWithinThem(float distance, bool arrowShown, bool crossKept)
    {
        var unit = Spawn();
        unit.MoveCommand(Start + new Vector3(0f, 0f, distance), needArrow: true);
        // Taken before the frame runs, because at 1.99 units the view has already dropped its
        // reference afterwards.
        var cross = View(unit).CurrentCross!;

        _scene.Run();

        Assert.Equal(arrowShown, Arrow(unit).ActiveSelf);
        Assert.Equal(crossKept, View(unit).CurrentCross is not null);
        RunPastRemoval();
        Assert.Equal(crossKept, cross.Exists());
    }

    [Fact]
    public void TheArrow_LooksAtTheAimPoint_AndSpansItsDistance()
    {
        var unit = Spawn();
        var point = Start + new Vector3(4f, 0f, 0f);

        unit.MoveCommand(point, needArrow: true);
        _scene.Run();

        var arrow = Arrow(unit).Transform;
        // For a distance of 4 the length along z is 4 and the width is 2 × √4 = 4, with the height
        // left at 1.
        AssertNear(new Vector3(4f, 1f, 4f), arrow.LocalScale);
        AssertNear(Vector3.UnitX, arrow.Forward);
        AssertNear(Vector3.UnitY, arrow.Up);
    }

    [Fact]
    public void AUnitThatBecomesIdleShortOfItsPoint_HidesTheArrow_ButKeepsTheCrossUntilItsNextOrder()
    {
        var unit = Spawn();
        unit.MoveCommand(Start + new Vector3(6f, 0f, 0f), needArrow: true);
        _scene.Run();
        var cross = View(unit).CurrentCross!;

        // The unit is still 6 units from its point, so idleness hides the arrow, and the cross is
        // not within the distance that would remove it.
        unit.Context.Idle = true;
        _scene.Run();
        RunPastRemoval();

        Assert.False(Arrow(unit).ActiveSelf);
        Assert.Same(cross, View(unit).CurrentCross);
        Assert.True(cross.Exists());
    }

    [Fact]
    public void Freezing_HidesTheArrowAtOnce_AndAfterTheThawTheIdleUnitShowsNoArrowUntilItsNextOrder()
    {
        var unit = Spawn();
        unit.MoveCommand(Start + new Vector3(6f, 0f, 0f), needArrow: true);
        _scene.Run();
        Assert.True(Arrow(unit).ActiveSelf);

        unit.Context.Freezed = true;
        _scene.Run();
        Assert.False(Arrow(unit).ActiveSelf);

        // The move point is still 6 units away after the thaw, so only the idle flag keeps the
        // arrow from coming back.
        unit.Context.Freezed = false;
        unit.Context.Idle = true;
        _scene.Run();
        Assert.False(Arrow(unit).ActiveSelf);

        unit.Context.Idle = false;
        unit.MoveCommand(Start + new Vector3(0f, 0f, 6f), needArrow: true);
        _scene.Run();
        Assert.True(Arrow(unit).ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AnEnemyUnit_ShowsArrowAndCross_OnlyWhenThePlayerMayCommandEnemies(bool selectableEnemies, bool shown)
    {
        // The setting is passed in when the scene is built, so the default scene is disposed and
        // replaced. Dispose later releases the replacement.
        _scene.Dispose();
        _scene = new CommandScene(selectableEnemies);
        var unit = Spawn(Faction.Enemy);

        unit.MoveCommand(Start + new Vector3(6f, 0f, 0f), needArrow: true);
        _scene.Run();

        Assert.Equal(shown, View(unit).CurrentCross is not null);
        Assert.Equal(shown, Arrow(unit).ActiveSelf);
    }

    [Fact]
    public void AMoveWithoutTheArrow_AndASilentMove_MakeNoCross()
    {
        var unit = Spawn();

        unit.MoveCommand(Start + new Vector3(6f, 0f, 0f), needArrow: false);
        _scene.Run();
        Assert.Null(View(unit).CurrentCross);
        Assert.False(Arrow(unit).ActiveSelf);

        // Called on the context to pass silent together with needArrow: silence wins, and no cross
        // is made.
        unit.Context.MovingCommand(Start + new Vector3(0f, 0f, 6f), silent: true, needArrow: true);
        _scene.Run();
        Assert.Null(View(unit).CurrentCross);
    }

    [Fact]
    public void APlayersAttackOrder_AimsTheArrowAtTheTarget_AndRemovesTheCross()
    {
        var unit = Spawn();
        var enemy = _scene.Spawn(Faction.Enemy, 3f, 3f, "E", Template());
        // The move point lies along -z while the enemy stands at (3, 0, 3), so an arrow still
        // aimed at the old point would fail the direction check.
        unit.MoveCommand(Start + new Vector3(0f, 0f, -6f), needArrow: true);
        _scene.Run();
        var cross = View(unit).CurrentCross!;

        unit.AttackCommand(enemy);
        _scene.Run();

        Assert.True(Arrow(unit).ActiveSelf);
        AssertNear(Vector3.Normalize(enemy.Position - unit.Position), Arrow(unit).Transform.Forward);
        Assert.Equal(Vector3.Distance(enemy.Position, unit.Position), Arrow(unit).Transform.LocalScale.Z, 4);
        // The view forgets the cross at once, although the object exists until its removal has
        // played.
        Assert.Null(View(unit).CurrentCross);
        RunPastRemoval();
        Assert.False(cross.Exists());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOrderedAttackWhoseTargetIsGone_ShowsNoArrow_NotOneBackToTheLastMovePoint(bool destroyed)
    {
        var unit = Spawn();
        var enemy = _scene.Spawn(Faction.Enemy, 3f, 3f, "E", Template());
        unit.MoveCommand(Start + new Vector3(0f, 0f, -6f), needArrow: true);
        _scene.Run();
        unit.AttackCommand(enemy);
        _scene.Run();
        Assert.True(Arrow(unit).ActiveSelf);

        // The brain has not yet taken in the loss: the unit is still in its ordered attack. A destruction takes
        // effect at the end of its frame.
        if (destroyed)
        {
            _scene.World.Destroy(enemy.SceneObject);
        }

        // The destruction completes at the end of the first frame, so the view needs the second to
        // react to it. The case without destruction runs the same two frames as a control.
        _scene.Run(2);

        Assert.Equal(!destroyed, Arrow(unit).ActiveSelf);
        // Still being in the forced mode shows that the missing target hid the arrow, not a change
        // of mode.
        Assert.Equal(UnitMode.Forced, unit.Context.Mode);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void WithoutATarget_TheArrowShowsOnlyWhileTheUnitWalks(bool walking, bool shown)
    {
        var unit = _scene.Spawn(Faction.Player, Start.X, Start.Z, "A", Template(navigation: true));
        _scene.Run();
        var navigation = unit.SceneObject.GetComponentInChildren<SettableNavigation>()!;

        // A stop on the way to idle clears the target and leaves the move point from before, here the spawn's.
        unit.MoveCommand(Start + new Vector3(0f, 0f, -6f), needArrow: false);
        _scene.Run();
        unit.Context.AttackingCommand(null, UnitMode.Normal, silent: true);
        // With the target null, the navigation's moving flag is the only thing that differs
        // between the two cases.
        navigation.Moving = walking;
        _scene.Run();

        Assert.Equal(shown, Arrow(unit).ActiveSelf);
    }

    [Fact]
    public void AnAttackTheUnitChoseItself_ShowsNoArrow()
    {
        var unit = Spawn();
        var enemy = _scene.Spawn(Faction.Enemy, 3f, 3f, "E", Template());
        _scene.Run();

        // Normal mode marks an attack the player did not order. It is not silent, so silence
        // cannot be the reason the arrow stays hidden.
        unit.Context.AttackingCommand(enemy, UnitMode.Normal, silent: false);
        _scene.Run();

        Assert.False(Arrow(unit).ActiveSelf);
    }

    [Fact]
    public void DestroyingTheUnit_SendsItsCrossTheRemoval()
    {
        var unit = Spawn();
        unit.MoveCommand(Start + new Vector3(6f, 0f, 0f), needArrow: true);
        _scene.Run();
        var cross = View(unit).CurrentCross!;

        _scene.World.Destroy(unit.SceneObject);
        _scene.Run();
        // The cross outlives its unit, so it is not destroyed along with it and can still play its
        // removal.
        Assert.True(cross.Exists());
        RunPastRemoval();

        Assert.False(cross.Exists());
    }

    private static UnitDirectTargetView View(UnitView unit) => unit.SceneObject.GetComponentInChildren<UnitDirectTargetView>()!;

    private static SceneObject Arrow(UnitView unit) => View(unit).Arrow!;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");

    /// <summary>A unit with its arrow, and the view on a child raised by the authored offset; with a navigation the test sets, if asked.</summary>
    private static UnitView Template(bool navigation = false)
    {
        var template = CommandScene.BuildTemplate("Commanded");
        if (navigation)
        {
            template.SceneObject.AddComponent<SettableNavigation>().Radius = 0.5f;
        }

        var arrow = new SceneObject("Arrow", template.SceneObject);
        var viewObject = new SceneObject("Target view", template.SceneObject);
        viewObject.Transform.LocalPosition = ViewOffset;
        var view = viewObject.AddComponent<UnitDirectTargetView>();
        view.Arrow = arrow;
        view.Cross = CrossTemplate();
        return template;
    }

    /// <summary>
    /// Builds the chain that ends a cross: the remove trigger leads from any state to Removing,
    /// whose hook sends "Removed" before the state ends, and the component waiting for that message
    /// destroys the object. The message text must be the same in the hook and in the component, or
    /// the cross would never go.
    /// </summary>
    private static SceneObject CrossTemplate()
    {
        var graph = new AnimatorGraph();
        graph.AddTrigger(AnimationNames.RemoveTrigger);
        graph.BaseLayer.AddState("Shown");
        var removing = graph.BaseLayer.AddState("Removing", length: RemovalLength);
        removing.AddHook(() => new MessageBeforeEnd { Message = "Removed" });
        graph.BaseLayer.AddAnyStateTransition(removing).When(AnimationNames.RemoveTrigger, AnimatorConditionMode.If);

        var cross = new SceneObject("Cross");
        cross.AddComponent<Animator>().Graph = graph;
        cross.AddComponent<MessageReceiver>();
        cross.AddComponent<DestroyOnMessageReceived>().Message = "Removed";
        return cross;
    }

    private UnitView Spawn(Faction faction = Faction.Player)
    {
        var unit = _scene.Spawn(faction, Start.X, Start.Z, "A", Template());
        // Runs a frame so the unit and its view are set up before a test gives orders.
        _scene.Run();
        return unit;
    }

    /// <summary>
    /// 0.25 / 0.02 is 12.5, cut to 12, plus 3 gives 15 frames or 0.3 seconds. The extra frames
    /// cover the rounding, the frame that takes in the trigger and the destruction at a frame's
    /// end.
    /// </summary>
    private void RunPastRemoval() => _scene.Run((int)(RemovalLength / CommandScene.Step) + 3);
}
