using Tessera.Platform;

namespace Tessera.Game.Util;

/// <summary>
/// Marks an object (a hint, say) to disappear at the player's first touch of a unit: every instance created is
/// remembered until <see cref="DestroyAll"/>, which a unit's click sensor calls on every click and drag start.
/// </summary>
public sealed class DestroyOnUnitTouch : Component
{
    /// <summary>
    /// Destroys the object of every instance remembered in the calling thread's world that still exists, in creation
    /// order, and forgets them all. Instances destroyed by other means in the meantime are skipped; without a world
    /// there is nothing to destroy.
    /// </summary>
    public static void DestroyAll()
    {
        if (World.Current?.Session.Find<Cached>() is not { } cached)
        {
            return;
        }

        foreach (var instance in cached)
        {
            if (instance.Exists())
            {
                instance.World.Destroy(instance.SceneObject);
            }
        }

        cached.Clear();
    }

    /// <inheritdoc />
    protected override void Awake() => World.Session.Get<Cached>().Add(this);

    /// <summary>Every instance created in one world since the last clearing, in creation order.</summary>
    private sealed class Cached : List<DestroyOnUnitTouch>;
}
