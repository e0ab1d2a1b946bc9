using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Content.Levels;
using Tessera.Content.Settings;
using Tessera.Game.Camera;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Content.Tests.Levels;

/// <summary>
/// A stage that asks the player to walk into marked ground must show that ground and the army that walks there at
/// once, the ground clear of the labels along the top and none of the army under the ability bar, in every level of
/// the game that has such a stage.
/// </summary>
public sealed class ZoneStageViewTests
{
    // The top tenth of the screen holds the level's label, the objective, the banners and the speed buttons: a zone
    // under them is a zone the player cannot find.
    private const float TopStrip = 0.1f;

    public static TheoryData<string> LevelsWithAZoneStage()
    {
        var list = File.ReadAllText(Path.Combine(ContentPaths.Root, LevelLoader.ListFile));
        var names = LevelLoader.ReadLevelList(list, LevelLoader.ListFile, new List<ContentException>()).Select(l => l.Name);
        return new(names.Where(name => LevelJsonFile(name).Contains("\"zones\"", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(LevelsWithAZoneStage))]
    public void TheZoneAndEveryPlayerUnit_AreOnTheScreenAboveTheBar(string level)
    {
        using var game = LevelWorld.OfTheGame();
        game.OpenMain();
        var flow = game.Services.GetRequiredService<GameViewModel>();
        var units = game.Services.GetRequiredService<UnitsService>();
        var camera = game.Services.GetRequiredService<CameraService>();
        flow.LevelStart += load => load();
        flow.ForceStartLevel(level);
        game.RunUntil(() => flow.Phase == LevelPhase.Playing && units.Count > 0);

        // The stages before the zone's are won outright: their enemies are taken off the field.
        SwitchStageOnEnter? zone = null;
        game.RunUntil(
            () =>
            {
                var zones = new List<SwitchStageOnEnter>();
                game.World.Scenes.FindByName(level)?.GetComponentsInScene(zones);
                zone = zones.FirstOrDefault(z => z.Stage == flow.CurrentStage);
                if (zone is null)
                {
                    foreach (var enemy in units.Where(u => u.Faction == Faction.Enemy).ToList())
                    {
                        game.World.Destroy(enemy.SceneObject);
                    }
                }

                return zone is not null && flow.Phase == LevelPhase.Playing;
            },
            limit: 20_000);
        game.RunFor(8f);

        var view = game.World.Rendering.MainCamera!;
        var bottom = camera.CoveredBottom;
        Assert.True(bottom > 0f, "the bar covers the foot of the screen");
        var mark = view.WorldToViewportPoint(zone!.Transform.Position);
        Assert.True(OnScreen(mark, bottom), $"the zone stands at {mark} of the screen");
        foreach (var unit in units.Where(u => u.Faction == Faction.Player && !u.Context.AwaitingNextStage))
        {
            var at = view.WorldToViewportPoint(unit.Position);
            Assert.True(OnScreen(at, bottom), $"a {unit.Name} stands at {at} of the screen, the bar covers up to {bottom}");
        }
    }

    private static bool OnScreen(Vector3 viewport, float bottom) =>
        viewport.X is > 0f and < 1f && viewport.Y > bottom && viewport.Y < 1f - TopStrip;

    private static string LevelJsonFile(string name) =>
        File.ReadAllText(Path.Combine(ContentPaths.Root, LevelLoader.LevelsFolder, $"{name}.json"));
}
