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

    /// <summary>
    /// One mesh of several placed ones: each part's points go through its pose and its normals through the pose's
    /// inverse transpose, so the combined mesh lights as its parts drew one by one. Parts that stay put against one
    /// another and look alike are drawn as one renderer this way.
    /// </summary>
    /// <exception cref="ArgumentException">No parts, a pose that cannot be inverted, or more vertices than a mesh holds.</exception>
    public static Mesh Combine(string name, ReadOnlySpan<MeshPart> parts)
    {
        ArgumentNullException.ThrowIfNull(name);
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var part in parts)
        {
            vertexCount += part.Mesh.Vertices.Length;
            indexCount += part.Mesh.Indices.Length;
        }

        if (vertexCount == 0)
        {
            throw new ArgumentException($"Mesh '{name}' needs at least one part.", nameof(parts));
        }

        if (vertexCount > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{name}' would hold {vertexCount} vertices, more than {MaxVertices}.", nameof(parts));
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var indices = new int[indexCount];
        var nextVertex = 0;
        var nextIndex = 0;
        foreach (var part in parts)
        {
            if (!Matrix4x4.Invert(part.Pose, out var inverse))
            {
                throw new ArgumentException($"Mesh '{name}' has a part whose pose cannot be inverted.", nameof(parts));
            }

            var normalPose = Matrix4x4.Transpose(inverse);
            var source = part.Mesh;
            for (var i = 0; i < source.Vertices.Length; i++)
            {
                vertices[nextVertex + i] = Vector3.Transform(source.Vertices[i], part.Pose);
                normals[nextVertex + i] = Vector3.Normalize(Vector3.TransformNormal(source.Normals[i], normalPose));
            }

            for (var i = 0; i < source.Indices.Length; i++)
            {
                indices[nextIndex + i] = source.Indices[i] + nextVertex;
            }

            nextVertex += source.Vertices.Length;
            nextIndex += source.Indices.Length;
        }

        return new Mesh(name, vertices, normals, indices);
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
