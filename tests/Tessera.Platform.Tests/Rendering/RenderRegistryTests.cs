/*
 * Checks the registry through which a world lists its enabled renderers, cameras and lights, and
 * which also holds the environment and the pending screenshot request. Components enter and leave
 * the lists as they are enabled, disabled, deactivated or destroyed, and the tests read the lists
 * after such changes. Each test makes a world of its own and disposes it, so the lists hold only
 * what that test created.
 */
using Tessera.Platform.Rendering;
using Tessera.Platform.Tests.Core;

namespace Tessera.Platform.Tests.Rendering;

public class RenderRegistryTests
{
    /// <summary>
    /// The ways a component can stop being enabled, directly or through its object or the parent of
    /// that object. A new value needs a case in the switch and a row of inline data, or it goes
    /// untested.
    /// </summary>
    public enum Removal
    {
        DisableComponent,
        DeactivateObject,
        DeactivateParent,
        DestroyObject,
        DestroyComponent,
    }

    [Theory]
    [InlineData(Removal.DisableComponent)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyComponent)]
    public void RenderersCamerasAndLights_AreListedOnlyWhileEnabled(Removal removal)
    {
        using var world = TestWorld.Create(out var scene);
        var parent = scene.CreateObject("parent");
        var obj = new SceneObject("thing", parent);
        var mesh = obj.AddComponent<MeshRenderer>();
        var sprite = obj.AddComponent<SpriteRenderer>();
        var camera = obj.AddComponent<Camera>();
        var light = obj.AddComponent<Light>();
        var registry = world.Rendering;
        // Without these checks the test would also pass if nothing had ever been listed.
        Assert.Contains(mesh, registry.MeshRenderers);
        Assert.Contains(sprite, registry.SpriteRenderers);
        Assert.Contains(camera, registry.Cameras);
        Assert.Contains(light, registry.Lights);

        Component[] all = [mesh, sprite, camera, light];
        switch (removal)
        {
            case Removal.DisableComponent:
                Array.ForEach(all, c => c.Enabled = false);
                break;
            case Removal.DeactivateObject:
                obj.SetActive(false);
                break;
            case Removal.DeactivateParent:
                parent.SetActive(false);
                break;
            case Removal.DestroyObject:
                obj.Destroy();
                break;
            case Removal.DestroyComponent:
                Array.ForEach(all, world.Destroy);
                break;
        }

        // The lists are read only after a tick, so the test does not settle whether a removal
        // shows at once or at the end of the frame.
        world.Tick(TestWorld.Step);

        Assert.Empty(registry.MeshRenderers);
        Assert.Empty(registry.SpriteRenderers);
        Assert.Empty(registry.Cameras);
        Assert.Empty(registry.Lights);
    }

    [Fact]
    public void ReEnabling_ListsARendererOnceAgain()
    {
        using var world = TestWorld.Create(out var scene);
        var obj = scene.CreateObject("thing");
        var mesh = obj.AddComponent<MeshRenderer>();
        var sprite = obj.AddComponent<SpriteRenderer>();

        obj.SetActive(false);
        obj.SetActive(true);
        // The renderer is already enabled here, so setting the flag once more must not list it a
        // second time.
        mesh.Enabled = true;

        Assert.Single(world.Rendering.MeshRenderers, mesh);
        Assert.Single(world.Rendering.SpriteRenderers, sprite);
    }

    [Fact]
    public void RemovingMeshRenderersInAnyOrder_KeepsTheRestListed()
    {
        using var world = TestWorld.Create(out var scene);
        var renderers = Enumerable.Range(0, 6).Select(i => scene.CreateObject($"r{i}").AddComponent<MeshRenderer>()).ToList();

        // Takes out one from the middle, then the first, the last and another from the middle, so
        // that removal is tried at both ends and after earlier removals have changed the list.
        foreach (var index in new[] { 2, 0, 5, 3 })
        {
            renderers[index].Enabled = false;
        }

        // Renderers 1 and 4 remain. They are compared as sets because the order of the list is not
        // part of what is checked.
        Assert.Equal(new[] { renderers[1], renderers[4] }.ToHashSet(), world.Rendering.MeshRenderers.ToHashSet());
        renderers[4].Enabled = false;
        renderers[1].Enabled = false;
        // After the list has been emptied, a renderer removed earlier must be able to return, and
        // must then be the only entry.
        renderers[0].Enabled = true;
        Assert.Equal([renderers[0]], world.Rendering.MeshRenderers);
    }

    [Fact]
    public void MainLight_IsTheFirstEnabledLight()
    {
        using var world = TestWorld.Create(out var scene);
        var first = scene.CreateObject("sun").AddComponent<Light>();
        var second = scene.CreateObject("moon").AddComponent<Light>();
        Assert.Same(first, world.Rendering.MainLight);

        // With the sun off, the next enabled light in order of creation takes over, with nothing
        // else to call.
        first.Enabled = false;
        Assert.Same(second, world.Rendering.MainLight);
    }

    [Fact]
    public void ScreenshotRequests_NeedAFullPath_AndTheLatestOneIsTakenOnce()
    {
        using var world = TestWorld.Create(out _);
        var registry = world.Rendering;
        var first = Path.Combine(Path.GetTempPath(), "first.png");
        var second = Path.Combine(Path.GetTempPath(), "second.png");

        // A bare file name depends on the current directory and is refused. The exception must be
        // exactly ArgumentException.
        Assert.Throws<ArgumentException>(() => registry.RequestScreenshot("screen 1.png"));
        registry.RequestScreenshot(first);
        registry.RequestScreenshot(second);

        // The second request replaced the first instead of queueing behind it. Taking it clears
        // it, so the next attempt returns false and nothing is pending.
        Assert.True(registry.TryTakeScreenshotRequest(out var taken));
        Assert.Equal(second, taken);
        Assert.False(registry.TryTakeScreenshotRequest(out _));
        Assert.Null(registry.PendingScreenshotPath);
    }

    [Fact]
    public void EnvironmentLighting_ChangesVersionOnEveryChangeAndUpdateRequest()
    {
        using var world = TestWorld.Create(out _);
        var environment = world.Rendering.Environment;
        // Add returns false for a value already in the set. Starting with the initial version, the
        // checks therefore demand four distinct versions, not merely that each differs from the
        // one before.
        var seen = new HashSet<int> { environment.Version };

        environment.AmbientColor = Color.White;
        Assert.True(seen.Add(environment.Version));
        environment.AmbientGroundColor = Color.Black;
        Assert.True(seen.Add(environment.Version));
        environment.UpdateEnvironmentLighting();
        Assert.True(seen.Add(environment.Version));
        // The two colour changes raised the version but not this count, which covers explicit
        // update requests.
        Assert.Equal(1, environment.UpdateCount);
    }
}
