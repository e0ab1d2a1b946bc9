/*
 * Plays pointer gestures on a scene from AbilityScene and checks the bar, its icons and the
 * activations that each ProbeAbility records. Tests place abilities and units, run a frame, and
 * then click or drag at screen points that TopDownView computes from points on the ground.
 * DragHeld leaves the pointer down, so the state during a drag can be checked before Release ends
 * it. Where the release lands decides the outcome: the ground takes the drop and activates the
 * dragged ability, while the banner does not and leaves the drag pending.
 */
using System.Numerics;
using Tessera.Game.Abilities;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Events;

namespace Tessera.Game.Tests.Abilities;

/// <summary>
/// The ability bar played through the engine's pointer events: the fade with the selection and with icon drags, the
/// area preview under the pointer, the activation on the drop and the icon's removal, drags that end nowhere, and
/// more than one icon dragged.
/// </summary>
public sealed class AbilitiesServiceTests : IDisposable
{
    /// <summary>
    /// The height at which the area preview hovers. It is added to a ground point when the
    /// preview's position is checked, but not when an activation is, since that happens on the
    /// ground itself.
    /// </summary>
    private static readonly Vector3 Up = new(0f, AbilityScene.AreaHeight, 0f);

    private readonly AbilityScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void SelectingAUnit_FadesTheBarOut_ItsIconsCannotBeDraggedMeanwhile_AndTheDeselectionAfterTheOrderFadesItIn()
    {
        var probe = _scene.Place(new ProbeAbility());
        var own = _scene.Spawn(Faction.Player, -3f, 0f);
        _scene.Run();
        // The spot is read while the icon can still be used, because the later drag has to start
        // from exactly there with the bar faded.
        var iconSpot = AbilityScene.CentreOf(_scene.Icons.Single().SceneObject);

        _scene.Click(TopDownView.ScreenOf(own.Position));

        Assert.Same(own, _scene.Selection.SelectedUnit);
        // Input is cut off on selection, before the fade has run; otherwise an icon could still be
        // caught while the bar is disappearing.
        Assert.False(_scene.Bar.BlocksRaycasts);
        Assert.False(_scene.Bar.Interactable);
        _scene.RunFor(0.3f);
        Assert.Equal(0f, _scene.Bar.Alpha);

        // The faded bar lets the pointer through: a drag from the icon's place is a drag on the ground.
        var target = new Vector3(2f, 0f, -3f);
        _scene.DragHeld(iconSpot, Vector2.Lerp(iconSpot, TopDownView.ScreenOf(target), 0.5f), TopDownView.ScreenOf(target));
        Assert.False(probe.Area!.ActiveSelf);
        _scene.Release(TopDownView.ScreenOf(target));
        _scene.Run();

        // The same gesture ended as a move order for the selected unit: the ability was not
        // activated, the unit received the target and the selection was dropped, which brings the
        // bar back.
        Assert.Empty(probe.Activations);
        Assert.True(own.Context.MoveCommand.State);
        VectorAssert.Near(target, own.Context.MovePosition);
        Assert.Null(_scene.Selection.SelectedUnit);
        Assert.True(_scene.Bar.BlocksRaycasts);
        Assert.True(_scene.Bar.Interactable);
        _scene.RunFor(0.3f);
        Assert.Equal(1f, _scene.Bar.Alpha);
        Assert.Single(_scene.Icons);
    }

    [Fact]
    public void DraggingAnIcon_FadesTheBarOut_ShowsThePreviewOverTheGroundUnderThePointer_AndTheDropActivatesThereAndFadesItIn()
    {
        var probe = _scene.Place(new ProbeAbility());
        _scene.Run();
        var icon = _scene.Icons.Single();
        var first = new Vector3(-2f, 0f, 1f);
        var second = new Vector3(3f, 0f, -2f);
        var drop = new Vector3(1.5f, 0f, 2.5f);

        _scene.DragHeld(AbilityScene.CentreOf(icon.SceneObject), TopDownView.ScreenOf(first));

        Assert.False(_scene.Bar.BlocksRaycasts);
        Assert.False(_scene.Bar.Interactable);
        Assert.True(probe.Area!.ActiveSelf);
        VectorAssert.Near(first + Up, probe.Area.Transform.Position);
        // A single frame with the pointer held elsewhere must be enough to carry the preview
        // along.
        _scene.PointerFrame(TopDownView.ScreenOf(second), down: true);
        VectorAssert.Near(second + Up, probe.Area.Transform.Position);
        _scene.RunFor(0.3f);
        Assert.Equal(0f, _scene.Bar.Alpha);

        _scene.PointerFrame(TopDownView.ScreenOf(drop), down: true);
        _scene.Release(TopDownView.ScreenOf(drop));

        VectorAssert.Near(drop, Assert.Single(probe.Activations));
        Assert.False(probe.Area.ActiveSelf);
        Assert.True(_scene.Bar.BlocksRaycasts);
        Assert.True(_scene.Bar.Interactable);
        _scene.RunFor(0.3f);
        Assert.Equal(1f, _scene.Bar.Alpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFadeStartedDuringTheOther_TakesOverFromTheOpacityReached_AndEndsAtItsOwnEnd(bool showDuringHide)
    {
        // Both cases end with the same clicks and differ in the starting state. With true the bar
        // starts visible, so the first click hides it and the second shows it; with false a
        // finished selection comes first, so the two clicks show it and then hide it.
        var own = _scene.Spawn(Faction.Player, -3f, 0f);
        _scene.Run();
        var unitSpot = TopDownView.ScreenOf(own.Position);
        if (!showDuringHide)
        {
            _scene.Click(unitSpot);
            _scene.RunFor(0.3f);
        }

        // A click on the unit selects it (the bar fades out), a click on it selected deselects it (the bar fades in).
        _scene.Click(unitSpot);
        _scene.Run(7);

        // The next click, about halfway through, starts the other fade.
        _scene.PointerFrame(unitSpot, down: false);
        // The click only completes on the release, so the opacity read after the press is the last
        // one of the old fade, and the first entry of the list already belongs to the new one.
        _scene.PointerFrame(unitSpot, down: true);
        var reached = _scene.Bar.Alpha;
        _scene.PointerFrame(unitSpot, down: false);
        var seen = new List<float> { _scene.Bar.Alpha };
        for (var i = 0; i < 16; i++)
        {
            _scene.Run();
            seen.Add(_scene.Bar.Alpha);
        }

        // Guards the test itself: had the first fade barely begun or nearly ended, starting from
        // the reached opacity would look the same as starting from an end.
        Assert.InRange(reached, 0.2f, 0.8f);
        var target = showDuringHide ? 1f : 0f;
        // The sign makes one comparison serve both directions. Towards 0, a step from 0.5 to 0.45
        // gives -0.05 times -1, which is positive and passes, while a step back up gives a
        // negative product and fails.
        var toward = MathF.Sign(target - reached);
        var previous = reached;
        foreach (var alpha in seen)
        {
            Assert.True((alpha - previous) * toward >= 0f, $"The fade went back from {previous} to {alpha}.");
            previous = alpha;
        }

        Assert.True(MathF.Abs(seen[0] - reached) < 0.1f, $"The fade began at {seen[0]}, not from {reached}.");
        Assert.Equal(target, seen[^1]);
    }

    [Fact]
    public void AnIconDroppedOnAnEnemy_ActivatesAtTheGroundPointUnderThePointer_AndOrdersNoAttack()
    {
        var probe = _scene.Place(new ProbeAbility());
        var own = _scene.Spawn(Faction.Player, -3f, 0f);
        var enemy = _scene.Spawn(Faction.Enemy, 2f, 3f);
        _scene.Run();

        _scene.DragIcon(_scene.Icons.Single(), enemy.Position);
        _scene.Run(2);

        // The enemy stands at this point, so the drop passes through to the ground beneath it and
        // the unit takes no part: no order is given and no flash is counted.
        VectorAssert.Near(new Vector3(2f, 0f, 3f), Assert.Single(probe.Activations));
        Assert.False(own.Context.AttackCommand.State);
        Assert.False(own.Context.MoveCommand.State);
        Assert.Equal(0, enemy.Context.Get<FlashCounter>()!.Flashes);
        Assert.Null(_scene.Selection.SelectedUnit);
    }

    [Fact]
    public void AUsedIcon_IsGoneFromTheBarForGood_AndItsPlaceTakesNoDragAgain()
    {
        var probe = _scene.Place(new ProbeAbility());
        _scene.Run();
        var icon = _scene.Icons.Single();
        // Kept from before the use, since the icon cannot be asked for its centre once it is gone.
        var spot = AbilityScene.CentreOf(icon.SceneObject);

        _scene.DragIcon(icon, new Vector3(1f, 0f, 1f));
        _scene.Run();

        Assert.False(icon.Exists());
        Assert.Empty(_scene.Icons);
        Assert.Equal(0, _scene.Abilities.Count);

        _scene.DragHeld(spot, TopDownView.ScreenOf(0f, -4f), TopDownView.ScreenOf(-2f, 2f));
        Assert.False(probe.Area!.ActiveSelf);
        _scene.Release(TopDownView.ScreenOf(-2f, 2f));
        _scene.Run();

        // Still the one activation from the first drag: the second gesture started on the empty
        // place and added none.
        Assert.Single(probe.Activations);
    }

    [Fact]
    public void AnIconDragReleasedWhereNoSensorTakesTheDrop_StaysPending_AndTheNextDropOfAnyGestureActivatesItThere()
    {
        var probe = _scene.Place(new ProbeAbility());
        _scene.Run();
        var spot = AbilityScene.CentreOf(_scene.Icons.Single().SceneObject);
        var banner = AbilityScene.CentreOf(_scene.Banner);

        // Goes by way of a midpoint to the banner, where nothing accepts the drop, so the release
        // neither activates nor cancels the ability.
        _scene.DragHeld(spot, Vector2.Lerp(spot, banner, 0.5f), banner);
        _scene.Release(banner);
        _scene.RunFor(0.3f);

        Assert.Empty(probe.Activations);
        Assert.True(probe.Area!.ActiveSelf);
        Assert.Equal(0f, _scene.Bar.Alpha);
        Assert.False(_scene.Bar.BlocksRaycasts);
        Assert.Single(_scene.Icons);

        var drop = new Vector3(-1f, 0f, 4f);
        // This drag starts on bare ground and touches no icon, yet its drop completes the pending
        // one, at the point where this gesture ends.
        _scene.DragHeld(TopDownView.ScreenOf(3f, -2f), TopDownView.ScreenOf(1f, 1f), TopDownView.ScreenOf(drop));
        _scene.Release(TopDownView.ScreenOf(drop));
        _scene.Run();

        VectorAssert.Near(drop, Assert.Single(probe.Activations));
        Assert.False(probe.Area.ActiveSelf);
        Assert.Empty(_scene.Icons);
        Assert.True(_scene.Bar.BlocksRaycasts);
    }

    [Fact]
    public void ANewIconDrag_ReplacesAPendingOne_SoTheDropActivatesTheAbilityDraggedLast_AndThePendingIconStaysUsable()
    {
        var first = _scene.Place(new ProbeAbility());
        var second = _scene.Place(new ProbeAbility());
        var own = _scene.Spawn(Faction.Player, -3f, 0f);
        _scene.Run();
        // The icons are taken once and kept, so the indices go on meaning the same icons after one
        // has been used up.
        var icons = _scene.Icons;
        var spot = AbilityScene.CentreOf(icons[0].SceneObject);
        var banner = AbilityScene.CentreOf(_scene.Banner);
        _scene.DragHeld(spot, Vector2.Lerp(spot, banner, 0.5f), banner);
        _scene.Release(banner);

        // A selection and the deselection after it bring the bar back while the first drag is pending.
        _scene.Click(TopDownView.ScreenOf(own.Position));
        _scene.Click(TopDownView.ScreenOf(own.Position));
        _scene.RunFor(0.3f);
        Assert.True(_scene.Bar.BlocksRaycasts);
        Assert.True(first.Area!.ActiveSelf);

        var drop = new Vector3(2f, 0f, 2f);
        _scene.DragIcon(icons[1], drop);
        _scene.Run();

        Assert.Empty(first.Activations);
        VectorAssert.Near(drop, Assert.Single(second.Activations));
        // Starting the second drag must also hide the preview of the first, which was still
        // showing while it was pending.
        Assert.False(first.Area.ActiveSelf);
        Assert.Equal([icons[0]], _scene.Icons);

        var later = new Vector3(-2f, 0f, 3f);
        _scene.DragIcon(icons[0], later);
        VectorAssert.Near(later, Assert.Single(first.Activations));
    }

    [Fact]
    public void ADragBegunOnAnotherIconWhileOneIsHeld_IsIgnored_AndTheDropActivatesTheFirstOnce()
    {
        var first = _scene.Place(new ProbeAbility());
        var second = _scene.Place(new ProbeAbility());
        _scene.Run();
        var icons = _scene.Icons;
        // The handlers are called directly with a hand-made event, because the two drags have to
        // overlap. The drop is likewise handed straight to the selection service, and its world
        // position is where the activation must happen.
        var pointer = new PointerEventData { WorldPosition = new Vector3(1f, 0f, 2f) };

        // Two fingers: the second begins its drag while the first still holds its icon.
        icons[0].OnBeginDrag(pointer);
        icons[1].OnBeginDrag(pointer);
        icons[1].OnDrag(pointer);

        Assert.True(first.Area!.ActiveSelf);
        Assert.False(second.Area!.ActiveSelf);

        _scene.Selection.Drop(pointer);

        VectorAssert.Near(new Vector3(1f, 0f, 2f), Assert.Single(first.Activations));
        Assert.Empty(second.Activations);
        _scene.Run();
        Assert.Equal([icons[1]], _scene.Icons);
    }

    [Fact]
    public void Clear_DestroysTheIconsStillThere_SkipsThoseAlreadyGone_AndEndsAPendingDragWithoutActivatingIt()
    {
        var gone = _scene.Place(new ProbeAbility());
        var pending = _scene.Place(new ProbeAbility());
        _scene.Place(new ProbeAbility());
        _scene.Run();
        var icons = _scene.Icons;
        // Sets up the three cases Clear has to handle: the first icon is already destroyed, the
        // second has a pending drag and the third is untouched. The frame that follows lets the
        // destruction finish.
        _scene.World.Destroy(icons[0].SceneObject);
        _scene.Run();
        var spot = AbilityScene.CentreOf(icons[1].SceneObject);
        var banner = AbilityScene.CentreOf(_scene.Banner);
        _scene.DragHeld(spot, Vector2.Lerp(spot, banner, 0.5f), banner);
        _scene.Release(banner);

        _scene.Abilities.Clear();
        _scene.Run();

        Assert.All(icons, icon => Assert.False(icon.Exists()));
        Assert.Equal(0, _scene.Abilities.Count);
        Assert.False(pending.Area!.ActiveSelf);
        Assert.True(_scene.Bar.BlocksRaycasts);

        // A drag over the ground would activate a drag still pending, so the empty lists
        // afterwards prove that Clear really ended it and did not just hide its preview.
        _scene.DragHeld(TopDownView.ScreenOf(3f, -2f), TopDownView.ScreenOf(1f, 1f));
        _scene.Release(TopDownView.ScreenOf(1f, 1f));
        _scene.Run();
        Assert.Empty(pending.Activations);
        Assert.Empty(gone.Activations);
    }

    [Fact]
    public void TheIcons_StandInOneRowCentredAtTheBottom_AndAUsedIconGivesUpItsPlaceAtOnce()
    {
        _scene.Place(new ProbeAbility());
        _scene.Place(new ProbeAbility());
        _scene.Place(new ProbeAbility());
        _scene.Run();
        var icons = _scene.Icons;
        var centres = icons.Select(icon => AbilityScene.CentreOf(icon.SceneObject)).ToArray();

        // The distance between neighbouring centres is the icon's width plus a gap of 16. With a
        // width of 100 it would be 116, putting the three centres at 384, 500 and 616.
        var pitch = AbilityBarTemplates.IconSize.X + 16f;
        Assert.Equal([500f - pitch, 500f, 500f + pitch], centres.Select(c => c.X));
        Assert.All(centres, c => Assert.Equal(AbilityBarTemplates.BottomMargin + (AbilityBarTemplates.IconSize.Y / 2f), c.Y));

        _scene.DragIcon(icons[1], new Vector3(0f, 0f, 2f));

        // No frame runs after the drop, so the row must already have closed up. Two icons stand
        // half a pitch either side of the middle: with a pitch of 116, at 442 and 558.
        Assert.Equal(500f - (pitch / 2f), AbilityScene.CentreOf(icons[0].SceneObject).X);
        Assert.Equal(500f + (pitch / 2f), AbilityScene.CentreOf(icons[2].SceneObject).X);
    }
}
