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
        var centre = shape == PrimitiveShape.Plane ? new Vector3(0f, -1f, 0f) : Vector3.Zero;

        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (indices[t], indices[t + 1], indices[t + 2]);
            var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            var normal = normals[a] + normals[b] + normals[c];
            Assert.True(Vector3.Dot(cross, normal) > 0f, $"{shape} triangle {t / 3} is wound against its normals");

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
        Assert.Same(mesh, Mesh.Primitive(shape));
    }

    [Fact]
    public void MeshBuiltInCode_KeepsItsOwnCopyOfTheData()
    {
        Vector3[] vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        int[] indices = [0, 2, 1];

        var mesh = new Mesh("triangle", vertices, normals, indices);
        vertices[1] = new Vector3(9f, 9f, 9f);
        indices[0] = 2;

        Assert.Equal(Vector3.UnitX, mesh.Vertices[1]);
        Assert.Equal(0, mesh.Indices[0]);
        Assert.Equal(1, mesh.TriangleCount);
        AssertClose(new Vector3(1f, 0f, 1f), mesh.BoundsMax);
    }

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

        Assert.Throws<ArgumentException>(() => new Mesh("bad", vertices, normals, indices));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
