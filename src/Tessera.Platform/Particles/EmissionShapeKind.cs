namespace Tessera.Platform.Particles;

/// <summary>The volume or surface new particles start from; see <see cref="EmissionShape"/>.</summary>
public enum EmissionShapeKind
{
    /// <summary>Anywhere inside a box, moving along the local +z axis.</summary>
    Box,

    /// <summary>Anywhere on a disc in the local xy plane, moving outward from its centre within the plane.</summary>
    Circle,

    /// <summary>Anywhere on a disc in the local xy plane, moving along +z spread up to an angle toward the rim.</summary>
    Cone,

    /// <summary>Anywhere inside a ball, moving outward from its centre.</summary>
    Sphere,
}
