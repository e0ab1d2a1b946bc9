using Tessera.Game.Units;

namespace Tessera.Game.Tests.Presentation;

/// <summary>A unit's navigation as far as its squad reads it: whether the unit is on the move, set by the test.</summary>
internal sealed class HeldNavigation : UnitContextComponent, IUnitNavigation
{
    public bool Moving { get; set; }

    public float Radius => 0.3f;
}
