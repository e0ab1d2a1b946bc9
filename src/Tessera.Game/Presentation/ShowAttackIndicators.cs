namespace Tessera.Game.Presentation;

/// <summary>The switch of the attack marks above units.</summary>
public sealed class ShowAttackIndicators : VisibilitySwitch<ShowAttackIndicators>;
