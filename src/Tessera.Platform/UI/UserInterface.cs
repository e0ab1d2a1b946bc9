using System.Numerics;

namespace Tessera.Platform.UI;

/// <summary>
/// The interface of one world: its enabled canvases in drawing order, the pointer's hit test against them, and the
/// list of elements to draw. Both walk each canvas's tree in hierarchy order (a parent before its children,
/// siblings in order); the hit test takes the last element of that order that contains the point, so what is drawn
/// on top is hit first. Inactive objects, disabled graphics and subtrees under a group that does not block rays are
/// skipped.
/// </summary>
public sealed class UserInterface
{
    private static readonly CanvasOrder Order = new();

    private readonly List<Canvas> _canvases = [];

    /// <summary>The enabled graphics that are pointer targets, each knowing its slot here.</summary>
    private readonly List<Graphic> _targets = [];

    private long _enableSequence;
    private int _hitSequence;

    internal UserInterface()
    {
    }

    /// <summary>The enabled canvases, lowest <see cref="Canvas.SortOrder"/> first (drawn first, hit last).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// The topmost element under a screen point that is a pointer target, or null: the graphic must be active,
    /// enabled and a raycast target, contain the point, and lie under no opacity group that lets rays through.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        // PERF: most elements are no pointer targets (a battle's bars and labels, tens of thousands of them): only
        // canvases with a target of their own are walked.
        var sequence = ++_hitSequence;
        foreach (var target in _targets)
        {
            if (target.IsActiveAndEnabled && target.RaycastTarget && CanvasOf(target.SceneObject) is { } owner)
            {
                owner.HitSequence = sequence;
            }
        }

        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.HitSequence != sequence)
            {
                continue;
            }

            var root = canvas.RectTransform;
            var frame = new UIFrame(new Vector2(canvas.Scale), Vector2.Zero);
            var hit = HitNode(root.SceneObject, isRoot: true, canvas.Rect, frame, screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Clears <paramref name="items"/> and fills it with every element to draw, canvases in order and each canvas's
    /// tree in hierarchy order; returns the count. Reusing one list keeps drawing free of allocations.
    /// </summary>
    public int CollectDrawList(List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        foreach (var canvas in _canvases)
        {
            var root = canvas.RectTransform;
            var scale = canvas.Scale;
            var frame = new UIFrame(new Vector2(scale), Vector2.Zero);
            if (root.SceneObject.ActiveInHierarchy)
            {
                DrawNode(root.SceneObject, isRoot: true, canvas.Rect, frame, 1f, items);
            }
        }

        return items.Count;
    }

    internal void Add(Canvas canvas)
    {
        canvas.EnableSequence = ++_enableSequence;
        _canvases.Add(canvas);
        Reorder();
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddTarget(Graphic graphic)
    {
        graphic.TargetSlot = _targets.Count;
        _targets.Add(graphic);
    }

    internal void RemoveTarget(Graphic graphic)
    {
        var slot = graphic.TargetSlot;
        var last = _targets[^1];
        _targets[slot] = last;
        last.TargetSlot = slot;
        _targets.RemoveAt(_targets.Count - 1);
    }

    internal void Reorder() => _canvases.Sort(Order);

    /// <summary>The canvas whose tree holds an object: the nearest canvas on it or above it, as the walks stop at one.</summary>
    private static Canvas? CanvasOf(SceneObject sceneObject)
    {
        for (var o = sceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>
    /// Lays a node out and visits it: a node with a rectangle is laid out in its parent's space, a node without one
    /// passes its parent's layout on to its children. A nested canvas is skipped: it is a root of its own.
    /// </summary>
    private static bool TryLayout(in UINodeParts parts, bool isRoot, in UIRect parentLocal, in UIFrame parentFrame, out UIRect local, out UIFrame frame)
    {
        if (!isRoot && parts.IsCanvas)
        {
            local = default;
            frame = default;
            return false;
        }

        if (isRoot || parts.Rect is null)
        {
            local = parentLocal;
            frame = parentFrame;
            return true;
        }

        parts.Rect.Layout(parentLocal, parentFrame, out local, out frame);
        return true;
    }

    private static Graphic? HitNode(SceneObject node, bool isRoot, in UIRect parentLocal, in UIFrame parentFrame, Vector2 point)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        ref readonly var parts = ref UINodeParts.Of(node);
        if (!TryLayout(parts, isRoot, parentLocal, parentFrame, out var local, out var frame))
        {
            return null;
        }

        // Groups only take blocking away below them, so a subtree under a non-blocking group cannot be hit at all.
        if (parts.Group is { Enabled: true, BlocksRaycasts: false })
        {
            return null;
        }

        var children = node.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(children[i].SceneObject, isRoot: false, local, frame, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (parts.Rect is not null
            && parts.Graphic is { IsActiveAndEnabled: true, RaycastTarget: true } graphic
            && frame.Apply(local).Contains(point))
        {
            return graphic;
        }

        return null;
    }

    private static void DrawNode(SceneObject node, bool isRoot, in UIRect parentLocal, in UIFrame parentFrame, float alpha, List<UIDrawItem> items)
    {
        ref readonly var parts = ref UINodeParts.Of(node);
        if (!TryLayout(parts, isRoot, parentLocal, parentFrame, out var local, out var frame))
        {
            return;
        }

        if (parts.Group is { Enabled: true } group)
        {
            alpha *= group.Alpha;
        }

        if (parts.Rect is not null && parts.Graphic is { IsActiveAndEnabled: true } graphic)
        {
            items.Add(new UIDrawItem(graphic, frame.Apply(local), alpha, MathF.Abs(frame.Scale.Y)));
        }

        // Inactive subtrees are left before anything of them is read: most of the overlays' marks are hidden.
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchy)
            {
                DrawNode(child, isRoot: false, local, frame, alpha, items);
            }
        }
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? x, Canvas? y) =>
            x!.SortOrder != y!.SortOrder ? x.SortOrder.CompareTo(y.SortOrder) : x.EnableSequence.CompareTo(y.EnableSequence);
    }
}
