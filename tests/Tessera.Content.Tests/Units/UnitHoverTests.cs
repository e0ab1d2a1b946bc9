/*
 * Checks which of two marks a unit shows under the pointer, depending on what is selected: a ring,
 * an attack target or neither. The tests call the hover view's pointer handlers directly and
 * change the selection through UnitSelectionService, then read both marks with Shown. No frame is
 * run in between, so the view has to react within the call itself.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Platform.Events;

namespace Tessera.Content.Tests.Units;

/// <summary>The pointer over a unit of the game's own templates: a hover ring, or a target when a click would attack.</summary>
public sealed class UnitHoverTests : IDisposable
{
    private readonly ContentWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AnEnemyUnderThePointer_IsRinged_AndTargetedWhileAPlayersUnitIsSelected()
    {
        var own = _world.Spawn("swordsman", Faction.Player, new Vector3(-3f, 0f, 0f));
        var enemy = _world.Spawn("swordsman", Faction.Enemy, new Vector3(3f, 0f, 0f));
        var hover = enemy.GetComponent<UnitHoverView>()!;
        var selection = _world.Services.GetRequiredService<UnitSelectionService>();
        Assert.Equal((false, false), Shown(hover));

        hover.OnPointerEnter(new PointerEventData());
        Assert.Equal((true, false), Shown(hover));

        // The pointer is still over the enemy here, so the change of selection alone has to swap
        // the ring for the target.
        selection.SelectNext();
        Assert.Same(own, selection.SelectedUnit);
        Assert.Equal((false, true), Shown(hover));

        hover.OnPointerExit(new PointerEventData());
        Assert.Equal((false, false), Shown(hover));
    }

    [Fact]
    public void TheSelectedUnitUnderThePointer_KeepsItsSelectionRingAlone()
    {
        var own = _world.Spawn("archer", Faction.Player, Vector3.Zero);
        var hover = own.GetComponent<UnitHoverView>()!;
        _world.Services.GetRequiredService<UnitSelectionService>().SelectNext();

        hover.OnPointerEnter(new PointerEventData());

        // Neither mark may show: the ring would double the selection ring, and a unit of the
        // player's own is no target.
        Assert.Equal((false, false), Shown(hover));
    }

    /// <summary>
    /// Reads both marks as one pair, so that each assertion also checks that the other mark is off.
    /// </summary>
    private static (bool Ring, bool Target) Shown(UnitHoverView hover) => (hover.HoverRing!.ActiveSelf, hover.AttackTarget!.ActiveSelf);
}
