using Tessera.Platform.Input;

namespace Tessera.Game.Presentation;

/// <summary>The battle interface's toggle of the attack marks, also on the key M.</summary>
public sealed class AttackMarksButton : SwitchButton
{
    /// <inheritdoc />
    public override Key Key => Key.M;

    /// <inheritdoc />
    protected override VisibilitySwitch? FindSwitch() => ShowAttackIndicators.Instance;
}
