/*
 * Checks the vector helpers and the component helpers, the latter in small worlds that each test
 * creates and disposes itself. Ground vectors hold the X and Z of a 3D vector, with Y as the
 * height. The component tests use empty component types, since only type and carrier matter to the
 * lookup.
 */
using System.Numerics;
using Tessera.Game.Util;
using Tessera.Platform;

namespace Tessera.Game.Tests.Util;

public class VectorExtensionsTests
{
    [Fact]
    public void GroundConversions()
    {
        // The ground vector's second number is Z, so the 2 is dropped and the 3 moves into its Y.
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).ToGround());
        Assert.Equal(new Vector3(1, 5, 3), new Vector2(1, 3).AddHeight(5));
        Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).SetHeight(0));
        Assert.Equal(5f, new Vector2(0, 0).DistanceTo(new Vector2(3, 4)));
    }

    [Fact]
    public void SumAndMean_HandleEmptySequences()
    {
        Assert.Equal(Vector3.Zero, Array.Empty<Vector3>().Sum());
        // The mean of nothing has to be treated separately, as dividing a zero sum by a zero count
        // would give NaN.
        Assert.Equal(Vector2.Zero, Array.Empty<Vector2>().Mean());
        Assert.Equal(new Vector3(3, 3, 3), new[] { Vector3.One, new Vector3(2, 2, 2) }.Sum());
        Assert.Equal(new Vector2(1, 2), new[] { new Vector2(0, 0), new Vector2(2, 4) }.Mean());
    }

    [Fact]
    public void FindAndAssignComponent_FillsEmptyFields_AndWarnsWhenMissing()
    {
        using var world = new World();
        var capture = new Tessera.Platform.Logging.LogCapture();
        world.Log.AddSink(capture);
        var obj = world.Scenes.CreateScene("s").CreateObject("unit");
        var owner = obj.AddComponent<Owner>();
        var other = obj.AddComponent<Other>();

        Other? field = null;
        owner.FindAndAssignComponent(ref field);
        Assert.Same(other, field);

        Missing? missing = null;
        owner.FindAndAssignComponent(ref missing);
        Assert.Null(missing);
        // The warning has to name both the component type that was sought and, in the next check,
        // the object that was searched.
        Assert.True(capture.Contains(Tessera.Platform.Logging.LogLevel.Warning, "Missing"));
        Assert.True(capture.Contains(Tessera.Platform.Logging.LogLevel.Warning, "unit"));
    }

    [Fact]
    public void FindAndAssignComponent_KeepsASetField_UnlessForced()
    {
        using var world = new World();
        var scene = world.Scenes.CreateScene("s");
        var owner = scene.CreateObject("a").AddComponent<Owner>();
        var own = owner.SceneObject.AddComponent<Other>();
        // Sits on a different object, so the assertions can tell a kept field from one looked up
        // on the owner's own object.
        var elsewhere = scene.CreateObject("b").AddComponent<Other>();

        Other? field = elsewhere;
        owner.FindAndAssignComponent(ref field);
        Assert.Same(elsewhere, field);
        // Forcing replaces even a field that is set, here with the component from the owner's
        // object.
        owner.FindAndAssignComponent(ref field, force: true);
        Assert.Same(own, field);
    }

    [Fact]
    public void DestroySceneObject_DestroysTheCarrierAtTheEndOfTheFrame()
    {
        using var world = new World();
        var owner = world.Scenes.CreateScene("s").CreateObject("a").AddComponent<Owner>();
        owner.DestroySceneObject();
        // The object still exists after the call and goes only during the next tick, so code later
        // in the same frame can still use it.
        Assert.True(owner.SceneObject.Exists());
        world.Tick(0.02f);
        Assert.False(owner.SceneObject.Exists());
    }

    private sealed class Owner : Component;

    private sealed class Other : Component;

    /// <summary>
    /// Never added to an object, so that looking for it must fail.
    /// </summary>
    private sealed class Missing : Component;
}
