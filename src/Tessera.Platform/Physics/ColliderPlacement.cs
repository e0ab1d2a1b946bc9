using System.Numerics;
using Jitter2.LinearMath;

namespace Tessera.Platform.Physics;

/// <summary>Where a collider's shape sits: in its own static body's frame, or in the frame of the body it belongs to.</summary>
internal static class ColliderPlacement
{
    /// <summary>Relative poses of child colliders wobble by rounding as their body moves; below this they count as still.</summary>
    private const float PoseTolerance = 1e-5f;

    /// <summary>Places the shape of a collider without a body in its own static body, which sits at the transform.</summary>
    public static void PlaceStatic(Collider collider)
    {
        var shape = collider.Shape!;
        collider.LocalTranslation = collider.Center * collider.SyncedScale;
        collider.LocalRotation = collider.AxisRotation;
        shape.Translation = collider.LocalTranslation;
        shape.Transformation = JMatrix.CreateFromQuaternion(collider.LocalRotation);
    }

    /// <summary>Works out where the collider sits in its body's frame, from the two transforms.</summary>
    public static void PlaceOnBody(Collider collider, Rigidbody home)
    {
        var (position, rotation) = RelativePose(collider, home);
        collider.SyncedPosition = position;
        collider.SyncedRotation = rotation;
        collider.LocalTranslation = position + Vector3.Transform(collider.Center * collider.SyncedScale, rotation);
        collider.LocalRotation = rotation * collider.AxisRotation;
    }

    /// <summary>Moves a static collider's body to its transform, and resizes it when the object was scaled.</summary>
    public static void SyncStatic(Collider collider)
    {
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        if (scale != collider.SyncedScale)
        {
            collider.ApplyScale(Vector3.Abs(scale));
            collider.SyncedScale = scale;
            PlaceStatic(collider);
        }

        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position != collider.SyncedPosition || rotation != collider.SyncedRotation)
        {
            Rigidbody.Place(collider.StaticBody!, position, rotation);
            collider.SyncedPosition = position;
            collider.SyncedRotation = rotation;
        }
    }

    /// <summary>Refits a body's collider when its object was scaled or moved relative to the body.</summary>
    public static void SyncAttached(Collider collider)
    {
        var home = collider.Home!;
        var scale = collider.Transform.LossyScale;
        var changed = scale != collider.SyncedScale;
        if (!changed && collider.SceneObject != home.SceneObject)
        {
            var (position, rotation) = RelativePose(collider, home);
            changed = Vector3.DistanceSquared(position, collider.SyncedPosition) > PoseTolerance * PoseTolerance
                      || MathF.Abs(Quaternion.Dot(rotation, collider.SyncedRotation)) < 1f - PoseTolerance;
        }

        if (!changed)
        {
            return;
        }

        collider.ApplyScale(Vector3.Abs(scale));
        collider.SyncedScale = scale;
        PlaceOnBody(collider, home);
        BodyMass.Rebuild(home);
    }

    private static (Vector3 Position, Quaternion Rotation) RelativePose(Collider collider, Rigidbody home)
    {
        if (collider.SceneObject == home.SceneObject)
        {
            return (Vector3.Zero, Quaternion.Identity);
        }

        var own = collider.Transform;
        var body = home.Transform;
        var inverse = Quaternion.Conjugate(body.Rotation);
        return (Vector3.Transform(own.Position - body.Position, inverse), Quaternion.Normalize(inverse * own.Rotation));
    }
}
