using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.UI;
using PlatformCamera = Tessera.Platform.Rendering.Camera;

namespace Tessera.Content.Tests.Screens;

/// <summary>
/// The reinforcements' arrows of the game's own battle interface, over the sandbox being played: wherever the
/// reinforcements enter (under a corner's buttons, at a screen edge, off screen, behind the camera), every arrow
/// stands wholly on the screen and overlaps no control over the battle, at the window's size and at full screen.
/// </summary>
public sealed class ReinforcementArrowsTests
{
    public static TheoryData<int, int, float[]> Cases()
    {
        // Each entry as the viewport point (x, y) of its ground point, or as a ground point (x, z) when x is past 5.
        float[][] entries =
        [
            [0.97f, 0.08f, 0.01f, 0.5f, 0.5f, 0.03f, 0.03f, 0.9f],
            [0.96f, 0.95f, 0.3f, 0.01f, 60f, -40f, 9f, -90f],
        ];
        var cases = new TheoryData<int, int, float[]>();
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
        {
            foreach (var points in entries)
            {
                cases.Add(width, height, points);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryArrow_StandsOnScreen_ClearOfTheBattlesControls(int width, int height, float[] entries)
    {
        using var world = new ContentWorld(playing: "sandbox");
        world.World.Screen.Width = width;
        world.World.Screen.Height = height;
        world.RunFor(3f);
        var callout = Find(world, "Battle Interface/Reinforcements").GetComponent<ReinforcementsCallout>()!;
        var camera = PlatformCamera.Main!;
        for (var i = 0; i < entries.Length; i += 2)
        {
            var ground = entries[i] > 5f || entries[i] < -5f ? new Vector3(entries[i], 0f, entries[i + 1]) : Ground(camera, entries[i], entries[i + 1]);
            callout.Announce(ground);
        }

        world.Run(2);

        var controls = Controls(world);
        Assert.Equal(entries.Length / 2, callout.Entries);
        var screen = new UIRect(0f, 0f, 1280f, 720f);
        for (var i = 0; i < callout.Entries; i++)
        {
            var arrow = Find(world, $"Battle Interface/Reinforcements/Entry {i}").GetComponent<RectTransform>()!.Rect;
            Assert.True(Inside(arrow, screen), $"arrow {i} at {arrow} leaves the screen");
            foreach (var (name, rect) in controls)
            {
                Assert.False(Overlap(arrow, rect), $"arrow {i} at {arrow} covers {name} at {rect}");
            }
        }
    }

    /// <summary>Every control shown over the battle, by name, in canvas units (both canvases are 1280 units wide).</summary>
    private static List<(string Name, UIRect Rect)> Controls(ContentWorld world)
    {
        var found = new List<(string, UIRect)>();
        foreach (var root in new[] { "Battle Interface/Overlay Toggles", "Battle Interface/Ability Bar", "Screens/Level Label", "Battle Interface/Reinforcements" })
        {
            foreach (var child in Find(world, root).Transform.Children)
            {
                if (child.SceneObject.ActiveInHierarchy && child.SceneObject.Name is not ['E', 'n', 't', 'r', 'y', ..])
                {
                    found.Add(($"{root}/{child.SceneObject.Name}", child.SceneObject.GetComponent<RectTransform>()!.Rect));
                }
            }
        }

        Assert.Contains(found, c => c.Item1.EndsWith("Names (N)", StringComparison.Ordinal));
        Assert.Contains(found, c => c.Item1.EndsWith("Ability Icon", StringComparison.Ordinal));
        Assert.Contains(found, c => c.Item1.EndsWith("Objective", StringComparison.Ordinal));
        return found;
    }

    private static Vector3 Ground(PlatformCamera camera, float x, float y)
    {
        Assert.True(camera.ViewportPointToRay(new Vector2(x, y)).IntersectHorizontalPlane(0f, out var point));
        return point;
    }

    private static bool Inside(UIRect inner, UIRect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    private static bool Overlap(UIRect a, UIRect b) =>
        a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    private static SceneObject Find(ContentWorld world, string path)
    {
        var names = path.Split('/');
        var found = world.World.Scenes.FindByBuildIndex(0)!.Roots.Single(r => r.Name == names[0]);
        foreach (var name in names.Skip(1))
        {
            found = found.Transform.Children.Select(c => c.SceneObject).Single(c => c.Name == name);
        }

        return found;
    }
}
