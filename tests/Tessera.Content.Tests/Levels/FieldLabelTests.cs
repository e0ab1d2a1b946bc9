/*
 * Opens levels made from `LevelJson` in a `LevelWorld` and watches the labels and markers that
 * stand on the field. Two tests play the level through the game's flow, since what they check
 * depends on the stage or the level phase; the third opens the level's scene directly. `Single`
 * fetches the one component under test from the loaded scene.
 */
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.GameFlow;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Content.Tests.Levels;

public sealed class FieldLabelTests
{
    [Fact]
    public void AStageZone_IsMarkedAndLabelledOnlyWhileItsOwnStageIsPlayed()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = LevelJson.Valid }, """{ "levels": [ "test" ] }""");
        game.OpenMain();
        var flow = game.Services.GetRequiredService<GameViewModel>();
        var units = game.Services.GetRequiredService<UnitsService>();
        // The handler runs the load callback at once, so nothing waits between the request to
        // start and the loading of the level.
        flow.LevelStart += load => load();
        flow.ForceStartLevel("test");
        game.Run(3);
        var marker = Single<StageZoneMarker>(game);

        // The valid level has its only zone in the second stage, index 1, so the marker exists
        // already but has to stay hidden during stage 0.
        Assert.Equal(0, flow.CurrentStage);
        Assert.False(marker.Mark!.Enabled);
        Assert.False(marker.Label!.Visible);

        // Clearing the enemies is what moves the flow on to the next stage. `ToList` takes a copy
        // first, so destroying units cannot disturb the enumeration.
        foreach (var enemy in units.Where(u => u.Faction == Faction.Enemy).ToList())
        {
            game.World.Destroy(enemy.SceneObject);
        }

        game.RunUntil(() => flow.CurrentStage == 1);
        game.Run(2);
        Assert.True(marker.Mark.Enabled);
        Assert.True(marker.Label.Visible);
        Assert.Equal(StageZoneMarker.LabelText, marker.Label.Text);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheBogHint_ShowsOnceWhenTheBogIsOnScreen_ThenGoesForGood()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = LevelJson.Valid }, """{ "levels": [ "test" ] }""");
        game.OpenMain();
        var flow = game.Services.GetRequiredService<GameViewModel>();
        flow.LevelStart += load => load();
        flow.ForceStartLevel("test");
        game.RunUntil(() => game.World.Scenes.FindByName("test") is not null && flow.Phase == LevelPhase.Playing);
        var hint = Single<ClosedZoneHint>(game);
        var shown = 0;
        var wasVisible = false;

        // Runs two seconds longer than the hint's show time, leaving room for it to appear, run
        // out and, if it wrongly could, appear again.
        for (var frame = 0; frame < (int)((ClosedZoneHint.ShowTime + 2f) / LevelWorld.Step); frame++)
        {
            game.Run();
            // Counts only changes from hidden to visible: hidden, visible, visible, hidden adds 1
            // in total, and a second appearance would make it 2.
            shown += hint.Label!.Visible && !wasVisible ? 1 : 0;
            wasVisible = hint.Label.Visible;
        }

        Assert.Equal(1, shown);
        Assert.True(hint.Done);
        Assert.False(hint.Label!.Visible);
        Assert.Equal(ClosedZoneHint.HintText, hint.Label.Text);
    }

    [Fact]
    public void AHintWithWords_CarriesThemOverItsArrow()
    {
        var json = LevelJson.With("hints[0]", """{ "from": [0, -6], "to": [0, 3], "text": "Drag from your unit onto an enemy" }""");
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = json });

        game.Open("test");

        // The label is found through its parent's name; `hints[0]` in the JSON becomes "Hint 1" in
        // the scene.
        var label = Single<GroundLabel>(game, l => l.SceneObject.Transform.Parent?.SceneObject.Name == "Hint 1");
        Assert.Equal("Drag from your unit onto an enemy", label.Text);
        Assert.True(label.Visible);
    }

    /// <summary>
    /// Fails unless exactly one component of the type passes the filter; without a filter all of
    /// them count. The scene "test" must be loaded before the call.
    /// </summary>
    private static T Single<T>(LevelWorld game, Func<T, bool>? which = null)
        where T : Component
    {
        var found = new List<T>();
        game.World.Scenes.FindByName("test")!.GetComponentsInScene(found);
        return Assert.Single(found, c => which?.Invoke(c) ?? true);
    }
}
