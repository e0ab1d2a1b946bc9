using System.Numerics;

namespace Tessera.Platform.Events;

/// <summary>
/// An upright cylinder that the pointer's ray hits as it hits a collider, without being part of the physics world:
/// a wide target that costs the simulation nothing (a squad's whole patch, say, over a body much narrower). It is
/// hit while it is enabled on an active object and its object's layer is in the event mask, and its hits are
/// delivered to its object as a collider's are. The cylinder stands on <see cref="Center"/> of its object's
/// position, upright whatever the object's rotation or scale.
/// </summary>
public sealed class PointerVolume : Component
{
    [Authored]
    private float _radius = 0.5f;

    [Authored]
    private float _height = 1f;

    [Authored]
    private Vector3 _center;

    /// <summary>The cylinder's radius in world units; 0.5 by default.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The radius must be 0 or more.");
    }

    /// <summary>The cylinder's height in world units; 1 by default.</summary>
    public float Height
    {
        get => _height;
        set => _height = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The height must be 0 or more.");
    }

    /// <summary>The cylinder's centre relative to its object's position, in world units; (0, 0, 0) by default.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>
    /// Where the ray first meets the cylinder (its side or a cap) within <paramref name="maxDistance"/>, as the
    /// distance along the ray's direction; false when it misses, or when the ray starts inside.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out float distance)
    {
        var centre = Transform.Position + _center;
        var bottom = centre.Y - (_height * 0.5f);
        var top = centre.Y + (_height * 0.5f);
        var origin = ray.Origin;
        var direction = ray.Direction;
        distance = float.PositiveInfinity;

        // The side: where the ray's ground projection crosses the circle, at a height within the cylinder.
        var ox = origin.X - centre.X;
        var oz = origin.Z - centre.Z;
        var a = (direction.X * direction.X) + (direction.Z * direction.Z);
        var c = (ox * ox) + (oz * oz) - (_radius * _radius);
        var inside = c <= 0f && origin.Y >= bottom && origin.Y <= top;
        if (inside)
        {
            return false;
        }

        if (a > 1e-12f)
        {
            var b = (ox * direction.X) + (oz * direction.Z);
            var discriminant = (b * b) - (a * c);
            if (discriminant >= 0f)
            {
                var t = (-b - MathF.Sqrt(discriminant)) / a;
                var y = origin.Y + (direction.Y * t);
                if (t >= 0f && y >= bottom && y <= top)
                {
                    distance = t;
                }
            }
        }

        // The caps: where the ray crosses the top or bottom plane inside the circle.
        if (MathF.Abs(direction.Y) > 1e-12f)
        {
            foreach (var plane in (ReadOnlySpan<float>)[top, bottom])
            {
                var t = (plane - origin.Y) / direction.Y;
                var x = ox + (direction.X * t);
                var z = oz + (direction.Z * t);
                if (t >= 0f && t < distance && (x * x) + (z * z) <= _radius * _radius)
                {
                    distance = t;
                }
            }
        }

        return distance <= maxDistance;
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.Events.AddVolume(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Events.RemoveVolume(this);
}
