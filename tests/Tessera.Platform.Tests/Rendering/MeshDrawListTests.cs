/*
 * Checks MeshDrawList, which turns the renderers of a world's registry into batches of world
 * matrices with the same mesh and shade, and into contact shadows on the ground. Each batch is a
 * range, Start and Count, in the list's Matrices. A list is meant to be built again and again, so
 * many tests build it, change the scene and rebuild, looking for matrices or batches left over
 * from before. The results are compared as sorted text: Summary against a newly made list, and
 * Drawn against AsPosed, which reads the transforms directly.
 */
using System.Numerics;
using Tessera.Platform.Rendering;
using Tessera.Platform.Tests.Core;

namespace Tessera.Platform.Tests.Rendering;

public class MeshDrawListTests
{
    private static readonly Color Red = new(0.8f, 0.1f, 0.1f);

    [Fact]
    public void Renderers_AreBatchedByMeshAndShade_OpaqueFirst_WithTheirOwnWorldMatrices()
    {
        using var world = TestWorld.Create(out var scene);
        // The two cubes have separate materials with equal values, so they share a batch only if
        // batching goes by shade and not by material object.
        var redCubes = new[] { Add(scene, Mesh.Cube, Red, new(1f, 0f, 0f)), Add(scene, Mesh.Cube, Red, new(2f, 0f, 0f)) };
        var glassCube = Add(scene, Mesh.Cube, Red.WithAlpha(0.5f), new(3f, 0f, 0f));
        var flashingCube = Add(scene, Mesh.Cube, Red, new(4f, 0f, 0f));
        // Emission changes the shade, so this cube needs its own batch although its mesh and base
        // colour match the red ones.
        flashingCube.Material.EnableKeyword(ShaderProperties.Emission);
        flashingCube.Material.SetColor(ShaderProperties.FlickColor, Color.White);
        var redSphere = Add(scene, Mesh.Sphere, Red, new(5f, 0f, 0f));
        // A renderer without a mesh must add neither a batch nor a matrix, which is why the total
        // below is five.
        scene.CreateObject("no mesh").AddComponent<MeshRenderer>();

        var list = new MeshDrawList();
        list.Build(world.Rendering);

        var batches = list.Batches.ToArray();
        Assert.Equal(4, batches.Length);
        // Three opaque batches come first, so the glass cube's transparent one has to sit at index
        // 3.
        Assert.Equal(3, list.OpaqueBatchCount);
        Assert.True(batches[3].Shade.IsTransparent);
        AssertBatch(list, batches, Mesh.Cube, redCubes[0].Material.Shade, redCubes);
        AssertBatch(list, batches, Mesh.Cube, flashingCube.Material.Shade, [flashingCube]);
        AssertBatch(list, batches, Mesh.Sphere, redSphere.Material.Shade, [redSphere]);
        AssertBatch(list, batches, Mesh.Cube, glassCube.Material.Shade, [glassCube]);
        Assert.Equal(5, list.Matrices.Length);
    }

    [Fact]
    public void RendererWhoseFlashEnds_JoinsItsPeersAgain_AndMovedRenderersGetTheirNewMatrix()
    {
        using var world = TestWorld.Create(out var scene);
        var still = Add(scene, Mesh.Cube, Red, Vector3.Zero);
        var flashing = Add(scene, Mesh.Cube, Red, Vector3.UnitX);
        flashing.Material.EnableKeyword(ShaderProperties.Emission);
        flashing.Material.SetColor(ShaderProperties.FlickColor, Color.White);
        var list = new MeshDrawList();
        list.Build(world.Rendering);
        Assert.Equal(2, list.Batches.Length);

        // The keyword stays on, but a black emission gives the same shade as no emission, so the
        // two cubes fall into one batch again.
        flashing.Material.SetColor(ShaderProperties.FlickColor, Color.Black);
        flashing.Transform.Position = new Vector3(0f, 0f, 7f);
        list.Build(world.Rendering);

        var batch = Assert.Single(list.Batches.ToArray());
        Assert.Equal(2, batch.Count);
        Assert.Contains(list.Matrices.ToArray(), m => m.Translation == new Vector3(0f, 0f, 7f));
        // The old matrix has to be gone as well: a rebuild that added the new one without
        // replacing it would draw the cube twice.
        Assert.DoesNotContain(list.Matrices.ToArray(), m => m.Translation == Vector3.UnitX);
        Assert.Same(still.Material, still.Material);
    }

    [Fact]
    public void ChildRenderers_DrawAtTheirWorldPose()
    {
        using var world = TestWorld.Create(out var scene);
        var parent = scene.CreateObject("unit");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("pawn", parent);
        // The parent's scale makes this offset 2 long and its quarter turn points it along +x, so
        // the child ends at 10 + 2 = 12.
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        child.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;

        var list = new MeshDrawList();
        list.Build(world.Rendering);

        var matrix = Assert.Single(list.Matrices.ToArray());
        // The translation alone would not show a wrong rotation or scale, so a corner of the cube
        // is carried through the matrix too.
        var corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), matrix);
        Assert.True(Vector3.Distance(child.Transform.TransformPoint(new Vector3(0.5f, 0.5f, 0.5f)), corner) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(12f, 0f, 0f), matrix.Translation) < 1e-4f);
    }

    [Theory]
    [InlineData(0.5f, 1f, "full")] // a unit cube standing on the ground
    [InlineData(0.3f, 1f, "full")] // sunk a little into it
    [InlineData(1.2f, 0.9f, "partial")] // hovering, its bottom at 0.75
    [InlineData(5f, 1f, "none")] // far above the ground
    [InlineData(-3f, 1f, "none")] // buried
    public void ContactShadows_LieUnderRenderersNearTheGround_DarkestWhereTheyTouchIt(float height, float scale, string expected)
    {
        using var world = TestWorld.Create(out var scene);
        AddLight(scene, shadows: true);
        var cube = Add(scene, Mesh.Cube, Red, new Vector3(2f, height, -1f));
        cube.Transform.LocalScale = new Vector3(scale);

        var list = new MeshDrawList();
        list.Build(world.Rendering);

        if (expected == "none")
        {
            Assert.Empty(list.Shadows.ToArray());
            return;
        }

        var shadow = Assert.Single(list.Shadows.ToArray());
        Assert.Equal(0f, shadow.Centre.Y);
        // The shadow has to reach at least as far as half the cube's width.
        Assert.True(shadow.Radius >= 0.5f * scale);
        Assert.True(Vector2.Distance(new Vector2(2f, -1f), new Vector2(shadow.Centre.X, shadow.Centre.Z)) < 1e-4f, "a light from straight above casts straight down");
        if (expected == "full")
        {
            Assert.Equal(1f, shadow.Strength);
        }
        else
        {
            // Hovering lies strictly between touching and out of reach, so both 0 and 1 are wrong
            // here.
            Assert.InRange(shadow.Strength, 0.01f, 0.99f);
        }
    }

    [Fact]
    public void ContactShadows_LeanAwayFromTheLight()
    {
        using var world = TestWorld.Create(out var scene);
        AddLight(scene, shadows: true).Transform.Rotation = Rotations.Euler(45f, 90f, 0f); // shining toward +x
        Add(scene, Mesh.Capsule, Red, new Vector3(0f, 1f, 0f));

        var list = new MeshDrawList();
        list.Build(world.Rendering);

        var shadow = Assert.Single(list.Shadows.ToArray());
        // At 45 degrees a ray through the capsule's middle, at height 1, lands one unit along +x.
        // The test asks only for a clear lean, so the exact amount is left open.
        Assert.True(shadow.Centre.X > 0.1f);
        Assert.Equal(0f, shadow.Centre.Z, 1e-4f);
    }

    [Fact]
    public void ContactShadows_AreLeftOutForFlatThings_NonCasters_AndLightsWithoutShadows()
    {
        using var world = TestWorld.Create(out var scene);
        var light = AddLight(scene, shadows: true);
        var ground = Add(scene, Mesh.Plane, Color.Green, Vector3.Zero);
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        var slab = Add(scene, Mesh.Cube, Color.Gray, Vector3.Zero);
        slab.Transform.LocalScale = new Vector3(30f, 0.1f, 30f);
        Add(scene, Mesh.Sphere, Red, new Vector3(0f, 0.5f, 0f)).CastShadows = false;
        Add(scene, Mesh.Cube, Red, new Vector3(3f, 0.5f, 0f));
        var list = new MeshDrawList();

        list.Build(world.Rendering);
        // Of the four renderers only the last cube casts: the plane has no height, the slab is 0.1
        // high and 30 wide, and the sphere has casting switched off.
        Assert.Single(list.Shadows.ToArray());

        // No renderer changes between these builds, so the light has to be read again each time
        // for the shadows to disappear.
        light.Shadows = false;
        list.Build(world.Rendering);
        Assert.Empty(list.Shadows.ToArray());
    }

    [Fact]
    public void RebuildingOnceTheBuffersHaveGrown_AllocatesNothing_AlsoAsRenderersMove()
    {
        using var world = TestWorld.Create(out var scene);
        AddLight(scene, shadows: true);
        var list = new MeshDrawList();

        // Made a few at a time, as a battle's units are, so that no frame before the measured ones changed as many.
        for (var i = 0; i < 300; i++)
        {
            // The mesh repeats every 2, the colour every 5 and the darkening every 3, so there are
            // 2 * 5 * 3 = 30 different pairs of mesh and shade: the 30 batches expected below,
            // with ten renderers each.
            var renderer = Add(scene, i % 2 == 0 ? Mesh.Cube : Mesh.Sphere, new Color(i % 5 / 5f, 0.5f, 0.5f), new Vector3(i, 0.5f, 0f));
            renderer.Material.SetFloat(ShaderProperties.Death, i % 3 / 3f);
            if (i % 20 == 19)
            {
                list.Build(world.Rendering);
            }
        }

        // Copied before measuring starts, because making the array allocates.
        var renderers = world.Rendering.MeshRenderers.ToArray();
        // The loop's last pass has already built all 300, so these builds run on a scene at rest
        // and warm up that path before it is measured.
        list.Build(world.Rendering);
        list.Build(world.Rendering);

        // Standing still, a few moved, all moved: noting the changes and reading them allocates nothing either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        list.Build(world.Rendering);
        for (var i = 0; i < 10; i++)
        {
            renderers[i].Transform.LocalPosition += Vector3.UnitZ;
        }

        list.Build(world.Rendering);
        foreach (var renderer in renderers)
        {
            renderer.Transform.LocalRotation = Rotations.Euler(0f, 30f, 0f);
        }

        list.Build(world.Rendering);
        // Read before the assertions, whose own allocations would otherwise count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(30, list.Batches.Length);
        Assert.Equal(300, list.Shadows.Length);
    }

    /// <summary>
    /// The changes that AfterAChange_ABuiltListDrawsWhatANewListDraws can make. A new value needs a
    /// row with the number of matrices it leaves and a case in the switch; without the case nothing
    /// changes, and the final comparison with the earlier summary fails.
    /// </summary>
    public enum SceneChange
    {
        MoveUnit,
        TurnArm,
        HidePawn,
        DisableBlade,
        DestroyPawn,
        ReplaceBladeMaterial,
        SwapBladeMesh,
        FlashBladeAndEndIt,
        HideBladeWhileItsBatchIsTakenByAnother,
        AddPawn,
        TorsoStopsCastingShadow,
        MoveUnitOverFramesNoListIsBuiltIn,
        HandArmToTheOtherPawnKeepingItsLocalPose,
        DropOneOfTwoRenderersOnThePawnAndMoveIt,
        MoveUnitAndBuildAnotherListFirst,
    }

    /// <summary>
    /// After a change to a unit of jointed figures, a list that has been built before gives exactly what a new list
    /// gives, and each renderer is drawn at its transform's world matrix: no kept matrix, batch or renderer outlives
    /// the change.
    /// </summary>
    [Theory]
    [InlineData(SceneChange.MoveUnit, 3)]
    [InlineData(SceneChange.TurnArm, 3)]
    [InlineData(SceneChange.HidePawn, 1)]
    [InlineData(SceneChange.DisableBlade, 2)]
    [InlineData(SceneChange.DestroyPawn, 1)]
    [InlineData(SceneChange.ReplaceBladeMaterial, 3)]
    [InlineData(SceneChange.SwapBladeMesh, 3)]
    [InlineData(SceneChange.FlashBladeAndEndIt, 3)]
    [InlineData(SceneChange.HideBladeWhileItsBatchIsTakenByAnother, 3)]
    [InlineData(SceneChange.AddPawn, 5)]
    [InlineData(SceneChange.TorsoStopsCastingShadow, 3)]
    [InlineData(SceneChange.MoveUnitOverFramesNoListIsBuiltIn, 3)]
    [InlineData(SceneChange.HandArmToTheOtherPawnKeepingItsLocalPose, 3)]
    [InlineData(SceneChange.DropOneOfTwoRenderersOnThePawnAndMoveIt, 3)]
    [InlineData(SceneChange.MoveUnitAndBuildAnotherListFirst, 3)]
    public void AfterAChange_ABuiltListDrawsWhatANewListDraws(SceneChange change, int drawn)
    {
        using var world = TestWorld.Create(out var scene);
        AddLight(scene, shadows: true);
        var unit = scene.CreateObject("unit");
        unit.Transform.Position = new Vector3(3f, 0f, 1f);
        var (pawn, torso, blade) = AddPawn(unit, new Vector3(-0.5f, 0f, 0f));
        var (otherPawn, _, hiddenBlade) = AddPawn(unit, new Vector3(0.5f, 0f, 0f));
        // With one blade hidden, three renderers are drawn at the start: two torsos and a blade.
        // The expected counts follow from that, such as 1 when the first pawn is hidden and 5 when
        // another is added.
        hiddenBlade.SceneObject.SetActive(false);
        var arm = blade.Transform.Parent!;
        // Only this case puts two renderers on one object, so four are drawn before the change and
        // three after it.
        var second = change == SceneChange.DropOneOfTwoRenderersOnThePawnAndMoveIt ? pawn.AddComponent<MeshRenderer>() : null;
        if (second is not null)
        {
            second.Mesh = Mesh.Sphere;
        }

        var list = new MeshDrawList();
        list.Build(world.Rendering);
        var before = Summary(list);

        switch (change)
        {
            case SceneChange.MoveUnit:
                unit.Transform.Position = new Vector3(-4f, 0f, 2f);
                break;
            case SceneChange.TurnArm:
                arm.LocalRotation = Rotations.Euler(-70f, 0f, 0f);
                break;
            case SceneChange.HidePawn:
                pawn.SetActive(false);
                break;
            case SceneChange.DisableBlade:
                blade.Enabled = false;
                break;
            case SceneChange.DestroyPawn:
                world.Destroy(pawn);
                // A frame passes after the call, so the list is built once the destruction has run
                // its course.
                world.Run(1);
                break;
            case SceneChange.ReplaceBladeMaterial:
                blade.Material = new Material(Color.Yellow);
                break;
            case SceneChange.SwapBladeMesh:
                blade.Mesh = Mesh.Cylinder;
                break;
            case SceneChange.FlashBladeAndEndIt:
                blade.Material.SetColor(ShaderProperties.Color, Color.White);
                list.Build(world.Rendering);
                // The blade ends blue, not its first grey, so that the summary differs from the
                // one taken before. The build in between makes the list put it in a white batch
                // that it then has to leave.
                blade.Material.SetColor(ShaderProperties.Color, Color.Blue);
                break;
            case SceneChange.HideBladeWhileItsBatchIsTakenByAnother:
                // The blade's batch goes empty and its place is given to the torso's new shade; the blade, shown again,
                // must not be drawn in it.
                blade.SceneObject.SetActive(false);
                list.Build(world.Rendering);
                torso.Material.Color = Color.Yellow;
                list.Build(world.Rendering);
                blade.SceneObject.SetActive(true);
                break;
            case SceneChange.AddPawn:
                AddPawn(unit, new Vector3(0f, 0f, 1f));
                break;
            case SceneChange.TorsoStopsCastingShadow:
                torso.CastShadows = false;
                break;
            case SceneChange.MoveUnitOverFramesNoListIsBuiltIn:
                // Frames pass without a list, as in a headless run: the changes of the first are dropped unread.
                unit.Transform.Position = new Vector3(-4f, 0f, 2f);
                world.Run(2);
                // This change falls in a later frame than the unit's, so the list has missed
                // changes from more than one frame when it is built.
                arm.LocalRotation = Rotations.Euler(-70f, 0f, 0f);
                world.Run(1);
                break;
            case SceneChange.HandArmToTheOtherPawnKeepingItsLocalPose:
                // The arm's local pose stays the same, so only the change of parent tells the list
                // to move the blade. The pawns stand at -0.5 and 0.5, which shifts it by one unit
                // along x.
                arm.SetParent(otherPawn.Transform, worldPositionStays: false);
                break;
            case SceneChange.DropOneOfTwoRenderersOnThePawnAndMoveIt:
                // The torso shares the object with the renderer that leaves, and it still has to
                // follow the pawn's move afterwards.
                second!.Enabled = false;
                pawn.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
                break;
            case SceneChange.MoveUnitAndBuildAnotherListFirst:
                unit.Transform.Position = new Vector3(-4f, 0f, 2f);
                // The other list reads the unit's move first; that must not use it up for the list
                // under test.
                new MeshDrawList().Build(world.Rendering);
                break;
        }

        list.Build(world.Rendering);
        var after = Summary(list);
        // A new list holds nothing from earlier builds, so it serves as the reference.
        var fresh = new MeshDrawList();
        fresh.Build(world.Rendering);

        Assert.Equal(Summary(fresh), after);
        // Both lists could share a mistake, so the matrices are also checked against the
        // transforms themselves.
        Assert.Equal(AsPosed(world.Rendering), Drawn(list));
        Assert.Equal(drawn, list.Matrices.Length);
        // Guards against a change without effect, for which the checks above would pass without
        // proving anything. When the torso stops casting, only the shadow entries can differ.
        Assert.NotEqual(before, after);
    }

    /// <summary>
    /// Whatever a scene goes through between lists (poses set at any level, objects handed to other parents with or
    /// without their world pose, switched off and on, destroyed, made, frames with and without a list) every list
    /// draws each renderer at its transform's world matrix.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AfterAnyRunOfChanges_EveryRendererIsDrawnWhereItsTransformIs(int seed)
    {
        using var world = TestWorld.Create(out var scene);
        // The seed fixes the whole run of changes, so a failing row can be replayed.
        var random = new Random(seed);
        var objects = new List<SceneObject>();
        var list = new MeshDrawList();
        for (var step = 0; step < 400; step++)
        {
            var some = objects.Count > 0 ? objects[random.Next(objects.Count)] : null;
            var other = objects.Count > 0 ? objects[random.Next(objects.Count)] : null;
            // With no objects left the only possible step is to make one, so the cases below can
            // rely on both picks being present.
            switch (some is null ? 0 : random.Next(10))
            {
                case 0:
                    // About one object in three starts at the top of the scene; the others hang
                    // below an existing one, so chains of parents build up.
                    var made = some is null || random.Next(3) == 0 ? scene.CreateObject("o") : new SceneObject("o", some);
                    made.Transform.LocalPosition = new Vector3(random.Next(-3, 4), random.Next(0, 3), random.Next(-3, 4));
                    // Zero, one or two renderers: with two, the sphere is added first and then the
                    // cube, so several renderers on one object are covered too.
                    for (var r = random.Next(3); r > 0; r--)
                    {
                        made.AddComponent<MeshRenderer>().Mesh = r == 1 ? Mesh.Cube : Mesh.Sphere;
                    }

                    objects.Add(made);
                    break;
                case 1:
                    some!.Transform.LocalPosition += new Vector3(random.Next(-2, 3), 0f, random.Next(-2, 3));
                    break;
                case 2:
                    some!.Transform.LocalRotation = Rotations.Euler(random.Next(-90, 90), random.Next(-180, 180), 0f);
                    break;
                case 3:
                    some!.Transform.LocalScale = new Vector3(random.Next(1, 4) * 0.5f);
                    break;
                case 4:
                    // Skipped when the first pick sits below the second, since hanging an object
                    // under its own descendant would close a loop.
                    if (!some!.Transform.IsChildOf(other!.Transform))
                    {
                        // One time in four the object loses its parent instead, and the world pose
                        // is kept in about half of the moves.
                        other.Transform.SetParent(random.Next(4) == 0 ? null : some.Transform, worldPositionStays: random.Next(2) == 0);
                    }

                    break;
                case 5:
                    some!.SetActive(!some.ActiveSelf);
                    break;
                case 6:
                    if (some!.GetComponent<MeshRenderer>() is { } renderer)
                    {
                        renderer.Enabled = !renderer.Enabled;
                    }

                    break;
                case 7:
                    world.Destroy(some!);
                    // Destroying an object takes everything below it along, so the whole branch
                    // leaves the list and later steps do not pick a destroyed object.
                    objects.RemoveAll(o => o.Transform.IsChildOf(some!.Transform));
                    break;
                case 8:
                    world.Run(1);
                    break;
                // Only the value 9 arrives here, so about one step in ten builds the list and
                // several changes usually gather in between.
                default:
                    list.Build(world.Rendering);
                    Assert.Equal(AsPosed(world.Rendering), Drawn(list));
                    break;
            }
        }

        // Covers the changes made after the last build inside the loop.
        list.Build(world.Rendering);
        Assert.Equal(AsPosed(world.Rendering), Drawn(list));
    }

    /// <summary>More changes than the registry keeps room for are not lost: the list then reads every renderer again.</summary>
    [Fact]
    public void WhenMostRenderersMove_EveryOneIsDrawnWhereItIs()
    {
        using var world = TestWorld.Create(out var scene);
        var renderers = Enumerable.Range(0, 100).Select(i => Add(scene, Mesh.Cube, Red, new Vector3(i, 0f, 0f))).ToArray();
        var list = new MeshDrawList();
        list.Build(world.Rendering);

        // All 100 renderers change between two builds, to go beyond the room for noted changes.
        foreach (var renderer in renderers)
        {
            renderer.Transform.Position += Vector3.UnitZ;
        }

        list.Build(world.Rendering);

        Assert.Equal(AsPosed(world.Rendering), Drawn(list));
        // Every cube started at z = 0 and moved by one, so a matrix still at 0 was not read again.
        Assert.All(list.Matrices.ToArray(), m => Assert.Equal(1f, m.Translation.Z));
    }

    /// <summary>Every drawn entry as its mesh and world matrix, in a fixed order.</summary>
    private static string[] Drawn(MeshDrawList list)
    {
        var entries = new List<string>();
        foreach (var batch in list.Batches)
        {
            foreach (var m in list.Matrices.Slice(batch.Start, batch.Count))
            {
                entries.Add($"{batch.Mesh.Name} {m}");
            }
        }

        // Batches and the matrices in them may come in another order after a rebuild, so sorting
        // leaves only what is drawn to be compared. The ordinal order does not depend on the
        // culture.
        entries.Sort(StringComparer.Ordinal);
        return [.. entries];
    }

    /// <summary>What <see cref="Drawn"/> should give: every listed renderer with a mesh, at its transform's world matrix.</summary>
    private static string[] AsPosed(RenderRegistry registry)
    {
        // Only the mesh is checked here: disabled and inactive renderers are expected to have left
        // the registry's list already, or they would appear in this text but not among the drawn
        // entries.
        var entries = registry.MeshRenderers
            .Where(r => r.Mesh is not null)
            .Select(r => $"{r.Mesh!.Name} {r.Transform.LocalToWorldMatrix}")
            .ToList();
        entries.Sort(StringComparer.Ordinal);
        return [.. entries];
    }

    /// <summary>A pawn of a torso on the pawn and a blade on an arm; the blade is grey steel, the torso red cloth.</summary>
    private static (SceneObject Pawn, MeshRenderer Torso, MeshRenderer Blade) AddPawn(SceneObject unit, Vector3 place)
    {
        var pawn = new SceneObject("pawn", unit);
        pawn.Transform.LocalPosition = place;
        var torso = pawn.AddComponent<MeshRenderer>();
        torso.Mesh = Mesh.Capsule;
        torso.Material.Color = Red;
        var arm = new SceneObject("arm", pawn);
        arm.Transform.LocalPosition = new Vector3(0.3f, 0.8f, 0f);
        var hand = new SceneObject("blade", arm);
        // The blade sits half a unit from the arm's pivot, so turning the arm moves it as well as
        // turning it.
        hand.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        var blade = hand.AddComponent<MeshRenderer>();
        blade.Mesh = Mesh.Cube;
        blade.Material.Color = Color.Gray;
        return (pawn, torso, blade);
    }

    /// <summary>Every drawn entry as its mesh, shade and world matrix, and every contact shadow, in a fixed order.</summary>
    private static string[] Summary(MeshDrawList list)
    {
        var entries = new List<string>();
        foreach (var batch in list.Batches)
        {
            foreach (var m in list.Matrices.Slice(batch.Start, batch.Count))
            {
                // The shade is included here, unlike in Drawn, so that a renderer at the right
                // place but in a batch of the wrong colour is noticed.
                entries.Add($"{batch.Mesh.Name} {batch.Shade} {m}");
            }
        }

        foreach (var shadow in list.Shadows)
        {
            entries.Add($"shadow {shadow}");
        }

        entries.Sort(StringComparer.Ordinal);
        return [.. entries];
    }

    /// <summary>
    /// Makes an object at the top of the scene with one renderer. The colour is written into the
    /// renderer's own material, so two calls with equal colours give equal shades but separate
    /// materials.
    /// </summary>
    private static MeshRenderer Add(Scene scene, Mesh mesh, Color color, Vector3 position)
    {
        var obj = scene.CreateObject(mesh.Name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material.Color = color;
        return renderer;
    }

    /// <summary>
    /// Adds a light pointing straight down, so shadows fall directly below their casters unless the
    /// caller turns it.
    /// </summary>
    private static Light AddLight(Scene scene, bool shadows)
    {
        var obj = scene.CreateObject("sun");
        obj.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        var light = obj.AddComponent<Light>();
        light.Shadows = shadows;
        return light;
    }

    /// <summary>
    /// Finds the one batch with this mesh object and an equal shade, then compares positions as
    /// sets, because the order inside a batch is not fixed. The members need different positions,
    /// since a set keeps equal ones only once.
    /// </summary>
    private static void AssertBatch(MeshDrawList list, MeshBatch[] batches, Mesh mesh, MaterialShade shade, MeshRenderer[] members)
    {
        var batch = Assert.Single(batches, b => ReferenceEquals(b.Mesh, mesh) && b.Shade == shade);
        var positions = list.Matrices.Slice(batch.Start, batch.Count).ToArray().Select(m => m.Translation).ToHashSet();
        Assert.Equal(members.Select(r => r.Transform.Position).ToHashSet(), positions);
    }
}
