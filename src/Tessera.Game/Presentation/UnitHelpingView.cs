namespace Tessera.Game.Presentation;

/// <summary>
/// A mark above a unit that flashes each time the unit answers an ally's call for help: it takes the unit's
/// <see cref="Units.UnitContext.Helping"/> trigger, and switches its mark off and on at once, so the mark's showing
/// plays again; once shown, the mark stays.
/// </summary>
public sealed class UnitHelpingView : SpatialView<UnitAttackedIndicator>
{
    /// <inheritdoc />
    protected override void OnStart(UnitAttackedIndicator instance) => instance.Change(0);

    /// <inheritdoc />
    protected override void Update()
    {
        if (Instance is not { } instance || Context is not { } context || !context.Helping.State)
        {
            return;
        }

        context.Helping.Unset();
        instance.Change(0);
        instance.Change(1);
    }
}
