/*
 * Checks who answers when a unit takes damage: the victim itself if it is idle, and its idle
 * allies within the victim's call distance. Tests spawn units into a fresh scene, arrange their
 * flags or orders, then hurt the victim through ReceiveDamage; one calls HelpService directly
 * instead. The answer is written to the unit contexts within that call, so the asserts can read it
 * before another frame runs. Units are built without sensors, which keeps attacks they would start
 * on sight out of the results.
 */
using System.Numerics;
using Tessera.Game.Behaviour;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.Behaviour;

public sealed class HelpServiceTests : IDisposable
{
    private readonly BehaviourScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>Units without a sensor, so nobody goes after an enemy on its own.</summary>
    private UnitSettings Quiet(float callDistance = 4f, bool noHelp = false) =>
        _scene.Type(BehaviourScene.IdleTemplate(sensor: false), callDistance: callDistance, noHelp: noHelp);

    /// <summary>
    /// Both halves matter: the target must be this very unit and the attack command must be raised.
    /// A target left behind without a raised command does not count as an answer.
    /// </summary>
    private static bool Answered(UnitView unit, UnitView agressor) =>
        ReferenceEquals(unit.Context.AttackTarget, agressor) && unit.Context.AttackCommand.State;

    [Fact]
    public void AHitIdleUnit_StrikesBack_AndItsIdleAlliesInReachJoin_ButNotBusyFarNoHelpOrEnemyUnits()
    {
        var agressor = _scene.Spawn(Faction.Enemy, Quiet(), new Vector3(30f, 0f, 0f));
        // Distances are measured from this unit at the origin, with a call distance of 4. The ally
        // (3), the busy unit (2), the aloof one (1) and the enemy (about 1.41) are all in reach,
        // so the last three can be left out only for what they are; the far one, at 4.5, is left
        // out by distance.
        var victim = _scene.Spawn(Faction.Player, Quiet(), Vector3.Zero);
        var ally = _scene.Spawn(Faction.Player, Quiet(), new Vector3(3f, 0f, 0f));
        var busy = _scene.Spawn(Faction.Player, Quiet(), new Vector3(0f, 0f, 2f));
        var far = _scene.Spawn(Faction.Player, Quiet(), new Vector3(0f, 0f, -4.5f));
        var aloof = _scene.Spawn(Faction.Player, Quiet(noHelp: true), new Vector3(-1f, 0f, 0f));
        var enemy = _scene.Spawn(Faction.Enemy, Quiet(), new Vector3(1f, 0f, 1f));
        // Set by hand, with no frame run before the hit, so no state machine tick comes between
        // this and the call for help.
        busy.Context.Idle = false;
        // Collects the units whose Helping flag is switched on. Listening to the change, rather
        // than reading the flag afterwards, would also catch a flag raised and lowered again
        // within the call.
        var helped = new List<UnitView>();
        foreach (var unit in _scene.Units)
        {
            var view = unit;
            unit.Context.Helping.StateChanged += on =>
            {
                if (on)
                {
                    helped.Add(view);
                }
            };
        }

        // Through the unit's own damage entry, so through the service the container gives units.
        victim.ReceiveDamage(agressor.Context, null, 1f, Vector3.Zero);

        Assert.True(Answered(victim, agressor));
        Assert.Equal(UnitMode.Normal, victim.Context.Mode);
        Assert.True(Answered(ally, agressor));
        Assert.False(Answered(busy, agressor));
        Assert.False(Answered(far, agressor));
        Assert.False(Answered(aloof, agressor));
        Assert.Null(enemy.Context.AttackTarget);
        Assert.Equal([ally], helped); // the requester answers for itself and is not marked as helping
    }

    [Fact]
    public void AUnitThatNeverHelpsOthers_StillStrikesBackForItself()
    {
        var agressor = _scene.Spawn(Faction.Enemy, Quiet(), new Vector3(30f, 0f, 0f));
        var victim = _scene.Spawn(Faction.Player, Quiet(noHelp: true), Vector3.Zero);

        victim.ReceiveDamage(agressor.Context, null, 1f, Vector3.Zero);

        Assert.True(Answered(victim, agressor));
        // Striking back for itself does not raise Helping, which is why the noHelp setting does
        // not stop the victim's own answer.
        Assert.False(victim.Context.Helping.State);
    }

    [Fact]
    public void ABusyUnitThatIsHit_DoesNotStrikeBack_ButItsIdleAlliesStillCome()
    {
        var agressor = _scene.Spawn(Faction.Enemy, Quiet(), new Vector3(30f, 0f, 0f));
        var victim = _scene.Spawn(Faction.Player, Quiet(), Vector3.Zero);
        var ally = _scene.Spawn(Faction.Player, Quiet(), new Vector3(1f, 0f, 0f));
        // A victim's own idleness decides only whether it strikes back; the call to its allies
        // goes out regardless.
        victim.Context.Idle = false;

        victim.ReceiveDamage(agressor.Context, null, 1f, Vector3.Zero);

        Assert.False(Answered(victim, agressor));
        Assert.True(Answered(ally, agressor));
    }

    /// <summary>
    /// The x value is the offset from the victim, not a world coordinate. In the last row the ally
    /// is about 25.3 away in space (√(4² + 25²)) yet 4 on the ground, so it answers.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, true)]      // exactly at the call distance
    [InlineData(4.01f, 0f, false)]  // just beyond
    [InlineData(4f, 25f, true)]     // height does not count: the distance is on the ground plane
    public void AnAlly_AnswersWithinTheRequestersCallDistance_OnTheGroundPlane(float x, float height, bool answers)
    {
        var agressor = _scene.Spawn(Faction.Enemy, Quiet(), new Vector3(-30f, 0f, 0f));
        // Standing away from the origin shows that the distance is taken between the two units: an
        // ally offset by 4 is about 5.4 from the origin.
        var victim = _scene.Spawn(Faction.Player, Quiet(callDistance: 4f), new Vector3(1f, 0f, 2f));

        // Its own far larger reach does not matter: the requester's decides.
        var ally = _scene.Spawn(Faction.Player, Quiet(callDistance: 100f), new Vector3(1f + x, height, 2f));

        victim.ReceiveDamage(agressor.Context, null, 1f, Vector3.Zero);

        Assert.Equal(answers, Answered(ally, agressor));
        Assert.Equal(answers, ally.Context.Helping.State);
    }

    [Fact]
    public void DamageWithoutASourceUnit_CallsNobody()
    {
        var victim = _scene.Spawn(Faction.Player, Quiet(), Vector3.Zero);
        var ally = _scene.Spawn(Faction.Player, Quiet(), new Vector3(1f, 0f, 0f));

        // A damage position is supplied but no source, so there is nobody to attack and the
        // position alone triggers nothing.
        victim.ReceiveDamage(null, null, 1f, new Vector3(2f, 0f, 2f));

        Assert.Null(victim.Context.AttackTarget);
        Assert.Null(ally.Context.AttackTarget);
        Assert.False(victim.Context.AttackCommand.State || ally.Context.AttackCommand.State);
    }

    [Fact]
    public void AnAgressorThatIsNotARegisteredUnit_IsAnsweredByNobody()
    {
        var victim = _scene.Spawn(Faction.Player, Quiet(), Vector3.Zero);
        // Created through the factory rather than Spawn, so it is not in the scene's unit list. It
        // still gets a full enemy setup, leaving registration as the reason it is ignored.
        var stranger = new UnitView.Factory(_scene.World).Create(BehaviourScene.IdleTemplate("Stranger", sensor: false));
        stranger.Context.Setup(Quiet(), Faction.Enemy);

        new HelpService(_scene.Units).CallHelp(victim.Context, stranger.Context);

        Assert.Null(victim.Context.AttackTarget);
        Assert.False(victim.Context.AttackCommand.State);
    }

    [Fact]
    public void AmongFootmen_OnlyIdleOnesAnswer_AndTheyGoIntoTheAttackAtTheirNextTick()
    {
        UnitView Footman(string name, Faction faction, Vector3 position) =>
            _scene.Spawn(faction, _scene.Type(BehaviourScene.FootmanTemplate(name, sensor: false, walks: false)), position);
        var agressor = Footman("Agressor", Faction.Enemy, new Vector3(30f, 0f, 0f));
        var walker = Footman("Walker", Faction.Player, Vector3.Zero);
        var idle = Footman("Idle", Faction.Player, new Vector3(2f, 0f, 0f));
        var frozen = Footman("Frozen", Faction.Player, new Vector3(-2f, 0f, 0f));
        walker.MoveCommand(new Vector3(0f, 0f, 10f), true);
        frozen.Freeze(5f);
        // The move and freeze orders take effect when the state machines tick. This frame takes
        // the walker and the frozen unit out of idle before the hit.
        _scene.Run(1);

        walker.ReceiveDamage(agressor.Context, null, 1f, Vector3.Zero);

        Assert.Null(walker.Context.AttackTarget);
        Assert.Null(frozen.Context.AttackTarget);
        Assert.True(Answered(idle, agressor));
        // The order was given during the hit, but the machine changes state only when it ticks, so
        // the state names are read one frame later.
        _scene.Run(1);
        Assert.Equal(["MoveState"], _scene.MainStates(walker));
        Assert.Equal(["AttackTargetState"], _scene.MainStates(idle));
        Assert.Equal(["FreezeState"], _scene.MainStates(frozen));
    }
}
