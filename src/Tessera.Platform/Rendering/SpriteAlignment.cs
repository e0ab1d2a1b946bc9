namespace Tessera.Platform.Rendering;

/// <summary>How a sprite's quad is oriented.</summary>
public enum SpriteAlignment
{
    /// <summary>Lies in its object's local xz plane: width along local x, height along local z (flat on the ground when upright).</summary>
    Ground,

    /// <summary>Faces the camera at its object's position, width along the view's right and height along its up.</summary>
    CameraFacing,
}
