using System.Numerics;

namespace Tessera.Platform.Rendering;

/// <summary>
/// Triangle geometry: positions, one normal per vertex and 16-bit-range indices, three per triangle. A mesh does
/// not change once made, so renderers share it freely. Triangles wind so that the cross product
/// (b − a) × (c − a) points to the side their normals face, the front; the back is not drawn.
/// </summary>
[SharedAsset]
public sealed class Mesh
{
    /// <summary>The most vertices a mesh can hold: indices are drawn as 16-bit values.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private static readonly Lazy<Mesh>[] Primitives = CreatePrimitiveTable();

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly int[] _indices;

    /// <summary>Makes a mesh from copies of the given arrays.</summary>
    /// <exception cref="ArgumentException">The arrays do not describe a valid triangle list.</exception>
    public Mesh(string name, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (vertices.Length == 0 || vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{name}' needs 1 to {MaxVertices} vertices, not {vertices.Length}.", nameof(vertices));
        }

        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices but {normals.Length} normals.", nameof(normals));
        }

        if (indices.Length == 0 || indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}' needs a positive multiple of 3 indices, not {indices.Length}.", nameof(indices));
        }

        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}' index {i} is {indices[i]}, outside its {vertices.Length} vertices.", nameof(indices));
            }
        }

        Name = name;
        _vertices = vertices.ToArray();
        _normals = normals.ToArray();
        _indices = indices.ToArray();

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>The cube of side 1.</summary>
    public static Mesh Cube => Primitive(PrimitiveShape.Cube);

    /// <summary>The sphere of diameter 1.</summary>
    public static Mesh Sphere => Primitive(PrimitiveShape.Sphere);

    /// <summary>The cylinder of diameter 1 and height 2.</summary>
    public static Mesh Cylinder => Primitive(PrimitiveShape.Cylinder);

    /// <summary>The capsule of diameter 1 and height 2.</summary>
    public static Mesh Capsule => Primitive(PrimitiveShape.Capsule);

    /// <summary>The square of side 1 facing +y.</summary>
    public static Mesh Plane => Primitive(PrimitiveShape.Plane);

    /// <summary>The cone of base diameter 1 and height 1.</summary>
    public static Mesh Cone => Primitive(PrimitiveShape.Cone);

    /// <summary>A name for messages and debugging.</summary>
    public string Name { get; }

    /// <summary>The vertex positions.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>The vertex normals, one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>The triangle list: three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>The smallest corner of the box around the vertices.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>The largest corner of the box around the vertices.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>The shared built-in mesh of a shape, made on first use.</summary>
    public static Mesh Primitive(PrimitiveShape shape)
    {
        if ((uint)shape >= (uint)Primitives.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(shape), shape, "There is no such built-in shape.");
        }

        return Primitives[(int)shape].Value;
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    private static Lazy<Mesh>[] CreatePrimitiveTable()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        var table = new Lazy<Mesh>[shapes.Length];
        foreach (var shape in shapes)
        {
            table[(int)shape] = new Lazy<Mesh>(() => PrimitiveBuilder.Build(shape), LazyThreadSafetyMode.ExecutionAndPublication);
        }

        return table;
    }
}
