namespace Tessera.Platform.UI;

/// <summary>
/// The base of the drawn interface elements (<see cref="Image"/>, <see cref="Text"/>): a colour and whether the
/// element is a target of pointer rays. One graphic per object. The object gets a <see cref="RectTransform"/> at
/// creation if it has none. An element is drawn and hit only while it is active and enabled.
/// </summary>
public abstract class Graphic : Component
{
    [Authored]
    private Color _color = Color.White;

    [Authored]
    private bool _raycastTarget = true;

    private RectTransform? _rectTransform;
    private bool _listed;

    /// <summary>The tint; white at construction. Its alpha is multiplied by the opacity groups above the element.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>
    /// Whether the pointer can hit this element (true at construction). A hit element takes the pointer's events
    /// away from everything below it, whether or not it handles them.
    /// </summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            _raycastTarget = value;
            if (IsActiveAndEnabled)
            {
                List(value);
            }
        }
    }

    /// <summary>The element's rectangle.</summary>
    public RectTransform RectTransform =>
        _rectTransform ??= GetComponent<RectTransform>()
                           ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' has no RectTransform before its creation.");

    /// <summary>The slot of this element in its interface's list of pointer targets, while it is listed there.</summary>
    internal int TargetSlot { get; set; }

    /// <inheritdoc />
    protected override void Awake() =>
        _rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void OnEnable() => List(_raycastTarget);

    /// <inheritdoc />
    protected override void OnDisable() => List(false);

    /// <summary>Keeps the interface's list of pointer targets to the enabled elements that are targets.</summary>
    private void List(bool listed)
    {
        if (_listed == listed)
        {
            return;
        }

        _listed = listed;
        if (listed)
        {
            World.UI.AddTarget(this);
        }
        else
        {
            World.UI.RemoveTarget(this);
        }
    }
}
