namespace Tessera.Platform.Navigation;

/// <summary>The kind of ground footprint a <see cref="NavObstacle"/> covers.</summary>
public enum NavObstacleShape
{
    /// <summary>A rectangle, possibly turned about the vertical axis (the footprint of a box).</summary>
    Box,

    /// <summary>A disc (the footprint of a sphere or of an upright capsule).</summary>
    Circle,

    /// <summary>A segment swept by a disc (the footprint of a lying capsule).</summary>
    Capsule,
}
