using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JitterWorld = Jitter2.World;

namespace Tessera.Platform.Physics;

/// <summary>
/// The physics of one <see cref="World"/>, on the Jitter2 engine: the bodies, colliders and joints that are
/// enabled, the layer collision matrix, ray casts and overlap queries, and the contact and trigger callbacks.
/// <para>
/// Each physics step, after the components' fixed updates: transforms are read (static colliders follow theirs,
/// kinematic bodies take the velocity toward theirs, dynamic bodies moved by game code are teleported, driven
/// bodies get their velocity), pending joints connect, the engine steps, dynamic bodies write their poses into
/// their transforms, and then contact begin, stay and end and trigger enter and exit are delivered to the
/// components of both objects. Queries first read the transforms too (<see cref="AutoSyncTransforms"/>), so they
/// see objects moved this frame.
/// </para>
/// The engine steps on the calling thread unless <see cref="MultiThreaded"/> is set.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Runs before other fixed-step systems, so particles test collisions against this step's poses.</summary>
    private const int StepOrder = 0;

    private readonly World _world;
    private readonly JitterWorld _jitter;
    private readonly uint[] _layerCollisions = new uint[32];
    private bool _disposed;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerCollisions, uint.MaxValue);
        _jitter = new JitterWorld
        {
            Gravity = new Vector3(0f, -9.81f, 0f),

            // Four substeps keep chains of jointed bodies (rag dolls) together at a 0.02 s step; with them, two
            // solver passes per substep hold as well as the engine's six in one and cost half (see the benchmark).
            SubstepCount = 4,
            SolverIterations = (2, 2),
        };
        _jitter.BroadPhaseFilter = new CollisionFilter(this);
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayPreFilter = AcceptRayCandidate;
        _rayRecordAll = RecordRayHit;
        world.AddSystem(WorldPhase.FixedStep, Step, StepOrder);
    }

    /// <summary>The acceleration of gravity in world units per second squared; (0, -9.81, 0) at first.</summary>
    public Vector3 Gravity
    {
        get => _jitter.Gravity;
        set => _jitter.Gravity = value;
    }

    /// <summary>How many substeps divide each physics step (at least 1; 4 at first). More hold joints tighter.</summary>
    public int SubstepCount
    {
        get => _jitter.SubstepCount;
        set => _jitter.SubstepCount = value >= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A step has at least one substep.");
    }

    /// <summary>How many solver passes run per substep (at least 1; 2 at first). More make stacks and joints stiffer.</summary>
    public int SolverIterations
    {
        get => _jitter.SolverIterations.solver;
        set => _jitter.SolverIterations = value >= 1
            ? (value, _jitter.SolverIterations.relaxation)
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The solver needs at least one pass.");
    }

    /// <summary>When true the engine spreads each step over its worker threads; false (the default) keeps it on the caller's.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Whether queries asked with <see cref="QueryTriggers.UseGlobal"/> report trigger colliders; false at first.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>
    /// When true (the default) every query first reads the transforms of all bodies and colliders, so objects
    /// moved since the last step are found where they are. When false queries see the poses of the last step or
    /// of the last <see cref="SyncTransforms"/>, which saves that pass when many queries run in one frame.
    /// </summary>
    public bool AutoSyncTransforms { get; set; } = true;

    /// <summary>The number of enabled rigid bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>The number of enabled colliders.</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>Sets whether colliders on two layers touch each other (both ways). All layers touch at first.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        RequireLayer(layerA, nameof(layerA));
        RequireLayer(layerB, nameof(layerB));
        if (collide)
        {
            _layerCollisions[layerA] |= 1u << layerB;
            _layerCollisions[layerB] |= 1u << layerA;
            return;
        }

        _layerCollisions[layerA] &= ~(1u << layerB);
        _layerCollisions[layerB] &= ~(1u << layerA);
        EndFilteredContacts();
    }

    /// <summary>True when colliders on the two layers touch each other.</summary>
    public bool GetLayerCollision(int layerA, int layerB)
    {
        RequireLayer(layerA, nameof(layerA));
        RequireLayer(layerB, nameof(layerB));
        return LayersCollide(layerA, layerB);
    }

    /// <summary>The layers that colliders on <paramref name="layer"/> touch.</summary>
    public LayerMask GetCollisionMask(int layer)
    {
        RequireLayer(layer, nameof(layer));
        return new LayerMask(_layerCollisions[layer]);
    }

    /// <summary>
    /// Puts every body and collider where its transform is now: static colliders follow, dynamic bodies moved by
    /// game code are teleported, kinematic bodies are placed (they still sweep there in the next step).
    /// </summary>
    public void SyncTransforms()
    {
        if (!_disposed)
        {
            SyncAll(0f, forStep: false);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _jitter.Dispose();
    }

    internal bool LayersCollide(int layerA, int layerB) => (_layerCollisions[layerA] & (1u << layerB)) != 0;

    /// <summary>Whether the engine may make contacts between two shapes (runs on worker threads when multithreaded).</summary>
    internal bool ShouldCollide(ColliderShape a, ColliderShape b)
    {
        var colliderA = a.Collider;
        var colliderB = b.Collider;
        if (colliderA.IsTrigger || colliderB.IsTrigger
            || !LayersCollide(colliderA.SceneObject.Layer, colliderB.SceneObject.Layer))
        {
            return false;
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
        {
            return false;
        }

        return _jointedPairs.Count == 0 || !_jointedPairs.ContainsKey(PairKey(bodyA, bodyB));
    }

    private void Step(float deltaTime)
    {
        if (_disposed)
        {
            return;
        }

        SyncAll(deltaTime, forStep: true);
        _jitter.Step(deltaTime, MultiThreaded);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsKinematic)
            {
                body.WriteBack();
            }
        }

        CollectContactEvents();
        CollectTriggerEvents();
        DeliverEvents();
    }

    private void SyncAll(float deltaTime, bool forStep)
    {
        for (var i = 0; i < _staticColliders.Count; i++)
        {
            SyncStatic(_staticColliders[i]);
        }

        for (var i = 0; i < _attachedColliders.Count; i++)
        {
            SyncAttached(_attachedColliders[i]);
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

        if (forStep)
        {
            ConnectPendingJoints();
        }
    }

    private static void RequireLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
        }
    }

    private static (ulong, ulong) PairKey(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
