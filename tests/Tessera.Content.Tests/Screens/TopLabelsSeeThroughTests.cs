using System.Numerics;
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.UI;
using PlatformCamera = Tessera.Platform.Rendering.Camera;

namespace Tessera.Content.Tests.Screens;

/// <summary>
/// The labels and buttons over the edges of the sandbox being played: a unit standing under one of them (a far enemy
/// on a stage wider than the camera takes in, reinforcements walking in at a corner) shows through that one only, and
/// it comes back once the unit is gone.
/// </summary>
public sealed class TopLabelsSeeThroughTests
{
    [Theory]
    [InlineData("objective", true)]
    [InlineData("objective", false)]
    [InlineData("names toggle", true)]
    public void AUnitUnderALabel_ShowsThroughIt_AndTheOtherLabelsStay(string name, bool feetUnderIt)
    {
        using var world = new ContentWorld(playing: "sandbox");
        world.RunFor(0.5f);
        var labels = Labels(world);
        var label = labels[name];
        Assert.All(labels.Values, l => Assert.Equal(1f, Alpha(l)));

        // Its feet under the label's inner part (clear of its neighbours), or just past its lower edge so that only its
        // head, bar and name reach under it.
        var rect = label.GetComponent<RectTransform>()!.Rect;
        var x = rect.X + (rect.Width * 0.75f);
        var point = feetUnderIt ? new Vector2(x, rect.Center.Y) : new Vector2(x, rect.Y - 20f);
        Assert.True(PlatformCamera.Main!.ViewportPointToRay(point / new Vector2(1280f, 720f)).IntersectHorizontalPlane(0f, out var ground));
        var unit = world.Spawn("swordsman", Faction.Enemy, ground);
        world.RunFor(SeeThroughOverUnits.FadeTime + (3f * ContentWorld.Step));

        Assert.Equal(SeeThroughOverUnits.SeeThroughAlpha, Alpha(label), 3);

        // A unit in the lower corner widens the camera's framing, which may bring the sandbox's far enemies under the
        // labels along the top; one under the objective leaves the others as they were.
        if (name == "objective")
        {
            Assert.All(labels.Where(l => l.Key != name), l => Assert.True(Alpha(l.Value) == 1f, $"the {l.Key} is see-through"));
        }

        world.World.Destroy(unit.SceneObject);
        world.RunFor(SeeThroughOverUnits.FadeTime + (3f * ContentWorld.Step));
        Assert.Equal(1f, Alpha(label));
    }

    /// <summary>The labels along the top and the toggles in the lower corner, by what they show.</summary>
    private static Dictionary<string, SceneObject> Labels(ContentWorld world)
    {
        var main = world.World.Scenes.FindByBuildIndex(0)!;
        var objectives = new List<StageObjectiveView>();
        main.GetComponentsInScene(objectives, includeInactive: true);
        var objective = objectives.Single().Transform.Parent!.SceneObject;
        var labels = objective.Transform.Parent!.Children.Select(c => c.SceneObject).ToDictionary(o => o == objective ? "objective" : o.Name);
        var toggles = main.Roots.Single(r => r.Name == "Battle Interface").Transform.Children.Single(c => c.SceneObject.Name == "Overlay Toggles");
        foreach (var toggle in toggles.Children)
        {
            labels.Add(toggle.SceneObject.Name.StartsWith("Names", StringComparison.Ordinal) ? "names toggle" : toggle.SceneObject.Name, toggle.SceneObject);
        }

        Assert.Equal(5, labels.Count);
        return labels;
    }

    private static float Alpha(SceneObject label) => label.GetComponent<CanvasGroup>()!.Alpha;
}
