using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Tessera.Platform.Physics;

/// <summary>
/// Orders shapes by their engine ids, which follow the order in which the colliders were made. The engine's shape
/// tree gives its overlaps in an order that depends on how its threads happened to run, so what a query or a
/// trigger reports is put in this order, the same in every run of one seed.
/// </summary>
internal static class ShapeOrder
{
    /// <summary>Tree proxies that are shapes by id; others (none are made here) after them.</summary>
    public static readonly Comparison<IDynamicTreeProxy> Proxies = static (a, b) => IdOf(a).CompareTo(IdOf(b));

    /// <summary>Colliders by their shapes' ids.</summary>
    public static readonly Comparison<Collider> Colliders = static (a, b) => IdOf(a.Shape).CompareTo(IdOf(b.Shape));

    private static ulong IdOf(IDynamicTreeProxy? proxy) => proxy is Shape shape ? shape.ShapeId : ulong.MaxValue;
}
