using System.Numerics;
using Jitter2;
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
/// The engine steps on the calling thread unless <see cref="MultiThreaded"/> is set. This class is the front of
/// collaborators that each own their part: the body registry, contacts, triggers, joints, queries, the layer
/// matrix and the queue of callbacks.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Runs before other fixed-step systems, so particles test collisions against this step's poses.</summary>
    private const int StepOrder = 0;

    private readonly JitterWorld _jitter;
    private readonly LayerCollisionMatrix _layers = new();
    private readonly PhysicsEventQueue _events;
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggers;
    private readonly JointRegistry _joints;
    private readonly EngineBodyPool _engineBodies;
    private readonly BodyRegistry _bodies;
    private readonly PhysicsQueries _queries;
    private bool _disposed;

    internal PhysicsWorld(World world)
    {
        _jitter = new JitterWorld
        {
            Gravity = new Vector3(0f, -9.81f, 0f),

            // Four substeps keep chains of jointed bodies (rag dolls) together at a 0.02 s step; with them, two
            // solver passes per substep hold as well as the engine's six in one and cost half (see the benchmark).
            SubstepCount = 4,
            SolverIterations = (2, 2),

            // The regular solver takes contacts in the order the engine found them, which changes from run to run;
            // this one sorts them, so a seed fights the same battle every time, on one thread or many.
            SolveMode = SolveMode.Deterministic,
        };
        _events = new PhysicsEventQueue(world.Log);
        _contacts = new ContactTracker(_jitter, _layers, _events);
        _triggers = new TriggerTracker(_jitter, _layers, _events);
        _joints = new JointRegistry(_jitter, _contacts);
        _engineBodies = new EngineBodyPool(_jitter);
        _bodies = new BodyRegistry(_engineBodies, _contacts, _triggers, _joints);
        _queries = new PhysicsQueries(_jitter, _bodies);
        _jitter.BroadPhaseFilter = new CollisionFilter(_layers, _joints);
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

    /// <summary>Called when an object of this world changes layer, which may change the layers its colliders are on.</summary>
    internal void LayerChanged() => _bodies.LayerChanged();

    /// <summary>Whether queries asked with <see cref="QueryTriggers.UseGlobal"/> report trigger colliders; false at first.</summary>
    public bool QueriesHitTriggers
    {
        get => _queries.HitTriggers;
        set => _queries.HitTriggers = value;
    }

    /// <summary>
    /// When true (the default) every query first reads the transforms of all bodies and colliders, so objects
    /// moved since the last step are found where they are. When false queries see the poses of the last step or
    /// of the last <see cref="SyncTransforms"/>, which saves that pass when many queries run in one frame.
    /// </summary>
    public bool AutoSyncTransforms
    {
        get => _queries.AutoSyncTransforms;
        set => _queries.AutoSyncTransforms = value;
    }

    /// <summary>The number of enabled rigid bodies.</summary>
    public int BodyCount => _bodies.BodyCount;

    /// <summary>The number of enabled colliders.</summary>
    public int ColliderCount => _bodies.ColliderCount;

    /// <summary>Sets whether colliders on two layers touch each other (both ways). All layers touch at first.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        RequireLayer(layerA, nameof(layerA));
        RequireLayer(layerB, nameof(layerB));
        _layers.Set(layerA, layerB, collide);
        if (!collide)
        {
            _contacts.EndFilteredContacts();
        }
    }

    /// <summary>True when colliders on the two layers touch each other.</summary>
    public bool GetLayerCollision(int layerA, int layerB)
    {
        RequireLayer(layerA, nameof(layerA));
        RequireLayer(layerB, nameof(layerB));
        return _layers.Collide(layerA, layerB);
    }

    /// <summary>The layers that colliders on <paramref name="layer"/> touch.</summary>
    public LayerMask GetCollisionMask(int layer)
    {
        RequireLayer(layer, nameof(layer));
        return _layers.MaskOf(layer);
    }

    /// <summary>The nearest collider on any layer that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray, out hit, maxDistance, LayerMask.All);

    /// <summary>
    /// The nearest collider on <paramref name="mask"/> that the ray meets within <paramref name="maxDistance"/>.
    /// A ray that starts inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(
        Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        _queries.Raycast(ray, out hit, maxDistance, mask, triggers);

    /// <summary>Clears <paramref name="results"/> and fills it with every collider on any layer that the ray meets, nearest first.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity) =>
        RaycastAll(ray, results, maxDistance, LayerMask.All);

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every collider on <paramref name="mask"/> that the ray
    /// meets within <paramref name="maxDistance"/>, nearest first, one hit each; returns how many.
    /// </summary>
    public int RaycastAll(
        Ray ray, List<RaycastHit> results, float maxDistance, LayerMask mask, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return _queries.RaycastAll(ray, results, maxDistance, mask, triggers);
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the colliders on <paramref name="mask"/> that overlap
    /// the capsule around the segment from <paramref name="point0"/> to <paramref name="point1"/> (the centres of
    /// its round ends) with <paramref name="radius"/>; returns how many.
    /// </summary>
    public int OverlapCapsule(
        Vector3 point0, Vector3 point1, float radius, List<Collider> results, LayerMask mask,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A capsule needs a positive radius.");
        }

        return _queries.OverlapCapsule(point0, point1, radius, results, mask, triggers);
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the world-space shapes of the enabled static colliders
    /// (those without a rigid body) on <paramref name="mask"/>, as their transforms place them now; trigger
    /// colliders only when asked for. Navigation lays its obstacle footprints from these.
    /// </summary>
    public int GetStaticColliders(LayerMask mask, List<ColliderGeometry> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        return _queries.GetStaticColliders(mask, results, includeTriggers);
    }

    /// <summary>
    /// Puts every body and collider where its transform is now: static colliders follow, dynamic bodies moved by
    /// game code are teleported, kinematic bodies are placed (they still sweep there in the next step).
    /// </summary>
    public void SyncTransforms()
    {
        if (!_disposed)
        {
            _bodies.Sync(0f, forStep: false);
        }
    }

    /// <summary>
    /// Readies the engine's stores for a crowd of about <paramref name="bodies"/> bodies pressed together, as a
    /// battle's fronts are: a rehearsal of that many spheres packed side by side, stepped twice and stripped again.
    /// Without it those stores (pairs, contacts, islands and the lists a step sorts them in) grow in the first
    /// crowded steps of play. The rehearsal leaves nothing behind but the room it made and its engine bodies, parked
    /// without shapes for the bodies and static colliders that join later (so the fallen's rag dolls make none in
    /// play). It is only for a world that has no bodies or colliders yet.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="bodies"/> is negative.</exception>
    /// <exception cref="InvalidOperationException">The world already has bodies or colliders, or is disposed.</exception>
    public void Prewarm(int bodies)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bodies);
        if (_disposed || _bodies.BodyCount > 0 || _bodies.ColliderCount > 0)
        {
            throw new InvalidOperationException("Only an empty physics world can be readied for a crowd.");
        }

        // Spheres 0.7 apart with a radius of 0.5 each touch their eight neighbours, a crowd's closest packing.
        const float Spacing = 0.7f;
        const int PairsPerBody = 5;
        var rehearsal = new List<Jitter2.Dynamics.RigidBody>(bodies);
        var side = (int)MathF.Ceiling(MathF.Sqrt(bodies));
        for (var i = 0; i < bodies; i++)
        {
            var body = _engineBodies.Take();
            body.MotionType = Jitter2.Dynamics.MotionType.Dynamic;
            body.SetActivationState(true);
            body.AddShape(new Jitter2.Collision.Shapes.SphereShape(0.5f));
            body.Position = new Vector3((i % side) * Spacing, 0f, (i / side) * Spacing);
            rehearsal.Add(body);
        }

        // The first step finds the pairs, the second makes their contacts and joins the bodies' islands.
        _jitter.Step(0.02f, false);
        _jitter.Step(0.02f, false);
        // The rehearsal's bodies stay parked for the bodies and static colliders that join later.
        foreach (var body in rehearsal)
        {
            body.ClearShapes(Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            _engineBodies.Park(body);
        }

        // Each body of such a crowd touches four neighbours' worth of pairs (eight shared by two) and the ground:
        // the contact callbacks of a step, one per touching pair, come to as many.
        var pairs = PairsPerBody * bodies;
        _contacts.Reserve(pairs);
        _events.Reserve(pairs);

        // The fallen stay: their bodies, colliders and joints are in the world to the end.
        _bodies.Reserve(bodies);
        _joints.Reserve(bodies);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _queries.Closed = true;
        _jitter.Dispose();
    }

    internal void AddBody(Rigidbody rigidbody)
    {
        if (!_disposed)
        {
            _bodies.AddBody(rigidbody);
        }
    }

    internal void RemoveBody(Rigidbody rigidbody) => _bodies.RemoveBody(rigidbody);

    internal void AddCollider(Collider collider)
    {
        if (!_disposed)
        {
            _bodies.AddCollider(collider);
        }
    }

    internal void RemoveCollider(Collider collider) => _bodies.RemoveCollider(collider);

    /// <summary>Rebuilds a collider's shape after one of its properties changed.</summary>
    internal void RefreshCollider(Collider collider) => _bodies.RefreshCollider(collider);

    internal void AddJoint(BallSocketJoint joint)
    {
        if (!_disposed)
        {
            _joints.Add(joint);
        }
    }

    internal void RemoveJoint(BallSocketJoint joint) => _joints.Remove(joint);

    /// <summary>Takes a joint's constraints out; a registered joint connects again at the next step.</summary>
    internal void Disconnect(BallSocketJoint joint) => _joints.Disconnect(joint);

    private void Step(float deltaTime)
    {
        if (_disposed)
        {
            return;
        }

        _bodies.Sync(deltaTime, forStep: true);
        _joints.ConnectPending();
        _jitter.Step(deltaTime, MultiThreaded);
        _bodies.WriteBack();
        _contacts.Collect();
        _triggers.Collect();
        _events.Deliver();
    }

    private static void RequireLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
        }
    }
}
