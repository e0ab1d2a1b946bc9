using System.Numerics;

namespace Tessera.Platform.Rendering;

/// <summary>A mesh placed in the space of a combined mesh, for <see cref="Mesh.Combine"/>.</summary>
/// <param name="Mesh">The mesh placed.</param>
/// <param name="Pose">Maps the mesh's points into the combined mesh's space (System.Numerics convention, no shear).</param>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Pose);
