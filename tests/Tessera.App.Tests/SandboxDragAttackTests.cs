using System.Numerics;
using Tessera.Content;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Desktop;
using Tessera.Platform.Files;
using Tessera.Platform.Physics;
using Tessera.Platform.Rendering;

namespace Tessera.App.Tests;

/// <summary>
/// The sandbox level as the game opens it, played with the real mouse: a drag from a player unit onto an enemy
/// sends that unit to attack it. Raylib drives one window per process, so this runs with the other window tests.
/// </summary>
[Collection(WindowCollection.Name)]
public class SandboxDragAttackTests
{
    /// <summary>How long the mouse rests at the press, at the drop and before the release, in real seconds.</summary>
    private const double Hold = 0.2;

    /// <summary>How far the mouse goes slowly at the start of the drag, in pixels: past the drag threshold.</summary>
    private const float SlowPixels = 20f;

    /// <summary>The mouse's step once the drag is under way, in pixels.</summary>
    private const float FastPixels = 8f;

    [DisplayFact(Tool = "xdotool")]
    public void DraggingAPlayerUnitOntoAnEnemy_SendsItToAttackThatEnemy()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tessera-sandbox-{Guid.NewGuid():N}");
        var title = $"Tessera sandbox {Guid.NewGuid():N}";
        try
        {
            using var world = GameLauncher.CreateWorld(new AppOptions { Scene = "sandbox", Seed = 1 }, new DataFolder(folder));
            using var window = new DesktopWindow(world, new DesktopWindowOptions
            {
                Title = title,
                TextureFolder = ContentPaths.Textures,
                FontFolder = Path.Combine(ContentPaths.Root, "fonts"),
            });
            var units = SandboxUnits.RunUntilUnitsStand(world, () => Assert.True(window.RunFrame()));
            var camera = world.Rendering.MainCamera;
            Assert.NotNull(camera);

            var player = units.First(u => u.Faction == Faction.Player);
            var enemy = units.Where(u => u.Faction == Faction.Enemy).MinBy(u => Vector3.Distance(u.Position, player.Position))!;
            Assert.False(player.Context.Mode == UnitMode.Forced && player.Context.AttackTarget == enemy, "the unit was sent at the enemy before the drag");

            var id = WindowDriver.Xdotool("search", "--sync", "--name", title).Split('\n')[0].Trim();
            var from = OnScreen(world, camera, player);
            WindowDriver.Xdotool("mousemove", "--window", id, $"{from.X}", $"{from.Y}");
            WindowDriver.RunFor(window, Hold);
            WindowDriver.Xdotool("mousedown", "1");
            WindowDriver.RunFor(window, Hold);

            // The drag begins once the pointer is the event system's threshold away from the press, and the unit is
            // picked under the pointer at that moment; a unit is only some 30 pixels tall here, so the mouse leaves
            // it in steps of two pixels, as a hand starts a drag, and then travels faster.
            var travelled = 0f;
            var at = from;
            while (Vector2.Distance(at, OnScreen(world, camera, enemy)) > 1f)
            {
                // Aimed afresh at every step, in case the enemy shifts while the mouse travels.
                var to = OnScreen(world, camera, enemy);
                var step = MathF.Min(travelled < SlowPixels ? 2f : FastPixels, Vector2.Distance(at, to));
                at += Vector2.Normalize(to - at) * step;
                travelled += step;
                WindowDriver.Xdotool("mousemove", "--window", id, $"{(int)MathF.Round(at.X)}", $"{(int)MathF.Round(at.Y)}");
                WindowDriver.RunFor(window, 0.02);
            }

            WindowDriver.RunFor(window, Hold);
            WindowDriver.Xdotool("mouseup", "1");

            var deadline = DateTime.UtcNow.AddSeconds(3);
            while (!(player.Context.Mode == UnitMode.Forced && player.Context.AttackTarget == enemy))
            {
                Assert.True(DateTime.UtcNow < deadline,
                    $"{player.SceneObject} did not attack {enemy.SceneObject}: its target is {player.Context.AttackTarget?.SceneObject.ToString() ?? "none"} in {player.Context.Mode} mode");
                Assert.True(window.RunFrame());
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
    /// Where to take hold of a unit in the window: low on its body, so the first pixels of a drag toward the
    /// enemies above stay on it. Counted from the top-left as xdotool counts; the camera's screen points count from
    /// the bottom.
    /// </summary>
    private static Vector2 OnScreen(World world, Camera camera, UnitView unit)
    {
        var height = unit.Context.Settings.Template.GetComponent<CapsuleCollider>()!.Height;
        var point = camera.WorldToScreenPoint(unit.Position + new Vector3(0f, height * 0.3f, 0f));
        return new Vector2(MathF.Round(point.X), MathF.Round(world.Screen.Height - point.Y));
    }
}
