/*
 * Tests how World.Instantiate copies a template or a live object: which references are remapped,
 * shared, copied or refused, and what state starts afresh. A test builds a small hierarchy, fills
 * the fields of one of the nested components, instantiates it and compares the copy with its
 * source. Those components declare the cases through their attributes: fields marked Authored are
 * carried over, SharedAsset types are passed on by reference, and Inject fields come from the
 * world's container.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Injection;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Tests.Core;

public class InstantiateTests
{
    [Fact]
    public void Copy_RemapsReferencesInsideTheHierarchy_AndKeepsOutsideOnes()
    {
        using var world = TestWorld.Create(out var scene);
        var outside = scene.CreateObject("outside");
        // Made with new rather than through the scene, so it is a template and not a live object.
        // The body hangs below it and is therefore inside the copied hierarchy, while "outside" is
        // not.
        var template = new SceneObject("unit");
        var body = new SceneObject("body", template);
        var linked = template.AddComponent<Linked>();
        var part = body.AddComponent<Part>();
        linked.Child = part;
        linked.ChildObject = body;
        linked.ChildTransform = body.Transform;
        linked.Self = template;
        linked.Outside = outside;
        // The null entry checks that an empty slot keeps its place in the copied array.
        linked.Parts = [part, null];
        linked.PartList = [part];
        linked.Speed = 3.5f;

        var copy = world.Instantiate(template, scene);
        var copied = copy.GetComponent<Linked>()!;
        // The body is the template's only child, so its copy is child 0. The assertions below
        // measure the copied references against it.
        var copiedBody = copy.Transform.GetChild(0).SceneObject;

        Assert.NotSame(linked, copied);
        Assert.Same(copiedBody.GetComponent<Part>(), copied.Child);
        Assert.Same(copiedBody, copied.ChildObject);
        Assert.Same(copiedBody.Transform, copied.ChildTransform);
        Assert.Same(copy, copied.Self);
        Assert.Same(outside, copied.Outside);
        Assert.Equal([copiedBody.GetComponent<Part>(), null], copied.Parts);
        // The array has to be new as well as its entries; with a shared one, a write through the
        // copy would change the template.
        Assert.NotSame(linked.Parts, copied.Parts);
        Assert.Same(copiedBody.GetComponent<Part>(), Assert.Single(copied.PartList!));
        Assert.Equal(3.5f, copied.Speed);
    }

    [Fact]
    public void Copy_StartsRuntimeStateFresh()
    {
        using var world = TestWorld.Create(out var scene);
        // The source here is a live object in the scene, so it can have gathered runtime state by
        // the time it is copied.
        var live = scene.CreateObject("live").AddComponent<Linked>();
        live.Speed = 2f;
        live.RuntimeCounter = 7;

        var copy = world.Instantiate(live.SceneObject).GetComponent<Linked>()!;

        Assert.Equal(2f, copy.Speed);
        // RuntimeCounter is not marked Authored, so the 7 stays behind and the copy has the
        // field's default.
        Assert.Equal(0, copy.RuntimeCounter);
    }

    [Fact]
    public void Copy_KeepsNamesLayersActiveFlagsAndLocalPoses()
    {
        using var world = TestWorld.Create(out var scene);
        var template = new SceneObject("root") { Layer = 5 };
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new SceneObject("hidden", template) { Layer = 7 };
        child.Transform.LocalScale = new Vector3(2, 2, 2);
        child.SetActive(false);

        // The position given here replaces the root's own (1, 2, 3). The child gets no such
        // override and keeps its local values.
        var copy = world.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copiedChild = copy.Transform.GetChild(0).SceneObject;

        Assert.Equal(new Vector3(10, 0, 0), copy.Transform.Position);
        Assert.Equal(5, copy.Layer);
        // ActiveSelf is the child's own flag, so it shows that the flag was copied and not derived
        // from the active root.
        Assert.Equal(("hidden", 7, false), (copiedChild.Name, copiedChild.Layer, copiedChild.ActiveSelf));
        Assert.Equal(new Vector3(2, 2, 2), copiedChild.Transform.LocalScale);
        Assert.Same(scene, copiedChild.Scene);
    }

    [Fact]
    public void Injection_RunsBeforeCreation()
    {
        using var world = TestWorld.Create(out var scene);
        var services = new ServiceCollection().AddSingleton(new Greeting("hello")).BuildServiceProvider();
        // The container has to be set before the copy is made, since Awake runs within Instantiate
        // and reads the injected value.
        world.SetContainer(services);
        var template = new SceneObject("t");
        template.AddComponent<NeedsGreeting>();

        var copy = world.Instantiate(template, scene).GetComponent<NeedsGreeting>()!;

        Assert.Equal("hello", copy.SeenAtAwake);
    }

    [Fact]
    public void UnderAParent_TheCopyJoinsTheParentsScene()
    {
        using var world = TestWorld.Create(out var scene);
        // A second scene, so that landing in the parent's scene can be told from landing in the
        // first one.
        var other = world.Scenes.CreateScene("other");
        var parent = other.CreateObject("parent");

        var copy = world.Instantiate(new SceneObject("t"), parent.Transform);

        Assert.Same(other, copy.Scene);
        Assert.Same(parent, copy.Parent);
        Assert.DoesNotContain(copy, scene.Roots);
    }

    [Fact]
    public void Copy_GivesTheCopyItsOwnMaterials_AndSharesOnlySharedAssets()
    {
        using var world = TestWorld.Create(out var scene);
        var template = new SceneObject("unit");
        var looks = template.AddComponent<Looks>();
        looks.Material = new Material(Color.White);
        looks.Materials = [new Material(Color.White)];
        looks.Mesh = Mesh.Cube;
        looks.Graph = new AnimatorGraph();
        looks.Palette = new Palette();

        var copied = world.Instantiate(template, scene).GetComponent<Looks>()!;
        // Only the copy is painted, so a material still shared with the template would show up
        // below as black there. The single field and the list entry are checked separately.
        copied.Material!.Color = Color.Black;
        copied.Materials![0].Color = Color.Black;

        Assert.Equal(Color.White, looks.Material.Color);
        Assert.Equal(Color.White, looks.Materials[0].Color);
        Assert.Same(looks.Mesh, copied.Mesh);
        Assert.Same(looks.Graph, copied.Graph);
        Assert.Same(looks.Palette, copied.Palette);
    }

    [Fact]
    public void Copy_RefusesAnAuthoredObjectItCanNeitherCopyNorShare_AndLeavesNothingBehind()
    {
        using var world = TestWorld.Create(out var scene);
        var template = new SceneObject("unit");
        template.AddComponent<Scribbled>().Notes = new Notes();
        // Counted before the attempt, so that a half-made copy left in the scene would show as an
        // extra root.
        var roots = scene.Roots.Count;

        var error = Assert.Throws<InvalidOperationException>(() => world.Instantiate(template, scene));

        // The message must name the component and the field, so that whoever authored it can find
        // the reference.
        Assert.Contains("Scribbled.Notes", error.Message);
        Assert.Equal(roots, scene.Roots.Count);
    }

    public sealed record Greeting(string Text);

    /// <summary>
    /// The attribute is what allows a copy to hold the same instance; Notes lacks it and is
    /// refused.
    /// </summary>
    [SharedAsset]
    private sealed class Palette;

    // Mutable, and neither shared nor able to copy itself.
    private sealed class Notes
    {
        public List<string> Lines { get; } = [];
    }

    private sealed class Looks : Component
    {
        [Authored]
        public Material? Material;

        [Authored]
        public List<Material>? Materials;

        [Authored]
        public Mesh? Mesh;

        [Authored]
        public AnimatorGraph? Graph;

        [Authored]
        public Palette? Palette;
    }

    private sealed class Scribbled : Component
    {
        [Authored]
        public Notes? Notes;
    }

    private sealed class Part : Component;

    /// <summary>
    /// Holds one field for each kind of reference the first test remaps or keeps, and a counter
    /// without the attribute for the runtime state test.
    /// </summary>
    private sealed class Linked : Component
    {
        [Authored]
        public Part? Child;

        [Authored]
        public SceneObject? ChildObject;

        [Authored]
        public Transform? ChildTransform;

        [Authored]
        public SceneObject? Self;

        [Authored]
        public SceneObject? Outside;

        [Authored]
        public Part?[]? Parts;

        [Authored]
        public List<Part>? PartList;

        [Authored]
        public float Speed;

        public int RuntimeCounter;
    }

    private sealed class NeedsGreeting : Component
    {
        [Inject]
        private Greeting? _greeting;

        public string? SeenAtAwake { get; private set; }

        /// <summary>
        /// Keeps what the field held during Awake, so an injection that came later would leave null
        /// here even if the field were filled by the time of the assertion.
        /// </summary>
        protected override void Awake() => SeenAtAwake = _greeting?.Text;
    }
}
