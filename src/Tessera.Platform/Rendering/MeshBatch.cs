namespace Tessera.Platform.Rendering;

/// <summary>
/// Renderers of one mesh whose materials resolve to one shade, drawn together: their world matrices are
/// <see cref="Count"/> consecutive entries of the draw list's matrices from <see cref="Start"/>.
/// </summary>
internal struct MeshBatch
{
    public Mesh Mesh;
    public MaterialShade Shade;
    public int Start;
    public int Count;
}
