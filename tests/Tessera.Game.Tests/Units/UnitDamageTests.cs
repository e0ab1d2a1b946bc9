/*
 * Pins down how a unit takes damage: armour and freezing scale it, death has a threshold, events
 * come in a fixed order, and a hit may call for help and records where it came from. Tests spawn
 * units, hit them through SetDamage or HitCommand and read the context straight away, since the
 * effect is complete when the call returns. Frames or World.Destroy come in only where the
 * attacker has to be dying or gone. Help requests are read from the recorder in _scene.Help.
 */
using System.Numerics;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.Units;

public sealed class UnitDamageTests : IDisposable
{
    /// <summary>
    /// Used both in the armour's table and as the type of the hit, so that the multiplier applies.
    /// </summary>
    private static readonly DamageType Fire = new() { Name = "Fire" };
    private readonly UnitTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Health ends at 10 - damage x multiplier, with the damage doubled when frozen. The third row
    /// gives 10 - 3 x 2 = 4 and the last 10 + 4 = 14, while a multiplier of 0 cancels even a
    /// doubled 50.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 10f, 5f)]
    [InlineData(0.5f, true, 10f, 0f)] // frozen: doubled, so 10 with a multiplier of 0.5 removes 10
    [InlineData(2f, false, 3f, 4f)]
    [InlineData(0f, true, 50f, 10f)]
    [InlineData(-1f, false, 4f, 14f)] // a negative multiplier heals, past full health
    public void SetDamage_GoesThroughTheArmour_AndIsDoubledWhileFrozen(float multiplier, bool frozen, float damage, float expectedHealth)
    {
        var armor = new ArmorType { DamageMultipliers = [new ArmorType.DamageCoefficient { DamageType = Fire, Multiplier = multiplier }] };
        var unit = _scene.Spawn(settings: _scene.Settings(health: 10f, armor: armor)).Context;
        unit.Freezed = frozen;

        unit.SetDamage(null, Fire, damage, Vector3.Zero);

        Assert.Equal(expectedHealth, unit.Health);
    }

    /// <summary>
    /// The limit itself counts as dead: 0.1 is not alive, 0.10001 is. That second unit drops to
    /// about -0.9, as health is not held at zero.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.10001f, true)]
    [InlineData(0f, false)]
    [InlineData(-2f, false)]
    [InlineData(7f, true)]
    public void Alive_HoldsOnlyAboveOneTenth_AndADeadUnitTakesNoDamage(float health, bool alive)
    {
        var unit = _scene.Spawn(settings: _scene.Settings(health: health)).Context;
        var changes = 0;
        // Counting the events shows that a hit on a dead unit is dropped silently, not just
        // without a change in health.
        unit.HealthChanged += (_, _, _) => changes++;
        var wasAlive = unit.Alive;

        unit.SetDamage(null, null, 1f, Vector3.Zero);

        Assert.Equal(alive, wasAlive);
        Assert.Equal(alive ? health - 1f : health, unit.Health);
        Assert.Equal(alive ? 1 : 0, changes);
    }

    [Fact]
    public void TwoHitsInOneFrame_ReportBothChanges_AndDeathOnce_ThenDamageIsIgnored()
    {
        var unit = _scene.Spawn(settings: _scene.Settings(health: 5f)).Context;
        // All three events write to one list, so their order relative to each other is checked
        // too.
        var journal = new List<string>();
        unit.HealthChanged += (full, old, now) => journal.Add($"health {full} {old} {now}");
        unit.Died += () => journal.Add($"died, death command {unit.DeathCommand.State}");
        unit.DeathCommand.StateChanged += state => journal.Add($"death command {state}");

        unit.SetDamage(null, null, 4f, Vector3.Zero);
        unit.SetDamage(null, null, 4f, Vector3.Zero);
        unit.SetDamage(null, null, 4f, Vector3.Zero);

        // Health goes 5 - 4 = 1, then 1 - 4 = -3, and the third hit leaves no entry. Died is
        // raised while the death command is still False, so its handlers run before the command's
        // state changes.
        Assert.Equal(["health 5 5 1", "health 5 1 -3", "died, death command False", "death command True"], journal);
        Assert.Equal(-3f, unit.Health);
        Assert.False(unit.Alive);
    }

    [Fact]
    public void DamageFromALiveSource_CallsForHelpBeforeHealthChanges_AndComesFromTheSource()
    {
        var victim = _scene.Spawn(Faction.Player, position: new Vector3(1f, 0f, 1f)).Context;
        var attacker = _scene.Spawn(Faction.Enemy, position: new Vector3(4f, 0f, 5f)).Context;

        // The point passed in differs from the attacker's position on purpose: with a live source
        // it must be ignored.
        victim.SetDamage(attacker, null, 2f, new Vector3(9f, 9f, 9f));

        var call = Assert.Single(_scene.Help.Calls);
        Assert.Same(victim, call.Requester);
        Assert.Same(attacker, call.Agressor);
        // Still the full 10, because the call goes out before the 2 damage is taken off.
        Assert.Equal(10f, call.RequesterHealth);
        Assert.Equal(new Vector3(4f, 0f, 5f), victim.LastDamagePosition);
        Assert.Equal(8f, victim.Health);
    }

    [Fact]
    public void DamageFromADyingSource_StillCallsForHelp_ForItsObjectExistsUntilTheFrameEnds()
    {
        var victim = _scene.Spawn(Faction.Player).Context;
        var attacker = _scene.Spawn(Faction.Enemy, settings: _scene.Settings(health: 1f)).Context;
        // Brings the attacker to 1 - 5 = -4, so it is no longer Alive. What counts for the call is
        // that its object exists, not its health.
        attacker.SetDamage(null, null, 5f, Vector3.Zero);
        _scene.World.Destroy(attacker.SceneObject);

        victim.SetDamage(attacker, null, 1f, Vector3.Zero);

        Assert.Single(_scene.Help.Calls);
    }

    /// <summary>
    /// Vector3.Zero stands for "no position given", in which case the victim's own position is
    /// used; any other point is taken as it is.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> WithoutLiveSource => new()
    {
        { true, Vector3.Zero, new Vector3(2f, 0f, 3f) }, // destroyed source, no position: the unit's own
        { true, new Vector3(6f, 1f, -2f), new Vector3(6f, 1f, -2f) },
        { false, new Vector3(-5f, 0f, 7f), new Vector3(-5f, 0f, 7f) }, // a fireball's explosion point
        { false, Vector3.Zero, new Vector3(2f, 0f, 3f) },
    };

    [Theory]
    [MemberData(nameof(WithoutLiveSource))]
    public void DamageWithoutALiveSource_CallsNoHelp_AndComesFromTheGivenPointOrTheUnit(bool destroyedSource, Vector3 sourcePosition, Vector3 expected)
    {
        var victim = _scene.Spawn(position: new Vector3(2f, 0f, 3f)).Context;
        UnitContext? source = null;
        if (destroyedSource)
        {
            source = _scene.Spawn(Faction.Enemy, position: new Vector3(8f, 0f, 8f)).Context;
            _scene.World.Destroy(source.SceneObject);
            // Destruction takes effect at the end of a frame. Without this run the source would
            // still exist and would call for help.
            _scene.Run(1);
        }

        victim.SetDamage(source, null, 1f, sourcePosition);

        Assert.Empty(_scene.Help.Calls);
        Assert.Equal(expected, victim.LastDamagePosition);
        Assert.Equal(9f, victim.Health);
    }

    [Fact]
    public void HitCommand_DealsTheAttackersMainAttack_ThroughTheTargetsArmour()
    {
        var armor = new ArmorType { DamageMultipliers = [new ArmorType.DamageCoefficient { DamageType = Fire, Multiplier = 1.5f }] };
        var attacker = _scene.Spawn(Faction.Enemy, settings: _scene.Settings(damage: 4f, damageType: Fire), position: new Vector3(0f, 0f, 3f));
        var target = _scene.Spawn(Faction.Player, settings: _scene.Settings(armor: armor));

        attacker.Context.HitCommand(attacker.Context, target);

        // The attack's 4 damage times 1.5 is 6, which leaves 4 of the default 10 health.
        Assert.Equal(4f, target.Context.Health);
        Assert.Equal(new Vector3(0f, 0f, 3f), target.Context.LastDamagePosition);
        Assert.Same(attacker.Context, Assert.Single(_scene.Help.Calls).Agressor);
    }
}
