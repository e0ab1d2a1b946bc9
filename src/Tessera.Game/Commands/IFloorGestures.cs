using Tessera.Platform;

namespace Tessera.Game.Commands;

/// <summary>
/// Lets other subsystems turn an object into ground for the player's gestures without knowing how gestures on the
/// ground are handled (a dead unit's body parts become ground, say). The selection service provides it.
/// </summary>
public interface IFloorGestures
{
    /// <summary>
    /// From now on the pointer gestures on <paramref name="surface"/> are handled as gestures on the ground. Asking
    /// twice for one object changes nothing: each gesture is still handled once.
    /// </summary>
    void ActAsFloor(SceneObject surface);
}
