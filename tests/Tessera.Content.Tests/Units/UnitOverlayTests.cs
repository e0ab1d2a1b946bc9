/*
 * Checks the health bar over a unit: its name, colour and fill, when it is visible, where it
 * stands on screen and that it goes away with its unit. It also checks that the SpatialService
 * reached through the services and the one registered in SingleInstances are the same object of
 * the main scene. Each test spawns into its own ContentWorld and lets a short time pass before
 * reading the bar, which is reached through the unit's HealthBarView.
 */
using System.Numerics;
using Tessera.Content.Scenes;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Testing.Game;
using Tessera.Platform.UI;

namespace Tessera.Content.Tests.Units;

/// <summary>The overlays every unit template carries, on units made by the game's own creation steps.</summary>
public sealed class UnitOverlayTests : IDisposable
{
    private readonly ContentWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("swordsman", Faction.Player, "Swordsman", "#3D6FD1")]
    [InlineData("archer", Faction.Enemy, "Archer", "#C8453D")]
    [InlineData("brute", Faction.Enemy, "Brute", "#C8453D")]
    public void EveryUnit_HasAFullBarNamedAfterItsType_InItsSidesColour_ThatAHitDrains(string type, Faction faction, string name, string colour)
    {
        var unit = _world.Spawn(type, faction, new Vector3(1f, 0f, 2f));
        _world.RunFor(0.1f);
        var bar = unit.GetComponentInChildren<HealthBarView>()!.Instance!;

        Assert.Equal(name, bar.NameText!.Value);
        Assert.Equal(Color.FromHex(colour), bar.ValueBar!.Color);
        Assert.Equal((1f, 1f), (bar.ValueBar.FillAmount, bar.ReduceBar!.FillAmount));
        Assert.False(bar.ValueBar.RaycastTarget || bar.ReduceBar.RaycastTarget || bar.NameText.RaycastTarget, "the bar would catch the pointer before the unit under it");

        var full = unit.Context.Health;
        // No armour multiplier is cancelled out here, so the loss need not be exactly a quarter;
        // the expected fill is therefore worked out from the health that is left.
        unit.ReceiveDamage(null, null, full * 0.25f, Vector3.Zero);
        // Gives both fills time to reach the new value before they are compared to three decimals.
        _world.RunFor(0.6f);
        Assert.Equal(unit.Context.Health / full, bar.ValueBar.FillAmount, 3);
        Assert.Equal(unit.Context.Health / full, bar.ReduceBar.FillAmount, 3);
        Assert.Empty(_world.Problems());
    }

    [Fact]
    public void ShownOnHoverAndSelection_ABarShowsWhileItsUnitIsSelected_WhenTheModeIsChosenAfterTheUnitWasMade_AndAgain()
    {
        var unit = _world.Spawn("swordsman", Faction.Player, new Vector3(1f, 0f, 2f));
        _world.RunFor(0.1f);
        var bar = unit.GetComponentInChildren<HealthBarView>()!.Instance!;
        var selection = (UnitSelectionService)_world.Services.GetService(typeof(UnitSelectionService))!;
        // The mode is set through the shared instance after the unit and its bar exist, so the bar
        // has to follow a change made later and not just read the mode at its creation.
        var modes = ShowHealthBars.Instance!;
        Assert.True(bar.Body!.ActiveSelf);

        // The first round starts from the bar being shown and ends by setting Always, so the
        // second round enters the hover mode anew and shows that selection still drives the bar
        // after a change of mode.
        foreach (var between in new[] { HealthBarVisibility.Always, HealthBarVisibility.Never })
        {
            modes.SetMode(HealthBarVisibility.HoverAndSelection);
            _world.Run();
            Assert.False(bar.Body.ActiveSelf);

            selection.SelectNext();
            _world.Run();
            Assert.Same(unit, selection.SelectedUnit);
            Assert.True(bar.Body.ActiveSelf);

            // Dropping the selection has to hide the bar again, as the pointer is not over the
            // unit either.
            selection.ClearState();
            _world.Run();
            Assert.False(bar.Body.ActiveSelf);
            modes.SetMode(between);
        }
    }

    [Fact]
    public void TheMainScenesSpatialService_IsTheOneInstanceBoundAndRegistered()
    {
        var bound = (SpatialService)_world.Services.GetService(typeof(SpatialService))!;

        Assert.True(SingleInstances.Have<SpatialService>());
        Assert.Same(bound, SingleInstances.Get<SpatialService>());
        Assert.Equal(MainScene.Name, bound.SceneObject.Scene!.Name);
        Assert.NotNull(bound.Root);
    }

    [Fact]
    public void AUnitsBar_StandsAboveItsHeadOnScreen_AndGoesInTheUpdateAfterTheUnit()
    {
        var unit = _world.Spawn("swordsman", Faction.Enemy, new Vector3(0f, 0f, 4f));
        _world.RunFor(0.1f);
        var bar = unit.GetComponentInChildren<HealthBarView>()!.Instance!;
        var camera = _world.World.Rendering.MainCamera!;
        // The head is the unit's position raised by the height that UnitHeights gives for it,
        // projected to pixels with the main camera.
        var head = camera.WorldToScreenPoint(unit.Position + new Vector3(0f, UnitHeights.Top(unit), 0f));
        var bottom = bar.GetComponent<RectTransform>()!.ScreenRect.Y;
        // Screen heights grow upward, so the bar's lower edge needs the larger number to stand
        // above the head.
        Assert.True(bottom > head.Y, $"the bar starts at {bottom} px, below the head at {head.Y} px");

        // Destroys the unit alone; the bar has to notice that and remove itself while the world
        // runs on.
        _world.World.Destroy(unit.SceneObject);
        _world.RunFor(0.1f);
        // The variable still holds a reference after the destruction, so Exists is asked instead
        // of comparing with null.
        Assert.False(bar.Exists());
    }
}
