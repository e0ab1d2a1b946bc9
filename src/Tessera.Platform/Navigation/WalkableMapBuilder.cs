using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// Builds a world's walkable map from its ground rectangle and the static colliders on obstacle layers: each
/// collider that reaches into the walking band above the ground lays its footprint on the map.
/// </summary>
public static class WalkableMapBuilder
{
    /// <summary>Shapes wholly above this height (or below the ground) leave the ground walkable.</summary>
    public const float WalkingHeight = 2f;

    /// <summary>
    /// Rebuilds <paramref name="world"/>'s map over the ground from <paramref name="groundMin"/> to
    /// <paramref name="groundMax"/> (ground coordinates: x and z) with the static colliders on
    /// <paramref name="obstacleLayers"/>; returns the number of footprints laid.
    /// </summary>
    public static int Rebuild(World world, Vector2 groundMin, Vector2 groundMax, LayerMask obstacleLayers)
    {
        ArgumentNullException.ThrowIfNull(world);
        var geometry = new List<ColliderGeometry>();
        world.Physics.GetStaticColliders(obstacleLayers, geometry);
        var footprints = new List<NavObstacle>(geometry.Count);
        foreach (var shape in geometry)
        {
            if (ReachesWalkingBand(shape))
            {
                footprints.Add(Footprint(shape));
            }
        }

        world.Navigation.Map.Build(groundMin, groundMax, footprints);
        return footprints.Count;
    }

    /// <summary>The ground footprint of a collider's shape.</summary>
    public static NavObstacle Footprint(ColliderGeometry shape)
    {
        var centre = new Vector2(shape.Center.X, shape.Center.Z);
        switch (shape.Kind)
        {
            case ColliderKind.Box:
                // Boxes stand upright on the ground: their turn about y shapes the footprint, a tilt is ignored.
                var forward = Vector3.Transform(Vector3.UnitZ, shape.Rotation);
                var yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
                return NavObstacle.Box(centre, new Vector2(shape.HalfExtents.X, shape.HalfExtents.Z), yaw);
            case ColliderKind.Capsule:
                var a = new Vector2(shape.PointA.X, shape.PointA.Z);
                var b = new Vector2(shape.PointB.X, shape.PointB.Z);
                return Vector2.DistanceSquared(a, b) < 1e-6f
                    ? NavObstacle.Circle(centre, shape.Radius)
                    : NavObstacle.Capsule(a, b, shape.Radius);
            default:
                return NavObstacle.Circle(centre, shape.Radius);
        }
    }

    private static bool ReachesWalkingBand(ColliderGeometry shape)
    {
        float bottom;
        float top;
        switch (shape.Kind)
        {
            case ColliderKind.Box:
                // The vertical half-size of the turned box: the sum of its axes' vertical reach.
                var r = shape.Rotation;
                var reach = (MathF.Abs(Vector3.Transform(Vector3.UnitX, r).Y) * shape.HalfExtents.X)
                            + (MathF.Abs(Vector3.Transform(Vector3.UnitY, r).Y) * shape.HalfExtents.Y)
                            + (MathF.Abs(Vector3.Transform(Vector3.UnitZ, r).Y) * shape.HalfExtents.Z);
                bottom = shape.Center.Y - reach;
                top = shape.Center.Y + reach;
                break;
            case ColliderKind.Capsule:
                bottom = MathF.Min(shape.PointA.Y, shape.PointB.Y) - shape.Radius;
                top = MathF.Max(shape.PointA.Y, shape.PointB.Y) + shape.Radius;
                break;
            default:
                bottom = shape.Center.Y - shape.Radius;
                top = shape.Center.Y + shape.Radius;
                break;
        }

        return top > 0f && bottom < WalkingHeight;
    }
}
