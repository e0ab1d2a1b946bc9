using Tessera.Platform.Events;

namespace Tessera.Platform.UI;

/// <summary>
/// The base of the interface controls (<see cref="Button"/>, <see cref="Slider"/>): whether the control takes
/// input, the hover and press state the renderer reads through <see cref="State"/>, and the hover sound of an
/// interactable control. The control's object gets a
/// <see cref="RectTransform"/> at creation if it has none; the control is hit through a <see cref="Graphic"/> on
/// its object or a descendant.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [Authored]
    private bool _interactable = true;

    private RectTransform? _rectTransform;

    /// <summary>The control's own flag for taking input; true at construction.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>True when the control takes input: its own flag is set, it is active and enabled, and no opacity group above it forbids interaction.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>True while the pointer is over the control or one of its descendants.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>True from a press on the control until the pointer is released.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The state to draw.</summary>
    public SelectionState State => !IsInteractable ? SelectionState.Disabled
        : IsPressed && IsHovered ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The control's rectangle.</summary>
    public RectTransform RectTransform =>
        _rectTransform ??= GetComponent<RectTransform>()
                           ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' has no RectTransform before its creation.");

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        if (IsInteractable)
        {
            World.Sound.PlayHover();
        }
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => IsHovered = false;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            IsPressed = true;
            OnPressed(eventData);
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => IsPressed = false;

    /// <inheritdoc />
    protected override void Awake() =>
        _rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // A control switched off mid-press never hears the release or the exit; it starts afresh when back.
        IsHovered = false;
        IsPressed = false;
    }

    /// <summary>Called when an interactable control is pressed; nothing by default.</summary>
    protected virtual void OnPressed(PointerEventData eventData)
    {
    }
}
