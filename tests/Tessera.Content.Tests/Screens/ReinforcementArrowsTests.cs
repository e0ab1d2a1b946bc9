using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.UI;
using PlatformCamera = Tessera.Platform.Rendering.Camera;

namespace Tessera.Content.Tests.Screens;

/// <summary>
/// The reinforcements' arrows of the game's own battle interface, over the sandbox being played: wherever the
/// reinforcements enter (under a corner's buttons, at a screen edge, off screen, behind the camera), every arrow
/// stands wholly on the screen and overlaps no control over the battle, at the window's size and at full screen; and
/// its line, which keeps to the top of the screen unless units stand there, and then hides none of them.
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
        using var world = Sandbox(width, height, 3f, out var callout);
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

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    public void TheLine_StandsAtTheTop_OrWhereUnitsStandThere_ClearOfThemAndOfTheControls(int width, int height, bool unitsUnderTheLine)
    {
        using var world = Sandbox(width, height, 1f, out var callout);
        var camera = PlatformCamera.Main!;
        var rest = callout.LineRect;
        var far = new List<UnitView>();
        if (unitsUnderTheLine)
        {
            // A row of far enemies whose bars and names stand where the line rests, as on a stage that opens with its
            // enemies at the screen's upper edge.
            foreach (var dx in new[] { -0.12f, 0f, 0.12f })
            {
                far.Add(world.Spawn("swordsman", Faction.Enemy, Ground(camera, (rest.Center.X / 1280f) + dx, (rest.Y - 12f) / 720f)));
            }
        }

        callout.Announce(Ground(camera, 0.5f, 0.3f));
        var line = Find(world, "Battle Interface/Reinforcements/Callout");
        for (var frames = 0; !line.ActiveSelf; frames++)
        {
            Assert.True(frames < 10f / ContentWorld.Step, "the line never showed");
            world.Run();
        }

        var screen = new UIRect(0f, 0f, 1280f, 720f);
        for (var frame = 0; frame < 30; frame++, world.Run())
        {
            var placed = callout.LineRect;
            Assert.True(Inside(placed, screen), $"the line at {placed} leaves the screen");
            foreach (var (name, rect) in Controls(world).Where(c => !c.Name.EndsWith("/Callout", StringComparison.Ordinal)))
            {
                Assert.False(Overlap(placed, rect), $"the line at {placed} covers {name} at {rect}");
            }

            foreach (var unit in world.Units)
            {
                var bar = unit.GetComponentInChildren<HealthBarView>()!.Instance!.GetComponent<RectTransform>()!.Rect;
                Assert.False(Overlap(placed, bar), $"the line at {placed} covers the bar of the {unit.Faction} {unit.Name} at {bar}");
                var feet = camera.WorldToViewportPoint(unit.Position);
                Assert.False(placed.Contains(new Vector2(feet.X, feet.Y) * new Vector2(1280f, 720f)), $"the line at {placed} covers the {unit.Faction} {unit.Name}");
            }

            if (!unitsUnderTheLine)
            {
                Assert.True(rest == placed, $"the line moved from {rest} to {placed}");
            }
        }

        if (unitsUnderTheLine)
        {
            Assert.InRange(rest.Y - callout.LineRect.Y, 1f, 260f);

            // Once they have gone the line stands at its rest again, not where they pushed it.
            foreach (var enemy in far)
            {
                world.World.Destroy(enemy.SceneObject);
            }

            world.Run(2);
            Assert.True(line.ActiveSelf);
            Assert.Equal(rest, callout.LineRect);
        }
    }

    /// <summary>The sandbox played for <paramref name="seconds"/> in a window of the size given, and its callout.</summary>
    private static ContentWorld Sandbox(int width, int height, float seconds, out ReinforcementsCallout callout)
    {
        var world = new ContentWorld(playing: "sandbox");
        world.World.Screen.Width = width;
        world.World.Screen.Height = height;
        world.RunFor(seconds);
        callout = Find(world, "Battle Interface/Reinforcements").GetComponent<ReinforcementsCallout>()!;
        return world;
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
