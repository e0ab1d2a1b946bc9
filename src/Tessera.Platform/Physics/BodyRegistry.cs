using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Tessera.Platform.Physics;

/// <summary>
/// The enabled rigid bodies and colliders and the engine bodies behind them. A collider belongs to the nearest
/// enabled body on its object or above it, or else gets a static engine body of its own; which one is settled
/// again whenever a body or collider is switched on or off. Before each step and each query the registry puts
/// the engine bodies where the transforms are; after a step it writes dynamic bodies back.
/// </summary>
internal sealed class BodyRegistry(
    EngineBodyPool engineBodies, ContactTracker contacts, TriggerTracker triggers, JointRegistry joints)
{
    /// <summary>Sorted by depth in the hierarchy, parents first.</summary>
    private readonly List<Rigidbody> _bodies = [];

    private readonly List<Collider> _staticColliders = [];
    private readonly List<Collider> _attachedColliders = [];
    private readonly List<Collider> _rehomed = [];

    // PERF: the layers some collider in the world is on, so a query for layers no collider is on (the units' closed-
    // zone tests on a field without zones) ends before walking the tree. A new collider adds its layer; a collider
    // leaving or an object changing layer makes the set be gathered afresh at the next query.
    private uint _layers;
    private bool _layersKnown = true;

    public int BodyCount => _bodies.Count;

    /// <summary>Whether some collider in the world is on one of the layers of <paramref name="mask"/>.</summary>
    public bool AnyOnLayers(LayerMask mask)
    {
        if (!_layersKnown)
        {
            _layers = Layers(_staticColliders) | Layers(_attachedColliders);
            _layersKnown = true;
        }

        return (_layers & mask.Bits) != 0;

        static uint Layers(List<Collider> colliders)
        {
            var layers = 0u;
            for (var i = 0; i < colliders.Count; i++)
            {
                layers |= 1u << colliders[i].SceneObject.Layer;
            }

            return layers;
        }
    }

    /// <summary>An object changed layer: the layers the colliders are on are gathered afresh when next asked.</summary>
    public void LayerChanged() => _layersKnown = false;

    public int ColliderCount { get; private set; }

    /// <summary>The colliders without a body, each in an engine body of its own.</summary>
    public IReadOnlyList<Collider> StaticColliders => _staticColliders;

    /// <summary>Makes room for <paramref name="bodies"/> bodies in the world at once, and a collider each.</summary>
    public void Reserve(int bodies)
    {
        _bodies.EnsureCapacity(bodies);
        _attachedColliders.EnsureCapacity(bodies);
        _staticColliders.EnsureCapacity(bodies);
    }

    public void AddBody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null)
        {
            return;
        }

        var body = engineBodies.Take();
        body.Tag = rigidbody;
        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        contacts.Watch(body);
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
            if (collider.IsRegistered && collider.Home != rigidbody && FindHome(collider) == rigidbody)
            {
                Detach(collider);
                Attach(collider, rigidbody, rebuildMass: false);
            }
        }

        BodyMass.Rebuild(rigidbody);
    }

    public void RemoveBody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        joints.DisconnectBody(rigidbody);
        _rehomed.Clear();
        _rehomed.AddRange(rigidbody.Colliders);
        foreach (var collider in _rehomed)
        {
            Detach(collider, rebuildMass: false);
        }

        contacts.Unwatch(body);
        engineBodies.Park(body);
        rigidbody.Body = null;
        _bodies.Remove(rigidbody);
        foreach (var collider in _rehomed)
        {
            // A collider switched off in the same pass (its object going away with the body) would get an engine
            // body of its own only to lose it a moment later.
            if (!GoesAway(collider))
            {
                Attach(collider, FindHome(collider));
            }
        }
    }

    /// <summary>Whether the collider is about to be switched off: its object is being destroyed or switched off.</summary>
    private static bool GoesAway(Collider collider)
    {
        var sceneObject = collider.SceneObject;
        if (collider.World.Lifecycle.IsTearingDown(sceneObject))
        {
            return true;
        }

        for (var o = sceneObject; o is not null; o = o.Parent)
        {
            if (!o.ActiveSelf || !o.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    public static void ChangeMotion(Rigidbody rigidbody)
    {
        var body = rigidbody.Body!;
        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rigidbody.ResetMotionState();
        rigidbody.ApplySettings();

        // Either way the body starts from where its transform is now.
        var transform = rigidbody.Transform;
        rigidbody.Teleport(transform.Position, transform.Rotation);
    }

    public void AddCollider(Collider collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }

        var shape = collider.GetOrCreateShape();
        contacts.Track(shape);
        collider.IsRegistered = true;
        ColliderCount++;
        Attach(collider, FindHome(collider));
        triggers.Add(collider);
    }

    public void RemoveCollider(Collider collider)
    {
        if (!collider.IsRegistered)
        {
            return;
        }

        triggers.Remove(collider);
        Detach(collider);
        contacts.Untrack(collider.Shape!);
        collider.IsRegistered = false;
        ColliderCount--;
    }

    /// <summary>Rebuilds a collider's shape after one of its properties changed.</summary>
    public void RefreshCollider(Collider collider)
    {
        if (triggers.Refresh(collider))
        {
            contacts.EndContacts(collider.Shape!, removeArbiters: true);
        }

        var scale = collider.Transform.LossyScale;
        collider.ApplyScale(Vector3.Abs(scale));
        collider.SyncedScale = scale;
        if (collider.Home is { } home)
        {
            ColliderPlacement.PlaceOnBody(collider, home);
            BodyMass.Rebuild(home);
        }
        else
        {
            ColliderPlacement.PlaceStatic(collider);
        }
    }

    /// <summary>
    /// Puts every engine body where its transform is now. Before a step bodies also take their kinematic,
    /// driven and pending-force velocities; before a query they are only placed.
    /// </summary>
    public void Sync(float deltaTime, bool forStep)
    {
        for (var i = 0; i < _staticColliders.Count; i++)
        {
            ColliderPlacement.SyncStatic(_staticColliders[i]);
        }

        for (var i = 0; i < _attachedColliders.Count; i++)
        {
            ColliderPlacement.SyncAttached(_attachedColliders[i]);
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            if (forStep)
            {
                _bodies[i].PrepareStep(deltaTime);
            }
            else
            {
                _bodies[i].SyncForQuery();
            }
        }
    }

    /// <summary>After a step: dynamic bodies write their poses into their transforms, parents first.</summary>
    public void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsKinematic)
            {
                body.WriteBack();
            }
        }
    }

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
        while (index > 0 && _bodies[index - 1].Depth > depth)
        {
            index--;
        }

        _bodies.Insert(index, rigidbody);
    }

    private void Attach(Collider collider, Rigidbody? home, bool rebuildMass = true)
    {
        _layers |= 1u << collider.SceneObject.Layer;
        var shape = collider.Shape!;
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        collider.ApplyScale(Vector3.Abs(scale));
        collider.SyncedScale = scale;
        if (home is null)
        {
            var body = engineBodies.Take();
            body.Tag = collider;
            body.MotionType = MotionType.Static;
            body.Position = transform.Position;
            body.Orientation = transform.Rotation;
            collider.SyncedPosition = transform.Position;
            collider.SyncedRotation = transform.Rotation;
            collider.StaticBody = body;
            ColliderPlacement.PlaceStatic(collider);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _staticColliders.Add(collider);
            return;
        }

        ColliderPlacement.PlaceOnBody(collider, home);
        shape.Translation = collider.LocalTranslation - home.CenterOfMass;
        shape.Transformation = JMatrix.CreateFromQuaternion(collider.LocalRotation);
        home.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        home.Colliders.Add(collider);
        collider.Home = home;
        _attachedColliders.Add(collider);
        if (rebuildMass)
        {
            BodyMass.Rebuild(home);
        }
    }

    private void Detach(Collider collider, bool rebuildMass = true)
    {
        _layersKnown = false;
        var shape = collider.Shape!;
        contacts.EndContacts(shape, removeArbiters: false);
        if (collider.StaticBody is { } staticBody)
        {
            staticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            engineBodies.Park(staticBody);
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
                BodyMass.Rebuild(home);
            }
        }
    }
}
