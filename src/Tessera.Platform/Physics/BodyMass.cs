using System.Numerics;
using Jitter2.LinearMath;

namespace Tessera.Platform.Physics;

/// <summary>
/// Spreads a body's mass over its solid shapes: finds their common centre of mass, moves the shapes so the
/// engine body's origin sits on it (the engine turns bodies about their origin), and sets the inertia.
/// </summary>
internal static class BodyMass
{
    /// <summary>Run whenever the body's shapes, their poses or its mass change.</summary>
    public static void Rebuild(Rigidbody rigidbody)
    {
        var body = rigidbody.Body!;
        var volume = 0f;
        var weighted = Vector3.Zero;
        foreach (var collider in rigidbody.Colliders)
        {
            if (!collider.IsTrigger)
            {
                collider.Shape!.OriginalShape.CalculateMassInertia(out _, out var center, out var mass);
                volume += mass;
                weighted += mass * (collider.LocalTranslation + Vector3.Transform(center, collider.LocalRotation));
            }
        }

        var centerOfMass = volume > 0f ? weighted / volume : Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var collider in rigidbody.Colliders)
        {
            var shape = collider.Shape!;
            shape.Translation = collider.LocalTranslation - centerOfMass;
            shape.Transformation = JMatrix.CreateFromQuaternion(collider.LocalRotation);
            if (!collider.IsTrigger)
            {
                AddInertia(ref inertia, collider, centerOfMass);
            }
        }

        var total = rigidbody.Mass;
        if (volume > 0f)
        {
            inertia = JSymmetricMatrix.Multiply(in inertia, total / volume);
        }
        else
        {
            inertia = new JSymmetricMatrix(total, 0f, 0f, total, 0f, total);
        }

        body.SetMassInertia(in inertia, total, false);
        var previous = rigidbody.CenterOfMass;
        if (previous != centerOfMass)
        {
            // Keep the object where it is while its engine body's origin moves onto the new centre of mass.
            Quaternion orientation = body.Orientation;
            var origin = (Vector3)body.Position - Vector3.Transform(previous, orientation);
            rigidbody.CenterOfMass = centerOfMass;
            body.Position = origin + Vector3.Transform(centerOfMass, orientation);
        }
    }

    private static void AddInertia(ref JSymmetricMatrix inertia, Collider collider, Vector3 centerOfMass)
    {
        var primitive = collider.Shape!.OriginalShape;
        primitive.CalculateMassInertia(out var own, out var center, out var mass);

        // The primitive's inertia about its own centre, turned into the body's frame, moved to the body's centre.
        var ownCenter = (JVector)center;
        var outer = JSymmetricMatrix.Outer(in ownCenter);
        var shift = JSymmetricMatrix.Multiply(in outer, mass);
        var aboutCenter = JSymmetricMatrix.Add(in own, in shift);
        aboutCenter.M11 -= mass * center.LengthSquared();
        aboutCenter.M22 -= mass * center.LengthSquared();
        aboutCenter.M33 -= mass * center.LengthSquared();
        var rotation = JMatrix.CreateFromQuaternion(collider.LocalRotation);
        var turned = JSymmetricMatrix.Transform(in aboutCenter, in rotation);
        JVector offset = collider.LocalTranslation + Vector3.Transform(center, collider.LocalRotation) - centerOfMass;
        var offsetOuter = JSymmetricMatrix.Outer(in offset);
        var lengthSquared = offset.LengthSquared();
        turned.M11 += mass * lengthSquared;
        turned.M22 += mass * lengthSquared;
        turned.M33 += mass * lengthSquared;
        var parallel = JSymmetricMatrix.Multiply(in offsetOuter, mass);
        var moved = JSymmetricMatrix.Subtract(in turned, in parallel);
        inertia = JSymmetricMatrix.Add(in inertia, in moved);
    }
}
