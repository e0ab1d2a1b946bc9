/*
 * Checks what move, attack, stop and freeze orders write to a unit's context, which triggers they
 * raise and in which order. The constructor spawns a unit and an enemy and hooks a recorder to
 * four of the unit's triggers, which all write to one shared log. A test usually gives set-up
 * orders, clears the log, gives the order under test and compares the whole log, so an extra or
 * missing event fails as well. Handlers that a test adds itself log what the context holds at the
 * moment a trigger is raised.
 */
using System.Numerics;
using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Game.Tests.Units;

public sealed class UnitCommandTests : IDisposable
{
    private readonly UnitTestScene _scene = new();
    private readonly UnitView _unit;
    private readonly UnitView _enemy;
    /// <summary>
    /// Triggers report each set and unset, even one that leaves the state as it was, so the
    /// expected lists can hold "move False" for a unit that was never moving.
    /// </summary>
    private readonly List<string> _events = [];

    public UnitCommandTests()
    {
        _unit = _scene.Spawn(Faction.Player, position: new Vector3(1f, 0f, 2f));
        _enemy = _scene.Spawn(Faction.Enemy, position: new Vector3(5f, 0f, 5f));
        var c = _unit.Context;
        // Subscribed before any test adds its own handler, so the recorder's line comes first and
        // the test's "sees" line follows it.
        Record(c.MoveCommand, "move");
        Record(c.StopCommand, "stop");
        Record(c.AttackCommand, "attack");
        Record(c.FreezeCommand, "freeze");
    }

    private UnitContext Context => _unit.Context;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void MovingCommand_StoresTheOrderBeforeRaisingItsTriggers()
    {
        Context.AttackingCommand(_enemy, UnitMode.Forced, false);
        _events.Clear();
        // Reads the context while move is being raised: position, cleared target and mode must
        // already be in place, although the attack trigger is unset only afterwards.
        Context.MoveCommand.StateChanged += _ => _events.Add($"sees {Context.MovePosition} {Context.AttackTarget?.Name ?? "none"} {Context.Mode}");

        Context.MovingCommand(new Vector3(7f, 0f, 1f), false, false);

        Assert.Equal(["move True", "sees <7, 0, 1> none Normal", "attack False"], _events);
        Assert.False(Context.NeedArrow);
    }

    [Fact]
    public void SilentMovingCommand_ChangesTheTargetsWithoutSettingMove()
    {
        Context.AttackingCommand(_enemy, UnitMode.Forced, false);
        _events.Clear();

        // The second argument makes the order silent and the third asks for the arrow; silence
        // drops only the raising of move, and attack is still unset.
        Context.MovingCommand(new Vector3(3f, 0f, 3f), true, true);

        Assert.Equal(["attack False"], _events);
        Assert.Equal(new Vector3(3f, 0f, 3f), Context.MovePosition);
        Assert.Null(Context.AttackTarget);
        Assert.Equal(UnitMode.Normal, Context.Mode);
        Assert.True(Context.NeedArrow);
    }

    [Fact]
    public void MoveAndAttackOrders_WhileFrozen_ChangeNothing()
    {
        // Gives known values before the freeze. The later orders differ in position, target and
        // arrow, so any write that slipped through would show.
        Context.MovingCommand(new Vector3(4f, 0f, 4f), false, true);
        Context.Freezed = true;
        _events.Clear();

        Context.MovingCommand(new Vector3(9f, 0f, 9f), false, false);
        Context.AttackingCommand(_enemy, UnitMode.Forced, false);

        Assert.Empty(_events);
        Assert.Equal(new Vector3(4f, 0f, 4f), Context.MovePosition);
        Assert.Null(Context.AttackTarget);
        Assert.True(Context.MoveCommand.State);
        Assert.True(Context.NeedArrow);
    }

    [Fact]
    public void SilentStop_KeepsTheAttack_ButUnsetsMoveAndResetsPositionAndMode()
    {
        Context.AttackingCommand(_enemy, UnitMode.Forced, false);
        // Moves the unit away from its spawn point, so the reset of the move position must use
        // where it stands now.
        _unit.Transform.Position = new Vector3(2f, 0f, 6f);
        _events.Clear();

        Context.StoppingCommand(true);

        Assert.Equal(["move False"], _events);
        Assert.Same(_enemy, Context.AttackTarget);
        Assert.True(Context.AttackCommand.State);
        Assert.Equal(new Vector3(2f, 0f, 6f), Context.MovePosition);
        Assert.Equal(UnitMode.Normal, Context.Mode);
    }

    [Fact]
    public void Stop_DropsTheAttack_AndAppliesWhileFrozen()
    {
        Context.AttackingCommand(_enemy, UnitMode.Forced, false);
        Context.Freezed = true;
        _events.Clear();

        Context.StoppingCommand(false);

        // A stop is not held back by the freeze, and it raises its own trigger before it unsets
        // attack and move.
        Assert.Equal(["stop True", "attack False", "move False"], _events);
        Assert.Null(Context.AttackTarget);
        Assert.Equal(UnitMode.Normal, Context.Mode);
        Assert.Equal(_unit.Position, Context.MovePosition);
    }

    [Fact]
    public void AttackingCommand_StoresTargetModeAndArrowBeforeSettingAttack()
    {
        Context.MovingCommand(new Vector3(4f, 0f, 4f), false, false);
        _events.Clear();
        Context.AttackCommand.StateChanged += _ => _events.Add($"sees {Context.AttackTarget?.Name} {Context.Mode} {Context.NeedArrow}");

        _unit.AttackCommand(_enemy);

        // The view's order arrives as a forced, non-silent attack. It also turns the arrow on,
        // which the move order before it had switched off.
        Assert.Equal(["attack True", $"sees {_enemy.Name} Forced True", "move False"], _events);
    }

    [Fact]
    public void SilentAttackOnNone_ClearsTheTargetAndUnsetsMove_WithoutSettingAttack()
    {
        Context.AttackingCommand(_enemy, UnitMode.Normal, true);
        Context.MovingCommand(new Vector3(4f, 0f, 4f), false, false);
        _events.Clear();

        // A null target is accepted and replaces the enemy set above. The arrow comes back on
        // although nothing is attacked.
        Context.AttackingCommand(null, UnitMode.Normal, true);

        Assert.Equal(["move False"], _events);
        Assert.Null(Context.AttackTarget);
        Assert.False(Context.AttackCommand.State);
        Assert.True(Context.NeedArrow);
    }

    [Fact]
    public void Freeze_WorksWhileFrozen_OverwritingTheDurationBeforeRaisingAgain()
    {
        Context.AttackingCommand(_enemy, UnitMode.Normal, false);
        Context.FreezeCommand.StateChanged += _ => _events.Add($"duration {Context.FreezeDuration} arrow {Context.NeedArrow}");
        _unit.Freeze(3f);
        Context.Freezed = true;
        _events.Clear();

        _unit.Freeze(1.5f);

        // Freeze is raised a second time while already set, so its handlers learn of the new
        // duration; the arrow that the attack order switched on is off by then.
        Assert.Equal(["freeze True", "duration 1.5 arrow False"], _events);
        Assert.False(Context.NeedArrow);
        Assert.Equal(1.5f, Context.FreezeDuration);
    }

    [Fact]
    public void ViewMoveCommand_IsAPlayerMove()
    {
        _unit.MoveCommand(new Vector3(-2f, 0f, 8f), true);

        Assert.Equal(["move True", "attack False"], _events);
        Assert.Equal(new Vector3(-2f, 0f, 8f), Context.MovePosition);
        Assert.True(Context.NeedArrow);
    }

    [Fact]
    public void BeforeItsFirstFrame_TheUnitStandsWhereItShouldBe()
    {
        // The move position stays at zero until the first frame, which sets it to the spawn point.
        Assert.Equal(Vector3.Zero, Context.MovePosition);

        _scene.Run(1);

        Assert.Equal(new Vector3(1f, 0f, 2f), Context.MovePosition);
    }

    [Fact]
    public void BeingAttacked_FlashesTheUnitOnce()
    {
        _enemy.BeingAttacked();

        Assert.Equal(1, _enemy.Context.Get<TickProbe>()!.Flicks);
        // The flash belongs to the attacked unit alone, so the other unit's probe must stay at
        // zero.
        Assert.Equal(0, Context.Get<TickProbe>()!.Flicks);
    }

    [Fact]
    public void AUnitWithoutNavigation_NeitherMovesNorHasARadius()
    {
        // The scene's default unit has no navigation component, so the context falls back to
        // standing still with a radius of 0.
        Assert.False(Context.Moving);
        Assert.Equal(0f, Context.Radius);
    }

    private void Record(Trigger trigger, string name) => trigger.StateChanged += state => _events.Add($"{name} {state}");
}
