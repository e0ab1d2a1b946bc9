namespace Tessera.Game.Presentation;

/// <summary>
/// A mark above a unit that flashes each time the unit answers an ally's call for help: it takes the unit's
/// <see cref="Units.UnitContext.Helping"/> trigger, and switches its mark off and on at once, so the mark's showing
/// plays again; once shown, the mark stays. Between calls it is off the frame loop: the trigger's setting brings it
/// back, so a call answered before its turn in a frame's updates shows in that frame, as a look every frame would.
/// </summary>
public sealed class UnitHelpingView : SpatialView<UnitAttackedIndicator>
{
    /// <inheritdoc />
    protected override void OnStart(UnitAttackedIndicator instance)
    {
        instance.Change(0);
        if (Context is { } context)
        {
            context.Helping.StateChanged += OnHelping;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Instance is not { } instance || Context is not { } context || !context.Helping.State)
        {
            // Nothing to show until the next call: a view without a mark or a unit never has one.
            PauseUpdate();
            return;
        }

        context.Helping.Unset();
        instance.Change(0);
        instance.Change(1);
        PauseUpdate();
    }

    private void OnHelping(bool state)
    {
        if (state)
        {
            ResumeUpdate();
        }
    }
}
