/*
 * Keeps the engine's bodies and shapes in step with the registered rigid bodies and colliders. A
 * collider belongs to the nearest registered body at or above its object, its Home, or else gets a
 * static engine body of its own. Adding or removing a body therefore moves the colliders below it
 * between homes through Detach and Attach. SyncStatic and SyncAttached later compare transforms
 * with the Synced values stored at placement and refit what changed. Mass is worked out by
 * RebuildMass after the shapes change, so shapes are added and removed with mass preserved.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tessera.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Relative poses of child colliders wobble by rounding as their body moves; below this they count as still.</summary>
    private const float PoseTolerance = 1e-5f;

    /// <summary>
    /// Sorted by Depth, parents before children; InsertByDepth keeps the order.
    /// </summary>
    private readonly List<Rigidbody> _bodies = [];
    /// <summary>
    /// Colliders with a StaticBody; those with a Home are in _attachedColliders, and a registered
    /// collider is in one of the two.
    /// </summary>
    private readonly List<Collider> _staticColliders = [];
    private readonly List<Collider> _attachedColliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly Dictionary<ulong, ColliderShape> _shapes = [];
    /// <summary>
    /// Scratch list shared by AddBody and RemoveBody, cleared before each use.
    /// </summary>
    private readonly List<Collider> _rehomed = [];
    private readonly List<Arbiter> _arbitersToEnd = [];
    private int _colliderCount;

    internal void AddBody(Rigidbody rigidbody)
    {
        if (_disposed || rigidbody.Body is not null)
        {
            return;
        }

        var body = _jitter.CreateRigidBody();
        body.Tag = rigidbody;
        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        // Set before the search below, because FindHome passes over rigid bodies that have no
        // engine body.
        rigidbody.Body = body;
        rigidbody.CenterOfMass = Vector3.Zero;
        rigidbody.ResetMotionState();
        rigidbody.ApplySettings();
        var transform = rigidbody.Transform;
        rigidbody.Teleport(transform.Position, transform.Rotation);
        InsertByDepth(rigidbody);

        // Colliders below that belonged to a body further up, or were static, now belong to this one.
        _rehomed.Clear();
        rigidbody.SceneObject.GetComponentsInChildren(_rehomed, includeInactive: true);
        foreach (var collider in _rehomed)
        {
            // The FindHome test leaves out colliders that have a nearer body of their own further
            // down.
            if (collider.IsRegistered && collider.Home != rigidbody && FindHome(collider) == rigidbody)
            {
                Detach(collider);
                // Mass is left alone per collider and rebuilt once after the loop; Detach has
                // already rebuilt the former home's.
                Attach(collider, rigidbody, rebuildMass: false);
            }
        }

        RebuildMass(rigidbody);
    }

    internal void RemoveBody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        // Disconnect changes the joint but not the _joints list, so enumerating it here holds. The
        // joints stay registered and connect again if the body returns.
        foreach (var joint in _joints)
        {
            if (joint.Body == rigidbody || joint.Connected == rigidbody)
            {
                Disconnect(joint);
            }
        }

        _rehomed.Clear();
        // Copied because Detach takes each collider out of rigidbody.Colliders during the loop.
        _rehomed.AddRange(rigidbody.Colliders);
        foreach (var collider in _rehomed)
        {
            Detach(collider, rebuildMass: false);
        }

        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
        _jitter.Remove(body);
        // Cleared before the colliders are attached again, so that FindHome passes this body and
        // finds one further up, or none, which makes them static.
        rigidbody.Body = null;
        _bodies.Remove(rigidbody);
        foreach (var collider in _rehomed)
        {
            Attach(collider, FindHome(collider));
        }
    }

    /// <summary>
    /// Needs a body that is already in the engine.
    /// </summary>
    internal void ChangeMotion(Rigidbody rigidbody)
    {
        var body = rigidbody.Body!;
        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rigidbody.ResetMotionState();
        rigidbody.ApplySettings();

        // Either way the body starts from where its transform is now.
        var transform = rigidbody.Transform;
        rigidbody.Teleport(transform.Position, transform.Rotation);
    }

    internal void AddCollider(Collider collider)
    {
        if (_disposed || collider.IsRegistered)
        {
            return;
        }

        var shape = collider.GetOrCreateShape();
        _shapes[shape.ShapeId] = shape;
        collider.IsRegistered = true;
        _colliderCount++;
        Attach(collider, FindHome(collider));
        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
        }
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!collider.IsRegistered)
        {
            return;
        }

        // Queues exits for the overlaps the collider was part of; nothing would find them by
        // testing once it is gone.
        EndTriggerPairs(collider);
        Detach(collider);
        _triggers.Remove(collider);
        _shapes.Remove(collider.Shape!.ShapeId);
        collider.IsRegistered = false;
        _colliderCount--;
    }

    /// <summary>Rebuilds a collider's shape after one of its properties changed.</summary>
    internal void RefreshCollider(Collider collider)
    {
        // The list still shows the former trigger state, so comparing it with IsTrigger reveals a
        // switch in either direction.
        var listed = _triggers.Contains(collider);
        if (collider.IsTrigger && !listed)
        {
            _triggers.Add(collider);
            EndContacts(collider.Shape!, removeArbiters: true);
        }
        else if (!collider.IsTrigger && listed)
        {
            // Its remaining overlaps need no work here: the next CollectTriggerEvents no longer
            // finds them and reports the exits.
            _triggers.Remove(collider);
        }

        var scale = collider.Transform.LossyScale;
        collider.ApplyScale(Vector3.Abs(scale));
        // The shape takes the size without sign, while SyncedScale keeps the sign so that a
        // mirrored object also mirrors its centre: a Center of (1, 0, 0) at scale (-2, 1, 1) lands
        // at (-2, 0, 0).
        collider.SyncedScale = scale;
        if (collider.Home is { } home)
        {
            PlaceOnBody(collider, home);
            RebuildMass(home);
        }
        else
        {
            PlaceStatic(collider);
        }
    }

    /// <summary>
    /// Climbs from the collider's own object to the root; null means the collider is static.
    /// </summary>
    private static Rigidbody? FindHome(Collider collider)
    {
        for (var sceneObject = collider.SceneObject; sceneObject is not null; sceneObject = sceneObject.Parent)
        {
            if (sceneObject.GetComponent<Rigidbody>() is { Body: not null } rigidbody)
            {
                return rigidbody;
            }
        }

        return null;
    }

    private static int DepthOf(SceneObject sceneObject)
    {
        var depth = 0;
        for (var parent = sceneObject.Parent; parent is not null; parent = parent.Parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>Bodies are written back parents first, so that a child's write is not undone by its parent's.</summary>
    private void InsertByDepth(Rigidbody rigidbody)
    {
        var depth = DepthOf(rigidbody.SceneObject);
        rigidbody.Depth = depth;
        var index = _bodies.Count;
        // Stops behind bodies of equal depth: adding depth 1 to depths 0, 1, 1, 2 inserts at index
        // 3.
        while (index > 0 && _bodies[index - 1].Depth > depth)
        {
            index--;
        }

        _bodies.Insert(index, rigidbody);
    }

    /// <summary>
    /// The collider must have a shape and no current home or static body; callers detach it first.
    /// </summary>
    private void Attach(Collider collider, Rigidbody? home, bool rebuildMass = true)
    {
        var shape = collider.Shape!;
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        collider.ApplyScale(Vector3.Abs(scale));
        collider.SyncedScale = scale;
        if (home is null)
        {
            var body = _jitter.CreateRigidBody();
            body.Tag = collider;
            body.MotionType = MotionType.Static;
            body.Position = transform.Position;
            body.Orientation = transform.Rotation;
            // For a static collider the Synced pose is the world pose; for an attached one it is
            // the pose relative to the body.
            collider.SyncedPosition = transform.Position;
            collider.SyncedRotation = transform.Rotation;
            collider.StaticBody = body;
            PlaceStatic(collider);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _staticColliders.Add(collider);
            return;
        }

        PlaceOnBody(collider, home);
        // Shape offsets count from the centre of mass: a LocalTranslation of (0, 2, 0) with the
        // centre at (0, 0.5, 0) gives (0, 1.5, 0).
        shape.Translation = collider.LocalTranslation - home.CenterOfMass;
        shape.Transformation = JMatrix.CreateFromQuaternion(collider.LocalRotation);
        home.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        home.Colliders.Add(collider);
        collider.Home = home;
        _attachedColliders.Add(collider);
        if (rebuildMass)
        {
            RebuildMass(home);
        }
    }

    private void Detach(Collider collider, bool rebuildMass = true)
    {
        var shape = collider.Shape!;
        // Contacts end first, while the shape still sits on its body.
        EndContacts(shape, removeArbiters: false);
        if (collider.StaticBody is { } staticBody)
        {
            staticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _jitter.Remove(staticBody);
            collider.StaticBody = null;
            _staticColliders.Remove(collider);
            return;
        }

        if (collider.Home is { } home)
        {
            home.Body!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            home.Colliders.Remove(collider);
            collider.Home = null;
            _attachedColliders.Remove(collider);
            if (rebuildMass)
            {
                RebuildMass(home);
            }
        }
    }

    /// <summary>
    /// Reads SyncedScale, so callers store the present scale first. The offset is in the static
    /// body's frame, which carries the object's position and rotation.
    /// </summary>
    private static void PlaceStatic(Collider collider)
    {
        var shape = collider.Shape!;
        collider.LocalTranslation = collider.Center * collider.SyncedScale;
        collider.LocalRotation = collider.AxisRotation;
        shape.Translation = collider.LocalTranslation;
        shape.Transformation = JMatrix.CreateFromQuaternion(collider.LocalRotation);
    }

    /// <summary>Works out where the collider sits in its body's frame, from the two transforms.</summary>
    private static void PlaceOnBody(Collider collider, Rigidbody home)
    {
        var (position, rotation) = RelativePose(collider, home);
        collider.SyncedPosition = position;
        collider.SyncedRotation = rotation;
        collider.LocalTranslation = position + Vector3.Transform(collider.Center * collider.SyncedScale, rotation);
        collider.LocalRotation = rotation * collider.AxisRotation;
    }

    private static (Vector3 Position, Quaternion Rotation) RelativePose(Collider collider, Rigidbody home)
    {
        // Exact identity, free of rounding, when both sit on one object.
        if (collider.SceneObject == home.SceneObject)
        {
            return (Vector3.Zero, Quaternion.Identity);
        }

        var own = collider.Transform;
        var body = home.Transform;
        // The conjugate inverts a unit quaternion. With the body at (5, 0, 0) turned 90 degrees
        // about Y, a collider at (5, 0, -1) comes out at (1, 0, 0).
        var inverse = Quaternion.Conjugate(body.Rotation);
        return (Vector3.Transform(own.Position - body.Position, inverse), Quaternion.Normalize(inverse * own.Rotation));
    }

    private static void SyncStatic(Collider collider)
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
        // Compared exactly, since these are stored copies of the same transform values; the engine
        // body is written just on a change.
        if (position != collider.SyncedPosition || rotation != collider.SyncedRotation)
        {
            var body = collider.StaticBody!;
            body.Position = position;
            body.Orientation = rotation;
            collider.SyncedPosition = position;
            collider.SyncedRotation = rotation;
        }
    }

    /// <summary>Refits a body's collider when its object was scaled or moved relative to the body.</summary>
    private void SyncAttached(Collider collider)
    {
        var home = collider.Home!;
        var scale = collider.Transform.LossyScale;
        var changed = scale != collider.SyncedScale;
        if (!changed && collider.SceneObject != home.SceneObject)
        {
            var (position, rotation) = RelativePose(collider, home);
            // Distances are compared squared. Abs is there because q and -q are the same rotation;
            // a dot below 0.99999 means a turn of more than about half a degree.
            changed = Vector3.DistanceSquared(position, collider.SyncedPosition) > PoseTolerance * PoseTolerance
                      || MathF.Abs(Quaternion.Dot(rotation, collider.SyncedRotation)) < 1f - PoseTolerance;
        }

        // The Synced pose stays as it was, so slow movement adds up until it passes the tolerance.
        if (!changed)
        {
            return;
        }

        collider.ApplyScale(Vector3.Abs(scale));
        collider.SyncedScale = scale;
        PlaceOnBody(collider, home);
        RebuildMass(home);
    }
}
