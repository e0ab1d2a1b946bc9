/*
 * Draws the meadow level in a real window, takes a screenshot and compares its pixels with where
 * the health bars should be. The world advances through the window's RunFrame until units stand;
 * one more frame writes the picture, and the camera is read with no further frame between, so that
 * projected positions and pixels agree. For each unit in view the test then checks the bar's size,
 * its colour and its place above the head.
 */
using System.Numerics;
using Tessera.Content;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Testing.Game;
using Tessera.Platform.Desktop;
using Tessera.Platform.Files;
using Tessera.Testing.Desktop;

namespace Tessera.App.Tests;

/// <summary>
/// A real level as the game opens it, drawn in the window: every unit on screen has its health bar drawn above its
/// head in its side's colour. Raylib drives one window per process, so this runs with the other window tests.
/// </summary>
[Collection(WindowCollection.Name)]
public class HealthBarWindowTests
{
    /// <summary>
    /// The expected bar colour for each side; a unit of a faction missing here would throw at the
    /// lookup.
    /// </summary>
    private static readonly Dictionary<Faction, Color> Cloth = new()
    {
        [Faction.Player] = Color.FromHex("#3D6FD1"),
        [Faction.Enemy] = Color.FromHex("#C8453D"),
    };

    [DisplayFact]
    public void InAFirstLevel_EveryUnitOnScreen_HasItsHealthBarDrawnAboveItsHead_InItsSidesColour()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tessera-bars-{Guid.NewGuid():N}");
        var path = Path.Combine(folder, "bars.png");
        try
        {
            using var world = GameLauncher.CreateWorld(new AppOptions { Scene = "meadow", Seed = 1 }, new DataFolder(folder));
            using var window = new DesktopWindow(world, new DesktopWindowOptions
            {
                TextureFolder = ContentPaths.Textures,
                FontFolder = Path.Combine(ContentPaths.Root, "fonts"),
            });
            var units = SandboxUnits.RunUntilUnitsStand(world, () => Assert.True(window.RunFrame()));
            // The request comes before the frame that carries it out, so the file can be loaded
            // only after the next RunFrame.
            window.RequestScreenshot(path);
            Assert.True(window.RunFrame());
            var camera = world.Rendering.MainCamera!;
            var shot = ScreenImage.Load(path);

            var onScreen = units.Where(u => IsOnScreen(camera.WorldToViewportPoint(u.Position))).ToList();
            // Both sides have to be in view, otherwise the loop below could pass without having
            // tested one of the colours.
            Assert.Contains(onScreen, u => u.Faction == Faction.Player);
            Assert.Contains(onScreen, u => u.Faction == Faction.Enemy);
            foreach (var unit in onScreen)
            {
                var bar = unit.GetComponentInChildren<HealthBarView>()!.Instance;
                Assert.NotNull(bar);
                var value = bar.ValueBar!.RectTransform.ScreenRect;
                // The rectangle's Y grows upward while image rows count from the top, so the image
                // height is needed to convert it.
                var (left, top, right, bottom) = ScreenImage.Rows(value, shot.Height);
                // A minimum of 20 by 2 pixels keeps the colour share below from resting on a
                // handful of pixels, or on none.
                Assert.True(right - left >= 20 && bottom - top >= 2, $"the bar of {unit.SceneObject} is only {right - left} × {bottom - top} pixels");

                var pixels = shot.Pixels(left, top, right, bottom).ToList();
                // Counts pixels near the side's colour instead of asking for exact matches, which
                // leaves room for blended edges. In a bar of 100 by 5 pixels, more than 400 of the
                // 500 have to match.
                var share = pixels.Count(p => ScreenImage.Distance(p.Colour, Cloth[unit.Faction]) < 0.12f) / (float)pixels.Count;
                Assert.True(share > 0.8f, $"only {share:P0} of the bar of {unit.SceneObject} ({unit.Faction}) has its side's colour");

                // Above the head: the bar's bottom edge is higher on screen than the top of the unit's body.
                var head = camera.WorldToScreenPoint(unit.Position + new Vector3(0f, UnitHeights.Top(unit), 0f));
                Assert.True(value.Y > head.Y, $"the bar of {unit.SceneObject} starts at {value.Y} px, below its head at {head.Y} px");
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Z above zero means in front of the camera. The margins leave out units at the border, whose
    /// bars may be cut off; the top margin is 10 percent against 5 elsewhere, since the bar sits
    /// above the unit.
    /// </summary>
    private static bool IsOnScreen(Vector3 viewport) =>
        viewport.Z > 0f && viewport.X is > 0.05f and < 0.95f && viewport.Y is > 0.05f and < 0.9f;
}
