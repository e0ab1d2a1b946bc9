namespace Tessera.Platform.Rendering;

/// <summary>The shapes the renderer paints itself for sprites that name no texture.</summary>
public enum SpriteShape
{
    /// <summary>A filled square.</summary>
    Square,

    /// <summary>A filled circle.</summary>
    Disc,

    /// <summary>A circle outline.</summary>
    Ring,

    /// <summary>
    /// An arrow pointing along the sprite's height (local +z when on the ground, up when facing the camera), its shaft
    /// running to the picture's lower edge. Stretched longer than wide, only the shaft grows: the head keeps its shape.
    /// </summary>
    Arrow,

    /// <summary>A diagonal cross.</summary>
    Cross,
}
