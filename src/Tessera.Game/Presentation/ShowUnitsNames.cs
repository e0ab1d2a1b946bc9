namespace Tessera.Game.Presentation;

/// <summary>The switch of the units' names above their health bars.</summary>
public sealed class ShowUnitsNames : VisibilitySwitch<ShowUnitsNames>;
