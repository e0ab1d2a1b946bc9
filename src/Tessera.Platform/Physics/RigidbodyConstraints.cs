namespace Tessera.Platform.Physics;

/// <summary>Axes of the world along or about which a dynamic <see cref="Rigidbody"/> may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free in every direction.</summary>
    None = 0,

    /// <summary>No motion along world x.</summary>
    FreezePositionX = 1,

    /// <summary>No motion along world y (the body keeps its height).</summary>
    FreezePositionY = 2,

    /// <summary>No motion along world z.</summary>
    FreezePositionZ = 4,

    /// <summary>No turning about world x.</summary>
    FreezeRotationX = 8,

    /// <summary>No turning about world y.</summary>
    FreezeRotationY = 16,

    /// <summary>No turning about world z.</summary>
    FreezeRotationZ = 32,

    /// <summary>No motion along any axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No turning at all: the body stays upright whatever pushes it.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Neither motion nor turning.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
