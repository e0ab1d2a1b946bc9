using System.Numerics;
using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Game.Wiring;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;
using PlatformCamera = Tessera.Platform.Rendering.Camera;

namespace Tessera.Game.Presentation;

/// <summary>
/// Keeps the units' names readable where squads stand close, and off the other units' health: of names that would
/// overlap on screen, one shows and the others fade out until they stand free again, and a name over another unit's
/// shown bar fades out too, so in a melee the bars stay whole and the names give way. The read-outs over units (a
/// frozen unit's time left) are kept apart among themselves the same way, by fading their whole overlay, give way to
/// the other units' bars as the names do, and never give way to a name, nor a name to them. The name of the unit under the pointer or the selected one always wins among the
/// names; then a name already showing keeps showing, so a crowd does not flicker as it moves; then the nearer unit's
/// name wins. Only names that show at all take part: the names switch and the bars' visibility still decide that.
/// The bars themselves, and the order the overlays are drawn in, are left as they are.
/// </summary>
/// <remarks>
/// On the overlays' root, after <see cref="SpatialService"/> has placed the bars in the frame's update. PERF: the
/// names live in arrays grown only when a bar is added; a frame sorts them in place (they mostly stay in order), drops
/// the bars shown and then the names shown into a coarse grid over the screen and checks each name against those in
/// its cells only, so it does a little work per name and allocates nothing.
/// </remarks>
[BindingInstanceAsSingle]
public sealed class UnitNamesLayout : Component
{
    /// <summary>Real seconds a name takes to fade out or back in.</summary>
    public const float FadeTime = 0.2f;

    /// <summary>Canvas units kept between two names shown side by side.</summary>
    public const float Gap = 2f;

    // A name's text is about this share of its font size wide per letter, and centred in its rectangle.
    private const float LetterWidth = 0.55f;

    private const int NamesGroup = 0;
    private const int ReadOutsGroup = 1;

    private const float CellWidth = 64f;
    private const float CellHeight = 16f;

    [Inject(Optional = true)]
    private UnitSelectionService? _unitSelectionService;

    private Entry[] _entries = new Entry[64];
    private int _count;
    private int[] _cellHeads = [];
    private int[] _nodeNext = new int[256];
    private int[] _nodeEntry = new int[256];
    private int _columns;
    private int _rows;

    /// <summary>The names laid out.</summary>
    public int Count => _count;

    /// <summary>
    /// Whether the name on <paramref name="bar"/>, or the read-out <paramref name="bar"/>, is to show (it may still be
    /// fading in); false for one switched off or not laid out.
    /// </summary>
    public bool IsShown(Component bar)
    {
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_entries[i].Owner, bar))
            {
                return _entries[i] is { Taking: true, Shown: true };
            }
        }

        return false;
    }

    /// <summary>
    /// Lays out the name of <paramref name="bar"/>, the overlay placed over <paramref name="anchor"/> for the unit of
    /// <paramref name="context"/> (none for a bar of no unit), until the bar is destroyed.
    /// </summary>
    public void Add(HealthBar bar, Transform anchor, UnitContext? context)
    {
        ArgumentNullException.ThrowIfNull(bar);
        ArgumentNullException.ThrowIfNull(anchor);
        if (bar.NameText is not { } name || bar.GetComponent<RectTransform>() is not { } overlay)
        {
            return;
        }

        Append(new Entry(bar, overlay, anchor, context, name, null, NamesGroup));
    }

    /// <summary>
    /// Lays out the read-out <paramref name="overlay"/> over <paramref name="anchor"/> for the unit of
    /// <paramref name="context"/>, faded through its <see cref="CanvasGroup"/>, until it is destroyed; it takes part
    /// while it is active.
    /// </summary>
    public void AddReadOut(Component overlay, Transform anchor, UnitContext? context)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        ArgumentNullException.ThrowIfNull(anchor);
        if (overlay.GetComponent<RectTransform>() is not { } rect || overlay.GetComponent<CanvasGroup>() is not { } group)
        {
            return;
        }

        Append(new Entry(overlay, rect, anchor, context, null, group, ReadOutsGroup));
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the screen rectangle, in pixels, of every overlay laid out that shows, where it
    /// was placed this frame: each bar with its name, reaching down to the ground under its anchor as
    /// <paramref name="camera"/> sees it (the unit's figure stands there, under its bar), and each read-out.
    /// </summary>
    public void CollectScreenRects(List<UIRect> into, PlatformCamera camera)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(camera);
        var screen = new Vector2(World.Screen.Width, World.Screen.Height);
        for (var i = 0; i < _count; i++)
        {
            ref var entry = ref _entries[i];
            if (!entry.Owner.Exists())
            {
                continue;
            }

            if (entry.Owner is HealthBar bar)
            {
                if (bar.Body is not { ActiveInHierarchy: false })
                {
                    var rect = entry.Overlay.ScreenRect;
                    var anchor = entry.Anchor.Position;
                    var ground = camera.WorldToViewportPoint(anchor with { Y = 0f });
                    var foot = new Vector2(ground.X, ground.Y) * screen;
                    into.Add(ground.Z > 0f ? UIRect.FromCorners(Vector2.Min(rect.Min, foot), Vector2.Max(rect.Max, foot)) : rect);
                }
            }
            else if (entry.Overlay.SceneObject.ActiveInHierarchy)
            {
                into.Add(entry.Overlay.ScreenRect);
            }
        }
    }

    private void Append(in Entry entry)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
        }

        _entries[_count++] = entry;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var camera = World.Rendering.MainCamera;
        if (camera is null)
        {
            return;
        }

        Measure(camera.Transform.Position);
        SortByClaim();
        Place();
        Fade(World.Clock.UnscaledDeltaTime);
    }

    // Drops the destroyed bars, and finds where each name stands, how near its unit is and how strongly it claims its place.
    private void Measure(Vector3 eye)
    {
        var selected = _unitSelectionService?.SelectedUnit?.Context;
        var hovered = World.Events.Pointer.CurrentObject?.GetComponentInParent<UnitContext>();
        // PERF: the entries are measured where they lie; they are moved only to close the gaps the destroyed leave.
        var dead = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var entry = ref _entries[i];
            if (!entry.Owner.Exists() || !entry.Anchor.SceneObject.Exists())
            {
                dead++;
                continue;
            }

            entry.Taking = (entry.Name?.SceneObject ?? entry.Overlay.SceneObject).ActiveInHierarchy;
            if (!entry.Taking)
            {
                continue;
            }

            if (entry.Width <= 0f)
            {
                // The name's place on its bar never changes: read once, as the bar first shows its name.
                var rect = entry.Name?.RectTransform.Rect ?? entry.Overlay.Rect;
                var width = entry.Name is { } name ? MathF.Min(rect.Width, name.Value.Length * name.FontSize * LetterWidth) : rect.Width;
                entry.Offset = new Vector2(rect.Center.X - (width * 0.5f), rect.Y) - entry.Overlay.AnchoredPosition;
                entry.Width = MathF.Max(width, 1f);
                entry.Height = rect.Height;

                // The bar's frame is its value bar's parent; a read-out, or a bar without one, covers no health.
                if (entry.Owner is HealthBar { ValueBar: { } value } && value.SceneObject.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } frame)
                {
                    var frameRect = frame.Rect;
                    entry.BarOffset = frameRect.Min - entry.Overlay.AnchoredPosition;
                    entry.BarSize = frameRect.Size;
                }
            }

            entry.Distance = Vector3.DistanceSquared(entry.Anchor.Position, eye);
            entry.Claim = entry.Context is not null && (entry.Context == selected || entry.Context == hovered) ? 0
                : entry.Shown ? 1
                : 2;
        }

        if (dead > 0)
        {
            RemoveDestroyed();
        }
    }

    private void RemoveDestroyed()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var entry = ref _entries[i];
            if (entry.Owner.Exists() && entry.Anchor.SceneObject.Exists())
            {
                if (kept != i)
                {
                    _entries[kept] = entry;
                }

                kept++;
            }
        }

        Array.Clear(_entries, kept, _count - kept);
        _count = kept;
    }

    // Stable insertion sort by claim, then distance: from frame to frame the order mostly holds, so this is near linear.
    private void SortByClaim()
    {
        for (var i = 1; i < _count; i++)
        {
            var entry = _entries[i];
            var j = i - 1;
            while (j >= 0 && Before(entry, _entries[j]))
            {
                _entries[j + 1] = _entries[j];
                j--;
            }

            _entries[j + 1] = entry;
        }
    }

    private static bool Before(in Entry a, in Entry b) => a.Claim != b.Claim ? a.Claim < b.Claim : a.Distance < b.Distance;

    // In order of claim, a name shows unless it overlaps a name already shown in this frame.
    private void Place()
    {
        var size = GetComponent<RectTransform>()?.Size ?? new Vector2(1280f, 720f);
        _columns = Math.Max(1, (int)MathF.Ceiling(size.X / CellWidth));
        _rows = Math.Max(1, (int)MathF.Ceiling(size.Y / CellHeight));
        if (_cellHeads.Length < _columns * _rows)
        {
            _cellHeads = new int[_columns * _rows];
        }

        Array.Fill(_cellHeads, -1, 0, _columns * _rows);
        var nodes = 0;

        // The bars first: every name and read-out gives way to the bars of other units, whatever its claim.
        for (var i = 0; i < _count; i++)
        {
            ref var entry = ref _entries[i];
            if (entry.Taking && entry.BarSize.X > 0f)
            {
                entry.BarMin = entry.Overlay.AnchoredPosition + entry.BarOffset;
                if (OnScreen(entry.BarMin, entry.BarMin + entry.BarSize, size))
                {
                    nodes = Insert(nodes, entry.BarMin, entry.BarMin + entry.BarSize, ~i);
                }
            }
        }

        for (var i = 0; i < _count; i++)
        {
            ref var entry = ref _entries[i];
            if (!entry.Taking)
            {
                continue;
            }

            var min = entry.Overlay.AnchoredPosition + entry.Offset;
            var max = min + new Vector2(entry.Width, entry.Height);
            entry.Min = min;
            entry.Max = max;
            if (!OnScreen(min, max, size))
            {
                // Off screen it overlaps nothing a player sees; it claims nothing either.
                entry.Shown = false;
                continue;
            }

            var (c0, r0, c1, r1) = Cells(min - new Vector2(Gap), max + new Vector2(Gap));
            entry.Shown = true;
            for (var r = r0; r <= r1 && entry.Shown; r++)
            {
                for (var c = c0; c <= c1 && entry.Shown; c++)
                {
                    for (var node = _cellHeads[(r * _columns) + c]; node >= 0; node = _nodeNext[node])
                    {
                        if (Blocks(entry, _nodeEntry[node]))
                        {
                            entry.Shown = false;
                            break;
                        }
                    }
                }
            }

            if (entry.Shown)
            {
                nodes = Insert(nodes, min, max, i);
            }
        }
    }

    private static bool OnScreen(Vector2 min, Vector2 max, Vector2 size) => max.X >= 0f && max.Y >= 0f && min.X <= size.X && min.Y <= size.Y;

    // Whether what a grid node holds (a shown name or read-out of its group, or another unit's bar) keeps the entry
    // from showing.
    private bool Blocks(in Entry entry, int code)
    {
        if (code < 0)
        {
            ref var bar = ref _entries[~code];
            return !ReferenceEquals(bar.Anchor, entry.Anchor)
                && entry.Min.X < bar.BarMin.X + bar.BarSize.X && bar.BarMin.X < entry.Max.X
                && entry.Min.Y < bar.BarMin.Y + bar.BarSize.Y && bar.BarMin.Y < entry.Max.Y;
        }

        ref var other = ref _entries[code];
        return other.Group == entry.Group
            && entry.Min.X - Gap < other.Max.X && other.Min.X < entry.Max.X + Gap && entry.Min.Y < other.Max.Y && other.Min.Y < entry.Max.Y;
    }

    // Files the rectangle from min to max under code in every grid cell it touches; returns the nodes used.
    private int Insert(int nodes, Vector2 min, Vector2 max, int code)
    {
        var (c0, r0, c1, r1) = Cells(min, max);
        var needed = nodes + ((c1 - c0 + 1) * (r1 - r0 + 1));
        if (needed > _nodeNext.Length)
        {
            Array.Resize(ref _nodeNext, Math.Max(needed, _nodeNext.Length * 2));
            Array.Resize(ref _nodeEntry, _nodeNext.Length);
        }

        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                var cell = (r * _columns) + c;
                _nodeEntry[nodes] = code;
                _nodeNext[nodes] = _cellHeads[cell];
                _cellHeads[cell] = nodes++;
            }
        }

        return nodes;
    }

    private (int C0, int R0, int C1, int R1) Cells(Vector2 min, Vector2 max) => (
        Math.Clamp((int)MathF.Floor(min.X / CellWidth), 0, _columns - 1),
        Math.Clamp((int)MathF.Floor(min.Y / CellHeight), 0, _rows - 1),
        Math.Clamp((int)MathF.Floor(max.X / CellWidth), 0, _columns - 1),
        Math.Clamp((int)MathF.Floor(max.Y / CellHeight), 0, _rows - 1));

    private void Fade(float step)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var entry = ref _entries[i];
            var target = entry.Shown || !entry.Taking ? 1f : 0f;
            if (entry.Alpha == target)
            {
                continue;
            }

            entry.Alpha = target > entry.Alpha ? MathF.Min(target, entry.Alpha + (step / FadeTime)) : MathF.Max(target, entry.Alpha - (step / FadeTime));
            if (entry.Name is { } name)
            {
                name.Color = entry.Colour with { A = entry.Colour.A * entry.Alpha };
            }
            else
            {
                entry.Fader!.Alpha = entry.Alpha;
            }
        }
    }

    /// <summary>A bar's name or a read-out (faded through its group), and what the layout knows of it.</summary>
    private struct Entry(Component owner, RectTransform overlay, Transform anchor, UnitContext? context, Text? name, CanvasGroup? fader, int group)
    {
        public readonly Component Owner = owner;
        public readonly RectTransform Overlay = overlay;
        public readonly Transform Anchor = anchor;
        public readonly UnitContext? Context = context;
        public readonly Text? Name = name;
        public readonly Color Colour = name?.Color ?? Color.White;
        public readonly CanvasGroup? Fader = fader;
        public readonly int Group = group;
        public Vector2 Offset;
        public Vector2 BarOffset;
        public Vector2 BarSize;
        public Vector2 BarMin;
        public float Width;
        public float Height;
        public Vector2 Min;
        public Vector2 Max;
        public float Distance;
        public int Claim;
        public bool Taking;
        public bool Shown = true;
        public float Alpha = 1f;
    }
}
