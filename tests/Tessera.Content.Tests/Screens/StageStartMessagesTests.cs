/*
 * Plays the sandbox in a ContentWorld and checks what its opening messages show, in what order,
 * and where the stage card stands relative to the units. Objects are found by name under the main
 * scene's roots, while the hints come from the level's own scene. Positions are compared in screen
 * units of 1280 by 720 with Y growing upwards: units are projected from the world to the screen,
 * and chosen screen points are cast back to the ground to place new units. AssertHidesNoUnit holds
 * the covering rule that two of the tests share.
 */
using System.Numerics;
using Tessera.Game.GameFlow;
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.UI;
using PlatformCamera = Tessera.Platform.Rendering.Camera;

namespace Tessera.Content.Tests.Screens;

/// <summary>
/// The sandbox's start as a player meets it: its stage card, the words of its hint and the bog's hint come one at a
/// time, the card first, and the card covers none of the units on screen.
/// </summary>
public sealed class StageStartMessagesTests
{
    [Fact]
    public void TheSandboxsStart_ShowsOneMessageAtATime_TheCardFirst_AndTheCardCoversNoUnit()
    {
        using var world = new ContentWorld(playing: "sandbox");
        var main = world.World.Scenes.FindByBuildIndex(0)!;
        var card = main.Roots.Single(r => r.Name == "Screens").Transform.Children.Single(c => c.SceneObject.Name == "Stage Banner").SceneObject;
        var level = world.World.Scenes.LoadedScenes.Single(s => s.Name == "sandbox");
        var words = new List<HintWords>();
        var bogs = new List<ClosedZoneHint>();
        level.GetComponentsInScene(words, includeInactive: true);
        level.GetComponentsInScene(bogs, includeInactive: true);
        // Each entry is a check made afresh every frame. Assert.Single inside it also fails the
        // test if the level holds more or fewer than one such hint.
        var messages = new (string Name, Func<bool> Shown)[]
        {
            ("card", () => card.GetComponent<CanvasGroup>()!.Alpha > 0f),
            ("words", () => Assert.Single(words).GetComponent<GroundLabel>()!.Visible),
            ("bog", () => Assert.Single(bogs).Label!.Visible),
        };

        var order = new List<string>();
        var opaque = 0;
        // Twenty seconds of play, one check per frame, so an overlap lasting a single frame is
        // still caught.
        for (var frame = 0; frame < 20f / ContentWorld.Step; frame++)
        {
            world.Run();
            var shown = messages.Where(m => m.Shown()).Select(m => m.Name).ToList();
            Assert.True(shown.Count <= 1, $"at {world.World.Clock.RealTime:0.00} s {string.Join(" and ", shown)} show at once");
            // A name is added only when it differs from the last one added, so a card up for fifty
            // frames gives one "card", and a gap between two showings of the same message adds
            // nothing.
            if (shown.Count == 1 && (order.Count == 0 || order[^1] != shown[0]))
            {
                order.Add(shown[0]);
            }

            if (shown is ["card"])
            {
                AssertHidesNoUnit(world, card);
                // Counts the frames at full opacity. The check above passes a see-through card
                // without looking at the units, so without this count a card that never became
                // opaque would pass the whole test.
                opaque += card.GetComponent<CanvasGroup>()!.Alpha == 1f ? 1 : 0;
            }
        }

        // The words appear twice: they give way to the bog's hint and come back after it.
        Assert.Equal(["card", "words", "bog", "words"], order);
        Assert.True(opaque > 0, "the card never stood clear of the units");
    }

    [Fact]
    public void ASquadJustUnderTheCard_WithItsNameClearOfIt_LeavesItOpaqueWhereItStands()
    {
        using var world = new ContentWorld(playing: "sandbox");
        var banner = world.World.Scenes.FindByBuildIndex(0)!.Roots.Single(r => r.Name == "Screens").Transform.Children
            .Single(c => c.SceneObject.Name == "Stage Banner").SceneObject;
        world.RunFor(0.5f);
        // Taken once the card has settled for half a second; the end of the test compares against
        // this exact rectangle.
        var before = banner.GetComponent<RectTransform>()!.Rect;

        // Its feet some way under the card: its name stands clear, though the air over a squad's heads as high as the
        // tallest figure's would not.
        var feet = new Vector2(before.Center.X + 200f, before.Y - 70f);
        // Dividing by the screen size gives viewport coordinates from 0 to 1, so (640, 360)
        // becomes (0.5, 0.5). The ray through that point meets the ground plane at height 0 where
        // the squad is to stand.
        Assert.True(PlatformCamera.Main!.ViewportPointToRay(feet / new Vector2(1280f, 720f)).IntersectHorizontalPlane(0f, out var ground));
        var squad = world.Spawn("swordsman", Faction.Player, ground);
        world.Run(3);

        var bar = squad.GetComponentInChildren<HealthBarView>()!.Instance!.GetComponent<RectTransform>()!.Rect;
        // Guards the set-up: the bar's top must lie 13 to 30 units below the card's old lower
        // edge, near enough to matter yet clear of it. Outside that range the next check would
        // prove little.
        Assert.InRange(before.Y - bar.Max.Y, 13f, 30f);
        // Compared exactly, without tolerance, so even a slight shift or fade of the card fails.
        Assert.Equal((1f, before), (banner.GetComponent<CanvasGroup>()!.Alpha, banner.GetComponent<RectTransform>()!.Rect));
    }

    [Fact]
    public void AUnitComingUnderTheCard_MovesItUp_AsFarAsItMust()
    {
        using var world = new ContentWorld(playing: "sandbox");
        var banner = world.World.Scenes.FindByBuildIndex(0)!.Roots.Single(r => r.Name == "Screens").Transform.Children
            .Single(c => c.SceneObject.Name == "Stage Banner").SceneObject;
        var card = banner.GetComponent<RectTransform>()!;
        world.RunFor(0.5f);
        var before = card.Rect;

        // Just under the card's lower edge: the unit's bar and name reach up into it.
        var below = new Vector2(before.Center.X, before.Y - 10f);
        Assert.True(PlatformCamera.Main!.ViewportPointToRay(below / new Vector2(1280f, 720f)).IntersectHorizontalPlane(0f, out var under));

        world.Spawn("brute", Faction.Player, under);
        world.Run(2);

        AssertHidesNoUnit(world, banner);
        // The card may move only vertically; its centre keeps its X to three decimals.
        Assert.Equal(before.Center.X, card.Rect.Center.X, 3);
        // The lower bound proves that the card really moved, the upper one that it went no further
        // than needed to stay near its place.
        Assert.InRange(MathF.Abs(card.Rect.Center.Y - before.Center.Y), 20f, 200f);
    }

    [Fact]
    public void ReinforcementsComingDuringTheCard_GetTheirArrowsAtOnce_AndTheirLineAfterTheCard_ForItsWholeTime()
    {
        using var world = new ContentWorld(playing: "sandbox");
        var main = world.World.Scenes.FindByBuildIndex(0)!;
        var card = main.Roots.Single(r => r.Name == "Screens").Transform.Children.Single(c => c.SceneObject.Name == "Stage Banner").SceneObject.GetComponent<CanvasGroup>()!;
        var callout = main.Roots.Single(r => r.Name == "Battle Interface").Transform.Children.Single(c => c.SceneObject.Name == "Reinforcements").SceneObject;
        var line = callout.Transform.Children.Single(c => c.SceneObject.Name == "Callout").SceneObject;
        world.Run(5);
        // The card has to be up when the callout is announced, or there would be nothing for the
        // line to wait for.
        Assert.True(card.Alpha > 0f);

        callout.GetComponent<ReinforcementsCallout>()!.Announce(new Vector3(6f, 0f, -4f));
        var lineFrames = 0;
        // One frame runs before the first look at Showing, so the announcement has had a frame to
        // take effect; the loop then lasts as long as the callout does.
        for (world.Run(); callout.GetComponent<ReinforcementsCallout>()!.Showing; world.Run())
        {
            Assert.False(line.ActiveSelf && card.Alpha > 0f, "the line shows with the card");
            Assert.True(callout.Transform.Children.Single(c => c.SceneObject.Name == "Entry 0").SceneObject.ActiveSelf, "the arrow went before the line");
            lineFrames += line.ActiveSelf ? 1 : 0;
            // Ends the test with a message instead of looping forever if the callout stays up.
            Assert.True(world.World.Clock.RealTime < 20f, "the callout never ended");
        }

        Assert.False(line.ActiveSelf);

        // Frames with the line showing, turned into seconds. The margin of two steps below and one
        // above allows for the line starting and ending on whole frames; time lost to waiting
        // behind the card would fall outside it.
        Assert.InRange(lineFrames * ContentWorld.Step, ReinforcementsCallout.ShowSeconds - (2f * ContentWorld.Step), ReinforcementsCallout.ShowSeconds + ContentWorld.Step);
    }

    /// <summary>
    /// No unit's feet, head, health bar nor name stand under the card, unless it is see-through: where the units fill
    /// the screen it may cover the fewest, showing them through.
    /// </summary>
    private static void AssertHidesNoUnit(ContentWorld world, SceneObject banner)
    {
        // At or below this opacity the units show through, so covering them is allowed and nothing
        // more is checked.
        if (banner.GetComponent<CanvasGroup>()!.Alpha <= StageBannerView.SeeThroughAlpha)
        {
            return;
        }

        var card = banner.GetComponent<RectTransform>()!.Rect;
        var camera = PlatformCamera.Main!;
        var screen = new Vector2(1280f, 720f);
        foreach (var unit in world.Units)
        {
            // Feet and a point 2.2 above them, standing for the head, are each projected on their
            // own, since either may fall under the card while the other is clear.
            foreach (var point in new[] { unit.Position, unit.Position + new Vector3(0f, 2.2f, 0f) })
            {
                var viewport = camera.WorldToViewportPoint(point);
                var at = new Vector2(viewport.X, viewport.Y) * screen;
                Assert.False(card.Contains(at), $"the card at {card} covers the {unit.Faction} {unit.Name} at {at}");
            }

            var bar = unit.GetComponentInChildren<HealthBarView>()!.Instance!.GetComponent<RectTransform>()!.Rect;
            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so a bar whose top is at 500 under a card whose lower edge is at 500 touches it
            // without counting as covered.
            Assert.False(
                card.X < bar.Max.X && bar.X < card.Max.X && card.Y < bar.Max.Y && bar.Y < card.Max.Y,
                $"the card at {card} covers the bar of the {unit.Faction} {unit.Name} at {bar}");
        }
    }
}
