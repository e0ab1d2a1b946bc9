/*
 * Checks the geometry of the built-in shapes, of meshes built from arrays and of meshes combined
 * from posed parts. Winding, normals and bounds are recomputed from the mesh's own vertex, normal
 * and index data instead of being compared with stored tables, so a shape may change its
 * tessellation without touching these tests. Indices are read three at a time, one triangle per
 * step. Vectors are compared through AssertClose, which allows for rounding.
 */
using System.Numerics;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<PrimitiveShape> Shapes => new(Enum.GetValues<PrimitiveShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuiltInMeshes_FaceOutward_WithTheirFrontsOnTheNormalSide(PrimitiveShape shape)
    {
        var mesh = Mesh.Primitive(shape);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        // The plane lies at y = 0, so seen from the origin its triangles have no outward side: the
        // dot product below would be 0. A reference point one unit beneath it gives an upward
        // normal sum (0, 3, 0) against (x, 1, z) a dot product of 3.
        var centre = shape == PrimitiveShape.Plane ? new Vector3(0f, -1f, 0f) : Vector3.Zero;

        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (indices[t], indices[t + 1], indices[t + 2]);
            // The cross product of two edges points to the side from which a, b, c run
            // counter-clockwise in right-handed axes. Swapping two indices of a triangle flips its
            // sign, which is how a reversed triangle is caught.
            var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            var normal = normals[a] + normals[b] + normals[c];
            Assert.True(Vector3.Dot(cross, normal) > 0f, $"{shape} triangle {t / 3} is wound against its normals");

            // Agreement between winding and normals is not enough, since a shape turned wholly
            // inside out would pass that check. Measuring from the centre to the middle of the
            // triangle settles which side is outside.
            var triangleCentre = (vertices[a] + vertices[b] + vertices[c]) / 3f;
            Assert.True(Vector3.Dot(normal, triangleCentre - centre) > 0f, $"{shape} triangle {t / 3} faces inward");
        }

        foreach (var n in normals)
        {
            Assert.Equal(1f, n.Length(), 1e-4f);
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveShape.Plane, 0.5f, 0f, 0.5f)]
    [InlineData(PrimitiveShape.Cone, 0.5f, 0.5f, 0.5f)]
    public void BuiltInMeshes_AreCentredWithTheirDocumentedSize(PrimitiveShape shape, float x, float y, float z)
    {
        var mesh = Mesh.Primitive(shape);

        AssertClose(new Vector3(x, y, z), mesh.BoundsMax);
        AssertClose(new Vector3(-x, -y, -z), mesh.BoundsMin);
        // Asking twice for a shape must give the same instance, not an equal copy.
        Assert.Same(mesh, Mesh.Primitive(shape));
    }

    [Fact]
    public void MeshBuiltInCode_KeepsItsOwnCopyOfTheData()
    {
        Vector3[] vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        // The order 0, 2, 1 makes the triangle face up like its normals: UnitZ cross UnitX is
        // UnitY.
        int[] indices = [0, 2, 1];

        var mesh = new Mesh("triangle", vertices, normals, indices);
        // Both arrays are changed after construction. A mesh that kept references would now show
        // (9, 9, 9) as its second vertex and 2 as its first index.
        vertices[1] = new Vector3(9f, 9f, 9f);
        indices[0] = 2;

        Assert.Equal(Vector3.UnitX, mesh.Vertices[1]);
        Assert.Equal(0, mesh.Indices[0]);
        Assert.Equal(1, mesh.TriangleCount);
        AssertClose(new Vector3(1f, 0f, 1f), mesh.BoundsMax);
    }

    /// <summary>
    /// The rows break one rule each: fewer normals than vertices, an index count that is not a
    /// multiple of three, an index one past the last vertex, a negative index, no vertices, and no
    /// indices.
    /// </summary>
    [Theory]
    [InlineData(3, 2, new[] { 0, 1, 2 })]
    [InlineData(3, 3, new[] { 0, 1 })]
    [InlineData(3, 3, new[] { 0, 1, 3 })]
    [InlineData(3, 3, new[] { 0, -1, 2 })]
    [InlineData(0, 0, new[] { 0, 1, 2 })]
    [InlineData(3, 3, new int[0])]
    public void MeshBuiltInCode_RefusesDataThatIsNotATriangleList(int vertexCount, int normalCount, int[] indices)
    {
        var vertices = new Vector3[vertexCount];
        var normals = Enumerable.Repeat(Vector3.UnitY, normalCount).ToArray();

        // Assert.Throws accepts the exact type only, so a derived exception such as
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", vertices, normals, indices));
    }

    [Fact]
    public void CombinedMesh_PlacesEachPart_WithItsFrontsOutward_AndNormalsOfTheStretchedShape()
    {
        // A cube moved aside and stretched upward, and after it a sphere stretched into an ellipsoid and turned.
        var cubePose = Matrix4x4.CreateScale(1f, 2f, 1f) * Matrix4x4.CreateTranslation(4f, 0f, 0f);
        // The turn is kept apart from the pose because the ellipsoid check below has to undo it
        // and then apply it again.
        var turn = Matrix4x4.CreateRotationY(0.5f);
        var spherePose = Matrix4x4.CreateScale(3f, 1f, 0.5f) * turn * Matrix4x4.CreateTranslation(0f, 1f, 0f);
        var cube = Mesh.Cube;
        var sphere = Mesh.Sphere;

        var combined = Mesh.Combine("both", [new MeshPart(cube, cubePose), new MeshPart(sphere, spherePose)]);

        Assert.Equal(cube.Vertices.Length + sphere.Vertices.Length, combined.Vertices.Length);
        Assert.Equal(cube.TriangleCount + sphere.TriangleCount, combined.TriangleCount);
        // The cube's half height of 0.5 doubles to 1, so it reaches down to -1, while the
        // ellipsoid stops at 0.5. On X the cube ends at 4 + 0.5 = 4.5, far beyond the ellipsoid's
        // longest half axis of 1.5.
        Assert.Equal(-1f, combined.BoundsMin.Y, 1e-5f);
        Assert.Equal(4.5f, combined.BoundsMax.X, 1e-5f);
        var vertices = combined.Vertices;
        var normals = combined.Normals;
        var indices = combined.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (indices[t], indices[t + 1], indices[t + 2]);
            var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            Assert.True(Vector3.Dot(cross, normals[a] + normals[b] + normals[c]) > 0f, $"triangle {t / 3} is wound against its normals");
        }

        // On the ellipsoid x²/1.5² + y²/0.5² + z²/0.25² = 1 (before the turn) the normal is the gradient (x/1.5², y/0.5², z/0.25²).
        Matrix4x4.Invert(turn, out var unturn);
        // Parts keep their order, so the sphere's vertices start right after the cube's. Moving
        // normals by the pose itself would fail here: the sphere point (0.3, 0.4, 0) goes to (0.9,
        // 0.4, 0) before the turn, where the gradient is (0.4, 1.6, 0), but its normal (0.6, 0.8,
        // 0) scaled the same way gives (1.8, 0.8, 0).
        for (var i = cube.Vertices.Length; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i] - new Vector3(0f, 1f, 0f), unturn);
            var gradient = Vector3.Normalize(new Vector3(p.X / 2.25f, p.Y / 0.25f, p.Z / 0.0625f));
            AssertClose(Vector3.TransformNormal(gradient, turn), normals[i]);
        }
    }

    [Fact]
    public void CombinedMesh_RefusesNoParts_AndAPoseThatFlattensItsPart()
    {
        Assert.Throws<ArgumentException>(() => Mesh.Combine("none", []));
        // A scale of 0 on Y makes the matrix singular, so it has no inverse from which to derive
        // normals.
        Assert.Throws<ArgumentException>(() => Mesh.Combine("flat", [new MeshPart(Mesh.Cube, Matrix4x4.CreateScale(1f, 0f, 1f))]));
    }

    /// <summary>
    /// Compares by distance, not per component. A NaN in either vector fails too, because the
    /// comparison is then false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
