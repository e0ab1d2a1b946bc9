using Tessera.Game.Units;

namespace Tessera.Game.Behaviour;

/// <summary>Lookups of the unit components a template must carry for its behaviour.</summary>
internal static class ContextLookup
{
    /// <summary>The unit's component of type <typeparamref name="T"/>; a template without one is malformed.</summary>
    /// <exception cref="InvalidOperationException">The unit carries no <typeparamref name="T"/>.</exception>
    public static T Require<T>(this UnitContext context)
        where T : class =>
        context.Get<T>() ?? throw new InvalidOperationException(
            $"The unit '{context.Name}' carries no {typeof(T).Name}, which its behaviour needs.");
}
