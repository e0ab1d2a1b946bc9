using System.Numerics;

namespace Tessera.Platform.Particles;

/// <summary>
/// Where new particles start and which way they go, in the emitter's object space. Every shape is centred on the
/// object's origin and has the local +z axis as its main direction, so turning the object aims it (an emitter
/// turned with its +z pointing down rains).
/// </summary>
public readonly record struct EmissionShape
{
    private EmissionShape(EmissionShapeKind kind, Vector3 size, float radius, float angle)
    {
        Kind = kind;
        Size = size;
        Radius = radius;
        Angle = angle;
    }

    /// <summary>The kind of shape.</summary>
    public EmissionShapeKind Kind { get; }

    /// <summary>The full edge lengths of a box.</summary>
    public Vector3 Size { get; }

    /// <summary>The radius of a circle, cone base or sphere.</summary>
    public float Radius { get; }

    /// <summary>The half-angle of a cone in degrees: particles from its rim leave this far from +z, those from its centre along +z.</summary>
    public float Angle { get; }

    /// <summary>True when the measures are finite and not negative, and a cone's angle is below 90 degrees.</summary>
    public bool IsValid =>
        float.IsFinite(Size.X) && float.IsFinite(Size.Y) && float.IsFinite(Size.Z)
        && Size is { X: >= 0f, Y: >= 0f, Z: >= 0f }
        && Radius >= 0f && float.IsFinite(Radius)
        && Angle is >= 0f and < 90f;

    /// <summary>A box of the given edge lengths; particles move along +z.</summary>
    public static EmissionShape Box(Vector3 size) => new(EmissionShapeKind.Box, size, 0f, 0f);

    /// <summary>A disc in the xy plane; particles move outward within the plane.</summary>
    public static EmissionShape Circle(float radius) => new(EmissionShapeKind.Circle, Vector3.Zero, radius, 0f);

    /// <summary>A cone around +z with a base disc of <paramref name="radius"/> (0 for a point) and a half-angle in degrees.</summary>
    public static EmissionShape Cone(float angle, float radius) => new(EmissionShapeKind.Cone, Vector3.Zero, radius, angle);

    /// <summary>A ball; particles move outward from its centre.</summary>
    public static EmissionShape Sphere(float radius) => new(EmissionShapeKind.Sphere, Vector3.Zero, radius, 0f);

    /// <summary>Draws a starting point and a unit direction in object space.</summary>
    internal void Sample(SharedRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case EmissionShapeKind.Box:
                position = new Vector3(
                    (random.Value - 0.5f) * Size.X,
                    (random.Value - 0.5f) * Size.Y,
                    (random.Value - 0.5f) * Size.Z);
                direction = Vector3.UnitZ;
                break;
            case EmissionShapeKind.Circle:
            {
                var q = random.InsideUnitCircle();
                position = new Vector3(q * Radius, 0f);
                direction = q.LengthSquared() > 1e-12f ? new Vector3(Vector2.Normalize(q), 0f) : Vector3.UnitX;
                break;
            }

            case EmissionShapeKind.Cone:
            {
                // The tilt grows with the distance from the centre, so the spray fans out evenly from the base.
                var q = random.InsideUnitCircle();
                var fraction = q.Length();
                position = new Vector3(q * Radius, 0f);
                var tilt = fraction * Angle * (MathF.PI / 180f);
                var outward = fraction > 1e-6f ? q / fraction : Vector2.Zero;
                direction = new Vector3(outward * MathF.Sin(tilt), MathF.Cos(tilt));
                break;
            }

            default:
            {
                var p = random.InsideUnitSphere();
                position = p * Radius;
                direction = p.LengthSquared() > 1e-12f ? Vector3.Normalize(p) : Vector3.UnitZ;
                break;
            }
        }
    }
}
