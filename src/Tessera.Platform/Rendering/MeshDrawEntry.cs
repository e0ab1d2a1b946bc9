namespace Tessera.Platform.Rendering;

/// <summary>
/// What the draw lists read of one listed mesh renderer, kept by the registry side by side with the others so that
/// building a list walks one dense array instead of visiting every renderer: the transform, the mesh and the shadow
/// flag as the renderer last set them, and the batch the last list put it in. The renderer marks its look changed
/// here whenever its mesh, its material or a value of the material changes; the list that finds the batch anew
/// clears the mark.
/// </summary>
internal struct MeshDrawEntry
{
    /// <summary>The renderer, read again only when its look changed.</summary>
    public MeshRenderer Renderer;

    /// <summary>The renderer's transform.</summary>
    public Transform Transform;

    /// <summary>The renderer's mesh; nothing is drawn while it is null.</summary>
    public Mesh? Mesh;

    /// <summary>The list that found <see cref="Slot"/>, or null.</summary>
    public MeshDrawList? List;

    /// <summary>The batch slot <see cref="List"/> found the renderer in.</summary>
    public int Slot;

    /// <summary>The generation of <see cref="Slot"/> at the time.</summary>
    public int Generation;

    /// <summary>Whether the mesh, the material or a value of it changed since a list last found the batch.</summary>
    public bool LookChanged;

    /// <summary>Whether the renderer lays a contact shadow.</summary>
    public bool CastShadows;

    /// <summary>The entry of the next renderer on the same transform, or -1.</summary>
    public int NextOnTransform;
}
