/*
 * Checks that when the names of two neighbouring squads compete for room, UnitNamesLayout shows
 * just one, and that selecting a unit gives its name precedence. It then checks that the name
 * switch overrides that choice. The layout is asked about each unit's HealthBar, and the world is
 * run after a change of selection so that the layout can choose again.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Commands;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform.Input;

namespace Tessera.Content.Tests.Units;

/// <summary>The names over squads of the game's own templates standing shoulder to shoulder.</summary>
public sealed class UnitNamesCrowdTests
{
    [Fact]
    public void OfTwoSquadsSideBySide_OneNameShows_TheSelectedOnesWhenItIsSelected_AndTheSwitchStillHidesThemAll()
    {
        using var world = new ContentWorld(playing: "sandbox");
        var farther = world.Spawn("swordsman", Faction.Player, new Vector3(1.2f, 0f, -1f));
        var nearer = world.Spawn("swordsman", Faction.Player, new Vector3(0.4f, 0f, -1f));
        world.Run(2);
        var layout = world.World.Scenes.FindByBuildIndex(0)!.Roots.Single(r => r.Name == "Unit Overlays").GetComponent<UnitNamesLayout>()!;
        // The squads stand 0.8 apart, too close for both names; with neither selected, the nearer
        // one's name wins.
        Assert.Equal((false, true), (layout.IsShown(Bar(farther)), layout.IsShown(Bar(nearer))));

        var selection = world.Services.GetRequiredService<UnitSelectionService>();
        // SelectNext steps from unit to unit and may pass others first, so it is repeated until
        // the wanted one comes up. The bound of 30 turns a unit that never comes up into a failed
        // assertion instead of an endless loop.
        for (var i = 0; i < 30 && !ReferenceEquals(selection.SelectedUnit, farther); i++)
        {
            selection.SelectNext();
        }

        world.Run();
        Assert.Same(farther, selection.SelectedUnit);
        Assert.Equal((true, false), (layout.IsShown(Bar(farther)), layout.IsShown(Bar(nearer))));

        world.KeyFrame(Key.N, down: true);
        world.KeyFrame(Key.N, down: false);
        // Asks for the state in the hierarchy, so a name also counts as hidden when a parent of it
        // is switched off.
        Assert.False(Bar(farther).NameText!.SceneObject.ActiveInHierarchy || Bar(nearer).NameText!.SceneObject.ActiveInHierarchy);
        Assert.Equal((false, false), (layout.IsShown(Bar(farther)), layout.IsShown(Bar(nearer))));
    }

    private static HealthBar Bar(UnitView unit) => unit.GetComponentInChildren<HealthBarView>(includeInactive: true)!.Instance!;
}
