namespace Tessera.Game.Units;

/// <summary>
/// The navigation agent's values the unit context reports as its own, implemented by the unit's navigation
/// controller and found through the context.
/// </summary>
public interface IUnitNavigation
{
    /// <summary>The agent's can-move flag: true from the controller's target update until its target is cleared.</summary>
    bool Moving { get; }

    /// <summary>The agent's radius in world units.</summary>
    float Radius { get; }
}
