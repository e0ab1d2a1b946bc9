using Tessera.Platform;

namespace Tessera.Game.Util;

/// <summary>
/// Marks an object (a hint, say) to disappear at the player's first touch of a unit: every instance created is
/// remembered until <see cref="DestroyAll"/>, which a unit's click sensor calls on every click and drag start.
/// </summary>
public sealed class DestroyOnUnitTouch : Component
{
    /// <summary>Every instance created since the last clearing, in creation order; shared for the whole program.</summary>
    private static readonly List<DestroyOnUnitTouch> _cached = [];

    /// <summary>
    /// Destroys the object of every remembered instance that still exists, in creation order, and forgets them all.
    /// Instances destroyed by other means in the meantime are skipped.
    /// </summary>
    public static void DestroyAll()
    {
        foreach (var instance in _cached)
        {
            if (instance.Exists())
            {
                instance.World.Destroy(instance.SceneObject);
            }
        }

        _cached.Clear();
    }

    /// <inheritdoc />
    protected override void Awake() => _cached.Add(this);
}
