using Tessera.Platform.Input;

namespace Tessera.Game.Presentation;

/// <summary>The battle interface's toggle of the units' names, also on the key N.</summary>
public sealed class UnitNamesButton : SwitchButton
{
    /// <inheritdoc />
    public override Key Key => Key.N;

    /// <inheritdoc />
    protected override VisibilitySwitch? FindSwitch() => ShowUnitsNames.Instance;
}
