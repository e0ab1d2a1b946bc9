namespace Tessera.Game.Camera;

/// <summary>
/// Something the player is in the middle of (an ability dragged over the field) during which the camera keeps its
/// framing still, so the ground under the pointer does not slide away. The ability bar provides it.
/// </summary>
public interface IFramingHold
{
    /// <summary>True while the framing is to stay as it is.</summary>
    bool HoldsFraming { get; }
}
