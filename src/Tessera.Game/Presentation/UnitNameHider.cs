namespace Tessera.Game.Presentation;

/// <summary>Shows its object (a unit's name) exactly while <see cref="ShowUnitsNames"/> shows names.</summary>
public sealed class UnitNameHider : SwitchHider
{
    /// <inheritdoc />
    protected override VisibilitySwitch? FindSwitch() => ShowUnitsNames.Instance;
}
