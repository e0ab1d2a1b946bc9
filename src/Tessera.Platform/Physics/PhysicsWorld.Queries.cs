using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tessera.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost _rayRecordAll;
    private LayerMask _queryMask;
    private bool _queryHitsTriggers;
    private Ray _queryRay;
    private float _queryMaxDistance;
    private List<RaycastHit>? _queryHits;

    /// <summary>Shapes whose boxes a query or trigger box overlaps, before the exact test.</summary>
    private readonly List<IDynamicTreeProxy> _candidates = [];

    /// <summary>The nearest collider on any layer that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray, out hit, maxDistance, LayerMask.All);

    /// <summary>
    /// The nearest collider on <paramref name="mask"/> that the ray meets within <paramref name="maxDistance"/>.
    /// A ray that starts inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(
        Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!(maxDistance > 0f) || !BeginQuery(mask, triggers))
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

        hit = MakeHit(shape.Collider, ray, lambda, normal);
        return true;
    }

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
        results.Clear();
        if (!(maxDistance > 0f) || !BeginQuery(mask, triggers))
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

        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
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

        results.Clear();
        if (!BeginQuery(mask, triggers))
        {
            return 0;
        }

        var axis = point1 - point0;
        var length = axis.Length();
        JVector center = (point0 + point1) * 0.5f;
        var orientation = length > 1e-6f
            ? JQuaternion.CreateFromToRotation(JVector.UnitY, axis / length)
            : JQuaternion.Identity;
        var capsule = new SupportPrimitives.Capsule(radius, length * 0.5f);
        var reach = new Vector3(radius);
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

        _candidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the world-space shapes of the enabled static colliders
    /// (those without a rigid body) on <paramref name="mask"/>, as their transforms place them now; trigger
    /// colliders only when asked for. Navigation lays its obstacle footprints from these.
    /// </summary>
    public int GetStaticColliders(LayerMask mask, List<ColliderGeometry> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var collider in _staticColliders)
        {
            if (mask.Contains(collider.SceneObject.Layer) && (includeTriggers || !collider.IsTrigger))
            {
                results.Add(collider.Geometry);
            }
        }

        return results.Count;
    }

    private bool BeginQuery(LayerMask mask, QueryTriggers triggers)
    {
        if (_disposed)
        {
            return false;
        }

        if (AutoSyncTransforms)
        {
            SyncAll(0f, forStep: false);
        }

        _queryMask = mask;
        _queryHitsTriggers = triggers switch
        {
            QueryTriggers.Collide => true,
            QueryTriggers.Ignore => false,
            _ => QueriesHitTriggers,
        };
        return true;
    }

    private bool Accepts(Collider collider) =>
        _queryMask.Contains(collider.SceneObject.Layer) && (_queryHitsTriggers || !collider.IsTrigger);

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape.Collider);

    private bool RecordRayHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape shape && result.Lambda <= _queryMaxDistance)
        {
            _queryHits!.Add(MakeHit(shape.Collider, _queryRay, result.Lambda, result.Normal));
        }

        return false;
    }

    private static RaycastHit MakeHit(Collider collider, Ray ray, float distance, Vector3 normal) =>
        new(collider, ray.GetPoint(distance), normal == Vector3.Zero ? -ray.Direction : Vector3.Normalize(normal), distance);
}
