/*
 * Checks the two shares of the screen, from 0 to 1, that the camera service holds as covered by
 * the interface. The tests change what the main scene shows, run a few frames so the layout and
 * the service catch up, and compare the share with the screen rectangle of the element that sets
 * it. Screen rectangles count Y upwards from the foot of the screen.
 */
using Tessera.Game.Abilities;
using Tessera.Game.Camera;
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform.UI;

namespace Tessera.Content.Tests.Screens;

/// <summary>The main scene's ability bar tells the camera how much of the screen's foot it covers, its labels along the top how much of the top.</summary>
public sealed class AbilityBarCoverTests : IDisposable
{
    private readonly ContentWorld _world = new();

    [Fact]
    public void ABarWithIcons_CoversTheFootOfTheScreenUpToItsTop_AndAnEmptyBarNothing()
    {
        var camera = (CameraService)_world.Services.GetService(typeof(CameraService))!;
        _world.Run(2);
        Assert.Equal(0f, camera.CoveredBottom);

        var multiply = AbilityTemplates.CreateMultiply(_world.Scene);
        _world.World.Injector!.Inject(multiply);
        _world.Run(3);

        var bar = AbilityUIRoot.Root!.GetComponentInChildren<AbilityBarLayout>()!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.InRange(camera.CoveredBottom, 0.05f, 0.4f);
        // The bar's top edge is its Y plus its height; a top edge at 144 on a screen 720 high
        // gives 0.2.
        Assert.Equal((bar.Y + bar.Height) / _world.World.Screen.Height, camera.CoveredBottom, 3);
    }

    [Fact]
    public void TheLabelsAlongTheTop_CoverItDownToTheObjectiveWhileShown_AndNothingWhileHidden()
    {
        var camera = (CameraService)_world.Services.GetService(typeof(CameraService))!;
        var objectives = new List<StageObjectiveView>();
        _world.World.Scenes.FindByName(Scenes.MainScene.Name)!.GetComponentsInScene(objectives, includeInactive: true);
        var objective = objectives.Single().Transform.Parent!;
        var labels = objective.Parent!.SceneObject;
        labels.SetActive(false);
        _world.Run(2);
        Assert.Equal(0f, camera.CoveredTop);

        labels.SetActive(true);
        _world.Run(2);

        var height = _world.World.Screen.Height;
        var line = objective.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.InRange(camera.CoveredTop, 0.1f, CameraService.MaxCoveredTop);
        // The cover reaches from the screen's top down to the objective's lower edge, its Y: 612
        // of 720 gives 0.15.
        Assert.Equal((height - line.Y) / height, camera.CoveredTop, 3);
    }

    public void Dispose() => _world.Dispose();
}
