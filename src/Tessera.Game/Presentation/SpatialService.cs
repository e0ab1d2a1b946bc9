using System.Numerics;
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
/// distance per following overlay; the list is kept in draw order from frame to frame, so the stable insertion
/// sort that orders it mostly finds it ordered already, and the root's children are reordered in one pass.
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
            _staticInstances.Add(new Pair(rect, anchor));
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
        else
        {
            _instances.Add(new Pair(rect, anchor));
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
        var dead = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var pair = list[i];
            if (!pair.Anchor.Exists())
            {
                dead++;
                continue;
            }

            if (camera is not null)
            {
                var position = pair.Anchor.Transform.Position;
                var viewport = camera.WorldToViewportPoint(position);
                pair.Overlay.AnchoredPosition = new Vector2(viewport.X * width, viewport.Y * height);
                pair.Distance = Vector3.DistanceSquared(position, camera.Transform.Position);
                list[i] = pair;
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
        for (var i = 1; i < _instances.Count; i++)
        {
            var pair = _instances[i];
            var j = i - 1;
            while (j >= 0 && _instances[j].Distance < pair.Distance)
            {
                _instances[j + 1] = _instances[j];
                j--;
            }

            _instances[j + 1] = pair;
        }

        var count = _instances.Count;
        if (count == 0 || _root is null)
        {
            return;
        }

        if (_order.Length < count)
        {
            _order = new Transform[Math.Max(count, _order.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            _order[i] = _instances[count - 1 - i].Overlay.Transform;
        }

        _root.Transform.PutFirst(_order.AsSpan(0, count));
        Array.Clear(_order, 0, count);
    }

    /// <summary>An overlay's rectangle, its anchor, and the anchor's squared distance from the camera at the last placement.</summary>
    private record struct Pair(RectTransform Overlay, SceneObject Anchor)
    {
        public float Distance { get; set; }
    }
}
