namespace Tessera.Game.Presentation;

/// <summary>Shows its object (a unit's attack marks) exactly while <see cref="ShowAttackIndicators"/> shows them.</summary>
public sealed class AttackIndicatorsHider : SwitchHider
{
    /// <inheritdoc />
    protected override VisibilitySwitch? FindSwitch() => ShowAttackIndicators.Instance;
}
