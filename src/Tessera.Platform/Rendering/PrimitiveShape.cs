namespace Tessera.Platform.Rendering;

/// <summary>The built-in mesh shapes, each centred on its object's origin; see <see cref="Mesh.Primitive"/>.</summary>
public enum PrimitiveShape
{
    /// <summary>A cube of side 1.</summary>
    Cube,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,

    /// <summary>A capsule of diameter 1 and overall height 2 along y.</summary>
    Capsule,

    /// <summary>A square of side 1 in the xz plane, facing +y.</summary>
    Plane,

    /// <summary>A cone of base diameter 1 and height 1 along y, apex up.</summary>
    Cone,
}
