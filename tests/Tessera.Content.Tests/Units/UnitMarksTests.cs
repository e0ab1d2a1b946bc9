/*
 * Checks the marks shown over units (attacked, attack candidate, calling for help), the keys that
 * switch overlay groups off and on, and the debug read-outs. The tests give orders, pointer input
 * or key presses to a ContentWorld, run it so that the views catch up, and then look at the
 * overlay instances. Bar, Indicator and ActiveMarks find those instances from the unit, through
 * the view component below it.
 */
using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Input;
using Tessera.Platform.UI;

namespace Tessera.Content.Tests.Units;

/// <summary>The marks and switches over units made by the game's creation steps, in the main scene's interface.</summary>
public sealed class UnitMarksTests : IDisposable
{
    private readonly ContentWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TwoUnitsOrderedToAttackOneEnemy_GiveItTwoMarks_AndOneAttackingOnItsOwnNone()
    {
        var enemy = _world.Spawn("brute", Faction.Enemy, new Vector3(0f, 0f, 10f));
        var first = _world.Spawn("swordsman", Faction.Player, new Vector3(-2f, 0f, 0f));
        var second = _world.Spawn("archer", Faction.Player, new Vector3(2f, 0f, 0f));
        var own = _world.Spawn("swordsman", Faction.Player, new Vector3(0f, 0f, 0f));

        first.AttackCommand(enemy);
        second.AttackCommand(enemy);
        // Goes through the context instead of AttackCommand, which makes this an attack without
        // the player's order. Three units now attack the brute, but only the two ordered ones
        // count as marks.
        own.Context.AttackingCommand(enemy, UnitMode.Normal, silent: false);
        _world.Run();

        Assert.Equal(2, ActiveMarks<UnitAttackedView>(enemy));
        Assert.Equal(0, ActiveMarks<UnitAttackedView>(first));

        // An order to move replaces the order to attack, so one of the two marks has to go.
        first.MoveCommand(new Vector3(-4f, 0f, 0f), needArrow: false);
        _world.Run();
        Assert.Equal(1, ActiveMarks<UnitAttackedView>(enemy));
    }

    [Fact]
    public void WhileAUnitIsDraggedOntoAnEnemy_TheEnemyShowsTheCandidateMark_AndLosesItOffIt()
    {
        var player = _world.Spawn("swordsman", Faction.Player, new Vector3(0f, 0f, -2f));
        var enemy = _world.Spawn("swordsman", Faction.Enemy, new Vector3(0f, 0f, 4f));
        var other = _world.Spawn("archer", Faction.Enemy, new Vector3(5f, 0f, 4f));
        _world.RunFor(0.1f);
        var from = Screen(player.Position + new Vector3(0f, 0.5f, 0f));
        var onto = Screen(enemy.Position + new Vector3(0f, 0.5f, 0f));

        // Leads the pointer over 30% and 70% of the way before it reaches the enemy, and leaves
        // the button held, since the candidate mark belongs to a drag still under way.
        _world.DragHeld(from, Vector2.Lerp(from, onto, 0.3f), Vector2.Lerp(from, onto, 0.7f), onto);
        _world.Run();
        Assert.Equal((1, 0), (ActiveMarks<UnitAttackedCandidateView>(enemy), ActiveMarks<UnitAttackedCandidateView>(other)));

        var ground = Screen(new Vector3(-4f, 0f, 2f));
        // The button stays down, so the mark has to vanish because the pointer left the enemy and
        // not because the drag ended.
        _world.PointerFrame(ground, down: true);
        _world.Run();
        Assert.Equal(0, ActiveMarks<UnitAttackedCandidateView>(enemy));
    }

    [Fact]
    public void ACallForHelp_ShowsTheHelpingMarkForAMoment_PoppingAndShowingAgainAtEveryCall()
    {
        var unit = _world.Spawn("swordsman", Faction.Player, Vector3.Zero);
        var mark = Indicator<UnitHelpingView>(unit).Symbols[0];
        var fade = mark.GetComponent<MarkFadeOut>()!;
        Assert.False(mark.SceneObject.ActiveSelf);

        unit.Context.Helping.Set();
        _world.Run();
        Assert.True(mark.SceneObject.ActiveSelf);
        // The call is used up within the frame that shows it, which is why it can be set again
        // later for a second showing.
        Assert.False(unit.Context.Helping.State);
        _world.RunFor(0.5f);
        // Half a second on, the pop has settled back to normal size while the mark is still fully
        // opaque.
        Assert.Equal((Vector3.One, 1f), (mark.Transform.LocalScale, fade.Alpha));

        // Switched on still, but faded out: the call is long past.
        _world.RunFor(MarkFadeOut.HoldSeconds + MarkFadeOut.FadeSeconds);
        // The object stays active at zero alpha, so whether this mark can be seen has to be judged
        // by its alpha, not by ActiveSelf.
        Assert.Equal((true, 0f), (mark.SceneObject.ActiveSelf, fade.Alpha));

        unit.Context.Helping.Set();
        _world.Run(2);
        // The scale was 1 before, so a value above 1.2 shows that the second call started the pop
        // afresh.
        Assert.True(mark.Transform.LocalScale.X > 1.2f, $"the mark stood at {mark.Transform.LocalScale} at the second call");
        Assert.Equal(1f, fade.Alpha);
    }

    [Theory]
    [InlineData(Key.N)]
    [InlineData(Key.M)]
    public void ASwitchKey_HidesItsGroupOverEveryUnitAtOnce_AndAUnitMadeAfterwardsStartsHidden(Key key)
    {
        // The keys belong to the battle's interface, which stands while a level is played.
        using var world = new ContentWorld(playing: "sandbox");
        // Uses the local world, not the _world field: the field's world was made without a level
        // being played.
        var earlier = world.Spawn("swordsman", Faction.Player, Vector3.Zero);
        // N is checked on the name in the health bar, M on the whole indicator that holds the
        // attack marks.
        Func<UnitView, SceneObject> group = key == Key.N
            ? u => Bar(u).NameText!.SceneObject
            : u => Indicator<UnitAttackedView>(u).SceneObject;
        Assert.True(group(earlier).ActiveSelf);

        world.KeyFrame(key, down: true);
        world.KeyFrame(key, down: false);
        // Made while the group is off, so it has to take up the switch's present state when it is
        // created.
        var later = world.Spawn("archer", Faction.Enemy, new Vector3(3f, 0f, 3f));
        world.Run();

        Assert.False(group(earlier).ActiveSelf);
        Assert.False(group(later).ActiveSelf);
        var buttons = new List<SwitchButton>();
        world.World.Scenes.LoadedScenes.SelectMany(s => s.Roots).First(r => r.Name == "Battle Interface").GetComponentsInChildren(buttons);
        // Single also demands that exactly one button answers to the key.
        Assert.EndsWith(": off", buttons.Single(b => b.Key == key).Label!.Value, StringComparison.Ordinal);

        world.KeyFrame(key, down: true);
        world.KeyFrame(key, down: false);
        Assert.True(group(earlier).ActiveSelf && group(later).ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDebugReadOuts_ShowOnlyInDevelopmentMode(bool development)
    {
        // Set in both cases before the unit is spawned, so neither case depends on the value that
        // stood before.
        EnableIfEditor.DevelopmentMode = development;
        var unit = _world.Spawn("swordsman", Faction.Player, Vector3.Zero);
        _world.RunFor(1.2f);

        var debug = unit.GetComponentInChildren<StateMachineDebugDataView>(includeInactive: true)!;
        var speed = unit.GetComponentInChildren<Speedometer>(includeInactive: true)!;
        // Outside development mode the views are still on the unit, found by includeInactive, but
        // have made no instance.
        Assert.Equal(development, debug.Instance is not null);
        Assert.Equal(development, speed.Instance is not null);
        if (development)
        {
            Assert.Equal(unit.DebugData, debug.Instance!.text);
            Assert.StartsWith("Idle", debug.Instance.text, StringComparison.Ordinal);
            Assert.Equal("00.00", speed.Instance!.Value);
        }
    }

    private static HealthBar Bar(UnitView unit) => unit.GetComponentInChildren<HealthBarView>()!.Instance!;

    private static UnitAttackedIndicator Indicator<TView>(UnitView unit)
        where TView : SpatialView<UnitAttackedIndicator> =>
        unit.GetComponentInChildren<TView>()!.Instance!;

    /// <summary>
    /// Counts the active symbols only, because a symbol that is switched off stays in the list.
    /// </summary>
    private static int ActiveMarks<TView>(UnitView unit)
        where TView : SpatialView<UnitAttackedIndicator> =>
        Indicator<TView>(unit).Symbols.Count(s => s.SceneObject.ActiveSelf);

    private static Vector2 Screen(Vector3 world)
    {
        var point = Platform.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }
}
