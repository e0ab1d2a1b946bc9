namespace Tessera.Platform.Rendering;

/// <summary>
/// Renderers of one mesh whose materials resolve to one shade, drawn together: their world matrices are
/// <see cref="Count"/> consecutive entries of the draw list's matrices from <see cref="Start"/>.
/// </summary>
public struct MeshBatch
{
    /// <summary>The mesh every renderer of the batch draws.</summary>
    public Mesh Mesh { get; internal set; }

    /// <summary>The shade every renderer of the batch draws with.</summary>
    public MaterialShade Shade { get; internal set; }

    /// <summary>The index of the batch's first world matrix in <see cref="MeshDrawList.Matrices"/>.</summary>
    public int Start { get; internal set; }

    /// <summary>How many renderers the batch draws.</summary>
    public int Count { get; internal set; }
}
