/*
 * Gives orders to footmen and checks the states their main machine entered, read from the log as a
 * list that grows from spawning, along with the flags in the unit's context. Orders wait as
 * triggers on the context until the next Run, and one tick can take the machine through several
 * states. The number of frames between an order and its assertion is therefore part of what is
 * tested. The step of 0.125 is a binary fraction, so clock times can be compared for equality.
 */
using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.Game.Tests.Behaviour;

/// <summary>The footman's main machine: how it answers orders given in one frame, stops, freezes and dies.</summary>
public sealed class FootmanTests : IDisposable
{
    private readonly BehaviourScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Footmen have no enemy sensor unless asked for, so a foe in the scene is not noticed by
    /// itself and the orders under test decide what happens. The name is also the key to the logged
    /// states and must be unique within a test.
    /// </summary>
    private UnitView Footman(string name, Faction faction, Vector3 position, bool sensor = false, bool walks = true) =>
        _scene.Spawn(faction, _scene.Type(BehaviourScene.FootmanTemplate(name, sensor: sensor, walks: walks)), position);

    [Fact]
    public void AMoveOrder_WalksTheUnitThere_ThenStopsAndIdlesInALaterFrame()
    {
        var unit = Footman("Walker", Faction.Player, Vector3.Zero);
        _scene.Run(1);

        unit.MoveCommand(new Vector3(4f, 0f, 0f), true);
        _scene.Run(1);
        Assert.Equal(["MoveState"], _scene.MainStates(unit));
        // Entering MoveState uses up the order, so it cannot start the walk a second time.
        Assert.False(unit.Context.MoveCommand.State);
        Assert.False(unit.Context.Idle);

        _scene.RunUntil(() => _scene.MainStates(unit).Contains("StopState"));
        Assert.Equal(["MoveState", "StopState"], _scene.MainStates(unit));
        Assert.InRange(Vector3.Distance(unit.Position, new Vector3(4f, 0f, 0f)), 0f, 0.2f);

        // StopState lasts at least until the next frame, which is why Idle is not yet in the list
        // above.
        _scene.Run(1);
        Assert.Equal(["MoveState", "StopState", "Idle"], _scene.MainStates(unit));
        Assert.True(unit.Context.Idle);
    }

    [Fact]
    public void WithTheGameClockStopped_AStoppedUnitStaysInTheStopState()
    {
        var unit = Footman("Halted", Faction.Player, Vector3.Zero);
        unit.MoveCommand(new Vector3(6f, 0f, 0f), true);
        _scene.Run(2);
        unit.Context.StoppingCommand(false);
        _scene.Run(1);
        Assert.Equal(["MoveState", "StopState"], _scene.MainStates(unit));

        // Frames still run at time scale 0, but game time stands still. Leaving StopState takes
        // game time and not merely another tick, so five frames change nothing and the first one
        // with a running clock leads to Idle.
        _scene.World.Clock.TimeScale = 0f;
        _scene.Run(5);
        Assert.Equal(["MoveState", "StopState"], _scene.MainStates(unit));

        _scene.World.Clock.TimeScale = 1f;
        _scene.Run(1);
        Assert.Equal(["MoveState", "StopState", "Idle"], _scene.MainStates(unit));
    }

    [Theory]
    [InlineData(true, "AttackTargetState")]  // move, then attack: the attack order unsets the move order
    [InlineData(false, "MoveState")]         // attack, then move: the move order unsets the attack order
    public void OfAMoveAndAnAttackOrderedInOneFrame_OnlyTheLastIsTaken(bool attackLast, string entered)
    {
        var unit = Footman("Ordered", Faction.Player, Vector3.Zero);
        var enemy = Footman("Foe", Faction.Enemy, new Vector3(12f, 0f, 0f));
        _scene.Run(1);

        if (attackLast)
        {
            unit.MoveCommand(new Vector3(0f, 0f, 5f), true);
            unit.AttackCommand(enemy);
        }
        else
        {
            unit.AttackCommand(enemy);
            unit.MoveCommand(new Vector3(0f, 0f, 5f), true);
        }

        _scene.Run(1);

        Assert.Equal([entered], _scene.MainStates(unit));
        // Neither trigger may be left set, or the overridden order would be carried out later.
        Assert.False(unit.Context.MoveCommand.State || unit.Context.AttackCommand.State);
    }

    [Fact]
    public void AStopOrderedWhileChasing_KeepsItsEffects_ButTheNextMoveOrderStillWalksTheUnitThere()
    {
        var unit = Footman("Chaser", Faction.Player, Vector3.Zero);
        var enemy = Footman("Runner", Faction.Enemy, new Vector3(15f, 0f, 0f));
        unit.AttackCommand(enemy);
        _scene.Run(2);
        Assert.Equal(["AttackTargetState"], _scene.MainStates(unit));

        // As the crowd's checks do when the chase runs onto a standing unit or into a closed zone.
        unit.Context.StoppingCommand(false);
        // The first frame enters StopState and the second Idle.
        _scene.Run(2);
        Assert.Equal(["AttackTargetState", "StopState", "Idle"], _scene.MainStates(unit));
        Assert.Null(unit.Context.AttackTarget);
        Assert.False(unit.Context.Moving);

        var goal = new Vector3(-8f, 0f, 0f);
        unit.MoveCommand(goal, true);
        // The unit is already idle when the order is given, so waiting for Idle alone would end
        // before a single frame ran. The order must have been taken as well.
        _scene.RunUntil(() => unit.Context.Idle && !unit.Context.MoveCommand.State, limit: 80);

        Assert.Equal(["AttackTargetState", "StopState", "Idle", "MoveState", "StopState", "Idle"], _scene.MainStates(unit));
        Assert.InRange(Vector3.Distance(unit.Position, goal), 0f, 0.3f);
    }

    [Fact]
    public void AnAttackWhoseTargetIsDestroyed_EndsInTheStopStateAndThenIdle()
    {
        var unit = Footman("Hunter", Faction.Player, Vector3.Zero);
        var enemy = Footman("Prey", Faction.Enemy, new Vector3(10f, 0f, 0f));
        unit.AttackCommand(enemy);
        _scene.Run(2);

        _scene.World.Destroy(enemy.SceneObject);
        _scene.Run(1); // destroyed at the end of this frame
        // The target still exists during the frame above, so the next one is the first that can
        // find it missing and enter StopState. The second goes on to Idle.
        _scene.Run(2);

        Assert.Equal(["AttackTargetState", "StopState", "Idle"], _scene.MainStates(unit));
        Assert.Null(unit.Context.AttackTarget);
        Assert.False(unit.Context.Moving);
    }

    [Theory]
    [InlineData(false, "MoveState")]
    [InlineData(true, "AttackTargetState")]
    public void AFreeze_ComesAfterAnOrderPendingInTheSameTick(bool attack, string passedThrough)
    {
        var unit = Footman("Iced", Faction.Player, Vector3.Zero);
        var enemy = Footman("Foe", Faction.Enemy, new Vector3(20f, 0f, 0f));
        _scene.Run(1);

        if (attack)
        {
            unit.AttackCommand(enemy);
        }
        else
        {
            unit.MoveCommand(new Vector3(0f, 0f, 6f), true);
        }

        unit.Freeze(1f);
        _scene.Run(1);

        // One tick takes the pending order first and then the freeze, so both states are logged
        // although only a single frame ran.
        Assert.Equal([passedThrough, "FreezeState"], _scene.MainStates(unit));
        Assert.True(unit.Context.Freezed);
        Assert.False(unit.Context.Idle);
        // All three triggers are used up, so no order given before the freeze is left to run once
        // the unit thaws.
        Assert.False(unit.Context.MoveCommand.State || unit.Context.AttackCommand.State || unit.Context.FreezeCommand.State);
    }

    [Fact]
    public void AFreezeWhileChasing_StopsTheAgent_ClearsTheTarget_AndSwitchesTheAnimationOffUntilItEnds()
    {
        var unit = Footman("Iced", Faction.Player, Vector3.Zero);
        var enemy = Footman("Foe", Faction.Enemy, new Vector3(20f, 0f, 0f));
        var animator = unit.GetComponent<Animator>()!;
        unit.AttackCommand(enemy);
        _scene.Run(3);
        Assert.True(unit.Context.Moving);

        unit.Freeze(1f);
        _scene.Run(1);
        // Taken after the freeze has begun, since the unit was still chasing up to that tick.
        var frozenAt = unit.Position;

        Assert.False(unit.Context.Moving);
        Assert.Null(unit.Context.AttackTarget);
        Assert.Equal(UnitMode.Normal, unit.Context.Mode);
        Assert.False(animator.Enabled);
        Assert.True(BehaviourScene.IceShown(unit));

        unit.AttackCommand(enemy); // dropped while frozen
        // Four frames are 0.5 s, still inside the freeze of 1 s.
        _scene.Run(4);
        Assert.Null(unit.Context.AttackTarget);
        Assert.Equal(frozenAt, unit.Position);

        _scene.RunUntil(() => unit.Context.Idle);
        Assert.False(unit.Context.Freezed);
        Assert.True(animator.Enabled);
        Assert.True(BehaviourScene.IceMelting(unit)); // the ice's removal plays, and the effect hides itself after it
    }

    [Fact]
    public void AFreezeOf3SecondsEnteredAt20_EndsAtTheFirstTickAfter23()
    {
        var unit = Footman("Iced", Faction.Player, Vector3.Zero);
        // Stops one step early, at 19.875, so that the next tick both takes the freeze and brings
        // the clock to exactly 20.
        _scene.RunUntil(() => _scene.World.Clock.Time >= 20f - BehaviourScene.Step);
        unit.Freeze(3f);
        _scene.Run(1);
        Assert.Equal(20f, _scene.World.Clock.Time);
        Assert.True(unit.Context.Freezed);

        _scene.RunUntil(() => _scene.World.Clock.Time >= 23f);
        Assert.Equal(23f, _scene.World.Clock.Time);
        // Exactly 3 s have passed and the unit is still frozen: the end time must be exceeded, not
        // just reached. The next tick, at 23.125, ends the freeze.
        Assert.True(unit.Context.Freezed);

        _scene.Run(1);
        Assert.False(unit.Context.Freezed);
        Assert.Equal(["FreezeState", "Idle"], _scene.MainStates(unit));
    }

    // A faster game steps more game time per frame; the freeze still lasts its game seconds, to the frame.
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void AFreeze_LastsItsGameSeconds_AtEveryGameSpeed(float speed)
    {
        var unit = Footman("Iced", Faction.Player, Vector3.Zero);
        _scene.World.Clock.TimeScale = speed;
        unit.Freeze(3f);
        _scene.Run(1);
        var frozenAt = _scene.World.Clock.Time;
        Assert.True(unit.Context.Freezed);

        _scene.RunUntil(() => !unit.Context.Freezed);

        var step = BehaviourScene.Step * speed;
        // The end comes at the first tick past 3 s. At speed 3 a step is 0.375, so eight steps
        // make exactly 3 s and the ninth ends the freeze at 3.375, which is the upper bound
        // itself.
        Assert.InRange(_scene.World.Clock.Time - frozenAt, 3f, 3f + step);
    }

    [Fact]
    public void ASecondFreezeDuringAFreeze_FollowsTheFirst_ForItsOwnDuration()
    {
        var unit = Footman("Iced", Faction.Player, Vector3.Zero);
        _scene.Run(1);
        unit.Freeze(1f);
        _scene.Run(1);
        var enteredAt = _scene.World.Clock.Time;
        _scene.Run(4);
        // Ordered 0.5 s into the first freeze, this one waits as a trigger and does not lengthen
        // the freeze in progress.
        unit.Freeze(2f);

        // The first freeze ends at the first tick after enteredAt + 1, and the second begins in that same tick,
        // so between the two the unit is never seen idle at the end of a frame.
        while (!unit.Context.Idle && _scene.World.Clock.Time < 10f)
        {
            Assert.True(unit.Context.Freezed);
            _scene.Run(1);
        }

        Assert.Equal(["FreezeState", "Idle", "FreezeState", "Idle"], _scene.MainStates(unit));
        // Each freeze runs one step of 0.125 past its duration, because it ends only after its end
        // time. The second is counted from the tick that ended the first, which gives 3.25 s in
        // all.
        Assert.Equal(enteredAt + 1.125f + 2.125f, _scene.World.Clock.Time);
    }

    [Fact]
    public void Death_ComesAfterAPendingMove_DetachesAndLiftsTheBody_AndDestroysTheUnitAtTheEndOfTheFrame()
    {
        // The agent does not move this unit, so the pending move cannot shift the body and its
        // position can be compared exactly.
        var unit = Footman("Doomed", Faction.Player, new Vector3(2f, 0f, 3f), walks: false);
        _scene.Run(1);
        // The body has to be found now, as death takes it out of the unit's hierarchy.
        var body = unit.SceneObject.Transform.Find("Body")!.SceneObject;
        var bodyAt = body.Transform.Position;
        var animator = unit.GetComponent<Animator>()!;

        unit.MoveCommand(new Vector3(5f, 0f, 5f), true);
        // The damage of 50 is well over the unit's health of 10.
        unit.ReceiveDamage(null, null, 50f, new Vector3(0f, 0f, 3f));
        _scene.Run(1);

        Assert.Equal(["MoveState", "DeathState"], _scene.MainStates(unit));
        Assert.False(unit.Exists());
        // The body outlives the unit because it was detached before the destruction at the end of
        // the frame. It is now a root object of the same scene, 0.2 above its old position.
        Assert.True(body.Exists());
        Assert.Null(body.Parent);
        Assert.Same(_scene.Scene, body.Scene);
        Assert.Equal(bodyAt + new Vector3(0f, 0.2f, 0f), body.Transform.Position);
        Assert.True(BehaviourScene.RagDollLoose(body));
        Assert.False(animator.Enabled);
        Assert.DoesNotContain(unit, _scene.Units);

        _scene.Run(8); // the body is painted dead after the unit is gone
        // One second after the death the painting has begun, but it need not be complete.
        Assert.InRange(BehaviourScene.DeathPaint(body), 0.01f, 1f);
    }
}
