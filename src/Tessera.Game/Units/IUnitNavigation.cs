namespace Tessera.Game.Units;

/// <summary>
/// The navigation agent's values the unit context reports as its own, implemented by the unit's navigation
/// controller and found through the context.
/// </summary>
public interface IUnitNavigation
{
    /// <summary>The agent's can-move flag: true from the controller's target update until its target is cleared.</summary>
    bool Moving { get; }

    /// <summary>Raised with the new value whenever <see cref="Moving"/> changes, so its readers need not ask every frame.</summary>
    event Action<bool>? MovingChanged;

    /// <summary>The agent's radius in world units.</summary>
    float Radius { get; }
}
