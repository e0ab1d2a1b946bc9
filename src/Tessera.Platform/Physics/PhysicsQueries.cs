/*
 * Answers ray casts, capsule overlaps and listings of static colliders, filtered by layer mask and
 * trigger choice. The ray and capsule queries first pass through Begin, which may sync the bodies
 * and stores the filter in fields. The engine's tree then proposes candidates, and Accepts checks
 * each against those fields, through callbacks for rays and directly for capsules. Since the
 * fields and the candidate list are shared, a query started inside another would overwrite its
 * filter.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Tessera.Platform.Physics;

/// <summary>
/// Ray casts and overlap tests against the engine's shape tree, with the filters and scratch buffers they reuse
/// so that a query allocates nothing. One query runs at a time, on the thread that owns the world.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly JitterWorld _jitter;
    private readonly BodyRegistry _bodies;
    /// <summary>
    /// Both delegates are built once in the constructor, because converting an instance method to a
    /// delegate at each cast would allocate.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost _rayRecordAll;

    /// <summary>Shapes whose boxes a query box overlaps, before the exact test.</summary>
    private readonly List<IDynamicTreeProxy> _candidates = [];

    private LayerMask _queryMask;
    private bool _queryHitsTriggers;
    private Ray _queryRay;
    private float _queryMaxDistance;
    /// <summary>
    /// Set only while RaycastAll casts; RecordRayHit relies on it being non-null and writes
    /// straight into the caller's list.
    /// </summary>
    private List<RaycastHit>? _queryHits;

    public PhysicsQueries(JitterWorld jitter, BodyRegistry bodies)
    {
        _jitter = jitter;
        _bodies = bodies;
        _rayPreFilter = AcceptRayCandidate;
        _rayRecordAll = RecordRayHit;
    }

    /// <summary>Whether queries asked with <see cref="QueryTriggers.UseGlobal"/> report trigger colliders.</summary>
    public bool HitTriggers { get; set; }

    /// <summary>Whether every query first puts the engine bodies where their transforms are.</summary>
    public bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Set once the engine is gone: every query then finds nothing.</summary>
    public bool Closed { get; set; }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask, QueryTriggers triggers)
    {
        hit = default;
        // The negated comparison turns down NaN as well as zero and negative distances, and does
        // so before Begin, so such a call syncs nothing.
        if (!(maxDistance > 0f) || !Begin(mask, triggers))
        {
            return false;
        }

        var tree = _jitter.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(ray.Origin, ray.Direction, _rayPreFilter, null, out proxy, out normal, out lambda)
            : tree.RayCast(ray.Origin, ray.Direction, maxDistance, _rayPreFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        // Lambda counts multiples of the ray's direction, so it serves as a distance only while
        // that direction has length 1.
        hit = MakeHit(shape.Collider, ray, lambda, normal);
        return true;
    }

    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance, LayerMask mask, QueryTriggers triggers)
    {
        results.Clear();
        if (!(maxDistance > 0f) || !Begin(mask, triggers))
        {
            return 0;
        }

        _queryRay = ray;
        _queryMaxDistance = maxDistance;
        _queryHits = results;
        try
        {
            // The recording filter turns every hit down, so the cast walks all candidates and finds none itself.
            var tree = _jitter.DynamicTree;
            if (float.IsPositiveInfinity(maxDistance))
            {
                tree.RayCast(ray.Origin, ray.Direction, _rayPreFilter, _rayRecordAll, out _, out _, out _);
            }
            else
            {
                tree.RayCast(ray.Origin, ray.Direction, maxDistance, _rayPreFilter, _rayRecordAll, out _, out _, out _);
            }
        }
        finally
        {
            _queryHits = null;
        }

        // List.Sort is unstable, so hits at equal distance need the second comparison to come out
        // in a defined order.
        results.Sort(static (a, b) => a.Distance != b.Distance
            ? a.Distance.CompareTo(b.Distance)
            : ShapeOrder.Colliders(a.Collider, b.Collider));
        return results.Count;
    }

    public int OverlapCapsule(
        Vector3 point0, Vector3 point1, float radius, List<Collider> results, LayerMask mask, QueryTriggers triggers)
    {
        results.Clear();
        if (!Begin(mask, triggers))
        {
            return 0;
        }

        var axis = point1 - point0;
        var length = axis.Length();
        JVector center = (point0 + point1) * 0.5f;
        // Dividing by a zero length would give NaN. Points this close make the capsule practically
        // a sphere, for which any orientation will do.
        var orientation = length > 1e-6f
            ? JQuaternion.CreateFromToRotation(JVector.UnitY, axis / length)
            : JQuaternion.Identity;
        var capsule = new SupportPrimitives.Capsule(radius, length * 0.5f);
        var reach = new Vector3(radius);
        // Taking the minimum and maximum per component lets the two points come in any order. For
        // (0,0,0) and (0,2,0) with radius 0.5, the box runs from (-0.5,-0.5,-0.5) to
        // (0.5,2.5,0.5), around a capsule centred at (0,1,0) with half length 1.
        var box = new JBoundingBox(Vector3.Min(point0, point1) - reach, Vector3.Max(point0, point1) + reach);
        _candidates.Clear();
        _jitter.DynamicTree.Query(_candidates, in box);
        foreach (var candidate in _candidates)
        {
            if (candidate is not ColliderShape shape || !Accepts(shape.Collider))
            {
                continue;
            }

            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in capsule, in shape, in orientation, in bodyOrientation, in center, in bodyPosition))
            {
                results.Add(shape.Collider);
            }
        }

        // Emptied after use too, so the list holds no references to shapes between queries.
        _candidates.Clear();
        results.Sort(ShapeOrder.Colliders);
        return results.Count;
    }

    /// <summary>
    /// Bypasses Begin: it neither syncs transforms nor looks at Closed, and triggers depend on the
    /// argument alone, not on HitTriggers. Results keep the registry's order.
    /// </summary>
    public int GetStaticColliders(LayerMask mask, List<ColliderGeometry> results, bool includeTriggers)
    {
        results.Clear();
        var colliders = _bodies.StaticColliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (mask.Contains(collider.SceneObject.Layer) && (includeTriggers || !collider.IsTrigger))
            {
                results.Add(collider.Geometry);
            }
        }

        return results.Count;
    }

    /// <summary>
    /// False means the caller must report nothing: either the engine is gone or the registry has
    /// nothing on the mask's layers. The filter fields are valid only after it returns true.
    /// </summary>
    private bool Begin(LayerMask mask, QueryTriggers triggers)
    {
        if (Closed)
        {
            return false;
        }

        if (AutoSyncTransforms)
        {
            _bodies.Sync(0f, forStep: false);
        }

        _queryMask = mask;
        _queryHitsTriggers = triggers switch
        {
            QueryTriggers.Collide => true,
            QueryTriggers.Ignore => false,
            _ => HitTriggers,
        };
        return _bodies.AnyOnLayers(mask);
    }

    private bool Accepts(Collider collider) =>
        _queryMask.Contains(collider.SceneObject.Layer) && (_queryHitsTriggers || !collider.IsTrigger);

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape.Collider);

    /// <summary>
    /// The limit is inclusive: with a maximum of 10, a hit at 10 is recorded and one at 10.01 is
    /// not.
    /// </summary>
    private bool RecordRayHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape shape && result.Lambda <= _queryMaxDistance)
        {
            _queryHits!.Add(MakeHit(shape.Collider, _queryRay, result.Lambda, result.Normal));
        }

        return false;
    }

    /// <summary>
    /// Normalizing a zero normal would give NaN, so the hit then faces back along the ray:
    /// direction (0,0,1) yields normal (0,0,-1).
    /// </summary>
    private static RaycastHit MakeHit(Collider collider, Ray ray, float distance, Vector3 normal) =>
        new(collider, ray.GetPoint(distance), normal == Vector3.Zero ? -ray.Direction : Vector3.Normalize(normal), distance);
}
