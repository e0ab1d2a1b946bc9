/*
 * Checks that FactionColorizer and FactionSpriteColorizer pick a look by the faction of the unit
 * above them and apply it during the first tick. Holder builds the surroundings, Mesh and Sprite
 * add renderers with a known gray look, and each test then fills in the colorizers' renderers and
 * entries before it ticks the world. Both components sit on the same holder, so one tick covers
 * the two of them.
 */
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Game.Tests.Presentation;

public sealed class FactionColorizerTests : IDisposable
{
    /// <summary>
    /// Differs from the three entry colours, so a renderer that was left alone can be told from one
    /// that was painted.
    /// </summary>
    private static readonly Color Authored = Color.Gray;
    private static readonly Color Blue = new(0.1f, 0.3f, 0.9f);
    private static readonly Color Red = new(0.9f, 0.2f, 0.1f);
    private static readonly Color Purple = new(0.6f, 0.1f, 0.6f);

    private readonly World _world = new(seed: 2);
    private readonly Scene _scene;

    public FactionColorizerTests() => _scene = _world.Scenes.CreateScene("level");

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Player", "blue")]
    [InlineData("Enemy", "red")]
    [InlineData("no unit", "red")]
    public void BeforeTheFirstFrame_EveryRendererTakesTheFirstEntryOfTheUnitsFaction_AndOutsideAUnitTheEnemys(string owner, string expected)
    {
        var holder = Holder(owner);
        var meshes = new[] { Mesh(holder), Mesh(holder) };
        var sprites = new[] { Sprite(holder), Sprite(holder) };
        holder.AddComponent<FactionColorizer>().Renderers = meshes;
        // Player appears twice, with blue before purple, so a lookup that took the last match
        // would turn the player's meshes purple.
        holder.GetComponent<FactionColorizer>()!.Factions =
        [
            new FactionColorizer.Entry { Faction = Faction.Player, Material = new Material(Blue) },
            new FactionColorizer.Entry { Faction = Faction.Enemy, Material = new Material(Red) },
            new FactionColorizer.Entry { Faction = Faction.Player, Material = new Material(Purple) },
        ];
        // Here Enemy is the doubled faction and also comes first: the enemy case catches a last
        // match (purple), and the player case catches a lookup that takes the first entry without
        // comparing factions.
        var spriteColorizer = holder.AddComponent<FactionSpriteColorizer>();
        spriteColorizer.Renderers = sprites;
        spriteColorizer.Factions =
        [
            new FactionSpriteColorizer.Entry { Faction = Faction.Enemy, Color = Red },
            new FactionSpriteColorizer.Entry { Faction = Faction.Player, Color = Blue },
            new FactionSpriteColorizer.Entry { Faction = Faction.Enemy, Color = Purple },
        ];
        // Assigning the entries changes nothing yet; the colour has to come from the tick below.
        Assert.All(meshes, m => Assert.Equal(Authored, m.Material.Color));

        _world.Tick(0.02f);

        var colour = expected == "blue" ? Blue : Red;
        Assert.All(meshes, m => Assert.Equal(colour, m.Material.Color));
        Assert.All(sprites, s => Assert.Equal(colour, s.Color));
        // Both meshes took the same entry, yet each must hold its own material instance, so a
        // later change to one does not show on the other.
        Assert.NotSame(meshes[0].Material, meshes[1].Material);
    }

    [Fact]
    public void WithNoEntryForTheFaction_EveryRendererKeepsItsAuthoredLook()
    {
        var holder = Holder("Player");
        var mesh = Mesh(holder);
        var sprite = Sprite(holder);
        var colorizer = holder.AddComponent<FactionColorizer>();
        colorizer.Renderers = [mesh];
        // The list is not empty but holds the other faction alone, so falling back to any entry
        // would turn the gray renderers red.
        colorizer.Factions = [new FactionColorizer.Entry { Faction = Faction.Enemy, Material = new Material(Red) }];
        var spriteColorizer = holder.AddComponent<FactionSpriteColorizer>();
        spriteColorizer.Renderers = [sprite];
        spriteColorizer.Factions = [new FactionSpriteColorizer.Entry { Faction = Faction.Enemy, Color = Red }];

        _world.Tick(0.02f);

        Assert.Equal(Authored, mesh.Material.Color);
        Assert.Equal(Authored, sprite.Color);
    }

    /// <summary>The object the colorizers sit on: the child of a unit of the faction, or a plain object.</summary>
    private SceneObject Holder(string owner)
    {
        if (owner == "no unit")
        {
            return _scene.CreateObject("Prop");
        }

        // The UnitView must be added before Settings runs, because Settings fetches it from this
        // object. The faction is set on the root while the returned holder is its child, so the
        // colorizers have to look up the hierarchy. Enum.Parse throws on a name that is not a
        // Faction, which is why "no unit" returns earlier.
        var root = _scene.CreateObject("Unit");
        var context = root.AddComponent<UnitContext>();
        root.AddComponent<UnitView>();
        context.Setup(Settings(root), Enum.Parse<Faction>(owner));
        return new SceneObject("Looks", root);
    }

    private static MeshRenderer Mesh(SceneObject parent)
    {
        var renderer = new SceneObject("Mesh", parent).AddComponent<MeshRenderer>();
        renderer.Material = new Material(Authored);
        return renderer;
    }

    private static SpriteRenderer Sprite(SceneObject parent)
    {
        var renderer = new SceneObject("Sprite", parent).AddComponent<SpriteRenderer>();
        renderer.Color = Authored;
        return renderer;
    }

    private static UnitSettings Settings(SceneObject unit) => TestUnits.Plain(unit.GetComponent<UnitView>()!);
}
