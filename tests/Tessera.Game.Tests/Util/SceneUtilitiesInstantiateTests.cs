/*
 * Checks a component that copies a template each time its own object is switched on. Spawner puts
 * such an object under a moved and turned holder, and Copies finds the results by the Marker that
 * the copied template carries. No test ticks the world, because the copy and the automatic
 * switch-off must both be complete when Instantiate or SetActive returns.
 */
using System.Numerics;
using Tessera.Game.Util;
using Tessera.Platform;

namespace Tessera.Game.Tests.Util;

public sealed class SceneUtilitiesInstantiateTests : SceneUtilitiesTest
{
    private static readonly Quaternion TemplateTurn = Rotations.Euler(0f, 30f, 0f);

    [Fact]
    public void EverySwitchOn_MakesOneCopyAtTheRoot_AtTheSpawnersWorldPosition_WithTheTemplatesRotation()
    {
        var spawner = Spawner(autoDisable: false);
        // Instantiating an active spawner already counts as its first switch-on, so the two
        // off-and-on cycles below bring the total to three.
        Assert.Single(Copies());

        spawner.SetActive(false);
        spawner.SetActive(true);
        spawner.SetActive(false);
        spawner.SetActive(true);

        var copies = Copies();
        Assert.Equal(3, copies.Count);
        Assert.All(copies, copy =>
        {
            Assert.Null(copy.Parent);
            // The local offset (-2, 0, 0) turned by the holder's 90 degrees becomes (0, 0, 2), and
            // adding the holder's (4, 1, 0) gives (4, 1, 2). The template's own position of -7
            // plays no part.
            Assert.True(Vector3.Distance(new Vector3(4f, 1f, 2f), copy.Transform.Position) < 1e-5f);
            Assert.True(Quaternion.Dot(TemplateTurn, copy.Transform.Rotation) > 0.9999f);
            // Marker notes its position in Awake, so equality shows that the copy was placed
            // before it woke and not moved there afterwards.
            Assert.Equal(copy.Transform.Position, copy.GetComponent<Marker>()!.CreatedWhere);
        });
        Assert.True(spawner.ActiveSelf);
    }

    [Fact]
    public void WithAutoDisable_TheSpawnerSwitchesItselfOffAfterEachCopy_AndCopiesAgainWhenSwitchedOn()
    {
        var spawner = Spawner(autoDisable: true);
        Assert.Single(Copies());
        Assert.False(spawner.ActiveSelf);

        spawner.SetActive(true);

        Assert.Equal(2, Copies().Count);
        Assert.False(spawner.ActiveSelf);
    }

    [Fact]
    public void WithoutATemplate_NothingIsCopied()
    {
        var template = new SceneObject("Spawner");
        // AutoDisable is on, yet the spawner must stay active: without a template the switch-off
        // is skipped along with the copy.
        template.AddComponent<InstantiateOnEnable>().AutoDisable = true;

        var spawner = World.Instantiate(template);

        Assert.Empty(Copies());
        Assert.True(spawner.ActiveSelf);
    }

    /// <summary>A spawner on a turned, moved parent, so its world position differs from its local one.</summary>
    private SceneObject Spawner(bool autoDisable)
    {
        var copied = new SceneObject("Flag");
        copied.Transform.Rotation = TemplateTurn;
        copied.Transform.Position = new Vector3(-7f, 0f, -7f);
        copied.AddComponent<Marker>();

        var holder = Scene.CreateObject("Holder");
        holder.Transform.Position = new Vector3(4f, 1f, 0f);
        holder.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);

        var template = new SceneObject("Spawner");
        template.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        var spawner = template.AddComponent<InstantiateOnEnable>();
        spawner.Template = copied;
        spawner.AutoDisable = autoDisable;
        return World.Instantiate(template, holder.Transform);
    }

    /// <summary>
    /// Only scene roots are searched, so a copy wrongly parented to the holder or the spawner would
    /// be missing from the count. The template carries a Marker too, but it is never placed in the
    /// scene.
    /// </summary>
    private List<SceneObject> Copies() =>
        Scene.Roots.Where(root => root.GetComponent<Marker>() is not null).ToList();

    private sealed class Marker : Component
    {
        public Vector3 CreatedWhere { get; private set; }

        protected override void Awake() => CreatedWhere = Transform.Position;
    }
}
