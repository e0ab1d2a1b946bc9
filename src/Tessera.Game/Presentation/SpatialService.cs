using System.Numerics;
using System.Runtime.InteropServices;
using Tessera.Game.Wiring;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Presentation;

/// <summary>
/// The one scene-wide owner of the interface elements that float above units: it copies an overlay under its root
/// for a world anchor, moves every following overlay to its anchor's screen point each frame, orders them so that
/// farther overlays are drawn over nearer ones, and destroys an overlay in the first update after its anchor is
/// gone. Static overlays cover the whole root and are only created, cleaned and destroyed.
/// </summary>
/// <remarks>
/// The root is laid out as <see cref="TargetResolution"/>.X units wide and that times the screen's height over its
/// width high, as a canvas of that reference width is. PERF: a frame does one viewport projection and one squared
/// distance per anchor; the list is kept in draw order from frame to frame, so the stable sort that orders it mostly
/// finds it ordered already, and the root's children are reordered in one pass.
/// </remarks>
[BindingInstanceAsSingle]
public sealed class SpatialService : Component
{
    [Authored]
    private RectTransform? _root;

    [Authored]
    private Vector2 _targetResolution = new(1280f, 720f);

    private readonly List<Pair> _instances = [];
    private readonly List<Pair> _staticInstances = [];
    private Transform[] _order = new Transform[16];
    private ulong[] _keys = [];
    private Pair[] _sorted = [];

    /// <summary>The parent of every overlay made here; authored.</summary>
    public RectTransform? Root
    {
        get => _root;
        set => _root = value;
    }

    /// <summary>The reference resolution of the overlays' interface; only its width is used. Authored, 1280 × 720 by default.</summary>
    public Vector2 TargetResolution
    {
        get => _targetResolution;
        set => _targetResolution = value;
    }

    /// <summary>The following overlays, in their current draw order (nearest to the camera first).</summary>
    public int FollowingCount => _instances.Count;

    /// <summary>The static overlays.</summary>
    public int StaticCount => _staticInstances.Count;

    /// <summary>
    /// Copies <paramref name="template"/> under the root for <paramref name="anchor"/>: a static overlay is
    /// stretched over the whole root, a following one is anchored at the root's lower-left corner, so that its
    /// anchored position is the anchor's point on the root.
    /// </summary>
    /// <exception cref="InvalidOperationException">No root is set, or the template has no rectangle.</exception>
    public TSpatial Create<TSpatial>(TSpatial template, SceneObject anchor, bool isStatic)
        where TSpatial : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(anchor);
        var root = _root ?? throw new InvalidOperationException($"The spatial service on '{Name}' has no root to place overlays under.");
        var copy = World.Instantiate(template.SceneObject, root.Transform);
        var rect = copy.GetComponent<RectTransform>()
                   ?? throw new InvalidOperationException($"The overlay '{template.Name}' has no rectangle.");
        var instance = copy.GetComponent<TSpatial>()!;
        if (isStatic)
        {
            _staticInstances.Add(new Pair(rect, rect.Transform, anchor));
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
        else
        {
            _instances.Add(new Pair(rect, rect.Transform, anchor));
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
        }

        return instance;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var camera = World.Rendering.MainCamera;
        Clean(_instances, camera);
        Clean(_staticInstances, null);
        if (camera is not null)
        {
            Order();
        }
    }

    /// <summary>Places the live overlays of a list (when a camera is given) and then drops the dead ones.</summary>
    private void Clean(List<Pair> list, Platform.Rendering.Camera? camera)
    {
        var screen = World.Screen;
        var width = _targetResolution.X;
        var height = screen.Width > 0 ? width * screen.Height / screen.Width : 0f;

        // The camera stands still through the walk: its pose is taken once, not once per anchor up its hierarchy.
        var projection = camera?.ViewportProjection ?? default;
        var eye = projection.Position;

        // PERF: a unit carries several overlays on one anchor, kept next to each other by the stable order (they are
        // equally far), so a run of them shares one projection.
        SceneObject? lastAnchor = null;
        var lastPlace = Vector2.Zero;
        var lastDistance = 0f;
        var dead = 0;

        // The pairs are updated where they lie: nothing in the walk adds or removes any.
        var pairs = CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < pairs.Length; i++)
        {
            ref var pair = ref pairs[i];
            var anchor = pair.Anchor;
            var sameAnchor = ReferenceEquals(anchor, lastAnchor);
            if (!sameAnchor && !anchor.Exists())
            {
                dead++;
                continue;
            }

            if (camera is not null)
            {
                if (!sameAnchor)
                {
                    var position = anchor.Transform.Position;
                    var viewport = projection.Project(position);
                    lastAnchor = anchor;
                    lastPlace = new Vector2(viewport.X * width, viewport.Y * height);
                    lastDistance = Vector3.DistanceSquared(position, eye);
                }

                // PERF: most units stand from frame to frame; their overlays, which only this service places, keep
                // the place they were given, and the overlays' own memory is not touched for them.
                if (pair.Place != lastPlace)
                {
                    pair.Overlay.AnchoredPosition = lastPlace;
                    pair.Place = lastPlace;
                }

                pair.Distance = lastDistance;
            }
        }

        if (dead > 0)
        {
            RemoveDead(list);
        }
    }

    private void RemoveDead(List<Pair> list)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var pair = list[i];
            if (pair.Anchor.Exists())
            {
                list[kept++] = pair;
            }
            else
            {
                World.Destroy(pair.Overlay.SceneObject);
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>
    /// Sorts the following overlays farthest first (stable) and puts them, nearest first, before every other child
    /// of the root: the same order as moving each, in sorted order, to the first place, in one pass.
    /// </summary>
    private void Order()
    {
        SortFarthestFirst();
        var count = _instances.Count;
        if (count == 0 || _root is null)
        {
            return;
        }

        // Most frames leave the order as it was: children already standing so need no reordering.
        if (StandsInOrder(_root.Transform.Children, count))
        {
            return;
        }

        if (_order.Length < count)
        {
            _order = new Transform[Math.Max(count, _order.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            _order[i] = _instances[count - 1 - i].Transform;
        }

        _root.Transform.PutFirst(_order.AsSpan(0, count));
        Array.Clear(_order, 0, count);
    }

    /// <summary>Whether the first children of the root are the following overlays, nearest first.</summary>
    private bool StandsInOrder(IReadOnlyList<Transform> children, int count)
    {
        if (children.Count < count)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (!ReferenceEquals(children[i], _instances[count - 1 - i].Transform))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A stable sort of the following overlays, farthest first. PERF: the list is mostly in order from the last frame,
    /// so an insertion sort runs while it moves few overlays; when a crowd has reshuffled (more moves than overlays),
    /// the rest is sorted on keys of the distance and the current place, which keeps equally far overlays in the
    /// order the insertion sort would.
    /// </summary>
    private void SortFarthestFirst()
    {
        var count = _instances.Count;
        var budget = count;
        for (var i = 1; i < count; i++)
        {
            var pair = _instances[i];
            var j = i - 1;
            while (j >= 0 && _instances[j].Distance < pair.Distance)
            {
                _instances[j + 1] = _instances[j];
                j--;
                budget--;
            }

            _instances[j + 1] = pair;
            if (budget < 0)
            {
                if (SortByKeys())
                {
                    return;
                }

                budget = int.MaxValue;
            }
        }
    }

    /// <summary>
    /// Sorts the following overlays on (distance descending, current place), or leaves them when a distance is not a
    /// number, which no key orders as the comparison of the insertion sort does. PERF: a run of overlays standing
    /// next to each other at one distance (a unit's overlays share their anchor's) is sorted as one, on the distance
    /// and the place of its first: the same order as sorting each of them, with a fifth of the keys.
    /// </summary>
    private bool SortByKeys()
    {
        var count = _instances.Count;
        if (_keys.Length < count)
        {
            _keys = new ulong[Math.Max(count, _keys.Length * 2)];
            _sorted = new Pair[_keys.Length];
        }

        var pairs = CollectionsMarshal.AsSpan(_instances);
        var runs = 0;
        for (var i = 0; i < count; i++)
        {
            var distance = pairs[i].Distance;
            if (float.IsNaN(distance))
            {
                return false;
            }

            if (i > 0 && distance == pairs[i - 1].Distance)
            {
                continue;
            }

            // Squared distances are never negative, and the bits of non-negative floats order as their values do;
            // the complement puts the farthest first and the place breaks ties as a stable sort keeps them.
            var bits = distance == 0f ? 0u : BitConverter.SingleToUInt32Bits(distance);
            _keys[runs++] = ((ulong)~bits << 32) | (uint)i;
        }

        Array.Sort(_keys, 0, runs);
        var written = 0;
        for (var r = 0; r < runs; r++)
        {
            var first = (int)(uint)_keys[r];
            var end = first + 1;
            while (end < count && pairs[end].Distance == pairs[end - 1].Distance)
            {
                end++;
            }

            pairs[first..end].CopyTo(_sorted.AsSpan(written));
            written += end - first;
        }

        _sorted.AsSpan(0, count).CopyTo(pairs);
        Array.Clear(_sorted, 0, count);
        return true;
    }

    /// <summary>
    /// An overlay's rectangle and its transform (kept, so ordering reads no further than the list), its anchor, the
    /// anchor's squared distance from the camera at the last placement, and the place last given to the overlay (none
    /// before the first, so the first is always given).
    /// </summary>
    private record struct Pair(RectTransform Overlay, Transform Transform, SceneObject Anchor)
    {
        public float Distance { get; set; }

        public Vector2 Place { get; set; } = new(float.NaN);
    }
}
