/*
 * Places the game's own abilities from AbilityTemplates in the level of a fresh AbilityScene and
 * checks what the player meets: icons, hidden previews and the outcome of a drop. A frame has to
 * run after placing, because the tests read the bar only once the abilities have registered. xUnit
 * builds a new instance for each test, so no units or icons carry over.
 */
using System.Numerics;
using Tessera.Game.Abilities;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Game.Tests.Abilities;

public sealed class AbilityTemplatesTests : IDisposable
{
    private readonly AbilityScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void OneOfEach_PutsThreeIconsToldApartIntoTheBar_WithHiddenPreviewsAsWideAsTheirReach()
    {
        AbilityTemplates.PlaceOneOfEach(_scene.Level, new DamageType { Name = "Fire" }, LayerMask.Of(AbilityScene.UnitLayer));
        _scene.Run();

        var icons = _scene.Icons;
        Assert.Equal(["Fireball", "Freeze", "Multiply"], icons.Select(icon => icon.Caption!.Value));
        Assert.Equal(3, icons.Select(icon => icon.IconImage!.Color).Distinct().Count());
        Assert.Equal(3, icons.Select(icon => icon.Symbol!.Value).Distinct().Count());

        var abilities = new List<BaseAbility>();
        _scene.Level.GetComponentsInScene(abilities);
        Assert.Equal(3, abilities.Count);
        foreach (var ability in abilities)
        {
            Assert.False(ability.Area!.ActiveSelf);
            var ring = ability.Area.GetComponent<SpriteRenderer>()!;
            // The sprite's size is a full width, so a radius of 3 needs a ring of 6 by 6.
            Assert.Equal(new Vector2(2f * ability.Radius), ring.Size);
        }

        var fireball = abilities.OfType<FireballAbility>().Single();
        Assert.False(fireball.FireRain!.SceneObject.ActiveSelf);
        // An ember may land on the rim of the rain and still blast outwards, so the preview covers
        // both radii added together.
        Assert.Equal(AbilityTemplates.RainRadius + fireball.ExplosionRadius, fireball.Radius);
    }

    [Fact]
    public void TheGamesMultiply_DroppedOnAUnit_MakesAsManyCopiesAsItsIconSays()
    {
        AbilityTemplates.CreateMultiply(_scene.Level);
        var unit = _scene.Spawn(Faction.Player, 1f, 1f);
        _scene.Run();
        var icon = _scene.Icons.Single();

        _scene.DragIcon(icon, unit.Position);
        _scene.RunFor(2f);

        // The source stays in the count, so one is taken off before comparing with the icon.
        Assert.Equal($"×{_scene.Units.Count - 1}", icon.Symbol!.Value);
        Assert.Equal(1 + AbilityTemplates.MultiplyCopies, _scene.Units.Count);
    }
}
