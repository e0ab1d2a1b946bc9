/*
 * Turns a shape name into a finished mesh by computing its points and triangles. Build picks the
 * generator, which fills a fresh Builder and ends with ToMesh, where the Mesh constructor checks
 * and copies the data. Cube and Plane add flat quads, the round shapes hand Lathe a profile of
 * rings, and Cylinder and Cone close their ends with Disc. All triangles pass through Triangle,
 * which reads positions and normals by index, so vertices must be added first.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Tessera.Platform.Rendering;

/// <summary>
/// Makes the geometry of the built-in shapes. Round shapes are lathed about the y axis from a profile of rings;
/// every triangle is wound to agree with its vertex normals, so the generators need not track winding by hand.
/// </summary>
internal static class PrimitiveBuilder
{
    private const int Segments = 32;
    /// <summary>
    /// Steps in a quarter arc, from pole to equator; a sphere takes twice as many, giving 17 rings.
    /// </summary>
    private const int HalfRings = 8;

    /// <summary>
    /// Makes a new mesh per call; sharing comes from the lazy table in Mesh.
    /// </summary>
    public static Mesh Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Cone => Cone(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "There is no such built-in shape."),
    };

    private static Mesh Cube()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var axis = 0; axis < 3; axis++)
        {
            var u = axes[(axis + 1) % 3] * 0.5f;
            var v = axes[(axis + 2) % 3] * 0.5f;
            foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
            {
                var n = axes[axis] * sign;
                var centre = n * 0.5f;
                // The four corners belong to this face alone, 24 for the cube, so its edges shade
                // hard. They run the same way round for both signs; on the negative side Triangle
                // swaps the winding.
                var i0 = b.Add(centre - u - v, n);
                var i1 = b.Add(centre + u - v, n);
                var i2 = b.Add(centre + u + v, n);
                var i3 = b.Add(centre - u + v, n);
                b.Quad(i0, i1, i2, i3);
            }
        }

        return b.ToMesh("Cube");
    }

    private static Mesh Sphere()
    {
        var profile = new List<Ring>();
        AddArc(profile, 0f, -MathF.PI / 2f, MathF.PI / 2f, 2 * HalfRings);
        var b = new Builder();
        b.Lathe(profile);
        return b.ToMesh("Sphere");
    }

    private static Mesh Capsule()
    {
        var profile = new List<Ring>();
        AddArc(profile, -0.5f, -MathF.PI / 2f, 0f, HalfRings);
        // The first arc ends and this one starts at radius 0.5 with a level normal, so the band
        // Lathe puts between them, from y -0.5 to 0.5, is the straight side.
        AddArc(profile, 0.5f, 0f, MathF.PI / 2f, HalfRings);
        var b = new Builder();
        b.Lathe(profile);
        return b.ToMesh("Capsule");
    }

    private static Mesh Cylinder()
    {
        var b = new Builder();
        b.Lathe([new Ring(0.5f, -1f, Vector2.UnitX), new Ring(0.5f, 1f, Vector2.UnitX)]);
        b.Disc(-1f, 0.5f, -1f);
        b.Disc(1f, 0.5f, 1f);
        return b.ToMesh("Cylinder");
    }

    private static Mesh Cone()
    {
        // The side rises 1 over a run of 0.5, so its outward normal leans (1, 0.5) in the profile plane.
        var slant = Vector2.Normalize(new Vector2(1f, 0.5f));
        var b = new Builder();
        // The apex is a ring of radius 0 rather than one point, so its vertices keep the side
        // normals of their own directions.
        b.Lathe([new Ring(0.5f, -0.5f, slant), new Ring(0f, 0.5f, slant)]);
        b.Disc(-0.5f, 0.5f, -1f);
        return b.ToMesh("Cone");
    }

    private static Mesh Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        b.Quad(
            b.Add(new Vector3(-0.5f, 0f, -0.5f), n),
            b.Add(new Vector3(0.5f, 0f, -0.5f), n),
            b.Add(new Vector3(0.5f, 0f, 0.5f), n),
            b.Add(new Vector3(-0.5f, 0f, 0.5f), n));
        return b.ToMesh("Plane");
    }

    /// <summary>Adds the rings of a circular arc of radius 0.5 around height <paramref name="centreY"/>.</summary>
    private static void AddArc(List<Ring> profile, float centreY, float fromAngle, float toAngle, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var angle = fromAngle + ((toAngle - fromAngle) * i / steps);
            var normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Rounding can take the cosine just below zero at a pole; the clamp keeps the radius
            // from going negative.
            profile.Add(new Ring(MathF.Max(0f, 0.5f * normal.X), centreY + (0.5f * normal.Y), normal));
        }
    }

    /// <summary>One ring of a lathe profile: its radius, height and the outward normal in the (radial, y) plane.</summary>
    private readonly record struct Ring(float Radius, float Y, Vector2 Normal);

    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<int> _indices = [];

        public int Add(Vector3 position, Vector3 normal)
        {
            _vertices.Add(position);
            _normals.Add(Vector3.Normalize(normal));
            return _vertices.Count - 1;
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Adds a triangle wound to agree with its normals; degenerate triangles (at poles and apexes) are dropped.</summary>
        public void Triangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            // The cross product's length is twice the area, so this drops areas under 5e-7. The
            // vertices stay in the lists, leaving other indices valid.
            if (cross.LengthSquared() < 1e-12f)
            {
                return;
            }

            // Only the sign of the dot product matters, so the sum needs no normalizing.
            var facing = _normals[a] + _normals[b] + _normals[c];
            _indices.Add(a);
            if (Vector3.Dot(cross, facing) >= 0f)
            {
                _indices.Add(b);
                _indices.Add(c);
            }
            else
            {
                _indices.Add(c);
                _indices.Add(b);
            }
        }

        public void Lathe(IReadOnlyList<Ring> profile)
        {
            var first = _vertices.Count;
            foreach (var ring in profile)
            {
                // The last vertex repeats the first one's position, so a ring holds 33 and the
                // quads below need no wrap-around.
                for (var s = 0; s <= Segments; s++)
                {
                    var (sin, cos) = MathF.SinCos(MathF.Tau * s / Segments);
                    Add(new Vector3(ring.Radius * sin, ring.Y, ring.Radius * cos),
                        new Vector3(ring.Normal.X * sin, ring.Normal.Y, ring.Normal.X * cos));
                }
            }

            const int stride = Segments + 1;
            for (var r = 0; r + 1 < profile.Count; r++)
            {
                for (var s = 0; s < Segments; s++)
                {
                    // With first 0, r 1 and s 2, lower is 35 and upper 68, giving the quad 35, 36,
                    // 69, 68.
                    var lower = first + (r * stride) + s;
                    var upper = lower + stride;
                    Quad(lower, lower + 1, upper + 1, upper);
                }
            }
        }

        public void Disc(float y, float radius, float normalY)
        {
            var normal = new Vector3(0f, normalY, 0f);
            var centre = Add(new Vector3(0f, y, 0f), normal);
            for (var s = 0; s <= Segments; s++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * s / Segments);
                Add(new Vector3(radius * sin, y, radius * cos), normal);
            }

            for (var s = 0; s < Segments; s++)
            {
                // Rim vertices follow the centre directly; the last triangle, s 31, uses centre +
                // 32 and centre + 33.
                Triangle(centre, centre + 1 + s, centre + 2 + s);
            }
        }

        /// <summary>
        /// The spans view the lists' own storage, so nothing may be added until the constructor has
        /// copied them.
        /// </summary>
        public Mesh ToMesh(string name) =>
            new(name, CollectionsMarshal.AsSpan(_vertices), CollectionsMarshal.AsSpan(_normals), CollectionsMarshal.AsSpan(_indices));
    }
}
