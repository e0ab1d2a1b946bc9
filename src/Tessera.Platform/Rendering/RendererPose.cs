using System.Numerics;

namespace Tessera.Platform.Rendering;

/// <summary>
/// What the registry keeps of a listed renderer's own transform, so that while many transforms change it can make
/// the renderer's world matrix from the parent alone: the parent and the local matrix as of the transform's last
/// change, and the version of the parent's world matrix that the kept world matrix was made under.
/// </summary>
internal struct RendererPose
{
    /// <summary>The parent of the renderer's transform, or null for a root.</summary>
    public Transform? Parent;

    /// <summary>The local matrix of the renderer's transform.</summary>
    public Matrix4x4 Local;

    /// <summary>The parent's world version the kept world matrix was made under, or -1 when it was made otherwise.</summary>
    public int ParentVersion;
}
