using System.Numerics;

namespace Tessera.Platform.UI;

/// <summary>
/// The root of an interface drawn over the screen. Its elements are laid out in canvas units that are scaled so
/// that the canvas is always <see cref="ReferenceWidth"/> units wide: one unit is <see cref="Scale"/> pixels, and
/// the canvas is <see cref="ReferenceWidth"/> × screen height / screen width units high. Canvases are drawn, and
/// hit by the pointer, in <see cref="SortOrder"/> (higher on top; equal orders in the order they were enabled). The
/// canvas's object gets a <see cref="RectTransform"/> at creation if it has none; that rectangle always covers the
/// whole canvas. A canvas below another canvas is a root of its own and is not part of the outer one's tree.
/// </summary>
public sealed class Canvas : Component
{
    [Authored]
    private float _referenceWidth = 1280f;

    [Authored]
    private int _sortOrder;

    private RectTransform? _rectTransform;

    /// <summary>
    /// The canvas width in canvas units, whatever the screen's width; 1280 at construction. 0 lays the canvas out
    /// in screen pixels.
    /// </summary>
    public float ReferenceWidth
    {
        get => _referenceWidth;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference width must be 0 or more.");
            }

            _referenceWidth = value;
        }
    }

    /// <summary>The drawing order among canvases; a higher order is drawn later, on top, and is hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }

            _sortOrder = value;
            if (IsActiveAndEnabled)
            {
                World.UI.Reorder();
            }
        }
    }

    /// <summary>Pixels per canvas unit: the screen width divided by <see cref="ReferenceWidth"/> (1 when that is 0).</summary>
    public float Scale
    {
        get
        {
            var width = World.Screen.Width;
            return _referenceWidth > 0f && width > 0 ? width / _referenceWidth : 1f;
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = World.Screen;
            var scale = Scale;
            return new Vector2(screen.Width / scale, screen.Height / scale);
        }
    }

    /// <summary>The canvas's rectangle in canvas units, from (0, 0) to <see cref="Size"/>.</summary>
    public UIRect Rect
    {
        get
        {
            var size = Size;
            return new UIRect(0f, 0f, size.X, size.Y);
        }
    }

    /// <summary>The rectangle of the canvas's own object.</summary>
    public RectTransform RectTransform =>
        _rectTransform ??= GetComponent<RectTransform>()
                           ?? throw new InvalidOperationException($"Canvas '{Name}' has no RectTransform before its creation.");

    /// <summary>Order of enabling, so canvases of equal sort order keep a stable order.</summary>
    internal long EnableSequence { get; set; }

    /// <summary>The last hit test that found a pointer target in this canvas's tree.</summary>
    internal int HitSequence { get; set; }

    /// <summary>Converts a screen point (pixels, origin at the bottom-left) into canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / Scale;

    /// <summary>Converts a point in canvas units into screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * Scale;

    /// <inheritdoc />
    protected override void Awake() =>
        _rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void OnEnable() => World.UI.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.UI.Remove(this);
}
